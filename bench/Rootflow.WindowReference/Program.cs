/*
 * Opens a bare window that draws a fixed set of triangles each frame, as the yardstick for the
 * game's own figures. LoadContent builds the triangles once; after that Update brackets its work
 * as logic, Draw brackets clearing and submission, and EndDraw marks the present. When the frame
 * count is passed, Update asks to exit and OnExiting writes the measurements.
 */
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Rootflow.Desktop;

// Usage: Rootflow.WindowReference WIDTH HEIGHT TRIANGLES FRAMES MEASURE_FILE
// A window of the game's size and depth buffer, no vertical sync, drawing TRIANGLES triangles a
// frame that tile the window (all of them visible; 0 clears only), for FRAMES frames.
int[] n = args.Take(4).Select(int.Parse).ToArray();
using var game = new ReferenceGame(n[0], n[1], n[2], n[3], new FrameMeasure(args[4], n[3]));
game.Run();

internal sealed class ReferenceGame : Game
{
    private readonly int triangles, frames;
    private readonly FrameMeasure measure;
    private VertexBuffer? buffer;
    private BasicEffect? effect;
    private int frame;

    public ReferenceGame(int width, int height, int triangles, int frames, FrameMeasure measure)
    {
        (this.triangles, this.frames, this.measure) = (triangles, frames, measure);
        // The manager attaches itself to the game passed to it, so no reference is kept here.
        _ = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = width,
            PreferredBackBufferHeight = height,
            PreferredDepthStencilFormat = DepthFormat.Depth24,
            GraphicsProfile = GraphicsProfile.HiDef,
            SynchronizeWithVerticalRetrace = false,
        };
        // With a fixed step the loop would wait for the next update's time; without it frames
        // follow each other as fast as they can.
        IsFixedTimeStep = false;
    }

    protected override void LoadContent()
    {
        // Leaves buffer and effect null, which makes Draw clear only, and keeps the grid size
        // below from being zero.
        if (triangles == 0)
        {
            return;
        }
        // Squares of two triangles in a grid across the screen, in clip space.
        int side = (int)Math.Ceiling(Math.Sqrt(triangles / 2.0));
        var vertices = new VertexPositionColor[3 * triangles];
        for (int t = 0; t < triangles; t++)
        {
            // Triangles 2k and 2k + 1 share cell k. For 8 triangles the grid is 2 × 2 and d is 1,
            // so cell 3 starts at (0, 0) and fills the upper right quarter.
            int cell = t / 2;
            float x0 = -1f + 2f * (cell % side) / side, y0 = -1f + 2f * (cell / side) / side, d = 2f / side;
            var color = new Color((byte)(cell * 37), (byte)(cell * 91), (byte)(128 + t % 2 * 100));
            // Both triangles share the diagonal from a to b; the even one adds the lower right
            // corner, the odd one the upper left.
            Vector3 a = new(x0, y0, 0), b = new(x0 + d, y0 + d, 0), c = t % 2 == 0 ? new(x0 + d, y0, 0) : new(x0, y0 + d, 0);
            (vertices[3 * t], vertices[3 * t + 1], vertices[3 * t + 2]) = (new(a, color), new(b, color), new(c, color));
        }
        buffer = new VertexBuffer(GraphicsDevice, typeof(VertexPositionColor), vertices.Length, BufferUsage.WriteOnly);
        buffer.SetData(vertices);
        // The effect's matrices stay at identity, so the positions reach the screen as the
        // clip-space values they are.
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
        GraphicsDevice.Clear(Color.DarkSlateGray);
        if (buffer is not null && effect is not null)
        {
            // The two halves of a square wind in opposite directions, so culling either side would
            // drop half the triangles.
            GraphicsDevice.RasterizerState = RasterizerState.CullNone;
            GraphicsDevice.SetVertexBuffer(buffer);
            effect.CurrentTechnique.Passes[0].Apply();
            GraphicsDevice.DrawPrimitives(PrimitiveType.TriangleList, 0, triangles);
        }
        // Read after the draw call, so that the count includes this frame's triangles.
        measure.EndDraw(GraphicsDevice.Metrics.PrimitiveCount);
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
