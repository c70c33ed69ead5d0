namespace Puzzles;

/// <summary>A puzzle or pack text that cannot be read; the message names the 1-based line.</summary>
public sealed class PuzzleFormatException : FormatException
{
    public PuzzleFormatException(int line, string reason)
        : base($"line {line}: {reason}")
    {
        Line = line;
        Reason = reason;
    }

    public int Line { get; }

    /// <summary>What is wrong, without the line.</summary>
    public string Reason { get; }
}
