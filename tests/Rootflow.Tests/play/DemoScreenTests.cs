using General;
using Rootflow.Platform;
using Rootflow.Tests.Interface;

namespace Rootflow.Tests.Play;

[Collection(ProcessWide.Name)]
public class DemoScreenTests : InterfaceFixture
{
    private void LaunchDemo(bool demo = true)
    {
        StoreRecords(2, 2);
        Launch(Pack(3), TwoSets);
        game.PlayManager._isDemoVersion = demo;
        PastLaunchWait();
    }

    private bool InterfaceHearsThePointer => game.Layouts.All(l => l.InputReceiver.Enabled);

    [Fact]
    public void TheGameFadesOutThePanelShowsForFiveSecondsAndTheFirstPuzzleFadesIn()
    {
        LaunchDemo();

        game.DemoScreen.ShowDemoScreen(0);
        Assert.True(game.DemoScreen.IsShowing);
        Assert.False(InterfaceHearsThePointer);
        Assert.True(UIEventSystemSeesThePanelAt(ScreenPointOfCell(0, 0)), "the hidden board can still be pressed");

        Seconds(0.25f);
        Assert.Equal(0.5f, game.FadeManager.GlobalAlphaMultiplier, 1);
        Seconds(0.5f);
        Assert.Equal(0.5f, game.DemoPanel.Alpha, 1);
        Assert.Equal(0f, game.FadeManager.GlobalAlphaMultiplier);
        Seconds(5f);
        Assert.Equal(1f, game.DemoPanel.Alpha);
        Assert.Equal(2, game.PlayManager.CurrentPuzzleIndex);

        Seconds(0.8f);
        Assert.Equal(0, game.PlayManager.CurrentPuzzleIndex);
        Assert.True(InterfaceHearsThePointer);
        Seconds(0.6f);
        Assert.False(game.DemoScreen.IsShowing);
        Assert.Equal(1f, game.FadeManager.GlobalAlphaMultiplier);
        Assert.Equal(0f, game.DemoPanel.Alpha);
        Assert.False(UIEventSystemSeesThePanelAt(ScreenPointOfCell(0, 0)));
    }

    [Fact]
    public void TheNewRoundStartsTheFirstPuzzleWithoutTheSolutionItWasLeftWith()
    {
        LaunchDemo();
        game.PlayManager.StartNumberedPuzzle(0);
        CompleteOneRowPuzzle();
        game.PlayManager.StartNumberedPuzzle(2);

        game.DemoScreen.ShowDemoScreen(0);
        Seconds(7f);

        Assert.Equal(0, game.PlayManager.CurrentPuzzleIndex);
        Assert.Equal(0, game.SolutionManager.EstablishedRegularCellsReached);
    }

    private bool UIEventSystemSeesThePanelAt(System.Numerics.Vector2 screen) => runtime.EventSystem.IsScreenPointOverUIElement(screen);

    [Fact]
    public void TheMessageIsInTheInterfaceColourOfTheSetInUse()
    {
        LaunchDemo();

        game.DemoScreen.ShowDemoScreen(0);
        Seconds(0.6f);

        Assert.Equal((Color)game.PuzzleLoader.ColorConfig.UIColor, game.DemoScreen.text.Color);
    }

    [Fact]
    public void ASecondRequestIsIgnoredAndWithoutAPuzzleThePlayGoesOnWhereItWas()
    {
        LaunchDemo();

        game.DemoScreen.ShowDemoScreen();
        Seconds(3f);
        game.DemoScreen.ShowDemoScreen(0);
        Seconds(4.2f);

        Assert.False(game.DemoScreen.IsShowing);
        Assert.Equal(2, game.PlayManager.CurrentPuzzleIndex);
    }

    [Fact]
    public void TheFullEditionNeverShowsIt()
    {
        LaunchDemo(demo: false);

        game.DemoScreen.ShowDemoScreen(0);

        Assert.False(game.DemoScreen.IsShowing);
        Assert.Equal(1f, game.FadeManager.GlobalAlphaMultiplier);
    }

    [Fact]
    public void DestroyedHalfWayItPutsEverythingBackWithoutStartingThePuzzle()
    {
        LaunchDemo();
        game.DemoScreen.ShowDemoScreen(0);
        Seconds(2f);

        game.DemoScreen.SceneObject.Destroy();
        Frame();

        Assert.Equal(1f, game.FadeManager.GlobalAlphaMultiplier);
        Assert.Equal(0f, game.DemoPanel.Alpha);
        Assert.True(InterfaceHearsThePointer);
        Seconds(6f);
        Assert.Equal(2, game.PlayManager.CurrentPuzzleIndex);
    }
}
