using General;
using Puzzles;
using Rootflow.Platform;

namespace Rootflow.Tests.Play;

public class PuzzleMakerTests
{
    [Fact]
    public void TheWorkerWritesThePuzzlesTextAndMakesItsBoardOffTheMainThread()
    {
        var log = new ErrorLog(_ => { });
        using var maker = new PuzzleMaker(log, waitForResults: true);
        var order = new PuzzleMaker.Order(7, GeneratedSize.Square(5), new DifficultyLevel(3));
        int mainThread = Environment.CurrentManagedThreadId, boardThread = mainThread;

        maker.Place(order, puzzle =>
        {
            boardThread = Environment.CurrentManagedThreadId;
            return BoardMeshes.Make(puzzle, null, null);
        });
        PuzzleMaker.Progress progress = maker.Poll(order, out PuzzleMaker.Made made);

        Assert.Equal(PuzzleMaker.Progress.READY, progress);
        Assert.Equal(PuzzleGenerator.Generate(7, GeneratedSize.Square(5), new DifficultyLevel(3), TestContext.Current.CancellationToken).Puzzle.ToString(), made.Text);
        Assert.Same(made.Generated.Puzzle, made.Board.Puzzle);
        Assert.NotEqual(mainThread, boardThread);
        // An order without a board gets none; the puzzle alone is made.
        var plain = order with { Seed = 8 };
        Assert.Equal(PuzzleMaker.Progress.READY, maker.Poll(plain, out PuzzleMaker.Made alone));
        Assert.Null(alone.Board);
    }
}
