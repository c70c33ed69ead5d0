using Puzzles;
using Rootflow.Platform;
using Storage;

namespace UI;

/// <summary>
/// A short line at the first launch that names the key of the key list, under the board, until
/// the player's first move; it never comes back once a move was made (a preference remembers it).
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

    /// <summary>Where the preference is kept; null keeps it for this run only.</summary>
    public string? preferencesFolder;

    public const float alpha = 0.7f;

    /// <summary>Whether the line still has to be shown: no move made since the game was first launched.</summary>
    public bool Pending { get; private set; }

    public override void Awake()
    {
        Pending = preferencesFolder is null || !PlayerPreferences.Load(preferencesFolder).keyListNamed;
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
            if (preferencesFolder is not null)
            {
                PlayerPreferences preferences = PlayerPreferences.Load(preferencesFolder);
                preferences.keyListNamed = true;
                preferences.Save(preferencesFolder);
            }
        }
        float shown = Pending && yieldTo is not { Text.Length: > 0 } ? alpha : 0f;
        if (line is not null && line.Color.a != shown)
        {
            line.Color = new Color(1f, 1f, 1f, shown);
        }
    }
}
