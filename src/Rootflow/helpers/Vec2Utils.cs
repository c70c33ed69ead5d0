using System.Numerics;
using Rootflow.Platform;

namespace Utilities;

/// <summary>Helpers on 2D vectors, among them the vector form of the damped approach.</summary>
public static class Vec2Utils
{
    /// <summary>
    /// The 3D approach in the plane z = 0: a zero third component adds nothing to any length or
    /// dot product, so the result is the same as a 2D computation, to the bit.
    /// </summary>
    public static Vector2 SafeSmoothDamp(
        Vector2 current,
        Vector2 target,
        ref Vector2 currentVelocity,
        float smoothTime,
        float maxSpeed,
        float deltaTime,
        float minSpeed = Vec3Utils.defaultMinSpeed,
        float minDifference = Vec3Utils.defaultMinDifference)
    {
        Vector3 velocity = new(currentVelocity, 0f);
        Vector3 result = Vec3Utils.SafeSmoothDamp(
            new Vector3(current, 0f), new Vector3(target, 0f), ref velocity, smoothTime, maxSpeed, deltaTime, minSpeed, minDifference);
        currentVelocity = new Vector2(velocity.X, velocity.Y);
        return new Vector2(result.X, result.Y);
    }

    public static Vector2 Abs(Vector2 vec) => Vector2.Abs(vec);

    public static Vector2 Swap(Vector2 vec) => new(vec.Y, vec.X);

    /// <summary>True when a and b are at most <paramref name="maxDistance"/> apart.</summary>
    public static bool Approximately(Vector2 a, Vector2 b, float maxDistance = 0.01f) =>
        (a - b).LengthSquared() <= maxDistance * maxDistance;

    public static Vector2 ClampElements(Vector2 vec, float min, float max) =>
        new(Vec3Utils.Clamp(vec.X, min, max), Vec3Utils.Clamp(vec.Y, min, max));
}
