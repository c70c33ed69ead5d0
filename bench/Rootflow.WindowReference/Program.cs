using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Rootflow.Desktop;

// Usage: Rootflow.WindowReference WIDTH HEIGHT TRIANGLES FRAMES MEASURE_FILE [smoothed] [paced]
// A window of the game's size and depth buffer, no vertical sync, drawing TRIANGLES triangles a
// frame that tile the window (all of them visible; 0 clears only), for FRAMES frames; "smoothed"
// draws them into a 4× multisampled target copied to the window, as the game smoothed its picture
// before it feathered its edges.
// "paced" runs as an empty MonoGame game does, MonoGame's own fixed step of 60 frames a second
// with vertical sync, drawing every frame: the reference for the processor time of a played window.
int[] n = args.Take(4).Select(int.Parse).ToArray();
using var game = new ReferenceGame(n[0], n[1], n[2], n[3], new FrameMeasure(args[4], n[3]), args.Skip(5).Contains("smoothed"), args.Skip(5).Contains("paced"));
game.Run();

internal sealed class ReferenceGame : Game
{
    private readonly int triangles, frames;
    private readonly FrameMeasure measure;
    private readonly bool smoothed;
    private VertexBuffer? buffer;
    private BasicEffect? effect;
    private RenderTarget2D? target;
    private SpriteBatch? copier;
    private int frame;

    public ReferenceGame(int width, int height, int triangles, int frames, FrameMeasure measure, bool smoothed, bool paced)
    {
        (this.triangles, this.frames, this.measure, this.smoothed) = (triangles, frames, measure, smoothed);
        _ = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = width,
            PreferredBackBufferHeight = height,
            PreferredDepthStencilFormat = DepthFormat.Depth24,
            GraphicsProfile = GraphicsProfile.HiDef,
            SynchronizeWithVerticalRetrace = paced,
        };
        IsFixedTimeStep = paced;
    }

    protected override void LoadContent()
    {
        if (smoothed)
        {
            PresentationParameters window = GraphicsDevice.PresentationParameters;
            target = new RenderTarget2D(GraphicsDevice, window.BackBufferWidth, window.BackBufferHeight, false, SurfaceFormat.Color, DepthFormat.Depth24, 4, RenderTargetUsage.DiscardContents);
            copier = new SpriteBatch(GraphicsDevice);
        }
        if (triangles == 0)
        {
            return;
        }
        // Squares of two triangles in a grid across the screen, in clip space.
        int side = (int)Math.Ceiling(Math.Sqrt(triangles / 2.0));
        var vertices = new VertexPositionColor[3 * triangles];
        for (int t = 0; t < triangles; t++)
        {
            int cell = t / 2;
            float x0 = -1f + 2f * (cell % side) / side, y0 = -1f + 2f * (cell / side) / side, d = 2f / side;
            var color = new Color((byte)(cell * 37), (byte)(cell * 91), (byte)(128 + t % 2 * 100));
            Vector3 a = new(x0, y0, 0), b = new(x0 + d, y0 + d, 0), c = t % 2 == 0 ? new(x0 + d, y0, 0) : new(x0, y0 + d, 0);
            (vertices[3 * t], vertices[3 * t + 1], vertices[3 * t + 2]) = (new(a, color), new(b, color), new(c, color));
        }
        buffer = new VertexBuffer(GraphicsDevice, typeof(VertexPositionColor), vertices.Length, BufferUsage.WriteOnly);
        buffer.SetData(vertices);
        effect = new BasicEffect(GraphicsDevice) { VertexColorEnabled = true };
    }

    protected override void Update(GameTime gameTime)
    {
        measure.BeginLogic();
        // Counts updates: with FRAMES at 2, the third one exits.
        if (++frame > frames)
        {
            Exit();
        }
        measure.EndLogic();
    }

    protected override void Draw(GameTime gameTime)
    {
        measure.BeginDraw();
        GraphicsDevice.SetRenderTarget(target);
        GraphicsDevice.Clear(Color.DarkSlateGray);
        if (buffer is not null && effect is not null)
        {
            GraphicsDevice.RasterizerState = RasterizerState.CullNone;
            GraphicsDevice.SetVertexBuffer(buffer);
            effect.CurrentTechnique.Passes[0].Apply();
            GraphicsDevice.DrawPrimitives(PrimitiveType.TriangleList, 0, triangles);
        }
        long drawn = GraphicsDevice.Metrics.PrimitiveCount;
        if (target is not null && copier is not null)
        {
            GraphicsDevice.SetRenderTarget(null);
            copier.Begin(SpriteSortMode.Immediate, BlendState.Opaque, SamplerState.PointClamp, DepthStencilState.None, RasterizerState.CullNone);
            copier.Draw(target, GraphicsDevice.Viewport.Bounds, Color.White);
            copier.End();
        }
        measure.EndDraw(drawn);
    }

    protected override void EndDraw()
    {
        // The base call presents the frame, so the stamp must come after it; the present also
        // stays outside the draw time.
        base.EndDraw();
        measure.Presented();
    }

    protected override void OnExiting(object sender, ExitingEventArgs args)
    {
        measure.Write();
        base.OnExiting(sender, args);
    }
}
