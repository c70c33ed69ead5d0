using System.Collections;
using Audio;
using General;
using Puzzles;
using Rootflow.Platform;
using Utilities;

namespace UI;

/// <summary>
/// After the player completes one of the first puzzles, makes the next button glow up a few
/// times in the colour set's flash colour, with a chime at each peak: a hint to move on.
/// </summary>
public sealed class NextPuzzleButtonAnimator : Component
{
    public const string nextPuzzleButtonOverrideColorPropertyName = "nextPuzzleButtonOverrideColor";

    public PlayManager playManager = null!; // set by the composition root, as the next three
    public PuzzleLoader puzzleLoader = null!;
    public SolutionManager solutionManager = null!;
    public GlobalAudioSource globalAudioSource = null!;

    /// <summary>Only completions of puzzles below this index flash the button; negative: every puzzle.</summary>
    public int maxPuzzleIndex = 10;
    public int numberOfFlashes = 3;
    public float flashFadeInDuration = 0.5f;
    public float flashFadeOutDuration = 0.5f;

    /// <summary>Real seconds from the completion to the first flash.</summary>
    public float waitUntilFirstFlash = 0.5f;

    private int nextPuzzleButtonOverrideColorPropertyID;
    private FrameRoutine? animationRoutine;

    public bool IsAnimating => animationRoutine is { IsRunning: true };

    public override void Awake()
    {
        nextPuzzleButtonOverrideColorPropertyID = GlobalProperties.PropertyToID(nextPuzzleButtonOverrideColorPropertyName);
        SetFlashOpacity(0f);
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
        StopCurrentAnimation();
    }

    public void StopCurrentAnimation()
    {
        if (animationRoutine is not null)
        {
            StopRoutine(animationRoutine);
            animationRoutine = null;
        }
        SetFlashOpacity(0f);
    }

    public void OnPuzzleCompletedHandler(object? sender, EventArgs args)
    {
        int index = playManager is null ? -1 : playManager.CurrentPuzzleIndex;
        if (index < 0 || (maxPuzzleIndex >= 0 && index >= maxPuzzleIndex))
        {
            return;
        }
        StopCurrentAnimation();
        animationRoutine = StartRoutine(Flash());
    }

    private IEnumerator Flash()
    {
        SetFlashOpacity(0f);
        yield return new WaitForRealSeconds(waitUntilFirstFlash);
        for (int k = 0; k < numberOfFlashes; k++)
        {
            float start = Clock.UnscaledTime;
            while (Clock.UnscaledTime - start <= flashFadeInDuration)
            {
                SetFlashOpacity(FloatUtils.SmoothStep((Clock.UnscaledTime - start) / flashFadeInDuration));
                yield return null;
            }
            SetFlashOpacity(1f);
            globalAudioSource?.PlayNextPuzzleButtonFlashSound();
            start = Clock.UnscaledTime;
            while (Clock.UnscaledTime - start <= flashFadeOutDuration)
            {
                SetFlashOpacity(1f - FloatUtils.SmoothStep((Clock.UnscaledTime - start) / flashFadeOutDuration));
                yield return null;
            }
            SetFlashOpacity(0f);
        }
        animationRoutine = null;
    }

    private void SetFlashOpacity(float opacity)
    {
        Color c = puzzleLoader?.ColorConfig is { } cs ? cs.NextPuzzleButtonFlashColor : Color.White;
        GlobalProperties.SetColor(nextPuzzleButtonOverrideColorPropertyID, c.WithAlpha(opacity));
    }
}
