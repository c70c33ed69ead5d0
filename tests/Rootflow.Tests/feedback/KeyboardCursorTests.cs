using System.Numerics;
using Rootflow.Platform;
using Rootflow.Tests.Play;

namespace Rootflow.Tests.Feedback;

/// <summary>The keyboard's cursor has a frame of its own, apart from the mouse's hover outline, in front of the cell.</summary>
[Collection(ProcessWide.Name)]
public class KeyboardCursorTests : GameFixture
{
    private bool FrameShown => game.KeyboardCursor.cursorRenderer.Transform.SceneObject.ActiveInHierarchy;

    private Vector3 FrameAt => game.KeyboardCursor.cursorRenderer.Transform.Position;

    private void Key(string name)
    {
        host.PressKey(name);
        Frame();
    }

    [Fact]
    public void TheCursorsFrameFollowsTheKeysInFrontOfTheBoardAndTheHoverOutlineStaysOff()
    {
        Launch("X 1 2\n3 3 3\n");
        host.SetMouse(new Vector2(Screen.Width / 2f, Screen.Height / 2f), false); // over the board
        Frame(2);
        Assert.False(FrameShown); // not before a key moves it
        Assert.NotNull(game.CellInputIndicatorController.IndicatedCell); // the mouse hovers a cell

        Key("right");
        Assert.True(FrameShown);
        Assert.Equal(new Vector3(1.5f, -0.5f, Player.KeyboardCursor.depth), FrameAt);
        Assert.True(FrameAt.Z < 0f, "in front of the digits"); // the camera looks along +z: smaller z is in front
        Assert.Null(game.CellInputIndicatorController.IndicatedCell); // no hover outline beside the frame

        Key("down");
        Assert.Equal(new Vector3(1.5f, -1.5f, Player.KeyboardCursor.depth), FrameAt);

        Key("space");                                  // pressed: the press outline shows under the frame
        Assert.True(FrameShown);
        Assert.NotNull(game.CellInputIndicatorController.IndicatedCell);
        Key("space");

        host.SetMouse(new Vector2(Screen.Width / 2f + 3f, Screen.Height / 2f), false); // the mouse takes over
        Frame();
        Assert.False(FrameShown);
    }

    [Fact]
    public void TheFrameIsALightBandBetweenDarkRimsOfTheSetsCursorColours()
    {
        Launch("X 1 2\n");
        Key("right");
        Puzzles.ColorConfiguration set = game.PuzzleLoader.ColorConfig!;
        ReadOnlySpan<ByteColor> colors = game.KeyboardCursor.cursorRenderer.Mesh!.Colors;
        Assert.Equal(set.CursorRimColor, colors[0]);
        Assert.Equal(set.CursorColor, colors[16]);
        Assert.Equal(set.CursorRimColor, colors[47]);
    }
}
