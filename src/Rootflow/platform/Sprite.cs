using System.Numerics;

namespace Rootflow.Platform;

/// <summary>
/// A picture of RGBA pixels, rows from the bottom up, with how many pixels make one world unit
/// and where its pivot lies (fractions of its size). Sprites are generated at start-up.
/// </summary>
public sealed class Sprite : PlatformObject
{
    public Sprite(int width, int height, ByteColor[] pixels, float pixelsPerUnit = 100f, Vector2? pivot = null, string name = "")
    {
        if (width <= 0 || height <= 0 || pixels is null || pixels.Length != width * height)
        {
            throw new ArgumentException("A sprite needs width × height pixels.");
        }
        Width = width;
        Height = height;
        Pixels = pixels;
        PixelsPerUnit = pixelsPerUnit;
        Pivot = pivot ?? new Vector2(0.5f, 0.5f);
        Name = name;
    }

    public int Width { get; }

    public int Height { get; }

    public ByteColor[] Pixels { get; }

    public float PixelsPerUnit { get; }

    public Vector2 Pivot { get; }

    /// <summary>Size in world units at scale 1.</summary>
    public Vector2 WorldSize => new(Width / PixelsPerUnit, Height / PixelsPerUnit);
}
