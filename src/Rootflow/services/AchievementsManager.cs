using System.Collections;
using General;
using Puzzles;
using Rootflow.Platform;
using Storage;
using Utilities;
using static Utilities.DirectionUtilities;

namespace Services;

/// <summary>
/// Watches the play and unlocks the fourteen achievements. Puzzle loads, completions and frames
/// feed a few counters; a frame routine walks the achievements three per frame and reports each
/// one whose condition holds, once, as fully unlocked. Nothing here is saved: every launch starts
/// the counters afresh.
/// </summary>
public sealed class AchievementsManager : Component
{
    /// <summary>The scene's game services; a component without one has its own, absent service.</summary>
    public ServicesManager? servicesManager;

    /// <summary>
    /// Built on first use and then kept, so later reads share one instance.
    /// </summary>
    private ServicesManager ServicesManager => servicesManager ??= new ServicesManager(null, Clock);

    /// <summary>
    /// Spreads the tests over frames: with fourteen handles a full pass takes a little under five
    /// frames.
    /// </summary>
    public const int maxAchievementsToProcessPerFrame = 3;
    /// <summary>
    /// A count of puzzles, while the save data holds an index from 0: 20 puzzles are beaten once
    /// the highest index reaches 19.
    /// </summary>
    public const int puzzlesToBeatForIntroPuzzlesAchievement = 20;
    /// <summary>
    /// An index counted from 0, so 57 is the 58th puzzle; the other puzzleIndexOf, firstPuzzle and
    /// lastPuzzle values count the same way.
    /// </summary>
    public const int puzzleIndexOfCompleteFastFirstAchievement = 57;
    public const int secondsForCompleteFastFirstAchievement = 5;
    public const int puzzlesToBeatForManyPuzzlesFirstAchievement = 100;
    /// <summary>
    /// Five minutes on one puzzle, restarts included.
    /// </summary>
    public const double secondsForLongTimeOnSamePuzzleAchievement = 300.0;
    public const int puzzleIndexOfTwoWaysAchievement = 144;
    /// <summary>
    /// Both ends belong to the trial: 204 to 209 is six puzzles within 90 seconds.
    /// </summary>
    public const int firstPuzzleOfCompleteFastSecondAchievement = 204;
    public const int lastPuzzleOfCompleteFastSecondAchievement = 209;
    public const double secondsForCompleteFastSecondAchievement = 90.0;
    public const int puzzlesToBeatForManyPuzzlesSecondAchievement = 250;
    public const int puzzleIndexOfFewestMovesAchievement = 329;
    public const int puzzleIndexOfFourWaysAchievement = 382;
    /// <summary>
    /// Eleven puzzles, 429 to 439, within 150 seconds.
    /// </summary>
    public const int firstPuzzleOfCompleteFastThirdAchievement = 429;
    public const int lastPuzzleOfCompleteFastThirdAchievement = 439;
    public const double secondsForCompleteFastThirdAchievement = 150.0;
    public const int puzzlesToBeatForMainPuzzlesMinusLastAchievement = 500;
    /// <summary>
    /// Met when the highest completed index is 500, one step beyond the 499 that the achievement
    /// before it needs.
    /// </summary>
    public const int puzzlesToBeatForLastMainPuzzleAchievement = 501;
    /// <summary>
    /// 25 hours of total play time, read from the save data and so not limited to this launch.
    /// </summary>
    public const double secondsForHighPlayTimeAchievement = 90000.0;

    /// <summary>The cell of the two-ways puzzle, and the ways it must leave in one run.</summary>
    public static readonly Coords cellOfTwoWaysAchievement = new(2, 5);
    public static readonly IReadOnlyList<Direction> successorsForTwoWaysAchievement =
        Array.AsReadOnly(new[] { Direction.NORTH, Direction.WEST });

    /// <summary>The cell of the four-ways puzzle: ending a pipe counts as one of its ways.</summary>
    public static readonly Coords cellOfFourWaysAchievement = new(1, 1);
    public static readonly IReadOnlyList<Direction> successorsForFourWaysAchievement =
        Array.AsReadOnly(new[] { Direction.NONE, Direction.NORTH, Direction.WEST, Direction.SOUTH });

    /// <summary>
    /// Static initialisers run in textual order, so this must stay below the cell and the
    /// successors it is built from; above them the list would still be null and the type would fail
    /// to initialise.
    /// </summary>
    private static readonly (Coords Cell, Direction Successor)[] alternativesForTwoWaysPuzzleAchievement =
        Alternatives(cellOfTwoWaysAchievement, successorsForTwoWaysAchievement);

    private static readonly (Coords Cell, Direction Successor)[] alternativesForFourWaysPuzzleAchievement =
        Alternatives(cellOfFourWaysAchievement, successorsForFourWaysAchievement);

    public PlayManager playManager = null!; // set by the composition root, as the next one
    public SolutionManager solutionManager = null!;

    /// <summary>
    /// Whether the player has raced a whole lap through the completed pack with a switch button.
    /// The composition root points it at the switch buttons; unset, no lap is ever seen.
    /// </summary>
    public Func<bool>? completedSwitchPuzzleLap;

    private bool initialized;
    private GameAchievement[] achievements = Array.Empty<GameAchievement>();
    private AchievementLoadState loadState = AchievementLoadState.NOT_STARTED;
    private FrameRoutine? routine;
    // The walk over the achievements goes on in the next frame, but keeps the scene awake only for
    // one whole pass after what their conditions read last changed, and wakes it when time alone
    // earns one.
    private readonly WaitForNextFrame nextStep;
    private readonly WaitForNextFrame untilAnswer = new();
    private int conditionsSeen;
    private int evaluatedSinceChange;
    private double currentPuzzlePlayTime;
    private double currentPuzzlePlayTimeIgnoringRestarts;
    private int? lastPuzzleLoaded;
    private bool completedLastPuzzleLoaded;
    private bool lastPuzzleLoadedWasInProgress;
    private readonly HashSet<int> twoWaysPuzzleCompletedAlternatives = new();
    private readonly HashSet<int> fourWaysPuzzleCompletedAlternatives = new();
    private double? secondTimeTrialCounter;
    private double? thirdTimeTrialCounter;
    private bool beatSecondTimeTrial;
    private bool beatThirdTimeTrial;

    public AchievementLoadState LoadState => loadState;

    /// <summary>The time on the puzzle being played, restarts included, that the long-time achievement counts.</summary>
    internal double PuzzlePlayTimeIgnoringRestarts => currentPuzzlePlayTimeIgnoringRestarts;

    /// <summary>Once only: one handle per achievement, then the routine that evaluates them.</summary>
    public void Initialize()
    {
        if (initialized)
        {
            return;
        }
        initialized = true;
        IGameServicesClient? social = ServicesManager.Social;
        achievements = new GameAchievement[IdsManager.All.Count];
        for (int i = 0; i < achievements.Length; i++)
        {
            GameAchievement handle = social?.CreateAchievement() ?? new GameAchievement();
            handle.id = IdsManager.All[i];
            achievements[i] = handle;
        }
        routine = StartRoutine(AchievementsRoutine());
    }

    public override void OnDestroy()
    {
        StopRoutine(routine);
        routine = null;
    }

    public override void Update()
    {
        if (playManager?.CurrentPuzzle is null || playManager.IsGeneratedPuzzle || CompletionPercentage >= 100)
        {
            return;
        }
        double d = GeneralUtilities.ClampedSecondsSinceLastFrame(Clock, 3.0f);
        currentPuzzlePlayTime += d;
        currentPuzzlePlayTimeIgnoringRestarts += d;
        if (secondTimeTrialCounter.HasValue)
        {
            secondTimeTrialCounter += d;
        }
        if (thirdTimeTrialCounter.HasValue)
        {
            thirdTimeTrialCounter += d;
        }
    }

    /// <summary>After every puzzle load and smooth restart, once the records are up to date.</summary>
    public void OnPuzzleLoaded(bool isRestart)
    {
        // Must come before the trial handlers below, which read it for the puzzle just loaded.
        lastPuzzleLoadedWasInProgress = CompletionPercentage > 0;
        currentPuzzlePlayTime = 0;
        if (!isRestart)
        {
            currentPuzzlePlayTimeIgnoringRestarts = 0;
        }
        // Both handlers compare the new index with lastPuzzleLoaded and its completion flag, so
        // those two are overwritten only after them.
        HandleTimeTrialAchievementOnPuzzleLoad(isRestart, firstPuzzleOfCompleteFastSecondAchievement,
            lastPuzzleOfCompleteFastSecondAchievement, ref secondTimeTrialCounter);
        HandleTimeTrialAchievementOnPuzzleLoad(isRestart, firstPuzzleOfCompleteFastThirdAchievement,
            lastPuzzleOfCompleteFastThirdAchievement, ref thirdTimeTrialCounter);
        lastPuzzleLoaded = CurrentIndex;
        completedLastPuzzleLoaded = false;
    }

    /// <summary>
    /// A restart undone: the pipes it cleared are back, so the attempt it began is none. As after a
    /// load with pipes on the board, the achievements that time an attempt or count its presses
    /// wait for the next restart or load, and a time trial the restart began again is void.
    /// </summary>
    public void OnRestartUndone()
    {
        lastPuzzleLoadedWasInProgress = CompletionPercentage > 0;
        if (!lastPuzzleLoadedWasInProgress)
        {
            return;
        }
        if (CurrentIndex == firstPuzzleOfCompleteFastSecondAchievement)
        {
            secondTimeTrialCounter = null;
        }
        if (CurrentIndex == firstPuzzleOfCompleteFastThirdAchievement)
        {
            thirdTimeTrialCounter = null;
        }
    }

    /// <summary>On every completion, once the records are up to date.</summary>
    public void OnPuzzleCompleted()
    {
        // Read at the next load to decide whether a trial goes on.
        completedLastPuzzleLoaded = true;
        HandleMultipleWaysAchievement(puzzleIndexOfTwoWaysAchievement, alternativesForTwoWaysPuzzleAchievement,
            twoWaysPuzzleCompletedAlternatives);
        HandleMultipleWaysAchievement(puzzleIndexOfFourWaysAchievement, alternativesForFourWaysPuzzleAchievement,
            fourWaysPuzzleCompletedAlternatives);
        HandleTimeTrialAchievementOnPuzzleComplete(lastPuzzleOfCompleteFastSecondAchievement,
            secondsForCompleteFastSecondAchievement, secondTimeTrialCounter, ref beatSecondTimeTrial);
        HandleTimeTrialAchievementOnPuzzleComplete(lastPuzzleOfCompleteFastThirdAchievement,
            secondsForCompleteFastThirdAchievement, thirdTimeTrialCounter, ref beatThirdTimeTrial);
    }

    /// <summary>
    /// With no play manager the index is -1, which matches none of the achievement puzzles.
    /// </summary>
    private int CurrentIndex => playManager?.CurrentPuzzleIndex ?? -1;

    private int CompletionPercentage => solutionManager?.GetCompletionPercentage(false) ?? 0;

    private void HandleTimeTrialAchievementOnPuzzleLoad(bool isRestart, int first, int last, ref double? counter)
    {
        int index = CurrentIndex;
        if (!lastPuzzleLoadedWasInProgress && index == first)
        {
            counter = 0; // a trial starts, or starts over
            return;
        }
        if (isRestart)
        {
            return;
        }
        // A puzzle solved before comes with its solution on the board: no head start, as it has
        // to be restarted to be solved again within the run.
        int percentage = CompletionPercentage;
        bool loadedPartWay = percentage is > 0 and < 100;
        bool runGoesOn = first <= index && index <= last && lastPuzzleLoaded is int previous && index == previous + 1
            && completedLastPuzzleLoaded && !loadedPartWay;
        if (!runGoesOn)
        {
            counter = null;
        }
    }

    private void HandleTimeTrialAchievementOnPuzzleComplete(int last, double maxSeconds, double? counter, ref bool successFlag)
    {
        // Only the last puzzle needs judging, since a gap in the run would have set the counter to
        // null, which fails the pattern. Exactly 90 seconds still passes the second trial.
        if (!lastPuzzleLoadedWasInProgress && CurrentIndex == last && counter is double seconds && seconds <= maxSeconds)
        {
            successFlag = true;
        }
    }

    private static (Coords Cell, Direction Successor)[] Alternatives(Coords cell, IReadOnlyList<Direction> successors) =>
        successors.Select(successor => (cell, successor)).ToArray();

    private void HandleMultipleWaysAchievement(int target, (Coords Cell, Direction Successor)[] alternatives, HashSet<int> completed)
    {
        Puzzle? puzzle = playManager?.CurrentPuzzle;
        if (puzzle is null || CurrentIndex != target)
        {
            return;
        }
        // A cell has one established successor, so a completion adds at most one way. Solving
        // puzzle 144 with cell (2, 5) leading west adds 1; a later solution leading north adds 0,
        // and both ways are then done.
        for (int i = 0; i < alternatives.Length; i++)
        {
            Coords cell = alternatives[i].Cell;
            if (puzzle.IsCellWithinBounds(cell) && solutionManager.GetCellStatus(cell)?.EstablishedSuccessor == alternatives[i].Successor)
            {
                completed.Add(i);
            }
        }
    }

    public AchievementsManager() => nextStep = new WaitForNextFrame(SecondsUntilNextStep);

    // A sign-in and the loaded states arrive as answers, in frames of their own; so does all that
    // earns an achievement, but the time spent on a puzzle and in the game.
    private IEnumerator AchievementsRoutine()
    {
        while (true)
        {
            if (loadState == AchievementLoadState.LOADED)
            {
                yield return null;
                break;
            }
            if (loadState == AchievementLoadState.NOT_STARTED && ServicesManager.IsLocalPlayerSignedIn)
            {
                loadState = AchievementLoadState.LOADING;
                ServicesManager.Social!.LoadAchievements(OnAchievementsProgressLoaded); // signed in: there is a client
            }
            yield return untilAnswer;
        }
        int processedThisFrame = 0;
        while (true)
        {
            if (achievements.Length == 0)
            {
                yield return nextStep;
                continue;
            }
            for (int i = 0; i < achievements.Length; i++)
            {
                NoteConditions();
                ProcessAchievement(achievements[i]);
                evaluatedSinceChange = Math.Min(evaluatedSinceChange + 1, achievements.Length);
                if (++processedThisFrame >= maxAchievementsToProcessPerFrame)
                {
                    processedThisFrame = 0;
                    yield return nextStep;
                }
            }
        }
    }

    // Everything the conditions read, but the times themselves (only whether they are reached).
    private void NoteConditions()
    {
        int now = HashCode.Combine(HashCode.Combine(SaveData.HighestPuzzleCompleted, CurrentIndex, CompletionPercentage, solutionManager?.Moves,
                completedLastPuzzleLoaded, lastPuzzleLoadedWasInProgress, beatSecondTimeTrial, beatThirdTimeTrial),
            twoWaysPuzzleCompletedAlternatives.Count, fourWaysPuzzleCompletedAlternatives.Count, completedSwitchPuzzleLap?.Invoke(),
            ServicesManager.IsLocalPlayerSignedIn, currentPuzzlePlayTime <= secondsForCompleteFastFirstAchievement,
            currentPuzzlePlayTimeIgnoringRestarts >= secondsForLongTimeOnSamePuzzleAchievement,
            SaveData.TotalPlayTime >= secondsForHighPlayTimeAchievement);
        if (now != conditionsSeen)
        {
            conditionsSeen = now;
            evaluatedSinceChange = 0;
        }
    }

    private float SecondsUntilNextStep() => evaluatedSinceChange < achievements.Length ? 0f : SecondsUntilTimeAchievement();

    // Until the next achievement that time alone earns: the long time on one puzzle, the high play time.
    private float SecondsUntilTimeAchievement()
    {
        double soonest = double.PositiveInfinity;
        if (currentPuzzlePlayTimeIgnoringRestarts < secondsForLongTimeOnSamePuzzleAchievement)
        {
            soonest = secondsForLongTimeOnSamePuzzleAchievement - currentPuzzlePlayTimeIgnoringRestarts;
        }
        if (SaveData.TotalPlayTime < secondsForHighPlayTimeAchievement)
        {
            soonest = Math.Min(soonest, secondsForHighPlayTimeAchievement - SaveData.TotalPlayTime);
        }
        return (float)soonest;
    }

    private void OnAchievementsProgressLoaded(GameAchievement[]? progress)
    {
        // A null answer still ends the loading state; the handles made in Initialize then stay in
        // use.
        if (progress is not null)
        {
            var byId = new Dictionary<string, GameAchievement>(StringComparer.Ordinal);
            foreach (GameAchievement loaded in progress)
            {
                if (loaded?.id is not null)
                {
                    // If an identifier comes twice, the later entry wins.
                    byId[loaded.id] = loaded;
                }
            }
            for (int i = 0; i < achievements.Length; i++)
            {
                if (achievements[i]?.id is string id && byId.TryGetValue(id, out GameAchievement? loaded))
                {
                    // Takes over the stored percentage, so an achievement already at 100 is
                    // skipped by the walk.
                    achievements[i] = loaded;
                }
            }
        }
        loadState = AchievementLoadState.LOADED;
    }

    private void ProcessAchievement(GameAchievement handle)
    {
        // The negated comparison also skips a percentage that is not a number.
        if (handle is null || !(handle.percentCompleted < 100) || handle.id is null)
        {
            return;
        }
        if (IsConditionMet(handle.id) == true)
        {
            ReportStandardAchievementComplete(handle);
        }
    }

    // Null for an identifier that is none of the fourteen.
    private bool? IsConditionMet(string id)
    {
        // An index from 0, hence the "- 1" on the puzzle counts below. It is the highest puzzle
        // completed, not a tally of completed ones.
        int highest = SaveData.HighestPuzzleCompleted;
        return id switch
        {
            IdsManager.completeIntroPuzzlesAchievementID => highest >= puzzlesToBeatForIntroPuzzlesAchievement - 1,
            IdsManager.completePuzzleFastFirstAchievementID => !lastPuzzleLoadedWasInProgress
                && CurrentIndex == puzzleIndexOfCompleteFastFirstAchievement
                && currentPuzzlePlayTime <= secondsForCompleteFastFirstAchievement && CompletionPercentage >= 100,
            IdsManager.completeManyPuzzlesFirstAchievementID => highest >= puzzlesToBeatForManyPuzzlesFirstAchievement - 1,
            IdsManager.longTimeOnSamePuzzleAchievementID =>
                currentPuzzlePlayTimeIgnoringRestarts >= secondsForLongTimeOnSamePuzzleAchievement,
            IdsManager.completePuzzleTwoWaysAchievementID =>
                twoWaysPuzzleCompletedAlternatives.Count >= alternativesForTwoWaysPuzzleAchievement.Length,
            IdsManager.completePuzzleFastSecondAchievementID => beatSecondTimeTrial,
            IdsManager.completeManyPuzzlesSecondAchievementID => highest >= puzzlesToBeatForManyPuzzlesSecondAchievement - 1,
            IdsManager.fewestMovesAchievementID => !lastPuzzleLoadedWasInProgress
                && CurrentIndex == puzzleIndexOfFewestMovesAchievement
                && solutionManager.Moves <= solutionManager.Roots.Count && CompletionPercentage >= 100,
            IdsManager.completePuzzleFourWaysAchievementID =>
                fourWaysPuzzleCompletedAlternatives.Count >= alternativesForFourWaysPuzzleAchievement.Length,
            IdsManager.completePuzzleFastThirdAchievementID => beatThirdTimeTrial,
            IdsManager.completeMainPuzzlesMinusLastAchievementID => highest >= puzzlesToBeatForMainPuzzlesMinusLastAchievement - 1,
            IdsManager.completeLastMainPuzzleAchievementID => highest >= puzzlesToBeatForLastMainPuzzleAchievement - 1,
            IdsManager.switchPuzzleLapAchievementID => completedSwitchPuzzleLap?.Invoke() == true,
            IdsManager.highPlayTimeAchievementID => SaveData.TotalPlayTime >= secondsForHighPlayTimeAchievement,
            _ => null,
        };
    }

    private void ReportStandardAchievementComplete(GameAchievement handle)
    {
        // When signed out the handle stays untouched, so a later pass tries again while the
        // condition holds.
        if (handle is null || handle.id is null || !ServicesManager.IsLocalPlayerSignedIn)
        {
            return;
        }
        double previous = handle.percentCompleted;
        // Set before the report is sent, so later passes don't send it twice while the answer is
        // pending, and a failure answered at once can still restore the old value.
        handle.percentCompleted = 100; // the walk skips it from now on
        ServicesManager.Social!.ReportProgress(handle.id, 100.0, success => // signed in: there is a client
        {
            if (!success)
            {
                handle.percentCompleted = previous; // reported again at its next turn
            }
        });
    }
}
