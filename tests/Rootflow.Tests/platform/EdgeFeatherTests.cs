using System.Numerics;
using Rootflow.Content;
using Rootflow.Platform;

namespace Rootflow.Tests.PlatformLayer;

/// <summary>
/// A feathered mesh covers a point by how far inside its outline the point lies: fully half a pixel
/// in, half at the outline, nothing half a pixel out, as a pixel's box filter would; where shapes of
/// one mesh meet, nothing shows through between them.
/// </summary>
public class EdgeFeatherTests
{
    private static readonly ByteColor Grey = new(100, 100, 100, 255), Blue = new(40, 60, 200, 255);

    // Quads given by their corners, each with vertices of its own, as the board's cells and bars are made.
    private static Mesh Quads(params (float X0, float Y0, float X1, float Y1)[] boxes)
    {
        var vertices = new List<Vector3>();
        var triangles = new List<int>();
        foreach ((float x0, float y0, float x1, float y1) in boxes)
        {
            int b = vertices.Count;
            vertices.AddRange([new(x0, y0, 0f), new(x1, y0, 0f), new(x1, y1, 0f), new(x0, y1, 0f)]);
            triangles.AddRange([b, b + 1, b + 2, b, b + 2, b + 3]);
        }
        var mesh = new Mesh("quads");
        mesh.SetVertices(vertices.ToArray());
        mesh.SetTriangles(triangles.ToArray());
        return mesh;
    }

    private static Mesh Feathered(Mesh source, float pixel, bool keepColors = false)
    {
        var target = new Mesh("feathered");
        int[] outer = [];
        new EdgeFeather().Make(source, pixel, keepColors, target, ref outer);
        return target;
    }

    /// <summary>The alpha (0 to 1) the mesh's vertex colours give the point, the most of any triangle over it; 0 where none is.</summary>
    private static float AlphaAt(Mesh mesh, Vector2 p)
    {
        ReadOnlySpan<Vector3> v = mesh.Vertices;
        ReadOnlySpan<int> t = mesh.Triangles;
        ReadOnlySpan<ByteColor> c = mesh.Colors;
        float best = 0f;
        for (int i = 0; i < t.Length; i += 3)
        {
            Vector2 a = Flat(v[t[i]]), b = Flat(v[t[i + 1]]), d = Flat(v[t[i + 2]]);
            float area = Cross(b - a, d - a);
            if (MathF.Abs(area) < 1e-12f)
            {
                continue;
            }
            float wb = Cross(p - a, d - a) / area, wd = Cross(b - a, p - a) / area, wa = 1f - wb - wd;
            if (wa >= -1e-5f && wb >= -1e-5f && wd >= -1e-5f)
            {
                best = MathF.Max(best, (wa * c[t[i]].a + wb * c[t[i + 1]].a + wd * c[t[i + 2]].a) / 255f);
            }
        }
        return best;
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    // Each point: where, and the alpha expected there (pixel 0.1).
    public static TheoryData<string, float, float, float> OutlinePoints => new()
    {
        // One square: its side, half a pixel in and out, a corner's outside.
        { "square", 0.5f, 0f, 0.5f },
        { "square", 0.5f, 0.05f, 1f },
        { "square", 0.5f, -0.05f, 0f },
        { "square", 1.04f, 0.5f, 0.1f },
        { "square", -0.06f, -0.06f, 0f },
        // Two squares side by side: nothing shows through where they meet, the outline goes on across.
        { "pair", 1f, 0.5f, 1f },
        { "pair", 1f, 0.02f, 0.7f },
        { "pair", 1f, 0f, 0.5f },
        // A band with two pieces on it whose edges it only partly shares: covered where they lie on
        // it, outline in the gap between them.
        { "fork", 0.4f, 1f, 1f },
        { "fork", 1.6f, 1f, 1f },
        { "fork", 1f, 1f, 0.5f },
        { "fork", 1f, 0.95f, 1f },
        { "fork", 1f, 1.05f, 0f },
        { "fork", 0.8f, 1.5f, 0.5f },
    };

    [Theory]
    [MemberData(nameof(OutlinePoints))]
    public void AnEdgeCoversHalfAPixelEachSideOfTheOutline(string shape, float x, float y, float alpha)
    {
        Mesh source = shape switch
        {
            "square" => Quads((0f, 0f, 1f, 1f)),
            "pair" => Quads((0f, 0f, 1f, 1f), (1f, 0f, 2f, 1f)),
            _ => Quads((0f, 0f, 2f, 1f), (0f, 1f, 0.8f, 2f), (1.2f, 1f, 2f, 2f)),
        };
        Assert.Equal(alpha, AlphaAt(Feathered(source, 0.1f), new Vector2(x, y)), 0.02f);
    }

    // A digit drawn 30 pixels tall, its outline forked and arched: over a grid across its box, the
    // cover follows the distance from the true outline; nothing a pixel inside is left uncovered and
    // nothing a pixel outside is covered. Where a hole tops out in bands far thinner than a pixel,
    // pulling their corners in moves them a little into the hole: a few points there stray more.
    [Theory]
    [InlineData(0)]
    [InlineData(4)]
    [InlineData(8)]
    public void AGlyphIsCoveredByItsDistanceFromTheOutline(int digit)
    {
        StrokeShape shape = Glyphs.DigitShape(digit);
        const float pixel = 1f / 30f;
        const int side = 120;
        Mesh feathered = Feathered(shape.ToMesh("digit"), pixel);
        var wrong = new List<string>();
        var stray = new List<string>();
        for (int i = 0; i < side; i++)
        {
            for (int j = 0; j < side; j++)
            {
                var p = new Vector2(-0.5f + (i + 0.5f) / side, -0.5f + (j + 0.5f) / side);
                float distance = shape.Distance(p) / pixel, expected = Math.Clamp(0.5f - distance, 0f, 1f);
                float got = AlphaAt(feathered, p);
                string at = $"({p.X:0.000}, {p.Y:0.000}): {got:0.00} for {expected:0.00}";
                if (MathF.Abs(distance) > 1f && MathF.Abs(got - expected) > 0.01f)
                {
                    wrong.Add(at);
                }
                else if (MathF.Abs(got - expected) > 0.3f)
                {
                    stray.Add(at);
                }
            }
        }
        Assert.True(wrong.Count == 0, $"{wrong.Count} points a pixel or more from the outline: {string.Join("; ", wrong.Take(10))}");
        Assert.True(stray.Count < side * side / 100, $"{stray.Count} points near the outline: {string.Join("; ", stray.Take(10))}");
    }

    // Ten bands stacked into one bar: drawn in one colour, each long side is one strip of fringe;
    // with colours of its own that may change, every band's edge keeps its own, coloured as its ends.
    [Fact]
    public void AStraightRunSharesOneStripUnlessItsColoursMayChange()
    {
        var vertices = new List<Vector3>();
        var triangles = new List<int>();
        for (int k = 0; k <= 10; k++)
        {
            vertices.AddRange([new(0f, k, 0f), new(1f, k, 0f)]);
        }
        for (int k = 0; k < 10; k++)
        {
            triangles.AddRange([2 * k, 2 * k + 1, 2 * k + 3, 2 * k, 2 * k + 3, 2 * k + 2]);
        }
        var bar = new Mesh("bar");
        bar.SetVertices(vertices.ToArray());
        bar.SetTriangles(triangles.ToArray());
        bar.SetColors(Enumerable.Range(0, vertices.Count).Select(i => i < 12 ? Grey : Blue).ToArray());

        Mesh plain = Feathered(bar, 0.1f), coloured = Feathered(bar, 0.1f, keepColors: true);

        Assert.Equal(3 * (20 + 2 * 4), plain.Triangles.Length);
        Assert.Equal(3 * (20 + 2 * 22), coloured.Triangles.Length);
        Assert.All(plain.Colors.ToArray(), c => Assert.Equal(255, c.r));
        Assert.Equal(0.5f, AlphaAt(plain, new Vector2(1f, 5.5f)), 0.02f);
        // The coloured fringe beside each band is that band's colour, fading out.
        ReadOnlySpan<ByteColor> colors = coloured.Colors;
        for (int v = bar.VertexCount; v < coloured.VertexCount; v++)
        {
            Assert.Equal(0, colors[v].a);
            Assert.Equal(coloured.Vertices[v].Y < 5.5f ? Grey.b : Blue.b, colors[v].b);
        }
    }

    [Fact]
    public void ACopyIsMadeAgainWhenItsScaleOrShapeChangesAndRecolouredWhenItsColoursDo()
    {
        var copies = new FeatheredMeshes();
        Mesh square = Quads((0f, 0f, 1f, 1f));
        square.SetColors(Enumerable.Repeat(Grey, 4).ToArray());

        Mesh copy = copies.For(square, 0.1f, keepColors: true);
        int version = copy.Version;
        Assert.Same(copy, copies.For(square, 0.105f, keepColors: true)); // within a tenth: kept as made
        Assert.Equal(version, copy.Version);
        Assert.Equal(-0.05f, MinX(copy), 4);

        copies.For(square, 0.2f, keepColors: true);
        Assert.Equal(-0.1f, MinX(copy), 4);

        square.SetColors(Enumerable.Repeat(Blue, 4).ToArray());
        copies.For(square, 0.2f, keepColors: true);
        Assert.Equal(-0.1f, MinX(copy), 4);
        Assert.All(copy.Colors.ToArray(), c => Assert.Equal(Blue.b, c.b));
        Assert.Equal(4, copy.Colors.ToArray().Count(c => c.a == 0));

        square.SetVertices(square.Vertices.ToArray().Select(v => v * 2f).ToArray());
        copies.For(square, 0.2f, keepColors: true);
        Assert.Equal(2.1f, copy.Vertices.ToArray().Max(v => v.X), 4);

        square.Destroy();
        copies.ReleaseUnused();
        Assert.True(copy.IsDestroyed);
        Assert.Equal(0, copies.Count);
    }

    private static float MinX(Mesh mesh) => mesh.Vertices.ToArray().Min(v => v.X);

    // The cell outline is feathered again every frame it animates.
    [Fact]
    public void FeatheringAMeshAgainAtItsSizeAllocatesNothing()
    {
        var copies = new FeatheredMeshes();
        Mesh cells = Quads((0f, 0f, 1f, 1f), (1f, 0f, 2f, 1f), (0f, 1f, 1f, 2f));
        Vector3[] small = cells.Vertices.ToArray(), large = small.Select(v => v * 1.01f).ToArray();
        bool grown = false;

        long bytes = AllocationProbe.BytesAllocated(() =>
        {
            cells.SetVertices(grown ? small : large);
            grown = !grown;
            copies.For(cells, 0.1f, keepColors: false);
            copies.ReleaseUnused();
        });

        Assert.Equal(0, bytes);
    }
}
