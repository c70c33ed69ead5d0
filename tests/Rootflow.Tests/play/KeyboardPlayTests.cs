/*
 * Plays puzzles with key presses on the headless host and checks the cursor and the pipes that
 * result. Keys gives each key a frame of its own, so a list of names reads as a sequence of moves.
 * PipeOf reads a finished pipe back from the solution, and ScreenOfCell shows where a cell lies
 * for the player once the camera has rolled.
 */
using System.Numerics;
using Puzzles;
using Rootflow.Platform;
using Utilities;

namespace Rootflow.Tests.Play;

[Collection(ProcessWide.Name)]
public class KeyboardPlayTests : GameFixture
{
    private void Keys(params string[] names)
    {
        foreach (string name in names)
        {
            host.PressKey(name);
            Frame();
        }
    }

    private Vector2 ScreenOfCell(Coords cell)
    {
        Vector2 world = game.InputHandler.CellToWorldCoordinates(cell);
        Vector3 s = game.Camera.WorldToScreenPoint(new Vector3(world, 0f));
        return new Vector2(s.X, s.Y);
    }

    [Fact]
    public void KeysAloneSolveAPuzzleFromItsFirstRoot()
    {
        // Cell (0, 0) is a hole, so the first root is at (0, 1), where the cursor starts. The
        // pipes are (0, 1) to (0, 2), and (1, 0) through (1, 1) to (1, 2).
        Launch("- X 1\nX 2 2\n");
        int completions = 0;
        // Counts the events instead of setting a flag, so a completion raised twice fails the
        // test.
        game.SolutionManager.OnPuzzleCompleted += (_, _) => completions++;
        Assert.Equal(new Coords(0, 1), game.KeyboardPlay.Cursor);
        Assert.False(game.KeyboardPlay.CursorShown);

        Keys("space", "right", "space");            // the first root's pipe into its 1
        Assert.Equal("0-1>0-2", PipeOf(new Coords(0, 1)));
        Assert.Equal(1, game.SolutionManager.Moves);

        Keys("left", "down", "left");               // back to the first root, then down and left to the second
        Assert.Equal(new Coords(1, 0), game.KeyboardPlay.Cursor);
        Keys("enter", "d", "d", "escape");          // WASD and the other press and release keys
        Assert.Equal(1, completions);
        Assert.True(game.KeyboardPlay.CursorShown);
    }

    [Fact]
    public void APipeThatCannotGoOnKeepsTheCursorAtItsTipAndHolesAreSteppedOver()
    {
        Launch("X 2 1\n- - 3\n3 - 3\n");
        Keys("space", "right", "right");            // 2 to 1 goes down in number: refused
        Frame();
        Assert.Equal(new Coords(0, 1), game.KeyboardPlay.Cursor);
        Keys("escape");
        // The release establishes what was drawn: the 2 stays in the pipe and the refused 1 does
        // not.
        Assert.Equal("0-0>0-1", PipeOf(new Coords(0, 0)));
        Keys("left", "down");                        // below the root: a hole, then a 3
        Assert.Equal(new Coords(2, 0), game.KeyboardPlay.Cursor);
    }

    [Theory]
    [InlineData(ScreenOrientation.Portrait)]
    [InlineData(ScreenOrientation.LandscapeLeft)]
    [InlineData(ScreenOrientation.PortraitUpsideDown)]
    [InlineData(ScreenOrientation.LandscapeRight)]
    public void TheArrowsMoveTheCursorTheWayTheyPointOnTheScreen(int orientation)
    {
        bool portrait = orientation is ScreenOrientation.Portrait or ScreenOrientation.PortraitUpsideDown;
        Screen.Set(portrait ? 540 : 960, portrait ? 960 : 540, orientation);
        // The only root is in the middle, so the cursor starts with a playable neighbour on all
        // four sides.
        Launch("1 1 1\n1 X 1\n1 1 1\n");
        Frame(40);

        foreach ((string key, Vector2 way) in new[] { ("up", Vector2.UnitY), ("right", Vector2.UnitX), ("down", -Vector2.UnitY), ("left", -Vector2.UnitX) })
        {
            Keys("escape"); // nothing held: no effect but a frame
            Coords before = game.KeyboardPlay.Cursor;
            Keys(key);
            Vector2 moved = ScreenOfCell(game.KeyboardPlay.Cursor) - ScreenOfCell(before);
            // The dot product of unit vectors is the cosine of the angle between them, so over
            // 0.99 allows about 8 degrees. A cursor that did not move gives NaN, which fails the
            // comparison too.
            Assert.True(Vector2.Dot(Vector2.Normalize(moved), way) > 0.99f, $"{key} moved the cursor by {moved} on the screen");
            // The opposite key brings the cursor back to the middle for the next direction.
            Keys(key switch { "up" => "down", "down" => "up", "left" => "right", _ => "left" });
        }
    }

    [Fact]
    public void TheMouseTakesOverAndHidesTheCursor()
    {
        Launch("X 1 2\n");
        Keys("space", "right");
        Assert.True(game.KeyboardPlay.CursorShown);
        host.SetMouse(new Vector2(5f, 5f));
        // Moving the mouse without a button is enough to hide the cursor; the held pipe is checked
        // only after a press.
        Frame();
        Assert.False(game.KeyboardPlay.CursorShown);
        host.SetMouse(new Vector2(5f, 5f), held: true);
        Frame(2);
        Assert.Null(game.KeyboardPlay.HeldCell);
        Assert.Null(game.SolutionManager.SelectedCell);
    }

    /// <summary>
    /// Follows the established successors from the root until a cell has none, giving for example
    /// "0-1&gt;0-2". A pipe still being drawn does not count, and a root without a pipe gives its
    /// own coordinates alone. Each cell on the way must exist on the board, as its status is read
    /// without a null check.
    /// </summary>
    private string PipeOf(Coords root)
    {
        var cells = new List<string> { root.ToString() };
        Coords cur = root;
        while (game.SolutionManager.GetCellStatus(cur)!.EstablishedSuccessor is var d && d != DirectionUtilities.Direction.NONE)
        {
            cur = DirectionUtilities.Displace(cur, d);
            cells.Add(cur.ToString());
        }
        return string.Join(">", cells);
    }
}
