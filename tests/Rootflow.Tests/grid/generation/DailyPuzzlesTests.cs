using Puzzles;

namespace Rootflow.Tests.Grid.Generation;

public class DailyPuzzlesTests
{
    // A week from Monday to Sunday: gentle to hard, small to the largest daily size.
    [Theory]
    [InlineData("2026-12-21", 0, 5)]
    [InlineData("2026-12-22", 1, 5)]
    [InlineData("2026-12-23", 2, 6)]
    [InlineData("2026-12-24", 3, 6)]
    [InlineData("2026-12-25", 4, 7)]
    [InlineData("2026-12-26", 5, 8)]
    [InlineData("2026-12-27", 6, 8)]
    [InlineData("2028-02-29", 1, 5)] // a leap day, a Tuesday
    public void TheWeekdayGivesTheLevelAndTheSize(string date, int level, int side)
    {
        DateOnly day = DateOnly.Parse(date, System.Globalization.CultureInfo.InvariantCulture);

        Assert.Equal(new DifficultyLevel(level), DailyPuzzles.LevelOf(day));
        Assert.Equal(GeneratedSize.Square(side), DailyPuzzles.SizeOf(day));
    }

    // Every installation must make the same puzzle for a date: the seed and the board are pinned, so
    // that a change to either is seen before it ships and gives players different puzzles on one day.
    [Fact]
    public void TheSameDateGivesTheSamePuzzleEverywhere()
    {
        var christmasEve = new DateOnly(2026, 12, 24);

        Assert.Equal(1051644444, DailyPuzzles.SeedOf(christmasEve));
        GeneratedPuzzle made = DailyPuzzles.Generate(christmasEve, TestContext.Current.CancellationToken);
        Assert.Equal("8 8 8 8 X 0\n7 7 7 9 9 0\n6 6 7 - - 0\n6 - - 3 3 1\n5 5 4 3 2 1\n5 5 4 3 2 2", made.Puzzle.ToString());
        Assert.False(made.StandIn);
        Assert.True(SolutionReplay.CompletesPuzzle(made.Puzzle, made.Solution));
    }

    [Fact]
    public void NoTwoDaysOfTenYearsShareASeed()
    {
        var first = new DateOnly(2025, 1, 1);
        int[] seeds = Enumerable.Range(0, 3653).Select(d => DailyPuzzles.SeedOf(first.AddDays(d))).ToArray();

        Assert.Equal(seeds.Length, seeds.Distinct().Count());
    }

    [Theory]
    [InlineData(2026, 12, 24, "Dec 24")]
    [InlineData(2027, 1, 1, "Jan 1")]
    [InlineData(2026, 5, 31, "May 31")]
    public void TheCounterShowsTheMonthAndDay(int year, int month, int day, string label) =>
        Assert.Equal(label, DailyPuzzles.Label(new DateOnly(year, month, day)));
}
