using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Rootflow.Desktop;

/// <summary>How the command line asks for the edges to be smoothed.</summary>
public enum SmoothingChoice
{
    /// <summary>Edges feathered in the meshes, drawn straight into the window.</summary>
    Auto,

    /// <summary>By drawing at twice the size and filtering down.</summary>
    Supersample,

    /// <summary>Not at all.</summary>
    Off,
}

/// <summary>How the edges of the picture are smoothed on this device.</summary>
internal enum SmoothingMethod
{
    /// <summary>Straight into the window, each mesh's outline feathered a pixel wide for the size it is drawn at.</summary>
    FeatheredEdges,

    /// <summary>The scene is drawn at twice the window's size each way, then filtered down into the window.</summary>
    Supersampling,

    /// <summary>Straight into the window, unsmoothed.</summary>
    None,
}

/// <summary>
/// Where each frame is drawn. Every frame starts with the viewport on the whole of what it draws
/// into, so no frame keeps the viewport of an earlier size of the window. A supersampled scene goes
/// to an off-screen target twice the window's size, made again only when the window's size changes,
/// and is filtered into the window when the frame is done; so a frame the same as the last is a
/// copy. Feathered edges need no target: the frame goes straight into the window.
/// </summary>
internal sealed class FrameTarget : IDisposable
{
    // Four samples a pixel.
    private const int SupersampleScale = 2;

    private readonly GraphicsDevice device;
    private readonly Action<string> log;
    private readonly SpriteBatch copier;
    private RenderTarget2D? target;
    private bool drawingOffscreen;
    // The target holds the last frame, whole, at the window's present size.
    private bool holdsLastFrame;
    // The last window size the device would not make a target for: not asked again until the size changes.
    private (int Width, int Height) refused;

    public FrameTarget(GraphicsDevice device, SmoothingChoice choice, Action<string> log)
    {
        this.device = device;
        this.log = log;
        copier = new SpriteBatch(device);
        Method = choice switch
        {
            SmoothingChoice.Off => SmoothingMethod.None,
            SmoothingChoice.Supersample => SmoothingMethod.Supersampling,
            _ => SmoothingMethod.FeatheredEdges,
        };
    }

    public SmoothingMethod Method { get; }

    /// <summary>Sends the frame's drawing where it belongs, with the viewport on all of it.</summary>
    public void Begin()
    {
        int width = device.PresentationParameters.BackBufferWidth, height = device.PresentationParameters.BackBufferHeight;
        drawingOffscreen = Method == SmoothingMethod.Supersampling && EnsureTarget(width, height);
        holdsLastFrame = false;
        if (drawingOffscreen)
        {
            device.SetRenderTarget(target);
            device.Viewport = new Viewport(0, 0, target!.Width, target.Height);
        }
        else
        {
            device.Viewport = new Viewport(0, 0, width, height);
        }
    }

    /// <summary>Puts a frame drawn off screen into the window's buffer.</summary>
    public void End()
    {
        if (!drawingOffscreen)
        {
            return;
        }
        drawingOffscreen = false;
        device.SetRenderTarget(null);
        holdsLastFrame = true;
        CopyToWindow();
    }

    /// <summary>Fills the window with one colour, straight: a picture with no edges to smooth.</summary>
    public void ClearWindow(Color color)
    {
        holdsLastFrame = false;
        device.Viewport = new Viewport(0, 0, device.PresentationParameters.BackBufferWidth, device.PresentationParameters.BackBufferHeight);
        device.Clear(color);
    }

    /// <summary>
    /// Puts the last frame drawn off screen into the window's buffer again, when the target still
    /// holds it at the window's size; false when the frame must be drawn.
    /// </summary>
    public bool TryRepeat()
    {
        if (!holdsLastFrame || !TargetFits(device.PresentationParameters.BackBufferWidth, device.PresentationParameters.BackBufferHeight))
        {
            return false;
        }
        CopyToWindow();
        return true;
    }

    private void CopyToWindow()
    {
        int width = device.PresentationParameters.BackBufferWidth, height = device.PresentationParameters.BackBufferHeight;
        device.Viewport = new Viewport(0, 0, width, height);
        // Halving with linear filtering samples the corner shared by each 2 × 2 block: their exact average.
        copier.Begin(SpriteSortMode.Immediate, BlendState.Opaque, SamplerState.LinearClamp, DepthStencilState.None, RasterizerState.CullNone);
        copier.Draw(target, new Rectangle(0, 0, width, height), Color.White);
        copier.End();
    }

    private bool TargetFits(int width, int height) =>
        target is not null && target.Width == width * SupersampleScale && target.Height == height * SupersampleScale;

    // The target for a window of this size, made when the size changes; false when the device refuses one.
    private bool EnsureTarget(int width, int height)
    {
        if (TargetFits(width, height))
        {
            return true;
        }
        target?.Dispose();
        target = null;
        if (width <= 0 || height <= 0 || refused == (width, height))
        {
            return false;
        }
        target = TryMakeTarget(width, height);
        if (target is null)
        {
            refused = (width, height); // too large for this device: drawn unsmoothed until the size changes
        }
        return target is not null;
    }

    // A target twice the window's size each way, or null where the device refuses one.
    private RenderTarget2D? TryMakeTarget(int width, int height)
    {
        int w = width * SupersampleScale, h = height * SupersampleScale;
        try
        {
            return new RenderTarget2D(device, w, h, false, SurfaceFormat.Color, DepthFormat.Depth24, 0, RenderTargetUsage.DiscardContents);
        }
        catch (Exception e) when (e is NotSupportedException or ArgumentException or InvalidOperationException)
        {
            log($"No off-screen target of {w} × {h} here, so a window of {width} × {height} is drawn unsmoothed: {e.Message}");
            return null;
        }
    }

    public void Dispose()
    {
        target?.Dispose();
        copier.Dispose();
    }
}
