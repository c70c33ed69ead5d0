namespace Rootflow.WindowTests;

/// <summary>Bad command lines stop the game before any window opens: usage on standard error, exit code 2.</summary>
public class CommandLineTests
{
    [Theory]
    [InlineData("--bogus", "x", "unknown option --bogus")]
    [InlineData("--frames", "0", "--frames: expected a positive whole number")]
    [InlineData("--orientation", "sideways", "--orientation: unknown name \"sideways\"")]
    [InlineData("--safe-area", "1,2,3", "--safe-area: expected four whole pixel counts")]
    [InlineData("--screenshot", "shot.bmp", "the file must end in .png")]
    [InlineData("--frames", null, "--frames needs a value")]
    [InlineData("--services", "maybe", "--services: expected on or off")]
    [InlineData("--date", "2026-13-01", "--date: expected a day as YYYY-MM-DD")]
    [InlineData("--code", "41-0000C1SW", "--code: the code's check does not match")]
    public void BadOptionsPrintUsageAndExitWithTwo(string option, string value, string message)
    {
        GameProcess.Result run = value is null ? GameProcess.Run(option) : GameProcess.Run(option, value);

        Assert.Equal(2, run.ExitCode);
        Assert.Contains(message, run.Errors);
        Assert.Contains("Usage:", run.Errors);
    }

    [Fact]
    public void AMalformedInputScriptNamesItsLine()
    {
        string script = GameProcess.TempFile("bad.txt");
        File.WriteAllText(script, "# a drag\n1 mouse-down 10 10\n2 mouse-dance 3 4\n");

        GameProcess.Result run = GameProcess.Run("--input-script", script);

        Assert.Equal(2, run.ExitCode);
        Assert.Contains("input script line 3: unknown action \"mouse-dance\"", run.Errors);
    }

    [Fact]
    public void HelpNamesEveryKey()
    {
        GameProcess.Result run = GameProcess.Run("--help");

        Assert.Equal(0, run.ExitCode);
        foreach (string key in new[] { "F1 or ?", "F11", "O:", "Escape", "Alt+F4" })
        {
            Assert.Contains(key, run.Output);
        }
    }
}
