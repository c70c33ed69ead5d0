using Utilities;

namespace Puzzles;

/// <summary>What a hint says about the established pipes.</summary>
public enum HintKind
{
    /// <summary>The pipes already reach every numbered cell: nothing to show.</summary>
    Solved,

    /// <summary>A solution extends the pipes: the path is the next pipe to grow, whole, from its root.</summary>
    Extend,

    /// <summary>
    /// No solution extends the pipes: the path is the first pipe of a full solution that the board
    /// does not start, whole, from its root, so that the pipe there can be pulled back.
    /// </summary>
    PullBack,

    /// <summary>
    /// The node budget ran out before an extension or its absence was found. Where a full solution
    /// is known, the path is as for <see cref="PullBack"/>, but nothing is proved.
    /// </summary>
    Unknown,

    /// <summary>The puzzle has no solution at all, from any position.</summary>
    Unsolvable,
}

/// <summary>
/// One hint: its kind, the root (an index in the row-major order of the roots, −1 for none) and
/// its whole pipe as the path to show, the solution that pipe is taken from, and the search nodes
/// it took.
/// </summary>
/// <param name="Solution">
/// For <see cref="HintKind.Extend"/> the solution that extends the pipes; for
/// <see cref="HintKind.PullBack"/> and <see cref="HintKind.Unknown"/> the full solution the path
/// comes from, or null when none is known; for <see cref="HintKind.Solved"/> the pipes themselves.
/// </param>
public sealed record Hint(HintKind Kind, int Root, IReadOnlyList<Coords> Path, Solution? Solution, long Nodes)
{
    /// <summary>Whether the kind is proved: everything but <see cref="HintKind.Unknown"/>.</summary>
    public bool Proved => Kind != HintKind.Unknown;
}
