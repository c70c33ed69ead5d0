/*
 * Checks the small vector helpers for two and three dimensions: absolute values, swapping,
 * clamping, closeness, conversion and extreme components. They are plain functions of their
 * arguments, so the class needs no runtime fixture and the tests share no state.
 */
using System.Numerics;
using Utilities;

namespace Rootflow.Tests.Helpers;

public class VectorHelpersTests
{
    [Fact]
    public void TwoDimensionalHelpers()
    {
        Assert.Equal(new Vector2(2f, 3f), Vec2Utils.Abs(new Vector2(-2f, 3f)));
        Assert.Equal(new Vector2(3f, -2f), Vec2Utils.Swap(new Vector2(-2f, 3f)));
        // Each component is clamped by itself: −2 rises to 0 while 3 drops to 1.
        Assert.Equal(new Vector2(0f, 1f), Vec2Utils.ClampElements(new Vector2(-2f, 3f), 0f, 1f));
        Assert.Equal(new Vector2(0.5f, 0.25f), Vec2Utils.ClampElements(new Vector2(0.5f, 0.25f), 0f, 1f));
    }

    [Fact]
    public void ThreeDimensionalHelpers()
    {
        Assert.Equal(new Vector3(2f, 3f, 4f), Vec3Utils.Abs(new Vector3(-2f, 3f, -4f)));
        Assert.Equal(new Vector3(0f, 1f, 0.5f), Vec3Utils.ClampElements(new Vector3(-2f, 3f, 0.5f), 0f, 1f));
    }

    [Theory]
    [InlineData(0.5f, 0f, 0.5f, true)]
    [InlineData(0.5001f, 0f, 0.5f, false)]
    [InlineData(0.3f, 0.4f, 0.5001f, true)]
    [InlineData(0.3f, 0.4f, 0.4999f, false)]
    public void ApproximatelyHoldsUpToTheDistanceInclusive(float dx, float dy, float maxDistance, bool expected)
    {
        // The offset (0.3, 0.4) is 0.5 long, so limits just above and below it decide the result.
        // Both components are under 0.4999, so a comparison per axis would wrongly accept the last
        // row.
        Assert.Equal(expected, Vec2Utils.Approximately(Vector2.Zero, new Vector2(dx, dy), maxDistance));
        // The second offset goes into Z, which shows that the third component counts towards the
        // distance.
        Assert.Equal(expected, Vec3Utils.Approximately(Vector3.Zero, new Vector3(dx, 0f, dy), maxDistance));
    }

    [Fact]
    public void ApproximatelyDefaultsToAHundredth()
    {
        Assert.True(Vec2Utils.Approximately(Vector2.One, Vector2.One + new Vector2(0.009f, 0f)));
        Assert.False(Vec2Utils.Approximately(Vector2.One, Vector2.One + new Vector2(0.011f, 0f)));
        Assert.True(Vec3Utils.Approximately(Vector3.One, Vector3.One + new Vector3(0f, 0f, 0.009f)));
        Assert.False(Vec3Utils.Approximately(Vector3.One, Vector3.One + new Vector3(0f, 0f, 0.011f)));
    }

    [Fact]
    public void ConversionsAndExtremeComponents()
    {
        Assert.Equal(new Vector2(1f, 2f), VectorUtils.Vec2(new Vector3(1f, 2f, 3f)));
        Assert.Equal(new Vector3(1f, 2f, 0f), VectorUtils.Vec3(new Vector2(1f, 2f)));
        Assert.Equal(-1f, VectorUtils.MinElement(new Vector2(3f, -1f)));
        Assert.Equal(3f, VectorUtils.MaxElement(new Vector2(3f, -1f)));
        // Extremes go by signed value, not by magnitude: −5 is the minimum although its magnitude
        // is the largest.
        Assert.Equal(-5f, VectorUtils.MinElement(new Vector3(3f, -1f, -5f)));
        Assert.Equal(7f, VectorUtils.MaxElement(new Vector3(3f, 7f, -5f)));
    }
}
