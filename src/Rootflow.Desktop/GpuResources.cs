using System.Diagnostics.CodeAnalysis;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using PByteColor = Rootflow.Platform.ByteColor;
using PMesh = Rootflow.Platform.Mesh;
using PSprite = Rootflow.Platform.Sprite;

namespace Rootflow.Desktop;

/// <summary>
/// The device-side copies of meshes and sprites. A mesh is uploaded when its version changes;
/// copies of destroyed or long-unused meshes and sprites are released. Colours are premultiplied
/// by their alpha on upload, to match the premultiplied blending of the renderer.
/// </summary>
internal sealed class GpuResources : IDisposable
{
    private const int FramesBeforeUnusedRelease = 600;

    private sealed class GpuMesh
    {
        // Made at the first upload.
        public VertexBuffer? Vertices;
        public IndexBuffer? Indices;
        public int VertexCount, IndexCount;
        public int Version = -1;
        public int PrimitiveCount;
        public long LastUsedFrame;
    }

    private sealed class GpuTexture
    {
        public Texture2D Texture = null!;
        public long LastUsedFrame;
    }

    private readonly GraphicsDevice device;
    private readonly Dictionary<PMesh, GpuMesh> meshes = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<PSprite, GpuTexture> textures = new(ReferenceEqualityComparer.Instance);
    private Color[] texturePixels = [];
    private readonly List<PMesh> meshesToRelease = new();
    private readonly List<PSprite> spritesToRelease = new();
    private long frame;

    // What an upload converts vertices and copies indices into on their way to the device, a piece
    // at a time: shared by all meshes, so that no mesh keeps a second copy of itself here.
    private const int ScratchLength = 8192;
    private readonly VertexPositionColorTexture[] vertexScratch = new VertexPositionColorTexture[ScratchLength];
    private readonly int[] indexScratch = new int[ScratchLength];

    public GpuResources(GraphicsDevice device)
    {
        this.device = device;
        White = new Texture2D(device, 1, 1);
        White.SetData(new[] { Color.White });
    }

    /// <summary>A 1×1 white texture for untextured drawing.</summary>
    public Texture2D White { get; }

    public void BeginFrame() => frame++;

    /// <summary>The mesh's buffers, uploaded if it changed; false for an empty mesh.</summary>
    public bool TryGetMesh(PMesh mesh, [NotNullWhen(true)] out VertexBuffer? vertices, [NotNullWhen(true)] out IndexBuffer? indices,
        out int primitiveCount)
    {
        vertices = null;
        indices = null;
        primitiveCount = 0;
        if (mesh.VertexCount == 0 || mesh.Triangles.Length < 3)
        {
            return false;
        }
        if (!meshes.TryGetValue(mesh, out GpuMesh? gpu))
        {
            gpu = new GpuMesh();
            meshes.Add(mesh, gpu);
        }
        gpu.LastUsedFrame = frame;
        if (gpu.Version != mesh.Version)
        {
            Upload(mesh, gpu);
        }
        vertices = gpu.Vertices;
        indices = gpu.Indices;
        primitiveCount = gpu.PrimitiveCount;
        return vertices is not null && indices is not null; // both once uploaded
    }

    // Sends what changed since the last upload: the changed vertices alone while the mesh keeps
    // its shape, everything when it has none on the device yet or a new number of vertices.
    private void Upload(PMesh mesh, GpuMesh gpu)
    {
        mesh.TakeChanges(out int from, out int to, out bool trianglesChanged);
        int n = mesh.VertexCount;
        if (gpu.Vertices is null || gpu.VertexCount != n)
        {
            gpu.Vertices?.Dispose();
            gpu.Vertices = new DynamicVertexBuffer(device, VertexPositionColorTexture.VertexDeclaration, n, BufferUsage.WriteOnly);
            gpu.VertexCount = n;
            (from, to) = (0, n);
        }
        ReadOnlySpan<System.Numerics.Vector3> positions = mesh.Vertices;
        ReadOnlySpan<PByteColor> colors = mesh.Colors;
        ReadOnlySpan<System.Numerics.Vector2> uv = mesh.UV;
        int stride = VertexPositionColorTexture.VertexDeclaration.VertexStride;
        for (int start = from; start < to; start += ScratchLength)
        {
            int count = Math.Min(ScratchLength, to - start);
            for (int i = 0; i < count; i++)
            {
                System.Numerics.Vector3 p = positions[start + i];
                Color c = colors.Length == n ? Premultiply(colors[start + i]) : Color.White;
                Vector2 t = uv.Length == n ? new Vector2(uv[start + i].X, 1f - uv[start + i].Y) : Vector2.Zero;
                vertexScratch[i] = new VertexPositionColorTexture(new Vector3(p.X, p.Y, p.Z), c, t);
            }
            gpu.Vertices.SetData(start * stride, vertexScratch, 0, count, stride);
        }

        ReadOnlySpan<int> triangles = mesh.Triangles;
        if (gpu.Indices is null || gpu.IndexCount != triangles.Length)
        {
            gpu.Indices?.Dispose();
            gpu.Indices = new DynamicIndexBuffer(device, IndexElementSize.ThirtyTwoBits, triangles.Length, BufferUsage.WriteOnly);
            gpu.IndexCount = triangles.Length;
            trianglesChanged = true;
        }
        for (int start = 0; trianglesChanged && start < triangles.Length; start += ScratchLength)
        {
            int count = Math.Min(ScratchLength, triangles.Length - start);
            triangles.Slice(start, count).CopyTo(indexScratch);
            gpu.Indices.SetData(start * sizeof(int), indexScratch, 0, count);
        }
        gpu.PrimitiveCount = triangles.Length / 3;
        gpu.Version = mesh.Version;
    }

    public Texture2D GetTexture(PSprite? sprite)
    {
        if (sprite is null)
        {
            return White;
        }
        if (!textures.TryGetValue(sprite, out GpuTexture? gpu))
        {
            var texture = new Texture2D(device, sprite.Width, sprite.Height);
            int pixels = sprite.Width * sprite.Height;
            // One buffer for every conversion: an icon's pixels are a large object, and each new one
            // would stay in the process's memory until a full collection.
            if (texturePixels.Length < pixels)
            {
                texturePixels = new Color[pixels];
            }
            // Sprite rows run bottom up, texture rows top down.
            PByteColor[] source = sprite.Pixels;
            for (int y = 0; y < sprite.Height; y++)
            {
                for (int x = 0; x < sprite.Width; x++)
                {
                    texturePixels[(sprite.Height - 1 - y) * sprite.Width + x] = Premultiply(source[y * sprite.Width + x]);
                }
            }
            texture.SetData(texturePixels, 0, pixels);
            sprite.ReleasePixels(); // the device holds them now; a painted sprite paints them again if they are needed
            gpu = new GpuTexture { Texture = texture };
            textures.Add(sprite, gpu);
        }
        gpu.LastUsedFrame = frame;
        return gpu.Texture;
    }

    /// <summary>
    /// Counts a mesh or picture as used this frame without drawing it: a frame drawn in part leaves
    /// most of what it shows where the last frame drew it, and that is not freed for being out of the part.
    /// </summary>
    public void KeepAlive(PMesh? mesh, PSprite? sprite)
    {
        if (mesh is not null && meshes.TryGetValue(mesh, out GpuMesh? gpu))
        {
            gpu.LastUsedFrame = frame;
        }
        if (sprite is not null && textures.TryGetValue(sprite, out GpuTexture? texture))
        {
            texture.LastUsedFrame = frame;
        }
    }

    /// <summary>Frees what belongs to destroyed objects, and what has not been drawn for a while.</summary>
    public void ReleaseUnused()
    {
        foreach ((PMesh mesh, GpuMesh gpu) in meshes)
        {
            if (mesh.IsDestroyed || frame - gpu.LastUsedFrame > FramesBeforeUnusedRelease)
            {
                meshesToRelease.Add(mesh);
            }
        }
        foreach (PMesh mesh in meshesToRelease)
        {
            GpuMesh gpu = meshes[mesh];
            gpu.Vertices?.Dispose();
            gpu.Indices?.Dispose();
            meshes.Remove(mesh);
        }
        meshesToRelease.Clear();
        foreach ((PSprite sprite, GpuTexture gpu) in textures)
        {
            if (sprite.IsDestroyed || frame - gpu.LastUsedFrame > FramesBeforeUnusedRelease)
            {
                spritesToRelease.Add(sprite);
            }
        }
        foreach (PSprite sprite in spritesToRelease)
        {
            textures[sprite].Texture.Dispose();
            textures.Remove(sprite);
        }
        spritesToRelease.Clear();
    }

    public static Color Premultiply(PByteColor c)
    {
        int a = c.a;
        return new Color((byte)(c.r * a / 255), (byte)(c.g * a / 255), (byte)(c.b * a / 255), (byte)a);
    }

    public void Dispose()
    {
        foreach (GpuMesh gpu in meshes.Values)
        {
            gpu.Vertices?.Dispose();
            gpu.Indices?.Dispose();
        }
        foreach (GpuTexture gpu in textures.Values)
        {
            gpu.Texture.Dispose();
        }
        White.Dispose();
    }
}
