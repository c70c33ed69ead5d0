using System.Numerics;
using Puzzles;
using Rootflow.Platform;
using UI;
using Utilities;
using static Utilities.DirectionUtilities;

namespace Player;

/// <summary>
/// The board played from the keyboard: a cell cursor moved by the arrows (or WASD) in the
/// directions they point on the screen, whatever the tilt; Space or Enter presses the cell under
/// it as a pointer would, the arrows then drag the pipe cell by cell, and Space, Enter or Escape
/// lets go. The pointer input asks it for the held cell before it acts. The cursor starts on the
/// first root of each puzzle, shows once a key moves it and hides when the mouse moves.
/// </summary>
public sealed class KeyboardPlay : Component
{
    public SolutionManager solutionManager = null!;
    public PuzzleSwitcher? puzzleSwitcher;
    public Camera? cam;

    private Puzzle? puzzle;
    private Coords cursor;
    private bool cursorShown;
    private bool held;
    private Vector2 lastMousePosition;
    private int lastFrameRead = -1;

    /// <summary>The cell under the cursor; meaningful while a puzzle is loaded.</summary>
    public Coords Cursor => cursor;

    /// <summary>Whether the cursor is drawn: after a key moved it, until the mouse moves.</summary>
    public bool CursorShown => cursorShown && puzzle is not null;

    /// <summary>The cell the keyboard presses in this frame, if it holds one.</summary>
    public Coords? HeldCell => held && puzzle is not null ? cursor : null;

    public void OnPuzzleLoaded(Puzzle? newPuzzle)
    {
        puzzle = newPuzzle;
        held = false;
        IReadOnlyList<Coords> roots = solutionManager.Roots;
        cursor = roots.Count > 0 ? roots[0] : new Coords(0, 0);
    }

    /// <summary>Lets go of a press held from the keyboard (a restart, another puzzle).</summary>
    public void Release() => held = false;

    public override void Update() => ReadKeys();

    /// <summary>
    /// Takes this frame's keys, once a frame whoever asks first: the pointer input asks before it
    /// acts, so a key moves the pipe in the frame it is pressed.
    /// </summary>
    public void ReadKeys()
    {
        if (lastFrameRead == Clock.FrameCount)
        {
            return;
        }
        lastFrameRead = Clock.FrameCount;
        if (Pointer.MousePosition != lastMousePosition)
        {
            lastMousePosition = Pointer.MousePosition;
            cursorShown = false;
        }
        if (Pointer.GetMouseButtonDown(0) || Pointer.TouchCount > 0)
        {
            held = false; // the pointer takes over
        }
        if (puzzle is null || !Runtime.KeyFocus.IsFree || puzzleSwitcher is { IsFadingOutToNewPuzzle: true })
        {
            held = false;
            return;
        }

        if (held && solutionManager.SelectedCell is Coords tip && tip != cursor)
        {
            cursor = tip; // the pipe could not follow the last step: the cursor stays with its tip
        }

        if (Keyboard.WasPressed(GameKeys.Press) || (held && Keyboard.WasPressed(GameKeys.Close)))
        {
            held = !held && puzzle.IsPlayableCell(cursor.row, cursor.col);
            cursorShown = true;
        }
        Step(GameKeys.Up, new Vector2(0f, 1f));
        Step(GameKeys.Down, new Vector2(0f, -1f));
        Step(GameKeys.Left, new Vector2(-1f, 0f));
        Step(GameKeys.Right, new Vector2(1f, 0f));
    }

    private void Step(KeyBinding keys, Vector2 onScreen)
    {
        if (!Keyboard.WasPressed(keys))
        {
            return;
        }
        cursorShown = true;
        Direction d = BoardDirection(onScreen);
        // Holes are passed over, so the cursor always rests on a cell that can be pressed.
        for (Coords next = Displace(cursor, d); puzzle!.IsCellWithinBounds(next); next = Displace(next, d))
        {
            if (puzzle.IsPlayableCell(next.row, next.col))
            {
                cursor = next;
                return;
            }
            if (held)
            {
                return; // a held pipe cannot jump a hole
            }
        }
    }

    // The board direction that the screen direction shows: the camera may be rolled with the tilt.
    private Direction BoardDirection(Vector2 onScreen)
    {
        Vector2 world = onScreen;
        if (cam is not null)
        {
            var centre = new Vector3(Screen.Width / 2f, Screen.Height / 2f, 0f);
            Vector3 a = cam.ScreenToWorldPoint(centre);
            Vector3 b = cam.ScreenToWorldPoint(centre + new Vector3(onScreen * 100f, 0f));
            world = new Vector2(b.X - a.X, b.Y - a.Y);
        }
        if (MathF.Abs(world.X) >= MathF.Abs(world.Y))
        {
            return world.X >= 0f ? Direction.EAST : Direction.WEST;
        }
        return world.Y >= 0f ? Direction.NORTH : Direction.SOUTH;
    }
}
