using Audio;
using General;
using Puzzles;
using Rootflow.Platform;
using Storage;
using UI;
using Utilities;

namespace Player;

/// <summary>
/// Owns the index of the puzzle the player has chosen and the cover that hides the board while
/// the game moves from one puzzle to another. A move changes the index at once, within what the
/// player has unlocked, and fades the cover in; once it is complete and the player has let go,
/// the chosen puzzle is started, which makes the cover opaque again before it fades away.
/// </summary>
public sealed class PuzzleSwitcher : Component
{
    /// <summary>The demo edition's end screen; absent in a scene without one.</summary>
    public DemoScreen? demoScreen;

    /// <summary>The storage manager, which knows whether the pack was just completed for the first time.</summary>
    public StorageManager storageManager = null!; // set by the composition root, as the references below

    public const string globalPuzzleForegroundColorPropertyName = "globalPuzzleForegroundColor";

    public UIFader uiFader = null!;
    public PlayManager playManager = null!;
    public SolutionManager solutionManager = null!;
    public Camera cam = null!;
    public LevelCounter levelCounter = null!;
    public GlobalAudioSource globalAudioSource = null!;

    /// <summary>The daily and endless puzzles, between which the moves go while one is played; absent in a scene without them.</summary>
    public GeneratedPlay? generatedPlay;

    /// <summary>Levels per second over seconds of holding a switch button.</summary>
    public AnimationCurve switchSpeedCurve = AnimationCurve.Linear(0f, 1f, 1f, 1f);

    private int _currentIndex = int.MinValue;

    private float puzzleForegroundAlpha;
    private float fadeDampVel;
    private bool attemptedToChangeIndexLastFrame;
    private bool movingToGenerated;
    private bool returningToPack;
    private int globalPuzzleForegroundColorPropertyID;

    public AnimationCurve SwitchSpeedCurve => switchSpeedCurve;

    /// <summary>The chosen puzzle; negative until a puzzle of the pack has been loaded. A new value updates the level counter.</summary>
    public int CurrentIndex
    {
        get => _currentIndex;
        private set
        {
            if (value == _currentIndex)
            {
                return;
            }
            _currentIndex = value;
            levelCounter?.SetNumber(value + 1);
        }
    }

    /// <summary>From an accepted move until the chosen puzzle is started.</summary>
    public bool IsFadingOutToNewPuzzle { get; private set; }

    /// <summary>The cover's own alpha, 0 (board shown) to 1 (board hidden).</summary>
    public float PuzzleForegroundAlpha => puzzleForegroundAlpha;

    public override void Awake()
    {
        globalPuzzleForegroundColorPropertyID = GlobalProperties.PropertyToID(globalPuzzleForegroundColorPropertyName);
        // Hidden from the first frame until the first fade-in.
        puzzleForegroundAlpha = 1f;
        UpdateCurrentForegroundColor();
    }

    public bool DecreaseCurrentIndex(int levelsToDecrease)
    {
        attemptedToChangeIndexLastFrame = true;
        if (generatedPlay is { IsPlaying: true })
        {
            // One puzzle a press: a held button waits for the one it asked for.
            return levelsToDecrease >= 1 && !IsFadingOutToNewPuzzle && generatedPlay.Previous();
        }
        if (levelsToDecrease < 1 || CurrentIndex < 0)
        {
            return false;
        }
        int n = PuzzleCount;
        int target = PackCompleted(n)
            ? IntUtils.Mod(CurrentIndex - levelsToDecrease, n)
            : Math.Max(0, CurrentIndex - levelsToDecrease);
        return StartFadeOutToNewPuzzleIfIndexChanges(target);
    }

    public bool IncreaseCurrentIndex(int levelsToIncrease)
    {
        attemptedToChangeIndexLastFrame = true;
        if (generatedPlay is { IsPlaying: true })
        {
            return levelsToIncrease >= 1 && !IsFadingOutToNewPuzzle && generatedPlay.Next();
        }
        if (levelsToIncrease < 1 || CurrentIndex < 0)
        {
            return false;
        }
        // Forward only from a puzzle at or below the highest completed one.
        if (SaveData.HighestPuzzleCompleted < CurrentIndex)
        {
            return false;
        }
        int n = PuzzleCount;
        int target = PackCompleted(n)
            ? IntUtils.Mod((int)Math.Min(int.MaxValue, (long)CurrentIndex + levelsToIncrease), n)
            : (int)Math.Min(n - 1, (long)CurrentIndex + levelsToIncrease);
        return StartFadeOutToNewPuzzleIfIndexChanges(target);
    }

    /// <summary>
    /// Moves to a puzzle of the pack, from the pack or from generated play, unless it is locked
    /// (beyond the first one not yet solved); false when nothing moved.
    /// </summary>
    public bool MoveToPackPuzzle(int index)
    {
        if (index < 0 || index >= PuzzleCount || IsLocked(index))
        {
            return false;
        }
        if (generatedPlay is { IsPlaying: true } or { IsMoving: true })
        {
            generatedPlay.BackToPack(index);
            return true;
        }
        int current = CurrentIndex;
        return index != current && (index > current ? IncreaseCurrentIndex(index - current) : DecreaseCurrentIndex(current - index));
    }

    /// <summary>Whether the player may not play the pack's puzzle yet: it lies beyond the first one not solved.</summary>
    public static bool IsLocked(int index) => index > SaveData.FirstPuzzleNotCompleted;

    private int PuzzleCount => playManager?.Puzzles.Count ?? 0;

    private static bool PackCompleted(int n) => SaveData.HighestPuzzleCompleted >= n - 1;

    private bool StartFadeOutToNewPuzzleIfIndexChanges(int target)
    {
        if (target == CurrentIndex)
        {
            return false;
        }
        int n = PuzzleCount;
        // The demo edition ends with its own screen when the player moves on from the completed last puzzle.
        if (target == 0 && playManager is { IsDemoVersion: true } && n > 1 && CurrentIndex == n - 1
            && playManager.CurrentPuzzleIndex == n - 1 && solutionManager is not null && solutionManager.GetCompletionPercentage(false) >= 100)
        {
            IsFadingOutToNewPuzzle = false;
            demoScreen?.ShowDemoScreen(0);
            return false;
        }
        CurrentIndex = target;
        IsFadingOutToNewPuzzle = true;
        return true;
    }

    /// <summary>A move to a generated puzzle: the counter shows its label at once, and the cover fades in until the puzzle starts.</summary>
    public void BeginGeneratedMove(string label)
    {
        levelCounter?.SetText(label);
        movingToGenerated = true;
        returningToPack = false;
        IsFadingOutToNewPuzzle = true;
    }

    /// <summary>A move from generated play back to a puzzle of the pack.</summary>
    public void BeginPackReturn(int index)
    {
        movingToGenerated = false;
        returningToPack = true;
        _currentIndex = int.MinValue; // the counter shows the number again, even the one it showed before
        CurrentIndex = index;
        IsFadingOutToNewPuzzle = true;
    }

    // Behind a full cover the next puzzle is waited for, unseen, every frame until it starts.
    public override float SecondsUntilNeeded() => IsFadingOutToNewPuzzle || puzzleForegroundAlpha > 0f ? 0f : float.PositiveInfinity;

    public void ProcessFadeCycle(float fadeOutTime, float fadeInTime, float altFadeOutTime)
    {
        float dt = Clock.UnscaledDeltaTime;
        if (IsFadingOutToNewPuzzle)
        {
            // Right after the pack's last puzzle was completed for the first time, the way back to the first is slower.
            float smoothing = CurrentIndex == 0 && storageManager?.CompletedLastPuzzleForFirstTime == true ? altFadeOutTime : fadeOutTime;
            puzzleForegroundAlpha = Math.Clamp(
                FloatUtils.SafeSmoothDamp(puzzleForegroundAlpha, 1f, ref fadeDampVel, smoothing, float.PositiveInfinity, dt), 0f, 1f);
            UpdateCurrentForegroundColor();
            // A held button keeps trying every frame, and so keeps the load waiting until it is let go.
            if (puzzleForegroundAlpha >= 1f && !attemptedToChangeIndexLastFrame)
            {
                StartChosenPuzzle();
            }
        }
        else
        {
            puzzleForegroundAlpha = Math.Clamp(
                FloatUtils.SafeSmoothDamp(puzzleForegroundAlpha, 0f, ref fadeDampVel, fadeInTime, float.PositiveInfinity, dt), 0f, 1f);
            UpdateCurrentForegroundColor();
        }
        attemptedToChangeIndexLastFrame = false;
    }

    // Once the cover is full: the puzzle moved to starts, unless a generated one is still being made.
    private void StartChosenPuzzle()
    {
        if (movingToGenerated)
        {
            if (generatedPlay is not null && !generatedPlay.TryStartTarget())
            {
                return;
            }
            movingToGenerated = false;
            IsFadingOutToNewPuzzle = false;
            fadeDampVel = 0f;
            ShowCounterOfPlayed();
            return;
        }
        IsFadingOutToNewPuzzle = false;
        fadeDampVel = 0f;
        if (returningToPack)
        {
            returningToPack = false;
            playManager?.ReturnToPack(CurrentIndex);
            return;
        }
        playManager?.StartNumberedPuzzle(CurrentIndex);
    }

    /// <summary>Adopts a loaded puzzle's index (−1 for one from outside the pack) and covers the new board.</summary>
    public void OnPuzzleLoaded(int index)
    {
        if (playManager is { IsGeneratedPuzzle: true })
        {
            _currentIndex = -1;
            ShowCounterOfPlayed();
        }
        else
        {
            CurrentIndex = index;
        }
        IsFadingOutToNewPuzzle = false;
        puzzleForegroundAlpha = 1f;
        fadeDampVel = 0f;
        UpdateCurrentForegroundColor();
    }

    public void RestartCurrentPuzzleIfPossible()
    {
        if (IsFadingOutToNewPuzzle)
        {
            return;
        }
        int progress = solutionManager?.GetCompletionPercentage(true) ?? 0;
        playManager?.RestartCurrentPuzzleSmooth();
        if (progress > 0)
        {
            globalAudioSource?.PlayRestartPuzzleButtonSound();
        }
    }

    // A generated puzzle shows its date or size; after a move that came to nothing, the counter shows what is played.
    private void ShowCounterOfPlayed()
    {
        if (playManager is { IsGeneratedPuzzle: true } && generatedPlay?.CounterLabel is string label)
        {
            levelCounter?.SetText(label);
        }
        else if (_currentIndex >= 0)
        {
            levelCounter?.SetNumber(_currentIndex + 1);
        }
    }

    // The flash of a completion covers the board fully at its peak, whatever the cover itself shows.
    private void UpdateCurrentForegroundColor()
    {
        Color c = cam?.BackgroundColor ?? Color.Black;
        float flash = Math.Clamp(uiFader?.ComputePuzzleCompletedFlashIntensity() ?? 0f, 0f, 1f);
        GlobalProperties.SetColor(globalPuzzleForegroundColorPropertyID, c.WithAlpha(puzzleForegroundAlpha + (1f - puzzleForegroundAlpha) * flash));
    }
}
