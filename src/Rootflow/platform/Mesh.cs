using System.Numerics;

namespace Rootflow.Platform;

/// <summary>
/// Triangles with per-vertex positions, texture coordinates and colours. The host uploads a mesh
/// to the graphics device when its <see cref="Version"/> changes, only the vertices that changed
/// when the shape stayed (<see cref="TakeChanges"/>); setting positions or colours equal to the
/// present ones changes nothing, so owners may write them every frame without cost.
/// </summary>
public sealed class Mesh : PlatformObject
{
    private Vector3[] vertices = Array.Empty<Vector3>();
    private int[] triangles = Array.Empty<int>();
    private Vector2[] uv = Array.Empty<Vector2>();
    private ByteColor[] colors = Array.Empty<ByteColor>();

    // What changed since the host last took the changes: a range of vertices, and whether the
    // triangles did. Everything, to begin with.
    private int changedFrom, changedTo = int.MaxValue;
    private bool trianglesChanged = true;

    // The vertices each of the last few versions changed, oldest first, as a few runs each (the
    // whole mesh as 0 … int.MaxValue), so that whoever drew an earlier version can ask what to draw again.
    private const int KeptChanges = 8, RunsPerChange = 4;
    // Vertices alike between two changed ones that still count as one run: a few cells' corners apart.
    private const int RunGap = 8;
    private (int From, int To)[]? recentRuns;
    private int[]? recentRunCounts;
    private int recentCount;
    // The runs the last comparison found, for the version it makes.
    private readonly (int From, int To)[] changeRuns = new (int, int)[RunsPerChange + 1];
    private int changeRunCount;

    // The box of each run of BlockTriangles triangles, for the shape version they were made for.
    private Bounds[] blocks = Array.Empty<Bounds>();
    private int blocksShape = -1;

    public Mesh() { }

    public Mesh(string name) => Name = name;

    /// <summary>Bumped by every change; the host compares it with what it uploaded.</summary>
    public int Version { get; private set; }

    /// <summary>Bumped by a change of the positions or the triangles, not by one of colours or texture coordinates alone.</summary>
    public int ShapeVersion { get; private set; }

    public int VertexCount => vertices.Length;

    /// <summary>The box the game reasons with; it may be set to something other than the vertices' box.</summary>
    public Bounds Bounds { get; set; }

    /// <summary>The box around the vertices as they are, whatever <see cref="Bounds"/> was set to; the host sorts by it.</summary>
    public Bounds VertexBounds { get; private set; }

    public ReadOnlySpan<Vector3> Vertices => vertices;

    public ReadOnlySpan<int> Triangles => triangles;

    public ReadOnlySpan<Vector2> UV => uv;

    /// <summary>The vertex colours; empty when the mesh has none (it is then drawn white).</summary>
    public ReadOnlySpan<ByteColor> Colors => colors;

    /// <summary>Sets the positions (copied) and recomputes the bounds. Colours and UVs of another length are dropped.</summary>
    public void SetVertices(ReadOnlySpan<Vector3> newVertices)
    {
        if (!MarkChanged(newVertices, vertices))
        {
            Bounds = VertexBounds; // what recomputing them would give; nothing to upload
            return;
        }
        if (vertices.Length != newVertices.Length)
        {
            vertices = new Vector3[newVertices.Length];
            if (colors.Length != vertices.Length)
            {
                colors = Array.Empty<ByteColor>();
            }
            if (uv.Length != vertices.Length)
            {
                uv = Array.Empty<Vector2>();
            }
        }
        newVertices.CopyTo(vertices);
        RecalculateBounds();
        Bump(shape: true);
    }

    /// <summary>Sets the triangle list (copied); indices must address existing vertices.</summary>
    public void SetTriangles(ReadOnlySpan<int> newTriangles)
    {
        foreach (int index in newTriangles)
        {
            if ((uint)index >= (uint)vertices.Length)
            {
                throw new ArgumentException($"Triangle index {index} is outside the {vertices.Length} vertices.");
            }
        }
        if (triangles.Length != newTriangles.Length)
        {
            triangles = new int[newTriangles.Length];
        }
        newTriangles.CopyTo(triangles);
        trianglesChanged = true;
        Bump(0, int.MaxValue, shape: true);
    }

    public void SetUV(ReadOnlySpan<Vector2> newUV)
    {
        RequireVertexLength(newUV.Length, "texture coordinates");
        if (uv.Length != newUV.Length)
        {
            uv = new Vector2[newUV.Length];
        }
        newUV.CopyTo(uv);
        MarkAllChanged();
        Bump(0, int.MaxValue, shape: false);
    }

    /// <summary>Sets the vertex colours (copied into the mesh's own array, reused when the length stays).</summary>
    public void SetColors(ReadOnlySpan<ByteColor> newColors)
    {
        RequireVertexLength(newColors.Length, "colours");
        if (!MarkChanged(newColors, colors))
        {
            return; // owners write their colours every frame; only a change needs an upload
        }
        if (colors.Length != newColors.Length)
        {
            colors = new ByteColor[newColors.Length];
        }
        newColors.CopyTo(colors);
        Bump(shape: false);
    }

    public void RecalculateBounds()
    {
        if (vertices.Length == 0)
        {
            Bounds = VertexBounds = default;
            return;
        }
        Vector3 lo = vertices[0], hi = vertices[0];
        foreach (Vector3 v in vertices)
        {
            lo = Vector3.Min(lo, v);
            hi = Vector3.Max(hi, v);
        }
        Bounds = VertexBounds = Bounds.FromMinMax(lo, hi);
    }

    /// <summary>
    /// Replaces this mesh's content by the given meshes, each transformed by its matrix, vertices in
    /// list order and all triangles in one list. Colours and UVs are kept when every part has them.
    /// </summary>
    public void CombineMeshes(IReadOnlyList<CombineInstance> parts)
    {
        int vertexCount = 0, indexCount = 0;
        bool allColored = parts.Count > 0, allUV = parts.Count > 0;
        foreach (CombineInstance part in parts)
        {
            if (part.Mesh is null)
            {
                continue;
            }
            vertexCount += part.Mesh.vertices.Length;
            indexCount += part.Mesh.triangles.Length;
            allColored &= part.Mesh.colors.Length == part.Mesh.vertices.Length;
            allUV &= part.Mesh.uv.Length == part.Mesh.vertices.Length;
        }
        var newVertices = new Vector3[vertexCount];
        var newTriangles = new int[indexCount];
        var newColors = allColored ? new ByteColor[vertexCount] : Array.Empty<ByteColor>();
        var newUV = allUV ? new Vector2[vertexCount] : Array.Empty<Vector2>();
        int v0 = 0, i0 = 0;
        foreach (CombineInstance part in parts)
        {
            Mesh m = part.Mesh;
            if (m is null)
            {
                continue;
            }
            for (int i = 0; i < m.vertices.Length; i++)
            {
                newVertices[v0 + i] = Vector3.Transform(m.vertices[i], part.Transform);
            }
            for (int i = 0; i < m.triangles.Length; i++)
            {
                newTriangles[i0 + i] = m.triangles[i] + v0;
            }
            if (allColored)
            {
                m.colors.CopyTo(newColors, v0);
            }
            if (allUV)
            {
                m.uv.CopyTo(newUV, v0);
            }
            v0 += m.vertices.Length;
            i0 += m.triangles.Length;
        }
        vertices = newVertices;
        triangles = newTriangles;
        colors = newColors;
        uv = newUV;
        MarkAllChanged();
        trianglesChanged = true;
        RecalculateBounds();
        Bump(0, int.MaxValue, shape: true);
    }

    /// <summary>
    /// The vertices that changed since the last call, as the range [<paramref name="from"/>,
    /// <paramref name="to"/>) (empty when none did), and whether the triangles changed; then forgets
    /// them. The first call after creation reports everything.
    /// </summary>
    public void TakeChanges(out int from, out int to, out bool triangleListChanged)
    {
        from = Math.Min(changedFrom, vertices.Length);
        to = Math.Min(changedTo, vertices.Length);
        if (to <= from)
        {
            from = to = 0;
        }
        triangleListChanged = trianglesChanged;
        changedFrom = int.MaxValue;
        changedTo = 0;
        trianglesChanged = false;
    }

    /// <summary>Triangles a block of <see cref="TriangleBlocks"/> holds: a few digits, or a stretch of edges, so a small part draws little beside it.</summary>
    public const int BlockTriangles = 64;

    /// <summary>
    /// The box around each run of <see cref="BlockTriangles"/> triangles in list order (the last
    /// may hold fewer): a part of the picture need draw only the runs that reach it. Made again
    /// when the shape changes.
    /// </summary>
    public ReadOnlySpan<Bounds> TriangleBlocks
    {
        get
        {
            if (blocksShape != ShapeVersion)
            {
                MakeBlocks();
            }
            return blocks;
        }
    }

    private void MakeBlocks()
    {
        int count = (triangles.Length / 3 + BlockTriangles - 1) / BlockTriangles;
        if (blocks.Length != count)
        {
            blocks = new Bounds[count];
        }
        for (int b = 0; b < count; b++)
        {
            Vector3 lo = new(float.PositiveInfinity), hi = new(float.NegativeInfinity);
            int end = Math.Min(triangles.Length, (b + 1) * BlockTriangles * 3);
            for (int i = b * BlockTriangles * 3; i < end; i++)
            {
                lo = Vector3.Min(lo, vertices[triangles[i]]);
                hi = Vector3.Max(hi, vertices[triangles[i]]);
            }
            blocks[b] = Bounds.FromMinMax(lo, hi);
        }
        blocksShape = ShapeVersion;
    }

    /// <summary>
    /// The vertices changed after version <paramref name="since"/>, as runs [From, To) of the
    /// present ones, added to <paramref name="runs"/> (a few a version; they may overlap); false
    /// when that is no longer known, or the whole mesh changed (its triangles, its length or its
    /// texture coordinates).
    /// </summary>
    public bool TryGetChangedSince(int since, List<(int From, int To)> runs)
    {
        int versions = Version - since;
        if (versions == 0)
        {
            return true;
        }
        if (versions < 0 || versions > recentCount || recentRuns is null || recentRunCounts is null)
        {
            return false;
        }
        int start = runs.Count;
        for (int i = recentCount - versions; i < recentCount; i++)
        {
            for (int r = 0; r < recentRunCounts[i]; r++)
            {
                (int from, int to) = recentRuns[i * RunsPerChange + r];
                if (to == int.MaxValue)
                {
                    runs.RemoveRange(start, runs.Count - start);
                    return false;
                }
                runs.Add((Math.Min(from, vertices.Length), Math.Min(to, vertices.Length)));
            }
        }
        return true;
    }

    // A new version, which changed the vertices [from, to).
    private void Bump(int from, int to, bool shape)
    {
        changeRuns[0] = (from, to);
        changeRunCount = 1;
        Bump(shape);
    }

    // A new version, which changed the runs found by the last comparison.
    private void Bump(bool shape)
    {
        Version++;
        if (shape)
        {
            ShapeVersion++;
        }
        recentRuns ??= new (int, int)[KeptChanges * RunsPerChange];
        recentRunCounts ??= new int[KeptChanges];
        if (recentCount == KeptChanges)
        {
            Array.Copy(recentRuns, RunsPerChange, recentRuns, 0, (KeptChanges - 1) * RunsPerChange);
            Array.Copy(recentRunCounts, 1, recentRunCounts, 0, KeptChanges - 1);
            recentCount--;
        }
        Array.Copy(changeRuns, 0, recentRuns, recentCount * RunsPerChange, changeRunCount);
        recentRunCounts[recentCount++] = changeRunCount;
    }

    private void MarkAllChanged()
    {
        changedFrom = 0;
        changedTo = int.MaxValue;
    }

    // Whether the new values differ from the present ones; if so, widens the changed range by the
    // span where they differ (everything when the length changes). One pass finds both.
    // Whether the new values differ from the present ones; if so, widens the changed range by the
    // span where they differ (everything when the length changes), and finds the runs that differ
    // for the version the change makes. One pass finds both.
    private bool MarkChanged<T>(ReadOnlySpan<T> next, ReadOnlySpan<T> present) where T : IEquatable<T>
    {
        changeRunCount = 0;
        if (next.Length != present.Length)
        {
            MarkAllChanged();
            changeRuns[changeRunCount++] = (0, int.MaxValue);
            return true;
        }
        int first = next.CommonPrefixLength(present);
        if (first == next.Length)
        {
            return false;
        }
        int last = next.Length - 1;
        while (last > first && next[last].Equals(present[last]))
        {
            last--;
        }
        changedFrom = Math.Min(changedFrom, first);
        changedTo = Math.Max(changedTo, last + 1);
        for (int i = first; i <= last;)
        {
            int runStart = i, lastDiffering = i;
            for (i++; i <= last && i - lastDiffering <= RunGap; i++)
            {
                if (!next[i].Equals(present[i]))
                {
                    lastDiffering = i;
                }
            }
            AddChangeRun(runStart, lastDiffering + 1);
            while (i <= last && next[i].Equals(present[i]))
            {
                i++;
            }
        }
        return true;
    }

    // Runs come in order; past the few a version keeps, the two nearest are joined.
    private void AddChangeRun(int from, int to)
    {
        changeRuns[changeRunCount++] = (from, to);
        if (changeRunCount <= RunsPerChange)
        {
            return;
        }
        int nearest = 0;
        for (int r = 1; r < changeRunCount - 1; r++)
        {
            if (changeRuns[r + 1].From - changeRuns[r].To < changeRuns[nearest + 1].From - changeRuns[nearest].To)
            {
                nearest = r;
            }
        }
        changeRuns[nearest] = (changeRuns[nearest].From, changeRuns[nearest + 1].To);
        Array.Copy(changeRuns, nearest + 2, changeRuns, nearest + 1, changeRunCount - nearest - 2);
        changeRunCount--;
    }

    private void RequireVertexLength(int length, string what)
    {
        if (length != vertices.Length && length != 0)
        {
            throw new ArgumentException($"{length} {what} for {vertices.Length} vertices.");
        }
    }
}

/// <summary>A mesh with the 4×4 transform it takes in a merge.</summary>
public readonly record struct CombineInstance(Mesh Mesh, Matrix4x4 Transform);
