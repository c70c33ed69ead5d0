/*
 * Checks the mesh helpers the board is drawn with: making single quads, indexing and merging many
 * of them, and fitting a renderer to a size. The tests share one vertex order, namely min corner,
 * max corner, lower right, upper left; texture coordinates and triangle indices both depend on it.
 * Most cases compare exact arrays, so changing that order breaks several of them together. The
 * scaling tests put a quad on a scene object first, since they read its transform.
 */
using System.Numerics;
using Rootflow.Platform;
using Utilities;

namespace Rootflow.Tests.Board;

public class QuadMeshTests : RuntimeTest
{
    /// <summary>
    /// A unit square away from the origin, with different x and y ranges, so that mixed-up axes or
    /// corners give other vertices.
    /// </summary>
    private static readonly Vector2 min = new(1f, -3f);
    private static readonly Vector2 max = new(2f, -2f);

    [Fact]
    public void QuadHasItsVerticesInTheFixedOrderAndClockwiseTriangles()
    {
        Mesh quad = GeneralUtilities.GenerateQuad(min, max, 2f);

        Assert.Equal(
            new[] { new Vector3(1f, -3f, 2f), new Vector3(2f, -2f, 2f), new Vector3(2f, -3f, 2f), new Vector3(1f, -2f, 2f) },
            quad.Vertices.ToArray());
        Assert.Equal(new[] { 0, 1, 2, 1, 0, 3 }, quad.Triangles.ToArray());
        Assert.True(quad.UV.IsEmpty);
        Assert.Equal(Bounds.FromMinMax(new Vector3(1f, -3f, 2f), new Vector3(2f, -2f, 2f)), quad.Bounds);

        // Seen from the camera (looking along +z, y up) both triangles turn clockwise: negative signed area.
        ReadOnlySpan<Vector3> v = quad.Vertices;
        ReadOnlySpan<int> t = quad.Triangles;
        // For the first triangle the corners are (1, −3), (2, −2) and (2, −3), so the cross
        // product is 1 · 0 − 1 · 1 = −1. The second gives −1 too. Reversing either index triple
        // would turn the sign.
        for (int i = 0; i < t.Length; i += 3)
        {
            Vector3 a = v[t[i]], b = v[t[i + 1]], c = v[t[i + 2]];
            float cross = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
            Assert.True(cross < 0f, $"triangle {i / 3} is not clockwise");
        }
    }

    /// <summary>
    /// The partial quad uses a different range for u and v, so exchanged coordinates would show.
    /// </summary>
    [Fact]
    public void QuadTextureCoordinatesFollowTheVertexOrder()
    {
        Mesh whole = GeneralUtilities.GenerateQuadWithDefaultUVs(min, max, 0f);
        Mesh part = GeneralUtilities.GenerateQuadWithUVs(min, max, new Vector2(0.25f, 0.5f), new Vector2(0.75f, 1f), 0f);

        Assert.Equal(new[] { new Vector2(0f, 0f), new Vector2(1f, 1f), new Vector2(1f, 0f), new Vector2(0f, 1f) }, whole.UV.ToArray());
        Assert.Equal(
            new[] { new Vector2(0.25f, 0.5f), new Vector2(0.75f, 1f), new Vector2(0.75f, 0.5f), new Vector2(0.25f, 1f) },
            part.UV.ToArray());
    }

    /// <summary>
    /// Quad n repeats the pattern 0, 1, 2, 1, 0, 3 with 4n added, so the last of four starts at 12.
    /// Zero and negative counts give an empty array rather than an exception.
    /// </summary>
    [Fact]
    public void TrianglesForConsecutiveQuads()
    {
        int[] triangles = GeneralUtilities.MakeTrianglesForQuadMesh(4);

        Assert.Equal(24, triangles.Length);
        Assert.Equal(new[] { 0, 1, 2, 1, 0, 3 }, triangles[..6]);
        Assert.Equal(new[] { 12, 13, 14, 13, 12, 15 }, triangles[^6..]);
        Assert.Empty(GeneralUtilities.MakeTrianglesForQuadMesh(0));
        Assert.Empty(GeneralUtilities.MakeTrianglesForQuadMesh(-2));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void CombinedMeshHoldsTheInputsInOrderAndDestroysThemOnlyWhenAsked(bool destroy)
    {
        Mesh first = GeneralUtilities.GenerateQuadWithDefaultUVs(new Vector2(0f, 0f), new Vector2(1f, 1f), 0f);
        Mesh second = GeneralUtilities.GenerateQuadWithDefaultUVs(new Vector2(5f, 5f), new Vector2(6f, 7f), 1f);

        Mesh combined = GeneralUtilities.CombineMeshes(destroy, new[] { first, second });

        // The inputs are read here even in the case that destroyed them, so this relies on a
        // destroyed mesh still giving out its vertices.
        Assert.Equal(first.Vertices.ToArray().Concat(second.Vertices.ToArray()), combined.Vertices.ToArray());
        // The second quad's indices must be shifted by the first's four vertices; unshifted, both
        // quads would draw the first.
        Assert.Equal(GeneralUtilities.MakeTrianglesForQuadMesh(2), combined.Triangles.ToArray());
        Assert.Equal(8, combined.UV.Length);
        Assert.Equal(Bounds.FromMinMax(Vector3.Zero, new Vector3(6f, 7f, 1f)), combined.Bounds);
        Assert.Equal(destroy, first.IsDestroyed);
        Assert.Equal(destroy, second.IsDestroyed);
        Assert.False(combined.IsDestroyed);
    }

    /// <summary>
    /// A null list and an empty one both yield a usable mesh with no vertices, even when destroying
    /// is asked for.
    /// </summary>
    [Fact]
    public void CombiningNothingGivesAnEmptyMesh()
    {
        Assert.Equal(0, GeneralUtilities.CombineMeshes(true, null).VertexCount);
        Assert.Equal(0, GeneralUtilities.CombineMeshes(true, Array.Empty<Mesh>()).VertexCount);
    }

    [Fact]
    public void CombinationEntryAppliesItsTransformInAPlatformMerge()
    {
        Mesh quad = GeneralUtilities.GenerateQuad(Vector2.Zero, Vector2.One, 0f);
        var merged = new Mesh();

        merged.CombineMeshes(new[] { GeneralUtilities.MakeCombineInstance(quad, Matrix4x4.CreateTranslation(3f, 4f, 5f)) });

        // Vertex 1 is the max corner (1, 1, 0), moved by (3, 4, 5).
        Assert.Equal(new Vector3(4f, 5f, 5f), merged.Vertices[1]);
    }

    [Fact]
    public void DisableShadowsAndProbesSwitchesAllFourOff()
    {
        var renderer = new MeshRenderer();

        GeneralUtilities.DisableShadowsAndProbes(renderer);
        // A missing renderer must be passed over without an exception.
        GeneralUtilities.DisableShadowsAndProbes(null);

        Assert.False(renderer.CastShadows || renderer.ReceiveShadows || renderer.UseLightProbes || renderer.UseReflectionProbes);
    }

    /// <summary>
    /// The quad has a corner at the origin, so its unscaled mesh measures exactly the given size;
    /// the scale is set separately to tell the two apart.
    /// </summary>
    private MeshRenderer QuadRenderer(Vector2 size, Vector3 scale)
    {
        var scene = NewScene();
        SceneObject obj = scene.CreateObject("quad");
        obj.Transform.LocalScale = scale;
        MeshRenderer renderer = obj.AddComponent<MeshRenderer>();
        renderer.Mesh = GeneralUtilities.GenerateQuad(Vector2.Zero, size, 0f);
        return renderer;
    }

    /// <summary>
    /// The new scale is target size over mesh size: 6 / 2 = 3 and 1 / 4 = 0.25. The earlier y scale
    /// of 0.5 must not enter into it; dividing by the scaled height of 2 would give 0.5.
    /// </summary>
    [Fact]
    public void ScaleToSizeInTwoDimensionsKeepsTheDepthScale()
    {
        MeshRenderer renderer = QuadRenderer(new Vector2(2f, 4f), new Vector3(1f, 0.5f, 3f));

        GeneralUtilities.ScaleToSize(renderer, new Vector2(6f, 1f));
        GeneralUtilities.ScaleToSize(null, new Vector2(6f, 1f));

        Assert.Equal(new Vector3(3f, 0.25f, 3f), renderer.Transform.LocalScale);
        Assert.Equal(new Vector3(6f, 1f, 0f), renderer.WorldBounds.Size);
    }

    /// <summary>
    /// Width and height become 1 / 2 and 2 / 4, while depth would be 5 / 0, an infinite scale.
    /// </summary>
    [Fact]
    public void ScaleToSizeInThreeDimensionsLeavesAFlatAxisAsItIs()
    {
        MeshRenderer renderer = QuadRenderer(new Vector2(2f, 4f), new Vector3(1f, 1f, 3f));

        GeneralUtilities.ScaleToSize(renderer, new Vector3(1f, 2f, 5f));

        // The quad has no depth to scale from: its z scale stays finite and unchanged.
        Assert.Equal(new Vector3(0.5f, 0.5f, 3f), renderer.Transform.LocalScale);
    }
}
