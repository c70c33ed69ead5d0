namespace Rootflow.WindowTests;

/// <summary>A counted run captures exactly the frame it names, however loaded the machine is.</summary>
public class CountedRunTests
{
    // A drag that solves the first puzzle while the launch still covers it: frame 70 falls in the
    // launch's fade-in, where every frame looks different.
    private const string Solve = "10 mouse-down world 0.5 -0.5\n20 mouse-move world 1.5 -0.5\n30 mouse-move world 2.5 -0.5\n35 mouse-up\n";

    private static byte[] Capture(int frames)
    {
        string shot = GameProcess.TempFile($"frame-{frames}.png");
        string script = GameProcess.TempFile("solve.txt");
        File.WriteAllText(script, Solve);
        GameProcess.Result run = GameProcess.Run("--data-dir", Path.Combine(Path.GetDirectoryName(shot)!, "data"), "--size", "540x960",
            "--input-script", script, "--frames", frames.ToString(), "--screenshot", shot);
        Assert.True(run.ExitCode == 0, run.Errors);
        return Png.Read(shot).Rgba;
    }

    [Fact]
    public void EightRunsAtOnceCaptureTheSameFrame()
    {
        Requires.Display();

        byte[][] shots = Enumerable.Range(0, 8).AsParallel().WithDegreeOfParallelism(8).Select(_ => Capture(70)).ToArray();
        byte[] next = Capture(71);

        Assert.NotEqual(shots[0], next); // the frames around it differ, so a frame too many would show
        Assert.All(shots, shot => Assert.Equal(shots[0], shot));
    }

    [Fact]
    public void AScriptsQuitCapturesTheFrameBeforeIt()
    {
        Requires.Display();
        string shot = GameProcess.TempFile("quit.png");
        string script = GameProcess.TempFile("quit.txt");
        File.WriteAllText(script, Solve + "70 quit\n");

        GameProcess.Result run = GameProcess.Run("--data-dir", Path.Combine(Path.GetDirectoryName(shot)!, "data"), "--size", "540x960",
            "--input-script", script, "--screenshot", shot);

        Assert.True(run.ExitCode == 0, run.Errors);
        Assert.Equal(Capture(70), Png.Read(shot).Rgba);
    }
}
