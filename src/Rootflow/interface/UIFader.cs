using Puzzles;
using Rootflow.Platform;
using Utilities;

namespace UI;

/// <summary>
/// Carries the interface colour and the screen background from one puzzle's colour set to the
/// next, flashes the screen in the completion colour when a puzzle is completed, and fades out
/// the cover that hides the interface at launch. Its results are global colours and the camera's
/// background colour.
/// </summary>
public sealed class UIFader : Component
{
    public const string globalUIColorPropertyName = "globalUIColor";
    public const string globalUIForegroundColorPropertyName = "globalUIForegroundColor";

    public PuzzleLoader puzzleLoader = null!; // set by the composition root, as the next two
    public SolutionManager solutionManager = null!;
    public Camera cam = null!;
    public float puzzleCompleteFlashFadeInTime = 0.1f;
    public float puzzleCompleteFlashFadeOutTime = 0.5f;

    private Color lastUIColor;
    private Color lastBackgroundColor;
    private Color lastPuzzleCompleteColor;
    private Color currentUIColor;
    private Color currentBackgroundColor;
    private float colorFadePercentage;
    private float colorDampVel;
    private Color currentUIForegroundColor;
    private float foregroundDampVel;
    private float lastPuzzleCompleteTime = Clock.Never;
    private int globalUIColorPropertyID;
    private int globalUIForegroundColorPropertyID;

    public Color CurrentUIColor => currentUIColor;

    public Color CurrentBackgroundColor => currentBackgroundColor;

    public override void Awake()
    {
        globalUIColorPropertyID = GlobalProperties.PropertyToID(globalUIColorPropertyName);
        globalUIForegroundColorPropertyID = GlobalProperties.PropertyToID(globalUIForegroundColorPropertyName);
        currentUIColor = lastUIColor = Color.White;
        Color background = cam?.BackgroundColor ?? Color.Black;
        lastPuzzleCompleteColor = currentBackgroundColor = lastBackgroundColor = background;
        GlobalProperties.SetColor(globalUIColorPropertyID, currentUIColor);
        // The interface starts fully covered.
        currentUIForegroundColor = background.WithAlpha(1f);
        GlobalProperties.SetColor(globalUIForegroundColorPropertyID, currentUIForegroundColor);
        if (solutionManager is not null)
        {
            solutionManager.OnPuzzleCompleted += OnPuzzleCompletedHandler;
        }
    }

    public override void OnDestroy()
    {
        if (solutionManager is not null && PlatformObject.IsAlive(solutionManager.SceneObject))
        {
            solutionManager.OnPuzzleCompleted -= OnPuzzleCompletedHandler;
        }
    }

    /// <summary>Starts a colour fade from whatever is shown now, even half-way through the last one.</summary>
    public void OnPuzzleLoaded()
    {
        colorFadePercentage = 0f;
        colorDampVel = 0f;
        lastUIColor = currentUIColor;
        lastBackgroundColor = currentBackgroundColor;
    }

    public override float SecondsUntilNeeded() =>
        colorFadePercentage < 1f || currentUIForegroundColor.a > 0f || ComputePuzzleCompletedFlashIntensity() > 0f ? 0f : float.PositiveInfinity;

    public void ProcessFadeCycle(float fadeInTime)
    {
        float dt = Clock.UnscaledDeltaTime;
        ColorConfiguration? cs = puzzleLoader?.ColorConfig;
        colorFadePercentage = FloatUtils.SafeSmoothDamp(colorFadePercentage, 1f, ref colorDampVel, fadeInTime, float.PositiveInfinity, dt);
        if (cs is not null)
        {
            currentUIColor = Color.Lerp(lastUIColor, cs.UIColor, colorFadePercentage);
            currentBackgroundColor = Color.Lerp(lastBackgroundColor, cs.BackgroundColor, colorFadePercentage);
        }
        GlobalProperties.SetColor(globalUIColorPropertyID, currentUIColor);

        Color background = Color.Lerp(currentBackgroundColor, lastPuzzleCompleteColor, ComputePuzzleCompletedFlashIntensity());
        if (cam is not null)
        {
            cam.BackgroundColor = background;
        }

        float coverAlpha = FloatUtils.SafeSmoothDamp(currentUIForegroundColor.a, 0f, ref foregroundDampVel, fadeInTime, float.PositiveInfinity, dt);
        currentUIForegroundColor = background.WithAlpha(Math.Clamp(coverAlpha, 0f, 1f));
        GlobalProperties.SetColor(globalUIForegroundColorPropertyID, currentUIForegroundColor);
    }

    /// <summary>The strength of the completion flash now: a smooth rise, then a smooth fall, 0 to 1.</summary>
    public float ComputePuzzleCompletedFlashIntensity()
    {
        float elapsed = Clock.UnscaledTime - lastPuzzleCompleteTime;
        float rise = puzzleCompleteFlashFadeInTime, fall = puzzleCompleteFlashFadeOutTime;
        if (elapsed <= rise)
        {
            return FloatUtils.SmoothStep(elapsed / rise);
        }
        if (elapsed - rise <= fall)
        {
            return 1f - FloatUtils.SmoothStep((elapsed - rise) / fall);
        }
        return 0f;
    }

    public void OnPuzzleCompletedHandler(object? sender, EventArgs args)
    {
        lastPuzzleCompleteTime = Clock.UnscaledTime;
        ColorConfiguration? cs = puzzleLoader?.ColorConfig;
        if (cs is not null)
        {
            lastPuzzleCompleteColor = cs.PuzzleCompleteColor;
        }
    }
}
