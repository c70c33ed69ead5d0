using System.Numerics;
using Puzzles;
using Rootflow.Platform;
using Utilities;

namespace Player;

/// <summary>
/// Turns touches and the left mouse button into one call per frame to the solution manager. It
/// follows one pointer at a time, from the frame it goes down over a playable cell until it is
/// lifted, and publishes where that pointer is for the input indicators.
/// </summary>
public sealed class PuzzleRawInputHandler : Component
{
    public const int leftMousePointerID = -1;

    public PuzzleLoader puzzleLoader = null!; // set by the composition root, as the next three
    public SolutionManager solutionManager = null!;
    public PuzzleSwitcher puzzleSwitcher = null!;
    public Camera cam = null!;

    /// <summary>Presses from the keyboard, taken when no pointer is followed; may be absent.</summary>
    public KeyboardPlay? keyboardPlay;

    private Coords? targetCellOfCurrentClickOrDrag;
    private int? currentFingerID;
    private Puzzle? puzzle;

    /// <summary>The playable cell under the followed pointer in this frame, if any.</summary>
    public Coords? CellUnderActivePointer { get; private set; }

    /// <summary>The world position of the pointer handled in this frame, also where it is over no cell.</summary>
    public Vector2? ActivePointerWorldCoords { get; private set; }

    public bool? ActivePointerIsTouch { get; private set; }

    public void ResetInput(Puzzle newPuzzle)
    {
        CellUnderActivePointer = null;
        ActivePointerWorldCoords = null;
        ActivePointerIsTouch = null;
        targetCellOfCurrentClickOrDrag = null;
        currentFingerID = null;
        puzzle = newPuzzle;
    }

    public override void Update()
    {
        HandlePointerLogic();
        keyboardPlay?.ReadKeys();
        if (targetCellOfCurrentClickOrDrag is null && currentFingerID is null && keyboardPlay?.HeldCell is Coords held)
        {
            // A key press counts as the mouse over that cell, for the indicators as for the solution.
            CellUnderActivePointer = held;
            ActivePointerWorldCoords = CellToWorldCoordinates(held);
            ActivePointerIsTouch = false;
            solutionManager.OnClickOrDragCell(held);
            return;
        }
        if (targetCellOfCurrentClickOrDrag is Coords target)
        {
            solutionManager.OnClickOrDragCell(target);
        }
        else
        {
            solutionManager.OnNoCellClickedOrDragged();
        }
    }

    private void HandlePointerLogic()
    {
        CellUnderActivePointer = null;
        ActivePointerWorldCoords = null;
        ActivePointerIsTouch = null;

        // No pointer is followed while the board fades out towards another puzzle.
        if (puzzleSwitcher is { IsFadingOutToNewPuzzle: true })
        {
            targetCellOfCurrentClickOrDrag = null;
            currentFingerID = null;
            return;
        }
        if (Pointer.TouchSupported)
        {
            for (int i = 0; i < Pointer.TouchCount; i++)
            {
                Touch touch = Pointer.GetTouch(i);
                bool followed = currentFingerID == touch.FingerId;
                bool starting = currentFingerID is null && touch.Phase == TouchPhase.Began;
                if (followed || starting)
                {
                    bool ok = TryUpdateTargetCellCoords(touch.FingerId, touch.Position, true);
                    if (followed || ok)
                    {
                        return;
                    }
                }
            }
        }
        if (Pointer.GetMouseButton(0))
        {
            bool followed = currentFingerID == leftMousePointerID;
            bool starting = currentFingerID is null && Pointer.GetMouseButtonDown(0);
            if (followed || starting)
            {
                bool ok = TryUpdateTargetCellCoords(leftMousePointerID, Pointer.MousePosition, false);
                if (followed || ok)
                {
                    return;
                }
            }
        }
        targetCellOfCurrentClickOrDrag = null;
        currentFingerID = null;
    }

    private bool TryUpdateTargetCellCoords(int pointerID, Vector2 pointerScreenPos, bool isTouch)
    {
        Vector2 world = ScreenToWorld(pointerScreenPos);
        Coords? cell = WorldPointerToCellCoords(pointerID, world);
        if (cell is null)
        {
            if (ActivePointerWorldCoords is null)
            {
                ActivePointerWorldCoords = world;
                ActivePointerIsTouch = isTouch;
            }
            return false;
        }
        CellUnderActivePointer = cell;
        ActivePointerWorldCoords = world;
        ActivePointerIsTouch = isTouch;
        targetCellOfCurrentClickOrDrag = cell;
        currentFingerID = pointerID;
        return true;
    }

    /// <summary>The playable cell at a screen position (pixels, origin bottom left), if any; changes nothing.</summary>
    public Coords? PointerToCellCoords(int pointerID, Vector2 pointerScreenPos) =>
        WorldPointerToCellCoords(pointerID, ScreenToWorld(pointerScreenPos));

    private Vector2 ScreenToWorld(Vector2 screen)
    {
        if (cam is null)
        {
            return screen;
        }
        Vector3 world = cam.ScreenToWorldPoint(new Vector3(screen, 0f));
        return new Vector2(world.X, world.Y);
    }

    private Coords? WorldPointerToCellCoords(int pointerID, Vector2 pointerWorldPos)
    {
        if (puzzle is null)
        {
            return null;
        }
        if (Runtime.EventSystem is { } events && events.IsPointerOverUIElement(pointerID))
        {
            return null;
        }
        Bounds b = puzzleLoader.CurrentPuzzleBounds;
        int row = (int)MathF.Floor(b.Max.Y - pointerWorldPos.Y);
        int col = (int)MathF.Floor(pointerWorldPos.X - b.Min.X);
        if (row >= 0 && row < puzzle.Rows && col >= 0 && col < puzzle.Cols && puzzle.IsPlayableCell(row, col))
        {
            return new Coords(row, col);
        }
        return null;
    }

    /// <summary>The world position of a cell's centre; (−1, −1) without a puzzle.</summary>
    public Vector2 CellToWorldCoordinates(Coords cellCoords)
    {
        if (puzzle is null)
        {
            return new Vector2(-1f, -1f);
        }
        Bounds b = puzzleLoader.CurrentPuzzleBounds;
        return new Vector2(b.Min.X + cellCoords.col + 0.5f, b.Max.Y - cellCoords.row - 0.5f);
    }
}
