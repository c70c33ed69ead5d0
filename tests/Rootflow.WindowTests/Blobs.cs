using Box = Rootflow.WindowTests.Screenshot.Box;

namespace Rootflow.WindowTests;

/// <summary>
/// The separate things drawn in a screenshot: groups of pixels unlike the background, parts
/// closer than a gap counted as one (the four corners of the full-screen icon are one icon).
/// Tests find the board and the buttons with these instead of knowing where the code puts them.
/// </summary>
internal static class Blobs
{
    public static bool Foreground((byte R, byte G, byte B) p, (byte R, byte G, byte B) background) =>
        Math.Abs(p.R - background.R) + Math.Abs(p.G - background.G) + Math.Abs(p.B - background.B) > 30;

    /// <summary>The boxes of the groups, largest first.</summary>
    public static List<Box> Find(Png png, (byte, byte, byte) background, int gap)
    {
        // Touching pixels first, on a grid of 2-pixel cells; then parts less than the gap apart.
        const int cell = 2;
        int gw = (png.Width + cell - 1) / cell, gh = (png.Height + cell - 1) / cell;
        var filled = new bool[gw * gh];
        for (int y = 0; y < png.Height; y++)
        {
            for (int x = 0; x < png.Width; x++)
            {
                if (Foreground(png.At(x, y), background))
                {
                    filled[y / cell * gw + x / cell] = true;
                }
            }
        }
        var seen = new bool[gw * gh];
        var boxes = new List<Box>();
        var stack = new Stack<int>();
        for (int start = 0; start < filled.Length; start++)
        {
            if (!filled[start] || seen[start])
            {
                continue;
            }
            int left = int.MaxValue, top = int.MaxValue, right = -1, bottom = -1;
            stack.Push(start);
            seen[start] = true;
            while (stack.Count > 0)
            {
                int at = stack.Pop();
                int cx = at % gw, cy = at / gw;
                left = Math.Min(left, cx);
                right = Math.Max(right, cx);
                top = Math.Min(top, cy);
                bottom = Math.Max(bottom, cy);
                for (int dy = -1; dy <= 1; dy++)
                {
                    for (int dx = -1; dx <= 1; dx++)
                    {
                        int nx = cx + dx, ny = cy + dy;
                        if (nx >= 0 && ny >= 0 && nx < gw && ny < gh && filled[ny * gw + nx] && !seen[ny * gw + nx])
                        {
                            seen[ny * gw + nx] = true;
                            stack.Push(ny * gw + nx);
                        }
                    }
                }
            }
            boxes.Add(Tighten(png, background,
                new Box(left * cell, top * cell, Math.Min(png.Width, (right + 1) * cell), Math.Min(png.Height, (bottom + 1) * cell))));
        }
        return JoinParts(boxes, gap).OrderByDescending(b => b.Width * b.Height).ToList();
    }

    // Parts closer than the gap are parts of one thing: the gap between two boxes is the larger
    // of their distances across and down (0 where they overlap).
    private static List<Box> JoinParts(List<Box> boxes, int gap)
    {
        bool joined = true;
        while (joined)
        {
            joined = false;
            for (int i = 0; i < boxes.Count && !joined; i++)
            {
                for (int j = i + 1; j < boxes.Count && !joined; j++)
                {
                    Box a = boxes[i], b = boxes[j];
                    int across = Math.Max(a.Left, b.Left) - Math.Min(a.Right, b.Right);
                    int down = Math.Max(a.Top, b.Top) - Math.Min(a.Bottom, b.Bottom);
                    if (Math.Max(across, down) < gap)
                    {
                        boxes[i] = new Box(Math.Min(a.Left, b.Left), Math.Min(a.Top, b.Top), Math.Max(a.Right, b.Right), Math.Max(a.Bottom, b.Bottom));
                        boxes.RemoveAt(j);
                        joined = true;
                    }
                }
            }
        }
        return boxes;
    }

    // The grid's cells overhang the pixels; shrink the box to the foreground it holds.
    private static Box Tighten(Png png, (byte, byte, byte) background, Box box)
    {
        int left = int.MaxValue, top = int.MaxValue, right = -1, bottom = -1;
        for (int y = box.Top; y < box.Bottom; y++)
        {
            for (int x = box.Left; x < box.Right; x++)
            {
                if (Foreground(png.At(x, y), background))
                {
                    left = Math.Min(left, x);
                    right = Math.Max(right, x);
                    top = Math.Min(top, y);
                    bottom = Math.Max(bottom, y);
                }
            }
        }
        return right < 0 ? box : new Box(left, top, right + 1, bottom + 1);
    }

    /// <summary>How far <paramref name="b"/> is the left-right mirror image of <paramref name="a"/>: the share of their drawn pixels that match, 0 to 1.</summary>
    public static double MirrorLikeness(Png png, (byte, byte, byte) background, Box a, Box b)
    {
        if (Math.Abs(a.Width - b.Width) > 2 + a.Width / 10 || Math.Abs(a.Height - b.Height) > 2 + a.Height / 10)
        {
            return 0;
        }
        int w = Math.Min(a.Width, b.Width), h = Math.Min(a.Height, b.Height);
        int both = 0, either = 0;
        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < w; x++)
            {
                bool p = Foreground(png.At(a.Left + x, a.Top + y), background);
                bool q = Foreground(png.At(b.Right - 1 - x, b.Top + y), background);
                both += p && q ? 1 : 0;
                either += p || q ? 1 : 0;
            }
        }
        return either == 0 ? 0 : (double)both / either;
    }

    public static (int X, int Y) Centre(Box b) => ((b.Left + b.Right) / 2, (b.Top + b.Bottom) / 2);
}
