using System.Numerics;
using Rootflow.Platform;

namespace Rootflow.Content;

/// <summary>
/// A shape drawn with a round pen: polylines (straight strokes, sampled arcs and curves) and
/// filled discs. It becomes a mesh of non-overlapping horizontal bands, each band a row of
/// trapezoids that follow the outline, so a translucent glyph never shows darker overlaps.
/// </summary>
public sealed class StrokeShape
{
    private readonly List<(Vector2 A, Vector2 B)> segments = new();
    private readonly List<(Vector2 Center, float Radius)> discs = new();
    private readonly float halfWidth;

    public StrokeShape(float penWidth) => halfWidth = penWidth / 2f;

    public StrokeShape Polyline(params Vector2[] points)
    {
        for (int i = 1; i < points.Length; i++)
        {
            segments.Add((points[i - 1], points[i]));
        }
        if (points.Length == 1)
        {
            segments.Add((points[0], points[0]));
        }
        return this;
    }

    public StrokeShape Line(float x0, float y0, float x1, float y1) => Polyline(new Vector2(x0, y0), new Vector2(x1, y1));

    /// <summary>An arc of an ellipse, from one angle to another in degrees (counter-clockwise when the second is larger).</summary>
    public StrokeShape Arc(float cx, float cy, float rx, float ry, float fromDegrees, float toDegrees)
    {
        int steps = Math.Max(8, (int)(Math.Abs(toDegrees - fromDegrees) / 6f));
        var points = new Vector2[steps + 1];
        for (int i = 0; i <= steps; i++)
        {
            float a = (fromDegrees + (toDegrees - fromDegrees) * i / steps) * MathF.PI / 180f;
            points[i] = new Vector2(cx + rx * MathF.Cos(a), cy + ry * MathF.Sin(a));
        }
        return Polyline(points);
    }

    public StrokeShape Curve(Vector2 from, Vector2 control, Vector2 to)
    {
        const int steps = 24;
        var points = new Vector2[steps + 1];
        for (int i = 0; i <= steps; i++)
        {
            float t = (float)i / steps, u = 1f - t;
            points[i] = u * u * from + 2f * u * t * control + t * t * to;
        }
        return Polyline(points);
    }

    public StrokeShape Disc(float cx, float cy, float radius)
    {
        discs.Add((new Vector2(cx, cy), radius));
        return this;
    }

    /// <summary>The shape moved along x so that its ink, pen included, spans equally either side of x = 0.</summary>
    public StrokeShape CentredAcross()
    {
        float left = float.MaxValue, right = float.MinValue;
        foreach ((Vector2 a, Vector2 b) in segments)
        {
            left = MathF.Min(left, MathF.Min(a.X, b.X) - halfWidth);
            right = MathF.Max(right, MathF.Max(a.X, b.X) + halfWidth);
        }
        foreach ((Vector2 c, float r) in discs)
        {
            left = MathF.Min(left, c.X - r);
            right = MathF.Max(right, c.X + r);
        }
        if (left > right)
        {
            return this;
        }
        var shift = new Vector2(-(left + right) / 2f, 0f);
        for (int i = 0; i < segments.Count; i++)
        {
            segments[i] = (segments[i].A + shift, segments[i].B + shift);
        }
        for (int i = 0; i < discs.Count; i++)
        {
            discs[i] = (discs[i].Center + shift, discs[i].Radius);
        }
        return this;
    }

    public bool Contains(Vector2 p)
    {
        foreach ((Vector2 a, Vector2 b) in segments)
        {
            if (DistanceToSegment(p, a, b) <= halfWidth)
            {
                return true;
            }
        }
        foreach ((Vector2 c, float r) in discs)
        {
            if (Vector2.DistanceSquared(p, c) <= r * r)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Signed distance from the shape's outline, negative inside: what a smooth-edged picture of it is drawn from.</summary>
    public float Distance(Vector2 p)
    {
        float d = float.MaxValue;
        foreach ((Vector2 a, Vector2 b) in segments)
        {
            d = MathF.Min(d, DistanceToSegment(p, a, b) - halfWidth);
        }
        foreach ((Vector2 c, float r) in discs)
        {
            d = MathF.Min(d, Vector2.Distance(p, c) - r);
        }
        return d;
    }

    /// <summary>
    /// How far, as a share of the box's height, a band's straight edges may stray from the outline
    /// at its middle and quarters: a third of a pixel for a glyph 100 pixels tall (a cell of the
    /// last puzzle on a 4K screen), a pixel only at 300, within the smoothing's own blur.
    /// </summary>
    public const float OutlineTolerance = 1f / 300f;

    // The tallest band, so that no outline is followed too loosely between the places it is tested,
    // and the shortest, where bands stop splitting at a top or a fork.
    private const int FewestBands = 8;
    private const int MostBands = 512;

    /// <summary>
    /// The mesh of the shape inside the box from (−extent, −extent) to (extent, extent), at depth 0,
    /// with no colours: horizontal bands, each split in two until its edges follow the outline
    /// within <paramref name="tolerance"/> of the box's height (<see cref="OutlineTolerance"/>
    /// unless given), so that straight strokes take a few bands and curves as many as they need.
    /// Where the outline forks or tops out the bands stop splitting at a height that shrinks with
    /// the tolerance, so a glyph drawn small takes far fewer bands there too.
    /// </summary>
    public Mesh ToMesh(string name, float extent = 0.5f, float tolerance = OutlineTolerance)
    {
        // How far an edge may stray, and the shortest band, in the box's units.
        (float Stray, float Shortest) banding = (2f * extent * tolerance, 2f * extent / MostBands * (tolerance / OutlineTolerance));
        var vertices = new List<Vector3>();
        var triangles = new List<int>();
        float tallest = 2f * extent / FewestBands;
        List<(float L, float R)> below = Intervals(-extent, extent);
        for (int i = 0; i < FewestBands; i++)
        {
            float y0 = -extent + i * tallest, y1 = y0 + tallest;
            List<(float L, float R)> above = Intervals(y1, extent);
            AddBand(y0, below, y1, above, extent, banding, vertices, triangles);
            below = above;
        }
        var mesh = new Mesh(name);
        mesh.SetVertices(ShareCorners(vertices, triangles));
        mesh.SetTriangles(triangles.ToArray());
        return mesh;
    }

    // Bands that meet edge to edge have the same corners there: each corner becomes one vertex,
    // used by both, so a glyph carries some two fifths fewer vertices and looks exactly the same.
    private static Vector3[] ShareCorners(List<Vector3> vertices, List<int> triangles)
    {
        var shared = new Dictionary<Vector3, int>(vertices.Count);
        var unique = new List<Vector3>(vertices.Count);
        var newIndex = new int[vertices.Count];
        for (int i = 0; i < vertices.Count; i++)
        {
            if (!shared.TryGetValue(vertices[i], out int at))
            {
                at = unique.Count;
                shared.Add(vertices[i], at);
                unique.Add(vertices[i]);
            }
            newIndex[i] = at;
        }
        for (int t = 0; t < triangles.Count; t++)
        {
            triangles[t] = newIndex[triangles[t]];
        }
        return unique.ToArray();
    }

    private void AddBand(float y0, List<(float L, float R)> below, float y1, List<(float L, float R)> above, float extent,
        (float Stray, float Shortest) banding, List<Vector3> vertices, List<int> triangles)
    {
        float ym = (y0 + y1) / 2f;
        List<(float L, float R)> middle = Intervals(ym, extent);
        // Where the outline keeps its topology across the band, its edges are slanted to follow it;
        // where it changes (the top of an arch, the fork of a 4), the band takes the middle line.
        bool follow = below.Count == middle.Count && above.Count == middle.Count;
        bool shortest = y1 - y0 <= 1.005f * banding.Shortest;
        if (!shortest && !(follow && Follows(y0, below, y1, above, middle, extent, banding.Stray)))
        {
            AddBand(y0, below, ym, middle, extent, banding, vertices, triangles);
            AddBand(ym, middle, y1, above, extent, banding, vertices, triangles);
            return;
        }
        for (int k = 0; k < middle.Count; k++)
        {
            (float l0, float r0) = follow ? below[k] : middle[k];
            (float l1, float r1) = follow ? above[k] : middle[k];
            int b = vertices.Count;
            vertices.Add(new Vector3(l0, y0, 0f));
            vertices.Add(new Vector3(r1, y1, 0f));
            vertices.Add(new Vector3(r0, y0, 0f));
            vertices.Add(new Vector3(l1, y1, 0f));
            triangles.AddRange(new[] { b, b + 1, b + 2, b + 1, b, b + 3 });
        }
    }

    // Whether the straight edges from the band's foot to its top stay within the tolerance of the
    // outline, tested at its middle and quarters, with as many intervals there as at either end.
    private bool Follows(float y0, List<(float L, float R)> below, float y1, List<(float L, float R)> above,
        List<(float L, float R)> middle, float extent, float tolerance)
    {
        return Near(middle, 0.5f) && Near(Intervals(y0 + (y1 - y0) / 4f, extent), 0.25f) && Near(Intervals(y1 - (y1 - y0) / 4f, extent), 0.75f);

        bool Near(List<(float L, float R)> at, float t)
        {
            if (at.Count != below.Count)
            {
                return false;
            }
            for (int k = 0; k < at.Count; k++)
            {
                if (Math.Abs(at[k].L - (below[k].L + (above[k].L - below[k].L) * t)) > tolerance
                    || Math.Abs(at[k].R - (below[k].R + (above[k].R - below[k].R) * t)) > tolerance)
                {
                    return false;
                }
            }
            return true;
        }
    }

    /// <summary>
    /// The x intervals inside the shape along the line at height y: each stroke is a capsule and
    /// each disc a circle, both convex, so each meets the line in one interval; their union is sorted.
    /// </summary>
    private List<(float L, float R)> Intervals(float y, float extent)
    {
        var pieces = new List<(float L, float R)>();
        foreach ((Vector2 a, Vector2 b) in segments)
        {
            if (CapsuleInterval(a, b, y, extent, out float l, out float r))
            {
                pieces.Add((l, r));
            }
        }
        foreach ((Vector2 c, float radius) in discs)
        {
            if (DiscInterval(c, radius, y) is { } piece)
            {
                pieces.Add(piece);
            }
        }
        pieces.Sort(static (p, q) => p.L.CompareTo(q.L));
        var merged = new List<(float L, float R)>();
        foreach ((float l, float r) in pieces)
        {
            if (merged.Count > 0 && l <= merged[^1].R)
            {
                merged[^1] = (merged[^1].L, Math.Max(merged[^1].R, r));
            }
            else
            {
                merged.Add((l, r));
            }
        }
        for (int i = 0; i < merged.Count; i++)
        {
            merged[i] = (Math.Clamp(merged[i].L, -extent, extent), Math.Clamp(merged[i].R, -extent, extent));
        }
        return merged;
    }

    // A capsule is convex, so it meets the line in one interval: the hull of where the line meets
    // the discs at the two ends and the band between them.
    private bool CapsuleInterval(Vector2 a, Vector2 b, float y, float extent, out float left, out float right)
    {
        left = float.MaxValue;
        right = float.MinValue;
        Widen(DiscInterval(a, halfWidth, y), ref left, ref right);
        Widen(DiscInterval(b, halfWidth, y), ref left, ref right);
        Vector2 d = b - a;
        float length = d.Length();
        if (length > 0f)
        {
            // The band: 0 ≤ (p − a)·d ≤ |d|² and |(p − a)·n| ≤ halfWidth, each linear in x along the line.
            Vector2 n = new Vector2(-d.Y, d.X) / length;
            float lo = -extent - 1f, hi = extent + 1f;
            Clip(d.X, (y - a.Y) * d.Y - a.X * d.X, 0f, length * length, ref lo, ref hi);
            Clip(n.X, (y - a.Y) * n.Y - a.X * n.X, -halfWidth, halfWidth, ref lo, ref hi);
            if (lo <= hi)
            {
                Widen((lo, hi), ref left, ref right);
            }
        }
        return left <= right;
    }

    private static (float L, float R)? DiscInterval(Vector2 c, float radius, float y)
    {
        float dy = y - c.Y;
        if (Math.Abs(dy) >= radius)
        {
            return null; // a line that only touches the disc meets none of it
        }
        float half = MathF.Sqrt(radius * radius - dy * dy);
        return (c.X - half, c.X + half);
    }

    private static void Widen((float L, float R)? piece, ref float left, ref float right)
    {
        if (piece is { } p)
        {
            left = Math.Min(left, p.L);
            right = Math.Max(right, p.R);
        }
    }

    // Narrows [lo, hi] to the x where min ≤ slope·x + offset ≤ max.
    private static void Clip(float slope, float offset, float min, float max, ref float lo, ref float hi)
    {
        if (Math.Abs(slope) < 1e-9f)
        {
            if (offset < min || offset > max)
            {
                hi = lo - 1f; // nowhere on this line
            }
            return;
        }
        float x0 = (min - offset) / slope, x1 = (max - offset) / slope;
        lo = Math.Max(lo, Math.Min(x0, x1));
        hi = Math.Min(hi, Math.Max(x0, x1));
    }

    private static float DistanceToSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        Vector2 ab = b - a;
        float len2 = ab.LengthSquared();
        float t = len2 > 0f ? Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0f, 1f) : 0f;
        return Vector2.Distance(p, a + ab * t);
    }
}
