/*
 * Tests the numeric helpers: wrapping, clamping, rounding to multiples, stepped ranges, mapping a
 * normalized point onto a box, curve length and weighted coin flips. Most are pure functions
 * checked against a table of cases. The frame-time tests first begin a frame on the inherited
 * Clock, and the coin flips seed the inherited RandomSource so that their tally is repeatable.
 */
using System.Numerics;
using Rootflow.Platform;
using Utilities;

namespace Rootflow.Tests.Helpers;

public class NumericHelpersTests : RuntimeTest
{
    /// <summary>
    /// The % operator keeps the sign of its left side, so -1 % 3 is -1 where Mod must give 2.
    /// Likewise -7.5 with modulus 2 is raised by 8 to 0.5.
    /// </summary>
    [Theory]
    [InlineData(-1f, 3f, 2f)]
    [InlineData(4f, 3f, 1f)]
    [InlineData(-3f, 3f, 0f)]
    [InlineData(-7.5f, 2f, 0.5f)]
    [InlineData(7.5f, 2f, 1.5f)]
    [InlineData(0.25f, 1f, 0.25f)]
    public void ModWrapsIntoTheRangeFromZeroToTheModulus(float x, float m, float expected)
    {
        Assert.Equal(expected, FloatUtils.Mod(x, m));
    }

    /// <summary>
    /// A NaN fails every ordered comparison and would slip through a clamp built on those alone, so
    /// it has a case of its own.
    /// </summary>
    [Theory]
    [InlineData(5.0, 0.0, 10.0, 5.0)]
    [InlineData(-1.0, 0.0, 10.0, 0.0)]
    [InlineData(11.0, 0.0, 10.0, 10.0)]
    [InlineData(double.NaN, 0.0, 10.0, 0.0)] // a NaN is no value: the least one
    [InlineData(double.PositiveInfinity, 0.0, double.MaxValue, double.MaxValue)]
    [InlineData(double.NegativeInfinity, -1.0, 1.0, -1.0)]
    [InlineData(3.0, 2.0, 2.0, 2.0)]
    public void DoubleClampKeepsToTheRangeAndTurnsANanIntoItsLeast(double value, double min, double max, double expected)
    {
        Assert.Equal(expected, DoubleUtils.Clamp(value, min, max));
    }

    [Fact]
    public void DoubleClampRefusesARangeUpsideDown()
    {
        Assert.Throws<ArgumentException>(() => DoubleUtils.Clamp(0.5, 1.0, 0.0));
    }

    [Theory]
    [InlineData(10f, 3f, 3f)]
    [InlineData(0.5f, 3f, 0.5f)]
    [InlineData(0.5f, 0.25f, 0.25f)]
    public void ClampedUnscaledDeltaTimeCapsAStall(float frameDuration, float maxValue, float expected)
    {
        // At half speed a frame of 0.5 seconds lasts only 0.25 in game time, so the expected 0.5
        // shows which duration is read.
        Clock.TimeScale = 0.5f; // the unscaled duration is read, not the game one
        Clock.BeginFrame(frameDuration);

        Assert.Equal(expected, GeneralUtilities.ClampedUnscaledDeltaTime(Clock, maxValue));
    }

    [Fact]
    public void ClampedUnscaledDeltaTimeCapsAtThreeSecondsByDefault()
    {
        Clock.BeginFrame(10f);

        Assert.Equal(3f, GeneralUtilities.ClampedUnscaledDeltaTime(Clock));
    }

    /// <summary>
    /// The quotient is rounded, then scaled back: 12.5 / 5 = 2.5 goes to the even 2 and gives 10,
    /// while 3.5 goes to 4.
    /// </summary>
    [Theory]
    [InlineData(2.5f, 1f, 2f)]
    [InlineData(3.5f, 1f, 4f)]
    [InlineData(7f, 5f, 5f)]
    [InlineData(12.5f, 5f, 10f)]
    [InlineData(-2.6f, 1f, -3f)]
    [InlineData(0.3f, 0.25f, 0.25f)]
    public void RoundToMultipleSendsHalvesToTheEvenNeighbour(float toRound, float factor, float expected)
    {
        Assert.Equal(expected, GeneralUtilities.RoundToMultiple(toRound, factor));
    }

    /// <summary>
    /// Element i is start + i * stride, so 10 with stride -5 gives 10, 5, 0. A count of zero or
    /// less gives an empty range.
    /// </summary>
    [Theory]
    [InlineData(3, 4, 2, new[] { 3, 5, 7, 9 })]
    [InlineData(5, 3, 1, new[] { 5, 6, 7 })]
    [InlineData(10, 3, -5, new[] { 10, 5, 0 })]
    [InlineData(0, 0, 1, new int[0])]
    [InlineData(0, -1, 1, new int[0])]
    public void RangeStepsByTheStride(int start, int count, int stride, int[] expected)
    {
        Assert.Equal(expected, GeneralUtilities.Range(start, count, stride));
    }

    [Theory]
    [InlineData(0.25f, 0.5f, false, false, 2.5f, 10f)]
    [InlineData(0.25f, 0.5f, true, false, 7.5f, 10f)]
    [InlineData(0.25f, 0.25f, false, true, 2.5f, 15f)]
    [InlineData(1.5f, -0.5f, false, false, 15f, -10f)]
    public void NormalizedPointMapsOntoTheBoxUnclamped(float px, float py, bool invertX, bool invertY, float x, float y)
    {
        // The box is 10 wide and 20 high from the origin, so (0.25, 0.5) lands on (2.5, 10).
        // Inverting x uses 1 - 0.25 and gives 7.5. Points outside 0 to 1 go past the box, as 1.5
        // does to 15. Depth plays no part in the result.
        Bounds box = Bounds.FromMinMax(new Vector3(0f, 0f, 3f), new Vector3(10f, 20f, 5f));

        Vector2 world = GeneralUtilities.NormalizedPointToWorldPosition(box, new Vector2(px, py), invertX, invertY);

        Assert.Equal(new Vector2(x, y), world);
    }

    [Fact]
    public void CurveDurationIsTheTimeOfTheLastKey()
    {
        Assert.Equal(0f, GeneralUtilities.GetCurveDuration(null));
        Assert.Equal(0f, GeneralUtilities.GetCurveDuration(new AnimationCurve()));
        // The keys are passed latest first, so the duration must follow their times and not the
        // order they were given in.
        Assert.Equal(2.5f, GeneralUtilities.GetCurveDuration(new AnimationCurve(new Keyframe(2.5f, 1f), new Keyframe(0f, 0f))));
    }

    [Fact]
    public void RandomBoolFollowsItsProbability()
    {
        RandomSource.Seed(1234);
        int trues = 0;
        for (int i = 0; i < 2000; i++)
        {
            // The extremes are tested on each of the 2000 rounds, since 0 or less must never come
            // up true and 1 must never fail.
            Assert.False(GeneralUtilities.RandomBool(RandomSource, 0f));
            Assert.False(GeneralUtilities.RandomBool(RandomSource, -1f));
            Assert.True(GeneralUtilities.RandomBool(RandomSource, 1f));
            trues += GeneralUtilities.RandomBool(RandomSource, 0.25f) ? 1 : 0;
        }
        // A quarter of 2000 is 500, and the margin of 100 is about five standard deviations.
        Assert.InRange(trues, 400, 600);
    }
}
