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
