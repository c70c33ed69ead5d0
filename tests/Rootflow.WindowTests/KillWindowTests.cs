using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Text.Json;
using Puzzles;
using Rootflow.Platform;
using Storage;
using Xunit.Sdk;

namespace Rootflow.WindowTests;

/// <summary>
/// The real game killed over and over at random moments while it plays, solves and writes, on
/// data folders it keeps from run to run, with the quit signals in between: no file is ever left
/// unreadable, progress on disk never goes back, and every start works. ROOTFLOW_KILLS sets how
/// many kills (200 by default); the figures go to the test's output.
/// </summary>
public class KillWindowTests
{
    /// <summary>
    /// Lanes share neither data folder nor script, so the number only sets how many games run at
    /// once and how the kills are divided.
    /// </summary>
    private const int lanes = 6;
    private const int SIGKILL = 9, SIGTERM = 15, SIGINT = 2, SIGHUP = 1;
    private static readonly int[] quitSignals = { SIGTERM, SIGINT, SIGHUP };

    // Before its Main runs, the game cannot listen for signals; by then it has loaded nothing.
    private static readonly TimeSpan earliestListening = TimeSpan.FromSeconds(1);

    // The records are read through the process's one data folder and log.
    private static readonly object reading = new();

    /// <summary>
    /// Lazy runs the parse once even when several lanes ask for it at the same moment.
    /// </summary>
    private static readonly Lazy<PuzzlePack> pack = new(() =>
        PuzzlePack.Parse(File.ReadAllText(Path.Combine(Path.GetDirectoryName(GameProcess.GameDll)!, "content", "puzzles.txt"))));

    /// <summary>
    /// A lane fills its own instance without locking, and only the merge into the shared total
    /// needs the lock.
    /// </summary>
    private sealed class Figures
    {
        /// <summary>
        /// Apart from Kills, these are only reported; a run fails the test through an entry in
        /// Problems, so a new kind of failure must add one as well as count itself.
        /// </summary>
        public int Kills, KillsInQuitWrite, Signals, IgnoredSignals, BeforeListening, LeftTemporaryFile, Corrupt, LostProgress, FailedStarts, SlowQuits, Solved;
        public readonly List<string> Problems = new();

        /// <summary>
        /// Called on the total by lanes as they finish, in any order. A counter added to the class
        /// must be added here too, or it stays at zero in the report.
        /// </summary>
        public void Add(Figures lane)
        {
            lock (this)
            {
                Kills += lane.Kills;
                KillsInQuitWrite += lane.KillsInQuitWrite;
                Signals += lane.Signals;
                IgnoredSignals += lane.IgnoredSignals;
                BeforeListening += lane.BeforeListening;
                LeftTemporaryFile += lane.LeftTemporaryFile;
                Corrupt += lane.Corrupt;
                LostProgress += lane.LostProgress;
                FailedStarts += lane.FailedStarts;
                SlowQuits += lane.SlowQuits;
                Solved += lane.Solved;
                Problems.AddRange(lane.Problems);
            }
        }
    }

    [Fact]
    public void KillsAndSignalsAtRandomMomentsNeverCostAFileOrProgress()
    {
        Requires.Display();
        int kills = int.TryParse(Environment.GetEnvironmentVariable("ROOTFLOW_KILLS"), out int k) ? k : 200;
        var total = new Figures();
        var clock = Stopwatch.StartNew();

        // The division rounds up so that the lanes together reach at least the number asked for:
        // 200 kills over 6 lanes gives 34 each, 204 in all.
        Parallel.For(0, lanes, new ParallelOptions { MaxDegreeOfParallelism = lanes }, lane =>
            total.Add(RunLane(lane, (kills + lanes - 1) / lanes)));

        string figures = string.Create(CultureInfo.InvariantCulture,
            $"{total.Kills} kills ({total.KillsInQuitWrite} during the quit's writes, {total.LeftTemporaryFile} left a temporary file: killed mid-write), "
            + $"{total.Signals} quit signals ({total.SlowQuits} slower than 3 s; {total.BeforeListening} before the game listened; {total.IgnoredSignals} SIGINT ignored from birth, sent as SIGTERM), {total.Solved} puzzles solved and kept; "
            + $"{total.Corrupt} corrupt files, {total.LostProgress} losses of progress, {total.FailedStarts} failed starts; {clock.Elapsed.TotalSeconds:0} s");
        TestContext.Current.TestOutputHelper?.WriteLine(figures);
        Console.WriteLine(figures);
        Assert.True(total.Problems.Count == 0, figures + "\n" + string.Join("\n", total.Problems.Take(20)));
        // Keeps the test from passing without having killed enough: with 200 asked for, at least
        // 150 must have happened.
        Assert.True(total.Kills >= kills * 3 / 4, figures);
    }

    // A kill 0 to 2 s after a completion, with no quit, pause or focus change in between: what was
    // completed is on disk. In the pack each run of a lane solves the puzzle its folder opens; in
    // daily play each solves a day's puzzle of its own, opened with --date. The pipe
    // marks are toggled two frames after the completing release: that write of preferences.json,
    // seen from here, says the completion has happened. ROOTFLOW_COMPLETION_KILLS sets the kills
    // of each kind (100 by default).
    [Theory]
    [InlineData("pack")]
    [InlineData("daily")]
    public void AKillJustAfterACompletionLosesNothing(string play)
    {
        Requires.Display();
        const int completionLanes = lanes; // as many games at once as the random kills, beside the other window tests
        int kills = int.TryParse(Environment.GetEnvironmentVariable("ROOTFLOW_COMPLETION_KILLS"), out int k) ? k : 100;
        var problems = new System.Collections.Concurrent.ConcurrentBag<string>();
        int done = 0, lost = 0;
        var clock = Stopwatch.StartNew();

        Parallel.For(0, completionLanes, new ParallelOptions { MaxDegreeOfParallelism = completionLanes }, lane =>
        {
            var random = new Random(20270102 + lane);
            string data = Path.GetDirectoryName(GameProcess.TempFile($"completion-{play}-{lane}/x"))!;
            for (int run = 0; run < (kills + completionLanes - 1) / completionLanes && Volatile.Read(ref done) < kills; run++)
            {
                // Mondays and Tuesdays (5 x 5), so that a run is short; each lane and run a day of its own.
                int nth = lane * 1000 + run;
                DateOnly day = new DateOnly(2030, 1, 7).AddDays(7 * nth + nth % 2);
                (string script, int index) = play == "pack" ? SolvePackPuzzle(data) : SolveDailyPuzzle(day);
                string scriptFile = GameProcess.TempFile($"completion-{play}-{lane}-{run}.txt");
                File.WriteAllText(scriptFile, script);
                string marks = Path.Combine(data, "preferences.json");
                string marksBefore = File.Exists(marks) ? File.ReadAllText(marks) : null;
                var args = new List<string> { "--data-dir", data, "--size", "360x640", "--input-script", scriptFile };
                if (play == "daily")
                {
                    args.AddRange(new[] { "--date", GeneratedRecords.DayText(day) });
                }
                using Process game = GameProcess.Start(args);
                var waited = Stopwatch.StartNew();
                while ((File.Exists(marks) ? File.ReadAllText(marks) : null) == marksBefore && !game.HasExited && waited.Elapsed < TimeSpan.FromSeconds(60))
                {
                    Thread.Sleep(5);
                }
                if (game.HasExited || waited.Elapsed >= TimeSpan.FromSeconds(60))
                {
                    problems.Add($"{play} lane {lane} run {run}: the script never got past the completion");
                    game.Kill();
                    game.WaitForExit();
                    continue;
                }
                Thread.Sleep(random.Next(0, 2000));
                GameProcess.Signal(game, SIGKILL);
                game.WaitForExit();
                Interlocked.Increment(ref done);
                bool kept;
                lock (reading)
                {
                    kept = play == "pack"
                        ? SavedRecords.Progress(data).highestPuzzleCompleted >= index
                        : GeneratedRecords.Load(data).IsSolved(day);
                }
                if (!kept)
                {
                    Interlocked.Increment(ref lost);
                    problems.Add($"{play} lane {lane} run {run}: the completion of {(play == "pack" ? $"puzzle {index}" : GeneratedRecords.DayText(day))} was lost");
                }
                foreach (string leftover in Directory.GetFiles(data, "*.tmp", SearchOption.AllDirectories))
                {
                    File.Delete(leftover); // a kill mid-write may leave one; a later run would remove it after a minute
                }
            }
        });

        string figures = $"{play}: {done} kills 0-2 s after a completion, {lost} completions lost; {clock.Elapsed.TotalSeconds:0} s";
        TestContext.Current.TestOutputHelper?.WriteLine(figures);
        Console.WriteLine(figures);
        Assert.True(problems.IsEmpty, figures + "\n" + string.Join("\n", problems.Take(20)));
        Assert.True(done >= kills, figures);
    }

    // The pack's puzzle the folder opens, solved, then the marks toggled.
    private static (string, int) SolvePackPuzzle(string data)
    {
        int index = PuzzleThatOpens(data);
        var script = new StringBuilder();
        int frame = Drags(script, 10, pack.Value.GetPuzzle(index));
        script.Append(CultureInfo.InvariantCulture, $"{frame + 2} key c\n");
        return (script.ToString(), index);
    }

    // The day's puzzle, which --date opens at launch, solved, then the marks toggled.
    private static (string, int) SolveDailyPuzzle(DateOnly day)
    {
        var script = new StringBuilder();
        int frame = Drags(script, 120, DailyPuzzles.Generate(day, TestContext.Current.CancellationToken).Puzzle, step: 1); // once it shows
        script.Append(CultureInfo.InvariantCulture, $"{frame + 2} key c\n");
        return (script.ToString(), -1);
    }

    private static int PuzzleThatOpens(string data)
    {
        int highest, wanted;
        lock (reading)
        {
            highest = File.Exists(data + SaveData.dataFileName) ? SavedRecords.Progress(data).highestPuzzleCompleted : -1;
            wanted = File.Exists(data + LocalData.dataFileName) ? SavedRecords.Local(data).puzzleToPlayOnLaunch : 0;
        }
        return Math.Clamp(Math.Min(wanted, highest + 1), 0, pack.Value.Count - 1);
    }

    // Each pipe of a solution dragged from its root, cell by cell, from the frame given; the frame of the last release.
    private static int Drags(StringBuilder script, int frame, Puzzle puzzle, int step = 2)
    {
        foreach (IReadOnlyList<Utilities.Coords> pipe in Solver.Search(puzzle, limit: 1).Solutions[0].Pipes)
        {
            script.Append(CultureInfo.InvariantCulture, $"{frame} mouse-down world {pipe[0].col + 0.5} {-pipe[0].row - 0.5}\n");
            foreach (Utilities.Coords cell in pipe.Skip(1))
            {
                frame += step;
                script.Append(CultureInfo.InvariantCulture, $"{frame} mouse-move world {cell.col + 0.5} {-cell.row - 0.5}\n");
            }
            frame += step;
            script.Append(CultureInfo.InvariantCulture, $"{frame} mouse-up\n");
            frame += 2;
        }
        return frame - 2;
    }

    private static Figures RunLane(int lane, int killsWanted)
    {
        var figures = new Figures();
        var random = new Random(20261223 + lane);
        string data = Path.GetDirectoryName(GameProcess.TempFile($"kill-lane-{lane}/x"))!;
        (int Highest, double PlayTime) before = (-1, 0);
        for (int run = 0; figures.Kills < killsWanted; run++)
        {
            string script = GameProcess.TempFile($"lane-{lane}-run-{run}.txt");
            File.WriteAllText(script, SolveWhatOpens(data));
            using Process game = GameProcess.Start(new[] { "--data-dir", data, "--size", "360x640", "--input-script", script });
            double roll = random.NextDouble();
            TimeSpan delay = TimeSpan.FromSeconds(0.2 + 2.8 * random.NextDouble());
            Thread.Sleep(delay);
            if (game.HasExited)
            {
                figures.FailedStarts++;
                figures.Problems.Add($"lane {lane} run {run}: the game ended by itself with code {game.ExitCode}");
            }
            else if (roll < 0.2)
            {
                // A quit signal alone: the game must save and end promptly by itself.
                int signal = quitSignals[random.Next(quitSignals.Length)];
                if (GameProcess.Ignores(game, signal))
                {
                    figures.IgnoredSignals++; // inherited from a parent started in the background: rightly ignored
                    signal = SIGTERM;
                }
                var quitting = Stopwatch.StartNew();
                GameProcess.Signal(game, signal);
                figures.Signals++;
                if (!game.WaitForExit(10_000))
                {
                    figures.Problems.Add($"lane {lane} run {run}: still running 10 s after signal {signal}");
                    game.Kill();
                }
                else if (game.ExitCode == 128 + signal && delay < earliestListening)
                {
                    figures.BeforeListening++; // the runtime's default, before Main: nothing was loaded yet
                }
                else if (game.ExitCode != 0)
                {
                    // The log's end says what the game was doing when it ran out of time.
                    string log = File.Exists(Path.Combine(data, "rootflow.log")) ? File.ReadAllText(Path.Combine(data, "rootflow.log")) : "";
                    figures.Problems.Add($"lane {lane} run {run}: signal {signal} ended with code {game.ExitCode}; the log ends: {log[Math.Max(0, log.Length - 600)..]}");
                }
                figures.SlowQuits += quitting.Elapsed > TimeSpan.FromSeconds(3) ? 1 : 0;
            }
            else
            {
                if (roll < 0.55)
                {
                    // The quit's writes start, and the kill lands somewhere in them.
                    GameProcess.Signal(game, SIGTERM);
                    Thread.Sleep(random.Next(0, 40));
                    figures.KillsInQuitWrite++;
                }
                GameProcess.Signal(game, SIGKILL);
                figures.Kills++;
            }
            game.WaitForExit();
            string[] temporary = Directory.Exists(data) ? Directory.GetFiles(data, "*.tmp", SearchOption.AllDirectories) : Array.Empty<string>();
            figures.LeftTemporaryFile += temporary.Length > 0 ? 1 : 0;
            foreach (string leftover in temporary)
            {
                File.Delete(leftover); // counted; a later run would remove it after a minute
            }
            (int Highest, double PlayTime) now = Check(data, lane, run, figures);
            if (now.Highest < before.Highest || now.PlayTime < before.PlayTime)
            {
                figures.LostProgress++;
                figures.Problems.Add($"lane {lane} run {run}: progress went from {before} to {now}");
            }
            figures.Solved += Math.Max(0, now.Highest - before.Highest);
            before = (Math.Max(before.Highest, now.Highest), Math.Max(before.PlayTime, now.PlayTime));
        }
        return figures;
    }

    // Every file the game keeps reads as it reads it; nothing was found unreadable at a start.
    private static (int, double) Check(string data, int lane, int run, Figures figures)
    {
        if (!Directory.Exists(data))
        {
            // The same values the lane starts from, so a game killed before it made its folder
            // counts as no loss.
            return (-1, 0);
        }
        var failures = new List<string>();
        SaveData progress;
        lock (reading)
        {
            ErrorLog previous = ErrorLog.Process;
            try
            {
                // Whatever the loads below report to the process's log becomes a failure of this
                // run; the finally block puts the former log back even if a load throws.
                ErrorLog.Process = new ErrorLog(failures.Add);
                PersistentDataFolder.Path = data;
                progress = StorageUtilities.LoadFromFile<SaveData>(SaveData.dataFileName);
                StorageUtilities.LoadFromFile<LocalData>(LocalData.dataFileName);
            }
            finally
            {
                ErrorLog.Process = previous;
            }
        }
        foreach (string json in Directory.GetFiles(data, "*.json", SearchOption.AllDirectories))
        {
            // Covers every JSON file in the folder, beyond the two records loaded above; an empty
            // file fails to parse too.
            try
            {
                using JsonDocument document = JsonDocument.Parse(File.ReadAllBytes(json));
            }
            catch (JsonException e)
            {
                failures.Add($"{json}: {e.Message}");
            }
        }
        failures.AddRange(Directory.GetFiles(data, "*" + WholeFile.UnreadableInfix + "*", SearchOption.AllDirectories).Select(copy => "kept aside at a start: " + copy));
        figures.Corrupt += failures.Count;
        figures.Problems.AddRange(failures.Select(f => $"lane {lane} run {run}: {f}"));
        return (progress.highestPuzzleCompleted, progress.totalPlayTime);
    }

    // The drags that solve the puzzle the next launch opens, then a few pipe-mark toggles (each a
    // write), so that a kill finds the game writing as often as playing.
    private static string SolveWhatOpens(string data)
    {
        var script = new StringBuilder();
        int frame = Drags(script, 10, pack.Value.GetPuzzle(PuzzleThatOpens(data))) + 2;
        for (int toggle = 0; toggle < 40; toggle++)
        {
            frame += 15;
            script.Append(CultureInfo.InvariantCulture, $"{frame} key c\n");
        }
        return script.ToString();
    }
}
