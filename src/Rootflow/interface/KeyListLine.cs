using Puzzles;
using Rootflow.Platform;
using Storage;

namespace UI;

/// <summary>
/// A short line for a new player that names the key of the key list, under the board, until the
/// first move: it shows on launches before any puzzle was ever solved, and goes at the first move.
/// It gives way to the hints' line, which shares its place.
/// </summary>
public sealed class KeyListLine : Component
{
    public static readonly string Text = GameKeys.Help.KeysText + " lists the keys";

    public SolutionManager solutionManager = null!; // set by the composition root

    /// <summary>The line; may be absent.</summary>
    public UIText? line;

    /// <summary>The line sharing the place, which it gives way to while that says something.</summary>
    public UIText? yieldTo;

    public const float alpha = 0.7f;

    /// <summary>Whether the line still has to be shown: nothing solved ever, and no move made in this run.</summary>
    public bool Pending { get; private set; }

    // The records are loaded by then: the storage manager wakes first.
    public override void Awake()
    {
        Pending = SaveData.HighestPuzzleCompleted < 0;
        if (line is not null)
        {
            line.Text = Text;
            line.Color = new Color(1f, 1f, 1f, 0f);
        }
    }

    public override void Update()
    {
        if (Pending && solutionManager is { Moves: > 0 })
        {
            Pending = false;
        }
        float shown = Pending && yieldTo is not { Text.Length: > 0 } ? alpha : 0f;
        if (line is not null && line.Color.a != shown)
        {
            line.Color = new Color(1f, 1f, 1f, shown);
        }
    }
}
