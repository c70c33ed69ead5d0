using System.Globalization;
using General;
using Puzzles;
using Rootflow.Platform;
using Storage;
using Utilities;

namespace UI;

/// <summary>
/// The puzzle's time and moves beside the level counter, while the player has them on (a key and
/// a remembered preference; off at first, so the picture stays the game's own); and, once a daily
/// or endless puzzle is solved, the time it took beside the best. The line yields to the notices
/// that share its place.
/// </summary>
public sealed class PuzzleStats : Component
{
    public SolutionManager solutionManager = null!; // set by the composition root, as the next one
    public PlayManager playManager = null!;

    /// <summary>The daily and endless puzzles, whose times are kept; may be absent.</summary>
    public GeneratedPlay? generatedPlay;

    /// <summary>The line; may be absent.</summary>
    public UIText? line;

    /// <summary>Notices in the same place: while one shows, the line gives way.</summary>
    public UIText?[] yieldTo = Array.Empty<UIText?>();

    /// <summary>Where the preference is kept; null keeps it for this run only.</summary>
    public string? preferencesFolder;

    public const float faintAlpha = 0.6f;

    private Puzzle? puzzle;
    private double packSeconds;
    private int shownSeconds = -1, shownMoves = -1;
    private bool shownSolved;
    // Whether the line counts the seconds now, and from what time.
    private bool ticking;
    private double tickingSeconds;

    /// <summary>Whether the time and moves show.</summary>
    public bool Shown { get; set; }

    /// <summary>The time and moves on or off, remembered for the next launch.</summary>
    public void Toggle()
    {
        Shown = !Shown;
        shownSeconds = -1;
        if (preferencesFolder is not null)
        {
            PlayerPreferences preferences = PlayerPreferences.Load(preferencesFolder);
            preferences.timeAndMoves = Shown;
            preferences.Save(preferencesFolder);
        }
    }

    // A running time must show its next second while the scene rests.
    public override float SecondsUntilNeeded() =>
        ticking ? (float)Math.Max(0.0, Math.Floor(tickingSeconds) + 1.0 - tickingSeconds) : float.PositiveInfinity;

    /// <summary>"1:05", or "1:02:05" past an hour.</summary>
    public static string TimeText(double seconds)
    {
        var t = TimeSpan.FromSeconds(Math.Floor(Math.Max(0, seconds)));
        return t.TotalHours >= 1 ? t.ToString(@"h\:mm\:ss", CultureInfo.InvariantCulture) : t.ToString(@"m\:ss", CultureInfo.InvariantCulture);
    }

    public override void Update()
    {
        if (line is null || playManager is null)
        {
            return;
        }
        if (!ReferenceEquals(puzzle, playManager.CurrentPuzzle))
        {
            puzzle = playManager.CurrentPuzzle;
            packSeconds = 0;
            shownSeconds = -1;
        }
        bool solved = solutionManager.GetCompletionPercentage(false) == 100;
        GeneratedEntry? entry = generatedPlay?.Current;
        if (entry is null && !solved)
        {
            packSeconds += GeneralUtilities.ClampedSecondsSinceLastFrame(Clock, 3f);
        }
        double seconds = entry?.seconds ?? packSeconds;
        bool yielding = false;
        foreach (UIText? other in yieldTo)
        {
            yielding |= other is { Color.a: > 0f };
        }
        bool completion = solved && entry is not null;
        bool visible = !yielding && (Shown || completion) && puzzle is not null;
        float alpha = visible ? (completion ? 1f : faintAlpha) : 0f;
        if (line.Color.a != alpha)
        {
            line.Color = new Color(1f, 1f, 1f, alpha);
        }
        ticking = visible && !solved;
        tickingSeconds = seconds;
        if (!visible)
        {
            return;
        }
        // Only when a figure shown changes: the line is remade at most once a second.
        int wholeSeconds = (int)seconds, moves = solutionManager.Moves;
        if (wholeSeconds == shownSeconds && moves == shownMoves && solved == shownSolved)
        {
            return;
        }
        (shownSeconds, shownMoves, shownSolved) = (wholeSeconds, moves, solved);
        line.Text = completion ? CompletionText(entry!, seconds) : TimeAndMoves(seconds, moves);
    }

    private static string TimeAndMoves(double seconds, int moves) =>
        TimeText(seconds) + "    " + moves.ToString(CultureInfo.InvariantCulture) + (moves == 1 ? " move" : " moves");

    // The endless size and level's best is kept in its tally; a daily puzzle is set beside the best of the days still in the history.
    private string CompletionText(GeneratedEntry entry, double seconds)
    {
        double best = seconds;
        if (!entry.IsDaily && generatedPlay?.Records.TallyOf(entry.side, entry.level) is { bestSeconds: > 0 } tally)
        {
            best = Math.Min(best, tally.bestSeconds);
        }
        else if (entry.IsDaily && generatedPlay is not null)
        {
            foreach (GeneratedEntry other in generatedPlay.Records.history)
            {
                if (other.IsDaily && other.solved && other.seconds > 0)
                {
                    best = Math.Min(best, other.seconds);
                }
            }
        }
        return "Solved in " + TimeText(seconds) + "    best " + TimeText(best);
    }
}
