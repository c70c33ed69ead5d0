#nullable enable
using CsCheck;
using Puzzles;
using Rootflow.Composition;
using Utilities;

namespace Rootflow.Tests.Grid.Solving;

public class HintFinderTests
{
    private static readonly Lazy<PuzzlePack> pack = new(() =>
        PuzzlePack.Parse(File.ReadAllText(System.IO.Path.Combine(GameContent.DefaultFolder, GameContent.PackFile))));

    // In "X 1 1/X 2 -" the top row can only be the first root's, so the 2 must be the second's;
    // "X 2 -/X 1 1" is the same the other way up.
    [Theory]
    [InlineData("nothing begun: the first root's whole pipe", "X 1 1/X 2 -", "0-0 ; 1-0", HintKind.Extend, "0-0>0-1>0-2")]
    [InlineData("part of the first pipe: the whole of it", "X 1 1/X 2 -", "0-0>0-1 ; 1-0>1-1", HintKind.Extend, "0-0>0-1>0-2")]
    [InlineData("the first pipe done: the second", "X 1 1/X 2 -", "0-0>0-1>0-2 ; 1-0", HintKind.Extend, "1-0>1-1")]
    [InlineData("every cell reached", "X 1 1/X 2 -", "0-0>0-1>0-2 ; 1-0>1-1", HintKind.Solved, "")]
    [InlineData("the first pipe takes the second's cell", "X 1 1/X 2 -", "0-0>0-1>1-1 ; 1-0", HintKind.PullBack, "0-0>0-1>0-2")]
    [InlineData("the second pipe takes the first's cell", "X 2 -/X 1 1", "0-0 ; 1-0>1-1>0-1", HintKind.PullBack, "1-0>1-1>1-2")]
    [InlineData("a pipe that breaks the rules", "X 1 1/X 2 -", "0-0 ; 1-0>0-1", HintKind.PullBack, "1-0>1-1")]
    [InlineData("a puzzle without a solution", "X 2 1", "0-0", HintKind.Unsolvable, "")]
    [InlineData("a board without numbers", "X -", "0-0", HintKind.Solved, "")]
    public void AnswersHandMadePositions(string situation, string rows, string pipes, HintKind kind, string path)
    {
        Puzzle puzzle = SolvingFixture.Board(rows);
        List<IReadOnlyList<Coords>> given = SolvingFixture.ParsePipes(pipes);

        Hint hint = new HintFinder(puzzle).Find(given);

        Assert.True(kind == hint.Kind, $"{situation}: {hint.Kind}");
        Assert.Equal(path, SolvingFixture.Show(hint.Path));
        Assert.True(hint.Proved);
        AssertConsistent(puzzle, given, hint);
    }

    /// <summary>
    /// On pack puzzles, from random starts of the pipes of one of their solutions, there is always
    /// a pipe to grow, and the search from the position (not only the solution the finder keeps)
    /// finds an extension too.
    /// </summary>
    [Fact]
    public void OnPackPuzzlesEveryStartOfASolutionIsExtended()
    {
        Gen.Select(Gen.Int[0, pack.Value.Count - 1], Gen.Int[0, 1000].Array[40]).Sample((index, lengths) =>
        {
            Puzzle puzzle = pack.Value.GetPuzzle(index)!;
            Solution solution = Solver.Search(puzzle, limit: 1).Solutions[0];
            var given = solution.Pipes.Select((pipe, r) => (IReadOnlyList<Coords>)pipe.Take(1 + lengths[r % lengths.Length] % pipe.Count).ToList()).ToList();

            Hint hint = new HintFinder(puzzle).Find(given);
            SearchResult search = Solver.Search(puzzle, given, limit: 1, maxNodes: HintFinder.DefaultNodeBudget);

            bool solved = solution.Pipes.Zip(given).All(p => p.First.Count == p.Second.Count);
            Assert.Equal(solved ? HintKind.Solved : HintKind.Extend, hint.Kind);
            AssertConsistent(puzzle, given, hint);
            Assert.Equal(1, search.Count);
            SolvingFixture.AssertSolves(puzzle, search.Solutions[0].Pipes, given);
        }, iter: 150);
    }

    /// <summary>
    /// On small boards, from any position the game could hold, the hint agrees with the plain
    /// enumeration of every solution; with a budget too small to decide, it claims nothing false.
    /// </summary>
    [Fact]
    public void OnSmallBoardsTheHintAgreesWithEveryWayToSolveThem()
    {
        Gen<long> budgets = Gen.Frequency((3, Gen.Const(HintFinder.DefaultNodeBudget)), (2, Gen.Long[1, 12]));
        Gen<Puzzle> boards = Gen.Frequency((3, SolvingFixture.SolvableBoards), (1, SolvingFixture.SmallBoards));
        Gen.Select(boards, Gen.Int[0, 5].Array[0, 12], budgets).Sample((puzzle, choices, budget) =>
        {
            List<IReadOnlyList<Coords>> given = SolvingFixture.Walk(puzzle, choices);
            List<List<List<Coords>>> solutions = BruteForce.Solutions(puzzle);
            bool solved = solutions.Any(s => s.Zip(given).All(p => p.First.Count == p.Second.Count && SolvingFixture.StartsWith(p.First, p.Second)));
            bool extended = solutions.Any(s => SolvingFixture.Extends(s, given));

            Hint hint = new HintFinder(puzzle, budget).Find(given);

            HintKind truth = solutions.Count == 0 ? HintKind.Unsolvable
                : solved ? HintKind.Solved : extended ? HintKind.Extend : HintKind.PullBack;
            string context = $"{puzzle}\nfrom {SolvingFixture.Show(given)}, budget {budget}: {hint.Kind}";
            // A budget too small to decide may leave it unknown, or prove no extension without
            // finding out that there is no solution at all.
            bool undecided = hint.Kind == HintKind.Unknown || (hint.Kind == HintKind.PullBack && truth == HintKind.Unsolvable);
            Assert.True(hint.Kind == truth || (undecided && budget < HintFinder.DefaultNodeBudget), context);
            AssertConsistent(puzzle, given, hint);
        }, iter: 1000);
    }

    /// <summary>
    /// Out of budget, a hint says so; a solution found from one position is kept, and shown as the
    /// pipe to look at from a position the budget cannot decide, without claiming it.
    /// </summary>
    [Fact]
    public void OutOfBudgetTheBestKnownSolutionIsShownButNotClaimed()
    {
        Puzzle open = Puzzle.Parse("X 1 1 1\n1 1 1 1\n1 1 1 1");
        const string snake = "0-0>0-1>0-2>0-3>1-3>1-2>1-1>1-0>2-0>2-1>2-2>2-3";
        var finder = new HintFinder(open, nodeBudget: 1);

        Hint fromTheStart = finder.Find(SolvingFixture.ParsePipes("0-0"));
        Hint lastCellLeft = finder.Find(SolvingFixture.ParsePipes(snake[..^4]));
        Hint elsewhere = finder.Find(SolvingFixture.ParsePipes("0-0>1-0>1-1"));

        Assert.Equal((HintKind.Unknown, -1, "", false), (fromTheStart.Kind, fromTheStart.Root, SolvingFixture.Show(fromTheStart.Path), fromTheStart.Proved));
        Assert.Null(fromTheStart.Solution);
        Assert.Equal((HintKind.Extend, 0, snake), (lastCellLeft.Kind, lastCellLeft.Root, SolvingFixture.Show(lastCellLeft.Path)));
        Assert.Equal((HintKind.Unknown, 0, snake, false), (elsewhere.Kind, elsewhere.Root, SolvingFixture.Show(elsewhere.Path), elsewhere.Proved));
        Assert.Equal(snake, SolvingFixture.Show(finder.FullSolution!.Pipes));
    }

    /// <summary>One finder asked from many threads at once answers as a fresh finder does for each.</summary>
    [Fact]
    public void OneFinderServesManyThreadsAtOnce()
    {
        Puzzle puzzle = pack.Value.GetPuzzle(pack.Value.Count - 1)!;
        Solution solution = Solver.Search(puzzle, limit: 1).Solutions[0];
        var random = new Random(7);
        var positions = Enumerable.Range(0, 100).Select(_ => SolvingFixture.Walk(puzzle, Enumerable.Range(0, 40).Select(_ => random.Next(6)).ToArray()))
            .Concat(Enumerable.Range(0, 100).Select(_ => solution.Pipes.Select(p => (IReadOnlyList<Coords>)p.Take(random.Next(1, p.Count + 1)).ToList()).ToList()))
            .ToArray();
        string[] expected = positions.Select(p => Describe(new HintFinder(puzzle).Find(p))).ToArray();

        var shared = new HintFinder(puzzle);
        var answers = new string[positions.Length];
        Parallel.For(0, positions.Length, new ParallelOptions { MaxDegreeOfParallelism = 8 }, i => answers[i] = Describe(shared.Find(positions[i])));

        Assert.Equal(expected, answers);
        static string Describe(Hint hint) => $"{hint.Kind} {hint.Root} {SolvingFixture.Show(hint.Path)}";
    }

    [Fact]
    public void TheManagersEstablishedPipesAreThePositionToHint()
    {
        var f = new SolutionFixture("X 1 1/X 2 -").Run("0-0 0-1 1-1 . 1-0");

        Hint hint = new HintFinder(f.Puzzle).Find(f.Manager.GetEstablishedPipes());

        Assert.Equal((HintKind.PullBack, 0, "0-0>0-1>0-2"), (hint.Kind, hint.Root, SolvingFixture.Show(hint.Path)));
    }

    [Fact]
    public void APositionWithoutOnePipePerRootIsRefused()
    {
        var finder = new HintFinder(Puzzle.Parse("X 1 X"));

        Assert.Throws<ArgumentException>(() => finder.Find(SolvingFixture.ParsePipes("0-0")));
        Assert.Throws<ArgumentException>(() => finder.Find(SolvingFixture.ParsePipes("0-2 ; 0-0")));
    }

    /// <summary>What every hint must keep, whatever its kind.</summary>
    private static void AssertConsistent(Puzzle puzzle, List<IReadOnlyList<Coords>> given, Hint hint)
    {
        string context = $"{puzzle}\nfrom {SolvingFixture.Show(given)}: {hint}";
        switch (hint.Kind)
        {
            case HintKind.Extend:
                // The first pipe, in root order, that the solution grows; the ones before it are done.
                SolvingFixture.AssertSolves(puzzle, hint.Solution!.Pipes, given);
                Assert.True(hint.Path.SequenceEqual(hint.Solution.Pipes[hint.Root]), context);
                Assert.True(SolvingFixture.StartsWith(hint.Path, given[hint.Root]) && hint.Path.Count > given[hint.Root].Count, context);
                Assert.True(Enumerable.Range(0, hint.Root).All(r => hint.Solution.Pipes[r].Count == given[r].Count), context);
                break;
            case HintKind.PullBack or HintKind.Unknown when hint.Solution is not null:
                // The first pipe of a full solution that the board does not start.
                SolvingFixture.AssertSolves(puzzle, hint.Solution.Pipes, SolvingFixture.Roots(puzzle).Select(r => new[] { r }).ToList());
                Assert.True(hint.Path.SequenceEqual(hint.Solution.Pipes[hint.Root]), context);
                Assert.False(SolvingFixture.StartsWith(hint.Path, given[hint.Root]), context);
                Assert.True(Enumerable.Range(0, hint.Root).All(r => SolvingFixture.StartsWith(hint.Solution.Pipes[r], given[r])), context);
                break;
            case HintKind.Solved:
                SolvingFixture.AssertSolves(puzzle, given, given);
                Assert.Equal(-1, hint.Root);
                Assert.Empty(hint.Path);
                break;
            default:
                Assert.True(hint.Root == -1 && hint.Path.Count == 0 && hint.Solution is null, context);
                break;
        }
        Assert.Equal(hint.Kind != HintKind.Unknown, hint.Proved);
    }
}
