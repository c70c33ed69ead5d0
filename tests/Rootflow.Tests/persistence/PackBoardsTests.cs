using System.Text;
using Rootflow.Platform;
using Rootflow.Tests.Services;
using Storage;
using static Utilities.DirectionUtilities;

namespace Rootflow.Tests.Persistence;

/// <summary>The pipes the pack's puzzles are left with: kept in a file of their own, shown again on every return.</summary>
[Collection(ProcessWide.Name)]
public class PackBoardsTests : ServicesTest
{
    private const string Line = "X 1 2";
    private static readonly Direction[] OneLink = { Direction.EAST, Direction.NONE, Direction.NONE };
    private static readonly Direction[] Solved = { Direction.EAST, Direction.EAST, Direction.NONE };

    private GameWorld game;

    // Puzzles 2, 3 and 4 are three cells long, the others fillers; puzzles 0 to 4 solved before.
    private GameWorld Launch()
    {
        game = new GameWorld(runtime, GameWorld.Pack(10, (2, Line), (3, Line), (4, Line)), client);
        return game.Frame();
    }

    private Direction[] Pipes => game.Solution.GetProgressForSaving();

    private PackBoards OnDisk => PackBoards.Load(folder);

    [Fact]
    public void EachPuzzleLeftComesBackWithItsPipesInThisRunAndTheNextAndTheRecordsKeepTheirForm()
    {
        WriteEnciphered(SaveData.dataFileName, Json(new SaveData { highestPuzzleCompleted = 4 }));
        Launch();
        game.Start(2).Drag((0, 0), (0, 1));         // 2 left part-way
        game.Start(3).Drag((0, 0), (0, 1), (0, 2)); // 3 solved
        game.Start(4).Drag((0, 0), (0, 1)).Drag((0, 0)); // 4 begun and cleared again
        game.Start(5).Frame();

        game.Start(2);
        Assert.Equal(OneLink, Pipes);
        game.Start(3);
        Assert.Equal(Solved, Pipes);
        Assert.Equal(100, game.Completion);
        game.Start(4);
        Assert.Equal(new Direction[3], Pipes);
        // One entry a puzzle, only for boards with a pipe, written before the quit.
        Assert.Equal(new[] { 2, 3 }, OnDisk.boards.Select(b => b.index).Order());

        game.Start(5).Frame();
        game.Quit();
        Relaunch();
        Launch();
        Assert.Equal(5, game.Play.CurrentPuzzleIndex);
        game.Start(2);
        Assert.Equal(OneLink, Pipes);
        game.Start(3);
        Assert.Equal(Solved, Pipes);

        // The two saved records hold what they always held, in the same members.
        Assert.StartsWith("""{"highestPuzzleCompleted":4,"totalPlayTime":""", DecipheredText(SaveData.dataFileName));
        Assert.Equal("""{"soundOn":true,"authenticatedToSocialOnce":false,"puzzleToPlayOnLaunch":5,"puzzleToPlayAsString":"X 1","puzzleProgressOnLaunch":[0,0]}""",
            DecipheredText(LocalData.dataFileName));
    }

    [Fact]
    public void APuzzleSolvedBeforeOpensWithItsSolutionARestartClearsItAndTheLaunchComesBackToIt()
    {
        WriteEnciphered(SaveData.dataFileName, Json(new SaveData { highestPuzzleCompleted = 1 }));
        WriteEnciphered(LocalData.dataFileName, Json(new LocalData { puzzleToPlayOnLaunch = 2 }));
        Launch();
        Assert.Equal(2, game.Play.CurrentPuzzleIndex);
        int completions = 0;
        game.Solution.OnPuzzleCompleted += (_, _) => completions++;
        game.Drag((0, 0), (0, 1), (0, 2)).Frame();
        game.Start(3).Frame();
        Assert.Equal(3, LocalData.PuzzleToPlayOnLaunch);

        game.Start(2).Frame();
        Assert.Equal(Solved, Pipes);
        Assert.Equal(1, completions); // opened again: no second completion
        game.Quit();
        Assert.Equal(2, LocalData.PuzzleToPlayOnLaunch); // left on 2, as for any puzzle left
        Assert.Equal(2, SaveData.HighestPuzzleCompleted);

        Relaunch();
        Launch();
        Assert.Equal(2, game.Play.CurrentPuzzleIndex);
        Assert.Equal(Solved, Pipes);
        game.Drag((0, 0), (0, 1));                  // a solved board takes no press
        Assert.Equal(Solved, Pipes);
        game.Play.RestartCurrentPuzzleSmooth();
        Assert.Equal(new Direction[3], Pipes);
        game.Drag((0, 0), (0, 1), (0, 2)).Frame();
        game.Quit();
        Assert.Equal(3, LocalData.PuzzleToPlayOnLaunch); // solved here: the next launch moves on
    }

    public static TheoryData<string, string> DamagedFiles => new()
    {
        { "not JSON", "{\"boards\":[" },
        { "another kind of record", "[1,2,3]" },
        { "a board of the wrong kind", """{"boards":[{"index":"two"}]}""" },
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void AnUnreadableFileIsLoggedByNameAndKeptAsideByTheNextWrite(string what, string content)
    {
        Directory.CreateDirectory(folder);
        File.WriteAllText(PackBoards.PathIn(folder), content);
        WriteEnciphered(SaveData.dataFileName, Json(new SaveData { highestPuzzleCompleted = 4 }));
        Launch();

        game.Start(2).Drag((0, 0), (0, 1));
        game.Start(3);

        Assert.Contains(logged, line => line.Contains(PackBoards.FileName + " is not readable"));
        string kept = Assert.Single(Directory.GetFiles(folder, PackBoards.FileName + WholeFile.UnreadableInfix + "*"));
        Assert.True(content == File.ReadAllText(kept), what);
        Assert.Equal(new[] { 2 }, OnDisk.boards.Select(b => b.index));
    }

    [Fact]
    public void AFileOfAnyShapeLoadsAsOneBoardAPuzzleAtMostTheNewestKept()
    {
        var boards = new List<PackBoard>();
        for (int i = 0; i < PackBoards.MaxBoards + 10; i++)
        {
            boards.Add(new PackBoard { index = i % (PackBoards.MaxBoards + 5), puzzle = "X 1", pipes = [Direction.EAST, Direction.NONE] });
        }
        boards.Add(null);
        boards.Add(new PackBoard { index = -1, puzzle = "X 1", pipes = [Direction.EAST, Direction.NONE] });
        boards.Add(new PackBoard { index = 7, puzzle = null, pipes = [] });
        boards.Add(new PackBoard { index = 3000, puzzle = "X 1", pipes = [(Direction)3, Direction.NONE] }); // two directions at once
        Directory.CreateDirectory(folder);
        File.WriteAllBytes(PackBoards.PathIn(folder), Encoding.UTF8.GetBytes(JsonRecords.ToJson(new PackBoards { boards = boards })));

        PackBoards loaded = OnDisk;

        Assert.Equal(PackBoards.MaxBoards, loaded.boards.Count);
        Assert.Equal(loaded.boards.Count, loaded.boards.Select(b => b.index).Distinct().Count());
        Assert.Equal(4, loaded.boards[^1].index);     // the newest entry of puzzle 4 is last
        Assert.DoesNotContain(loaded.boards, b => b.index < 0);
        Assert.Null(loaded.PipesOf(9, "X 1"));        // the oldest beyond the cap go
        Assert.NotNull(loaded.PipesOf(10, "X 1"));
        Assert.Null(loaded.PipesOf(10, "X 2"));       // a puzzle whose text changed gets nothing
        Assert.Null(loaded.PipesOf(3000, "X 1"));     // pipes that name no direction are left out, in one line
        Assert.Contains(PackBoards.PathIn(folder), Assert.Single(logged));
    }

    [Fact]
    public void BoardsThatWouldMakeTheFileTooLargeAreLeftOutOldestFirst()
    {
        string big = string.Join(' ', Enumerable.Repeat("1", 1500));
        var boards = new PackBoards();
        for (int i = 0; i < PackBoards.MaxBoards; i++)
        {
            boards.Keep(i, "X " + big, Enumerable.Repeat(Direction.EAST, 1500).Append(Direction.NONE).ToArray());
        }

        Assert.True(boards.Save(folder));

        Assert.InRange(new FileInfo(PackBoards.PathIn(folder)).Length, WholeFile.MaxBytes / 2, WholeFile.MaxBytes);
        PackBoards loaded = OnDisk;
        Assert.Equal(PackBoards.MaxBoards - 1, loaded.boards[^1].index);
    }
}
