using System.Numerics;
using Rootflow.Platform;

namespace Utilities;

/// <summary>Helpers on 3D vectors, among them the vector form of the damped approach.</summary>
public static class Vec3Utils
{
    public const float defaultMinSpeed = 0.1f;
    public const float defaultMinDifference = 0.01f;

    // Below this length a direction is meaningless and normalising gives the zero vector.
    private const float normalizeEpsilon = 0.00001f;

    /// <summary>
    /// Damped approach that keeps at least <paramref name="minSpeed"/> towards the target and
    /// covers the last <paramref name="minDifference"/> in a straight line, so the target is
    /// reached exactly. The velocity belongs to this one value; start it at zero.
    /// </summary>
    public static Vector3 SafeSmoothDamp(
        Vector3 current,
        Vector3 target,
        ref Vector3 currentVelocity,
        float smoothTime,
        float maxSpeed,
        float deltaTime,
        float minSpeed = defaultMinSpeed,
        float minDifference = defaultMinDifference)
    {
        Vector3 difference = target - current;
        if (currentVelocity.LengthSquared() < minSpeed * minSpeed)
        {
            currentVelocity = Normalize(difference) * MathF.Abs(minSpeed);
        }
        if (difference.LengthSquared() <= minDifference * minDifference)
        {
            return MoveTowards(current, target, currentVelocity.Length() * deltaTime);
        }
        return SmoothDamp(current, target, ref currentVelocity, smoothTime, maxSpeed, deltaTime);
    }

    /// <summary>
    /// The plain critically damped step; the change is limited by its length, not per axis.
    /// With a zero delta time it returns <paramref name="current"/>.
    /// </summary>
    public static Vector3 SmoothDamp(Vector3 current, Vector3 target, ref Vector3 velocity, float smoothTime, float maxSpeed, float deltaTime)
    {
        if (deltaTime == 0f)
        {
            return current; // the arithmetic below would come back a rounding step off
        }
        float e = FloatUtils.DampingFactors(smoothTime, deltaTime, out float s, out float omega);

        Vector3 change = current - target;
        if (!float.IsPositiveInfinity(maxSpeed))
        {
            float maxChange = maxSpeed * s;
            float lengthSquared = change.LengthSquared();
            if (lengthSquared > maxChange * maxChange)
            {
                change = change / MathF.Sqrt(lengthSquared) * maxChange;
            }
        }
        Vector3 shiftedTarget = current - change;

        Vector3 temp = (velocity + omega * change) * deltaTime;
        velocity = (velocity - omega * temp) * e;
        Vector3 output = shiftedTarget + (change + temp) * e;

        if (Vector3.Dot(target - current, output - target) > 0f)
        {
            output = target;
            velocity = Vector3.Zero;
        }
        return output;
    }

    public static Vector3 Abs(Vector3 vec) => Vector3.Abs(vec);

    /// <summary>True when a and b are at most <paramref name="maxDistance"/> apart.</summary>
    public static bool Approximately(Vector3 a, Vector3 b, float maxDistance = 0.01f) =>
        (a - b).LengthSquared() <= maxDistance * maxDistance;

    public static Vector3 ClampElements(Vector3 vec, float min, float max) =>
        new(Clamp(vec.X, min, max), Clamp(vec.Y, min, max), Clamp(vec.Z, min, max));

    internal static float Clamp(float value, float min, float max) => value < min ? min : value > max ? max : value;

    private static Vector3 Normalize(Vector3 vec)
    {
        float length = vec.Length();
        return length > normalizeEpsilon ? vec / length : Vector3.Zero;
    }

    private static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDistance)
    {
        Vector3 difference = target - current;
        float distanceSquared = difference.LengthSquared();
        if (distanceSquared == 0f || (maxDistance >= 0f && distanceSquared <= maxDistance * maxDistance))
        {
            return target;
        }
        return current + difference / MathF.Sqrt(distanceSquared) * maxDistance;
    }
}
