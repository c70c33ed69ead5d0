using System.Numerics;
using Rootflow.Platform;

namespace Utilities;

/// <summary>
/// Quads and mesh merging. A quad from min to max has its vertices in the order min, max,
/// lower right, upper left; quad i of a mesh owns vertices 4i to 4i + 3, which is where every
/// colour array of the board writes the colour of that quad.
/// </summary>
public static partial class GeneralUtilities
{
    private static readonly Vector2[] defaultQuadUVArray = { new(0f, 0f), new(1f, 1f), new(1f, 0f), new(0f, 1f) };

    /// <summary>The two triangles of one quad: (min, max, lower right) and (max, min, upper left).</summary>
    public static ReadOnlySpan<int> quadTris => [0, 1, 2, 1, 0, 3];

    /// <summary>Texture coordinates of a quad showing the whole texture, in vertex order.</summary>
    public static ReadOnlySpan<Vector2> defaultQuadUVs => defaultQuadUVArray;

    public static Mesh GenerateQuad(Vector2 min, Vector2 max, float z)
    {
        var mesh = new Mesh();
        ReadOnlySpan<Vector3> vertices =
        [
            new(min.X, min.Y, z),
            new(max.X, max.Y, z),
            new(max.X, min.Y, z),
            new(min.X, max.Y, z),
        ];
        mesh.SetVertices(vertices);
        mesh.SetTriangles(quadTris);
        return mesh;
    }

    public static Mesh GenerateQuadWithDefaultUVs(Vector2 min, Vector2 max, float z)
    {
        Mesh mesh = GenerateQuad(min, max, z);
        mesh.SetUV(defaultQuadUVs);
        return mesh;
    }

    public static Mesh GenerateQuadWithUVs(Vector2 min, Vector2 max, Vector2 minUV, Vector2 maxUV, float z)
    {
        Mesh mesh = GenerateQuad(min, max, z);
        ReadOnlySpan<Vector2> uv = [minUV, maxUV, new(maxUV.X, minUV.Y), new(minUV.X, maxUV.Y)];
        mesh.SetUV(uv);
        return mesh;
    }

    /// <summary>Writes the corners of the flat rectangle from <paramref name="min"/> to <paramref name="max"/> as quad <paramref name="quad"/> of <paramref name="vertices"/>, in the quad order.</summary>
    public static void WriteQuad(Vector3[] vertices, int quad, Vector2 min, Vector2 max)
    {
        int i = 4 * quad;
        vertices[i] = new Vector3(min.X, min.Y, 0f);
        vertices[i + 1] = new Vector3(max.X, max.Y, 0f);
        vertices[i + 2] = new Vector3(max.X, min.Y, 0f);
        vertices[i + 3] = new Vector3(min.X, max.Y, 0f);
    }

    /// <summary>The triangle list of a mesh of consecutive quads.</summary>
    public static int[] MakeTrianglesForQuadMesh(int numberOfQuads)
    {
        var triangles = new int[6 * Math.Max(numberOfQuads, 0)];
        ReadOnlySpan<int> quad = quadTris;
        for (int i = 0; i < triangles.Length; i++)
        {
            triangles[i] = i / 6 * 4 + quad[i % 6];
        }
        return triangles;
    }

    /// <summary>
    /// A new mesh holding the given meshes as they are, in list order, as one submesh. The inputs
    /// are destroyed, when asked, only once the merged mesh is complete. An empty mesh for null.
    /// </summary>
    public static Mesh CombineMeshes(bool destroyUtilizedMeshes, IReadOnlyList<Mesh>? meshes)
    {
        var combined = new Mesh();
        if (meshes is null)
        {
            return combined;
        }
        var parts = new CombineInstance[meshes.Count];
        for (int i = 0; i < parts.Length; i++)
        {
            parts[i] = MakeCombineInstance(meshes[i], Matrix4x4.Identity);
        }
        combined.CombineMeshes(parts);
        if (destroyUtilizedMeshes)
        {
            foreach (Mesh mesh in meshes)
            {
                SmartDestroy(mesh);
            }
        }
        return combined;
    }

    public static CombineInstance MakeCombineInstance(Mesh mesh, Matrix4x4 transform) => new(mesh, transform);

    /// <summary>Destroys a renderer made for one board, with its mesh, and forgets it; nothing for null.</summary>
    public static void DestroyRendererAndMesh(ref MeshRenderer? renderer)
    {
        if (renderer is null)
        {
            return;
        }
        SmartDestroy(renderer.Mesh);
        SmartDestroy(renderer.SceneObject);
        renderer = null;
    }

    /// <summary>Switches shadows and probes off; nothing for null.</summary>
    public static void DisableShadowsAndProbes(MeshRenderer? renderer)
    {
        if (renderer is null)
        {
            return;
        }
        renderer.CastShadows = false;
        renderer.ReceiveShadows = false;
        renderer.UseLightProbes = false;
        renderer.UseReflectionProbes = false;
    }

    /// <summary>Rescales the renderer's object so that its drawn box is newSize wide and high; depth keeps its scale. Nothing for null.</summary>
    public static void ScaleToSize(Renderer? renderer, Vector2 newSize)
    {
        if (renderer is null)
        {
            return;
        }
        Vector3 size = renderer.WorldBounds.Size;
        Vector3 scale = renderer.Transform.LocalScale;
        renderer.Transform.LocalScale = new Vector3(Rescale(newSize.X, size.X, scale.X), Rescale(newSize.Y, size.Y, scale.Y), scale.Z);
    }

    /// <summary>Rescales the renderer's object so that its drawn box has newSize on all three axes. Nothing for null.</summary>
    public static void ScaleToSize(Renderer? renderer, Vector3 newSize)
    {
        if (renderer is null)
        {
            return;
        }
        Vector3 size = renderer.WorldBounds.Size;
        Vector3 scale = renderer.Transform.LocalScale;
        renderer.Transform.LocalScale = new Vector3(
            Rescale(newSize.X, size.X, scale.X), Rescale(newSize.Y, size.Y, scale.Y), Rescale(newSize.Z, size.Z, scale.Z));
    }

    // A flat axis has no size to scale from: it keeps its scale rather than turning infinite.
    private static float Rescale(float newSize, float currentSize, float currentScale) =>
        currentSize == 0f ? currentScale : newSize / currentSize * currentScale;
}
