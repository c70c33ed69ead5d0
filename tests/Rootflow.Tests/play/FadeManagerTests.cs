/*
 * Checks when the covers over board and interface, and the alpha of the whole picture, start to
 * move and how fast. Each test launches a pack, which already runs frame 1, then advances time and
 * reads the published global values. The two covers and the alpha run in opposite senses: a cover
 * of 1 hides, an alpha of 0 hides. Tests of anything later than the launch call PastLaunchWait
 * first, so that the opening wait cannot hold the fade they look at.
 */
using General;
using Player;
using Rootflow.Platform;
using Rootflow.Tests.Interface;
using UI;

namespace Rootflow.Tests.Play;

[Collection(ProcessWide.Name)]
public class FadeManagerTests : InterfaceFixture
{
    private float Alpha => GlobalProperties.GetFloat(FadeManager.globalAlphaPropertyName);

    private float BoardCover => GlobalAlpha(PuzzleSwitcher.globalPuzzleForegroundColorPropertyName);

    private float InterfaceCover => GlobalAlpha(UIFader.globalUIForegroundColorPropertyName);

    [Fact]
    public void AtLaunchOnlyTheBackgroundShowsForASecondThenBoardAndInterfaceFadeIn()
    {
        Launch(Pack(3));
        Color first = game.UIFader.CurrentUIColor;

        // The wait counts from the first cycle (frame 1) and lasts at least until frame 5.
        Seconds(0.98f);
        Assert.Equal(1f, BoardCover);
        Assert.Equal(1f, InterfaceCover);
        Assert.Equal(first, game.UIFader.CurrentUIColor);
        Assert.Equal(1f, Alpha);

        // About 1.08 s after frame 1 the fade has begun but is not over, so both covers must lie
        // strictly between their ends.
        Seconds(0.1f);
        Assert.InRange(BoardCover, 0.1f, 0.99f);
        Assert.InRange(InterfaceCover, 0.1f, 0.99f);
        Seconds(1.5f);
        Assert.Equal(0f, BoardCover);
        Assert.Equal(0f, InterfaceCover);
    }

    [Fact]
    public void TheWaitLastsAtLeastFiveFramesHoweverLongTheyAre()
    {
        Launch(Pack(3));
        // Clock and scene are driven by hand because host.Steps moves time by a fixed 1/60 s. The
        // long frame uses up the one-second wait, leaving only the frame count to hold the cover.
        Clock.BeginFrame(2f);
        game.Scene.RunFrame(); // frame 2, two seconds after the first cycle
        Assert.Equal(1f, BoardCover);
        Frame(3);              // frame 5
        Assert.Equal(1f, BoardCover);
        Frame();
        Assert.True(BoardCover < 1f);
    }

    [Fact]
    public void TheFrameAfterALoadAdvancesNeitherFade()
    {
        Launch(Pack(3), TwoSets);
        PastLaunchWait();

        game.PlayManager.StartNumberedPuzzle(1);
        // Taken after the load and before the next frame, so that any step of the interface fade
        // in that frame would show as a difference.
        Color colorAtLoad = game.UIFader.CurrentUIColor;
        Frame();
        Assert.Equal(1f, BoardCover);
        Assert.Equal(colorAtLoad, game.UIFader.CurrentUIColor);
        Frame();
        Assert.True(BoardCover < 1f);
        Assert.NotEqual(colorAtLoad, game.UIFader.CurrentUIColor);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.5f)]
    public void AfterATurnTheWholePictureFadesBackInOverHalfASecond(float multiplier)
    {
        Launch(Pack(3));
        PastLaunchWait();
        game.FadeManager.GlobalAlphaMultiplier = multiplier;

        Screen.Set(960, 540, ScreenOrientation.LandscapeLeft);
        Frame();
        Assert.Equal(0f, Alpha);
        Seconds(0.25f);
        // Half of the half-second fade gives half the multiplier: 0.5 for 1, 0.25 for 0.5.
        Assert.Equal(0.5f * multiplier, Alpha, 2);
        Seconds(0.25f);
        Assert.Equal(multiplier, Alpha, 3);
    }

    [Fact]
    public void ASecondTurnStartsTheFadeAgain()
    {
        Launch(Pack(3));
        PastLaunchWait();

        Screen.Set(960, 540, ScreenOrientation.LandscapeLeft);
        Frame();
        // By now the alpha is near 0.6, so the 0 below can only come from a new start.
        Seconds(0.3f);
        Screen.Set(960, 540, ScreenOrientation.LandscapeRight);
        Frame();

        Assert.Equal(0f, Alpha);
    }

    [Theory]
    [InlineData(1.5f, 1f)]
    [InlineData(-0.2f, 0f)]
    [InlineData(0.3f, 0.3f)]
    public void TheMultiplierIsKeptBetweenZeroAndOne(float given, float stored)
    {
        Launch(Pack(3));

        game.FadeManager.GlobalAlphaMultiplier = given;
        Frame();

        Assert.Equal(stored, game.FadeManager.GlobalAlphaMultiplier);
        Assert.Equal(stored, Alpha, 5);
    }
}
