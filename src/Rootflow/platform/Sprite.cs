using System.Numerics;

namespace Rootflow.Platform;

/// <summary>
/// A picture of RGBA pixels, rows from the bottom up, with how many pixels make one world unit
/// and where its pivot lies (fractions of its size). Sprites are generated at start-up: given
/// their pixels, or painted when the pixels are first asked for, and painted again after the host,
/// holding its own copy, released them (<see cref="ReleasePixels"/>).
/// </summary>
public sealed class Sprite : PlatformObject
{
    // The pixels the last painted sprite let go of: the next one painted at that size paints into
    // them, so that icons painted one after another as they are uploaded leave no large arrays
    // behind for the collector to find.
    private static ByteColor[]? spare;

    private readonly Action<ByteColor[]>? paint;
    private readonly Lock painting = new();
    private ByteColor[]? pixels;

    public Sprite(int width, int height, ByteColor[] pixels, float pixelsPerUnit = 100f, Vector2? pivot = null, string name = "")
        : this(width, height, pixelsPerUnit, pivot, name)
    {
        this.pixels = Checked(pixels);
    }

    /// <summary>
    /// A sprite whose pixels are painted when they are needed: <paramref name="paint"/> sets every
    /// pixel of the array it is given, the same every time.
    /// </summary>
    public Sprite(int width, int height, Action<ByteColor[]> paint, float pixelsPerUnit = 100f, Vector2? pivot = null, string name = "")
        : this(width, height, pixelsPerUnit, pivot, name)
    {
        this.paint = paint ?? throw new ArgumentNullException(nameof(paint));
    }

    private Sprite(int width, int height, float pixelsPerUnit, Vector2? pivot, string name)
    {
        if (width <= 0 || height <= 0)
        {
            throw new ArgumentException("A sprite needs width × height pixels.");
        }
        Width = width;
        Height = height;
        PixelsPerUnit = pixelsPerUnit;
        Pivot = pivot ?? new Vector2(0.5f, 0.5f);
        Name = name;
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>The pixels, painted now if they are not held.</summary>
    public ByteColor[] Pixels
    {
        get
        {
            if (Volatile.Read(ref pixels) is { } held)
            {
                return held;
            }
            lock (painting)
            {
                if (pixels is null)
                {
                    ByteColor[]? reused = Interlocked.Exchange(ref spare, null);
                    if (reused is null || reused.Length != Width * Height)
                    {
                        reused = new ByteColor[Width * Height];
                    }
                    paint!(reused);
                    Volatile.Write(ref pixels, reused);
                }
                return pixels;
            }
        }
    }

    /// <summary>Whether the pixels are held now, not to be painted when next asked for.</summary>
    public bool HoldsPixels => Volatile.Read(ref pixels) is not null;

    public float PixelsPerUnit { get; }

    public Vector2 Pivot { get; }

    /// <summary>Size in world units at scale 1.</summary>
    public Vector2 WorldSize => new(Width / PixelsPerUnit, Height / PixelsPerUnit);

    /// <summary>
    /// Lets go of the pixels of a painted sprite, which a host that has copied them to its device
    /// no longer needs: a large picture is not kept twice. They are painted again if asked for, and
    /// the array <see cref="Pixels"/> gave may be painted over by another sprite: a caller releases
    /// only what it has finished reading. A sprite given its pixels keeps them.
    /// </summary>
    public void ReleasePixels()
    {
        if (paint is null)
        {
            return;
        }
        lock (painting)
        {
            if (pixels is not null)
            {
                Volatile.Write(ref spare, pixels);
                pixels = null;
            }
        }
    }

    private ByteColor[] Checked(ByteColor[] given) =>
        given is not null && given.Length == Width * Height ? given : throw new ArgumentException("A sprite needs width × height pixels.");
}
