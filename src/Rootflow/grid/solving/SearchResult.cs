namespace Puzzles;

/// <summary>What one search found and how much it had to work for it.</summary>
public sealed class SearchResult
{
    /// <summary>Solutions found; at most the limit asked for.</summary>
    public int Count { get; init; }

    /// <summary>The search stopped at the limit, so there may be more solutions.</summary>
    public bool ReachedLimit { get; init; }

    /// <summary>The node budget ran out first: the count proves nothing beyond itself.</summary>
    public bool Aborted { get; init; }

    /// <summary>Search nodes visited (each a state after its forced moves).</summary>
    public long Nodes { get; init; }

    /// <summary>Nodes at which more than one way had to be tried: the guesses.</summary>
    public long Branches { get; init; }

    /// <summary>Moves that the pruning forced, with no choice.</summary>
    public long ForcedMoves { get; init; }

    /// <summary>Moves that looking one move ahead forced.</summary>
    public long LookAheadMoves { get; init; }

    /// <summary>The first solutions found, as many as were asked to be kept.</summary>
    public IReadOnlyList<Solution> Solutions { get; init; } = Array.Empty<Solution>();

    /// <summary>Exactly this many solutions exist: the search ran to its end.</summary>
    public bool IsExact => !ReachedLimit && !Aborted;
}
