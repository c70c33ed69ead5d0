namespace Puzzles;

/// <summary>
/// How hard a puzzle is, read from the search that proves its solutions while looking one move
/// ahead, the way a player tries a step in the head and sees it fail. A cell that only one pipe
/// can enter costs nothing to find; a step found by looking ahead costs a little thought; a guess
/// (a branch of the search) costs much more.
/// </summary>
public sealed record Difficulty(int Cells, int Roots, int Runs, long LookAheads, long Branches, long Nodes, int Solutions, bool Exact)
{
    /// <summary>The difficulty figure: a point per cell, 3 per look-ahead step, 10 per guess.</summary>
    public double Figure => Cells + 3.0 * LookAheads + 10.0 * Branches;

    /// <summary>
    /// A practised player's time in seconds, roughly: a second to take the board in, half a
    /// second per press, a fifth per straight drag, a little per cell, 0.6 per look-ahead step
    /// and 2.5 per guess.
    /// </summary>
    public double Seconds => 1.0 + 0.5 * Roots + 0.2 * Runs + 0.03 * Cells + 0.6 * LookAheads + 2.5 * Branches;

    /// <summary>Measures with the search run up to <paramref name="limit"/> solutions.</summary>
    public static Difficulty Measure(Puzzle puzzle, int limit = 2) =>
        From(puzzle, Solver.Search(puzzle, limit, keep: 1, lookAhead: true));

    /// <summary>Reads the measure off a search that looked ahead.</summary>
    public static Difficulty From(Puzzle puzzle, SearchResult result)
    {
        int cells = 0;
        int roots = 0;
        foreach (int value in puzzle.Data)
        {
            cells += value >= 0 ? 1 : 0;
            roots += value == Puzzle.root ? 1 : 0;
        }
        int runs = result.Solutions.Count > 0 ? result.Solutions[0].StraightRuns() : 0;
        return new Difficulty(cells, roots, runs, result.LookAheadMoves, result.Branches, result.Nodes, result.Count, result.IsExact);
    }
}
