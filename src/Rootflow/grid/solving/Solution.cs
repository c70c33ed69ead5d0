using Utilities;
using static Utilities.DirectionUtilities;

namespace Puzzles;

/// <summary>
/// One complete solution: every root's pipe as the cells it runs through, the root first. Two
/// solutions are the same exactly when their successor steps are the same.
/// </summary>
public sealed class Solution : IEquatable<Solution>
{
    public Solution(int rows, int cols, IReadOnlyList<IReadOnlyList<Coords>> pipes)
    {
        Rows = rows;
        Cols = cols;
        Pipes = pipes;
        Successors = new Direction[rows * cols];
        foreach (IReadOnlyList<Coords> pipe in pipes)
        {
            for (int i = 0; i + 1 < pipe.Count; i++)
            {
                Successors[pipe[i].row * cols + pipe[i].col] = RelativeDirection(pipe[i], pipe[i + 1]);
            }
        }
    }

    public int Rows { get; }

    public int Cols { get; }

    /// <summary>One pipe per root, in the row-major order of the roots; a pipe starts at its root.</summary>
    public IReadOnlyList<IReadOnlyList<Coords>> Pipes { get; }

    /// <summary>The successor step of every cell, row-major, as the game's progress snapshot holds it.</summary>
    public Direction[] Successors { get; }

    public Direction SuccessorOf(Coords cell) => Successors[cell.row * Cols + cell.col];

    /// <summary>Whether each pipe starts with the given pipe of its root (one a root, in root order).</summary>
    public bool Extends(IReadOnlyList<IReadOnlyList<Coords>> given) => FirstPipeNotExtending(given) < 0;

    /// <summary>The first root, in root order, whose pipe does not start with its given pipe; −1 when none.</summary>
    /// <exception cref="ArgumentException">Not one given pipe per root.</exception>
    public int FirstPipeNotExtending(IReadOnlyList<IReadOnlyList<Coords>> given)
    {
        ArgumentNullException.ThrowIfNull(given);
        if (given.Count != Pipes.Count)
        {
            throw new ArgumentException($"{given.Count} pipes given for {Pipes.Count} roots", nameof(given));
        }
        for (int r = 0; r < Pipes.Count; r++)
        {
            IReadOnlyList<Coords> pipe = Pipes[r];
            IReadOnlyList<Coords> start = given[r];
            if (start.Count > pipe.Count || Enumerable.Range(0, start.Count).Any(i => start[i] != pipe[i]))
            {
                return r;
            }
        }
        return -1;
    }

    /// <summary>Straight runs over all pipes: a pipe of k cells with t turns has t + 1 runs.</summary>
    public int StraightRuns()
    {
        int runs = 0;
        foreach (IReadOnlyList<Coords> pipe in Pipes)
        {
            Direction last = Direction.NONE;
            for (int i = 0; i + 1 < pipe.Count; i++)
            {
                Direction step = RelativeDirection(pipe[i], pipe[i + 1]);
                if (step != last)
                {
                    runs++;
                }
                last = step;
            }
        }
        return runs;
    }

    public bool Equals(Solution? other) => other is not null && Successors.AsSpan().SequenceEqual(other.Successors);

    public override bool Equals(object? obj) => Equals(obj as Solution);

    public override int GetHashCode()
    {
        var hash = new HashCode();
        foreach (Direction d in Successors)
        {
            hash.Add(d);
        }
        return hash.ToHashCode();
    }

    /// <summary>One line per pipe: "X(0,0) (0,1) (0,2)" with cells as (row, column).</summary>
    public override string ToString() =>
        string.Join("\n", Pipes.Select(pipe => "X" + string.Join(" ", pipe.Select(c => $"({c.row},{c.col})"))));
}
