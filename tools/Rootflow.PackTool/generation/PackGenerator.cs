using System.Collections.Concurrent;
using Puzzles;
using Rootflow.Platform;
using Services;
using Utilities;

namespace Rootflow.PackTool;

/// <summary>
/// Makes the whole pack from one seed. Every index gets a few candidates of the shape the plan
/// asks for, each from its own seed, so the indices can be made in parallel and the result is the
/// same on every run. Then, in pack order, each index takes the candidate nearest the difficulty
/// aimed at that is no copy, mirror or turn of an earlier puzzle; last, a range of 25 whose
/// average difficulty does not rise above the range before takes harder candidates.
/// </summary>
internal static class PackGenerator
{
    public const int rangeSize = 25;
    private const int regularCandidates = 4;

    /// <param name="onCandidatesMade">called, from any thread, with each index as it has its candidates: the long part</param>
    public static GeneratedPack Generate(int seed, int count = PackPlan.count, Action<int>? onCandidatesMade = null)
    {
        var pools = new List<MadePuzzle>[count];
        // The slowest first, one index at a time: the puzzles with several solutions (made by trial,
        // up to 50 tries) and the finale, then the largest boards. Started last, one of them kept the
        // others waiting seconds after the rest were done.
        int[] order = Enumerable.Range(0, count).OrderByDescending(ExpectedCost).ToArray();
        Parallel.ForEach(Partitioner.Create(order, loadBalance: true), new ParallelOptions { MaxDegreeOfParallelism = Environment.ProcessorCount }, index =>
        {
            pools[index] = Candidates(seed, index);
            onCandidatesMade?.Invoke(index);
        });

        var chosen = new MadePuzzle[count];
        var used = new HashSet<string>();
        for (int index = 0; index < count; index++)
        {
            PuzzleShape shape = PackPlan.ShapeOf(index);
            MadePuzzle pick = Ranked(pools[index], shape).FirstOrDefault(c => !used.Contains(Symmetry.CanonicalKey(c.Puzzle)))
                ?? throw new InvalidOperationException($"seed {seed} made no usable puzzle for index {index}");
            chosen[index] = pick;
            used.Add(Symmetry.CanonicalKey(pick.Puzzle));
        }
        RaiseFlatRanges(chosen, pools, used);
        return new GeneratedPack(seed, chosen);
    }

    private static int ExpectedCost(int index)
    {
        PuzzleShape shape = PackPlan.ShapeOf(index);
        int cells = shape.Rows * shape.Cols;
        return shape.Role is PuzzleRole.TwoWays or PuzzleRole.FourWays or PuzzleRole.Finale ? cells + 10_000 : cells;
    }

    private static IEnumerable<MadePuzzle> Ranked(List<MadePuzzle> pool, PuzzleShape shape) => shape.Role switch
    {
        PuzzleRole.Quick => pool.OrderBy(c => c.Difficulty.Seconds),
        PuzzleRole.TwoWays or PuzzleRole.FourWays => pool.OrderBy(c => c.Solutions.Count).ThenBy(c => c.Difficulty.Figure),
        _ => pool.OrderBy(c => Math.Abs(Math.Log(c.Difficulty.Figure / shape.TargetFigure))),
    };

    /// <summary>Where a range is no harder on average than the one before, swaps in harder candidates.</summary>
    private static void RaiseFlatRanges(MadePuzzle[] chosen, List<MadePuzzle>[] pools, HashSet<string> used)
    {
        for (int start = rangeSize; start < chosen.Length; start += rangeSize)
        {
            int end = Math.Min(chosen.Length, start + rangeSize);
            double before = Average(chosen, start - rangeSize, start);
            // The smallest step up each time, so that one range does not set a race for the next.
            while (Average(chosen, start, end) <= before * 1.02)
            {
                int bestIndex = -1;
                MadePuzzle? bestSwap = null;
                double bestGain = double.MaxValue;
                for (int index = start; index < end; index++)
                {
                    if (PackPlan.IsNamedByAchievement(index, PackPlan.achievements) || index < Lessons.count)
                    {
                        continue;
                    }
                    foreach (MadePuzzle candidate in pools[index])
                    {
                        double gain = candidate.Difficulty.Figure - chosen[index].Difficulty.Figure;
                        if (gain > 0 && gain < bestGain && !used.Contains(Symmetry.CanonicalKey(candidate.Puzzle)))
                        {
                            bestIndex = index;
                            bestSwap = candidate;
                            bestGain = gain;
                        }
                    }
                }
                if (bestSwap is null)
                {
                    break;
                }
                used.Remove(Symmetry.CanonicalKey(chosen[bestIndex].Puzzle));
                used.Add(Symmetry.CanonicalKey(bestSwap.Puzzle));
                chosen[bestIndex] = bestSwap;
            }
        }
    }

    private static double Average(MadePuzzle[] chosen, int start, int end)
    {
        double sum = 0;
        for (int i = start; i < end; i++)
        {
            sum += chosen[i].Difficulty.Figure;
        }
        return sum / (end - start);
    }

    private static List<MadePuzzle> Candidates(int seed, int index)
    {
        var pool = new List<MadePuzzle>();
        PuzzleShape first = PackPlan.ShapeOf(index);
        switch (first.Role)
        {
            case PuzzleRole.Lesson:
                Puzzle lesson = Lessons.Get(index);
                SearchResult all = Solver.Search(lesson, limit: 2, keep: 2);
                pool.Add(new MadePuzzle(lesson, all.Solutions, Difficulty.Measure(lesson)));
                break;
            case PuzzleRole.TwoWays:
                if (MakeAlternatives(seed, index, PackPlan.achievements.TwoWays, admitUpTo: 2) is MadePuzzle twoWays)
                {
                    pool.Add(twoWays);
                }
                break;
            case PuzzleRole.FourWays:
                if (MakeAlternatives(seed, index, PackPlan.achievements.FourWays, admitUpTo: 8) is MadePuzzle fourWays)
                {
                    pool.Add(fourWays);
                }
                break;
            default:
                int wantedCount = first.Role == PuzzleRole.Regular ? regularCandidates : first.Role == PuzzleRole.Quick ? 6 : 2;
                for (int k = 0; pool.Count < wantedCount && k < wantedCount * 6; k++)
                {
                    var random = new SeededRandom(Seeds.Mix(seed, index, k));
                    PuzzleShape shape = PackPlan.ShapeOf(index);
                    MadePuzzle? made = PuzzleFactory.MakeUnique(shape.Rows, shape.Cols, shape.Roots, shape.Holes, random);
                    if (made is not null && (shape.MaxSeconds <= 0 || made.Difficulty.Seconds <= shape.MaxSeconds))
                    {
                        pool.Add(made);
                    }
                }
                break;
        }
        return pool;
    }

    private static MadePuzzle? MakeAlternatives(int seed, int index, WaysPuzzle ways, int admitUpTo)
    {
        for (int k = 0; k < 50; k++)
        {
            var random = new SeededRandom(Seeds.Mix(seed, index, k));
            PuzzleShape shape = PackPlan.ShapeOf(index);
            MadePuzzle? made = AlternativesFactory.Make(shape.Rows, shape.Cols, shape.Roots, shape.Holes, ways.Cell, ways.Successors, admitUpTo, random);
            if (made is not null)
            {
                return made;
            }
        }
        return null;
    }
}

/// <summary>The generated pack with the intended solutions of its puzzles.</summary>
internal sealed class GeneratedPack
{
    public GeneratedPack(int seed, IReadOnlyList<MadePuzzle> puzzles)
    {
        Seed = seed;
        Puzzles = puzzles;
    }

    public int Seed { get; }

    public IReadOnlyList<MadePuzzle> Puzzles { get; }

    /// <summary>The hint paths of the first lessons: the pipes of each one's solution.</summary>
    public IReadOnlyList<IReadOnlyList<IReadOnlyList<Coords>>> TutorialPaths =>
        Puzzles.Take(Lessons.withHints).Select(p => p.Solutions[0].Pipes).ToList();

    public string PackText() => PackFile.Write(Puzzles.Select(p => p.Puzzle), new[]
    {
        "Rootflow puzzle pack: one puzzle after another, a blank line between; X a root, - a hole.",
        $"Made by: dotnet run --project tools/Rootflow.PackTool -c Release -- generate --seed {Seed} --out src/Rootflow/content/puzzles.txt",
        "Checked by the same tool's verify command. Do not edit by hand: generate again instead.",
    });
}
