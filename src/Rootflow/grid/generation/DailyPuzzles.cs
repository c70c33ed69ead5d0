using System.Globalization;

namespace Puzzles;

/// <summary>
/// The puzzle of a calendar day: its seed comes from the date alone, so every installation plays
/// the same one that day. The week climbs from a gentle Monday to the hardest puzzles at the
/// weekend, in level and in size; the sizes stay small enough to read on a phone held upright.
/// </summary>
public static class DailyPuzzles
{
    // Monday first, as the week is climbed.
    private static readonly int[] sides = [5, 5, 6, 6, 7, 8, 8];

    // Keeps the days' seeds apart from any other use of the same numbers.
    private const int dailyStream = 0x0DA7;

    public static int SeedOf(DateOnly date) => Seeds.Mix(date.Year * 10_000 + date.Month * 100 + date.Day, dailyStream, 0);

    /// <summary>0 on Monday up to 6 on Sunday.</summary>
    public static DifficultyLevel LevelOf(DateOnly date) => new(DayOfWeekFromMonday(date));

    public static GeneratedSize SizeOf(DateOnly date) => GeneratedSize.Square(sides[DayOfWeekFromMonday(date)]);

    /// <summary>The day's puzzle: the same on every machine.</summary>
    public static GeneratedPuzzle Generate(DateOnly date, CancellationToken cancel = default) =>
        PuzzleGenerator.Generate(SeedOf(date), SizeOf(date), LevelOf(date), cancel);

    /// <summary>"Dec 24": what the level counter shows while the day's puzzle is played.</summary>
    public static string Label(DateOnly date) => date.ToString("MMM d", CultureInfo.InvariantCulture);

    private static int DayOfWeekFromMonday(DateOnly date) => ((int)date.DayOfWeek + 6) % 7;
}
