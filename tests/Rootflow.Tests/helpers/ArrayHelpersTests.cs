/*
 * Pins down the array and sequence helpers of GeneralUtilities: filling, joining, swapping,
 * guarded indexing, the smallest element by key, and combinations. Much of it concerns the edges,
 * where a null array, a negative count or an index out of range must give an empty result or a
 * fallback instead of an exception. The tests share no state and can run in any order.
 */
using Utilities;

namespace Rootflow.Tests.Helpers;

public class ArrayHelpersTests
{
    [Fact]
    public void RowsAndColsReadTheTwoDimensions()
    {
        // The two lengths differ, so a mix-up of the dimensions would show.
        var grid = new int[3, 5];

        Assert.Equal(3, GeneralUtilities.Rows(grid));
        Assert.Equal(5, GeneralUtilities.Cols(grid));
    }

    [Fact]
    public void FilledArrays()
    {
        Assert.Equal(new[] { 7, 7, 7 }, GeneralUtilities.MakeArrayWithDefaultValue(3, 7));
        // A negative length counts as zero, where a plain array allocation would throw.
        Assert.Empty(GeneralUtilities.MakeArrayWithDefaultValue(-3, 7));

        var array = new[] { 1, 2, 3 };
        GeneralUtilities.Fill(array, 9);
        Assert.Equal(new[] { 9, 9, 9 }, array);
        GeneralUtilities.Fill<int>(null, 9); // nothing to fill
    }

    [Fact]
    public void SwapExchangesTwoReferences()
    {
        // Both dictionaries are empty and would look alike by content, so the checks compare
        // references; a and b remember which was which.
        var a = new Dictionary<int, string>();
        var b = new Dictionary<int, string>();
        Dictionary<int, string> first = a, second = b;

        GeneralUtilities.Swap(ref first, ref second);

        Assert.Same(b, first);
        Assert.Same(a, second);
    }

    [Fact]
    public void ConcatenateTreatsAMissingArrayAsEmpty()
    {
        int[] x = { 1, 2 }, y = { 3 };

        int[] both = GeneralUtilities.Concatenate(x, y);

        Assert.Equal(new[] { 1, 2, 3 }, both);
        Assert.Equal(new[] { 1, 2 }, GeneralUtilities.Concatenate(x, null));
        Assert.Equal(new[] { 3 }, GeneralUtilities.Concatenate(null, y));
        // With two nulls there is nothing to infer the element type from, so it is spelled out.
        Assert.Empty(GeneralUtilities.Concatenate<int>(null, null));
        Assert.NotSame(x, GeneralUtilities.Concatenate(x, null)); // always a new array
    }

    /// <summary>
    /// Index 3 equals the length and is the first one past the end. The fallback -7 is not an
    /// element, so it cannot be mistaken for a real read.
    /// </summary>
    [Theory]
    [InlineData(0, 10)]
    [InlineData(2, 30)]
    [InlineData(-1, -7)]
    [InlineData(3, -7)]
    public void ValueOrDefaultGuardsTheIndex(int index, int expected)
    {
        Assert.Equal(expected, GeneralUtilities.ValueOrDefault(new[] { 10, 20, 30 }, index, -7));
    }

    [Fact]
    public void ValueOrDefaultOfAMissingArray()
    {
        // With no fallback given, the result is the default of the element type: null for string,
        // 0 for int.
        Assert.Null(GeneralUtilities.ValueOrDefault<string>(null, 0));
        Assert.Equal(0, GeneralUtilities.ValueOrDefault(Array.Empty<int>(), 0));
    }

    [Fact]
    public void MinByPicksTheFirstOfTheSmallestKeys()
    {
        string[] words = { "pear", "fig", "kiwi", "yam", "banana" };

        // "fig" and "yam" both have three letters, and the earlier one wins.
        Assert.Equal("fig", GeneralUtilities.MinBy(words, w => w.Length));
        // The reversed comparer makes the longest word the smallest key: "banana", with six
        // letters.
        Assert.Equal("banana", GeneralUtilities.MinBy(words, w => w.Length, Comparer<int>.Create((p, q) => q.CompareTo(p))));
        // An empty list, a null list and a null key selector all lead to the fallback.
        Assert.Equal("none", GeneralUtilities.MinBy(Array.Empty<string>(), w => w.Length, defaultValue: "none"));
        Assert.Equal("none", GeneralUtilities.MinBy<string, int>(null, w => w.Length, defaultValue: "none"));
        Assert.Equal("none", GeneralUtilities.MinBy<string, int>(words, null, defaultValue: "none"));
    }

    [Fact]
    public void CombinationsComeInLexicographicOrderOfTheirIndices()
    {
        char[] items = { 'a', 'b', 'c', 'd' };

        string[] pairs = GeneralUtilities.Combinations(items, 2).Select(c => new string(c)).ToArray();

        // The index pairs run 01, 02, 03, 12, 13, 23, and the comparison is sensitive to that
        // order.
        Assert.Equal(new[] { "ab", "ac", "ad", "bc", "bd", "cd" }, pairs);
        Assert.Equal(new[] { "abcd" }, GeneralUtilities.Combinations(items, 4).Select(c => new string(c)));
        Assert.Equal(4, GeneralUtilities.Combinations(items, 3).Count());
    }

    /// <summary>
    /// Choosing none of four items can be done in one way, the empty combination. A negative size
    /// or one above the item count has no combination at all.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(-1, 0)]
    [InlineData(5, 0)]
    public void CombinationsAtTheEdges(int sampleSize, int expectedCount)
    {
        List<char[]> all = GeneralUtilities.Combinations(new[] { 'a', 'b', 'c', 'd' }, sampleSize).ToList();

        Assert.Equal(expectedCount, all.Count);
        // Has something to check only for size 0; for the other sizes the list is empty and this
        // passes trivially.
        Assert.All(all, c => Assert.Empty(c));
    }

    [Fact]
    public void CombinationsAreLazyAndFreshArrays()
    {
        var items = new List<int> { 1, 2, 3 };
        IEnumerable<int[]> pending = GeneralUtilities.Combinations(items, 1);
        items.Add(4); // read only when enumerated

        int[][] singles = pending.ToArray();

        // The item added after the call is included, so the source was not copied when the
        // sequence was made.
        Assert.Equal(4, singles.Length);
        // A single buffer reused between steps would leave every stored entry showing the last
        // combination.
        Assert.NotSame(singles[0], singles[1]);
    }

    [Fact]
    public void AddIfNotNullSkipsNull()
    {
        var list = new List<string>();

        GeneralUtilities.AddIfNotNull(list, "a");
        GeneralUtilities.AddIfNotNull(list, null);

        Assert.Equal(new[] { "a" }, list);
    }
}
