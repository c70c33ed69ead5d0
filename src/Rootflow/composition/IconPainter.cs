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

    /// <summary>The picture turned counter-clockwise by <paramref name="turnDegrees"/>.</summary>
    public static Sprite Paint(string name, int size, StrokeShape strokes, IReadOnlyList<Vector2[]>? fills = null, float turnDegrees = 0f)
    {
        var pixels = new ByteColor[size * size];
        float angle = -turnDegrees * MathF.PI / 180f; // each pixel looks back into the unturned picture
        float cos = MathF.Cos(angle), sin = MathF.Sin(angle);
        // Rows apart: at the sizes of large screens a picture is tens of thousands of distance fields.
        Parallel.For(0, size, y =>
        {
            for (int x = 0; x < size; x++)
            {
                var q = new Vector2((x + 0.5f) / size - 0.5f, (y + 0.5f) / size - 0.5f);
                var p = new Vector2(q.X * cos - q.Y * sin, q.X * sin + q.Y * cos);
                float d = strokes.Distance(p);
                if (fills is not null)
                {
                    foreach (Vector2[] polygon in fills)
                    {
                        d = MathF.Min(d, PolygonDistance(p, polygon) - CornerRounding);
                    }
                }
                float coverage = Math.Clamp(0.5f - d * size, 0f, 1f);
                pixels[y * size + x] = new ByteColor(255, 255, 255, (byte)MathF.Round(coverage * 255f));
            }
        });
        return new Sprite(size, size, pixels, size, name: name);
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
