using System.Numerics;

namespace Rootflow.Platform;

/// <summary>
/// Smooths a flat mesh's outline in the mesh itself, for a given size of a pixel: every edge that
/// borders nothing (an edge of one triangle only, vertices at the same place counted as one) is
/// pulled half a pixel inwards, and a strip one pixel wide runs from there to half a pixel beyond,
/// its outer vertices transparent. Drawn with alpha blending, an edge then covers its pixels by
/// how much of them lie inside it, as a box filter would: smooth without multisampling, for the
/// price of a few more triangles. The fringe's triangles follow the body's, so a fringe blends over
/// its own mesh's neighbouring shapes. A fringe writes depth like the rest: what lies behind it must
/// be drawn before it, far to near. Meshes lie in the xy plane.
/// </summary>
public sealed class EdgeFeather
{
    // A miter is never longer than this many times the half pixel, so a sharp tip stays near its point.
    private const float LongestMiter = 2f;

    // Outline corners this close (as a share of a pixel) to a straight line through their
    // neighbours share one strip of the fringe: the bands of a glyph's straight strokes.
    private const float StraightWithin = 0.1f;
    private const int LongestStrip = 64;

    // Places closer than this share of a pixel are one.
    private const float SnapsPerPixel = 256f;

    // Kept between calls, so remaking a fringe of the same size allocates nothing.
    private readonly Dictionary<Vector3, int> places = new();
    private readonly Dictionary<long, int> edgeUses = new(EdgeKeys.Instance);
    private int[] placeOf = [];
    private Vector2[] outward = [], firstNormal = [];
    private float[] firstLength = [], secondLength = [];
    private int[] edgesAt = [];
    private int[] outerOf = [];
    private readonly List<(int A, int B, Vector2 Normal)> fringeEdges = new();
    private readonly List<(float Y, float Z, float X, int Vertex)> levelCorners = new();
    private readonly List<(int A, int B, int First, int Last)> strips = new();
    private bool[] stripEnd = [], walked = [];
    private int[] leaving = [], arriving = [];
    private Vector3[] positions = [], snapped = [];
    private ByteColor[] colors = [];
    private int[] triangles = [];

    /// <summary>
    /// Writes into <paramref name="target"/> the <paramref name="source"/> mesh with its outline
    /// feathered for pixels <paramref name="pixel"/> units wide, and returns the index at which the
    /// fringe's triangles start (all before are the body's). Colours are the source's when
    /// <paramref name="keepColors"/> and it has them, white otherwise; the fringe's outer edge is
    /// the same colour with no alpha. <paramref name="outerSources"/> gets, for each vertex after
    /// the source's, the source vertex it lies beyond, for <see cref="Recolor"/>.
    /// </summary>
    public int Make(Mesh source, float pixel, bool keepColors, Mesh target, ref int[] outerSources)
    {
        ReadOnlySpan<Vector3> from = source.Vertices;
        ReadOnlySpan<ByteColor> sourceColors = source.Colors;
        int n = from.Length;
        bool coloured = keepColors && sourceColors.Length == n;
        Weld(from, pixel);
        int bodyLength = Body(snapped, source.Triangles);
        FindFringeEdges(from, triangles.AsSpan(0, bodyLength));
        // A colour of the source's may change later, and a strip takes the colours of its ends alone.
        MakeStrips(from, coloured ? 0f : pixel * StraightWithin);

        float half = pixel / 2f;
        EnsureLength(ref positions, n + n);
        EnsureLength(ref colors, n + n);
        from.CopyTo(positions);
        int count = n;
        for (int v = 0; v < n; v++)
        {
            ByteColor c = coloured ? sourceColors[v] : ByteColor.White;
            colors[v] = c;
            if (outerOf[v] < 0)
            {
                continue;
            }
            Vector3 offset = new(Offset(v, half), 0f);
            // The body shrinks by half a pixel; its old outline lies halfway across the fringe.
            positions[v] = from[v] - offset;
            if (!stripEnd[v])
            {
                outerOf[v] = -1; // within a straight strip: no outer vertex of its own
                continue;
            }
            positions[count] = from[v] + offset;
            colors[count] = Transparent(c);
            outerOf[v] = count++;
        }
        StraightenStrips();
        EnsureLength(ref outerSources, count - n);
        for (int v = 0; v < n; v++)
        {
            if (outerOf[v] >= 0)
            {
                outerSources[outerOf[v] - n] = v;
            }
        }

        EnsureLength(ref triangles, bodyLength + 6 * strips.Count);
        int t = bodyLength;
        foreach ((int a, int b, _, _) in strips)
        {
            int oa = outerOf[a], ob = outerOf[b];
            triangles[t++] = a;
            triangles[t++] = b;
            triangles[t++] = ob;
            triangles[t++] = a;
            triangles[t++] = ob;
            triangles[t++] = oa;
        }
        target.SetVertices(positions.AsSpan(0, count));
        target.SetColors(colors.AsSpan(0, count));
        target.SetTriangles(triangles.AsSpan(0, t));
        return bodyLength;
    }

    /// <summary>
    /// Gives a fringe made by <see cref="Make"/> the source's colours again, for a source whose
    /// colours alone changed since.
    /// </summary>
    public void Recolor(Mesh source, bool keepColors, Mesh target, ReadOnlySpan<int> outerSources)
    {
        ReadOnlySpan<ByteColor> sourceColors = source.Colors;
        int n = source.VertexCount, count = target.VertexCount;
        if (!keepColors || sourceColors.Length != n)
        {
            return; // white, as made
        }
        EnsureLength(ref colors, count);
        sourceColors.CopyTo(colors);
        for (int k = n; k < count; k++)
        {
            colors[k] = Transparent(sourceColors[outerSources[k - n]]);
        }
        target.SetColors(colors.AsSpan(0, count));
    }

    private static ByteColor Transparent(ByteColor c) => new(c.r, c.g, c.b, 0);

    // Vertices at the same place are one corner of the outline: each gets the number of its place.
    // Places are compared on a grid far finer than a pixel, so that shapes made apart and moved into
    // place (bars that meet end to end) meet exactly, whatever their rounding.
    private void Weld(ReadOnlySpan<Vector3> from, float pixel)
    {
        int n = from.Length;
        float grid = pixel / SnapsPerPixel;
        places.Clear();
        EnsureLength(ref placeOf, n);
        EnsureLength(ref snapped, n);
        for (int v = 0; v < n; v++)
        {
            Vector3 at = snapped[v] = new Vector3(MathF.Round(from[v].X / grid), MathF.Round(from[v].Y / grid), from[v].Z);
            if (!places.TryGetValue(at, out int place))
            {
                place = places.Count;
                places.Add(at, place);
            }
            placeOf[v] = place;
        }
    }

    // The body's triangles, written to the start of the triangle buffer; returns how many indices.
    // Where a corner of other triangles lies inside a level edge that borders nothing (bands of a
    // glyph that meet where one stroke forks into two), that edge's triangle is split there, so
    // the two sides share their edges and only what is really outline gets a fringe.
    private int Body(ReadOnlySpan<Vector3> from, ReadOnlySpan<int> tris)
    {
        CountEdges(tris);
        levelCorners.Clear();
        for (int t = 0; t + 2 < tris.Length; t += 3)
        {
            for (int e = 0; e < 3; e++)
            {
                int a = tris[t + e], b = tris[t + (e + 1) % 3];
                if (IsLevelOutline(from, a, b))
                {
                    levelCorners.Add((from[a].Y, from[a].Z, from[a].X, a));
                    levelCorners.Add((from[b].Y, from[b].Z, from[b].X, b));
                }
            }
        }
        EnsureLength(ref triangles, tris.Length);
        if (levelCorners.Count == 0)
        {
            tris.CopyTo(triangles);
            return tris.Length;
        }
        System.Runtime.InteropServices.CollectionsMarshal.AsSpan(levelCorners).Sort(LineThenX);
        int length = 0;
        for (int t = 0; t + 2 < tris.Length; t += 3)
        {
            int split = -1, first = 0, last = 0;
            for (int e = 0; e < 3 && split < 0; e++)
            {
                int a = tris[t + e], b = tris[t + (e + 1) % 3];
                if (IsLevelOutline(from, a, b) && CornersInside(from[a], from[b], out first, out last))
                {
                    split = e;
                }
            }
            if (split < 0)
            {
                EnsureLength(ref triangles, length + 3);
                tris.Slice(t, 3).CopyTo(triangles.AsSpan(length));
                length += 3;
                continue;
            }
            // A fan from the corner across from the edge, through every corner on it in order.
            int from0 = tris[t + split], to = tris[t + (split + 1) % 3], apex = tris[t + (split + 2) % 3];
            bool rising = from[to].X > from[from0].X;
            int previous = from0;
            for (int k = 0; k <= last - first; k++)
            {
                int next = levelCorners[rising ? first + k : last - k].Vertex;
                if (placeOf[next] == placeOf[previous])
                {
                    continue;
                }
                AddTriangle(ref length, previous, next, apex);
                previous = next;
            }
            AddTriangle(ref length, previous, to, apex);
        }
        CountEdges(triangles.AsSpan(0, length));
        return length;
    }

    private void AddTriangle(ref int length, int a, int b, int c)
    {
        EnsureLength(ref triangles, length + 3);
        triangles[length++] = a;
        triangles[length++] = b;
        triangles[length++] = c;
    }

    // Whether a → b is level (the same height and depth at both ends) and an edge of one triangle only.
    private bool IsLevelOutline(ReadOnlySpan<Vector3> from, int a, int b)
    {
        long key = EdgeKey(a, b);
        return key >= 0 && from[a].Y == from[b].Y && from[a].Z == from[b].Z && edgeUses[key] == 1;
    }

    // The run of level corners strictly between a and b on their line, as indices into the sorted list.
    private bool CornersInside(Vector3 a, Vector3 b, out int first, out int last)
    {
        float lo = MathF.Min(a.X, b.X), hi = MathF.Max(a.X, b.X);
        Span<(float Y, float Z, float X, int Vertex)> corners = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(levelCorners);
        int at = LowerBound(corners, a.Y, a.Z, lo);
        while (at < corners.Length && corners[at].Y == a.Y && corners[at].Z == a.Z && corners[at].X <= lo)
        {
            at++;
        }
        first = at;
        while (at < corners.Length && corners[at].Y == a.Y && corners[at].Z == a.Z && corners[at].X < hi)
        {
            at++;
        }
        last = at - 1;
        return last >= first;
    }

    private static int LowerBound(Span<(float Y, float Z, float X, int Vertex)> corners, float y, float z, float x)
    {
        int lo = 0, hi = corners.Length;
        while (lo < hi)
        {
            int mid = (lo + hi) >>> 1;
            if (ByLineThenX(corners[mid], (y, z, x, int.MinValue)) < 0)
            {
                lo = mid + 1;
            }
            else
            {
                hi = mid;
            }
        }
        return lo;
    }

    private static readonly Comparison<(float Y, float Z, float X, int Vertex)> LineThenX = ByLineThenX;

    private static int ByLineThenX((float Y, float Z, float X, int Vertex) p, (float Y, float Z, float X, int Vertex) q)
    {
        int c = p.Y.CompareTo(q.Y);
        if (c == 0) c = p.Z.CompareTo(q.Z);
        if (c == 0) c = p.X.CompareTo(q.X);
        return c != 0 ? c : p.Vertex.CompareTo(q.Vertex);
    }

    private void CountEdges(ReadOnlySpan<int> tris)
    {
        edgeUses.Clear();
        for (int t = 0; t + 2 < tris.Length; t += 3)
        {
            for (int e = 0; e < 3; e++)
            {
                long key = EdgeKey(tris[t + e], tris[t + (e + 1) % 3]);
                if (key >= 0)
                {
                    edgeUses[key] = edgeUses.GetValueOrDefault(key) + 1;
                }
            }
        }
    }

    // The edges that border nothing, each with the direction away from its triangle added up at both ends.
    private void FindFringeEdges(ReadOnlySpan<Vector3> from, ReadOnlySpan<int> tris)
    {
        int n = from.Length;
        fringeEdges.Clear();
        EnsureLength(ref outward, n);
        EnsureLength(ref firstNormal, n);
        EnsureLength(ref firstLength, n);
        EnsureLength(ref secondLength, n);
        EnsureLength(ref edgesAt, n);
        EnsureLength(ref outerOf, n);
        for (int v = 0; v < n; v++)
        {
            outward[v] = Vector2.Zero;
            edgesAt[v] = 0;
            outerOf[v] = -1;
        }
        for (int t = 0; t + 2 < tris.Length; t += 3)
        {
            for (int e = 0; e < 3; e++)
            {
                int a = tris[t + e], b = tris[t + (e + 1) % 3], c = tris[t + (e + 2) % 3];
                long key = EdgeKey(a, b);
                if (key < 0 || edgeUses[key] != 1 || Away(from[a], from[b], from[c]) is not { } normal)
                {
                    continue;
                }
                fringeEdges.Add((a, b, normal));
                float length = Vector3.Distance(from[a], from[b]);
                AddEdgeAt(a, normal, length);
                AddEdgeAt(b, normal, length);
                outerOf[a] = outerOf[b] = 0; // on the outline; its outer vertex is numbered later
            }
        }
    }

    // The fringe's strips: one for each outline edge, or, within `straightWithin` of straight, one
    // for a run of them. The outline is followed place to place, each edge turned so the outside is
    // on its right; a place where the outline meets itself ends every strip through it.
    private void MakeStrips(ReadOnlySpan<Vector3> from, float straightWithin)
    {
        int n = from.Length, placeCount = places.Count, edges = fringeEdges.Count;
        strips.Clear();
        EnsureLength(ref stripEnd, n);
        Array.Clear(stripEnd, 0, n);
        if (straightWithin <= 0f)
        {
            for (int k = 0; k < edges; k++)
            {
                (int a, int b, _) = fringeEdges[k];
                strips.Add((a, b, k, k));
                stripEnd[a] = stripEnd[b] = true;
            }
            return;
        }
        EnsureLength(ref leaving, placeCount);
        EnsureLength(ref arriving, placeCount);
        EnsureLength(ref walked, edges);
        Array.Fill(leaving, -1, 0, placeCount);
        Array.Fill(arriving, -1, 0, placeCount);
        Array.Clear(walked, 0, edges);
        for (int k = 0; k < edges; k++)
        {
            (int a, int b, Vector2 normal) = fringeEdges[k];
            if (Vector2.Dot(EdgeNormal(from[a], from[b]), normal) < 0f)
            {
                fringeEdges[k] = (b, a, normal);
                (a, b) = (b, a);
            }
            Link(leaving, placeOf[a], k);
            Link(arriving, placeOf[b], k);
        }
        for (int k = 0; k < edges; k++)
        {
            if (walked[k])
            {
                continue;
            }
            // Back to where the outline meets itself, if it does, so the first strip starts there.
            int first = k;
            for (int steps = 0; steps < edges; steps++)
            {
                int before = arriving[placeOf[fringeEdges[first].A]];
                if (before < 0 || before == k || walked[before] || Next(before) != first)
                {
                    break;
                }
                first = before;
            }
            for (int e = first; e >= 0 && !walked[e];)
            {
                int last = e;
                walked[e] = true;
                for (int length = 1; length < LongestStrip; length++)
                {
                    int next = Next(last);
                    if (next < 0 || walked[next] || !Straight(from, fringeEdges[e].A, e, next, straightWithin))
                    {
                        break;
                    }
                    walked[next] = true;
                    last = next;
                }
                int start = fringeEdges[e].A, end = fringeEdges[last].B;
                strips.Add((start, end, e, last));
                stripEnd[start] = stripEnd[end] = true;
                e = Next(last);
            }
        }
        // The strips' ends move as the strips' own outline bends, not as the edges it smooths over
        // (the fine steps where a glyph's bands tops out would turn them every way).
        foreach ((int a, int b, _, _) in strips)
        {
            outward[a] = outward[b] = Vector2.Zero;
            edgesAt[a] = edgesAt[b] = 0;
        }
        foreach ((int a, int b, _, _) in strips)
        {
            Vector2 normal = EdgeNormal(from[a], from[b]);
            if (normal != Vector2.Zero)
            {
                float length = Vector3.Distance(from[a], from[b]);
                AddEdgeAt(a, normal, length);
                AddEdgeAt(b, normal, length);
            }
        }
    }

    // The corners inside a strip are put on the line between its ends, as pulled in: the body's
    // edge then meets the strip's all along, with no sliver between them where a run bends inwards.
    private void StraightenStrips()
    {
        foreach ((int a, int b, int first, int last) in strips)
        {
            Vector3 p0 = positions[a], p1 = positions[b];
            Vector3 along = p1 - p0;
            float lengthSquared = along.X * along.X + along.Y * along.Y;
            if (first == last || lengthSquared <= 0f)
            {
                continue;
            }
            for (int e = first; e != last; e = Next(e))
            {
                int v = fringeEdges[e].B;
                Vector3 p = positions[v];
                float t = ((p.X - p0.X) * along.X + (p.Y - p0.Y) * along.Y) / lengthSquared;
                positions[v] = new Vector3(p0.X + along.X * t, p0.Y + along.Y * t, p.Z);
            }
        }
    }

    // The outline edge after edge k, or −1 where the outline meets itself.
    private int Next(int k)
    {
        int place = placeOf[fringeEdges[k].B];
        return arriving[place] == k ? leaving[place] : -1;
    }

    // One edge leaving (or arriving at) a place, −2 where there are more.
    private static void Link(int[] at, int place, int edge) => at[place] = at[place] == -1 ? edge : -2;

    // Whether every corner from edge `first`'s end to edge `last`'s start lies within `within` of
    // the line from `start` to edge `last`'s end.
    private bool Straight(ReadOnlySpan<Vector3> from, int start, int first, int last, float within)
    {
        Vector3 p0 = from[start], p1 = from[fringeEdges[last].B];
        var along = new Vector2(p1.X - p0.X, p1.Y - p0.Y);
        float length = along.Length();
        if (length <= 0f)
        {
            return false;
        }
        for (int e = first; ; e = Next(e))
        {
            Vector3 p = from[fringeEdges[e].B];
            float across = (along.X * (p.Y - p0.Y) - along.Y * (p.X - p0.X)) / length;
            float ahead = (along.X * (p.X - p0.X) + along.Y * (p.Y - p0.Y)) / length;
            if (MathF.Abs(across) > within || ahead <= 0f || ahead >= length)
            {
                return false;
            }
            if (Next(e) == last)
            {
                return true;
            }
        }
    }

    private void AddEdgeAt(int v, Vector2 normal, float length)
    {
        if (edgesAt[v]++ == 0)
        {
            firstNormal[v] = normal;
            firstLength[v] = length;
        }
        else
        {
            secondLength[v] = length;
        }
        outward[v] += normal;
    }

    // How far an outline vertex moves, out for the fringe's outer edge and in for the body: where
    // two edges meet, the miter that keeps both half a pixel from where they were (no longer than
    // LongestMiter half pixels at a sharp tip), or, beside an edge far shorter than a pixel (a step
    // where a glyph's bands top out), half a pixel away from the longer; where more meet (shapes
    // touching at a corner), half a pixel along their mean.
    private Vector2 Offset(int v, float half)
    {
        Vector2 sum = outward[v];
        if (sum.LengthSquared() < 1e-12f)
        {
            return Vector2.Zero; // edges that fold back on each other (a needle): left as it is
        }
        if (edgesAt[v] == 2)
        {
            Vector2 second = sum - firstNormal[v];
            float shortEdge = half / 2f;
            if ((firstLength[v] < shortEdge) != (secondLength[v] < shortEdge))
            {
                return (firstLength[v] < shortEdge ? second : firstNormal[v]) * half;
            }
            Vector2 miter = sum * (half / (1f + Vector2.Dot(firstNormal[v], second)));
            float length = miter.Length();
            return length > LongestMiter * half ? miter * (LongestMiter * half / length) : miter;
        }
        return Vector2.Normalize(sum) * half;
    }

    // The two places an edge joins, as one key either way round; −1 for an edge of no length.
    private long EdgeKey(int a, int b)
    {
        int pa = placeOf[a], pb = placeOf[b];
        if (pa == pb)
        {
            return -1;
        }
        return pa < pb ? ((long)pa << 32) | (uint)pb : ((long)pb << 32) | (uint)pa;
    }

    // The unit normal of the edge a → b on the side away from c; null for a triangle with no area.
    private static Vector2? Away(Vector3 a, Vector3 b, Vector3 c)
    {
        Vector2 normal = EdgeNormal(a, b);
        float side = Vector2.Dot(normal, new Vector2(c.X - a.X, c.Y - a.Y));
        if (normal == Vector2.Zero || MathF.Abs(side) < 1e-12f)
        {
            return null;
        }
        return side > 0 ? -normal : normal;
    }

    private static Vector2 EdgeNormal(Vector3 a, Vector3 b)
    {
        var along = new Vector2(b.X - a.X, b.Y - a.Y);
        float length = along.Length();
        return length > 0f ? new Vector2(along.Y, -along.X) / length : Vector2.Zero;
    }

    // Grows a buffer, keeping what it holds.
    private static void EnsureLength<T>(ref T[] array, int length)
    {
        if (array.Length < length)
        {
            Array.Resize(ref array, Math.Max(length, array.Length * 2));
        }
    }
}

/// <summary>
/// Hashes an edge's key, two place numbers side by side, by mixing all its bits: the two numbers of
/// an edge are close, and the halves a plain long's hash combines would cancel each other out.
/// </summary>
internal sealed class EdgeKeys : IEqualityComparer<long>
{
    public static readonly EdgeKeys Instance = new();

    public bool Equals(long x, long y) => x == y;

    public int GetHashCode(long key) => (int)((ulong)key * 0x9E3779B97F4A7C15UL >> 32);
}
