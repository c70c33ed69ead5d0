namespace Rootflow.WindowTests;

/// <summary>What the interface tests look for in a screenshot: coloured pixels, regions and their shapes.</summary>
internal sealed class Screenshot
{
    private readonly Png png;

    public Screenshot(Png png) => this.png = png;

    public int Width => png.Width;

    public int Height => png.Height;

    /// <summary>A rectangle of pixels from the top left, right and bottom exclusive.</summary>
    public readonly record struct Box(int Left, int Top, int Right, int Bottom)
    {
        public int Width => Right - Left;
        public int Height => Bottom - Top;
        public bool Contains(int x, int y) => x >= Left && x < Right && y >= Top && y < Bottom;
    }

    public static bool Near((byte R, byte G, byte B) p, (byte R, byte G, byte B) q, int tolerance = 3) =>
        Math.Abs(p.R - q.R) <= tolerance && Math.Abs(p.G - q.G) <= tolerance && Math.Abs(p.B - q.B) <= tolerance;

    public static bool Bright((byte R, byte G, byte B) p) => p.R + p.G + p.B > 3 * 140;

    /// <summary>The pixels outside <paramref name="inside"/> that differ from the background colour.</summary>
    public int CountOutside(Box inside, (byte, byte, byte) background)
    {
        int count = 0;
        for (int y = 0; y < Height; y++)
        {
            for (int x = 0; x < Width; x++)
            {
                if (!inside.Contains(x, y) && !Near(png.At(x, y), background))
                {
                    count++;
                }
            }
        }
        return count;
    }

    public int Count(Box box, Func<(byte R, byte G, byte B), bool> test)
    {
        int count = 0;
        for (int y = box.Top; y < box.Bottom; y++)
        {
            for (int x = box.Left; x < box.Right; x++)
            {
                count += test(png.At(x, y)) ? 1 : 0;
            }
        }
        return count;
    }

    /// <summary>The smallest box around the bright pixels inside <paramref name="within"/>, or null.</summary>
    public Box? BrightBounds(Box within)
    {
        int left = int.MaxValue, top = int.MaxValue, right = -1, bottom = -1;
        for (int y = within.Top; y < within.Bottom; y++)
        {
            for (int x = within.Left; x < within.Right; x++)
            {
                if (Bright(png.At(x, y)))
                {
                    left = Math.Min(left, x);
                    right = Math.Max(right, x);
                    top = Math.Min(top, y);
                    bottom = Math.Max(bottom, y);
                }
            }
        }
        return right < 0 ? null : new Box(left, top, right + 1, bottom + 1);
    }

    /// <summary>
    /// How many groups of bright pixels lie along a strip (along x when <paramref name="alongX"/>),
    /// groups being apart by at least <paramref name="minGap"/> pixels of nothing.
    /// </summary>
    public int GroupsAlong(Box strip, bool alongX, int minGap) => BrightGroups(strip, alongX, minGap).Count;

    /// <summary>
    /// The groups of <see cref="GroupsAlong"/> as boxes across the whole strip, first to last,
    /// each only as long as its bright pixels reach.
    /// </summary>
    public List<Box> BrightGroups(Box strip, bool alongX, int minGap)
    {
        var groups = new List<Box>();
        int gap = int.MaxValue;
        int length = alongX ? strip.Width : strip.Height;
        for (int i = 0; i < length; i++)
        {
            Box line = alongX
                ? new Box(strip.Left + i, strip.Top, strip.Left + i + 1, strip.Bottom)
                : new Box(strip.Left, strip.Top + i, strip.Right, strip.Top + i + 1);
            if (Count(line, Bright) > 0)
            {
                if (gap >= minGap)
                {
                    groups.Add(line);
                }
                Box last = groups[^1];
                groups[^1] = alongX ? last with { Right = line.Right } : last with { Bottom = line.Bottom };
                gap = 0;
            }
            else if (gap < int.MaxValue)
            {
                gap++;
            }
        }
        return groups;
    }
}
