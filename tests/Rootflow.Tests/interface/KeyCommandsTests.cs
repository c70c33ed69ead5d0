using Puzzles;
using Rootflow.Platform;
using Storage;
using Utilities;

namespace Rootflow.Tests.Interface;

[Collection(ProcessWide.Name)]
public class KeyCommandsTests : InterfaceFixture
{
    private void Key(string name, int frames = 1)
    {
        host.PressKey(name);
        Frame(frames);
    }

    private void Drag(params (int Row, int Col)[] cells)
    {
        foreach ((int row, int col) in cells)
        {
            MouseFrame(ScreenPointOfCell(row, col), true);
        }
        MouseFrame(ScreenPointOfCell(cells[^1].Row, cells[^1].Col), false);
    }

    private string Established => string.Concat(game.SolutionManager.GetProgressForSaving().Select(d => d switch
    {
        DirectionUtilities.Direction.EAST => 'E',
        DirectionUtilities.Direction.SOUTH => 'S',
        DirectionUtilities.Direction.WEST => 'W',
        DirectionUtilities.Direction.NORTH => 'N',
        _ => '.',
    }));

    [Fact]
    public void UndoAndRedoByKeysAndButtonsStepThroughTheMovesAndARestartIsOneOfThem()
    {
        Launch("X 1 1 1\n1 1 1 1\n\nX 1\n");
        PastLaunchWait();
        Assert.False(Layout.Undo.Interactable || Layout.Redo.Interactable);

        Drag((0, 0), (0, 1), (0, 2));
        Drag((0, 2), (1, 2), (1, 3));
        Assert.Equal("EES...E.", Established);
        Assert.True(Layout.Undo.Interactable);
        Assert.False(Layout.Redo.Interactable);
        int moves = game.SolutionManager.Moves;

        Key("ctrl+z");
        Assert.Equal("EE......", Established);
        Assert.True(Layout.Redo.Interactable);
        Tap(Layout.Undo);
        Assert.Equal("........", Established);
        Assert.False(Layout.Undo.Interactable);
        Key("ctrl+y");
        Assert.Equal("EE......", Established);
        Tap(Layout.Redo);
        Assert.Equal("EES...E.", Established);
        Assert.False(Layout.Redo.Interactable);
        Assert.Equal(moves, game.SolutionManager.Moves); // undone moves still count

        // A restart clears the board as one move: undo brings it back with its presses, redo clears it again.
        Key("r", 2);
        Assert.Equal("........", Established);
        Assert.Equal(0, game.SolutionManager.Moves);
        Drag((0, 0), (1, 0));
        Key("ctrl+z");
        Key("ctrl+z");
        Assert.Equal("EES...E.", Established);
        Assert.Equal(moves + 1, game.SolutionManager.Moves);
        Key("ctrl+shift+z");
        Assert.Equal("........", Established);
        Assert.Equal(moves + 1, game.SolutionManager.Moves);
        Tap(Layout.Undo);
        Assert.Equal("EES...E.", Established);
        Assert.Equal(moves + 1, game.SolutionManager.Moves); // given back once, never twice
    }

    [Fact]
    public void AFinishedPuzzleRestartedAndUndoneIsFinishedAgainWithoutASecondCompletion()
    {
        Launch(Pack(3));
        PastLaunchWait();
        CompleteOneRowPuzzle();
        Seconds(1f);
        int chimes = sound.CountOf(game.GlobalAudioSource.puzzleCompletedSound!.clip);
        string solved = Established;

        Tap(Layout.Restart);
        Frame();
        Assert.Equal(new string('.', solved.Length), Established);
        Tap(Layout.Undo);
        Seconds(1f);

        Assert.Equal(solved, Established);
        Assert.Equal(100, game.SolutionManager.GetCompletionPercentage(false));
        Assert.Equal(chimes, sound.CountOf(game.GlobalAudioSource.puzzleCompletedSound!.clip));
        Assert.Equal(0, SaveData.HighestPuzzleCompleted);
        // Finished stays finished: nothing to undo, only the restart to do again.
        Assert.False(Layout.Undo.Interactable);
        Key("ctrl+z");
        Assert.Equal(solved, Established);
        Assert.True(Layout.Redo.Interactable);
        Tap(Layout.Redo);
        Assert.Equal(new string('.', solved.Length), Established);
    }

    [Fact]
    public void TheNextAndPreviousKeysKeepTheSwitchersLimitAndRestartAndSoundActAsTheirButtons()
    {
        Launch(Pack(4));
        PastLaunchWait();
        Key("n", 60);
        Assert.Equal(0, game.PuzzleSwitcher.CurrentIndex); // nothing solved yet: no further

        CompleteOneRowPuzzle();
        int ticks = sound.CountOf(game.GlobalAudioSource.levelCounterSound!.clip);
        Key("pagedown", 90);
        Assert.Equal(1, game.PuzzleSwitcher.CurrentIndex);
        Assert.Equal(ticks + 1, sound.CountOf(game.GlobalAudioSource.levelCounterSound!.clip)); // the counter ticks as for ›
        Key("p", 90);
        Assert.Equal(0, game.PuzzleSwitcher.CurrentIndex);

        float volume = AudioPlayback.MasterVolume;
        Key("m");
        Assert.NotEqual(volume, AudioPlayback.MasterVolume);
        Assert.Equal(AudioPlayback.MasterVolume > 0f, LocalData.SoundOn);
    }

    [Fact]
    public void KeysWaitWhileTheKeyListIsOpen()
    {
        Launch("X 1 1\n");
        PastLaunchWait();
        Key("help");
        Key("space");
        Key("right");
        Key("c");
        Assert.Null(game.SolutionManager.SelectedCell);
        Assert.False(game.PipeMarks.Shown);
        Key("escape");
        Key("space");
        Assert.Equal(new Coords(0, 0), game.SolutionManager.SelectedCell);
    }

    [Fact]
    public void PipeMarksFollowThePipesWithAShapePerRootAndAreRememberedAcrossLaunches()
    {
        Launch("X 1 1\nX 1 1\n");
        PastLaunchWait();
        Assert.False(game.PipeMarks.Shown);
        Key("c");
        Assert.True(game.PipeMarks.Shown);
        Assert.True(PlayerPreferences.Load(folder).pipeMarks);

        MouseFrame(ScreenPointOfCell(0, 0), true);
        MouseFrame(ScreenPointOfCell(0, 2), true);
        Assert.Equal(new[] { 0, 0, 0 }, Enumerable.Range(0, 3).Select(c => game.PipeMarks.ShapeAt(new Coords(0, c))));
        Assert.Equal(-1, game.PipeMarks.ShapeAt(new Coords(1, 0))); // a root without a pipe
        MouseFrame(ScreenPointOfCell(0, 2), false);
        Drag((1, 0), (1, 1));
        Drag((1, 1), (0, 1));                          // cuts the first pipe back to its root
        Assert.Equal(new[] { -1, 1, -1, 1, 1, -1 }, Enumerable.Range(0, 6).Select(i => game.PipeMarks.ShapeAt(new Coords(i / 3, i % 3))));

        Launch("X 1\n");
        Assert.True(game.PipeMarks.Shown);
    }

    [Fact]
    public void ITogglesThePuzzlesTimeAndMovesWhichAreOffAtFirstAndRemembered()
    {
        Launch("X 1 2 3\n\nX 1\n");
        PastLaunchWait();
        UIText line = game.PuzzleStats.line!;
        Assert.Equal(0f, line.Color.a); // the picture is the game's own until asked

        Key("i");
        Assert.True(PlayerPreferences.Load(folder).timeAndMoves);
        Drag((0, 0), (0, 1));
        Drag((0, 1), (0, 2));
        Assert.Equal("0:02    2 moves", line.Text); // counted from the puzzle's start, the launch wait in it
        Seconds(60f);
        Assert.Equal("1:02    2 moves", line.Text);
        Assert.InRange(line.Color.a, 0.1f, 0.99f);    // faint, as the hints' count

        Launch("X 1\n");
        Frame();
        Assert.True(game.PuzzleStats.Shown);
        Key("i");
        Frame();
        Assert.Equal(0f, game.PuzzleStats.line!.Color.a);
        Assert.False(PlayerPreferences.Load(folder).timeAndMoves);
    }

    // The marks' mesh is made only when they are first shown: made after the pipes were drawn, it
    // is the mesh kept up to date from the start.
    [Fact]
    public void MarksShownAfterThePipesAreDrawnAreTheMarksShownBefore()
    {
        (byte[] Colors, System.Numerics.Vector3[] Vertices) MarksAfterDrawing(bool showFirst)
        {
            Launch("X 1 1\nX 1 1\n");
            PastLaunchWait();
            if (showFirst)
            {
                Key("c");
            }
            Drag((0, 0), (0, 2));
            Drag((1, 0), (1, 1));
            Assert.Equal(showFirst, MarksMesh() is not null);
            if (!showFirst)
            {
                Key("c");
            }
            Frame();
            Mesh mesh = MarksMesh()!;
            return (mesh.Colors.ToArray().SelectMany(c => new[] { c.r, c.g, c.b, c.a }).ToArray(), mesh.Vertices.ToArray());
        }

        // Hidden first: showing them is remembered for the next launch.
        var after = MarksAfterDrawing(showFirst: false);
        Key("c");
        var before = MarksAfterDrawing(showFirst: true);

        Assert.Contains(before.Colors, b => b != 0);
        Assert.Equal(before.Colors, after.Colors);
        Assert.Equal(before.Vertices, after.Vertices);
    }

    private Mesh MarksMesh() =>
        game.Scene.Components.OfType<MeshRenderer>().Select(r => r.Mesh).FirstOrDefault(m => m is { Name: "Pipe marks", IsDestroyed: false });

    [Fact]
    public void ATapOnTheLevelNumberOpensTheOverview()
    {
        Launch(Pack(3));
        PastLaunchWait();
        Tap(Layout.Counter);
        Frame();
        Assert.True(game.Overview.IsOpen);
        Assert.Null(game.SolutionManager.SelectedCell);
    }
}
