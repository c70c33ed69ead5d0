using System.Collections;
using Puzzles;
using Rootflow.Platform;
using Utilities;

namespace General;

/// <summary>
/// The end of the demo edition: when the player moves on from the completed last puzzle, the game
/// fades out, a full-screen panel with a message fades in, stays for five seconds and fades out,
/// the first puzzle starts and the game fades back in. The interface takes no input meanwhile,
/// and the panel keeps the hidden board from taking any either.
/// </summary>
public sealed class DemoScreen : Component
{
    public const float fadeOutTime = 0.5f;
    public const float fadeInTime = 0.5f;
    public const float demoScreenShowDuration = 5f;

    public PlayManager playManager = null!; // set by the composition root, as the next two
    public PuzzleLoader puzzleLoader = null!;
    public FadeManager fadeManager = null!;

    /// <summary>The interface's input receivers, one per layout.</summary>
    public UIInputReceiver?[] uiRaycasters = new UIInputReceiver?[4];
    public UIGroup panel = null!; // set by the composition root, as the next one
    public UIText text = null!;

    private FrameRoutine? demoRoutine;
    private bool registered;

    public bool IsShowing => demoRoutine is { IsRunning: true };

    public override void Start()
    {
        registered = true;
        ClearDemoScreen();
    }

    public override void OnDestroy()
    {
        ClearDemoScreen();
        registered = false;
    }

    /// <summary>
    /// Shows the screen in the demo edition only, once the screen has been set up before its first
    /// frame; the puzzle given starts when it ends.
    /// </summary>
    public void ShowDemoScreen(int? puzzleToStartAfterDemoScreen = null)
    {
        if (registered && playManager is { IsDemoVersion: true })
        {
            ShowDemoScreenImpl(puzzleToStartAfterDemoScreen);
        }
    }

    private void ShowDemoScreenImpl(int? puzzle)
    {
        if (!IsShowing)
        {
            demoRoutine = StartRoutine(ShowRoutine(puzzle));
        }
    }

    /// <summary>Back to the game at once: full alpha, no panel, input on, no routine.</summary>
    private void ClearDemoScreen()
    {
        if (fadeManager is not null)
        {
            fadeManager.GlobalAlphaMultiplier = 1f;
        }
        SetPanelAlpha(0f);
        if (panel is not null)
        {
            panel.BlocksRaycasts = false;
        }
        EnableUIRaycasters(true);
        if (demoRoutine is not null)
        {
            StopRoutine(demoRoutine);
        }
        demoRoutine = null;
    }

    private void EnableUIRaycasters(bool enable)
    {
        if (uiRaycasters is null)
        {
            return;
        }
        foreach (UIInputReceiver? receiver in uiRaycasters)
        {
            if (receiver is not null)
            {
                receiver.Enabled = enable;
            }
        }
    }

    private IEnumerator ShowRoutine(int? puzzle)
    {
        SetMultiplier(1f);
        SetPanelAlpha(0f);
        EnableUIRaycasters(false);
        if (panel is not null)
        {
            panel.BlocksRaycasts = true;
        }
        float start = Clock.UnscaledTime;
        while (Clock.UnscaledTime - start <= fadeOutTime)
        {
            SetMultiplier(1f - FloatUtils.SmoothStep((Clock.UnscaledTime - start) / fadeOutTime));
            yield return null;
        }
        SetMultiplier(0f);

        if (text is not null)
        {
            text.Color = puzzleLoader?.ColorConfig is { } cs ? cs.UIColor : ByteColor.Black;
        }
        start = Clock.UnscaledTime;
        while (Clock.UnscaledTime - start <= fadeInTime)
        {
            SetPanelAlpha(FloatUtils.SmoothStep((Clock.UnscaledTime - start) / fadeInTime));
            yield return null;
        }
        SetPanelAlpha(1f);

        yield return new WaitForGameSeconds(demoScreenShowDuration);

        start = Clock.UnscaledTime;
        while (Clock.UnscaledTime - start <= fadeOutTime)
        {
            SetPanelAlpha(1f - FloatUtils.SmoothStep((Clock.UnscaledTime - start) / fadeOutTime));
            yield return null;
        }
        SetPanelAlpha(0f);

        if (puzzle is int index)
        {
            playManager?.StartNumberedPuzzleAfresh(index); // the message promises the puzzles again from the first
        }
        EnableUIRaycasters(true);
        if (panel is not null)
        {
            panel.BlocksRaycasts = false;
        }
        start = Clock.UnscaledTime;
        while (Clock.UnscaledTime - start <= fadeInTime)
        {
            SetMultiplier(FloatUtils.SmoothStep((Clock.UnscaledTime - start) / fadeInTime));
            yield return null;
        }
        SetMultiplier(1f);
        demoRoutine = null;
        ClearDemoScreen();
    }

    private void SetMultiplier(float value)
    {
        if (fadeManager is not null)
        {
            fadeManager.GlobalAlphaMultiplier = value;
        }
    }

    private void SetPanelAlpha(float alpha)
    {
        if (panel is not null)
        {
            panel.Alpha = alpha;
        }
    }
}
