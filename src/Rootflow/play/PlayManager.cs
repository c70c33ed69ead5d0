using Player;
using Puzzles;
using Rootflow.Platform;
using Storage;
using UI;
using Utilities;
using static Utilities.DirectionUtilities;

namespace General;

/// <summary>
/// Starts puzzles. At launch it applies the input and frame-rate settings and continues the
/// puzzle the saved records name; afterwards every start, whoever asks for it, hands the puzzle to
/// the other components in one fixed order and shows the pipes the puzzle was left with: at launch
/// the saved partial solution, later those kept when the player left it.
/// </summary>
public sealed class PlayManager : Component
{
    public const int targetFramerateIfMobile = 60;

    public PuzzleLoader puzzleLoader = null!; // set by the composition root, as the next eight
    public PuzzleRawInputHandler puzzleRawInputHandler = null!;
    public TutorialInputIndicator tutorialInputIndicator = null!;
    public PressInputIndicator pressInputIndicator = null!;
    public CellInputIndicatorController cellInputIndicatorController = null!;
    public SolutionManager solutionManager = null!;
    public CameraController cameraController = null!;
    public StorageManager storageManager = null!;
    public FadeManager fadeManager = null!;

    /// <summary>May be absent.</summary>
    public NextPuzzleButtonAnimator? nextPuzzleButtonAnimator;

    // The conveniences over the board, each of which may be absent: told of every start as the others are.
    public SolutionHistory? solutionHistory;
    public PipeMarks? pipeMarks;
    public KeyboardPlay? keyboardPlay;
    public HintGiver? hintGiver;
    public Puzzle? editorTestPuzzle;

    /// <summary>The pipes each puzzle of the pack was left with, shown again when it starts; absent in a scene without them.</summary>
    public BoardKeeper? boardKeeper;

    /// <summary>The daily and endless puzzles, which may take over at launch; absent in a scene without them.</summary>
    public GeneratedPlay? generatedPlay;
    public PuzzlePack puzzles = new();
    public bool _isDemoVersion;

    private Puzzle? lastEditorTestPuzzle;

    public PuzzlePack Puzzles => puzzles;

    public bool IsDemoVersion => _isDemoVersion;

    /// <summary>The puzzle being played; null before the first start.</summary>
    public Puzzle? CurrentPuzzle { get; private set; }

    public int CurrentPuzzleIndex { get; private set; } = -1;

    /// <summary>Whether the puzzle being played was made by the generator: it counts for nothing of the pack.</summary>
    public bool IsGeneratedPuzzle { get; private set; }

    public override void Awake()
    {
        CurrentPuzzle = null;
        CurrentPuzzleIndex = -1;
        Pointer.MultiTouchEnabled = false;
        Pointer.SimulateMouseWithTouches = false;
        Screen.VSyncCount = 1;
        Screen.TargetFrameRate = targetFramerateIfMobile;
    }

    public override void Start()
    {
        lastEditorTestPuzzle = editorTestPuzzle;
        if (Screen.IsEditor && editorTestPuzzle is not null)
        {
            StartPuzzle(editorTestPuzzle, -1, false);
        }
        else if (generatedPlay?.ResumeAtLaunch() != true)
        {
            ContinueFromSavedData();
        }
    }

    public override void Update()
    {
        if (!Screen.IsEditor || ReferenceEquals(editorTestPuzzle, lastEditorTestPuzzle))
        {
            return;
        }
        lastEditorTestPuzzle = editorTestPuzzle;
        StartPuzzle(editorTestPuzzle, -1, false);
    }

    public void StartNumberedPuzzle(int puzzleIndex) => StartPuzzle(Puzzles.GetPuzzle(puzzleIndex), puzzleIndex, false);

    /// <summary>A puzzle of the pack without the pipes it was left with: the demo's new round from the first.</summary>
    public void StartNumberedPuzzleAfresh(int puzzleIndex) => StartPuzzle(Puzzles.GetPuzzle(puzzleIndex), puzzleIndex, false, keptPipes: false);

    public void StartLoosePuzzle(Puzzle puzzle) => StartPuzzle(puzzle, -1, false);

    /// <summary>A full reload of the puzzle being played, without its pipes.</summary>
    public void RestartCurrentPuzzle() => StartPuzzle(CurrentPuzzle, CurrentPuzzleIndex, false, IsGeneratedPuzzle, keptPipes: false);

    /// <summary>A generated puzzle, with the pipes it was left with.</summary>
    /// <param name="board">the board's meshes made ahead with the puzzle, or null to make them now</param>
    public void StartGeneratedPuzzle(Puzzle puzzle, IReadOnlyList<Direction>? progress, BoardMeshes? board = null) =>
        StartPuzzle(puzzle, -1, false, true, progress, board: board);

    /// <summary>Back to the pack from generated play: the launch puzzle comes back with its saved pipes, as at launch.</summary>
    public void ReturnToPack(int puzzleIndex) =>
        StartPuzzle(Puzzles.GetPuzzle(puzzleIndex), puzzleIndex, puzzleIndex == LocalData.PuzzleToPlayOnLaunch);

    public void RestartCurrentPuzzleSmooth() => RestartCurrentPuzzleSmoothImpl();

    private void ContinueFromSavedData()
    {
        int wanted = LocalData.PuzzleToPlayOnLaunch;
        int index = Math.Min(wanted, SaveData.FirstPuzzleNotCompleted);
        index = Math.Clamp(index, 0, Math.Max(0, Puzzles.Count - 1));
        Puzzle? puzzle = Puzzles.GetPuzzle(index);
        if (puzzle is null)
        {
            StartPuzzle(Puzzles.GetPuzzle(0), 0, false);
            return;
        }
        StartPuzzle(puzzle, index, index == LocalData.PuzzleToPlayOnLaunch);
    }

    private void StartPuzzle(Puzzle? puzzle, int index, bool loadProgressInStorage, bool generated = false,
        IReadOnlyList<Direction>? generatedProgress = null, bool keptPipes = true, BoardMeshes? board = null)
    {
        if (puzzle is null)
        {
            return;
        }
        // The board being left keeps its pipes for when the player comes back.
        boardKeeper?.KeepAndSave();
        bool isRestart = ReferenceEquals(puzzle, CurrentPuzzle) && index == CurrentPuzzleIndex;
        CurrentPuzzle = puzzle;
        CurrentPuzzleIndex = index;
        IsGeneratedPuzzle = generated;
        solutionManager.OnPuzzleLoaded(puzzle);
        puzzleLoader.LoadPuzzle(puzzle, index, board);
        pipeMarks?.OnPuzzleLoaded(puzzle);
        puzzleRawInputHandler.ResetInput(puzzle);
        tutorialInputIndicator?.OnPuzzleLoaded(puzzle, index);
        pressInputIndicator?.OnPuzzleLoaded(puzzle);
        cellInputIndicatorController?.OnPuzzleLoaded(puzzle);
        cameraController.ResetCamera();
        if (loadProgressInStorage && puzzle.ToString() == LocalData.GetPuzzleToPlayAsString()
            && LocalData.GetPuzzleProgressOnLaunch() is { } progress)
        {
            solutionManager.TryLoadSavedProgress(progress);
        }
        else if (generatedProgress is { Count: > 0 })
        {
            solutionManager.TryLoadSavedProgress(generatedProgress);
        }
        else if (keptPipes && !generated && boardKeeper?.PipesOf(puzzle, index) is { } kept)
        {
            solutionManager.TryLoadSavedProgress(kept);
        }
        storageManager.OnPuzzleLoaded(false, isRestart);
        fadeManager?.OnPuzzleLoaded(index);
        nextPuzzleButtonAnimator?.StopCurrentAnimation();
        solutionHistory?.Clear();
        keyboardPlay?.OnPuzzleLoaded(puzzle);
        hintGiver?.OnPuzzleLoaded(puzzle);
    }

    private void RestartCurrentPuzzleSmoothImpl()
    {
        if (CurrentPuzzle is null)
        {
            return;
        }
        // Through the history, a restart is a move that undo takes back.
        if (solutionHistory is not null)
        {
            solutionHistory.Restart();
        }
        else
        {
            solutionManager.ResetSolution();
        }
        keyboardPlay?.Release();
        puzzleRawInputHandler.ResetInput(CurrentPuzzle);
        storageManager.OnPuzzleLoaded(true, true);
        nextPuzzleButtonAnimator?.StopCurrentAnimation();
    }
}
