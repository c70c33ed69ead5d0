using System.Globalization;

namespace Rootflow.WindowBench;

/// <summary>
/// The game's real window beside a bare MonoGame window, under the current display, one run after
/// the other so that the machine's state is the same for both: start-up to the first presented frame
/// and peak resident memory against an empty window (clearing only), and for each stretch of play the
/// main thread's bytes, logic and draw submission per frame against a window drawing as many
/// triangles, and the whole frame's time with the present. Both programs are first published as the
/// release is (self-contained, ReadyToRun, trimmed), so that the start-up measured is the one players
/// get. Last, the processor time of the game played as a player has it, at rest and dragged, beside an
/// empty game's window in the same seconds (<see cref="CpuRuns"/>).
/// `dotnet run -c Release --project bench/Rootflow.WindowBench [-- [start|cpu|memory|options] [built] [FRAMES]]` (300
/// measured frames after 180 of warm-up by default; "start" for the start-up alone, "cpu" for the
/// processor time alone, "memory" for the peak resident memory alone; "options" times the answers to
/// --version and --help alone, beside a program that only prints a line; "built" measures the plain
/// build outputs instead); under xvfb-run on a machine without a display.
/// </summary>
public static class Program
{
    private const int WarmUp = 180, StartRounds = 5, CpuRounds = 5, AnswerRounds = 21, MemoryRounds = 3;
    // A launch on the real clock is asked to quit this long after its start: the board has long been shown by then.
    private const double LaunchSeconds = 3.5;
    private const double FrameBudgetMs = 1000.0 / 60 * 0.25;
    private static readonly TimeSpan RestStretch = TimeSpan.FromSeconds(60), DragStretch = TimeSpan.FromSeconds(20);

    /// <summary>
    /// The start-up rounds use the first entry, so the order matters. Loose decides which board the
    /// game gets, null meaning puzzle 500; the LastPuzzle flag only selects the scenarios held to
    /// the two time goals.
    /// </summary>
    private static readonly Scenario[] scenarios =
    [
        new("puzzle 500, idle", LastPuzzle: true, Loose: null, Drag: false),
        new("puzzle 500, dragging", LastPuzzle: true, Loose: null, Drag: true),
        new("40 × 40 board, idle", LastPuzzle: false, Loose: ScenarioFiles.Synthetic(40, 40), Drag: false),
        new("40 × 40 board, dragging", LastPuzzle: false, Loose: ScenarioFiles.Synthetic(40, 40), Drag: true),
    ];

    public static int Main(string[] args)
    {
        bool startOnly = args.Contains("start"), cpuOnly = args.Contains("cpu"), dragOnly = args.Contains("drag"), built = args.Contains("built"), optionsOnly = args.Contains("options");
        bool memoryOnly = args.Contains("memory");
        int measured = args.Length > 0 && int.TryParse(args[^1], NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n > 0 ? n : 300;
        string folder = Path.Combine(Path.GetTempPath(), "rootflow-windowbench-" + Environment.ProcessId);
        try
        {
            if (optionsOnly)
            {
                RunAnswers(folder);
                return 0;
            }
            Run(folder, measured, startOnly, cpuOnly, dragOnly, memoryOnly, built);
            return 0;
        }
        catch (Exception e) when (e is InvalidOperationException or TimeoutException or IOException)
        {
            Console.Error.WriteLine("window benchmark: " + e.Message);
            return 1;
        }
        finally
        {
            if (Directory.Exists(folder))
            {
                Directory.Delete(folder, recursive: true);
            }
        }
    }

    private static void Run(string folder, int measured, bool startOnly, bool cpuOnly, bool dragOnly, bool memoryOnly, bool built)
    {
        string measure = Path.Combine(folder, "frames.txt");
        int frames = WarmUp + measured;
        Console.WriteLine($"Window benchmark at {ScenarioFiles.Width} × {ScenarioFiles.Height}, DISPLAY={Environment.GetEnvironmentVariable("DISPLAY")}");
        string gameProgram = MeasuredRun.GameDll, referenceProgram = MeasuredRun.ReferenceDll;
        if (built)
        {
            Console.WriteLine("both programs as built (Release, compiled as they run)");
        }
        else
        {
            Console.WriteLine("publishing both programs as the release is built (self-contained, ReadyToRun, trimmed)...");
            gameProgram = MeasuredRun.Publish(MeasuredRun.GameProject, Path.Combine(folder, "game"));
            referenceProgram = MeasuredRun.Publish(MeasuredRun.ReferenceProject, Path.Combine(folder, "reference"));
        }
        if (cpuOnly)
        {
            Console.WriteLine();
            ProcessorTime(gameProgram, referenceProgram, folder, dragOnly);
            return;
        }
        if (memoryOnly)
        {
            Console.WriteLine();
            PeakResident(gameProgram, referenceProgram, folder, frames);
            return;
        }

        // Start-up, alternating so that neither program has the warmer caches; both to their second frame.
        var gameStarts = new List<Figures>();
        var emptyStarts = new List<Figures>();
        var smoothedStarts = new List<Figures>();
        for (int round = 0; round < StartRounds; round++)
        {
            gameStarts.Add(MeasuredRun.Run(gameProgram, [.. ScenarioFiles.GameArguments(scenarios[0], Path.Combine(folder, "run"), 2), "--measure", measure], measure, 0));
            emptyStarts.Add(MeasuredRun.Run(referenceProgram, Reference(0, 2, measure), measure, 0));
            smoothedStarts.Add(MeasuredRun.Run(referenceProgram, Reference(2, 2, measure, smoothed: true), measure, 0));
        }
        double gameStart = Median(gameStarts.Select(f => f.StartSeconds)), emptyStart = Median(emptyStarts.Select(f => f.StartSeconds));
        double smoothedStart = Median(smoothedStarts.Select(f => f.StartSeconds)), gameSceneFrame = Median(gameStarts.Select(f => f.SceneFrameSeconds));
        Figures empty = MeasuredRun.Run(referenceProgram, Reference(0, frames, measure), measure, WarmUp);
        // Under a software renderer the first triangle drawn brings in its shader compiler: the floor of any picture.
        Figures square = MeasuredRun.Run(referenceProgram, Reference(2, frames, measure), measure, WarmUp);
        Console.WriteLine($"start to first presented frame, median of {StartRounds}: game {gameStart:0.000} s "
            + $"({string.Join(", ", gameStarts.Select(f => f.StartSeconds.ToString("0.000", CultureInfo.InvariantCulture)))}), "
            + $"empty window {emptyStart:0.000} s ({string.Join(", ", emptyStarts.Select(f => f.StartSeconds.ToString("0.000", CultureInfo.InvariantCulture)))})");
        Figures smoothedSquare = MeasuredRun.Run(referenceProgram, Reference(2, frames, measure, smoothed: true), measure, WarmUp);
        Console.WriteLine($"  the game's first frame drawn from its scene (the window shows the launch's background before it): "
            + $"{gameSceneFrame:0.000} s");
        Console.WriteLine($"  the bare window drawing two triangles smoothed by multisampling (4× off screen, copied): {smoothedStart:0.000} s");
        Console.WriteLine($"peak resident over {frames} frames: empty window {empty.PeakMegabytes:0.0} MB, drawing two triangles {square.PeakMegabytes:0.0} MB, "
            + $"and smoothed {smoothedSquare.PeakMegabytes:0.0} MB");
        // The launch on the real clock: the board should begin to show when the wait after the first frame ends, and be whole once the fade is over.
        var launches = new List<LaunchFigures>();
        for (int round = 0; round < StartRounds; round++)
        {
            List<string> launchArguments = ScenarioFiles.GameArguments(scenarios[0], Path.Combine(folder, "run"), 2);
            launches.Add(LaunchRuns.Run(gameProgram, [.. OnTheRealClock(launchArguments), "--measure", measure], measure, LaunchSeconds));
        }
        double showingLate = Median(launches.Select(l => l.BoardShowing - (l.FirstFrameStart + LaunchRuns.Wait)));
        double shownLate = Median(launches.Select(l => l.BoardShown - (l.FirstFrameStart + LaunchRuns.Wait + LaunchRuns.Fade)));
        Console.WriteLine($"the launch on the real clock, median of {StartRounds}: first frame begun at {Median(launches.Select(l => l.FirstFrameStart)):0.000} s, "
            + $"the board showing through its cover at {Median(launches.Select(l => l.BoardShowing)):0.000} s and whole at {Median(launches.Select(l => l.BoardShown)):0.000} s "
            + $"(the wait is {LaunchRuns.Wait:0.00} s from the first frame, the fade {LaunchRuns.Fade:0.00} s)");
        Console.WriteLine();
        if (startOnly)
        {
            Console.WriteLine($"{"goal",-82} {"measured",-24} {"ratio",-8} result");
            StartGoals(gameStart, emptyStart, gameSceneFrame, showingLate, shownLate);
            return;
        }

        var results = new List<(Scenario Scenario, Figures Game, Figures Reference, Figures Smoothed)>();
        foreach (Scenario scenario in scenarios)
        {
            Figures game = MeasuredRun.Run(gameProgram, [.. ScenarioFiles.GameArguments(scenario, Path.Combine(folder, "run"), frames), "--measure", measure], measure, WarmUp);
            Figures reference = MeasuredRun.Run(referenceProgram, Reference(game.Triangles, frames, measure), measure, WarmUp);
            Figures smoothed = MeasuredRun.Run(referenceProgram, Reference(game.Triangles, frames, measure, smoothed: true), measure, WarmUp);
            results.Add((scenario, game, reference, smoothed));
            Console.WriteLine($"{scenario.Name}: {measured} frames after {WarmUp}, {game.Triangles} triangles in the run's fullest frame"
                + (scenario.Drag ? "" : $"\n  {NotLikeWithLike}"));
            Console.WriteLine($"  {"",-26} {"game",10} {"reference",10} {"ratio",8} {"smoothed",10} {"ratio",8}");
            Row("bytes per frame", game.BytesPerFrame, reference.BytesPerFrame, smoothed.BytesPerFrame, "0.#");
            Row("logic, ms per frame", game.LogicMs, reference.LogicMs, smoothed.LogicMs, "0.000", ratio: false); // the reference has none
            Row("draw submission, ms", game.DrawMs, reference.DrawMs, smoothed.DrawMs, "0.000");
            Row("logic + draw, ms", game.LogicAndDrawMs, reference.LogicAndDrawMs, smoothed.LogicAndDrawMs, "0.000");
            Row("whole frame, ms", game.FrameMs, reference.FrameMs, smoothed.FrameMs, "0.000");
            Row("start to first frame, s", game.StartSeconds, reference.StartSeconds, smoothed.StartSeconds, "0.000");
            Row("start to first scene frame", game.SceneFrameSeconds, reference.SceneFrameSeconds, smoothed.SceneFrameSeconds, "0.000");
            Row("peak resident, MB", game.PeakMegabytes, reference.PeakMegabytes, smoothed.PeakMegabytes, "0.0");
            Console.WriteLine();
        }

        Console.WriteLine($"{"goal",-82} {"measured",-24} {"ratio",-8} result");
        foreach ((Scenario scenario, Figures game, _, _) in results)
        {
            Goal($"0 B per frame on the main thread, {scenario.Name}", $"{game.BytesPerFrame:0.#} B", "", game.BytesPerFrame == 0);
        }
        foreach ((Scenario scenario, Figures game, Figures reference, _) in results.Where(r => r.Scenario.LastPuzzle))
        {
            Goal($"draw submission ≤ 1.2 × reference, {scenario.Name}{Idle(scenario)}", $"{game.DrawMs:0.000} vs {reference.DrawMs:0.000} ms",
                Ratio(game.DrawMs, reference.DrawMs), game.DrawMs <= 1.2 * reference.DrawMs);
            Goal($"logic + draw ≤ {FrameBudgetMs:0.00} ms (25 % of 16.7), {scenario.Name}", $"{game.LogicAndDrawMs:0.000} ms",
                Ratio(game.LogicAndDrawMs, FrameBudgetMs), game.LogicAndDrawMs <= FrameBudgetMs);
        }
        StartGoals(gameStart, emptyStart, gameSceneFrame, showingLate, shownLate);
        foreach ((Scenario scenario, Figures game, _, _) in results)
        {
            PeakGoal(scenario, game.PeakMegabytes, empty.PeakMegabytes);
        }
        // The same goals against the bare window smoothed as the game is, where a software renderer prices smoothing dearly.
        Console.WriteLine();
        foreach ((Scenario scenario, Figures game, _, Figures smoothed) in results.Where(r => r.Scenario.LastPuzzle))
        {
            Goal($"whole frame ≤ 1.2 × smoothed reference, {scenario.Name}{Idle(scenario)}", $"{game.FrameMs:0.000} vs {smoothed.FrameMs:0.000} ms",
                Ratio(game.FrameMs, smoothed.FrameMs), game.FrameMs <= 1.2 * smoothed.FrameMs);
        }
        Goal("start to first frame ≤ 1.5 × smoothed window of two triangles", $"{gameStart:0.000} vs {smoothedStart:0.000} s",
            Ratio(gameStart, smoothedStart), gameStart <= 1.5 * smoothedStart);
        foreach ((Scenario scenario, Figures game, _, Figures smoothed) in results)
        {
            Goal($"peak resident ≤ smoothed reference + 25 MB, {scenario.Name}", $"{game.PeakMegabytes:0.0} vs {smoothed.PeakMegabytes:0.0} MB",
                $"+{game.PeakMegabytes - smoothed.PeakMegabytes:0.0} MB", game.PeakMegabytes <= smoothed.PeakMegabytes + 25);
        }
        Console.WriteLine();
        ProcessorTime(gameProgram, referenceProgram, folder);
    }

    // An idle counted run repeats its unchanged frame by a copy, where the bare window draws every frame anew.
    private const string NotLikeWithLike = "(not like with like: the game repeats its unchanged frame by a copy, the bare window draws each frame anew)";

    private static string Idle(Scenario scenario) => scenario.Drag ? "" : " (repeats vs redraws)";

    /// <summary>
    /// The game played at rest and dragged, beside the bare window drawing every frame as an empty
    /// game does, and the same smoothed, in the same seconds: the median of alternating rounds.
    /// </summary>
    private static void ProcessorTime(string gameProgram, string referenceProgram, string folder, bool dragOnly = false)
    {
        if (CpuRuns.MissingReason is string missing)
        {
            Console.WriteLine("processor time not measured: this needs " + missing);
            return;
        }
        var rest = new List<CpuRound>();
        var drag = new List<CpuRound>();
        for (int round = 0; round < CpuRounds; round++)
        {
            if (!dragOnly)
            {
                rest.Add(CpuRuns.Round(gameProgram, referenceProgram, Path.Combine(folder, "cpu"), RestStretch, drag: false, round));
            }
            drag.Add(CpuRuns.Round(gameProgram, referenceProgram, Path.Combine(folder, "cpu"), DragStretch, drag: true, round));
            string atRest = dragOnly ? "" : FormattableString.Invariant($"at rest {rest[^1].Game:0.00} / {rest[^1].Empty:0.00} / {rest[^1].Smoothed:0.00} %, ");
            Console.WriteLine(FormattableString.Invariant(
                $"  round {round + 1}: {atRest}dragging {drag[^1].Game:0.0} / {drag[^1].Empty:0.0} / {drag[^1].Smoothed:0.0} % (game / empty / smoothed)"));
        }
        if (dragOnly)
        {
            rest.Add(new CpuRound(double.NaN, double.NaN, double.NaN)); // not measured
        }
        CpuRound restMedian = new(Median(rest.Select(r => r.Game)), Median(rest.Select(r => r.Empty)), Median(rest.Select(r => r.Smoothed)));
        CpuRound dragMedian = new(Median(drag.Select(r => r.Game)), Median(drag.Select(r => r.Empty)), Median(drag.Select(r => r.Smoothed)));
        Console.WriteLine($"processor time, % of one core, median of {CpuRounds} rounds; the bare window draws every frame at 60 a second, as an empty game does");
        Console.WriteLine($"  {"",-52} {"game",8} {"empty",8} {"ratio",8} {"smoothed",9} {"ratio",8}");
        if (!dragOnly)
        {
            CpuRow($"at rest, {RestStretch.TotalSeconds:0} s, puzzle 500, pointer in the margin", restMedian);
        }
        CpuRow($"dragging across pipes, {DragStretch.TotalSeconds:0} s, puzzle 500", dragMedian);
        Console.WriteLine();
        Console.WriteLine($"{"goal",-82} {"measured",-24} {"ratio",-8} result");
        if (!dragOnly)
        {
            Goal("processor at rest ≤ 1 % of one core, puzzle 500", FormattableString.Invariant($"{restMedian.Game:0.00} %"), "", restMedian.Game <= 1.0);
        }
        Goal("processor dragging ≤ 2 × the empty window", FormattableString.Invariant($"{dragMedian.Game:0.0} vs {dragMedian.Empty:0.0} %"),
            Ratio(dragMedian.Game, dragMedian.Empty), dragMedian.Game <= 2 * dragMedian.Empty);
        Goal("  the same against the empty window smoothed by multisampling", FormattableString.Invariant($"{dragMedian.Game:0.0} vs {dragMedian.Smoothed:0.0} %"),
            Ratio(dragMedian.Game, dragMedian.Smoothed), dragMedian.Game <= 2 * dragMedian.Smoothed);
    }

    // A board of 1,600 cells draws some 170,000 triangles, and a software renderer keeps each one it bins until the frame is drawn.
    private static double PeakAllowance(Scenario scenario) => scenario.LastPuzzle ? 25 : 40;

    private static void PeakGoal(Scenario scenario, double game, double empty) =>
        Goal($"peak resident ≤ empty window + {PeakAllowance(scenario):0} MB, {scenario.Name}", $"{game:0.0} vs {empty:0.0} MB",
            $"+{game - empty:0.0} MB", game <= empty + PeakAllowance(scenario));

    /// <summary>
    /// The peak resident memory alone: in each round the empty window, then the game in every
    /// scenario, each the same frames as the full run; the median of the rounds for each.
    /// </summary>
    private static void PeakResident(string gameProgram, string referenceProgram, string folder, int frames)
    {
        string measure = Path.Combine(folder, "frames.txt");
        var empty = new List<double>();
        var games = scenarios.Select(_ => new List<double>()).ToArray();
        for (int round = 0; round < MemoryRounds; round++)
        {
            empty.Add(MeasuredRun.Run(referenceProgram, Reference(0, frames, measure), measure, WarmUp).PeakMegabytes);
            for (int i = 0; i < scenarios.Length; i++)
            {
                List<string> arguments = ScenarioFiles.GameArguments(scenarios[i], Path.Combine(folder, "run"), frames);
                games[i].Add(MeasuredRun.Run(gameProgram, [.. arguments, "--measure", measure], measure, WarmUp).PeakMegabytes);
            }
            Console.WriteLine(FormattableString.Invariant(
                $"  round {round + 1}: empty window {empty[^1]:0.0} MB; {string.Join(", ", scenarios.Select((s, i) => $"{s.Name} {games[i][^1]:0.0} MB"))}"));
        }
        Console.WriteLine($"peak resident over {frames} frames, median of {MemoryRounds} alternating rounds");
        Console.WriteLine();
        Console.WriteLine($"{"goal",-82} {"measured",-24} {"ratio",-8} result");
        for (int i = 0; i < scenarios.Length; i++)
        {
            PeakGoal(scenarios[i], Median(games[i]), Median(empty));
        }
    }

    private static void CpuRow(string name, CpuRound r) =>
        Console.WriteLine(FormattableString.Invariant(
            $"  {name,-52} {r.Game,8:0.00} {r.Empty,8:0.00} {Ratio(r.Game, r.Empty),8} {r.Smoothed,9:0.00} {Ratio(r.Game, r.Smoothed),8}"));

    private static void StartGoals(double gameStart, double emptyStart, double gameSceneFrame, double showingLate, double shownLate)
    {
        Goal("start to first frame ≤ 1.3 × empty window", $"{gameStart:0.000} vs {emptyStart:0.000} s", Ratio(gameStart, emptyStart), gameStart <= 1.3 * emptyStart);
        Goal("  the first frame drawn from the scene, against the same", $"{gameSceneFrame:0.000} vs {emptyStart:0.000} s", Ratio(gameSceneFrame, emptyStart));
        Goal("the board begins to show ≤ 0.1 s after the launch wait", $"{showingLate:+0.000;-0.000} s", "", showingLate <= 0.1);
        Goal("the board is whole ≤ 0.1 s after the wait and the fade", $"{shownLate:+0.000;-0.000} s", "", shownLate <= 0.1);
    }

    // A counted run keeps its own clock: without the count and the script the launch is timed as a player's.
    private static IEnumerable<string> OnTheRealClock(List<string> arguments)
    {
        for (int i = 0; i < arguments.Count; i++)
        {
            if (arguments[i] is "--frames" or "--input-script")
            {
                i++;
                continue;
            }
            yield return arguments[i];
        }
    }

    /// <summary>--version and --help against a program that only prints a line, both published as the release is, alternating.</summary>
    private static void RunAnswers(string folder)
    {
        Console.WriteLine("publishing the game and a program that only prints a line as the release is built...");
        string game = MeasuredRun.Publish(MeasuredRun.GameProject, Path.Combine(folder, "game"));
        string line = MeasuredRun.Publish(MeasuredRun.LineReferenceProject, Path.Combine(folder, "line"));
        var (lines, versions, helps) = (new List<double>(), new List<double>(), new List<double>());
        for (int round = 0; round < AnswerRounds; round++)
        {
            lines.Add(LaunchRuns.Answer(line));
            versions.Add(LaunchRuns.Answer(game, "--version"));
            helps.Add(LaunchRuns.Answer(game, "--help"));
        }
        double printed = Median(lines), version = Median(versions), help = Median(helps);
        Console.WriteLine($"start to exit, median of {AnswerRounds} alternating runs: a line printed {printed:0.0} ms, --version {version:0.0} ms, --help {help:0.0} ms");
        Console.WriteLine();
        Console.WriteLine($"{"goal",-82} {"measured",-24} {"ratio",-8} result");
        Goal("--version ≤ 1.2 × a program that only prints a line", $"{version:0.0} vs {printed:0.0} ms", Ratio(version, printed), version <= 1.2 * printed);
        Goal("--help ≤ 1.2 × a program that only prints a line", $"{help:0.0} vs {printed:0.0} ms", Ratio(help, printed), help <= 1.2 * printed);
    }

    private static IEnumerable<string> Reference(long triangles, int frames, string measure, bool smoothed = false) =>
        [ScenarioFiles.Width.ToString(CultureInfo.InvariantCulture), ScenarioFiles.Height.ToString(CultureInfo.InvariantCulture),
            triangles.ToString(CultureInfo.InvariantCulture), frames.ToString(CultureInfo.InvariantCulture), measure, .. smoothed ? ["smoothed"] : Array.Empty<string>()];

    private static void Row(string name, double game, double reference, double smoothed, string format, bool ratio = true) =>
        Console.WriteLine($"  {name,-26} {game.ToString(format, CultureInfo.InvariantCulture),10} {reference.ToString(format, CultureInfo.InvariantCulture),10} "
            + $"{(ratio ? Ratio(game, reference) : ""),8} {smoothed.ToString(format, CultureInfo.InvariantCulture),10} {(ratio ? Ratio(game, smoothed) : ""),8}");

    private static void Goal(string goal, string measured, string ratio, bool? met = null) =>
        Console.WriteLine($"{goal,-82} {measured,-24} {ratio,-8} {(met is bool m ? m ? "met" : "missed" : "")}");

    /// <summary>
    /// A zero reference allows no division: "=" then means both are zero, and "—" that only the
    /// reference is. Otherwise 3 against 2 gives "1.50 ×".
    /// </summary>
    private static string Ratio(double a, double b) => b > 0 ? (a / b).ToString("0.00", CultureInfo.InvariantCulture) + " ×" : a == 0 ? "=" : "—";

    /// <summary>
    /// Takes the element at half the length: index 2 of five values, or the upper of the two middle
    /// ones for an even count. An empty sequence throws.
    /// </summary>
    private static double Median(IEnumerable<double> values)
    {
        double[] sorted = values.Order().ToArray();
        return sorted[sorted.Length / 2];
    }
}
