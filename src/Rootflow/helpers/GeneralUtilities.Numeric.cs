using System.Numerics;
using Rootflow.Platform;

namespace Utilities;

/// <summary>Small stateless helpers shared by the whole game.</summary>
public static partial class GeneralUtilities
{
    /// <summary>
    /// The real duration of the last frame, capped so that a stall or a return from the
    /// background counts as at most <paramref name="maxValue"/> seconds.
    /// </summary>
    public static float ClampedUnscaledDeltaTime(Clock clock, float maxValue = 3f) => MathF.Min(clock.UnscaledDeltaTime, maxValue);

    /// <summary>
    /// The wall time since the last frame, as time spent playing: the frame's duration capped as
    /// <see cref="ClampedUnscaledDeltaTime"/> caps it, and the rest the loop slept before it, whole.
    /// </summary>
    public static float ClampedSecondsSinceLastFrame(Clock clock, float maxValue = 3f) => ClampedUnscaledDeltaTime(clock, maxValue) + clock.RestedSeconds;

    /// <summary>The nearest multiple of <paramref name="factor"/>; an exact half goes to the even multiple.</summary>
    public static float RoundToMultiple(float toRound, float factor) =>
        MathF.Round(toRound / factor, MidpointRounding.ToEven) * factor;

    /// <summary>start, start + stride, … (max(count, 0) values).</summary>
    public static int[] Range(int start, int count, int stride = 1)
    {
        var values = new int[Math.Max(count, 0)];
        for (int i = 0; i < values.Length; i++)
        {
            values[i] = start + i * stride;
        }
        return values;
    }

    /// <summary>
    /// The point of the box's x-y rectangle at the given fractions of its size, not clamped;
    /// an inverted axis runs from max to min.
    /// </summary>
    public static Vector2 NormalizedPointToWorldPosition(Bounds bounds, Vector2 normalizedPoint, bool invertX = false, bool invertY = false)
    {
        Vector3 min = bounds.Min, max = bounds.Max;
        float x = invertX ? LerpUnclamped(max.X, min.X, normalizedPoint.X) : LerpUnclamped(min.X, max.X, normalizedPoint.X);
        float y = invertY ? LerpUnclamped(max.Y, min.Y, normalizedPoint.Y) : LerpUnclamped(min.Y, max.Y, normalizedPoint.Y);
        return new Vector2(x, y);
    }

    /// <summary>The time of the curve's last key; 0 for a missing curve or one without keys.</summary>
    public static float GetCurveDuration(AnimationCurve curve)
    {
        if (curve is null || curve.Keys.Count == 0)
        {
            return 0f;
        }
        return curve.Keys[^1].Time;
    }

    /// <summary>True with the given probability, drawn from <paramref name="random"/>.</summary>
    public static bool RandomBool(RandomSource random, float trueProbability = 0.5f)
    {
        if (trueProbability <= 0f)
        {
            return false;
        }
        return random.Value <= trueProbability;
    }

    private static float LerpUnclamped(float from, float to, float t) => from + (to - from) * t;
}
