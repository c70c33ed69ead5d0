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
    }

    /// <summary>The scene's frame, worked out anew each frame by the logic; the renderer only reads it.</summary>
    public DrawList List { get; } = new();

    /// <summary>The background of the frame last prepared.</summary>
    public XColor Background => ToXna(List.Setting.Background);

    /// <summary>Draws the frame last prepared into the device's current target.</summary>
    public void Submit()
    {
        DrawSetting setting = List.Setting;
        resources.BeginFrame();
        device.Clear(ClearOptions.Target | ClearOptions.DepthBuffer | ClearOptions.Stencil, ToXna(setting.Background), 1f, 0);
        stencilValue = 0;
        if (!setting.Drawn)
        {
            return;
        }
        device.BlendState = BlendState.AlphaBlend;
        device.DepthStencilState = DepthStencilState.Default;
        device.RasterizerState = RasterizerState.CullNone;
        device.SamplerStates[0] = SamplerState.LinearClamp;
        effect.View = ToXna(setting.View);
        effect.Projection = ToXna(setting.Projection);

        int layer = int.MinValue;
        foreach (ref readonly DrawCommand command in List.Commands)
        {
            // Within a sorting layer the depth buffer decides what is in front; a later layer is drawn
            // over everything before it.
            if (command.Layer != layer)
            {
                if (layer != int.MinValue)
                {
                    // Depth and stencil together: a software renderer clears them at once, one without the other bit by bit.
                    device.Clear(ClearOptions.DepthBuffer | ClearOptions.Stencil, XColor.Transparent, 1f, 0);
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
        resources.ReleaseUnused();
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
                device.Clear(ClearOptions.Stencil, XColor.Transparent, 1f, 0);
                stencilValue = 0;
            }
            device.DepthStencilState = oncePerMesh[stencilValue++];
        }
        foreach (EffectPass pass in effect.CurrentTechnique.Passes)
        {
            pass.Apply();
            device.DrawIndexedPrimitives(PrimitiveType.TriangleList, 0, 0, primitives);
        }
        device.DepthStencilState = DepthStencilState.Default;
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
        foreach (DepthStencilState? state in oncePerMesh)
        {
            state?.Dispose();
        }
    }
}
