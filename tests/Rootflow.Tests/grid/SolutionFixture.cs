using Puzzles;
using Rootflow.Platform;
using Utilities;
using static Utilities.DirectionUtilities;

namespace Rootflow.Tests.Grid;

/// <summary>
/// A solution manager on one puzzle with a log of its events. Puzzles are written row by row with
/// "/" between rows ("X 1 2/- X -"); scripts are frames separated by spaces, a cell as "row-col"
/// for a press or drag on it and "." for a frame without a target.
/// </summary>
internal sealed class SolutionFixture
{
    public readonly SolutionManager Manager = new();
    public readonly Puzzle Puzzle;
    public readonly List<string> Events = new();

    /// <summary>The map handed out by the last change notification (the manager's own tracker).</summary>
    public IReadOnlyDictionary<Coords, ICellSolutionData> LastChangedCells;

    /// <summary>The cells named by the last change notification, as read during it, in order.</summary>
    public string[] LastChangedKeys = Array.Empty<string>();

    public SolutionFixture(string rows)
        : this(rows is null ? null : Puzzle.Parse(rows.Replace('/', '\n')))
    {
    }

    /// <param name="runtime">A runtime to place the manager in (to see what it logs); none leaves it on its own.</param>
    public SolutionFixture(Puzzle puzzle, Runtime runtime = null)
    {
        Puzzle = puzzle;
        if (runtime is not null)
        {
            new Scene(runtime).CreateObject("solution").AddComponent(Manager);
        }
        Manager.Awake();
        Manager.OnPuzzleLoaded(puzzle);
        Manager.OnConnectedCellPressStarted += (_, _) => Events.Add("P");
        Manager.OnSolutionChanged += (_, e) =>
        {
            Events.Add((e.isPartOfLoadProcess ? "L" : "S") + e.changedCells.Count);
            LastChangedCells = e.changedCells;
            LastChangedKeys = e.changedCells.Keys.Select(c => c.ToString()).Order().ToArray();
        };
        Manager.OnPuzzleCompleted += (_, _) => Events.Add("C");
    }

    public string EventLog => string.Join(" ", Events);

    public SolutionFixture Run(string script)
    {
        foreach (string frame in script.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            if (frame == ".")
            {
                Manager.OnNoCellClickedOrDragged();
            }
            else
            {
                Manager.OnClickOrDragCell(ParseCell(frame));
            }
        }
        return this;
    }

    public static Coords ParseCell(string text)
    {
        int separator = text.IndexOf('-', 1);
        return new Coords(int.Parse(text[..separator]), int.Parse(text[(separator + 1)..]));
    }

    public string Selection => Manager.SelectedCell?.ToString() ?? "none";

    /// <summary>Every root's pipe in root order, "0-0>0-1>0-2 ; 2-0" (an empty pipe is the root alone).</summary>
    public string Pipes(bool potential)
    {
        var pipes = new List<string>();
        foreach (Coords root in Manager.Roots)
        {
            var cells = new List<string> { root.ToString() };
            Coords cur = root;
            for (int guard = 0; guard <= Puzzle.Rows * Puzzle.Cols; guard++)
            {
                ICellSolutionData record = Manager.GetCellStatus(cur);
                Direction successor = potential ? record.PotentialSuccessor : record.EstablishedSuccessor;
                if (successor == Direction.NONE)
                {
                    break;
                }
                cur = Displace(cur, successor);
                cells.Add(cur.ToString());
            }
            pipes.Add(string.Join(">", cells));
        }
        return string.Join(" ; ", pipes);
    }
}
