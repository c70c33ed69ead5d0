using General;
using Puzzles;
using Rootflow.Platform;
using static Utilities.DirectionUtilities;

namespace Storage;

/// <summary>
/// Keeps the pipes of every puzzle of the pack the player leaves, and hands them back when the
/// puzzle starts again. The play driver asks it before every start (the board being left) and at
/// every start (the board to show); a completion, a pause and the quit keep the board on the
/// table too. The file is read when first needed and written only when a board changed.
/// </summary>
public sealed class BoardKeeper : Component
{
    public PlayManager playManager = null!; // set by the composition root, as the next one
    public SolutionManager solutionManager = null!;

    /// <summary>Where the boards are kept; null keeps them for this run only.</summary>
    public string? dataFolder;

    private PackBoards? boards;
    private bool changed;

    private PackBoards Boards => boards ??= dataFolder is null ? new PackBoards() : PackBoards.Load(dataFolder);

    public override void Awake()
    {
        if (solutionManager is not null)
        {
            solutionManager.OnPuzzleCompleted += OnPuzzleCompletedHandler;
        }
    }

    public override void OnDestroy()
    {
        if (solutionManager is not null)
        {
            solutionManager.OnPuzzleCompleted -= OnPuzzleCompletedHandler;
        }
    }

    public override void OnApplicationPause(bool paused)
    {
        if (paused)
        {
            KeepAndSave();
        }
    }

    public override void OnApplicationQuit() => KeepAndSave();

    /// <summary>The established pipes of the pack's puzzle on the board go into the boards kept, and to the file when they changed.</summary>
    public void KeepAndSave()
    {
        if (playManager is { CurrentPuzzle: { } puzzle, CurrentPuzzleIndex: >= 0 and int index, IsGeneratedPuzzle: false } && solutionManager is not null)
        {
            changed |= Boards.Keep(index, puzzle.ToString(), solutionManager.GetProgressForSaving());
        }
        if (changed && dataFolder is not null)
        {
            changed = !Boards.Save(dataFolder); // a failed write is tried again at the next change, pause or quit
        }
    }

    /// <summary>The pipes the pack's puzzle at <paramref name="index"/> was left with; null when none are kept for it as it now reads.</summary>
    public IReadOnlyList<Direction>? PipesOf(Puzzle puzzle, int index) => index >= 0 ? Boards.PipesOf(index, puzzle.ToString()) : null;

    private void OnPuzzleCompletedHandler(object? sender, EventArgs e) => KeepAndSave();
}
