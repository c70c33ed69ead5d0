/*
 * Checks that a colour set is a faithful holder of values: what one built without arguments reads,
 * that each constructor argument comes back from its own property, and that the root colours are
 * detached from the caller's list. The last two tests build their set through one helper, which
 * numbers the colours.
 */
using Puzzles;
using Rootflow.Platform;

namespace Rootflow.Tests.Board;

public class ColorConfigurationTests
{
    [Fact]
    public void ANewSetHasTheUneditedDefaults()
    {
        var set = new ColorConfiguration();
        var dark = new ByteColor(36, 30, 30, 255);

        Assert.Equal(dark, set.BackgroundColor);
        Assert.Equal(dark, set.InactiveCellBackgroundColor);
        Assert.Equal(new ByteColor(255, 0, 0, 255), set.NextPuzzleButtonFlashColor);
        Assert.All(
            new[]
            {
                set.PuzzleCompleteColor, set.UIColor, set.DigitColor, set.PressedCellColor, set.InvalidPressedCellColor,
                set.HighlitCellColor, set.InvalidHighlitCellColor, set.ValidPressIndicatorColorMultiplier,
                set.InvalidPressIndicatorColor, set.PressIndicatorFadeOutColor, set.TutorialIndicatorColor,
                set.TutorialIndicatorFadeOutColor, set.HardEdgeColor, set.SoftEdgeColor,
            },
            c => Assert.Equal(ByteColor.White, c));
        Assert.Equal(0f, set.SoftEdgeOpacity);
        Assert.Equal(0.25f, set.ColorFadeTime);
        Assert.Empty(set.GetRootColors());
    }

    /// <summary>
    /// The two numbers differ from the defaults asserted above (0 and 0.25), so an argument that
    /// was dropped cannot pass unnoticed.
    /// </summary>
    private static ColorConfiguration Numbered(IEnumerable<ByteColor> rootColors)
    {
        // Each colour carries its position, so a swapped argument shows.
        ByteColor C(byte i) => new(i, 0, 0, 255);
        return new ColorConfiguration(
            C(1), C(2), C(3), C(4), C(5), C(6), C(7), C(8), C(9), C(10), C(11), C(12), C(13), C(14), C(15), C(16), C(17),
            0.4f, 0.75f, rootColors);
    }

    [Fact]
    public void EveryValueGivenIsReadBackFromItsProperty()
    {
        ColorConfiguration set = Numbered(null);

        // The reads follow the constructor's parameter order, so entry i must be i + 1. With the
        // third and fourth arguments swapped, the array would hold 4, 3 where 3, 4 is expected.
        byte[] reds =
        {
            set.BackgroundColor.r, set.PuzzleCompleteColor.r, set.UIColor.r, set.NextPuzzleButtonFlashColor.r,
            set.InactiveCellBackgroundColor.r, set.DigitColor.r, set.PressedCellColor.r, set.InvalidPressedCellColor.r,
            set.HighlitCellColor.r, set.InvalidHighlitCellColor.r, set.ValidPressIndicatorColorMultiplier.r,
            set.InvalidPressIndicatorColor.r, set.PressIndicatorFadeOutColor.r, set.TutorialIndicatorColor.r,
            set.TutorialIndicatorFadeOutColor.r, set.HardEdgeColor.r, set.SoftEdgeColor.r,
        };
        Assert.Equal(Enumerable.Range(1, 17).Select(i => (byte)i), reds);
        Assert.Equal(0.4f, set.SoftEdgeOpacity);
        Assert.Equal(0.75f, set.ColorFadeTime);
        Assert.Empty(set.GetRootColors()); // an absent list reads as empty
    }

    [Fact]
    public void RootColoursAreAReadOnlyCopyInAuthoredOrder()
    {
        var authored = new List<ByteColor> { ByteColor.White, ByteColor.Black };
        ColorConfiguration set = Numbered(authored);

        // Added after construction: a set that kept the caller's list would now show three
        // colours.
        authored.Add(ByteColor.Clear);
        IReadOnlyList<ByteColor> roots = set.GetRootColors();

        Assert.Equal(new[] { ByteColor.White, ByteColor.Black }, roots);
        // The cast gets past the read-only interface. A plain List behind it would accept the Add
        // and fail the test.
        Assert.Throws<NotSupportedException>(() => ((IList<ByteColor>)roots).Add(ByteColor.Clear));
    }
}
