using System.Numerics;

namespace Utilities;

/// <summary>Conversions between 2D and 3D vectors, and their extreme components.</summary>
public static class VectorUtils
{
    /// <summary>(x, y), dropping z.</summary>
    public static Vector2 Vec2(Vector3 vec) => new(vec.X, vec.Y);

    /// <summary>(x, y, 0).</summary>
    public static Vector3 Vec3(Vector2 vec) => new(vec.X, vec.Y, 0f);

    public static float MinElement(Vector2 vec) => MathF.Min(vec.X, vec.Y);

    public static float MinElement(Vector3 vec) => MathF.Min(MathF.Min(vec.X, vec.Y), vec.Z);

    public static float MaxElement(Vector2 vec) => MathF.Max(vec.X, vec.Y);

    public static float MaxElement(Vector3 vec) => MathF.Max(MathF.Max(vec.X, vec.Y), vec.Z);
}
