using System.Globalization;
using System.Text;
using Rootflow.Platform;
using Storage;
using static Utilities.DirectionUtilities;

namespace Rootflow.Tests.Persistence;

[Collection(ProcessWide.Name)]
public class GeneratedRecordsTests : SaveFolderTest
{
    private const string Board = "X 1\n2 2";

    private static DateOnly Day(string text) => DateOnly.ParseExact(text, "yyyy-MM-dd", CultureInfo.InvariantCulture);

    private static GeneratedRecords Solved(params string[] days)
    {
        var records = new GeneratedRecords();
        foreach (string day in days)
        {
            records.MarkSolved(Day(day));
        }
        return records;
    }

    // Days solved, today, the streak standing today and the best ever.
    [Theory]
    [InlineData("", "2026-12-24", 0, 0)]
    [InlineData("2026-12-24", "2026-12-24", 1, 1)]
    [InlineData("2026-12-23", "2026-12-24", 1, 1)]                         // yesterday's streak stands until today is over
    [InlineData("2026-12-22", "2026-12-24", 0, 1)]                         // a missed day ends it
    [InlineData("2026-12-20 2026-12-21 2026-12-23 2026-12-24", "2026-12-24", 2, 2)]
    [InlineData("2026-01-30 2026-01-31 2026-02-01", "2026-02-01", 3, 3)]   // over a month's end
    [InlineData("2026-12-30 2026-12-31 2027-01-01 2027-01-02", "2027-01-03", 4, 4)] // over a year's end, today not yet solved
    [InlineData("2028-02-28 2028-02-29 2028-03-01", "2028-03-01", 3, 3)]   // over a leap day
    [InlineData("2027-02-28 2027-03-01", "2027-03-01", 2, 2)]              // and a year without one
    [InlineData("2026-03-01 2026-03-02 2026-03-03 2026-03-04 2026-12-24", "2026-12-24", 1, 4)]
    public void StreaksCountSolvedDaysInARow(string days, string today, int current, int best)
    {
        // Marked out of order, and one twice: the records keep each day once, in order.
        string[] solved = days.Split(' ', StringSplitOptions.RemoveEmptyEntries).Reverse().ToArray();
        GeneratedRecords records = Solved(solved.Concat(solved.Take(1)).ToArray());

        Assert.Equal((current, best), (records.CurrentStreak(Day(today)), records.BestStreak()));
        Assert.Equal(solved.Order(StringComparer.Ordinal), records.solvedDays);
    }

    [Fact]
    public void TheRecordsComeBackAsTheyWereSaved()
    {
        GeneratedRecords records = Solved("2026-12-23", "2026-12-24");
        records.RecordEndlessSolved(4, 3, 42.5);
        records.RecordEndlessSolved(4, 3, 50);
        records.RecordEndlessSolved(12, 3, 600);
        records.playing = records.Remember(new GeneratedEntry
        {
            side = 3,
            seed = -7,
            level = 3,
            puzzle = "X 1 2\n- 3 3\n5 5 4",
            progress = [Direction.EAST, Direction.EAST, Direction.SOUTH, .. new Direction[6]], // one per cell
            seconds = 12.25,
        });
        Assert.True(records.Save(folder));

        GeneratedRecords back = GeneratedRecords.Load(folder);

        Assert.Equal(JsonRecords.ToJson(records), JsonRecords.ToJson(back));
        Assert.Equal((2, 42.5), (back.TallyOf(4, 3).solved, back.TallyOf(4, 3).bestSeconds));
        Assert.Equal(new[] { Direction.EAST, Direction.EAST, Direction.SOUTH }, back.Playing.progress[..3]);
        Assert.Empty(logged);
    }

    [Fact]
    public void AnUnreadableFileStartsAfreshWithAMessageAndIsKeptAside()
    {
        Directory.CreateDirectory(folder);
        string path = GeneratedRecords.PathIn(folder);
        byte[] damaged = Encoding.UTF8.GetBytes("{\"solvedDays\": [\"2026-12-24\"], \"endless\": [");
        File.WriteAllBytes(path, damaged);

        GeneratedRecords records = GeneratedRecords.Load(folder);

        Assert.Empty(records.solvedDays);
        Assert.Contains(logged, line => line.Contains(path, StringComparison.Ordinal) && line.Contains("start afresh", StringComparison.Ordinal));
        records.MarkSolved(Day("2026-12-25"));
        Assert.True(records.Save(folder));
        string kept = Assert.Single(Directory.GetFiles(folder, GeneratedRecords.FileName + WholeFile.UnreadableInfix + "*"));
        Assert.Equal(damaged, File.ReadAllBytes(kept));
        Assert.Equal(["2026-12-25"], GeneratedRecords.Load(folder).solvedDays);
    }

    // What a hand-edited or foreign file may hold: every part that makes no sense is dropped, the rest kept.
    [Fact]
    public void NonsenseInAReadableFileIsDroppedAndTheRestKept()
    {
        Directory.CreateDirectory(folder);
        File.WriteAllText(GeneratedRecords.PathIn(folder), $$"""
            { "solvedDays": ["2026-12-24", "yesterday", null, "2026-02-30", "2026-12-24", "2026-12-01"],
              "endless": [ { "side": 4, "solved": 3, "bestSeconds": 9 }, { "side": 40, "solved": 1 }, null, { "side": 4, "solved": 9 }, { "side": 5, "solved": -2, "bestSeconds": -1 } ],
              "history": [ { "kind": "endless", "side": 2, "puzzle": "{{Board.Replace("\n", "\\n", StringComparison.Ordinal)}}" },
                           { "kind": "weekly", "side": 2, "puzzle": "X 1" },
                           { "kind": "daily", "date": "soon", "side": 3, "puzzle": "X 1 2\n- 3 3\n5 5 4" },
                           { "kind": "endless", "side": 3, "puzzle": "X 1 2\n- 3 3\n5 5 4", "progress": [4, 4] },
                           { "kind": "endless", "side": 3, "puzzle": "X 1 2\n- 3 3\n5 5 4", "progress": [4, 4, 0, 0, 0, 0, 0, 0, 64] },
                           { "kind": "daily", "date": "2026-12-24", "side": 3, "puzzle": "X 1 2\n- 3 3\n5 5 4", "progress": null, "seconds": -5 } ],
              "playing": 5 }
            """);

        GeneratedRecords records = GeneratedRecords.Load(folder);

        Assert.Equal(["2026-12-01", "2026-12-24"], records.solvedDays);
        Assert.Equal([(4, 3, 9.0), (5, 0, 0.0)], records.endless.Select(t => (t.side, t.solved, t.bestSeconds)));
        GeneratedEntry entry = Assert.Single(records.history);
        Assert.Equal(("2026-12-24", 0.0), (entry.date, entry.seconds));
        Assert.NotNull(entry.progress);
        Assert.Equal(-1, records.playing); // the entry it named moved: the pack, rather than a wrong puzzle
        string line = Assert.Single(logged);
        Assert.Contains(GeneratedRecords.PathIn(folder), line);
        Assert.Contains("5 of the generated puzzles", line);
    }

    [Fact]
    public void TheHistoryKeepsTheNewestAndFollowsThePuzzlePlayed()
    {
        var records = new GeneratedRecords();
        for (int i = 0; i < GeneratedRecords.HistoryLength; i++)
        {
            records.Remember(new GeneratedEntry { seed = i, side = 3, puzzle = Board });
        }
        records.playing = 4;

        int at = records.Remember(new GeneratedEntry { seed = 99, side = 3, puzzle = Board });

        Assert.Equal(GeneratedRecords.HistoryLength - 1, at);
        Assert.Equal(Enumerable.Range(1, GeneratedRecords.HistoryLength - 1).Append(99), records.history.Select(e => e.seed));
        Assert.Equal(4, records.Playing.seed);
        records.playing = 0;
        records.Remember(new GeneratedEntry { seed = 100, side = 3, puzzle = Board });
        Assert.Null(records.Playing); // the one played dropped out of the history
    }

    // Dec 23 was missed and later played from the archive: solved, filled in the archive, but the
    // streak of the 24th and 25th stays two, and the best stays the three of the 19th to the 21st.
    [Fact]
    public void ADaySolvedFromTheArchiveIsSolvedButMendsNoStreak()
    {
        GeneratedRecords records = Solved("2026-12-19", "2026-12-20", "2026-12-21", "2026-12-24", "2026-12-25");
        records.MarkSolved(Day("2026-12-22"), onTheDay: false);
        records.MarkSolved(Day("2026-12-23"), onTheDay: false);
        records.MarkSolved(Day("2026-12-24"), onTheDay: false); // solved on its day already: stays so

        Assert.True(records.IsSolved(Day("2026-12-23")));
        Assert.False(records.IsSolvedOnTheDay(Day("2026-12-23")));
        Assert.Equal((2, 3), (records.CurrentStreak(Day("2026-12-25")), records.BestStreak()));
        Assert.Equal(["2026-12-22", "2026-12-23"], records.solvedLate);
        Assert.True(records.Save(folder));
        Assert.Equal(["2026-12-22", "2026-12-23"], GeneratedRecords.Load(folder).solvedLate);
    }

    // A file as the game wrote it before the levels, the archive and the first day: its tallies
    // are the middle level's, its days' puzzles were begun on their days, and the archive reaches
    // back to the earliest day it knows.
    [Fact]
    public void AFileOfTheOldFormatReadsAsTheMiddleLevelAndItsEarliestDay()
    {
        Directory.CreateDirectory(folder);
        File.WriteAllText(GeneratedRecords.PathIn(folder), """
            {"solvedDays":["2026-12-20","2026-12-21"],"endless":[{"side":4,"solved":2,"bestSeconds":31.5},{"side":9,"solved":1,"bestSeconds":200}],
             "history":[{"kind":"daily","date":"2026-12-18","side":3,"level":4,"seed":5,"puzzle":"X 1 2\n- 3 3\n5 5 4","progress":[],"seconds":3,"solved":false},
                        {"kind":"endless","date":"","side":3,"level":3,"seed":7,"puzzle":"X 1 2\n- 3 3\n5 5 4","progress":[],"seconds":12,"solved":true}],
             "playing":0}
            """);

        GeneratedRecords records = GeneratedRecords.Load(folder);

        Assert.Equal((2, 31.5), (records.TallyOf(4, 3).solved, records.TallyOf(4, 3).bestSeconds));
        Assert.Equal(1, records.TallyOf(9, 3).solved);
        Assert.Null(records.TallyOf(4, 1));
        Assert.True(records.history[0].begunOnItsDay);
        Assert.Equal(Day("2026-12-18"), records.FirstDay(Day("2027-01-02")));
        Assert.Equal((2, 2), (records.CurrentStreak(Day("2026-12-22")), records.BestStreak()));
        Assert.Empty(logged);

        // Kept from then on, whatever is solved later.
        Assert.True(records.Save(folder));
        Assert.Equal("2026-12-18", GeneratedRecords.Load(folder).firstDay);
        Assert.Equal(Day("2027-01-02"), new GeneratedRecords().FirstDay(Day("2027-01-02"))); // a first launch: today
    }
}

