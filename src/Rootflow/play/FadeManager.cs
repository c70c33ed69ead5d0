using Player;
using Rootflow.Platform;
using UI;
using Utilities;

namespace General;

/// <summary>
/// The one place that advances the game's fades, once per frame: the global alpha that dims the
/// whole picture after a tilt change (and that the demo screen uses), then the interface colours,
/// then the board cover. Those two are held back for a while after launch and for one frame after
/// each load, so the long frames of start-up and loading do not make them jump.
/// </summary>
public sealed class FadeManager : Component, IImmediateFadeCycle
{
    /// <summary>The scene's device tilt; upright when absent.</summary>
    public ScreenManager? screenManager;

    private ScreenManager ScreenManager => screenManager ?? ScreenManager.Upright;

    public const string globalAlphaPropertyName = "globalAlpha";

    public UIFader uiFader = null!; // set by the composition root, as the next one
    public PuzzleSwitcher puzzleSwitcher = null!;
    public float fadeOutTime = 0.1f;
    public float fadeInTime = 0.2f;
    public float altFadeOutTime = 0.4f;
    public float waitBeforeFirstUpdate = 1f;
    public int minFramesBeforeFirstUpdate = 5;

    /// <summary>Seconds the picture takes to fade back in after a tilt change; must be positive.</summary>
    public float deviceTiltFadeInTime = 0.5f;

    private float globalAlphaMultiplier = 1f;
    private float? timeOnFirstUpdate;
    private int globalAlphaPropertyID;
    private bool firstUpdateAfterPuzzleLoaded;

    /// <summary>Factor on the global alpha, kept in [0, 1].</summary>
    public float GlobalAlphaMultiplier
    {
        get => globalAlphaMultiplier;
        set => globalAlphaMultiplier = Math.Clamp(value, 0f, 1f);
    }

    public override void Awake()
    {
        globalAlphaPropertyID = GlobalProperties.PropertyToID(globalAlphaPropertyName);
        GlobalProperties.SetFloat(globalAlphaPropertyID, 1f);
    }

    public override void Update() => RunFadeCycle();

    /// <summary>Runs the cycle once more now: a tilt change darkens the frame it happens in.</summary>
    public void UpdateImmediately() => RunFadeCycle();

    /// <summary>From every puzzle start: the next cycle skips the fades, the interface colours head for the new set, the board is covered.</summary>
    public void OnPuzzleLoaded(int index)
    {
        firstUpdateAfterPuzzleLoaded = true;
        uiFader?.OnPuzzleLoaded();
        puzzleSwitcher?.OnPuzzleLoaded(index);
    }

    private void RunFadeCycle()
    {
        float t = Math.Clamp((Clock.UnscaledTime - ScreenManager.LastDeviceTiltChange) / deviceTiltFadeInTime, 0f, 1f);
        GlobalProperties.SetFloat(globalAlphaPropertyID, FloatUtils.SmoothStep(t) * globalAlphaMultiplier);
        if (IsInWaitTimeAfterLaunch())
        {
            firstUpdateAfterPuzzleLoaded = false;
            return;
        }
        if (firstUpdateAfterPuzzleLoaded)
        {
            firstUpdateAfterPuzzleLoaded = false;
            return;
        }
        // The interface fader first: it sets the background colour that the board cover takes.
        uiFader?.ProcessFadeCycle(fadeInTime);
        puzzleSwitcher?.ProcessFadeCycle(fadeOutTime, fadeInTime, altFadeOutTime);
    }

    // The launch's wait ends at its time and after its first frames, unseen behind the cover.
    public override float SecondsUntilNeeded()
    {
        if (timeOnFirstUpdate is not float first || Clock.FrameCount <= minFramesBeforeFirstUpdate)
        {
            return 0f;
        }
        float left = first + waitBeforeFirstUpdate - Clock.UnscaledTime;
        return left > 0f ? left : float.PositiveInfinity;
    }

    private bool IsInWaitTimeAfterLaunch()
    {
        timeOnFirstUpdate ??= Clock.UnscaledTime;
        if (Clock.UnscaledTime - timeOnFirstUpdate.Value < waitBeforeFirstUpdate)
        {
            return true;
        }
        return Clock.FrameCount <= minFramesBeforeFirstUpdate;
    }
}
