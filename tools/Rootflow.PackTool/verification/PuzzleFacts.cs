using Puzzles;

namespace Rootflow.PackTool;

/// <summary>What the verifier found out about one puzzle of the pack.</summary>
internal sealed class PuzzleFacts
{
    /// <summary>How many solutions are enumerated for the puzzles meant to have several.</summary>
    public const int enumerationLimit = 1000;

    /// <param name="several">Whether the puzzle is meant to have several solutions, all of them enumerated.</param>
    public PuzzleFacts(int index, int line, Puzzle puzzle, bool several)
    {
        Index = index;
        Line = line;
        Puzzle = puzzle;
        foreach (int value in puzzle.Data)
        {
            Roots += value == Puzzle.root ? 1 : 0;
            Holes += value == Puzzle.hole ? 1 : 0;
            Numbered += value >= 0 ? 1 : 0;
        }
        int limit = several ? enumerationLimit : 2;
        Search = Solver.Search(puzzle, limit, keep: limit, lookAhead: true);
        Difficulty = Difficulty.From(puzzle, Search);
        ReplayFailures = Search.Solutions.Count(s => !SolutionReplay.CompletesPuzzle(puzzle, s));
    }

    public int Index { get; }

    /// <summary>The line of the pack file on which the puzzle starts.</summary>
    public int Line { get; }

    public Puzzle Puzzle { get; }

    public int Roots { get; }

    public int Holes { get; }

    public int Numbered { get; }

    public int Area => Puzzle.Rows * Puzzle.Cols;

    public SearchResult Search { get; }

    public Difficulty Difficulty { get; }

    /// <summary>Solutions that the game's solution manager did not accept as completing the puzzle.</summary>
    public int ReplayFailures { get; }

    /// <summary>The first solution found, or null when there is none.</summary>
    public Solution? Solution => Search.Solutions.Count > 0 ? Search.Solutions[0] : null;

    public string Where => $"puzzle {Index} (line {Line})";
}
