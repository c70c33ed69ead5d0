using System.Globalization;
using static Utilities.DirectionUtilities;

namespace Storage;

/// <summary>
/// The records of the puzzles the game makes itself: the days whose puzzle was solved, the endless
/// tallies and best times by size, and the last few generated puzzles with their pipes. A plain file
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

    /// <summary>The days whose puzzle was solved, as yyyy-MM-dd, oldest first.</summary>
    public List<string> solvedDays = new();

    /// <summary>One entry per size played endlessly.</summary>
    public List<EndlessTally> endless = new();

    /// <summary>The generated puzzles played lately, oldest first, each with its pipes.</summary>
    public List<GeneratedEntry> history = new();

    /// <summary>The entry of <see cref="history"/> being played when the game was left, or −1 for the pack.</summary>
    public int playing = -1;

    public static string PathIn(string folder) => Path.Combine(folder, FileName);

    public static GeneratedRecords Load(string folder)
    {
        GeneratedRecords records = PlainRecordFile.Load<GeneratedRecords>(PathIn(folder), "the daily and endless records start afresh, and the file is kept aside");
        records.Sanitize();
        return records;
    }

    public bool Save(string folder) => PlainRecordFile.Save(PathIn(folder), this);

    public static string DayText(DateOnly day) => day.ToString(DayFormat, CultureInfo.InvariantCulture);

    public static bool TryParseDay(string? text, out DateOnly day) =>
        DateOnly.TryParseExact(text, DayFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out day);

    public bool IsSolved(DateOnly day) => solvedDays.BinarySearch(DayText(day), StringComparer.Ordinal) >= 0;

    public void MarkSolved(DateOnly day)
    {
        string text = DayText(day);
        int at = solvedDays.BinarySearch(text, StringComparer.Ordinal);
        if (at < 0)
        {
            solvedDays.Insert(~at, text);
        }
    }

    /// <summary>
    /// Solved days in a row up to today; a streak whose last day was yesterday still stands, as
    /// today's puzzle may yet be solved.
    /// </summary>
    public int CurrentStreak(DateOnly today)
    {
        DateOnly day = IsSolved(today) ? today : today.AddDays(-1);
        int streak = 0;
        while (IsSolved(day))
        {
            streak++;
            day = day.AddDays(-1);
        }
        return streak;
    }

    /// <summary>The longest run of solved days in a row.</summary>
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

    /// <summary>The tally of one size; null before the first puzzle of that size is solved.</summary>
    public EndlessTally? TallyOf(int side) => endless.Find(t => t.side == side);

    public void RecordEndlessSolved(int side, double seconds)
    {
        EndlessTally? tally = TallyOf(side);
        if (tally is null)
        {
            tally = new EndlessTally { side = side };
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
    private void Sanitize()
    {
        solvedDays = (solvedDays ?? new()).Where(t => TryParseDay(t, out _)).Distinct(StringComparer.Ordinal).Order(StringComparer.Ordinal).ToList();
        endless = (endless ?? new()).Where(t => t is not null && t.side is >= Puzzles.GeneratedSize.smallest and <= Puzzles.GeneratedSize.largest)
            .GroupBy(t => t.side).Select(g => g.First()).ToList();
        foreach (EndlessTally tally in endless)
        {
            tally.solved = Math.Max(0, tally.solved);
            tally.bestSeconds = double.IsFinite(tally.bestSeconds) ? Math.Max(0, tally.bestSeconds) : 0;
        }
        int kept = history?.Count ?? 0;
        history = (history ?? new()).Where(e => e is not null && e.IsWellFormed()).ToList();
        if (history.Count != kept || playing >= history.Count)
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
    }
}

/// <summary>Endless play at one size: puzzles solved and the fastest of them.</summary>
public sealed class EndlessTally
{
    public int side;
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

    public bool IsDaily => kind == GeneratedRecords.DailyKind;

    internal bool IsWellFormed()
    {
        if (kind is not (GeneratedRecords.DailyKind or GeneratedRecords.EndlessKind)
            || side is < Puzzles.GeneratedSize.smallest or > Puzzles.GeneratedSize.largest
            || (IsDaily && !GeneratedRecords.TryParseDay(date, out _)))
        {
            return false;
        }
        try
        {
            Puzzles.Puzzle parsed = Puzzles.Puzzle.Parse(puzzle ?? "");
            if (parsed.Rows != side || parsed.Cols != side)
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
