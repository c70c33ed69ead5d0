using System.Numerics;
using Rootflow.Content;
using Rootflow.Platform;

namespace Rootflow.Composition;

/// <summary>
/// Paints a white picture, round-pen strokes and filled polygons in a box from (−0.5, −0.5) to
/// (0.5, 0.5), into a square sprite by its distance field: each pixel's coverage comes from its
/// centre's signed distance to the outline, so every edge is smoothed over one pixel.
/// </summary>
public static class IconPainter
{
    // Polygon corners are rounded a little, like the pen's ends.
    private const float CornerRounding = 0.015f;

    // Pixels a side of the blocks that are tested whole first; a block that is not is tested in quarters.
    private const int Block = 8;

    /// <summary>
    /// The picture turned counter-clockwise by <paramref name="turnDegrees"/>, painted when it is first
    /// drawn: an icon the player never sees is never painted, and one on the device is not kept here too.
    /// </summary>
    public static Sprite Paint(string name, int size, StrokeShape strokes, IReadOnlyList<Vector2[]>? fills = null, float turnDegrees = 0f) =>
        new(size, size, pixels => PaintInto(pixels, size, strokes, fills, turnDegrees, skipUniformBlocks: true), size, name: name);

    /// <summary>
    /// The picture's pixels, row by row from the bottom. A distance field changes by no more than
    /// the distance moved, so a block whose centre lies further from the outline than the block's
    /// half diagonal and the smoothing's half pixel is wholly inside or outside: it is filled
    /// without asking each pixel (<paramref name="skipUniformBlocks"/>), and one nearer is asked
    /// again by quarters. The picture is exactly the one asking every pixel gives, painted in a
    /// fraction of the time.
    /// </summary>
    internal static ByteColor[] Pixels(int size, StrokeShape strokes, IReadOnlyList<Vector2[]>? fills, float turnDegrees, bool skipUniformBlocks)
    {
        var pixels = new ByteColor[size * size];
        PaintInto(pixels, size, strokes, fills, turnDegrees, skipUniformBlocks);
        return pixels;
    }

    // Sets every one of the size × size pixels, whatever they held.
    private static void PaintInto(ByteColor[] pixels, int size, StrokeShape strokes, IReadOnlyList<Vector2[]>? fills, float turnDegrees, bool skipUniformBlocks)
    {
        float angle = -turnDegrees * MathF.PI / 180f; // each pixel looks back into the unturned picture
        float cos = MathF.Cos(angle), sin = MathF.Sin(angle);
        float Field(float x, float y)
        {
            var q = new Vector2(x / size - 0.5f, y / size - 0.5f);
            var p = new Vector2(q.X * cos - q.Y * sin, q.X * sin + q.Y * cos);
            float d = strokes.Distance(p);
            if (fills is not null)
            {
                foreach (Vector2[] polygon in fills)
                {
                    d = MathF.Min(d, PolygonDistance(p, polygon) - CornerRounding);
                }
            }
            return d * size; // in pixels
        }
        ByteColor Shade(float pixelsAway) => new(255, 255, 255, (byte)MathF.Round(Math.Clamp(0.5f - pixelsAway, 0f, 1f) * 255f));
        // Fills the block from (x0, y0) to (x1, y1): whole when its centre is far enough from the outline, else by quarters down to pixels.
        void Fill(int x0, int y0, int x1, int y1)
        {
            int side = Math.Max(x1 - x0, y1 - y0);
            if (skipUniformBlocks && side > 1)
            {
                float centre = Field((x0 + x1) / 2f, (y0 + y1) / 2f);
                if (MathF.Abs(centre) > 0.5f + side * MathF.Sqrt(0.5f))
                {
                    for (int y = y0; y < y1; y++)
                    {
                        Array.Fill(pixels, Shade(centre), y * size + x0, x1 - x0);
                    }
                    return;
                }
                if (side > Block / 2)
                {
                    int xm = Math.Min(x1, x0 + side / 2), ym = Math.Min(y1, y0 + side / 2);
                    Fill(x0, y0, xm, ym);
                    Fill(xm, y0, x1, ym);
                    Fill(x0, ym, xm, y1);
                    Fill(xm, ym, x1, y1);
                    return;
                }
            }
            for (int y = y0; y < y1; y++)
            {
                for (int x = x0; x < x1; x++)
                {
                    pixels[y * size + x] = Shade(Field(x + 0.5f, y + 0.5f));
                }
            }
        }
        int blocks = (size + Block - 1) / Block;
        // Rows of blocks apart: at the sizes of large screens a picture is tens of thousands of distance fields.
        Parallel.For(0, blocks, by =>
        {
            for (int bx = 0; bx < blocks; bx++)
            {
                Fill(bx * Block, by * Block, Math.Min(size, (bx + 1) * Block), Math.Min(size, (by + 1) * Block));
            }
        });
    }

    // Distance to the nearest edge, negative inside (by the crossings of a horizontal ray).
    private static float PolygonDistance(Vector2 p, Vector2[] v)
    {
        float d = float.MaxValue;
        bool inside = false;
        for (int i = 0, j = v.Length - 1; i < v.Length; j = i++)
        {
            Vector2 ab = v[i] - v[j];
            float t = Math.Clamp(Vector2.Dot(p - v[j], ab) / ab.LengthSquared(), 0f, 1f);
            d = MathF.Min(d, Vector2.Distance(p, v[j] + ab * t));
            if ((v[i].Y > p.Y) != (v[j].Y > p.Y) && p.X < (v[j].X - v[i].X) * (p.Y - v[i].Y) / (v[j].Y - v[i].Y) + v[i].X)
            {
                inside = !inside;
            }
        }
        return inside ? -d : d;
    }
}
