namespace Puzzles;

/// <summary>A generated puzzle with its one solution, and what it was made from.</summary>
/// <param name="Seed">the seed it was asked for</param>
/// <param name="Attempts">the seeds mixed from it that were tried, the last one giving this puzzle</param>
/// <param name="Nodes">the search nodes spent in all</param>
/// <param name="StandIn">every attempt was given up, and this is the puzzle built to be unique instead</param>
public sealed record GeneratedPuzzle(int Seed, GeneratedSize Size, DifficultyLevel Level, Puzzle Puzzle, Solution Solution,
    Difficulty Difficulty, int Attempts, long Nodes, bool StandIn);
