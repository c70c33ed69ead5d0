using Rootflow.Platform;

namespace Utilities;

/// <summary>
/// Float helpers, above all the damped approach that every gliding value of the game uses.
/// Everything is 32-bit float arithmetic: each intermediate is a float local so that the frame
/// by frame results are the same on every machine.
/// </summary>
public static class FloatUtils
{
    public const float defaultMinSpeed = 0.01f;
    public const float defaultMinDifference = 0.001f;

    /// <summary>
    /// Damped approach that keeps at least <paramref name="minSpeed"/> towards the target and
    /// covers the last <paramref name="minDifference"/> linearly, so the target is reached exactly
    /// and in finite time. The velocity belongs to this one value; start it at 0.
    /// </summary>
    public static float SafeSmoothDamp(
        float current,
        float target,
        ref float currentVelocity,
        float smoothTime,
        float maxSpeed,
        float deltaTime,
        float minSpeed = defaultMinSpeed,
        float minDifference = defaultMinDifference)
    {
        float difference = target - current;
        if (MathF.Abs(currentVelocity) < minSpeed)
        {
            currentVelocity = SignOrPlus(difference) * minSpeed;
        }
        if (MathF.Abs(difference) <= minDifference)
        {
            // The velocity is left as it is so that a moved target starts from it.
            return MoveTowards(current, target, MathF.Abs(currentVelocity * deltaTime));
        }
        return SmoothDamp(current, target, ref currentVelocity, smoothTime, maxSpeed, deltaTime);
    }

    /// <summary>
    /// The plain critically damped step: approaches the target ever more slowly and never
    /// overshoots it. With a zero delta time it returns <paramref name="current"/>.
    /// </summary>
    public static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float maxSpeed, float deltaTime)
    {
        if (deltaTime == 0f)
        {
            return current; // the arithmetic below would come back a rounding step off
        }
        float e = DampingFactors(smoothTime, deltaTime, out float s, out float omega);

        float change = current - target;
        if (!float.IsPositiveInfinity(maxSpeed))
        {
            float maxChange = maxSpeed * s;
            change = change < -maxChange ? -maxChange : change > maxChange ? maxChange : change;
        }
        float shiftedTarget = current - change;

        float temp = (velocity + omega * change) * deltaTime;
        velocity = (velocity - omega * temp) * e;
        float output = shiftedTarget + (change + temp) * e;

        // Landing on or past the real target ends the approach there.
        if (target - current > 0f == output > target)
        {
            output = target;
            velocity = 0f;
        }
        return output;
    }

    /// <summary>The smooth step 3t² − 2t³ with t clamped to [0, 1]: the easing of every timed fade.</summary>
    public static float SmoothStep(float t)
    {
        t = t < 0f ? 0f : t > 1f ? 1f : t;
        return t * t * (3f - 2f * t);
    }

    /// <summary>
    /// Remainder of x / m with the sign of x (as C's fmod), plus m when negative: for m &gt; 0, in
    /// [0, m), except that a negative remainder too small to survive the addition gives m itself.
    /// </summary>
    public static float Mod(float x, float m)
    {
        float r = x % m;
        return r < 0f ? r + m : r;
    }

    /// <summary>
    /// The shared start of every damped step: the smoothing time s (at least 0.0001), ω = 2 / s,
    /// and the returned decay e over the frame, a polynomial approximation of exp(−ω · deltaTime).
    /// </summary>
    internal static float DampingFactors(float smoothTime, float deltaTime, out float s, out float omega)
    {
        s = MathF.Max(0.0001f, smoothTime);
        omega = 2f / s;
        float x = omega * deltaTime;
        return 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
    }

    /// <summary>+1 for zero and above, −1 below: a value sitting on its target still gets a direction.</summary>
    internal static float SignOrPlus(float x) => x >= 0f ? 1f : -1f;

    private static float MoveTowards(float current, float target, float maxDelta)
    {
        float difference = target - current;
        if (MathF.Abs(difference) <= maxDelta)
        {
            return target;
        }
        return current + SignOrPlus(difference) * maxDelta;
    }
}
