/*
 * Checks the list of keys that opens over the board: what opens and closes it, that the closing
 * press goes no further, and that its text fits and can be drawn. Tests open it with the help key
 * after launch, then send keys, mouse frames or touches and look at the list, the board and the
 * level index. While it is open it covers the board for the pointer, and the press that closes it
 * is used up until it is released.
 */
using System.Numerics;
using Rootflow.Content;
using Rootflow.Platform;
using UI;

namespace Rootflow.Tests.Interface;

[Collection(ProcessWide.Name)]
public class KeyHelpOverlayTests : InterfaceFixture
{
    private KeyHelpOverlay Help => game.KeyHelp;

    private void Key(string name)
    {
        host.PressKey(name);
        Frame();
    }

    /// <summary>
    /// Takes the mouse away so that the finger is the only pointer. The fixed id makes calls in
    /// successive frames one and the same finger.
    /// </summary>
    private void TouchFrame(Vector2 at, TouchPhase phase)
    {
        host.SetMouse(null);
        host.AddTouch(new Touch(3, phase, at));
        Frame();
    }

    /// <summary>
    /// The records are stored before the launch so that the game starts from them. By default that
    /// is the first puzzle with nothing completed.
    /// </summary>
    private void OpenOn(string puzzle, int puzzleToPlay = 0, int highestCompleted = -1)
    {
        StoreRecords(puzzleToPlay, highestCompleted);
        Launch(puzzle);
        PastLaunchWait();
        Key("help");
        Assert.True(Help.IsOpen);
    }

    public static TheoryData<string> Closings => new() { "help", "escape", "click", "tap" };

    [Theory]
    [MemberData(nameof(Closings))]
    public void TheHelpKeyOpensTheListAndTheKeyAgainEscapeAClickOrATapCloseIt(string closing)
    {
        OpenOn(Pack(3));
        Assert.True(runtime.EventSystem.IsScreenPointOverUIElement(ScreenPointOfCell(0, 0)), "the board still takes the pointer");
        Frame(30);
        Assert.True(Help.IsOpen); // it stays until closed

        Vector2 somewhere = new(100f, 100f);
        switch (closing)
        {
            case "click":
                // Neither pointer case sends a release: the list has to close on the press itself.
                MouseFrame(somewhere, true);
                break;
            case "tap":
                TouchFrame(somewhere, TouchPhase.Began);
                break;
            default:
                Key(closing);
                break;
        }

        Assert.False(Help.IsOpen);
        Assert.False(runtime.EventSystem.IsScreenPointOverUIElement(ScreenPointOfCell(0, 0)));
    }

    // A drag from the root to the end: it completes the puzzle, but not as the press that closes the list.
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void TheDragThatClosesTheListLeavesTheBoardAlone(bool listOpen, bool completed)
    {
        StoreRecords(0, -1);
        Launch("X 1 2\n");
        PastLaunchWait();
        if (listOpen)
        {
            Key("help");
        }

        // With the list open, the first of these frames closes it. The later ones belong to the
        // same press and must not start a pipe.
        for (int col = 0; col < 3; col++)
        {
            MouseFrame(ScreenPointOfCell(0, col), true);
        }
        MouseFrame(ScreenPointOfCell(0, 2), false);

        Assert.False(Help.IsOpen);
        Assert.Equal(completed, game.SolutionManager.GetCompletionPercentage(false) == 100);
        Assert.Equal(completed ? 2 : 0, game.SolutionManager.EstablishedRegularCellsReached);
    }

    [Fact]
    public void TheClickOrTapThatClosesTheListPressesNoButton()
    {
        // With puzzles completed up to 10, Next is free to move on from 5, so an unchanged index
        // shows that the press was swallowed.
        OpenOn(Pack(20), puzzleToPlay: 5, highestCompleted: 10);

        Tap(Layout.Next);
        Assert.False(Help.IsOpen);
        Assert.Equal(5, game.PuzzleSwitcher.CurrentIndex);

        Key("help");
        Vector2 previous = ScreenPointOf(Layout.Previous.Rect);
        TouchFrame(previous, TouchPhase.Began);
        TouchFrame(previous, TouchPhase.Stationary);
        // Neither a touch nor a mouse is present in this frame, which ends the tap. A button
        // acting on release would act here.
        host.SetMouse(null);
        Frame();
        Assert.Equal(5, game.PuzzleSwitcher.CurrentIndex);

        Tap(Layout.Next); // and the buttons work again
        Assert.Equal(6, game.PuzzleSwitcher.CurrentIndex);
    }

    // Every line on one line, inside the view, in a tall, a wide and a turned window.
    [Theory]
    [InlineData(ScreenOrientation.Portrait, 540, 960)]
    [InlineData(ScreenOrientation.Portrait, 1280, 720)]
    [InlineData(ScreenOrientation.LandscapeLeft, 960, 540)]
    public void EveryKeyFitsOnOneLineInsideTheView(int orientation, int width, int height)
    {
        Screen.Set(width, height, orientation);
        OpenOn(Pack(3));
        Frame();

        Bounds list = Help.list.GetMesh().Bounds;
        // Lines 1.45 apart, the first and last adding about one glyph's height.
        float lines = 1f + (list.Size.Y / Help.list.FontSize - 1f) / 1.45f;
        // A wrapped line would raise the count by one. For example, a mesh 3.9 font sizes tall
        // gives 1 + 2.9 / 1.45 = 3 lines.
        Assert.Equal(KeyHelpOverlay.Lines.Count, (int)MathF.Round(lines));
        // The lower bound catches text that fits only because it has become too small.
        Assert.InRange(list.Size.X, 0.3f * Help.view.Size.X, Help.view.Size.X);
        Assert.Equal(game.Camera.Transform.Rotation, Help.view.Transform.Rotation); // upright on the screen
    }

    [Fact]
    public void TheFontDrawsEveryCharacterOfTheList()
    {
        Assert.All(KeyHelpOverlay.Lines.Append(KeyHelpOverlay.Heading).SelectMany(line => line),
            c => Assert.True(StrokeFont.Knows(c), $"no glyph for '{c}'"));
    }
}
