using System.Numerics;

namespace Rootflow.Platform;

/// <summary>
/// The feathered copy of each mesh drawn (<see cref="EdgeFeather"/>), made for the size of a pixel
/// it is drawn at: made again when the mesh's shape changes or it is drawn at another scale,
/// recoloured when only its colours change, and dropped once its mesh is destroyed or long unused.
/// </summary>
public sealed class FeatheredMeshes
{
    // A fringe made for a pixel within this factor of the one drawn is kept: an edge a tenth of a
    // pixel softer or harder shows no difference, and a scale that creeps does not remake it each frame.
    private const float ScaleSlack = 1.1f;
    private const int FramesBeforeUnusedRelease = 600;

    private sealed class Entry
    {
        public readonly Mesh Feathered;
        public int[] OuterSources = [];
        public int SourceVersion = -1, SourceShape = -1;
        public float Pixel;
        public bool KeepColors;
        public long LastUsedFrame;

        public Entry(string name) => Feathered = new Mesh(name + " (feathered)");
    }

    // The working space of a feather grows to the largest mesh it made and is kept, so that the
    // meshes made again in play (the cell outline each frame it moves, the pipe marks, the level
    // counter: a few hundred vertices at most) allocate nothing; a mesh larger than this (a board's
    // digits, made once a puzzle) gets a feather of its own, dropped when done, so that its working
    // space (3 MB for puzzle 500's) does not stay for the whole game.
    private const int LargestKeptWork = 4096;

    private readonly EdgeFeather feather = new();
    private readonly Dictionary<Mesh, Entry> entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<Mesh> toRelease = new();
    private long frame;

    /// <summary>How many meshes have a feathered copy.</summary>
    public int Count => entries.Count;

    /// <summary>
    /// The feathered copy of <paramref name="source"/> for pixels <paramref name="pixel"/> of its own
    /// units wide. Colours are kept when <paramref name="keepColors"/> (a mesh drawn in its vertex
    /// colours), white otherwise.
    /// </summary>
    public Mesh For(Mesh source, float pixel, bool keepColors)
    {
        if (!(pixel > 0f) || float.IsInfinity(pixel))
        {
            return source; // drawn at no size: nothing to smooth
        }
        if (!entries.TryGetValue(source, out Entry? entry))
        {
            entry = new Entry(source.Name);
            entries.Add(source, entry);
        }
        entry.LastUsedFrame = frame;
        bool rescaled = pixel > entry.Pixel * ScaleSlack || pixel * ScaleSlack < entry.Pixel;
        if (rescaled || entry.SourceShape != source.ShapeVersion || entry.KeepColors != keepColors)
        {
            EdgeFeather work = source.VertexCount > LargestKeptWork ? new EdgeFeather() : feather;
            work.Make(source, pixel, keepColors, entry.Feathered, ref entry.OuterSources);
            entry.Pixel = pixel;
            entry.KeepColors = keepColors;
        }
        else if (entry.SourceVersion != source.Version)
        {
            feather.Recolor(source, keepColors, entry.Feathered, entry.OuterSources);
        }
        entry.SourceVersion = source.Version;
        entry.SourceShape = source.ShapeVersion;
        return entry.Feathered;
    }

    /// <summary>
    /// The width of a pixel in the units of a mesh drawn with <paramref name="localToWorld"/>, where
    /// a world unit covers <paramref name="pixelsPerUnit"/> pixels: the flat part of the transform's
    /// scale, as the area it maps a unit square to.
    /// </summary>
    public static float PixelSize(Matrix4x4 localToWorld, float pixelsPerUnit)
    {
        float scale = MathF.Sqrt(MathF.Abs(localToWorld.M11 * localToWorld.M22 - localToWorld.M12 * localToWorld.M21));
        return scale * pixelsPerUnit > 0f ? 1f / (scale * pixelsPerUnit) : 0f;
    }

    /// <summary>Ends a frame: drops the copies of meshes destroyed or not drawn for a while.</summary>
    public void ReleaseUnused()
    {
        frame++;
        foreach ((Mesh source, Entry entry) in entries)
        {
            if (source.IsDestroyed || frame - entry.LastUsedFrame > FramesBeforeUnusedRelease)
            {
                toRelease.Add(source);
            }
        }
        foreach (Mesh source in toRelease)
        {
            entries[source].Feathered.Destroy();
            entries.Remove(source);
        }
        toRelease.Clear();
    }
}
