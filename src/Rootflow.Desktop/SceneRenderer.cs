using System.Runtime.InteropServices;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Rootflow.Platform;
using NMatrix = System.Numerics.Matrix4x4;
using NVector3 = System.Numerics.Vector3;
using PColor = Rootflow.Platform.Color;
using XColor = Microsoft.Xna.Framework.Color;

namespace Rootflow.Desktop;

/// <summary>
/// Draws the scene model through one camera: mesh renderers, sprite renderers and interface
/// images, ordered by sorting layer, order in layer, then far to near, with premultiplied alpha;
/// within a layer the depth buffer keeps nearer geometry in front whatever the drawing order.
/// Global material properties are honoured without custom shaders: colours and alphas are
/// multiplied into the effect's colour, and a cover (blending towards a colour by its alpha) is
/// made with the effect's fog at a constant factor.
/// </summary>
internal sealed class SceneRenderer : IDisposable
{
    // The names the game gives its interface layer and its global properties: read from it, never retyped.
    private const string InterfaceLayer = Rootflow.Composition.GameScene.InterfaceLayer;
    private const float FogSpan = 100000f;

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

    // What one draw call puts on screen, resolved: two frames with equal lists look the same
    // (meshes and sprites compared as the objects they are, the mesh by its version too).
    private record struct DrawCommand
    {
        public int Layer;
        public Mesh? Mesh;
        public int MeshVersion;
        public bool VertexColors;
        public Sprite? Sprite; // of a textured quad: its picture, or plain white when none
        public System.Numerics.Vector4 QuadCorners;
        public NMatrix World;
        public PColor Color;
        public PColor Cover;
        public float CoverAmount;
        public float Depth;

        // A call without a mesh draws a textured quad.
        public readonly bool IsQuad => Mesh is null;
    }

    // What the whole frame depends on besides its draw calls.
    private readonly record struct FrameSetting(int Width, int Height, PColor Background, NMatrix View, Matrix Projection, bool Drawn);

    // Layer, then order in layer, then far to near, then the order components were listed in.
    private static readonly Comparison<DrawItem> DrawOrder = static (x, y) =>
    {
        if (x.Layer != y.Layer) return x.Layer.CompareTo(y.Layer);
        if (x.Order != y.Order) return x.Order.CompareTo(y.Order);
        if (x.Depth != y.Depth) return y.Depth.CompareTo(x.Depth); // far first
        return x.Sequence.CompareTo(y.Sequence);
    };

    private readonly GraphicsDevice device;
    private readonly GpuResources resources;
    private readonly BasicEffect effect;
    private readonly List<DrawItem> items = new(512);
    // This frame's draw calls and the last frame's, swapped each frame.
    private DrawCommand[] commands = new DrawCommand[512], lastCommands = new DrawCommand[512];
    private int commandCount, lastCommandCount = -1;
    private FrameSetting setting, lastSetting;
    private readonly VertexPositionColorTexture[] quad = new VertexPositionColorTexture[4];
    private static readonly short[] QuadIndices = { 0, 1, 2, 1, 0, 3 };

    // The global properties of the scene being drawn.
    private GlobalProperties properties = new();

    private readonly int globalAlphaId = GlobalProperties.PropertyToID(General.FadeManager.globalAlphaPropertyName);
    private readonly int puzzleForegroundId = GlobalProperties.PropertyToID(Player.PuzzleSwitcher.globalPuzzleForegroundColorPropertyName);
    private readonly int uiColorId = GlobalProperties.PropertyToID(UI.UIFader.globalUIColorPropertyName);
    private readonly int uiForegroundId = GlobalProperties.PropertyToID(UI.UIFader.globalUIForegroundColorPropertyName);
    private readonly int nextButtonOverrideId = GlobalProperties.PropertyToID(UI.NextPuzzleButtonAnimator.nextPuzzleButtonOverrideColorPropertyName);

    private static readonly Material DefaultMeshMaterial = new(MaterialKind.VertexColor, PColor.White);
    private static readonly Material DefaultSpriteMaterial = new(MaterialKind.VertexColor, PColor.White, GlobalResponse.GlobalAlpha);
    private static readonly Material DefaultImageMaterial =
        new(MaterialKind.VertexColor, PColor.White, GlobalResponse.GlobalAlpha | GlobalResponse.UIColor | GlobalResponse.UIForeground);

    public SceneRenderer(GraphicsDevice device, GpuResources resources)
    {
        this.device = device;
        this.resources = resources;
        // The fog that makes covers stays on, at nothing where there is none (see ApplyColor).
        effect = new BasicEffect(device) { LightingEnabled = false, FogEnabled = true };
    }

    /// <summary>
    /// Works out what the frame shows: the draw calls in order, each with its colour resolved, and
    /// nothing that would leave the picture as it is (a fully transparent element, an empty mesh).
    /// True when the frame is exactly the last one prepared, so a copy of that picture will do.
    /// </summary>
    public bool Prepare(Scene? scene, Camera? camera, int width, int height)
    {
        (commands, lastCommands) = (lastCommands, commands);
        lastCommandCount = commandCount;
        lastSetting = setting;
        commandCount = 0;
        PColor background = camera?.BackgroundColor ?? PColor.Black;
        if (scene is null || camera is null || !camera.IsActiveAndEnabled)
        {
            setting = new FrameSetting(width, height, background, default, default, Drawn: false);
            return SameAsLast();
        }
        properties = scene.Runtime.GlobalProperties;
        float halfHeight = camera.OrthographicSize, halfWidth = halfHeight * camera.Aspect;
        setting = new FrameSetting(width, height, background, camera.WorldToCameraMatrix * NMatrix.CreateScale(1f, 1f, -1f),
            Matrix.CreateOrthographicOffCenter(-halfWidth, halfWidth, -halfHeight, halfHeight, camera.NearClipPlane, camera.FarClipPlane), Drawn: true);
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
        return SameAsLast();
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
    private static bool SameShade(PColor a, PColor b) =>
        MathF.Abs(a.r - b.r) < 0.5f / 255 && MathF.Abs(a.g - b.g) < 0.5f / 255 && MathF.Abs(a.b - b.b) < 0.5f / 255;

    private bool SameAsLast()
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

    /// <summary>The background of the frame last prepared.</summary>
    public XColor Background => ToXna(setting.Background);

    /// <summary>Draws the frame last prepared into the device's current target.</summary>
    public void Submit()
    {
        resources.BeginFrame();
        device.Clear(ToXna(setting.Background));
        if (!setting.Drawn)
        {
            return;
        }
        device.BlendState = BlendState.AlphaBlend;
        device.DepthStencilState = DepthStencilState.Default;
        device.RasterizerState = RasterizerState.CullNone;
        device.SamplerStates[0] = SamplerState.LinearClamp;
        effect.View = ToXna(setting.View);
        effect.Projection = setting.Projection;

        int layer = int.MinValue;
        for (int i = 0; i < commandCount; i++)
        {
            ref readonly DrawCommand command = ref commands[i];
            // Within a sorting layer the depth buffer decides what is in front; a later layer is drawn
            // over everything before it.
            if (command.Layer != layer)
            {
                if (layer != int.MinValue)
                {
                    device.Clear(ClearOptions.DepthBuffer, XColor.Transparent, 1f, 0);
                }
                layer = command.Layer;
            }
            if (command.IsQuad)
            {
                DrawTexturedQuad(command);
            }
            else
            {
                DrawUploaded(command);
            }
        }
        resources.ReleaseUnused();
    }

    private void CollectItems(Scene scene, Camera camera)
    {
        NMatrix toCamera = camera.WorldToCameraMatrix;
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
                    NVector3 center = mr.Mesh.VertexBounds.Center;
                    items.Add(Item(ItemKind.Mesh, mr, mr.SortingLayerIndex, mr.SortingOrder,
                        DepthOf(NVector3.Transform(center, mr.Transform.LocalToWorldMatrix), toCamera), i));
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

    private static float DepthOf(NVector3 world, NMatrix toCamera) => NVector3.Transform(world, toCamera).Z;

    private void AddMesh(MeshRenderer renderer, int layer, float depth)
    {
        Material material = renderer.Material ?? DefaultMeshMaterial;
        PColor color = ResolveColor(material, material.Color, out PColor cover, out float coverAmount);
        AddUploaded(renderer.Mesh, renderer.Transform.LocalToWorldMatrix, material.Kind == MaterialKind.VertexColor,
            color, cover, coverAmount, layer, depth);
    }

    private void AddText(UIText text, int layer, float depth)
    {
        PColor color = ResolveInterfaceColor(text.Material, text.Color, text.SceneObject, out PColor cover, out float coverAmount);
        if (Visible(color))
        {
            // Only now: a text that is never seen never has its mesh built.
            AddUploaded(text.GetMesh(), text.Transform.LocalToWorldMatrix, false, color, cover, coverAmount, layer, depth);
        }
    }

    // A mesh drawn untextured from its device copy, with the colour and cover already resolved.
    private void AddUploaded(Mesh? mesh, NMatrix world, bool vertexColors, PColor color, PColor cover, float coverAmount, int layer, float depth)
    {
        if (mesh is null || mesh.VertexCount == 0 || mesh.Triangles.Length < 3 || !Visible(color))
        {
            return;
        }
        ref DrawCommand command = ref NextCommand();
        command = new DrawCommand
        {
            Layer = layer,
            Mesh = mesh,
            MeshVersion = mesh.Version,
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
        System.Numerics.Vector2 size = sprite.WorldSize;
        System.Numerics.Vector2 min = -sprite.Pivot * size;
        Material material = renderer.Material ?? DefaultSpriteMaterial;
        PColor color = ResolveColor(material, material.Color * renderer.Color, out PColor cover, out float coverAmount);
        AddQuad(renderer.Transform.LocalToWorldMatrix, new(min.X, min.Y, min.X + size.X, min.Y + size.Y), sprite, color, cover, coverAmount, layer, depth);
    }

    private void AddImage(UIImage image, int layer, float depth)
    {
        if (image.Rect is not { } rect)
        {
            return; // listed only with a rectangle
        }
        Rect r = rect.LocalRect;
        PColor color = ResolveInterfaceColor(image.Material, image.Color, image.SceneObject, out PColor cover, out float coverAmount);
        AddQuad(image.Transform.LocalToWorldMatrix, new(r.XMin, r.YMin, r.XMax, r.YMax), image.Sprite, color, cover, coverAmount, layer, depth);
    }

    private void AddQuad(NMatrix world, System.Numerics.Vector4 corners, Sprite? sprite, PColor color, PColor cover, float coverAmount, int layer, float depth)
    {
        if (!Visible(color))
        {
            return;
        }
        ref DrawCommand command = ref NextCommand();
        command = new DrawCommand
        {
            Layer = layer,
            Sprite = sprite, // made a texture only when drawn
            QuadCorners = corners,
            World = world,
            Color = color,
            Cover = cover,
            CoverAmount = coverAmount,
            Depth = depth,
        };
    }

    // Premultiplied blending adds nothing of a colour whose alpha is zero, cover or not.
    private static bool Visible(PColor color) => color.a > 0f;

    private ref DrawCommand NextCommand()
    {
        if (commandCount == commands.Length)
        {
            Array.Resize(ref commands, commands.Length * 2);
        }
        return ref commands[commandCount++];
    }

    private void DrawUploaded(in DrawCommand command)
    {
        if (!resources.TryGetMesh(command.Mesh!, out VertexBuffer? vertices, out IndexBuffer? indices, out int primitives))
        {
            return;
        }
        effect.World = ToXna(command.World);
        effect.VertexColorEnabled = command.VertexColors;
        effect.TextureEnabled = false;
        ApplyColor(command);
        device.SetVertexBuffer(vertices);
        device.Indices = indices;
        foreach (EffectPass pass in effect.CurrentTechnique.Passes)
        {
            pass.Apply();
            device.DrawIndexedPrimitives(PrimitiveType.TriangleList, 0, 0, primitives);
        }
    }

    // An interface element's colour: its material (the interface default without one) times its own
    // colour, faded by the groups above it, then the global properties.
    private PColor ResolveInterfaceColor(Material? own, PColor elementColor, SceneObject? element, out PColor cover, out float coverAmount)
    {
        Material material = own ?? DefaultImageMaterial;
        PColor tint = material.Color * elementColor;
        tint = tint.WithAlpha(tint.a * UIGroup.EffectiveAlpha(element));
        return ResolveColor(material, tint, out cover, out coverAmount);
    }

    private void DrawTexturedQuad(in DrawCommand command)
    {
        // The tint goes into the effect, so the vertices stay white.
        System.Numerics.Vector4 c = command.QuadCorners;
        quad[0] = new VertexPositionColorTexture(new Vector3(c.X, c.Y, 0), XColor.White, new Vector2(0, 1));
        quad[1] = new VertexPositionColorTexture(new Vector3(c.Z, c.W, 0), XColor.White, new Vector2(1, 0));
        quad[2] = new VertexPositionColorTexture(new Vector3(c.Z, c.Y, 0), XColor.White, new Vector2(1, 1));
        quad[3] = new VertexPositionColorTexture(new Vector3(c.X, c.W, 0), XColor.White, new Vector2(0, 0));
        effect.World = ToXna(command.World);
        effect.VertexColorEnabled = false;
        effect.TextureEnabled = true;
        effect.Texture = resources.GetTexture(command.Sprite);
        ApplyColor(command);
        foreach (EffectPass pass in effect.CurrentTechnique.Passes)
        {
            pass.Apply();
            device.DrawUserIndexedPrimitives(PrimitiveType.TriangleList, quad, 0, 4, QuadIndices, 0, 2);
        }
    }

    /// <summary>
    /// The material's colour after the global properties it answers to; the covers it answers to
    /// come back merged into one colour and amount (two blends in a row are one blend).
    /// </summary>
    private PColor ResolveColor(Material material, PColor color, out PColor cover, out float coverAmount)
    {
        GlobalResponse responds = material.Responds;
        if ((responds & GlobalResponse.UIColor) != 0)
        {
            color *= properties.GetColor(uiColorId, PColor.White);
        }
        if ((responds & GlobalResponse.GlobalAlpha) != 0)
        {
            color = color.WithAlpha(color.a * Math.Clamp(properties.GetFloat(globalAlphaId, 1f), 0f, 1f));
        }
        cover = PColor.Clear;
        coverAmount = 0f;
        if ((responds & GlobalResponse.PuzzleForeground) != 0)
        {
            AddCover(ref cover, ref coverAmount, properties.GetColor(puzzleForegroundId, PColor.Clear));
        }
        if ((responds & GlobalResponse.NextButtonOverride) != 0)
        {
            AddCover(ref cover, ref coverAmount, properties.GetColor(nextButtonOverrideId, PColor.Clear));
        }
        if ((responds & GlobalResponse.UIForeground) != 0)
        {
            AddCover(ref cover, ref coverAmount, properties.GetColor(uiForegroundId, PColor.Clear));
        }
        return color;
    }

    private static void AddCover(ref PColor cover, ref float amount, PColor layer)
    {
        float a = Math.Clamp(layer.a, 0f, 1f);
        if (a <= 0f)
        {
            return;
        }
        float total = 1f - (1f - amount) * (1f - a);
        float wOld = amount * (1f - a) / total, wNew = a / total;
        cover = new PColor(cover.r * wOld + layer.r * wNew, cover.g * wOld + layer.g * wNew, cover.b * wOld + layer.b * wNew, 1f);
        amount = total;
    }

    private void ApplyColor(in DrawCommand command)
    {
        PColor color = command.Color, cover = command.Cover;
        effect.DiffuseColor = new Vector3(color.r, color.g, color.b);
        effect.Alpha = Math.Clamp(color.a, 0f, 1f);
        // Fog factor = (distance − start) / (end − start), clamped to 0 … 1; with a huge span it is the
        // cover amount everywhere, and with the start a span beyond the element exactly 0. The fog
        // stays on without a cover, so the device makes half as many shaders.
        effect.FogColor = new Vector3(cover.r, cover.g, cover.b);
        effect.FogStart = command.CoverAmount > 0f ? command.Depth - command.CoverAmount * FogSpan : command.Depth + FogSpan;
        effect.FogEnd = effect.FogStart + FogSpan;
    }

    public static XColor ToXna(PColor c) => new(c.r, c.g, c.b, c.a);

    private static Matrix ToXna(NMatrix m) => new(
        m.M11, m.M12, m.M13, m.M14,
        m.M21, m.M22, m.M23, m.M24,
        m.M31, m.M32, m.M33, m.M34,
        m.M41, m.M42, m.M43, m.M44);

    public void Dispose() => effect.Dispose();
}
