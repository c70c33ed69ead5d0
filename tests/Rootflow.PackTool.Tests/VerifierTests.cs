/*
 * Checks PackVerifier from two sides: the shipped pack must pass, and a copy with one thing broken
 * must fail with the expected message. ShippedContent reads the files once per test class and
 * hands the same instance to each test, so tests copy its arrays before changing them. A broken
 * pack is described by a short string in the theory data, applied to a copy of the puzzle texts,
 * then written and parsed again by Verify. Other tests leave the pack alone and change the hint
 * paths or the achievements it is checked against.
 */
using Puzzles;
using Rootflow.Composition;
using Rootflow.PackTool;
using Services;
using Coords = Utilities.Coords;

namespace Rootflow.PackTool.Tests;

/// <summary>The shipped content, read once for all verifier tests.</summary>
public sealed class ShippedContent
{
    public ShippedContent()
    {
        string folder = GameContent.DefaultFolder;
        PackText = File.ReadAllText(Path.Combine(folder, GameContent.PackFile));
        ColorsText = File.ReadAllText(Path.Combine(folder, GameContent.ColorsFile));
        TutorialText = File.ReadAllText(Path.Combine(folder, TutorialPathFile.FileName));
        Puzzles = PackFile.Parse(PackText).Puzzles.Select(p => p.ToString()).ToArray();
        // One flat index walks the whole board: with 3 columns, i = 5 is row 5 / 3 = 1, column 5 %
        // 3 = 2.
        Roots = PackFile.Parse(PackText).Puzzles.Select(p => Enumerable.Range(0, p.Rows * p.Cols).Count(i => p.Cell(i / p.Cols, i % p.Cols) == Puzzle.root)).ToArray();
    }

    public string PackText { get; }

    public string ColorsText { get; }

    public string TutorialText { get; }

    /// <summary>The puzzles' text forms, in pack order.</summary>
    public string[] Puzzles { get; }

    /// <summary>How many roots each puzzle has, in pack order.</summary>
    public int[] Roots { get; }
}

public class VerifierTests : IClassFixture<ShippedContent>
{
    private readonly ShippedContent content;

    public VerifierTests(ShippedContent content)
    {
        this.content = content;
    }

    [Fact]
    public void TheShippedPackKeepsEveryRule()
    {
        // No achievements are passed here; the test further down that does pass them shows what
        // happens when they differ.
        VerificationReport report = PackVerifier.Verify(PackFile.Parse(content.PackText), content.ColorsText, content.TutorialText);

        Assert.True(report.Passed, string.Join("\n", report.Failures));
        // The heading, twenty ranges of 25, and the largest root count beside the smallest colour count.
        Assert.Equal(22, report.Table.Count);
        // These figures and names come from the shipped puzzles and colours, so a change to that
        // content may need a new line here.
        Assert.Equal("roots and colours: at most 10 roots in a puzzle (500), at least 12 root colours in a set (Ember)", report.Table[^1]);
    }

    /// <summary>
    /// The theory data takes its puzzle numbers from here, so the broken places move along when the
    /// game names other puzzles.
    /// </summary>
    private static readonly AchievementPuzzles named = AchievementPuzzles.Game;

    /// <summary>
    /// One change may break several rules: a mirror image of puzzle 490 in the quick puzzle's place
    /// is too slow there and also a copy. Each row therefore names only the failure it is about,
    /// and the same change can serve two rows.
    /// </summary>
    public static TheoryData<string, string, string> BrokenPacks => new()
    {
        // rule, change (index=puzzle text, "drop", "swap a b" or "swaprange a b" for 25 puzzles), a part of the failure expected
        { "exactly as many puzzles as the achievements need", "drop", $"must hold exactly {named.LastPuzzle + 1}" },
        { "a root", "30=1 2 3\n4 5 6", "no root" },
        { "a numbered cell", "30=X X\nX X", "no numbered cell" },
        { "solvable", "30=X 2 1\n5 6 7", "no solution" },
        { "one solution only", "30=X 5 5\n5 5 5", "more than one solution" },
        // One solution, its cell (2, 5) ending the pipe.
        { "several solutions at the two-ways puzzle", $"{named.TwoWays.Index}=X 1 2 3 4 5\n- - - - - 6\n- - - - - 7", "one solution only; it must have several" },
        { "both ways at the two-ways puzzle", $"{named.TwoWays.Index}=X 1 2 3 4 5\n- - - - - 6\n- - - - - 7", "no solution in which cell (2, 5) continues NORTH" },
        { "the four-ways cell", $"{named.FourWays.Index}=X 1 2 3 4 9", "no numbered cell (1, 1)" },
        { "no copies", "31=COPY 30", "copy, mirror image or turn of puzzle 30" },
        { "no mirror images", "31=MIRROR 30", "copy, mirror image or turn of puzzle 30" },
        { "the first lesson", "0=X 1 2 3", "single row of three cells" },
        { "the lesson with a turn", "1=X 1 2 3 4", "one pipe that turns" },
        { "holes come with the fifth lesson", "3=X 1 -\n3 2 2", "holes come with the fifth lesson" },
        { "boards of 8 x 8 at the end", "swap 30 480", "at least 8 × 8" },
        { "difficulty rises", "swaprange 25 100", "not above the range before" },
        { "sizes rise", "swaprange 25 100", "fewer cells on average" },
        { "a quick puzzle", $"{named.QuickPuzzle}=MIRROR 490", "well under 5 s" },
        { "quick time trials", $"{named.TimeTrials[0].First + 1}=MIRROR 495", "well under 15 s" },
        { "the finale is the largest", $"{named.LastPuzzle}=X 1 2\n5 4 3\n6 7 8", "the finale must be the largest" },
    };

    [Theory]
    [MemberData(nameof(BrokenPacks))]
    public void RejectsAPackThatBreaksARule(string rule, string change, string expected)
    {
        // A copy, because the fixture's array is shared with the other tests.
        var puzzles = content.Puzzles.ToList();
        if (change == "drop")
        {
            // Leaves one puzzle fewer than LastPuzzle + 1.
            puzzles.RemoveAt(puzzles.Count - 1);
        }
        else if (change.StartsWith("swaprange ", StringComparison.Ordinal))
        {
            // Skips the ten characters of "swaprange ". With "25 100", puzzles 25 to 49 trade
            // places with 100 to 124, so the order within each range stays the same.
            int[] pair = change[10..].Split(' ').Select(int.Parse).ToArray();
            for (int i = 0; i < 25; i++)
            {
                (puzzles[pair[0] + i], puzzles[pair[1] + i]) = (puzzles[pair[1] + i], puzzles[pair[0] + i]);
            }
        }
        else if (change.StartsWith("swap ", StringComparison.Ordinal))
        {
            // Skips the five characters of "swap ". The longer "swaprange " cannot land here, as
            // its fifth character is not a space.
            int[] pair = change[5..].Split(' ').Select(int.Parse).ToArray();
            (puzzles[pair[0]], puzzles[pair[1]]) = (puzzles[pair[1]], puzzles[pair[0]]);
        }
        else
        {
            // The number before the equals sign is the place to overwrite; the rest is a puzzle's
            // text or a COPY or MIRROR of another place.
            int at = change.IndexOf('=');
            int index = int.Parse(change[..at]);
            string text = change[(at + 1)..];
            if (text.StartsWith("COPY ", StringComparison.Ordinal))
            {
                text = puzzles[int.Parse(text[5..])];
            }
            else if (text.StartsWith("MIRROR ", StringComparison.Ordinal))
            {
                // The result is turned back into text, since the list holds texts; Verify parses
                // them all again.
                text = Symmetry.Transform(Puzzle.Parse(puzzles[int.Parse(text[7..])]), 4).ToString();
            }
            puzzles[index] = text;
        }

        VerificationReport report = Verify(puzzles, content.TutorialText);

        // Failing is not enough: the next assertion makes sure that the pack fails for the rule
        // under test.
        Assert.False(report.Passed, rule);
        Assert.True(report.Failures.Any(f => f.Contains(expected)), $"{rule}: {string.Join("\n", report.Failures)}");
    }

    /// <summary>
    /// Moving the two-ways puzzle one on breaks two places: the next puzzle has one solution where
    /// several are now needed, and the old one has several where only one is now allowed.
    /// </summary>
    public static TheoryData<string, int, string> OtherNamedPuzzles => new()
    {
        // what the game names differently, the puzzle that then breaks a rule, a part of the failure expected
        { "the two-ways puzzle one on", named.TwoWays.Index + 1, "one solution only; it must have several" },
        { "the two-ways puzzle one on", named.TwoWays.Index, "more than one solution" },
        { "the two-ways cell one to the left", named.TwoWays.Index, "continues WEST" },
        { "the first time trial one longer", named.TimeTrials[0].Last + 1, "a timed puzzle must take well under 15 s" },
    };

    /// <summary>The verifier checks the pack against the achievements as the game has them, not a copy of its own.</summary>
    [Theory]
    [MemberData(nameof(OtherNamedPuzzles))]
    public void FailsTheShippedPackWhereTheGameNamesOtherPuzzles(string change, int index, string expected)
    {
        TimeTrial first = named.TimeTrials[0];
        // The with expressions build new records, so the shared achievements stay as they are. The
        // last arm takes any name not listed above it, so a new kind of change needs its own arm.
        AchievementPuzzles game = change switch
        {
            "the two-ways puzzle one on" => named with { TwoWays = named.TwoWays with { Index = named.TwoWays.Index + 1 } },
            "the two-ways cell one to the left" => named with
            {
                TwoWays = named.TwoWays with { Cell = new Coords(named.TwoWays.Cell.row, named.TwoWays.Cell.col - 1) },
            },
            _ => named with { TimeTrials = named.TimeTrials.Skip(1).Prepend(first with { Last = first.Last + 1 }).ToList() },
        };

        VerificationReport report = PackVerifier.Verify(PackFile.Parse(content.PackText), content.ColorsText, content.TutorialText, game);

        // Both parts must be in the same failure. The text " (line" after the number keeps puzzle
        // 3 from matching puzzle 30.
        Assert.Contains(report.Failures, f => f.StartsWith($"puzzle {index} (line", StringComparison.Ordinal) && f.Contains(expected));
    }

    /// <summary>
    /// Pairs are [column, row], so the three cells of the first puzzle's single row are [0,0],
    /// [1,0], [2,0]. The first case stops one cell short.
    /// </summary>
    [Theory]
    [InlineData("[[[0,0],[1,0]]]", "the hint of puzzle 0 is not its solution's pipes")]
    [InlineData("[[[0,0],[0,1],[0,2]]]", "[0, 1] is not a playable cell of the 3 x 1 puzzle")] // rows and columns swapped
    public void RejectsHintPathsThatAreNotTheSolution(string firstPaths, string expected)
    {
        // Replace needs this exact spelling, without spaces. If the file were written otherwise,
        // nothing would change and the assertion below would fail.
        string tutorial = content.TutorialText.Replace("[[[0,0],[1,0],[2,0]]]", firstPaths);

        VerificationReport report = Verify(content.Puzzles, tutorial);

        Assert.Contains(report.Failures, f => f.Contains(expected));
    }

    [Fact]
    public void RejectsMissingAndUnreadableHintPaths()
    {
        // Puzzle 1's hint becomes an empty list, which is still valid JSON, so it must be reported
        // as missing and not as unreadable.
        string withoutSecond = content.TutorialText.Replace("[[[0,0],[1,0],[1,1],[0,1]]]", "[]");

        Assert.Contains(Verify(content.Puzzles, withoutSecond).Failures, f => f.Contains("puzzle 1 has no hint"));
        // Broken JSON must end up as a failure in the report, not as an exception.
        Assert.Contains(Verify(content.Puzzles, "{ not json").Failures, f => f.Contains("not readable"));
    }

    /// <summary>
    /// Takes the puzzles through the pack's text form, so failures carry line numbers as they would
    /// for a real file.
    /// </summary>
    private VerificationReport Verify(IEnumerable<string> puzzles, string tutorialText)
    {
        string text = PackFile.Write(puzzles.Select(Puzzle.Parse), Array.Empty<string>());
        return PackVerifier.Verify(PackFile.Parse(text), content.ColorsText, tutorialText);
    }
}
