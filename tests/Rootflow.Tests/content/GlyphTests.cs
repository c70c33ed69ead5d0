using System.Numerics;
using Rootflow.Content;
using Rootflow.Platform;

namespace Rootflow.Tests.Content;

public class GlyphTests
{
    public static TheoryData<int> AllDigits => new() { 0, 1, 2, 3, 4, 5, 6, 7, 8, 9 };

    [Theory]
    [MemberData(nameof(AllDigits))]
    public void EveryDigitFitsTheUnitBoxCentredAcrossTheOrigin(int digit)
    {
        Mesh mesh = Glyphs.Digit(digit);

        Assert.True(mesh.VertexCount > 0);
        Assert.InRange(mesh.Bounds.Min.Y, -0.5f, -0.4f);
        Assert.InRange(mesh.Bounds.Max.Y, 0.4f, 0.5f);
        Assert.InRange(mesh.Bounds.Min.X, -0.5f, 0f);
        Assert.InRange(mesh.Bounds.Max.X, 0f, 0.5f);
        // Centred across, so a counter that gives each digit the same step spaces them evenly.
        Assert.InRange(mesh.Bounds.Center.X, -0.005f, 0.005f);
    }

    // Overlapping triangles would show darker where a translucent digit fades; the mesh's area
    // must therefore match the shape's own area, measured by sampling it.
    [Theory]
    [MemberData(nameof(AllDigits))]
    public void TheMeshCoversItsShapeOnceWithoutOverlaps(int digit)
    {
        StrokeShape shape = Glyphs.DigitShape(digit);
        Mesh mesh = shape.ToMesh("test");

        float meshArea = 0f;
        ReadOnlySpan<Vector3> v = mesh.Vertices;
        ReadOnlySpan<int> t = mesh.Triangles;
        for (int i = 0; i < t.Length; i += 3)
        {
            Vector3 a = v[t[i]], b = v[t[i + 1]], c = v[t[i + 2]];
            meshArea += MathF.Abs((b.X - a.X) * (c.Y - a.Y) - (c.X - a.X) * (b.Y - a.Y)) / 2f;
        }
        int inside = 0;
        const int n = 300;
        for (int y = 0; y < n; y++)
        {
            for (int x = 0; x < n; x++)
            {
                if (shape.Contains(new Vector2(-0.5f + (x + 0.5f) / n, -0.5f + (y + 0.5f) / n)))
                {
                    inside++;
                }
            }
        }
        float sampledArea = (float)inside / (n * n);

        Assert.InRange(meshArea / sampledArea, 0.97f, 1.03f);
        // Bands that meet share the corners where they meet: no two vertices at one place.
        Assert.Equal(v.Length, v.ToArray().Distinct().Count());
    }

    // The bands are only as many as the outline needs, so check that they follow it: away from the
    // outline by more than the tolerance (and a little for the sampling), a point is in the mesh
    // exactly when it is in the shape. A band cut too coarse would cut a corner or bulge past one.
    // Every digit in full detail and at the coarsest level, and the root symbol (-1), which has one.
    public static TheoryData<int, int> ShapesAndLevels => new(
        Enumerable.Range(-1, 11).Select(d => (d, 0)).Concat(Enumerable.Range(0, 10).Select(d => (d, Glyphs.DetailLevels - 1))));

    [Theory]
    [MemberData(nameof(ShapesAndLevels))]
    public void TheMeshFollowsTheOutlineWithinItsTolerance(int digit, int level)
    {
        StrokeShape shape = digit < 0 ? Glyphs.RootShape() : Glyphs.DigitShape(digit);
        Mesh mesh = shape.ToMesh("test", 0.5f, Glyphs.DetailTolerance(level));
        ReadOnlySpan<Vector3> v = mesh.Vertices;
        ReadOnlySpan<int> t = mesh.Triangles;
        const int n = 400;
        float margin = 2f * Glyphs.DetailTolerance(level);
        for (int y = 0; y < n; y++)
        {
            for (int x = 0; x < n; x++)
            {
                var p = new Vector2(-0.5f + (x + 0.5f) / n, -0.5f + (y + 0.5f) / n);
                bool inShape = shape.Contains(p);
                if (MathF.Abs(shape.Distance(p)) <= margin || (inShape && MathF.Abs(p.X) > 0.499f))
                {
                    continue;
                }
                bool inMesh = false;
                for (int i = 0; i < t.Length && !inMesh; i += 3)
                {
                    inMesh = InTriangle(p, v[t[i]], v[t[i + 1]], v[t[i + 2]]);
                }
                Assert.True(inMesh == inShape, $"({p.X:0.000}, {p.Y:0.000}) is {(inShape ? "in" : "out of")} the shape but not the mesh");
            }
        }
    }

    private static bool InTriangle(Vector2 p, Vector3 a, Vector3 b, Vector3 c)
    {
        static float Side(Vector2 p, Vector3 a, Vector3 b) => (b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X);
        float d1 = Side(p, a, b), d2 = Side(p, b, c), d3 = Side(p, c, a);
        return !((d1 < 0 || d2 < 0 || d3 < 0) && (d1 > 0 || d2 > 0 || d3 > 0));
    }

    // A third of a pixel of the glyph's box at most, and never finer than needed: each level's
    // tolerance holds for the smallest box it is chosen for, and the next finer level would too.
    [Theory]
    [InlineData(400f, 0)]
    [InlineData(100f, 0)]
    [InlineData(99f, 0)]
    [InlineData(70f, 1)]
    [InlineData(50f, 2)]
    [InlineData(30f, 3)]
    [InlineData(20f, 4)]
    [InlineData(15f, 5)]
    [InlineData(4f, 5)]
    [InlineData(0f, 0)]
    public void TheLevelOfDetailFollowsTheGlyphsSizeOnScreen(float boxPixels, int level)
    {
        Assert.Equal(level, Glyphs.DetailLevelFor(boxPixels));
        if (level > 0 && level < Glyphs.DetailLevels - 1)
        {
            Assert.True(Glyphs.DetailTolerance(level) * boxPixels <= 1f / 3f + 1e-4f, "strays more than a third of a pixel");
            Assert.True(Glyphs.DetailTolerance(level + 1) * boxPixels > 1f / 3f, "a coarser level would do");
        }
        Assert.True(level == 0 || Glyphs.DigitsAt(level).Sum(m => m.Triangles.Length) < Glyphs.Digits().Sum(m => m.Triangles.Length));
    }

    [Fact]
    public void TheDigitsDifferFromEachOtherAndFromTheRoot()
    {
        var signatures = Glyphs.Digits().Append(Glyphs.Root())
            .Select(m => string.Join(",", m.Vertices.ToArray().Take(40).Select(p => $"{p.X:0.00}")))
            .ToList();

        Assert.Equal(signatures.Count, signatures.Distinct().Count());
    }
}
