using Storage;
using Direction = Utilities.DirectionUtilities.Direction;

namespace Rootflow.WindowTests;

/// <summary>Touches, played by input scripts through the same event queue as the window's own.</summary>
public class TouchWindowTests
{
    private static string Script(string text)
    {
        string path = GameProcess.TempFile("touch.txt");
        File.WriteAllText(path, text);
        return path;
    }

    private static Png Run(string data, string size, string script, int frames)
    {
        string shot = GameProcess.TempFile("touch.png");
        GameProcess.Result run = GameProcess.Run("--data-dir", data, "--size", size, "--input-script", Script(script),
            "--frames", frames.ToString(), "--screenshot", shot);
        Assert.True(run.ExitCode == 0, run.Errors);
        return Png.Read(shot);
    }

    // A finger lifted from a button used to leave the list before the interface saw it let go: no click.
    [Theory]
    [InlineData("540x960", 1)]  // a tap held for a frame
    [InlineData("540x960", 0)]  // down and up between two frames
    [InlineData("1280x720", 1)] // the wide arrangement's column of buttons
    public void ATapOnRestartClearsThePipes(string size, int heldFrames)
    {
        Requires.Display();
        string data = Path.GetDirectoryName(GameProcess.TempFile("data/x"))!;
        (int x, int y) = Blobs.Centre(GameView.Read(Run(data, size, "", 150)).Restart);
        string pipe = "150 touch-down 1 world 0.5 -0.5\n155 touch-move 1 world 1.5 -0.5\n160 touch-up 1\n";

        Run(data, size, pipe + "170 quit\n", 200);
        Assert.Contains(Direction.EAST, SavedRecords.Local(data).puzzleProgressOnLaunch);

        Run(data, size, pipe + $"180 touch-down 2 {x} {y}\n{180 + heldFrames} touch-up 2\n200 quit\n", 250);
        Assert.All(SavedRecords.Local(data).puzzleProgressOnLaunch, d => Assert.Equal(Direction.NONE, d));
    }

    // One finger is followed at a time: a second one, of a lower id, neither ends nor takes over the drag.
    [Fact]
    public void ASecondFingerOfLowerIdDoesNotEndTheFirstOnesDrag()
    {
        Requires.Display();
        string data = Path.GetDirectoryName(GameProcess.TempFile("data/x"))!;

        Run(data, "540x960", "150 touch-down 5 world 0.5 -0.5\n155 touch-down 1 world 2.5 -0.5\n160 touch-move 5 world 1.5 -0.5\n"
            + "165 touch-move 5 world 2.5 -0.5\n170 touch-up 1\n175 touch-up 5\n190 quit\n", 250);

        SaveData progress = SavedRecords.Progress(data);
        Assert.Equal(0, progress.highestPuzzleCompleted); // the first finger's pipe went all the way and solved it
    }
}
