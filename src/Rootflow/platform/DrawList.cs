using System.Numerics;
using System.Runtime.InteropServices;

namespace Rootflow.Platform;

/// <summary>
/// One draw call of a frame, resolved: what it draws (a mesh, or a textured quad when it has none),
/// where, in which colour, under which cover. Two frames with equal lists look the same (meshes and
/// sprites are compared as the objects they are, a mesh by its version too).
/// </summary>
public record struct DrawCommand
{
    public int Layer;
    public Mesh? Mesh;
    public int MeshVersion;
    public int MeshShape;
    public Mesh? Source; // the mesh as its renderer holds it, of which Mesh may be a smoothed copy
    public int SourceVersion;
    public int SourceShape;
    public PixelBox Pixels; // the frame's pixels it may touch
    public bool VertexColors;
    public Sprite? Sprite; // of a textured quad: its picture, or plain white when none
    public Vector4 QuadCorners; // of a textured quad: x min, y min, x max, y max in its object's space
    public Matrix4x4 World;
    public Color Color;
    public Color Cover; // blended over the colour by CoverAmount
    public float CoverAmount;
    public float Depth; // along the camera's view

    /// <summary>A call without a mesh draws a textured quad.</summary>
    public readonly bool IsQuad => Mesh is null;
}

/// <summary>What a whole frame depends on besides its draw calls.</summary>
/// <param name="Drawn">False when no camera shows anything: the frame is the background alone.</param>
/// <param name="View">World to view, with z towards the viewer as the device's right-handed space has it.</param>
public readonly record struct DrawSetting(int Width, int Height, Color Background, Matrix4x4 View, Matrix4x4 Projection, bool Drawn);

/// <summary>
/// Works out what a frame shows through the scene's camera: the mesh renderers, sprite renderers,
/// interface images and texts to draw, ordered by sorting layer, order in layer, then far to near,
/// each with its colour resolved from its material and the global properties, and nothing that
/// leaves the picture as it is (a fully transparent element, an empty mesh). It keeps the last
/// frame's list, so it tells whether the picture changed. The host only puts the list on the device;
/// within a layer its depth buffer keeps nearer geometry in front whatever the order.
/// </summary>
public sealed class DrawList
{
    // The names the game gives its interface layer and its global properties: read from it, never retyped.
    private const string InterfaceLayer = Composition.GameScene.InterfaceLayer;

    private enum ItemKind { Mesh, Sprite, Image, Text }

    private struct DrawItem
    {
        public ItemKind Kind;
        public Component Source;
        public int Layer;
        public int Order;
        public float Depth;
        public int Sequence;
    }

    // Layer, then order in layer, then far to near, then the order components were listed in.
    private static readonly Comparison<DrawItem> DrawOrder = static (x, y) =>
    {
        if (x.Layer != y.Layer) return x.Layer.CompareTo(y.Layer);
        if (x.Order != y.Order) return x.Order.CompareTo(y.Order);
        if (x.Depth != y.Depth) return y.Depth.CompareTo(x.Depth); // far first
        return x.Sequence.CompareTo(y.Sequence);
    };

    private static readonly Material DefaultMeshMaterial = new(MaterialKind.VertexColor, Color.White);
    private static readonly Material DefaultSpriteMaterial = new(MaterialKind.VertexColor, Color.White, GlobalResponse.GlobalAlpha);
    private static readonly Material DefaultImageMaterial =
        new(MaterialKind.VertexColor, Color.White, GlobalResponse.GlobalAlpha | GlobalResponse.UIColor | GlobalResponse.UIForeground);

    private readonly int globalAlphaId = GlobalProperties.PropertyToID(General.FadeManager.globalAlphaPropertyName);
    private readonly int puzzleForegroundId = GlobalProperties.PropertyToID(Player.PuzzleSwitcher.globalPuzzleForegroundColorPropertyName);
    private readonly int uiColorId = GlobalProperties.PropertyToID(UI.UIFader.globalUIColorPropertyName);
    private readonly int uiForegroundId = GlobalProperties.PropertyToID(UI.UIFader.globalUIForegroundColorPropertyName);
    private readonly int nextButtonOverrideId = GlobalProperties.PropertyToID(UI.NextPuzzleButtonAnimator.nextPuzzleButtonOverrideColorPropertyName);

    private readonly List<DrawItem> items = new(512);
    // This frame's draw calls and the last frame's, swapped each frame.
    private DrawCommand[] commands = new DrawCommand[512], lastCommands = new DrawCommand[512];
    private int commandCount, lastCommandCount = -1;
    private DrawSetting setting, lastSetting;
    // The global properties of the scene being listed.
    private GlobalProperties properties = new();
    // How many pixels a world unit covers in the frame being listed.
    private float pixelsPerUnit;
    private readonly List<(int From, int To)> changedRuns = new(32);
    // World space to the frame's pixels, through the camera.
    private Matrix4x4 toPixels;
    private FeatheredMeshes? feathered;

    /// <summary>
    /// Whether each mesh is listed as its copy with a feathered outline (<see cref="FeatheredMeshes"/>),
    /// made for the size it is drawn at: how the host smooths edges unless told otherwise.
    /// </summary>
    public bool FeatherEdges
    {
        get => feathered is not null;
        set => feathered = value ? feathered ?? new FeatheredMeshes() : null;
    }

    /// <summary>The draw calls of the frame last prepared, in drawing order.</summary>
    public ReadOnlySpan<DrawCommand> Commands => commands.AsSpan(0, commandCount);

    /// <summary>The size, background, camera and projection of the frame last prepared.</summary>
    public DrawSetting Setting => setting;

    /// <summary>Whether the frame last prepared is exactly the one before it.</summary>
    public bool SameAsLast { get; private set; }

    /// <summary>
    /// The pixels where the frame last prepared may differ from the one before it: redrawing only
    /// these, with everything that touches them, over the last frame gives the whole new frame.
    /// The whole frame when its size, background or camera changed; empty when nothing did.
    /// </summary>
    public DamageRegion Damage { get; } = new();

    /// <summary>The first active camera of the scene, which the frame is seen through.</summary>
    public static Camera? FindCamera(Scene? scene)
    {
        if (scene is null)
        {
            return null;
        }
        IReadOnlyList<Component> all = scene.Components;
        for (int i = 0; i < all.Count; i++)
        {
            if (all[i] is Camera { IsActiveAndEnabled: true } camera)
            {
                return camera;
            }
        }
        return null;
    }

    /// <summary>
    /// Lists what the frame shows at a window of this size; true when it is exactly the frame last
    /// prepared, so the picture on screen already shows it.
    /// </summary>
    public bool Prepare(Scene? scene, int width, int height)
    {
        (commands, lastCommands) = (lastCommands, commands);
        lastCommandCount = commandCount;
        lastSetting = setting;
        commandCount = 0;
        Camera? camera = FindCamera(scene);
        Color background = camera?.BackgroundColor ?? Color.Black;
        if (scene is null || camera is null)
        {
            setting = new DrawSetting(width, height, background, default, default, Drawn: false);
            return CompareWithLast();
        }
        properties = scene.Runtime.GlobalProperties;
        float halfHeight = camera.OrthographicSize, halfWidth = halfHeight * camera.Aspect;
        pixelsPerUnit = height / (2f * halfHeight);
        setting = new DrawSetting(width, height, background, camera.WorldToCameraMatrix * Matrix4x4.CreateScale(1f, 1f, -1f),
            Matrix4x4.CreateOrthographicOffCenter(-halfWidth, halfWidth, -halfHeight, halfHeight, camera.NearClipPlane, camera.FarClipPlane), Drawn: true);
        // Clip space to the frame's pixels, y down.
        toPixels = setting.View * setting.Projection * Matrix4x4.CreateScale(width / 2f, -height / 2f, 1f) * Matrix4x4.CreateTranslation(width / 2f, height / 2f, 0f);
        CollectItems(scene, camera);
        CollectionsMarshal.AsSpan(items).Sort(DrawOrder);
        foreach (DrawItem item in items)
        {
            switch (item.Kind)
            {
                case ItemKind.Mesh:
                    AddMesh((MeshRenderer)item.Source, item.Layer, item.Depth);
                    break;
                case ItemKind.Sprite:
                    AddSprite((SpriteRenderer)item.Source, item.Layer, item.Depth);
                    break;
                case ItemKind.Image:
                    AddImage((UIImage)item.Source, item.Layer, item.Depth);
                    break;
                case ItemKind.Text:
                    AddText((UIText)item.Source, item.Layer, item.Depth);
                    break;
            }
        }
        items.Clear();
        feathered?.ReleaseUnused();
        return CompareWithLast();
    }

    // Whether the frame just listed is the last one, and where it is not.
    private bool CompareWithLast()
    {
        SameAsLast = IsSameAsLast();
        Damage.Clear();
        if (!SameAsLast)
        {
            FindDamage();
        }
        return SameAsLast;
    }

    /// <summary>
    /// Whether the frame last prepared leaves the whole picture in the background's colour: nothing
    /// to draw, or only elements covered wholly in that colour (the launch's wait, the dark moment of
    /// a turn), which blend the colour over itself. Such a frame needs no smoothing, only a clear.
    /// </summary>
    public bool ShowsOnlyBackground
    {
        get
        {
            for (int i = 0; i < commandCount; i++)
            {
                ref readonly DrawCommand command = ref commands[i];
                // The cover's fog factor falls short of 1 by far less than a step of an 8-bit channel.
                if (command.CoverAmount < 0.9999f || !SameShade(command.Cover, setting.Background))
                {
                    return false;
                }
            }
            return true;
        }
    }

    // Equal to within half a step of an 8-bit channel.
    private static bool SameShade(Color a, Color b) =>
        MathF.Abs(a.r - b.r) < 0.5f / 255 && MathF.Abs(a.g - b.g) < 0.5f / 255 && MathF.Abs(a.b - b.b) < 0.5f / 255;

    private bool IsSameAsLast()
    {
        if (setting != lastSetting || commandCount != lastCommandCount)
        {
            return false;
        }
        for (int i = 0; i < commandCount; i++)
        {
            if (commands[i] != lastCommands[i])
            {
                return false;
            }
        }
        return true;
    }

    private void CollectItems(Scene scene, Camera camera)
    {
        Matrix4x4 toCamera = camera.WorldToCameraMatrix;
        IReadOnlyList<string> layers = scene.Runtime.SortingLayers.Names;
        int interfaceLayer = layers.Count;
        for (int i = 0; i < layers.Count; i++)
        {
            if (layers[i] == InterfaceLayer)
            {
                interfaceLayer = i;
            }
        }
        IReadOnlyList<Component> all = scene.Components;
        for (int i = 0; i < all.Count; i++)
        {
            Component c = all[i];
            if (!c.IsActiveAndEnabled)
            {
                continue;
            }
            switch (c)
            {
                case MeshRenderer { Mesh: not null } mr when !mr.Mesh.IsDestroyed:
                    Vector3 center = mr.Mesh.VertexBounds.Center;
                    items.Add(Item(ItemKind.Mesh, mr, mr.SortingLayerIndex, mr.SortingOrder,
                        DepthOf(Vector3.Transform(center, mr.Transform.LocalToWorldMatrix), toCamera), i));
                    break;
                case SpriteRenderer { Sprite: not null } sr:
                    items.Add(Item(ItemKind.Sprite, sr, sr.SortingLayerIndex, sr.SortingOrder, DepthOf(sr.Transform.Position, toCamera), i));
                    break;
                case UIImage image when image.Rect is not null:
                    items.Add(Item(ItemKind.Image, image, interfaceLayer, image.SortingOrder, DepthOf(image.Transform.Position, toCamera), i));
                    break;
                case UIText text when text.Font is not null:
                    items.Add(Item(ItemKind.Text, text, interfaceLayer, text.SortingOrder, DepthOf(text.Transform.Position, toCamera), i));
                    break;
            }
        }
    }

    private static DrawItem Item(ItemKind kind, Component source, int layer, int order, float depth, int sequence) =>
        new() { Kind = kind, Source = source, Layer = layer, Order = order, Depth = depth, Sequence = sequence };

    private static float DepthOf(Vector3 world, Matrix4x4 toCamera) => Vector3.Transform(world, toCamera).Z;

    private void AddMesh(MeshRenderer renderer, int layer, float depth)
    {
        Material material = renderer.Material ?? DefaultMeshMaterial;
        Color color = ResolveColor(material, material.Color, out Color cover, out float coverAmount);
        AddMeshCall(renderer.Mesh, renderer.Transform.LocalToWorldMatrix, material.Kind == MaterialKind.VertexColor,
            color, cover, coverAmount, layer, depth);
    }

    private void AddText(UIText text, int layer, float depth)
    {
        Color color = ResolveInterfaceColor(text.Material, text.Color, text.SceneObject, out Color cover, out float coverAmount);
        if (Visible(color))
        {
            // Only now: a text that is never seen never has its mesh built.
            AddMeshCall(text.GetMesh(), text.Transform.LocalToWorldMatrix, false, color, cover, coverAmount, layer, depth);
        }
    }

    // A mesh drawn untextured from its device copy, with the colour and cover already resolved.
    private void AddMeshCall(Mesh? mesh, Matrix4x4 world, bool vertexColors, Color color, Color cover, float coverAmount, int layer, float depth)
    {
        if (mesh is null || mesh.VertexCount == 0 || mesh.Triangles.Length < 3 || !Visible(color))
        {
            return;
        }
        Mesh source = mesh;
        if (feathered is not null)
        {
            mesh = feathered.For(mesh, FeatheredMeshes.PixelSize(world, pixelsPerUnit), vertexColors);
            vertexColors = true; // the fringe's transparency is in its vertices
        }
        NextCommand() = new DrawCommand
        {
            Layer = layer,
            Mesh = mesh,
            MeshVersion = mesh.Version,
            MeshShape = mesh.ShapeVersion,
            Source = source,
            SourceVersion = source.Version,
            SourceShape = source.ShapeVersion,
            Pixels = PixelsOf(mesh.VertexBounds, world),
            VertexColors = vertexColors,
            World = world,
            Color = color,
            Cover = cover,
            CoverAmount = coverAmount,
            Depth = depth,
        };
    }

    private void AddSprite(SpriteRenderer renderer, int layer, float depth)
    {
        if (renderer.Sprite is not { } sprite)
        {
            return; // listed only with a sprite
        }
        Vector2 size = sprite.WorldSize;
        Vector2 min = -sprite.Pivot * size;
        Material material = renderer.Material ?? DefaultSpriteMaterial;
        Color color = ResolveColor(material, material.Color * renderer.Color, out Color cover, out float coverAmount);
        AddQuad(renderer.Transform.LocalToWorldMatrix, new(min.X, min.Y, min.X + size.X, min.Y + size.Y), sprite, color, cover, coverAmount, layer, depth);
    }

    private void AddImage(UIImage image, int layer, float depth)
    {
        if (image.Rect is not { } rect)
        {
            return; // listed only with a rectangle
        }
        Rect r = rect.LocalRect;
        Color color = ResolveInterfaceColor(image.Material, image.Color, image.SceneObject, out Color cover, out float coverAmount);
        AddQuad(image.Transform.LocalToWorldMatrix, new(r.XMin, r.YMin, r.XMax, r.YMax), image.Sprite, color, cover, coverAmount, layer, depth);
    }

    private void AddQuad(Matrix4x4 world, Vector4 corners, Sprite? sprite, Color color, Color cover, float coverAmount, int layer, float depth)
    {
        if (!Visible(color))
        {
            return;
        }
        NextCommand() = new DrawCommand
        {
            Layer = layer,
            Sprite = sprite, // made a texture only when drawn
            QuadCorners = corners,
            Pixels = PixelsOf(Bounds.FromMinMax(new Vector3(corners.X, corners.Y, 0f), new Vector3(corners.Z, corners.W, 0f)), world),
            World = world,
            Color = color,
            Cover = cover,
            CoverAmount = coverAmount,
            Depth = depth,
        };
    }

    private PixelBox Whole => new(0, 0, setting.Width, setting.Height);

    /// <summary>
    /// The runs of a mesh call's triangles, as (first triangle, count), that may touch these pixels
    /// of the frame last prepared: the blocks of <see cref="Mesh.TriangleBlocks"/> that reach them,
    /// neighbours joined. A frame drawn in part draws these alone.
    /// </summary>
    public void RunsTouching(in DrawCommand command, PixelBox area, List<(int First, int Count)> runs)
    {
        runs.Clear();
        if (command.Mesh is not { } mesh)
        {
            return;
        }
        ReadOnlySpan<Bounds> blocks = mesh.TriangleBlocks;
        int triangles = mesh.Triangles.Length / 3, start = -1;
        for (int b = 0; b <= blocks.Length; b++)
        {
            bool touches = b < blocks.Length && PixelsOf(blocks[b], command.World).Intersects(area);
            if (touches && start < 0)
            {
                start = b * Mesh.BlockTriangles;
            }
            else if (!touches && start >= 0)
            {
                runs.Add((start, Math.Min(b * Mesh.BlockTriangles, triangles) - start));
                start = -1;
            }
        }
    }

    // The pixels a box in an object's space may touch, a pixel wider all round for the rasteriser's
    // rounding, within the frame.
    private PixelBox PixelsOf(Bounds box, Matrix4x4 world)
    {
        Bounds onScreen = box.Transformed(world * toPixels);
        Vector3 min = onScreen.Min, max = onScreen.Max;
        return PixelBox.Around(min.X, min.Y, max.X, max.Y).Inflated(1).Intersection(Whole);
    }

    /// <summary>
    /// The pixels where this frame's calls differ from the last frame's. The two lists are walked
    /// side by side: a call of the same thing in both damages where it was and where it is if
    /// anything of it changed (only around the vertices that changed, when a mesh only took new
    /// colours); a call found in one list only, after a few of the other's skipped, damages its own
    /// pixels.
    /// </summary>
    private void FindDamage()
    {
        DamageRegion damage = Damage;
        if (setting != lastSetting || lastCommandCount < 0)
        {
            damage.Add(Whole);
            return;
        }
        int i = 0, j = 0;
        while (i < commandCount || j < lastCommandCount)
        {
            if (i < commandCount && j < lastCommandCount && SameThing(commands[i], lastCommands[j]))
            {
                if (commands[i] != lastCommands[j])
                {
                    AddChanged(commands[i], lastCommands[j]);
                }
                i++;
                j++;
                continue;
            }
            if (i < commandCount && FindAhead(commands[i], lastCommands, j + 1, lastCommandCount) is int k)
            {
                for (; j < k; j++)
                {
                    damage.Add(lastCommands[j].Pixels); // gone
                }
                continue;
            }
            if (j < lastCommandCount && FindAhead(lastCommands[j], commands, i + 1, commandCount) is int l)
            {
                for (; i < l; i++)
                {
                    damage.Add(commands[i].Pixels); // new
                }
                continue;
            }
            if (i < commandCount)
            {
                damage.Add(commands[i++].Pixels);
            }
            if (j < lastCommandCount)
            {
                damage.Add(lastCommands[j++].Pixels);
            }
        }
    }

    // Calls that come and go shift the rest by a few.
    private const int LookAhead = 8;

    private static int? FindAhead(in DrawCommand command, DrawCommand[] list, int from, int count)
    {
        for (int k = from; k < count && k < from + LookAhead; k++)
        {
            if (SameThing(command, list[k]))
            {
                return k;
            }
        }
        return null;
    }

    private static bool SameThing(in DrawCommand a, in DrawCommand b) =>
        a.Layer == b.Layer && ReferenceEquals(a.Mesh, b.Mesh) && ReferenceEquals(a.Source, b.Source) && ReferenceEquals(a.Sprite, b.Sprite);

    // Where a call of the same thing changed: only around its changed vertices when its mesh took new
    // colours and nothing else moved, else where it was and where it is.
    private void AddChanged(in DrawCommand now, in DrawCommand before)
    {
        // Equal but for the versions: the shapes, the place and the colours of the call stayed.
        if (now.Source is { } source && now.SourceVersion != before.SourceVersion
            && now with { MeshVersion = 0, SourceVersion = 0 } == before with { MeshVersion = 0, SourceVersion = 0 })
        {
            changedRuns.Clear();
            if (source.TryGetChangedSince(before.SourceVersion, changedRuns))
            {
                foreach ((int from, int to) in changedRuns)
                {
                    Damage.Add(ColoredPixels(source, from, to, now.World));
                }
                return;
            }
        }
        Damage.Add(now.Pixels);
        Damage.Add(before.Pixels);
    }

    // The pixels of the triangles that use any of some vertices (a colour changed at one vertex
    // shades its whole triangle); the smoothed copy reaches a little further out.
    private PixelBox ColoredPixels(Mesh source, int from, int to, Matrix4x4 world)
    {
        if (to <= from)
        {
            return PixelBox.Empty;
        }
        ReadOnlySpan<Vector3> vertices = source.Vertices;
        ReadOnlySpan<int> triangles = source.Triangles;
        Vector3 lo = new(float.PositiveInfinity), hi = new(float.NegativeInfinity);
        for (int t = 0; t + 2 < triangles.Length; t += 3)
        {
            int a = triangles[t], b = triangles[t + 1], c = triangles[t + 2];
            if ((a >= from && a < to) || (b >= from && b < to) || (c >= from && c < to))
            {
                lo = Vector3.Min(lo, Vector3.Min(vertices[a], Vector3.Min(vertices[b], vertices[c])));
                hi = Vector3.Max(hi, Vector3.Max(vertices[a], Vector3.Max(vertices[b], vertices[c])));
            }
        }
        return lo.X > hi.X ? PixelBox.Empty : PixelsOf(Bounds.FromMinMax(lo, hi), world).Inflated(1).Intersection(Whole);
    }

    // Premultiplied blending adds nothing of a colour whose alpha is zero, cover or not.
    private static bool Visible(Color color) => color.a > 0f;

    private ref DrawCommand NextCommand()
    {
        if (commandCount == commands.Length)
        {
            Array.Resize(ref commands, commands.Length * 2);
        }
        return ref commands[commandCount++];
    }

    // An interface element's colour: its material (the interface default without one) times its own
    // colour, faded by the groups above it, then the global properties.
    private Color ResolveInterfaceColor(Material? own, Color elementColor, SceneObject? element, out Color cover, out float coverAmount)
    {
        Material material = own ?? DefaultImageMaterial;
        Color tint = material.Color * elementColor;
        tint = tint.WithAlpha(tint.a * UIGroup.EffectiveAlpha(element));
        return ResolveColor(material, tint, out cover, out coverAmount);
    }

    /// <summary>
    /// The material's colour after the global properties it answers to; the covers it answers to
    /// come back merged into one colour and amount (two blends in a row are one blend).
    /// </summary>
    private Color ResolveColor(Material material, Color color, out Color cover, out float coverAmount)
    {
        GlobalResponse responds = material.Responds;
        if ((responds & GlobalResponse.UIColor) != 0)
        {
            color *= properties.GetColor(uiColorId, Color.White);
        }
        if ((responds & GlobalResponse.GlobalAlpha) != 0)
        {
            color = color.WithAlpha(color.a * Math.Clamp(properties.GetFloat(globalAlphaId, 1f), 0f, 1f));
        }
        cover = Color.Clear;
        coverAmount = 0f;
        if ((responds & GlobalResponse.PuzzleForeground) != 0)
        {
            AddCover(ref cover, ref coverAmount, properties.GetColor(puzzleForegroundId, Color.Clear));
        }
        if ((responds & GlobalResponse.NextButtonOverride) != 0)
        {
            AddCover(ref cover, ref coverAmount, properties.GetColor(nextButtonOverrideId, Color.Clear));
        }
        if ((responds & GlobalResponse.UIForeground) != 0)
        {
            AddCover(ref cover, ref coverAmount, properties.GetColor(uiForegroundId, Color.Clear));
        }
        return color;
    }

    private static void AddCover(ref Color cover, ref float amount, Color layer)
    {
        float a = Math.Clamp(layer.a, 0f, 1f);
        if (a <= 0f)
        {
            return;
        }
        float total = 1f - (1f - amount) * (1f - a);
        float wOld = amount * (1f - a) / total, wNew = a / total;
        cover = new Color(cover.r * wOld + layer.r * wNew, cover.g * wOld + layer.g * wNew, cover.b * wOld + layer.b * wNew, 1f);
        amount = total;
    }
}
