/*
 * Fixes the numerical behaviour of the damped approach helpers for floats and vectors. SmoothDamp
 * is the plain step; SafeSmoothDamp keeps a minimum speed and covers the last short distance in a
 * straight line, so that a value lands exactly on its target instead of creeping towards it.
 * Velocity is passed by reference and carries over from one call to the next, so each test starts
 * from its own. Most expectations are exact, and a change to the formula or its thresholds will
 * move them.
 */
using System.Numerics;
using Utilities;

namespace Rootflow.Tests.Helpers;

public class SafeSmoothDampTests : RuntimeTest
{
    private const float frame = 1f / 60f;

    /// <summary>Runs the float approach from 0 to 1 at 60 frames per second; the first frame (1-based) that lands on 1, or −1.</summary>
    private static int FramesToReachOne(float smoothTime, int maxFrames, out float velocity, out bool leftTarget)
    {
        float value = 0f;
        velocity = 0f;
        int reached = -1;
        leftTarget = false;
        for (int i = 1; i <= maxFrames; i++)
        {
            value = FloatUtils.SafeSmoothDamp(value, 1f, ref velocity, smoothTime, float.PositiveInfinity, frame);
            if (value == 1f && reached < 0)
            {
                reached = i;
            }
            else if (reached > 0 && value != 1f)
            {
                // Counts only a departure after arrival; the frames before landing are expected to
                // differ from 1.
                leftTarget = true;
            }
        }
        return reached;
    }

    /// <summary>
    /// The frame numbers are exact results at 60 frames per second: 76 frames are about 1.27
    /// seconds and 139 about 2.32. They depend on the time step as well as on the smoothing time.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 76)]
    [InlineData(0.5f, 139)]
    public void FloatFormLandsExactlyOnTheTargetAtAFixedFrameAndStays(float smoothTime, int expectedFrame)
    {
        int reached = FramesToReachOne(smoothTime, 400, out float velocity, out bool leftTarget);

        Assert.Equal(expectedFrame, reached);
        Assert.False(leftTarget);
        // Landing does not clear the velocity. Its sign is left open here, hence the absolute
        // value.
        Assert.True(MathF.Abs(velocity) >= FloatUtils.defaultMinSpeed, "the velocity keeps at least the minimum speed");
    }

    [Fact]
    public void ValueOnItsTargetGetsAPositiveMinimumVelocityAndStays()
    {
        float velocity = 0f;

        float value = FloatUtils.SafeSmoothDamp(0.5f, 0.5f, ref velocity, 0.25f, float.PositiveInfinity, frame);

        Assert.Equal(0.5f, value);
        // There is no direction to follow when the difference is zero, so the sign is a
        // convention: positive. The value still stays where it is.
        Assert.Equal(0.01f, velocity);
    }

    [Fact]
    public void WithinTheMinimumDifferenceTheValueMovesLinearlyAndKeepsItsVelocity()
    {
        float velocity = 0.02f;

        // The gap is 0.0005 and the straight step 0.02 · 0.1 = 0.002, so the step has to be cut
        // off at the target. The velocity is above the minimum of 0.01 and comes back unchanged.
        float value = FloatUtils.SafeSmoothDamp(0.9995f, 1f, ref velocity, 0.25f, float.PositiveInfinity, 0.1f);

        Assert.Equal(1f, value);
        Assert.Equal(0.02f, velocity);
    }

    [Fact]
    public void WithinTheMinimumDifferenceTheStepGoesTowardsTheTargetWhateverTheVelocitySign()
    {
        float velocity = 0.01f; // pointing away from the target, and not below the minimum speed

        // The gap is 0.0009 and the step 0.01 · 0.01 = 0.0001, so the value ends near 1.0008,
        // short of the target. Following the velocity's sign would give 1.0010 instead.
        float value = FloatUtils.SafeSmoothDamp(1.0009f, 1f, ref velocity, 0.25f, float.PositiveInfinity, 0.01f);

        Assert.Equal(1.0009f - 0.0001f, value, 6);
        Assert.Equal(0.01f, velocity);
    }

    [Fact]
    public void FallingValueMovesDownAtNoLessThanTheMinimumSpeed()
    {
        float velocity = 0f;
        float value = 1f;
        for (int i = 0; i < 5; i++)
        {
            float before = value;
            value = FloatUtils.SafeSmoothDamp(value, 0f, ref velocity, 0.25f, float.PositiveInfinity, frame);
            // The minimum speed covers 0.01 / 60, about 0.00017, in one frame. The factor 0.999
            // leaves room for float rounding in the subtraction.
            Assert.True(before - value >= 0.01f * frame * 0.999f, $"frame {i} moved only {before - value}");
            Assert.True(velocity < 0f);
        }
    }

    [Fact]
    public void OnceOnItsTargetAMovedTargetStartsFromTheStoredVelocity()
    {
        float value = 0f, velocity = 0f;
        for (int i = 0; i < 200; i++)
        {
            value = FloatUtils.SafeSmoothDamp(value, 1f, ref velocity, 0.25f, float.PositiveInfinity, frame);
        }
        // With this smoothing time the value lands on frame 76, so after 200 frames it is exactly
        // 1 and the plain step below can start from the literal 1f.
        float stored = velocity;
        float expectedVelocity = stored;
        float expected = FloatUtils.SmoothDamp(1f, 2f, ref expectedVelocity, 0.25f, float.PositiveInfinity, frame);

        // Moving the target by 1 leaves the straight final approach, so the result must match the
        // plain step bit for bit, velocity included.
        value = FloatUtils.SafeSmoothDamp(value, 2f, ref velocity, 0.25f, float.PositiveInfinity, frame);

        Assert.Equal(expected, value);
        Assert.Equal(expectedVelocity, velocity);
        // Without this check the test would also pass if the velocity were reset to zero on
        // arrival.
        Assert.NotEqual(0f, stored);
    }

    [Fact]
    public void ZeroSmoothingTimeArrivesWithinTwoFrames()
    {
        float value = 0f, velocity = 0f;

        // With no smoothing time the first call may still stop up to 0.001 short; the second has
        // to close the rest exactly.
        value = FloatUtils.SafeSmoothDamp(value, 1f, ref velocity, 0f, float.PositiveInfinity, frame);
        Assert.True(1f - value <= 0.001f, $"first frame left {1f - value}");
        value = FloatUtils.SafeSmoothDamp(value, 1f, ref velocity, 0f, float.PositiveInfinity, frame);
        Assert.Equal(1f, value);
    }

    [Fact]
    public void DampedStepNeverOvershootsAndStopsDeadOnTheTarget()
    {
        float velocity = 50f; // far too fast: the plain step would shoot past

        float value = FloatUtils.SmoothDamp(0f, 1f, ref velocity, 0.25f, float.PositiveInfinity, 0.1f);

        Assert.Equal(1f, value);
        // Here the plain step differs from SafeSmoothDamp: a stop on the target clears the
        // velocity rather than leaving a minimum one.
        Assert.Equal(0f, velocity);
    }

    [Fact]
    public void DampedStepWithNoTimeReturnsCurrentAndKeepsTheVelocity()
    {
        float velocity = 0.3f;

        // A time step of zero must leave both value and velocity as they were, with no division by
        // it leaking into the result.
        float value = FloatUtils.SmoothDamp(0.2f, 1f, ref velocity, 0.25f, float.PositiveInfinity, 0f);

        Assert.Equal(0.2f, value);
        Assert.Equal(0.3f, velocity);
    }

    [Fact]
    public void MaxSpeedLimitsTheChangeTheStepWorksFrom()
    {
        // With the change limited to maxSpeed · smoothTime, a far target behaves like one at that distance.
        float farVelocity = 0f, nearVelocity = 0f;

        // The limit is 2 · 0.5 = 1, so the change of 1000 is cut to 1, the same as in the call
        // below.
        float towardsFar = FloatUtils.SmoothDamp(0f, 1000f, ref farVelocity, 0.5f, 2f, frame);
        float towardsNear = FloatUtils.SmoothDamp(0f, 1f, ref nearVelocity, 0.5f, float.PositiveInfinity, frame);

        Assert.Equal(towardsNear, towardsFar);
        Assert.Equal(nearVelocity, farVelocity);
    }

    [Fact]
    public void VectorFormOnItsTargetWithNoVelocityStaysPut()
    {
        Vector2 velocity2 = Vector2.Zero;
        Vector3 velocity3 = Vector3.Zero;
        var at2 = new Vector2(3f, -2f);
        var at3 = new Vector3(3f, -2f, 7f);

        // Unlike the float form, the vector forms leave a zero velocity at zero here. Normalising
        // the zero difference would produce NaN, which these comparisons would catch.
        Assert.Equal(at2, Vec2Utils.SafeSmoothDamp(at2, at2, ref velocity2, 0.25f, float.PositiveInfinity, frame));
        Assert.Equal(at3, Vec3Utils.SafeSmoothDamp(at3, at3, ref velocity3, 0.25f, float.PositiveInfinity, frame));
        Assert.Equal(Vector2.Zero, velocity2);
        Assert.Equal(Vector3.Zero, velocity3);
    }

    [Fact]
    public void VectorFormsReachTheTargetExactlyInFiniteTime()
    {
        // The targets lie 5 and 13 units away, and 300 frames give five seconds to reach them.
        // Comparing with exact equality shows that the approach really ends.
        Vector2 value2 = Vector2.Zero, velocity2 = Vector2.Zero, target2 = new(3f, -4f);
        Vector3 value3 = Vector3.Zero, velocity3 = Vector3.Zero, target3 = new(3f, -4f, 12f);
        for (int i = 0; i < 300; i++)
        {
            value2 = Vec2Utils.SafeSmoothDamp(value2, target2, ref velocity2, 0.25f, float.PositiveInfinity, frame);
            value3 = Vec3Utils.SafeSmoothDamp(value3, target3, ref velocity3, 0.25f, float.PositiveInfinity, frame);
        }

        Assert.Equal(target2, value2);
        Assert.Equal(target3, value3);
    }

    [Fact]
    public void VectorFormKeepsTheMinimumSpeedTowardsTheTarget()
    {
        var velocity = Vector2.Zero;
        var start = new Vector2(0f, 0f);
        var target = new Vector2(0f, 0.005f); // within the minimum difference: the straight final approach

        Vector2 value = Vec2Utils.SafeSmoothDamp(start, target, ref velocity, 0.25f, float.PositiveInfinity, 0.01f);

        // The zero velocity is raised to 0.1, ten times the minimum of the float form. In 0.01
        // seconds that moves the value 0.001 of the 0.005 to go.
        Assert.Equal(0.1f, velocity.Length(), 6);
        Assert.Equal(0.001f, value.Y, 6);
        Assert.Equal(0f, value.X);
    }

    [Fact]
    public void VectorMaxSpeedLimitsTheLengthOfTheChangeNotEachAxis()
    {
        // Direction (3, 4) with the change limited to length 5: a far target acts like (3, 4) itself.
        Vector2 farVelocity = Vector2.Zero, nearVelocity = Vector2.Zero;

        // The change is 5000 long and the limit 10 · 0.5 = 5, which scales it to (3, 4). Clamping
        // each axis by itself would give (5, 5) and a different direction. Scaling by the length
        // rounds, so the checks below allow a small distance.
        Vector2 towardsFar = Vec2Utils.SafeSmoothDamp(Vector2.Zero, new Vector2(3000f, 4000f), ref farVelocity, 0.5f, 10f, frame);
        Vector2 towardsNear = Vec2Utils.SafeSmoothDamp(Vector2.Zero, new Vector2(3f, 4f), ref nearVelocity, 0.5f, float.PositiveInfinity, frame);

        Assert.True(Vector2.Distance(towardsNear, towardsFar) < 1e-5f, $"{towardsFar} against {towardsNear}");
        Assert.True(Vector2.Distance(nearVelocity, farVelocity) < 1e-3f, $"{farVelocity} against {nearVelocity}");
    }
}
