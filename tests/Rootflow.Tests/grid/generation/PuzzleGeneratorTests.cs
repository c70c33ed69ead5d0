using CsCheck;
using Puzzles;

namespace Rootflow.Tests.Grid.Generation;

public class PuzzleGeneratorTests
{
    // Mostly small boards, which are quick, but every side up to 12 and rectangles too.
    private static readonly Gen<int> genSide = Gen.Frequency((12, Gen.Int[3, 6]), (5, Gen.Int[7, 9]), (2, Gen.Int[10, 12]));

    /// <summary>
    /// Rows and columns are drawn separately, so most boards are not square, and the seed may be
    /// any integer, negative ones included.
    /// </summary>
    private static readonly Gen<(int Seed, GeneratedSize Size, DifficultyLevel Level)> genChoice =
        Gen.Select(Gen.Int, genSide, genSide, Gen.Int[DifficultyLevel.gentlest, DifficultyLevel.hardest],
            (seed, rows, cols, level) => (seed, new GeneratedSize(rows, cols), new DifficultyLevel(level)));

    private static GeneratedPuzzle Generate(int seed, GeneratedSize size, DifficultyLevel level) =>
        PuzzleGenerator.Generate(seed, size, level, TestContext.Current.CancellationToken);

    /// <summary>
    /// Fails unless the puzzle has the size, reads back from its text as the saved progress keeps
    /// it, and has exactly one solution, the given one, by the solver's search and by the game's
    /// rules played press by press. The search does not look ahead, as the generator's own
    /// searches do, unless it would take long without.
    /// </summary>
    private static void AssertUniqueAndPlayable(GeneratedPuzzle made, GeneratedSize size)
    {
        // Built before any check so that each message below carries the size, level and seed
        // needed to make the failing board again.
        string shown = $"{size}, level {made.Level}, seed {made.Seed}:\n{made.Puzzle}\n{made.Solution}";
        Assert.True(made.Puzzle.Rows == size.Rows && made.Puzzle.Cols == size.Cols, $"wrong size: {shown}");
        Assert.Equal(made.Puzzle.ToString(), Puzzle.Parse(made.Puzzle.ToString()).ToString());
        // The limit of 2 stops the search once uniqueness is disproved, and the node cap keeps a
        // slow board from holding up thousands of samples. An aborted search proves nothing, so it
        // is repeated with look-ahead and without this cap.
        SearchResult all = Solver.Search(made.Puzzle, limit: 2, keep: 2, maxNodes: 1_000_000);
        if (all.Aborted)
        {
            all = Solver.Search(made.Puzzle, limit: 2, keep: 2, lookAhead: true);
        }
        // Both parts are needed: a count of 1 proves a single solution only if the search was
        // exact.
        Assert.True(all.IsExact && all.Count == 1, $"{all.Count} solutions: {shown}");
        Assert.True(all.Solutions[0].Equals(made.Solution), $"the solver finds another solution: {shown}\n{all.Solutions[0]}");
        Assert.True(SolutionReplay.CompletesPuzzle(made.Puzzle, made.Solution), $"the game's rules do not complete it: {shown}");
    }

    [Fact]
    public void EveryPuzzleHasItsSizeOneSolutionThatPlaysAndComesBackTheSameFromItsSeed()
    {
        genChoice.Sample((seed, size, level) =>
        {
            GeneratedPuzzle made = Generate(seed, size, level);

            AssertUniqueAndPlayable(made, size);
            // Made a second time from the same choice, to catch anything carried over from one
            // call to the next.
            Assert.Equal(made.Puzzle.ToString(), Generate(seed, size, level).Puzzle.ToString());
        }, iter: 4000);
    }

    [Fact]
    public void TheStandInOfEverySizeHasOneSolutionThatPlays()
    {
        for (int rows = GeneratedSize.smallest; rows <= GeneratedSize.largest; rows++)
        {
            for (int cols = GeneratedSize.smallest; cols <= GeneratedSize.largest; cols++)
            {
                var size = new GeneratedSize(rows, cols);

                GeneratedPuzzle made = PuzzleGenerator.Generate(5, size, new DifficultyLevel(3), seedsToTry: 0, TestContext.Current.CancellationToken);

                Assert.True(made.StandIn);
                AssertUniqueAndPlayable(made, size);
            }
        }
    }

    /// <summary>
    /// The puzzles of a few choices, as this generator makes them: the daily puzzle of a date must
    /// be the same for every player, so any change here changes the game's puzzles.
    /// </summary>
    [Theory]
    [InlineData(1, 4, 4, 0, "- 9 8 -/6 6 7 X/5 4 2 1/- 3 3 -")]
    [InlineData(20261224, 6, 5, 3, "4 4 9 9 -/4 4 - 8 8/4 5 6 6 8/3 5 6 8 8/2 2 - X 1/- 2 1 1 1")]
    [InlineData(-7, 8, 8, 6, "2 3 3 3 3 3 3 3/2 7 7 7 7 7 7 3/2 7 7 7 7 7 7 4/2 8 6 6 5 5 5 4/2 8 8 6 6 4 5 4/2 2 8 - - 4 4 4/- 1 8 8 8 9 9 -/- 1 1 X 8 8 9 9")]
    [InlineData(42, 7, 9, 0, "8 - 0 X 9 7 7 - 8/5 2 2 - 8 8 6 3 6/- 3 3 4 4 5 6 1 -/- 2 2 0 X 9 9 X -/- - 2 2 7 8 8 - -/2 1 X - 7 7 6 6 5/2 2 3 3 4 4 4 5 5")]
    public void ASeedGivesTheSamePuzzleOnEveryMachine(int seed, int rows, int cols, int level, string expected)
    {
        // The expected rows are split by slashes to fit on one line, while the puzzle's text has
        // line feeds.
        GeneratedPuzzle made = Generate(seed, new GeneratedSize(rows, cols), new DifficultyLevel(level));

        Assert.Equal(expected.Replace('/', '\n'), made.Puzzle.ToString());
    }

    [Fact]
    public void CallsOnManyThreadsAtOnceGiveWhatOneThreadGives()
    {
        // The remainders spread the choices: i = 10 gives seed 79190, a board of 7 by 4 and level
        // 3. The first 36 cover every pair of sides from 3 to 8.
        var choices = Enumerable.Range(0, 48)
            .Select(i => (Seed: i * 7919, Size: new GeneratedSize(3 + i % 6, 3 + i / 6 % 6), Level: new DifficultyLevel(i % 7)))
            .ToArray();
        var together = new string[choices.Length];

        // Each call writes only its own slot, so no lock is needed and the results stay in the
        // order of the choices, whichever thread ends first.
        Parallel.For(0, choices.Length, i => together[i] = Generate(choices[i].Seed, choices[i].Size, choices[i].Level).Puzzle.ToString());

        Assert.Equal(choices.Select(c => Generate(c.Seed, c.Size, c.Level).Puzzle.ToString()), together);
    }

    [Theory]
    [InlineData(6)]
    [InlineData(8)]
    [InlineData(10)]
    public void TheHardestLevelHasFewerRootsAndMeasuresHarderThanTheGentlest(int side)
    {
        // Both groups use the same 15 seeds and the same size, so only the level differs. Medians
        // are compared because a single gentle board may well measure harder than a hard one.
        var size = GeneratedSize.Square(side);
        var gentle = Enumerable.Range(0, 15).Select(seed => Generate(seed, size, new DifficultyLevel(DifficultyLevel.gentlest))).ToList();
        var hard = Enumerable.Range(0, 15).Select(seed => Generate(seed, size, new DifficultyLevel(DifficultyLevel.hardest))).ToList();

        Assert.True(Median(hard, Roots) < Median(gentle, Roots), $"roots {Median(gentle, Roots)} gentle, {Median(hard, Roots)} hard");
        Assert.True(Median(hard, PerCell) > Median(gentle, PerCell), $"difficulty a cell {Median(gentle, PerCell):0.00} gentle, {Median(hard, PerCell):0.00} hard");
    }

    private static double Roots(GeneratedPuzzle made) => made.Puzzle.Data.ToArray().Count(v => v == Puzzle.root);

    /// <summary>
    /// Taken per cell so that a board does not measure harder merely for having more cells.
    /// </summary>
    private static double PerCell(GeneratedPuzzle made) => made.Difficulty.Figure / made.Difficulty.Cells;

    /// <summary>
    /// For 15 puzzles this is index 7, the true middle; an even count would give the upper of the
    /// two middle values, and an empty list throws.
    /// </summary>
    private static double Median(List<GeneratedPuzzle> made, Func<GeneratedPuzzle, double> of) => made.Select(of).Order().ElementAt(made.Count / 2);

    [Fact]
    public void ACancelledCallStopsWithoutAPuzzle()
    {
        using var cancel = new CancellationTokenSource();
        cancel.Cancel();

        Assert.Throws<OperationCanceledException>(() => PuzzleGenerator.Generate(1, GeneratedSize.Square(12), new DifficultyLevel(0), cancel.Token));
    }

    /// <summary>
    /// Each choice is wrapped in an action so that it throws inside the test and not while the list
    /// is built. The default size never runs the constructor's check, so Generate has to refuse it.
    /// </summary>
    public static TheoryData<string, Action> BadChoices => new()
    {
        { "a side of 2", () => _ = new GeneratedSize(2, 5) },
        { "a side of 13", () => _ = new GeneratedSize(5, 13) },
        { "a square of 13", () => _ = GeneratedSize.Square(13) },
        { "level -1", () => _ = new DifficultyLevel(-1) },
        { "level 7", () => _ = new DifficultyLevel(7) },
        { "no size", () => PuzzleGenerator.Generate(1, default, new DifficultyLevel(0)) },
    };

    [Theory]
    [MemberData(nameof(BadChoices))]
    public void ASizeOrLevelOutOfRangeIsRefused(string choice, Action make)
    {
        // The type test also accepts subclasses such as ArgumentOutOfRangeException, which
        // Assert.Throws would reject; if nothing is thrown the result is null and the test fails.
        Assert.True(Record.Exception(make) is ArgumentException, choice);
    }

    // The colours of the smallest set the game ships: no pipe may share its colour with another.
    private static readonly int fewestColours = FewestRootColours();

    private static int FewestRootColours()
    {
        Rootflow.Composition.ColorSetFile sets = Rootflow.Composition.ColorSetFile.Parse(
            File.ReadAllText(Path.Combine(Rootflow.Composition.GameContent.DefaultFolder, Rootflow.Composition.GameContent.ColorsFile)));
        return sets.Sets.Append(sets.Special).OfType<ColorConfiguration>().Min(set => set.GetRootColors().Count);
    }

    private static int RootsOf(Puzzle puzzle) => puzzle.Data.ToArray().Count(v => v == Puzzle.root);

    /// <summary>
    /// Every size and level, weighted to the large gentle boards, whose many short pipes bring
    /// the most roots: a generated puzzle never has more roots than a colour set has colours.
    /// </summary>
    [Fact]
    public void NoPuzzleHasMoreRootsThanTheSmallestColourSetHasColours()
    {
        Gen<int> genLargeSide = Gen.Frequency((1, Gen.Int[GeneratedSize.smallest, 9]), (2, Gen.Int[10, GeneratedSize.largest]));
        Gen<int> genGentleLevel = Gen.Frequency((2, Gen.Int[0, 1]), (1, Gen.Int[2, DifficultyLevel.hardest]));
        Gen.Select(Gen.Int, genLargeSide, genLargeSide, genGentleLevel).Sample((seed, rows, cols, level) =>
        {
            GeneratedPuzzle made = Generate(seed, new GeneratedSize(rows, cols), new DifficultyLevel(level));

            Assert.InRange(RootsOf(made.Puzzle), 1, fewestColours);
        }, iter: 200);
    }
}
