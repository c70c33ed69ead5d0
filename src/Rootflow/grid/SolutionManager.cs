using System.Collections.ObjectModel;
using Rootflow.Platform;
using Utilities;

namespace Puzzles;

/// <summary>
/// The solution of the puzzle being played, in two layers: the established one (as of the last
/// release) and the potential one (with the press in progress). The pointer input calls it once
/// a frame with the targeted cell or with none; it applies the rules by which pipes grow, are
/// cut, and grow back, and reports every change, every counted press and the completion.
/// No operation throws: input that breaks a rule is ignored, a target off the board is a release.
/// </summary>
public sealed partial class SolutionManager : Component
{
    private static readonly CellSolutionData[,] noCells = new CellSolutionData[0, 0];

    private Puzzle? puzzle;
    private CellSolutionData[,] cellStatus = noCells;
    private Coords? lastSelectedCell;
    private Dictionary<Coords, ICellSolutionData> changedCells = new();
    private List<Coords> roots = new();
    private ReadOnlyCollection<Coords> rootsView;
    private bool? hasChangedSinceLastLoad = false;

    public SolutionManager()
    {
        rootsView = roots.AsReadOnly();
    }

    /// <summary>A new press began on a root or on a cell of a root's pipe; <see cref="Moves"/> already counts it.</summary>
    public event EventHandler<EventArgs>? OnConnectedCellPressStarted;

    /// <summary>At the end of an operation that changed at least one record.</summary>
    public event EventHandler<SolutionChangedEventArgs>? OnSolutionChanged;

    /// <summary>A release or a reset left every regular cell reached in the established layer.</summary>
    public event EventHandler<EventArgs>? OnPuzzleCompleted;

    /// <summary>Cells of value 0 or more; −1 while no puzzle is loaded.</summary>
    public int RegularCellsInCurrentPuzzle { get; private set; } = -1;

    public int EstablishedRegularCellsReached { get; private set; }

    public int PotentialRegularCellsReached { get; private set; }

    /// <summary>Presses that began on a connected cell since the load or reset; stops at int.MaxValue.</summary>
    public int Moves { get; private set; }

    /// <summary>The cell at which the current press stands, the tip of the pipe being edited.</summary>
    public Coords? SelectedCell => lastSelectedCell;

    /// <summary>The root cells, row-major.</summary>
    public IReadOnlyList<Coords> Roots => rootsView;

    public override void Awake()
    {
        InitPuzzleData(null);
    }

    public void OnPuzzleLoaded(Puzzle? newPuzzle)
    {
        InitPuzzleData(newPuzzle);
    }

    /// <summary>The live record of a cell inside the grid; null outside it.</summary>
    public ICellSolutionData? GetCellStatus(Coords coords) => IsInGrid(coords) ? Record(coords) : null;

    /// <summary>
    /// 100 only when every regular cell is reached, 0 only when none is, 1 to 99 in between
    /// (rounded in single precision, halves to even). A puzzle without regular cells is 100,
    /// no puzzle 0.
    /// </summary>
    public int GetCompletionPercentage(bool includePotentialPipes)
    {
        int total = RegularCellsInCurrentPuzzle;
        if (total < 0)
        {
            return 0;
        }
        if (total == 0)
        {
            return 100;
        }
        int reached = includePotentialPipes ? PotentialRegularCellsReached : EstablishedRegularCellsReached;
        float x = (float)reached * 100f / total;
        if (x <= 0f)
        {
            return 0;
        }
        if (x <= 1f)
        {
            return 1;
        }
        if (x >= 100f)
        {
            return 100;
        }
        if (x >= 99f)
        {
            return 99;
        }
        return (int)MathF.Round(x, MidpointRounding.ToEven);
    }

    internal void InitPuzzleData(Puzzle? newPuzzle)
    {
        puzzle = newPuzzle;
        EstablishedRegularCellsReached = 0;
        PotentialRegularCellsReached = 0;
        Moves = 0;
        lastSelectedCell = null;
        changedCells.Clear();
        roots.Clear();
        hasChangedSinceLastLoad = false;

        if (newPuzzle is null)
        {
            cellStatus = noCells;
            RegularCellsInCurrentPuzzle = -1;
            return;
        }

        int rows = newPuzzle.Rows;
        int cols = newPuzzle.Cols;
        cellStatus = new CellSolutionData[rows, cols];
        RegularCellsInCurrentPuzzle = 0;
        // Sized now so that no frame of this puzzle has to grow the tracker.
        changedCells.EnsureCapacity(rows * cols);
        for (int row = 0; row < rows; row++)
        {
            for (int col = 0; col < cols; col++)
            {
                cellStatus[row, col] = new CellSolutionData(new Coords(row, col));
                int value = newPuzzle.Cell(row, col);
                if (value >= 0)
                {
                    RegularCellsInCurrentPuzzle++;
                }
                else if (value == Puzzle.root)
                {
                    roots.Add(new Coords(row, col));
                }
            }
        }
    }

    /// <summary>A copy made from a template gets its own collections and no subscribers.</summary>
    protected override void OnCloned()
    {
        changedCells = new Dictionary<Coords, ICellSolutionData>();
        roots = new List<Coords>();
        rootsView = roots.AsReadOnly();
        OnConnectedCellPressStarted = null;
        OnSolutionChanged = null;
        OnPuzzleCompleted = null;
        InitPuzzleData(null);
    }

    private bool IsInGrid(Coords coords) => puzzle is not null && puzzle.IsCellWithinBounds(coords);

    private CellSolutionData Record(Coords coords) => cellStatus[coords.row, coords.col];

    private bool IsRootCell(Coords coords) => puzzle!.Cell(coords.row, coords.col) == Puzzle.root;

    private static void Track(Dictionary<Coords, ICellSolutionData> changedCellsTracker, Coords coords, CellSolutionData record)
    {
        changedCellsTracker[coords] = record;
    }
}
