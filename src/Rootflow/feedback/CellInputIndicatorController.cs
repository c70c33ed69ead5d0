using System.Numerics;
using Puzzles;
using Rootflow.Platform;
using Utilities;

namespace Player;

/// <summary>
/// Outlines the cell being pressed, or the cell under a hovering mouse, wider or narrower and in
/// the colours that tell a rooted pipe from anything else. When the indicated cell changes, the
/// next outline of the pool fades in on the new cell while the others fade out where they are.
/// Runs after all other updates, so it sees this frame's pointer and solution.
/// </summary>
public sealed class CellInputIndicatorController : Component
{
    public PuzzleRawInputHandler inputHandler = null!;
    public PuzzleLoader puzzleLoader = null!;
    public SolutionManager solutionManager = null!;

    /// <summary>The keyboard's cell cursor: while it shows, no hover outline is drawn; may be absent.</summary>
    public KeyboardPlay? keyboardPlay;

    /// <summary>The pool; at least one member.</summary>
    public List<CellInputIndicatorRenderer> renderers = new();

    public float widthFadeInTime = 0.04f;
    public float widthFadeOutTime = 0.04f;
    public float colorFadeInTime = 0.02f;
    public float colorFadeOutTime = 0.06f;
    public float pressIndicatorWidthMultiplier = 2.25f;
    public float invalidPressIndicatorWidthMultiplier = 2.25f;
    public float highlightIndicatorWidthMultiplier = 1.75f;
    public float invalidHighlightIndicatorWidthMultiplier = 1.75f;
    public float minIndicatorWidthMultiplier = 1.0f;

    private Puzzle? puzzle;
    private Coords? indicatedCell;
    private int activeRenderer = -1;

    public float PressIndicatorWidth => pressIndicatorWidthMultiplier * VisualConstants.edgeWidth;

    public float InvalidPressIndicatorWidth => invalidPressIndicatorWidthMultiplier * VisualConstants.edgeWidth;

    public float HighlightIndicatorWidth => highlightIndicatorWidthMultiplier * VisualConstants.edgeWidth;

    public float InvalidHighlightIndicatorWidth => invalidHighlightIndicatorWidthMultiplier * VisualConstants.edgeWidth;

    public float MinIndicatorWidth => minIndicatorWidthMultiplier * VisualConstants.edgeWidth;

    /// <summary>The cell indicated in this frame, if any.</summary>
    public Coords? IndicatedCell => indicatedCell;

    /// <summary>Index in the pool of the outline showing the indicated cell; −1 for none.</summary>
    public int ActiveRenderer => activeRenderer;

    public override void Awake()
    {
        foreach (CellInputIndicatorRenderer r in renderers)
        {
            r.Init(MinIndicatorWidth);
        }
    }

    public override void OnDestroy()
    {
        if (renderers is null)
        {
            return;
        }
        foreach (CellInputIndicatorRenderer r in renderers)
        {
            if (r is not null && !r.IsDestroyed)
            {
                r.Cleanup();
            }
        }
        renderers = new(); // destroyed: the pool is gone
    }

    public void OnPuzzleLoaded(Puzzle newPuzzle)
    {
        puzzle = newPuzzle;
        indicatedCell = null;
        foreach (CellInputIndicatorRenderer r in renderers)
        {
            r.ResetTargetWidthAndColor(MinIndicatorWidth);
        }
    }

    public override void LateUpdate() => HandleCellIndicatorRenderers();

    private void HandleCellIndicatorRenderers()
    {
        Coords? previous = indicatedCell;
        indicatedCell = null;
        ColorConfiguration? colors = puzzleLoader.ColorConfig;
        if (puzzle is not null && colors is not null && solutionManager.GetCompletionPercentage(false) < 100)
        {
            // A press takes precedence over hovering.
            Coords? selected = solutionManager.SelectedCell;
            IndicateCellIfConnectedToRoot(previous, selected, PressIndicatorWidth, colors.PressedCellColor);
            if (indicatedCell is null && selected is Coords s)
            {
                IndicateCell(previous, s, InvalidPressIndicatorWidth, colors.InvalidPressedCellColor);
            }
            // The keyboard's cursor has a frame of its own (KeyboardCursor); while it shows, the mouse hovers nothing.
            bool cursor = keyboardPlay is { CursorShown: true };
            if (indicatedCell is null && !cursor && Pointer.MousePresent)
            {
                Coords? hovered = inputHandler.PointerToCellCoords(PuzzleRawInputHandler.leftMousePointerID, Pointer.MousePosition);
                IndicateCellIfConnectedToRoot(previous, hovered, HighlightIndicatorWidth, colors.HighlitCellColor);
                if (indicatedCell is null && hovered is Coords h)
                {
                    IndicateCell(previous, h, InvalidHighlightIndicatorWidth, colors.InvalidHighlitCellColor);
                }
            }
        }
        if (indicatedCell is null)
        {
            activeRenderer = -1;
        }
        for (int i = 0; i < renderers.Count; i++)
        {
            if (i != activeRenderer)
            {
                renderers[i].FadeOut(MinIndicatorWidth, widthFadeOutTime, colorFadeOutTime);
            }
        }
    }

    private void IndicateCellIfConnectedToRoot(Coords? previousCell, Coords? potentialNewIndicatedCell, float targetWidth, ByteColor indicatorColor)
    {
        if (potentialNewIndicatedCell is not Coords cell || solutionManager.GetCellStatus(cell) is not { } status)
        {
            return;
        }
        Coords root = status.PotentialRootCoords;
        if (puzzle is not null && puzzle.Cell(root.row, root.col) == Puzzle.root)
        {
            IndicateCell(previousCell, cell, targetWidth, indicatorColor);
        }
    }

    private void IndicateCell(Coords? previousCell, Coords cellToIndicate, float targetWidth, ByteColor indicatorColor)
    {
        indicatedCell = cellToIndicate;
        if (previousCell != cellToIndicate)
        {
            // The index advances on every change, so a cell left a moment ago gets a fresh outline.
            activeRenderer = (activeRenderer + 1) % renderers.Count;
            renderers[activeRenderer].ResetTargetWidthAndColor(MinIndicatorWidth);
        }
        Vector2 centre = inputHandler.CellToWorldCoordinates(cellToIndicate);
        renderers[activeRenderer].FadeIn(centre, targetWidth, widthFadeInTime, indicatorColor, colorFadeInTime);
    }
}
