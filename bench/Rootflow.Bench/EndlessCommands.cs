#nullable enable
using System.Diagnostics;
using System.Globalization;
using General;
using Puzzles;
using Rootflow.Composition;
using Rootflow.Platform;

namespace Rootflow.Bench;

/// <summary>
/// Endless play over a long stretch.
/// `endless-waits [PRESSES] [--every SECONDS] [--ahead K] [--side N]`: a player pressing › every
/// SECONDS (5) through PRESSES (1,000) endless puzzles of N × N (12) while the game keeps K (1)
/// made ahead. Every puzzle is made for real by the game's generator, with its board, on worker
/// threads, at most K at once; the wait of each press is then played out on those times: puzzle i
/// is ordered when puzzle i − K starts, and starts when it is pressed for or made, whichever is later.
/// `endless-memory [PUZZLES]`: the whole game scene headless through PUZZLES (720, an hour at one
/// every 5 s) endless 12 × 12 puzzles, each asked for a second after the last is on the board; the
/// managed heap (after a full collection) and the process's resident memory after puzzles 1, 10,
/// 100 and the last.
/// </summary>
internal static class EndlessCommands
{
    public static bool TryRun(string[] args, out int exitCode)
    {
        exitCode = 0;
        switch (args[0])
        {
            case "endless-waits":
                int presses = 1000, ahead = 1, side = GeneratedSize.largest;
                double every = 5;
                for (int i = 1; i < args.Length; i++)
                {
                    switch (args[i])
                    {
                        case "--every":
                            every = double.Parse(args[++i], CultureInfo.InvariantCulture);
                            break;
                        case "--ahead":
                            ahead = int.Parse(args[++i], CultureInfo.InvariantCulture);
                            break;
                        case "--side":
                            side = int.Parse(args[++i], CultureInfo.InvariantCulture);
                            break;
                        default:
                            presses = int.Parse(args[i], CultureInfo.InvariantCulture);
                            break;
                    }
                }
                RunWaits(presses, every, ahead, side);
                return true;
            case "endless-memory":
                RunMemory(args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 720);
                return true;
            default:
                return false;
        }
    }

    private static void RunWaits(int presses, double every, int ahead, int side)
    {
        GameContent content = GameContent.Load(GameContent.DefaultFolder);
        var recipe = new BoardMeshes.DigitRecipe(0, 0, System.Numerics.Quaternion.Identity, content.DigitMeshes, content.RootMesh);
        var quad = Utilities.GeneralUtilities.GenerateQuad(new System.Numerics.Vector2(-0.5f), new System.Numerics.Vector2(0.5f), 0f);
        var size = GeneratedSize.Square(side);
        var random = new Random(1);
        int[] seeds = Enumerable.Range(0, presses + 1).Select(_ => random.Next()).ToArray();
        // Once for the JIT, as the game has made a puzzle or two before a long run.
        BoardMeshes.Make(PuzzleGenerator.Generate(0, size, GeneratedPlay.endlessLevel).Puzzle, quad, recipe);

        Console.WriteLine($"endless {size}: {presses} presses of › every {every} s, {ahead} made ahead, the generator and the boards on worker threads");
        var seconds = new double[seeds.Length];
        var wall = Stopwatch.StartNew();
        Parallel.For(0, seeds.Length, new ParallelOptions { MaxDegreeOfParallelism = ahead }, i =>
        {
            long start = Stopwatch.GetTimestamp();
            GeneratedPuzzle made = PuzzleGenerator.Generate(seeds[i], size, GeneratedPlay.endlessLevel);
            BoardMeshes.Make(made.Puzzle, quad, recipe);
            seconds[i] = Stopwatch.GetElapsedTime(start).TotalSeconds;
        });
        wall.Stop();

        // Puzzle 0 is on the board at the start, the next `ahead` ordered then (at 0).
        var ordered = new double[seeds.Length];
        var started = new double[seeds.Length];
        var waits = new double[presses];
        for (int i = 0; i < seeds.Length; i++)
        {
            double pressed = i == 0 ? 0 : started[i - 1] + every;
            started[i] = i == 0 ? 0 : Math.Max(pressed, ordered[i] + seconds[i]);
            if (i > 0)
            {
                waits[i - 1] = started[i] - pressed;
            }
            if (i + ahead < seeds.Length)
            {
                ordered[i + ahead] = started[i];
            }
        }
        double[] sorted = seconds.Skip(1).Order().ToArray();
        int waited = waits.Count(w => w > 0);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  one puzzle with its board: median {GenerateCommands.Percentile(sorted, 0.5) * 1000:0} ms, 99th percentile {GenerateCommands.Percentile(sorted, 0.99) * 1000:0} ms, worst {sorted[^1] * 1000:0} ms ({wall.Elapsed.TotalSeconds:0} s in all)"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  presses that waited: {waited} of {presses}; the longest wait {waits.Max() * 1000:0} ms"));
    }

    private static void RunMemory(int puzzles)
    {
        PersistentDataFolder.Path = Path.Combine(Path.GetTempPath(), "rootflow-bench-" + Environment.ProcessId + "-endless-memory");
        GameScene.PrepareSharedAssets();
        GameScene.Parts game = GameScene.Build(new Scene(), GameContent.Load(GameContent.DefaultFolder));
        var host = new HeadlessHost(game.Scene);
        game.Scene.Open();
        host.Step();
        Console.WriteLine($"game scene headless, endless 12 × 12: {puzzles} puzzles, each asked for a second after the last is on the board");
        game.GeneratedPlay.PlayEndless(12);
        var wall = Stopwatch.StartNew();
        var checkpoints = new SortedSet<int> { 1, 10, 100, puzzles };
        for (int made = 0; made < puzzles;)
        {
            Puzzle? shown = game.PlayManager.CurrentPuzzle;
            host.Step();
            if (ReferenceEquals(shown, game.PlayManager.CurrentPuzzle) || !game.PlayManager.IsGeneratedPuzzle)
            {
                continue;
            }
            made++;
            for (int i = 0; i < 60; i++)
            {
                host.Step(); // the cover fades off the board, as it does before a player can press again
            }
            if (checkpoints.Contains(made))
            {
                (long heap, long resident) = Memory();
                Console.WriteLine($"  after puzzle {made,4}: managed heap {heap / 1e6,6:0.00} MB, resident {resident / 1e6,6:0.0} MB, at {wall.Elapsed.TotalSeconds:0} s");
            }
            game.GeneratedPlay.Next();
        }
        game.Scene.Close();
    }

    // After a full collection, so that only what is still held counts.
    private static (long Heap, long Resident) Memory()
    {
        GC.Collect(2, GCCollectionMode.Forced, blocking: true, compacting: true);
        GC.WaitForPendingFinalizers();
        GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        using Process self = Process.GetCurrentProcess();
        return (GC.GetTotalMemory(false), self.WorkingSet64);
    }
}
