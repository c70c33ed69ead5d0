using Puzzles;
using Rootflow.Platform;
using UI;

namespace Rootflow.Tests.Interface;

/// <summary>The interface colours and the completion flash of one fader, driven by hand.</summary>
public class UIFaderTests : RuntimeTest
{
    private static readonly ColorConfiguration Dark = Set(new ByteColor(32, 32, 32, 255), new ByteColor(240, 240, 240, 255), new ByteColor(255, 255, 255, 255));
    private static readonly ColorConfiguration Blue = Set(new ByteColor(16, 32, 64, 255), new ByteColor(128, 192, 255, 255), new ByteColor(255, 224, 128, 255));

    private readonly UIFader fader;
    private readonly Camera camera;
    private readonly PuzzleLoader loader = new();

    public UIFaderTests()
    {
        var scene = NewScene();
        camera = scene.CreateObject("Camera").AddComponent<Camera>();
        camera.BackgroundColor = Dark.BackgroundColor;
        loader.colorConfigurations = new List<ColorConfiguration> { Dark, Blue };
        loader.Awake();
        fader = new UIFader { Runtime = runtime, puzzleLoader = loader, cam = camera };
        fader.Awake();
    }

    private static ColorConfiguration Set(ByteColor background, ByteColor ui, ByteColor complete) => new(
        background, complete, ui, ByteColor.White, background, ByteColor.White, ByteColor.White, ByteColor.White, ByteColor.White,
        ByteColor.White, ByteColor.White, ByteColor.White, ByteColor.White, ByteColor.White, ByteColor.White, ByteColor.White,
        ByteColor.White, 0f, 0.25f, null);

    private void AdvanceTo(float seconds) => Clock.BeginFrame(seconds - Clock.UnscaledTime);

    // Completed at time 0; the defaults rise in 0.1 s and fall in 0.5 s.
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.05f, 0.5f)]
    [InlineData(0.1f, 1f)]
    [InlineData(0.35f, 0.5f)]
    [InlineData(0.6f, 0f)]
    [InlineData(3f, 0f)]
    public void TheFlashRisesSmoothlyAndFallsSlowly(float at, float intensity)
    {
        fader.OnPuzzleCompletedHandler(null, EventArgs.Empty);
        AdvanceTo(at);

        Assert.Equal(intensity, fader.ComputePuzzleCompletedFlashIntensity(), 3);
    }

    [Fact]
    public void BeforeAnyCompletionThereIsNoFlash() => Assert.Equal(0f, fader.ComputePuzzleCompletedFlashIntensity());

    [Fact]
    public void ASecondCompletionStartsTheFlashAgain()
    {
        fader.OnPuzzleCompletedHandler(null, EventArgs.Empty);
        AdvanceTo(0.3f);
        fader.OnPuzzleCompletedHandler(null, EventArgs.Empty);

        Assert.Equal(0f, fader.ComputePuzzleCompletedFlashIntensity(), 5);
        AdvanceTo(0.35f);
        Assert.Equal(0.5f, fader.ComputePuzzleCompletedFlashIntensity(), 2);
    }

    [Fact]
    public void AtThePeakTheBackgroundIsTheCompletionColourOfTheSetInUse()
    {
        loader.LoadPuzzle(null, 1); // the blue set
        fader.OnPuzzleCompletedHandler(null, EventArgs.Empty);
        AdvanceTo(0.1f);

        fader.ProcessFadeCycle(0.2f);

        Assert.Equal((Color)Blue.PuzzleCompleteColor, camera.BackgroundColor);
    }

    [Fact]
    public void ALoadDuringAColourFadeGoesOnFromWhatIsShown()
    {
        loader.LoadPuzzle(null, 1);
        fader.OnPuzzleLoaded();
        for (int i = 0; i < 6; i++)
        {
            Clock.BeginFrame(1f / 60f);
            fader.ProcessFadeCycle(0.2f);
        }
        Color halfway = fader.CurrentUIColor;
        Assert.NotEqual((Color)Blue.UIColor, halfway);

        loader.LoadPuzzle(null, 0);
        fader.OnPuzzleLoaded();
        Clock.BeginFrame(1f / 60f);
        fader.ProcessFadeCycle(0.2f);

        Assert.True(Distance(halfway, fader.CurrentUIColor) < 0.02f, "the colour jumped");
        Assert.Equal(fader.CurrentUIColor, GlobalProperties.GetColor(UIFader.globalUIColorPropertyName));
    }

    [Fact]
    public void TheInterfaceStartsCoveredInTheBackgroundAndIsUncoveredOnce()
    {
        Color cover = GlobalProperties.GetColor(UIFader.globalUIForegroundColorPropertyName);
        Assert.Equal(((Color)Dark.BackgroundColor).WithAlpha(1f), cover);

        for (int i = 0; i < 90; i++)
        {
            Clock.BeginFrame(1f / 60f);
            fader.ProcessFadeCycle(0.2f);
        }
        fader.OnPuzzleLoaded();
        fader.OnPuzzleCompletedHandler(null, EventArgs.Empty);
        Clock.BeginFrame(1f / 60f);
        fader.ProcessFadeCycle(0.2f);

        Assert.Equal(0f, GlobalProperties.GetColor(UIFader.globalUIForegroundColorPropertyName).a);
    }

    private static float Distance(Color x, Color y) => MathF.Max(MathF.Max(MathF.Abs(x.r - y.r), MathF.Abs(x.g - y.g)), MathF.Abs(x.b - y.b));
}
