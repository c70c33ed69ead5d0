namespace Puzzles;

/// <summary>
/// The search nodes one generation may still spend over all its searches, so that its work has a
/// bound that is the same on every machine. Belongs to one generation; not for sharing.
/// </summary>
public sealed class NodeAllowance
{
    public NodeAllowance(long nodes)
    {
        Left = nodes;
    }

    public long Left { get; private set; }

    public long Spent { get; private set; }

    public bool IsSpent => Left <= 0;

    /// <summary>The budget of one search: its own, or what is left when that is less.</summary>
    public long Cap(long nodeBudget) => Math.Min(nodeBudget, Math.Max(0, Left));

    public void Spend(long nodes)
    {
        Left -= nodes;
        Spent += nodes;
    }
}
