using CsCheck;
using Puzzles;

namespace Rootflow.Tests.Grid.Generation;

public class PuzzleCodeTests
{
    private const string Alphabet = "0123456789ABCDEFGHJKMNPQRSTVWXYZ";

    private static readonly Gen<PuzzleCode> genCode = Gen.Select(Gen.Int[GeneratedSize.smallest, GeneratedSize.largest],
        Gen.Int[DifficultyLevel.gentlest, DifficultyLevel.hardest], Gen.Int, (side, level, seed) => PuzzleCode.OfGenerated(side, new DifficultyLevel(level), seed));

    private static PuzzleCode Read(string text)
    {
        Assert.True(PuzzleCode.TryParse(text, out PuzzleCode code, out string error), $"\"{text}\" refused: {error}");
        return code;
    }

    /// <summary>
    /// Codes as players share them: each must make the same board on every machine and in every
    /// later version, so a change here breaks every code already passed around.
    /// </summary>
    [Theory]
    [InlineData("41-0000C1SV", 4, 1, 12345, "9 8 7 6/9 - - 6/1 0 X 4/2 2 4 4")]
    [InlineData("63-00001ZAQ", 6, 3, 2026, "2 2 2 - 8 8/2 3 3 8 8 7/1 3 3 9 - 7/1 - 5 9 7 7/1 0 5 5 6 6/X 0 - 5 5 5")]
    [InlineData("90-3ZZZZZZG", 9, 0, -1,
        "1 1 2 8 8 8 9 - X/X - 2 8 4 4 9 - 0/- 2 2 8 4 4 X 0 -/4 4 6 7 5 3 2 1 1/4 4 6 - 6 - 2 2 1/- 4 6 5 6 6 7 8 -/X 5 5 5 X 7 7 8 9/0 - - - 1 - - - 9/- 8 7 5 4 X 1 8 -")]
    public void APinnedCodeNamesItsChoiceAndMakesTheSameBoard(string text, int side, int level, int seed, string board)
    {
        PuzzleCode code = Read(text);

        Assert.Equal((false, side, side, level, seed), (code.IsPack, code.Size.Rows, code.Size.Cols, code.Level.Value, code.Seed));
        Assert.Equal(text, code.ToString());
        Assert.Equal(board, code.Generate(TestContext.Current.CancellationToken).Puzzle.ToString().Replace("\n", "/"));
    }

    [Fact]
    public void ADaysCodeMakesThatDaysPuzzle()
    {
        DateOnly day = new(2026, 12, 24);
        PuzzleCode code = Read("63-0ZAXMGWH");

        Assert.Equal(PuzzleCode.OfGenerated(DailyPuzzles.SizeOf(day).Rows, DailyPuzzles.LevelOf(day), DailyPuzzles.SeedOf(day)), code);
        Assert.Equal(DailyPuzzles.Generate(day, TestContext.Current.CancellationToken).Puzzle.ToString(),
            code.Generate(TestContext.Current.CancellationToken).Puzzle.ToString());
    }

    // Read back as written, and as a player may type it: in lower case, spaced, O for 0 and L for 1.
    [Fact]
    public void EveryCodeReadsBackAsWrittenAndAsAPlayerMayTypeIt()
    {
        genCode.Sample(code =>
        {
            string text = code.ToString();
            string typed = string.Join(" ", text.ToLowerInvariant().Chunk(3).Select(c => new string(c))).Replace('0', 'o').Replace('1', 'l');

            Assert.Equal(code, Read(text));
            Assert.Equal(code, Read(typed));
            Assert.Equal(10, text.Replace("-", "").Length);
        });
    }

    // A typo must not make another puzzle: every character changed, and every pair of neighbours
    // swapped unless their values are 16 apart (which the one check character cannot see), is refused.
    [Fact]
    public void ACodeWithOneCharacterWrongOrTwoNeighboursSwappedIsRefused()
    {
        genCode.Sample(code =>
        {
            string text = code.ToString().Replace("-", "");
            for (int at = 0; at < text.Length; at++)
            {
                foreach (char other in Alphabet.Where(c => c != text[at]))
                {
                    string typo = text[..at] + other + text[(at + 1)..];
                    Assert.False(PuzzleCode.TryParse(typo, out _, out _), $"{typo} read, for {text}");
                }
                if (at + 1 < text.Length && text[at] != text[at + 1] && Math.Abs(Alphabet.IndexOf(text[at]) - Alphabet.IndexOf(text[at + 1])) != 16)
                {
                    string swapped = text[..at] + text[at + 1] + text[at] + text[(at + 2)..];
                    Assert.False(PuzzleCode.TryParse(swapped, out _, out _), $"{swapped} read, for {text}");
                }
            }
        }, iter: 300);
    }

    [Theory]
    [InlineData("1", 1)]
    [InlineData(" 501 ", 501)]
    [InlineData("0042", 42)]
    [InlineData("9999", 9999)]
    public void APackNumberIsThePacksCode(string text, int number)
    {
        PuzzleCode code = Read(text);

        Assert.Equal((true, number), (code.IsPack, code.PackNumber));
        Assert.Equal(number.ToString(System.Globalization.CultureInfo.InvariantCulture), code.ToString());
        Assert.Equal(code, PuzzleCode.OfPack(number - 1));
    }

    [Theory]
    [InlineData(null, "no code given")]
    [InlineData(" - ", "no code given")]
    [InlineData("0", "count from 1")]
    [InlineData("12345", "a pack number or 10 characters")]
    [InlineData("63-00001ZA", "a pack number or 10 characters")]
    [InlineData("63-00001ZAQQ", "a pack number or 10 characters")]
    [InlineData("63-00001ZA!", "\"!\" is not a character")]
    [InlineData("63-00001ZAU", "\"U\" is not a character")]
    [InlineData("63-00001ZAR", "check does not match")]
    [InlineData("63-00001ZAQ and the rest of a page copied with it, far longer than any code could be", "far longer")]
    [InlineData("63-40001ZAQ", "check does not match")] // a seed beyond 32 bits
    public void WhatIsNotACodeIsRefusedWithTheReason(string text, string reason)
    {
        Assert.False(PuzzleCode.TryParse(text, out _, out string error));
        Assert.Contains(reason, error);
    }

    // A side or level the game never makes is refused even with a check that matches it.
    [Theory]
    [InlineData("23-00001ZA")] // side 2
    [InlineData("D3-00001ZA")] // side 13
    [InlineData("67-00001ZA")] // level 7
    public void ACodeOfNoSizeOrLevelTheGameMakesIsRefusedWhateverItsCheck(string withoutCheck)
    {
        var errors = Alphabet.Select(check => PuzzleCode.TryParse(withoutCheck + check, out _, out string error) ? null : error).ToList();

        Assert.DoesNotContain(null, errors);
        Assert.Contains(errors, e => e.Contains("no size or level", StringComparison.Ordinal));
    }
}
