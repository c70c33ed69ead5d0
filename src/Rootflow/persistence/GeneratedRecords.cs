using System.Globalization;
using static Utilities.DirectionUtilities;

namespace Storage;

/// <summary>
/// The records of the puzzles the game makes itself: the days whose puzzle was solved (on the day,
/// which counts for the streaks, or later from the archive), the day of the first launch, the
/// endless tallies and best times by size and level, and the last few generated puzzles with
/// their pipes. A plain file
/// of its own beside the saved records, never inside them, so generated play leaves the pack's
/// progress, the launch puzzle and the achievements as they were. A missing file is a fresh start;
/// a damaged one is logged by name, the records start afresh, and the next save keeps it aside.
/// </summary>
public sealed class GeneratedRecords
{
    public const string FileName = "generated.json";

    /// <summary>How many generated puzzles the switch arrows can go back through.</summary>
    public const int HistoryLength = 10;

    public const string DailyKind = "daily";
    public const string EndlessKind = "endless";

    private const string DayFormat = "yyyy-MM-dd";

    /// <summary>The days whose puzzle was solved having been begun on the day, as yyyy-MM-dd, oldest first: the streaks count these.</summary>
    public List<string> solvedDays = new();

    /// <summary>The days whose puzzle was begun on a later day, from the archive, and solved: solved, but no help to a streak.</summary>
    public List<string> solvedLate = new();

    /// <summary>The day the game was first launched, as yyyy-MM-dd: the archive reaches back to it. Empty in a file of before it was kept.</summary>
    public string firstDay = "";

    /// <summary>One entry per size and level played endlessly.</summary>
    public List<EndlessTally> endless = new();

    /// <summary>The generated puzzles played lately, oldest first, each with its pipes.</summary>
    public List<GeneratedEntry> history = new();

    /// <summary>The entry of <see cref="history"/> being played when the game was left, or −1 for the pack.</summary>
    public int playing = -1;

    public static string PathIn(string? folder) => Path.Join(folder, FileName);

    public static GeneratedRecords Load(string folder)
    {
        GeneratedRecords records = PlainRecordFile.Load<GeneratedRecords>(PathIn(folder), "the daily and endless records start afresh, and the file is kept aside");
        if (records.Sanitize() is int dropped and > 0)
        {
            Rootflow.Platform.ErrorLog.Process.Error(
                $"{PathIn(folder)}: {dropped} of the generated puzzles played are not of the shape a puzzle has (a board, its pipes, one direction per cell) and are left out; the rest is kept.");
        }
        return records;
    }

    public bool Save(string folder) => PlainRecordFile.Save(PathIn(folder), this);

    public static string DayText(DateOnly day) => day.ToString(DayFormat, CultureInfo.InvariantCulture);

    public static bool TryParseDay(string? text, out DateOnly day) =>
        DateOnly.TryParseExact(text, DayFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out day);

    /// <summary>Whether the day's puzzle was solved on that day.</summary>
    public bool IsSolvedOnTheDay(DateOnly day) => solvedDays.BinarySearch(DayText(day), StringComparer.Ordinal) >= 0;

    /// <summary>Whether the day's puzzle was solved at all, on the day or later.</summary>
    public bool IsSolved(DateOnly day) => IsSolvedOnTheDay(day) || solvedLate.BinarySearch(DayText(day), StringComparer.Ordinal) >= 0;

    /// <summary>Marks the day's puzzle solved, on the day itself or, from the archive, on another.</summary>
    public void MarkSolved(DateOnly day, bool onTheDay = true)
    {
        if (IsSolvedOnTheDay(day))
        {
            return;
        }
        string text = DayText(day);
        Insert(onTheDay ? solvedDays : solvedLate, text);
        if (onTheDay)
        {
            solvedLate.Remove(text);
        }
    }

    private static void Insert(List<string> days, string text)
    {
        int at = days.BinarySearch(text, StringComparer.Ordinal);
        if (at < 0)
        {
            days.Insert(~at, text);
        }
    }

    /// <summary>
    /// The day of the first launch. A file kept before that day was recorded reads as the
    /// earliest day it knows of (a day solved or played), and a new one as today; either is kept.
    /// </summary>
    public DateOnly FirstDay(DateOnly today)
    {
        if (TryParseDay(firstDay, out DateOnly first))
        {
            return first;
        }
        first = today;
        IEnumerable<string> known = solvedDays.Concat(solvedLate).Concat(history.Where(e => e.IsDaily).Select(e => e.date));
        foreach (string text in known)
        {
            if (TryParseDay(text, out DateOnly day) && day < first)
            {
                first = day;
            }
        }
        firstDay = DayText(first);
        return first;
    }

    /// <summary>
    /// Days solved on the day in a row up to today; a streak whose last day was yesterday still
    /// stands, as today's puzzle may yet be solved. A day solved later from the archive mends no streak.
    /// </summary>
    public int CurrentStreak(DateOnly today)
    {
        DateOnly day = IsSolvedOnTheDay(today) ? today : today.AddDays(-1);
        int streak = 0;
        while (IsSolvedOnTheDay(day))
        {
            streak++;
            day = day.AddDays(-1);
        }
        return streak;
    }

    /// <summary>The longest run of days solved on the day in a row.</summary>
    public int BestStreak()
    {
        int best = 0, run = 0;
        DateOnly previous = default;
        foreach (string text in solvedDays)
        {
            if (!TryParseDay(text, out DateOnly day))
            {
                continue; // never so once loaded
            }
            run = run > 0 && day.DayNumber == previous.DayNumber + 1 ? run + 1 : 1;
            best = Math.Max(best, run);
            previous = day;
        }
        return best;
    }

    /// <summary>The tally of one size at one level; null before the first puzzle of them is solved.</summary>
    public EndlessTally? TallyOf(int side, int level) => endless.Find(t => t.side == side && t.level == level);

    /// <summary>The puzzles solved at a size, at every level.</summary>
    public int SolvedAt(int side) => endless.Where(t => t.side == side).Sum(t => t.solved);

    public void RecordEndlessSolved(int side, int level, double seconds)
    {
        EndlessTally? tally = TallyOf(side, level);
        if (tally is null)
        {
            tally = new EndlessTally { side = side, level = level };
            endless.Add(tally);
        }
        tally.solved++;
        if (seconds > 0 && (tally.bestSeconds <= 0 || seconds < tally.bestSeconds))
        {
            tally.bestSeconds = seconds;
        }
    }

    /// <summary>Adds an entry as the newest, dropping the oldest beyond the history's length; returns its place.</summary>
    public int Remember(GeneratedEntry entry)
    {
        history.Add(entry);
        int drop = history.Count - HistoryLength;
        if (drop > 0)
        {
            history.RemoveRange(0, drop);
            playing = playing >= drop ? playing - drop : -1;
        }
        return history.Count - 1;
    }

    /// <summary>The entry being played, or null on the pack.</summary>
    public GeneratedEntry? Playing => playing >= 0 && playing < history.Count ? history[playing] : null;

    // A file may hold anything JSON allows: nulls, days out of order or twice, sizes no generator makes.
    // Returns how many generated puzzles played had to be left out.
    private int Sanitize()
    {
        solvedDays = Days(solvedDays);
        solvedLate = Days(solvedLate).Except(solvedDays, StringComparer.Ordinal).ToList();
        firstDay = TryParseDay(firstDay, out _) ? firstDay : "";
        endless = (endless ?? new()).Where(t => t is not null && t.side is >= Puzzles.GeneratedSize.smallest and <= Puzzles.GeneratedSize.largest
                && t.level is >= Puzzles.DifficultyLevel.gentlest and <= Puzzles.DifficultyLevel.hardest)
            .GroupBy(t => (t.side, t.level)).Select(g => g.First()).ToList();
        foreach (EndlessTally tally in endless)
        {
            tally.solved = Math.Max(0, tally.solved);
            tally.bestSeconds = double.IsFinite(tally.bestSeconds) ? Math.Max(0, tally.bestSeconds) : 0;
        }
        int read = history?.Count ?? 0;
        history = (history ?? new()).Where(e => e is not null && e.IsWellFormed()).ToList();
        int dropped = read - history.Count;
        if (dropped > 0 || playing >= history.Count)
        {
            playing = -1;
        }
        if (history.Count > HistoryLength)
        {
            int drop = history.Count - HistoryLength;
            history.RemoveRange(0, drop);
            playing = playing >= drop ? playing - drop : -1;
        }
        playing = Math.Max(-1, playing);
        return dropped;
    }

    private static List<string> Days(List<string>? days) =>
        (days ?? new()).Where(t => TryParseDay(t, out _)).Distinct(StringComparer.Ordinal).Order(StringComparer.Ordinal).ToList();
}

/// <summary>Endless play at one size and level: puzzles solved and the fastest of them.</summary>
public sealed class EndlessTally
{
    public int side;

    /// <summary>Files of before the levels knew only the middle one, which their tallies were played at.</summary>
    public int level = 3;
    public int solved;

    /// <summary>In seconds of play; 0 before the first.</summary>
    public double bestSeconds;
}

/// <summary>One generated puzzle played: what made it, its text, and how far the player got.</summary>
public sealed class GeneratedEntry
{
    /// <summary><see cref="GeneratedRecords.DailyKind"/> or <see cref="GeneratedRecords.EndlessKind"/>.</summary>
    public string kind = GeneratedRecords.EndlessKind;

    /// <summary>The day of a daily puzzle, as yyyy-MM-dd; empty for an endless one.</summary>
    public string date = "";
    public int side;
    public int level;
    public int seed;

    /// <summary>The puzzle's text form, so that it comes back without being made again.</summary>
    public string puzzle = "";
    public Direction[] progress = Array.Empty<Direction>();

    /// <summary>Seconds played on it so far, for the best time.</summary>
    public double seconds;
    public bool solved;

    /// <summary>
    /// A day's puzzle begun on that day, whose solution counts for the streaks; false for one of
    /// the archive. Older files knew no archive: every day's puzzle in them was begun on its day.
    /// </summary>
    public bool begunOnItsDay = true;

    public bool IsDaily => kind == GeneratedRecords.DailyKind;

    internal bool IsWellFormed()
    {
        if (kind is not (GeneratedRecords.DailyKind or GeneratedRecords.EndlessKind)
            || side is < Puzzles.GeneratedSize.smallest or > Puzzles.GeneratedSize.largest
            || level is < Puzzles.DifficultyLevel.gentlest or > Puzzles.DifficultyLevel.hardest
            || (IsDaily && !GeneratedRecords.TryParseDay(date, out _)))
        {
            return false;
        }
        try
        {
            Puzzles.Puzzle parsed = Puzzles.Puzzle.Parse(puzzle ?? "");
            // The pipes are one direction per cell, or none yet.
            if (parsed.Rows != side || parsed.Cols != side
                || (progress is { Length: > 0 } && (progress.Length != side * side || !AreAllDirections(progress))))
            {
                return false;
            }
        }
        catch (Puzzles.PuzzleFormatException)
        {
            return false;
        }
        date ??= "";
        progress ??= Array.Empty<Direction>();
        seconds = double.IsFinite(seconds) ? Math.Max(0, seconds) : 0;
        return true;
    }
}
