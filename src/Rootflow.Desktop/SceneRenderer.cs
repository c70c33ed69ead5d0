using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Rootflow.Platform;
using NMatrix = System.Numerics.Matrix4x4;
using PColor = Rootflow.Platform.Color;
using XColor = Microsoft.Xna.Framework.Color;

namespace Rootflow.Desktop;

/// <summary>
/// Puts the library's draw list on the device: the calls in their order, with premultiplied alpha;
/// within a sorting layer the depth buffer keeps nearer geometry in front whatever the order.
/// Global material properties come resolved in each call and are honoured without custom shaders:
/// colours and alphas go into the effect's colour, and a cover (blending towards a colour by its
/// alpha) is made with the effect's fog at a constant factor.
/// </summary>
internal sealed class SceneRenderer : IDisposable
{
    private const float FogSpan = 100000f;

    private readonly GraphicsDevice device;
    private readonly GpuResources resources;
    private readonly BasicEffect effect;
    private readonly VertexPositionColorTexture[] quad = new VertexPositionColorTexture[4];
    // A feathered mesh's fringe overlaps its body and itself where its outline turns inwards: a
    // colour blended over itself shows nothing at full strength, but under a fade those places
    // would be blended twice and show. A mesh drawn faded draws with a stencil value of its own,
    // only where that value is not yet, so every pixel takes one of its triangles; the test costs
    // a software renderer a tenth more, so a mesh at full strength goes without it.
    private readonly DepthStencilState[] oncePerMesh = new DepthStencilState[255];
    private int stencilValue;
    // Whether the frame is drawn whole, or within a part only; what keeps it there and clears that part.
    private bool whole;
    private PixelBox area;
    private readonly List<(int First, int Count)> runs = new(64);
    private readonly PixelBox[] wholeFrame = new PixelBox[1];
    // A software renderer bins a frame's triangles before it draws any: memory grows with the
    // triangles it holds, so they are sent to it in flushed batches; and since it queues batches
    // faster than two threads draw them, every fourth waits until the ones before are drawn.
    private const int FlushTriangles = 4096, BatchesBeforeWaiting = 4;
    private readonly unsafe delegate* unmanaged[Cdecl]<void> glFlush = (delegate* unmanaged[Cdecl]<void>)Sdl.GLProcAddress("glFlush");
    private readonly unsafe delegate* unmanaged[Cdecl]<void> glFinish = (delegate* unmanaged[Cdecl]<void>)Sdl.GLProcAddress("glFinish");
    private int sinceFlush, batches;
    private readonly RasterizerState clipped = new() { CullMode = CullMode.None, ScissorTestEnable = true };
    private readonly BlendState depthOnly = new() { ColorWriteChannels = ColorWriteChannels.None };
    private readonly DepthStencilState clearing = new()
    {
        DepthBufferFunction = CompareFunction.Always,
        StencilEnable = true,
        StencilFunction = CompareFunction.Always,
        StencilPass = StencilOperation.Replace,
        ReferenceStencil = 0,
    };
    private readonly DepthStencilState clearingStencil = new()
    {
        DepthBufferEnable = false,
        StencilEnable = true,
        StencilFunction = CompareFunction.Always,
        StencilPass = StencilOperation.Replace,
        ReferenceStencil = 0,
    };
    private readonly BasicEffect clearer;
    // Corners of the window at the far plane, in the device's own coordinates (the clearer's matrices are all identity).
    private readonly VertexPositionColorTexture[] wholeWindow =
    [
        new(new Vector3(-1f, -1f, 1f), XColor.White, Vector2.Zero),
        new(new Vector3(1f, 1f, 1f), XColor.White, Vector2.Zero),
        new(new Vector3(1f, -1f, 1f), XColor.White, Vector2.Zero),
        new(new Vector3(-1f, 1f, 1f), XColor.White, Vector2.Zero),
    ];
    private static readonly short[] QuadIndices = { 0, 1, 2, 1, 0, 3 };

    public SceneRenderer(GraphicsDevice device, GpuResources resources, bool featherEdges)
    {
        this.device = device;
        this.resources = resources;
        List.FeatherEdges = featherEdges;
        for (int i = 0; i < oncePerMesh.Length && featherEdges; i++)
        {
            oncePerMesh[i] = new DepthStencilState
            {
                StencilEnable = true,
                StencilFunction = CompareFunction.NotEqual,
                StencilPass = StencilOperation.Replace,
                ReferenceStencil = i + 1,
            };
        }
        // The fog that makes covers stays on, at nothing where there is none (see ApplyColor).
        effect = new BasicEffect(device) { LightingEnabled = false, FogEnabled = true };
        clearer = new BasicEffect(device) { LightingEnabled = false, VertexColorEnabled = false, TextureEnabled = false };
    }

    /// <summary>The scene's frame, worked out anew each frame by the logic; the renderer only reads it.</summary>
    public DrawList List { get; } = new();

    /// <summary>The background of the frame last prepared.</summary>
    public XColor Background => ToXna(List.Setting.Background);

    /// <summary>Draws the whole frame last prepared into the device's current target.</summary>
    public void Submit()
    {
        wholeFrame[0] = new PixelBox(0, 0, List.Setting.Width, List.Setting.Height);
        Submit(wholeFrame);
    }

    /// <summary>
    /// Draws the frame last prepared into the device's current target within these pixels only,
    /// over the last frame that is there: each area is cleared and everything that touches it drawn
    /// again, clipped to it, so that it ends as a whole frame's drawing would leave it.
    /// </summary>
    public void Submit(ReadOnlySpan<PixelBox> areas)
    {
        resources.BeginFrame();
        bool inPart = false;
        foreach (PixelBox part in areas)
        {
            SubmitWithin(part);
            inPart |= !whole;
        }
        // What a frame drawn in part listed but left where it was is kept on the device, as what it drew.
        for (int i = 0; inPart && i < List.Commands.Length; i++)
        {
            resources.KeepAlive(List.Commands[i].Mesh, List.Commands[i].Sprite);
        }
        resources.ReleaseUnused();
    }

    private void SubmitWithin(PixelBox part)
    {
        DrawSetting setting = List.Setting;
        whole = part == new PixelBox(0, 0, setting.Width, setting.Height);
        area = part;
        device.ScissorRectangle = new Rectangle(area.X, area.Y, area.Width, area.Height);
        ClearArea(ClearOptions.Target | ClearOptions.DepthBuffer | ClearOptions.Stencil, ToXna(setting.Background));
        stencilValue = 0;
        if (!setting.Drawn)
        {
            return;
        }
        device.BlendState = BlendState.AlphaBlend;
        device.DepthStencilState = DepthStencilState.Default;
        device.RasterizerState = whole ? RasterizerState.CullNone : clipped;
        device.SamplerStates[0] = SamplerState.LinearClamp;
        effect.View = ToXna(setting.View);
        effect.Projection = ToXna(setting.Projection);

        int layer = int.MinValue;
        foreach (ref readonly DrawCommand command in List.Commands)
        {
            if (!whole && !command.Pixels.Intersects(area))
            {
                continue; // leaves the area as the last frame drew it
            }
            // Within a sorting layer the depth buffer decides what is in front; a later layer is drawn
            // over everything before it.
            if (command.Layer != layer)
            {
                if (layer != int.MinValue)
                {
                    // Depth and stencil together: a software renderer clears them at once, one without the other bit by bit.
                    ClearArea(ClearOptions.DepthBuffer | ClearOptions.Stencil, XColor.Transparent);
                    stencilValue = 0;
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
    }

    // A device's clear fills the whole target whatever the viewport and the clipping say, so the
    // area of a frame drawn in part is cleared by a quad over the whole window, clipped to it, at
    // the far plane: the background's colour (when asked), the farthest depth and no stencil.
    private void ClearArea(ClearOptions what, XColor color)
    {
        if (whole)
        {
            device.Clear(what, color, 1f, 0);
            return;
        }
        BlendState blend = device.BlendState;
        DepthStencilState depth = device.DepthStencilState;
        device.BlendState = (what & ClearOptions.Target) != 0 ? BlendState.Opaque : depthOnly;
        device.DepthStencilState = (what & ClearOptions.DepthBuffer) != 0 ? clearing : clearingStencil;
        device.RasterizerState = clipped;
        clearer.DiffuseColor = color.ToVector3();
        foreach (EffectPass pass in clearer.CurrentTechnique.Passes)
        {
            pass.Apply();
            device.DrawUserIndexedPrimitives(PrimitiveType.TriangleList, wholeWindow, 0, 4, QuadIndices, 0, 2);
        }
        device.BlendState = blend;
        device.DepthStencilState = depth;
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
        if (List.FeatherEdges && command.Color.a < 1f)
        {
            if (stencilValue == oncePerMesh.Length)
            {
                ClearArea(ClearOptions.Stencil, XColor.Transparent);
                stencilValue = 0;
            }
            device.DepthStencilState = oncePerMesh[stencilValue++];
        }
        // Drawn in part, only the runs of triangles that reach the part: the rest would be clipped away, but only after the work.
        runs.Clear();
        if (whole)
        {
            runs.Add((0, primitives));
        }
        else
        {
            List.RunsTouching(command, area, runs);
        }
        foreach (EffectPass pass in effect.CurrentTechnique.Passes)
        {
            pass.Apply();
            foreach ((int first, int count) in runs)
            {
                for (int done = 0; done < count; done += FlushTriangles)
                {
                    int part = Math.Min(FlushTriangles, count - done);
                    device.DrawIndexedPrimitives(PrimitiveType.TriangleList, 0, (first + done) * 3, part);
                    FlushAfter(part);
                }
            }
        }
        device.DepthStencilState = DepthStencilState.Default;
    }

    private unsafe void FlushAfter(int triangles)
    {
        sinceFlush += triangles;
        if (sinceFlush >= FlushTriangles && glFlush != null && glFinish != null)
        {
            if (++batches % BatchesBeforeWaiting == 0)
            {
                glFinish();
            }
            else
            {
                glFlush();
            }
            sinceFlush = 0;
        }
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

    public void Dispose()
    {
        effect.Dispose();
        clipped.Dispose();
        depthOnly.Dispose();
        clearing.Dispose();
        clearingStencil.Dispose();
        clearer.Dispose();
        foreach (DepthStencilState? state in oncePerMesh)
        {
            state?.Dispose();
        }
    }
}
