using System.Numerics;
using Puzzles;
using Rootflow.Platform;
using Utilities;

namespace Player;

/// <summary>
/// Hints asked for: the game's solver looks, away from the frame loop, for a solution that keeps
/// every established pipe, and the next pipe of it that the board lacks is shown whole. Where no
/// solution keeps them, a short notice says a pipe must be pulled back and the board's pipe that
/// no solution keeps is shown. A hint never changes
/// the board; the hints taken on the puzzle being played are counted, and shown discreetly.
/// </summary>
public sealed class HintGiver : SolutionWatcher
{
    public const string pullBackNotice = "No solution keeps these pipes:\npull back the one the hint traces.";
    public const string maybePullBackNotice = "Hard to tell from here:\nthe hint traces one way through.";
    public const string noSolutionNotice = "This puzzle has no solution.";

    public TutorialInputIndicator tutorialInputIndicator = null!;

    /// <summary>Shows a hint's pipe whole at once; without it the tutorial marker glides along it.</summary>
    public HintPath? hintPath;

    /// <summary>The line that says what a hint could not show, and how many were taken; may be absent.</summary>
    public UIText? notice;

    /// <summary>Search nodes a hint may take before it settles for an unproved answer.</summary>
    public long nodeBudget = HintFinder.DefaultNodeBudget;

    /// <summary>Search on a worker thread, so a hard position never stalls a frame; tests search at once.</summary>
    public bool searchInBackground = true;

    /// <summary>How long a notice stays, in seconds.</summary>
    public float noticeTime = 5f;

    private Puzzle? puzzle;
    private HintFinder? finder;
    private Task<Hint>? pending;
    private int changesAtRequest;
    private int changes;
    private float noticeShownAt = Clock.Never;
    private string noticeText = "";
    private string countText = "";

    /// <summary>Hints taken on the puzzle being played since it was started.</summary>
    public int HintsTaken { get; private set; }

    /// <summary>The last hint shown, if any since the puzzle started.</summary>
    public Hint? LastHint { get; private set; }

    /// <summary>Whether a hint is being looked for.</summary>
    public bool Searching => pending is not null;

    public void OnPuzzleLoaded(Puzzle? newPuzzle)
    {
        puzzle = newPuzzle;
        hintPath?.Hide();
        finder = null; // its cache is the old puzzle's
        pending = null;
        HintsTaken = 0;
        LastHint = null;
        countText = "";
        SetNotice("");
    }

    /// <summary>Looks for a hint from the established pipes; false when there is nothing to look for or one is on its way.</summary>
    public bool RequestHint()
    {
        if (puzzle is null || pending is not null || solutionManager.GetCompletionPercentage(false) == 100)
        {
            return false;
        }
        IReadOnlyList<IReadOnlyList<Coords>> pipes = solutionManager.GetEstablishedPipes();
        finder ??= new HintFinder(puzzle, nodeBudget);
        HintFinder search = finder;
        changesAtRequest = changes;
        pending = searchInBackground ? Task.Run(() => search.Find(pipes)) : Task.FromResult(search.Find(pipes));
        Update();
        return true;
    }

    public override void Update()
    {
        if (pending is { IsCompleted: true } done)
        {
            pending = null;
            if (done.IsCompletedSuccessfully)
            {
                if (changes != changesAtRequest)
                {
                    RequestHint(); // the board moved on while the search ran: look again from where it is
                    return;
                }
                Show(done.Result);
            }
            else
            {
                Runtime.Log.Exception(done.Exception!.GetBaseException(), "Looking for a hint");
            }
        }
        if (notice is not null && noticeText.Length > 0 && Clock.UnscaledTime - noticeShownAt > noticeTime)
        {
            SetNotice("");
        }
    }

    // A search is looked for every frame; a notice is taken down at its time.
    public override float SecondsUntilNeeded()
    {
        if (pending is not null)
        {
            return 0f;
        }
        return notice is not null && noticeText.Length > 0 ? noticeShownAt + noticeTime - Clock.UnscaledTime : float.PositiveInfinity;
    }

    private void Show(Hint hint)
    {
        LastHint = hint;
        if (hint.Kind == HintKind.Solved)
        {
            return;
        }
        HintsTaken++;
        countText = HintsTaken == 1 ? "1 hint taken" : HintsTaken + " hints taken";
        IReadOnlyList<Coords> shown = hint.Kind == HintKind.PullBack ? PipeToPullBack(hint.Path) : hint.Path;
        if (shown.Count > 0 && hintPath is not null)
        {
            hintPath.Show(shown);
        }
        else if (shown.Count > 0)
        {
            var points = new Vector3[shown.Count];
            for (int i = 0; i < points.Length; i++)
            {
                points[i] = new Vector3(shown[i].col, shown[i].row, 0f);
            }
            tutorialInputIndicator.ShowHint(points);
        }
        SetNotice(hint.Kind switch
        {
            HintKind.PullBack => pullBackNotice,
            HintKind.Unknown => maybePullBackNotice,
            HintKind.Unsolvable => noSolutionNotice,
            _ => "",
        });
    }

    /// <summary>
    /// What the pull-back notice points at: the board's own pipe from the root whose pipe no
    /// solution keeps, or, where that root has not grown one, the pipe that holds the first cell of
    /// the right way that it lacks.
    /// </summary>
    private IReadOnlyList<Coords> PipeToPullBack(IReadOnlyList<Coords> rightWay)
    {
        if (rightWay.Count == 0)
        {
            return rightWay;
        }
        IReadOnlyList<IReadOnlyList<Coords>> pipes = solutionManager.GetEstablishedPipes();
        IReadOnlyList<Coords>? own = pipes.FirstOrDefault(p => p.Count > 0 && p[0] == rightWay[0]);
        if (own is { Count: > 1 })
        {
            return own;
        }
        foreach (Coords cell in rightWay.Skip(1))
        {
            if (pipes.FirstOrDefault(p => p.Count > 1 && p.Contains(cell)) is { } holder)
            {
                return holder;
            }
        }
        return rightWay;
    }

    private void SetNotice(string text)
    {
        noticeText = text;
        noticeShownAt = Clock.UnscaledTime;
        if (notice is not null)
        {
            // With nothing to say the line only counts the hints taken, faintly, which is all it keeps showing.
            notice.Text = text.Length > 0 ? text : countText;
            notice.Color = new Color(1f, 1f, 1f, text.Length > 0 ? 1f : 0.45f);
        }
    }

    // A hint shown is about the board it was asked on.
    protected override void OnSolutionChangedHandler(object? sender, SolutionChangedEventArgs e)
    {
        changes++;
        hintPath?.Hide();
    }
}
