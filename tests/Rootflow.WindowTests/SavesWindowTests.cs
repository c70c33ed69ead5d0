using System.Diagnostics;

namespace Rootflow.WindowTests;

/// <summary>The real game's saves and log as the system treats it: signals, settings, no home folder.</summary>
public class SavesWindowTests
{
    // Solves the first puzzle, then toggles the pipe marks, which writes preferences.json: the sign that it got that far.
    private const string SolveThenMark = "10 mouse-down world 0.5 -0.5\n12 mouse-move world 1.5 -0.5\n14 mouse-move world 2.5 -0.5\n16 mouse-up\n40 key c\n";

    private static string DataFolder() => Path.GetDirectoryName(GameProcess.TempFile("data/x"))!;

    [Theory]
    [InlineData(15, "SIGTERM")]
    [InlineData(2, "SIGINT")]
    [InlineData(1, "SIGHUP")]
    public void ASignalSavesAndQuitsAsClosingTheWindowDoes(int signal, string name)
    {
        Requires.Display();
        // A data folder for each case, so a preferences.json from an earlier run can't end the
        // wait below too soon.
        string data = DataFolder();
        string script = GameProcess.TempFile("solve.txt");
        File.WriteAllText(script, SolveThenMark);
        using Process game = GameProcess.Start(new[] { "--data-dir", data, "--size", "540x960", "--input-script", script });
        var waited = Stopwatch.StartNew();
        // Polls every 20 ms until key c at frame 40 has had its effect, well after the mouse-up at
        // frame 16 that ends the solving drag. A game that ends early or stalls for 60 s fails
        // here with its own message.
        while (!File.Exists(Path.Combine(data, "preferences.json")))
        {
            Assert.False(game.HasExited, "the game ended before it was signalled");
            Assert.True(waited.Elapsed < TimeSpan.FromSeconds(60), "the script never got to its key");
            Thread.Sleep(20);
        }

        if (GameProcess.Ignores(game, signal))
        {
            // Killed before the skip, because Skip throws and disposing a Process only releases
            // the handle, leaving the game running.
            game.Kill();
            Assert.Skip($"{name} is ignored by the tests' own process (started in the background), and so by the game, as it should be.");
        }
        GameProcess.Signal(game, signal);
        var quitting = Stopwatch.StartNew();
        // Ten seconds bound the wait, so a hung game fails instead of blocking the run; the 3 s
        // limit below is the real demand. ExitCode can be read only once the process has ended.
        Assert.True(game.WaitForExit(10_000), $"still running 10 s after {name}");

        Assert.Equal(0, game.ExitCode);
        Assert.True(quitting.Elapsed < TimeSpan.FromSeconds(3), $"{name} took {quitting.Elapsed.TotalSeconds:0.0} s to quit");
        // Puzzles count from 0: the solved first one is 0, and the next launch plays 1.
        Assert.Equal(0, SavedRecords.Progress(data).highestPuzzleCompleted);
        Assert.Equal(1, SavedRecords.Local(data).puzzleToPlayOnLaunch);
        Assert.Contains($"Received {name}: saving and quitting.", File.ReadAllText(Path.Combine(data, "rootflow.log")));
    }

    // Two games started on one folder, the second up to 1.5 s after the first: the first solves a
    // puzzle and quits, the second would idle and quit later, putting the puzzle back unsolved
    // were it let in. One of them alone runs; the other says so at once and ends. Every fourth
    // try then kills a game holding the folder and starts another, which must get in.
    [Fact]
    public void TwoGamesNeverShareADataFolder()
    {
        Requires.Display();
        const int tries = 20;
        string solver = GameProcess.TempFile("solve-and-quit.txt"), idler = GameProcess.TempFile("idle-and-quit.txt");
        // The first solves once the second has read the records (2 s in), so that the second holds the unsolved ones.
        File.WriteAllText(solver, "130 mouse-down world 0.5 -0.5\n132 mouse-move world 1.5 -0.5\n134 mouse-move world 2.5 -0.5\n136 mouse-up\n200 quit\n");
        File.WriteAllText(idler, "300 quit\n");
        var problems = new System.Collections.Concurrent.ConcurrentBag<string>();
        int lost = 0;
        var clock = Stopwatch.StartNew();

        Parallel.For(0, tries, new ParallelOptions { MaxDegreeOfParallelism = 3 }, attempt => // two games each
        {
            string data = DataFolder();
            var random = new Random(attempt);
            using Process first = GameProcess.Start(new[] { "--data-dir", data, "--size", "360x640", "--input-script", solver }, redirect: true);
            Task<string> firstErrors = first.StandardError.ReadToEndAsync();
            _ = first.StandardOutput.ReadToEndAsync();
            Thread.Sleep(random.Next(0, 1500));
            GameProcess.Result second = GameProcess.Run("--data-dir", data, "--size", "360x640", "--input-script", idler);
            if (!first.WaitForExit(120_000))
            {
                first.Kill();
            }
            // Either may have got there first; the other must have been turned away.
            bool firstRan = first.ExitCode == 0 && second.ExitCode == 1;
            (int code, string errors) refused = firstRan ? (second.ExitCode, second.Errors) : (first.ExitCode, firstErrors.Result);
            string refusal = $"already running with the data folder {data}";
            if ((firstRan ? second.ExitCode : first.ExitCode) != 1 || !refused.errors.Contains(refusal, StringComparison.Ordinal)
                || refused.errors.Trim().Split('\n').Count(l => l.Contains(refusal, StringComparison.Ordinal)) != 1)
            {
                problems.Add($"try {attempt}: exit codes {first.ExitCode} and {second.ExitCode}; the one turned away said: {refused.errors}");
            }
            else if (!File.ReadAllText(Path.Combine(data, "rootflow.log")).Contains(refusal, StringComparison.Ordinal))
            {
                problems.Add($"try {attempt}: the refusal is not in the log");
            }
            // Whenever the first game played, its solved puzzle must be what the folder holds in the end.
            if (first.ExitCode == 0 && SavedRecords.Progress(data).highestPuzzleCompleted != 0)
            {
                Interlocked.Increment(ref lost);
                problems.Add($"try {attempt}: the solved puzzle was lost");
            }
            if (attempt % 4 == 0)
            {
                // A game killed while it holds the folder keeps no one out.
                using Process killed = GameProcess.Start(new[] { "--data-dir", data, "--size", "360x640", "--input-script", idler });
                Thread.Sleep(2000);
                killed.Kill();
                killed.WaitForExit();
                GameProcess.Result next = GameProcess.Run("--data-dir", data, "--size", "360x640", "--frames", "5");
                if (next.ExitCode != 0)
                {
                    problems.Add($"try {attempt}: after a kill the next start ended with {next.ExitCode}: {next.Errors}");
                }
            }
        });

        string figures = $"{tries} tries of two starts on one folder: {lost} lost updates, {problems.Count} problems; {clock.Elapsed.TotalSeconds:0} s";
        TestContext.Current.TestOutputHelper?.WriteLine(figures);
        Assert.True(problems.IsEmpty, figures + "\n" + string.Join("\n", problems));
    }

    // Every file the game reads in its data folder, with something in its place that is no
    // regular file: the start goes on, waits on none of them, follows no link, and names each in a line.
    [Fact]
    public void NoOddFileInPlaceOfAGameFileHoldsTheStart()
    {
        Requires.Display();
        string[] files = { "data_save.bvx", "data_local.bvx", "generated.json", "boards.json", "preferences.json", "desktop-window.json", "services/profile.json", "rootflow.log" };
        string[] kinds = { "FIFO", "socket", "folder", "symbolic link" };
        var problems = new System.Collections.Concurrent.ConcurrentBag<string>();
        var clock = Stopwatch.StartNew();

        Parallel.ForEach(files.SelectMany(file => kinds.Select(kind => (file, kind))), new ParallelOptions { MaxDegreeOfParallelism = 7 }, item =>
        {
            // Short: a socket's path may have at most 108 characters.
            string data = Directory.CreateTempSubdirectory("rf").FullName;
            string path = Path.Combine(data, item.file);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            if (item.file.StartsWith("services/", StringComparison.Ordinal))
            {
                // The profile is read at a start only by a game that signed in before.
                File.WriteAllBytes(Path.Combine(data, "data_local.bvx"), Storage.StorageUtilities.ConvertToBytes(new Storage.LocalData { authenticatedToSocialOnce = true }));
            }
            using System.Net.Sockets.Socket socket = item.kind == "socket" ? new(System.Net.Sockets.AddressFamily.Unix, System.Net.Sockets.SocketType.Stream, System.Net.Sockets.ProtocolType.Unspecified) : null;
            switch (item.kind)
            {
                case "FIFO":
                    using (Process mkfifo = Process.Start("mkfifo", path))
                    {
                        mkfifo.WaitForExit();
                    }
                    break;
                case "socket":
                    socket.Bind(new System.Net.Sockets.UnixDomainSocketEndPoint(path));
                    break;
                case "folder":
                    Directory.CreateDirectory(path);
                    break;
                default:
                    // To a file outside the data folder, which the game must not read through it.
                    File.CreateSymbolicLink(path, GameProcess.TempFile("outside"));
                    File.WriteAllText(new FileInfo(path).LinkTarget!, "{}");
                    break;
            }

            using Process game = GameProcess.Start(new[] { "--data-dir", data, "--size", "360x640", "--frames", "20" }, redirect: true);
            Task<string> errors = game.StandardError.ReadToEndAsync();
            _ = game.StandardOutput.ReadToEndAsync();
            if (!game.WaitForExit(60_000))
            {
                game.Kill();
                problems.Add($"a {item.kind} as {item.file}: still running after a minute");
                return;
            }
            string log = File.Exists(Path.Combine(data, "rootflow.log")) && item.file != "rootflow.log" ? File.ReadAllText(Path.Combine(data, "rootflow.log")) : "";
            string name = Path.GetFileName(item.file);
            socket?.Dispose();
            Directory.Delete(data, recursive: true);
            if (game.ExitCode != 0)
            {
                problems.Add($"a {item.kind} as {item.file}: exit code {game.ExitCode}: {errors.Result}");
            }
            // The log is opened only for a line to write: with nothing to log, its odd file is never touched.
            bool logOpened = item.file != "rootflow.log" || errors.Result.Split('\n').Any(line => line.Length > 20 && char.IsAsciiDigit(line[0]) && line[4] == '-');
            if (game.ExitCode == 0 && logOpened
                && (!errors.Result.Split('\n').Any(line => line.Contains(name, StringComparison.Ordinal) && line.Contains(item.kind, StringComparison.Ordinal))
                    || (item.file != "rootflow.log" && !log.Contains(name, StringComparison.Ordinal))))
            {
                problems.Add($"a {item.kind} as {item.file}: no line names it; the game printed: {errors.Result}");
            }
        });

        string figures = $"{files.Length} files x {kinds.Length} kinds: {problems.Count} problems; {clock.Elapsed.TotalSeconds:0} s";
        TestContext.Current.TestOutputHelper?.WriteLine(figures);
        Assert.True(problems.IsEmpty, figures + "\n" + string.Join("\n", problems));
    }

    [Fact]
    public void AMalformedKeySettingIsInTheLogFile()
    {
        Requires.Display();
        // The game's build, with a settings file of its own beside it: the files copied (the
        // executable's folder is where they are, not where a link points), the native libraries linked.
        string copy = Directory.CreateDirectory(Path.GetDirectoryName(GameProcess.TempFile("game/x"))!).FullName;
        string build = Path.GetDirectoryName(GameProcess.GameDll)!;
        // Lists only the top level of the build, so runtimes and content are brought over
        // separately below.
        foreach (string file in Directory.EnumerateFiles(build))
        {
            File.Copy(file, Path.Combine(copy, Path.GetFileName(file)));
        }
        Directory.CreateSymbolicLink(Path.Combine(copy, "runtimes"), Path.Combine(build, "runtimes"));
        Directory.CreateDirectory(Path.Combine(copy, "content"));
        foreach (string file in Directory.EnumerateFiles(Path.Combine(build, "content")))
        {
            File.Copy(file, Path.Combine(copy, "content", Path.GetFileName(file)));
        }
        File.Delete(Path.Combine(copy, "content", "settings.json"));
        // "00ff" consists of valid hexadecimal digits but has 4 of them instead of 64, so the
        // length is what the game must object to.
        File.WriteAllText(Path.Combine(copy, "content", "settings.json"), "{\"saveCipherKey\":\"00ff\"}");
        string data = DataFolder();

        GameProcess.Result run = GameProcess.RunFrom(null, Path.Combine(copy, Path.GetFileName(GameProcess.GameDll)), null, "--data-dir", data, "--frames", "2");

        // The bad setting must not stop the game: it still exits with 0 and reports the problem in
        // its log.
        Assert.True(run.ExitCode == 0, run.Errors);
        Assert.Contains("\"saveCipherKey\" that is not 64 hexadecimal digits", File.ReadAllText(Path.Combine(data, "rootflow.log")));
    }

    [Fact]
    public void WithoutAHomeFolderTheGameSaysWhereSavesCouldGoAndStops()
    {
        string cwd = Directory.CreateDirectory(Path.GetDirectoryName(GameProcess.TempFile("cwd/x"))!).FullName;
        string noHome = Path.Combine(cwd, "no-home"); // never made
        var environment = new Dictionary<string, string> { ["HOME"] = noHome, ["XDG_DATA_HOME"] = null };

        // Started in an empty folder, where a relative data folder would go.
        GameProcess.Result run = GameProcess.RunFrom(environment, null, cwd, "--frames", "2");

        Assert.Equal(1, run.ExitCode);
        Assert.Contains($"the home folder {noHome} does not exist, so the saves have nowhere to go. Name a folder for them with --data-dir DIR", run.Errors);
        Assert.Empty(Directory.EnumerateFileSystemEntries(cwd));
    }
}
