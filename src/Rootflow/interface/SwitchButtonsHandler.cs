using Audio;
using General;
using Player;
using Rootflow.Platform;
using Storage;
using Utilities;

namespace UI;

/// <summary>
/// Polls the previous and next buttons every frame. A press moves one puzzle at once; holding on
/// moves at the speed the switcher's curve gives for the time held, carrying fractions of a level
/// from frame to frame. It makes the counter tick, stops the next button's flashing, and notices
/// a whole lap of a completed pack raced through in one hold.
/// </summary>
public sealed class SwitchButtonsHandler : Component
{
    public PlayManager playManager = null!; // set by the composition root, as all below but the animator
    public PuzzleSwitcher puzzleSwitcher = null!;
    public GlobalAudioSource globalAudioSource = null!;

    /// <summary>May be absent.</summary>
    public NextPuzzleButtonAnimator? nextPuzzleButtonAnimator;
    public PressableButton previousLevelButton = null!;
    public PressableButton nextLevelButton = null!;

    private double previousLevelSwitchPressTime;
    private double previousLevelSwitchPartialCounter;
    private double previousSwitchAccumulatedLevels;
    private double nextLevelSwitchPressTime;
    private double nextLevelSwitchPartialCounter;
    private double nextSwitchAccumulatedLevels;

    /// <summary>The scene's lap record, shared by the switch buttons of every layout: true once, in this run, a whole lap of the pack has been moved through in one hold.</summary>
    public SwitchPuzzleLap lap = null!;

    public override void Update()
    {
        bool p = previousLevelButton is not null && previousLevelButton.IsPressedAndInteractable();
        bool n = nextLevelButton is not null && nextLevelButton.IsPressedAndInteractable();
        if (p && !n)
        {
            nextLevelSwitchPressTime = nextLevelSwitchPartialCounter = nextSwitchAccumulatedLevels = 0.0;
            int levels = IncreaseTimeAndCounter(Clock, puzzleSwitcher.SwitchSpeedCurve, ref previousLevelSwitchPressTime, ref previousLevelSwitchPartialCounter);
            bool changed = puzzleSwitcher.DecreaseCurrentIndex(levels);
            HandleLevelCounterSound(changed, previousLevelSwitchPressTime);
            if (changed)
            {
                previousSwitchAccumulatedLevels += levels;
            }
        }
        else if (n && !p)
        {
            previousLevelSwitchPressTime = previousLevelSwitchPartialCounter = previousSwitchAccumulatedLevels = 0.0;
            int levels = IncreaseTimeAndCounter(Clock, puzzleSwitcher.SwitchSpeedCurve, ref nextLevelSwitchPressTime, ref nextLevelSwitchPartialCounter);
            bool changed = puzzleSwitcher.IncreaseCurrentIndex(levels);
            HandleLevelCounterSound(changed, nextLevelSwitchPressTime);
            if (changed)
            {
                nextSwitchAccumulatedLevels += levels;
            }
        }
        else
        {
            // Neither held, or both at once: both buttons rest.
            previousLevelSwitchPressTime = previousLevelSwitchPartialCounter = previousSwitchAccumulatedLevels = 0.0;
            nextLevelSwitchPressTime = nextLevelSwitchPartialCounter = nextSwitchAccumulatedLevels = 0.0;
        }
        if ((p || n) && nextPuzzleButtonAnimator is not null)
        {
            nextPuzzleButtonAnimator.StopCurrentAnimation();
        }
        CheckLap();
    }

    // A held button races on every frame.
    public override float SecondsUntilNeeded() =>
        previousLevelSwitchPressTime > 0.0 || nextLevelSwitchPressTime > 0.0 ? 0f : float.PositiveInfinity;

    /// <summary>
    /// One more frame of holding: the first frame moves one level at once; later frames earn
    /// levels at the curve's rate for the time held so far, fractions carried over.
    /// </summary>
    public static int IncreaseTimeAndCounter(Clock clock, AnimationCurve speedCurve, ref double time, ref double partialCounter)
    {
        if (time <= 0.0)
        {
            time = float.Epsilon; // far below any frame, so the next frame continues the hold
            return 1;
        }
        float dt = GeneralUtilities.ClampedUnscaledDeltaTime(clock, 3f);
        float earned = MathF.Abs(dt * speedCurve.Evaluate((float)time));
        partialCounter += earned;
        time += dt;
        double whole = Math.Truncate(partialCounter);
        partialCounter -= whole;
        return whole >= int.MaxValue ? int.MaxValue : whole <= int.MinValue ? int.MinValue : (int)whole;
    }

    private void HandleLevelCounterSound(bool counterChanged, double switchPressTime)
    {
        if (globalAudioSource is not null && (counterChanged || switchPressTime >= globalAudioSource.PressDurationToLoopCounterSound))
        {
            globalAudioSource.PlayLevelCounterSound(true, true);
        }
    }

    private void CheckLap()
    {
        if (lap is null || lap.Completed || playManager is null)
        {
            return;
        }
        int count = playManager.Puzzles.Count;
        if (SaveData.HighestPuzzleCompleted >= count - 1 && count >= 2
            && Math.Max(previousSwitchAccumulatedLevels, nextSwitchAccumulatedLevels) >= count)
        {
            lap.Complete();
        }
    }
}
