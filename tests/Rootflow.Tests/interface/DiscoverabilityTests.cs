using Rootflow.Platform;
using UI;

namespace Rootflow.Tests.Interface;

/// <summary>What tells a new player how to play from the keyboard: the buttons' names and the first launch's line.</summary>
[Collection(ProcessWide.Name)]
public class DiscoverabilityTests : InterfaceFixture
{
    [Fact]
    public void AMouseRestingHalfASecondOnAButtonNamesItAndItsKey()
    {
        Launch("X 1 2\n");
        PastLaunchWait();
        ButtonTooltips tips = game.ButtonTooltips;
        MouseFrame(ScreenPointOf(Layout.Restart.Rect!), false);
        Seconds(0.4f);
        Assert.Null(tips.Named);
        Seconds(0.2f);
        Assert.Same(Layout.Restart, tips.Named);
        Assert.Equal("Restart (R)", tips.line.Text);
        Assert.Equal(1f, tips.line.Color.a);

        MouseFrame(ScreenPointOf(Layout.Undo.Rect!), false); // another button starts its own half second
        Assert.Null(tips.Named);
        Assert.Equal(0f, tips.line.Color.a);
        Seconds(0.6f);
        Assert.Equal("Undo (Ctrl+Z)", tips.line.Text);
        MouseFrame(ScreenPointOf(Layout.Redo.Rect!), false); // greyed out, it still says what it is
        Seconds(0.6f);
        Assert.Equal("Redo (Ctrl+Y or Ctrl+Shift+Z)", tips.line.Text);

        host.PressKey("help"); // the key list over everything takes the line away
        Frame(2);
        Assert.Null(tips.Named);
    }

    [Fact]
    public void TheFirstLaunchNamesTheKeyListUntilTheFirstMoveAndNotOnceAPuzzleIsSolved()
    {
        Launch("X 1 2\n");
        PastLaunchWait();
        UIText line = game.KeyListLine.line!;
        Assert.Equal("F1 or ? lists the keys", line.Text);
        Assert.True(line.Color.a > 0f);

        MouseFrame(ScreenPointOfCell(0, 0), true);
        MouseFrame(ScreenPointOfCell(0, 1), true);
        Assert.Equal(0f, line.Color.a); // gone with the first move
        MouseFrame(ScreenPointOfCell(0, 2), true);
        MouseFrame(ScreenPointOfCell(0, 2), false);

        game.Scene.Close(); // the puzzle solved is kept: a player who has solved one needs no pointer to the keys
        Launch("X 1 2\n");
        PastLaunchWait();
        Assert.Equal(0f, game.KeyListLine.line!.Color.a);
    }
}
