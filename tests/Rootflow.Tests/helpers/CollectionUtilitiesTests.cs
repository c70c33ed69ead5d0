/*
 * Tests shuffling and random picking in CollectionUtilities. Shuffle takes either a SeededRandom
 * of its own or the RandomSource inherited from RuntimeTest, which a test must seed first if it
 * needs repeatable draws. Besides the outcome, the tests fix how many numbers a shuffle draws and
 * in what order it uses them, so a change to the algorithm fails here even if it still shuffles
 * well.
 */
using Rootflow.Platform;
using Utilities;

namespace Rootflow.Tests.Helpers;

public class CollectionUtilitiesTests : RuntimeTest
{
    [Fact]
    public void SameSeedGivesTheSameOrderAndKeepsEveryElement()
    {
        List<int> first = Enumerable.Range(0, 20).ToList();
        List<int> second = Enumerable.Range(0, 20).ToList();

        CollectionUtilities.Shuffle(first, new SeededRandom(42));
        CollectionUtilities.Shuffle(second, new SeededRandom(42));

        Assert.Equal(first, second);
        // A shuffle that did nothing would pass the other two checks; this one rules it out for
        // seed 42.
        Assert.NotEqual(Enumerable.Range(0, 20), first);
        // Sorting back to 0 to 19 shows that no element was lost or doubled.
        Assert.Equal(Enumerable.Range(0, 20), first.Order());
    }

    /// <summary>
    /// Seven elements take six draws, while lists of none or one take no draw at all.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(7)]
    public void ShuffleDrawsOneNumberFewerThanTheCount(int count)
    {
        var used = new SeededRandom(9);
        var reference = new SeededRandom(9);
        var list = Enumerable.Range(0, count).ToList();

        CollectionUtilities.Shuffle(list, used);
        for (int i = 0; i < Math.Max(count - 1, 0); i++)
        {
            // The shuffle draws with other bounds than 2, so the comparison relies on each call
            // advancing the generator equally, whatever its bound.
            reference.Next(2);
        }

        // Both generators stand at the same place in their sequence.
        for (int i = 0; i < 4; i++)
        {
            // The wide range makes it very unlikely that generators at different places agree four
            // times by chance.
            Assert.Equal(reference.Next(1000000), used.Next(1000000));
        }
        Assert.Equal(Enumerable.Range(0, count), list.Order());
    }

    [Fact]
    public void ShuffleFollowsFisherYatesFromTheBack()
    {
        // Replays the draws: each step swaps place i with a place drawn in [0, i].
        var list = new List<char> { 'a', 'b', 'c', 'd', 'e' };
        var expected = new List<char>(list);
        var replay = new SeededRandom(3);
        for (int i = expected.Count - 1; i >= 1; i--)
        {
            // The upper bound is exclusive, so i + 1 lets an element stay where it is. For five
            // elements i runs from 4 down to 1, and place 0 needs no draw of its own.
            int j = replay.Next(i + 1);
            (expected[i], expected[j]) = (expected[j], expected[i]);
        }

        CollectionUtilities.Shuffle(list, new SeededRandom(3));

        Assert.Equal(expected, list);
    }

    [Fact]
    public void ShuffleWithoutAListOrGeneratorDoesNothing()
    {
        var list = new List<int> { 1, 2, 3 };

        // A bare null would fit more than one overload; the cast picks the SeededRandom one.
        CollectionUtilities.Shuffle(list, (SeededRandom)null);
        CollectionUtilities.Shuffle<int>(null, new SeededRandom(1));
        CollectionUtilities.Shuffle<int>(null, RandomSource);

        Assert.Equal(new[] { 1, 2, 3 }, list);
    }

    [Fact]
    public void GlobalShuffleIsRepeatableUnderASeededSource()
    {
        var first = Enumerable.Range(0, 10).ToList();
        var second = Enumerable.Range(0, 10).ToList();

        RandomSource.Seed(5);
        CollectionUtilities.Shuffle(first, RandomSource);
        // Seeding again rewinds the source. Without it the second shuffle would carry on from
        // where the first stopped and give another order.
        RandomSource.Seed(5);
        CollectionUtilities.Shuffle(second, RandomSource);

        Assert.Equal(first, second);
        Assert.Equal(Enumerable.Range(0, 10), first.Order());
    }

    [Fact]
    public void RandomElementReachesEveryElementAndDefaultsWhenEmpty()
    {
        RandomSource.Seed(11);
        var list = new List<string> { "a", "b", "c" };
        var seen = new HashSet<string>();
        // With 200 picks from three elements, missing one is practically impossible, and the fixed
        // seed makes each run the same.
        for (int i = 0; i < 200; i++)
        {
            seen.Add(CollectionUtilities.RandomElement(list, RandomSource));
        }

        Assert.Equal(new HashSet<string> { "a", "b", "c" }, seen);
        Assert.Null(CollectionUtilities.RandomElement(new List<string>(), RandomSource));
        // For a value type the fallback is its default, 0, and a null list is treated like an
        // empty one.
        Assert.Equal(0, CollectionUtilities.RandomElement<int>(null, RandomSource));
    }
}
