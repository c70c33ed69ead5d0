using System.Globalization;
using Player;
using Puzzles;
using Rootflow.Platform;
using Storage;
using UI;
using Utilities;
using static Utilities.DirectionUtilities;

namespace General;

/// <summary>
/// Play beyond the pack: the day's puzzle and endless puzzles of a chosen size, made by the
/// game's own generator on worker threads. A move to a generated puzzle goes through the
/// switcher's cover like any other; when the cover is full and the puzzle is not made yet, the
/// cover stays and, after a moment, a calm line says that one is being made. The last puzzles
/// played are kept with their pipes, for the switch arrows to go back and forth through; at the
/// newest endless one, next makes another, which has been made ahead in the meantime. Everything
/// goes into the records of its own, written at every start, completion, pause and quit.
/// </summary>
public sealed class GeneratedPlay : Component, IDisposable
{
    /// <summary>The middle of the scale: endless play's level until the player chooses another, and the level of every endless puzzle of older records.</summary>
    public static readonly DifficultyLevel endlessLevel = new(3);

    /// <summary>The levels offered for endless play, gentlest first, with their names; best times compare within a size and level.</summary>
    public static readonly IReadOnlyList<DifficultyLevel> endlessLevels = [new(DifficultyLevel.gentlest), endlessLevel, new(DifficultyLevel.hardest)];
    public static readonly IReadOnlyList<string> endlessLevelNames = ["Easy", "Medium", "Hard"];

    /// <summary>The sizes offered for endless play, smallest first.</summary>
    public static readonly IReadOnlyList<int> endlessSides = Enumerable.Range(4, GeneratedSize.largest - 3).ToArray();

    public const string WaitText = "Making a puzzle...";
    public const string PackCompletedText = "Every puzzle solved! Daily and endless puzzles are in the overview (L).";

    /// <summary>A puzzle made within this many seconds shows no wait line at all.</summary>
    public const float waitNoticeDelay = 0.3f;
    public const float waitNoticeFadeIn = 0.5f;

    public PlayManager playManager = null!; // set by the composition root, as the next two
    public PuzzleSwitcher puzzleSwitcher = null!;
    public SolutionManager solutionManager = null!;

    /// <summary>Copies the pack's puzzle in progress into its records before a move away from it.</summary>
    public StorageManager? storageManager;

    /// <summary>The wait line in the middle of the view, and the line offering more after the pack's last puzzle.</summary>
    public UIText? waitNotice;
    public UIText? offerNotice;

    /// <summary>Where the records are kept; null keeps them for this run only.</summary>
    public string? dataFolder;

    /// <summary>The date to take as today; null for the clock's.</summary>
    public DateOnly? fixedToday;

    /// <summary>A day whose puzzle the launch opens, whatever the game was left on; null to resume.</summary>
    public DateOnly? launchDay;

    /// <summary>A counted run waits for each puzzle in the frame that needs it, so that it repeats exactly.</summary>
    public bool waitForPuzzles;

    /// <summary>What makes the puzzles on worker threads; the game's generator when null.</summary>
    public Func<PuzzleMaker.Order, CancellationToken, GeneratedPuzzle>? makePuzzle;

    private GeneratedRecords records = new();
    private PuzzleMaker? maker;

    // The move under way: to an entry of the history, or to a puzzle being made.
    private int targetEntry = -1;
    private GeneratedEntry? newEntry;
    private PuzzleMaker.Order newOrder;

    // The endless puzzle made ahead for next.
    private PuzzleMaker.Order? upcoming;
    private float waitingSince = -1f;
    private Puzzle? offeredOn;
    private bool launchDayPending;

    public GeneratedRecords Records => records;

    public DateOnly Today => fixedToday ?? DateOnly.FromDateTime(DateTime.Now);

    /// <summary>Whether the puzzle on the board is a generated one.</summary>
    public bool IsPlaying => playManager is { IsGeneratedPuzzle: true };

    public bool IsMoving => targetEntry >= 0 || newEntry is not null;

    /// <summary>Whether the cover is full and waits for a puzzle still being made.</summary>
    public bool IsWaiting => waitingSince >= 0f;

    /// <summary>The generated puzzle on the board, or null.</summary>
    public GeneratedEntry? Current => IsPlaying ? records.Playing : null;

    /// <summary>What the level counter shows: the puzzle moved to, or the one played; null on the pack.</summary>
    public string? CounterLabel { get; private set; }

    public bool CanGoPrevious => IsPlaying && !IsMoving && records.playing > 0;

    public bool CanGoNext => IsPlaying && !IsMoving && (records.playing < records.history.Count - 1 || Current is { IsDaily: false });

    /// <summary>The code that makes the entry's puzzle again.</summary>
    public static PuzzleCode CodeOf(GeneratedEntry entry) => PuzzleCode.OfGenerated(entry.side, new DifficultyLevel(entry.level), entry.seed);

    public static string LabelOf(GeneratedEntry entry) =>
        entry.IsDaily && GeneratedRecords.TryParseDay(entry.date, out DateOnly day) ? DailyPuzzles.Label(day) : SizeLabel(entry.side);

    /// <summary>"4×4".</summary>
    public static string SizeLabel(int side)
    {
        string n = side.ToString(CultureInfo.InvariantCulture);
        return n + "×" + n;
    }

    public override void Awake()
    {
        records = dataFolder is null ? new GeneratedRecords() : GeneratedRecords.Load(dataFolder);
        maker = new PuzzleMaker(Runtime.Log, waitForPuzzles, makePuzzle);
        if (solutionManager is not null)
        {
            solutionManager.OnPuzzleCompleted += OnPuzzleCompletedHandler;
        }
        SetNoticeAlpha(waitNotice, 0f);
        SetNoticeAlpha(offerNotice, 0f);
        if (waitNotice is not null)
        {
            waitNotice.Text = WaitText;
        }
        if (offerNotice is not null)
        {
            offerNotice.Text = PackCompletedText;
        }
    }

    public override void Start()
    {
        // Kept from the first launch on: the archive reaches back to it.
        records.FirstDay(Today);
        // The day's puzzle is made ahead, so that it is there when asked for.
        DateOnly today = Today;
        if (!waitForPuzzles && FindDaily(today) < 0)
        {
            maker?.Place(DailyOrder(today), BoardMaker(DailyOrder(today)));
        }
    }

    public override void OnDestroy()
    {
        if (solutionManager is not null)
        {
            solutionManager.OnPuzzleCompleted -= OnPuzzleCompletedHandler;
        }
        Dispose();
    }

    /// <summary>Stops the puzzles being made; the scene does it when it is destroyed.</summary>
    public void Dispose()
    {
        maker?.Dispose();
        maker = null;
    }

    public override void OnApplicationPause(bool paused)
    {
        if (paused)
        {
            KeepProgress();
            Save();
        }
    }

    public override void OnApplicationQuit()
    {
        KeepProgress();
        Save();
    }

    public override void Update()
    {
        if (launchDayPending && launchDay is { } day && playManager.CurrentPuzzle is not null)
        {
            launchDayPending = false;
            PlayDay(day);
        }
        if (Current is { solved: false } entry && !IsMoving && !puzzleSwitcher.IsFadingOutToNewPuzzle)
        {
            entry.seconds += GeneralUtilities.ClampedSecondsSinceLastFrame(Clock, 3f);
        }
        float alpha = waitingSince < 0f ? 0f : FloatUtils.SmoothStep((Clock.UnscaledTime - waitingSince - waitNoticeDelay) / waitNoticeFadeIn);
        SetNoticeAlpha(waitNotice, alpha);
        if (offeredOn is not null && (!ReferenceEquals(offeredOn, playManager.CurrentPuzzle) || puzzleSwitcher.IsFadingOutToNewPuzzle))
        {
            offeredOn = null;
            SetNoticeAlpha(offerNotice, 0f);
        }
    }

    // A puzzle being made is looked for every frame, and its notice fades in after a moment.
    public override float SecondsUntilNeeded() => IsMoving || launchDayPending ? 0f : float.PositiveInfinity;

    /// <summary>
    /// At launch: the day asked for (at once when it was played before, or in the first frame
    /// once made), else back to the generated puzzle the game was left on; false for the pack.
    /// </summary>
    public bool ResumeAtLaunch()
    {
        if (launchDay is { } day)
        {
            int found = FindDaily(day);
            if (found >= 0)
            {
                StartEntry(found);
                return true;
            }
            launchDayPending = true;
        }
        if (records.Playing is null)
        {
            return false;
        }
        StartEntry(records.playing);
        return true;
    }

    /// <summary>Moves to today's puzzle: the one played before today with its pipes, or a new one.</summary>
    public bool PlayToday() => PlayDay(Today);

    /// <summary>
    /// Moves to a day's puzzle, today's or one of the archive: the one played before with its
    /// pipes, or a new one, which shows its solution when the day was solved already.
    /// </summary>
    public bool PlayDay(DateOnly day)
    {
        int found = FindDaily(day);
        if (found >= 0)
        {
            return found != records.playing || !IsPlaying ? MoveTo(found) : false;
        }
        GeneratedSize size = DailyPuzzles.SizeOf(day);
        var entry = new GeneratedEntry
        {
            kind = GeneratedRecords.DailyKind,
            date = GeneratedRecords.DayText(day),
            side = size.Rows,
            level = DailyPuzzles.LevelOf(day).Value,
            seed = DailyPuzzles.SeedOf(day),
            begunOnItsDay = day == Today,
        };
        return MoveToNew(entry, DailyOrder(day));
    }

    /// <summary>Moves to endless play at a size and level: the unsolved one of them played last, or a new one.</summary>
    public bool PlayEndless(int side) => PlayEndless(side, endlessLevel);

    public bool PlayEndless(int side, DifficultyLevel level)
    {
        if (Current is { IsDaily: false } current && current.side == side && current.level == level.Value)
        {
            return false;
        }
        for (int i = records.history.Count - 1; i >= 0; i--)
        {
            GeneratedEntry entry = records.history[i];
            if (!entry.IsDaily && entry.side == side && entry.level == level.Value && !entry.solved)
            {
                return MoveTo(i);
            }
        }
        return MoveToNewEndless(side, level);
    }

    /// <summary>
    /// Moves to the puzzle a generated code names: the one of the history it made, or a new one,
    /// played as endless puzzles of its size and level are, next leading on to more of them.
    /// </summary>
    public bool PlayCode(PuzzleCode code)
    {
        if (code.IsPack || code.Size.Rows != code.Size.Cols)
        {
            return false;
        }
        if (Current is { } current && CodeOf(current) == code)
        {
            return false;
        }
        int found = records.history.FindLastIndex(e => CodeOf(e) == code);
        if (found >= 0)
        {
            return MoveTo(found);
        }
        var entry = new GeneratedEntry { kind = GeneratedRecords.EndlessKind, side = code.Size.Rows, level = code.Level.Value, seed = code.Seed };
        return MoveToNew(entry, new PuzzleMaker.Order(code.Seed, code.Size, code.Level));
    }

    /// <summary>The next generated puzzle: the next one in the history, or at its end in endless play a new one.</summary>
    public bool Next()
    {
        if (!CanGoNext)
        {
            return false;
        }
        return records.playing < records.history.Count - 1 ? MoveTo(records.playing + 1) : MoveToNewEndless(Current!.side, new DifficultyLevel(Current.level));
    }

    public bool Previous() => CanGoPrevious && MoveTo(records.playing - 1);

    /// <summary>Leaves generated play for a puzzle of the pack; its pipes stay in the history.</summary>
    public void BackToPack(int index)
    {
        if (!IsPlaying && !IsMoving)
        {
            return;
        }
        KeepProgress();
        CancelMove();
        records.playing = -1;
        CounterLabel = null;
        Save();
        puzzleSwitcher.BeginPackReturn(index);
    }

    /// <summary>
    /// Called by the switcher each frame its cover is full: starts the puzzle moved to once it is
    /// made. False while it is being made; true once the move is over, whether or not a puzzle started.
    /// </summary>
    public bool TryStartTarget()
    {
        if (targetEntry >= 0)
        {
            int index = targetEntry;
            targetEntry = -1;
            StartEntry(index);
            return true;
        }
        if (newEntry is null || maker is null)
        {
            return true;
        }
        switch (maker.Poll(newOrder, out PuzzleMaker.Made? made))
        {
            case PuzzleMaker.Progress.WAITING:
                if (waitingSince < 0f)
                {
                    waitingSince = Clock.UnscaledTime;
                }
                return false;
            case PuzzleMaker.Progress.READY:
                newEntry.puzzle = made!.Text;
                // A day of the archive solved before, no longer in the history: its solution, as it was left.
                if (newEntry.IsDaily && GeneratedRecords.TryParseDay(newEntry.date, out DateOnly day) && records.IsSolved(day))
                {
                    newEntry.progress = made.Generated.Solution.Successors.ToArray();
                    newEntry.solved = true;
                }
                int at = records.Remember(newEntry);
                newEntry = null;
                waitingSince = -1f;
                StartEntry(at, made);
                return true;
            default:
                // Already logged; the board stays as it was.
                CancelMove();
                CounterLabel = Current is { } current ? LabelOf(current) : null;
                return true;
        }
    }

    private bool MoveTo(int index)
    {
        LeaveCurrent();
        targetEntry = index;
        CounterLabel = LabelOf(records.history[index]);
        puzzleSwitcher.BeginGeneratedMove(CounterLabel);
        return true;
    }

    private bool MoveToNew(GeneratedEntry entry, PuzzleMaker.Order order)
    {
        LeaveCurrent();
        newEntry = entry;
        newOrder = order;
        maker?.Place(order, BoardMaker(order));
        CounterLabel = LabelOf(entry);
        puzzleSwitcher.BeginGeneratedMove(CounterLabel);
        return true;
    }

    private bool MoveToNewEndless(int side, DifficultyLevel level)
    {
        PuzzleMaker.Order order = upcoming is { } ahead && ahead.Size.Rows == side && ahead.Level == level ? ahead : EndlessOrder(side, level);
        upcoming = null;
        var entry = new GeneratedEntry { kind = GeneratedRecords.EndlessKind, side = side, level = order.Level.Value, seed = order.Seed };
        return MoveToNew(entry, order);
    }

    // The board made on the worker with the puzzle, as the board will show it (null without a loader, as in some tests).
    private Func<Puzzle, BoardMeshes>? BoardMaker(PuzzleMaker.Order order) => playManager?.puzzleLoader?.BoardMaker(order.Size.Rows, order.Size.Cols);

    private PuzzleMaker.Order EndlessOrder(int side, DifficultyLevel level) => new(RandomSource.Range(0, int.MaxValue), GeneratedSize.Square(side), level);

    private static PuzzleMaker.Order DailyOrder(DateOnly day) => new(DailyPuzzles.SeedOf(day), DailyPuzzles.SizeOf(day), DailyPuzzles.LevelOf(day));

    private int FindDaily(DateOnly day)
    {
        string text = GeneratedRecords.DayText(day);
        return records.history.FindLastIndex(e => e.IsDaily && e.date == text);
    }

    // The pipes of the puzzle left behind go with it: into the history, or into the pack's records.
    private void LeaveCurrent()
    {
        CancelMove();
        if (IsPlaying)
        {
            KeepProgress();
        }
        else
        {
            storageManager?.TriggerSave(false);
        }
    }

    private void CancelMove()
    {
        targetEntry = -1;
        newEntry = null;
        waitingSince = -1f;
    }

    /// <param name="made">the entry's puzzle just made, with its board; null to read it from the entry</param>
    private void StartEntry(int index, PuzzleMaker.Made? made = null)
    {
        GeneratedEntry entry = records.history[index];
        records.playing = index;
        CounterLabel = LabelOf(entry);
        playManager.StartGeneratedPuzzle(made?.Generated.Puzzle ?? Puzzle.Parse(entry.puzzle), entry.progress, made?.Board);
        if (!entry.IsDaily && index == records.history.Count - 1)
        {
            upcoming = EndlessOrder(entry.side, new DifficultyLevel(entry.level));
            maker?.Place(upcoming.Value, BoardMaker(upcoming.Value));
        }
        Save();
    }

    private void KeepProgress()
    {
        if (Current is { } entry && solutionManager is not null)
        {
            entry.progress = solutionManager.GetProgressForSaving();
        }
    }

    private void Save()
    {
        if (dataFolder is not null)
        {
            records.Save(dataFolder);
        }
    }

    private void OnPuzzleCompletedHandler(object? sender, EventArgs e)
    {
        if (!IsPlaying)
        {
            OfferMoreAfterThePack();
            return;
        }
        if (Current is not { solved: false } entry)
        {
            return;
        }
        entry.solved = true;
        if (entry.IsDaily && GeneratedRecords.TryParseDay(entry.date, out DateOnly day))
        {
            // A day's puzzle begun on its day counts for the streaks, as it always did, even when
            // finished after midnight; one begun later, from the archive, is marked solved, no more.
            records.MarkSolved(day, onTheDay: entry.begunOnItsDay);
        }
        else if (!entry.IsDaily)
        {
            records.RecordEndlessSolved(entry.side, entry.level, entry.seconds);
        }
        KeepProgress();
        Save();
    }

    private void OfferMoreAfterThePack()
    {
        int count = playManager.Puzzles.Count;
        if (count > 0 && playManager.CurrentPuzzleIndex == count - 1 && !playManager.IsDemoVersion && offerNotice is not null)
        {
            offeredOn = playManager.CurrentPuzzle;
            SetNoticeAlpha(offerNotice, 1f);
        }
    }

    /// <summary>Shows or hides a notice line by its alpha, touching it only when that changes.</summary>
    internal static void SetNoticeAlpha(UIText? text, float alpha)
    {
        if (text is not null && text.Color.a != alpha)
        {
            text.Color = text.Color.WithAlpha(alpha);
        }
    }
}
