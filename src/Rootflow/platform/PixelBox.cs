namespace Rootflow.Platform;

/// <summary>
/// A rectangle of a frame's pixels, counted from its top left corner; empty when either side is
/// zero. The part of a frame that changed is one of these.
/// </summary>
public readonly record struct PixelBox(int X, int Y, int Width, int Height)
{
    public static PixelBox Empty => default;

    public bool IsEmpty => Width <= 0 || Height <= 0;

    public int Right => X + Width;

    public int Bottom => Y + Height;

    /// <summary>The pixels a box of real coordinates touches, at least partly.</summary>
    public static PixelBox Around(float xMin, float yMin, float xMax, float yMax)
    {
        if (!(xMax >= xMin && yMax >= yMin)) // also false for NaN
        {
            return Empty;
        }
        // Far outside any frame the casts would overflow; the clip to the frame takes these anyway.
        const float Limit = 1 << 24;
        int x0 = (int)MathF.Floor(Math.Clamp(xMin, -Limit, Limit)), y0 = (int)MathF.Floor(Math.Clamp(yMin, -Limit, Limit));
        int x1 = (int)MathF.Ceiling(Math.Clamp(xMax, -Limit, Limit)), y1 = (int)MathF.Ceiling(Math.Clamp(yMax, -Limit, Limit));
        return new PixelBox(x0, y0, Math.Max(x1 - x0, 1), Math.Max(y1 - y0, 1));
    }

    /// <summary>The smallest box holding both; an empty one adds nothing.</summary>
    public PixelBox Union(PixelBox other)
    {
        if (IsEmpty)
        {
            return other.IsEmpty ? Empty : other;
        }
        if (other.IsEmpty)
        {
            return this;
        }
        int x = Math.Min(X, other.X), y = Math.Min(Y, other.Y);
        return new PixelBox(x, y, Math.Max(Right, other.Right) - x, Math.Max(Bottom, other.Bottom) - y);
    }

    /// <summary>The part of this box inside the other; empty when they do not meet.</summary>
    public PixelBox Intersection(PixelBox other)
    {
        int x = Math.Max(X, other.X), y = Math.Max(Y, other.Y);
        int right = Math.Min(Right, other.Right), bottom = Math.Min(Bottom, other.Bottom);
        return IsEmpty || other.IsEmpty || right <= x || bottom <= y ? Empty : new PixelBox(x, y, right - x, bottom - y);
    }

    public bool Intersects(PixelBox other) => !Intersection(other).IsEmpty;

    /// <summary>Grown by <paramref name="pixels"/> on every side.</summary>
    public PixelBox Inflated(int pixels) => IsEmpty ? Empty : new PixelBox(X - pixels, Y - pixels, Width + 2 * pixels, Height + 2 * pixels);
}
