using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Rootflow.Desktop;

/// <summary>How the command line asks for the edges to be smoothed.</summary>
public enum SmoothingChoice
{
    /// <summary>The best the device offers.</summary>
    Auto,

    /// <summary>Always by drawing at twice the size and filtering down.</summary>
    Supersample,

    /// <summary>Not at all.</summary>
    Off,
}

/// <summary>How the edges of the picture are smoothed on this device.</summary>
internal enum SmoothingMethod
{
    /// <summary>The window's own buffer is multisampled: the scene is drawn straight into it.</summary>
    WindowMultisampling,

    /// <summary>The scene is drawn into a multisampled target of the window's size, then copied into the window.</summary>
    OffscreenMultisampling,

    /// <summary>The scene is drawn at twice the window's size each way, then filtered down into the window.</summary>
    Supersampling,

    /// <summary>Straight into the window, unsmoothed.</summary>
    None,
}

/// <summary>
/// Where each frame is drawn. Every frame starts with the viewport on the whole of what it draws
/// into, so no frame keeps the viewport of an earlier size of the window. Without a multisampled
/// window the scene goes to an off-screen target, made again only when the window's size changes,
/// and is filtered into the window when the frame is done.
/// </summary>
internal sealed class FrameTarget : IDisposable
{
    // Four samples a pixel, as the window asks for; twice the size each way is as many.
    private const int Samples = 4;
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
            _ when device.PresentationParameters.MultiSampleCount > 1 => SmoothingMethod.WindowMultisampling,
            _ when GrantsOffscreenSamples() => SmoothingMethod.OffscreenMultisampling,
            _ => SmoothingMethod.Supersampling,
        };
    }

    public SmoothingMethod Method { get; private set; }

    /// <summary>What is used in place of a multisampled window, for the log; null when nothing needs saying.</summary>
    public string? Report(SmoothingChoice choice) => Method switch
    {
        SmoothingMethod.OffscreenMultisampling =>
            $"The display has no multisampled window, so each frame is drawn off screen with {Samples}× multisampling and copied to the window.",
        SmoothingMethod.Supersampling when choice == SmoothingChoice.Auto =>
            "The display has no multisampling, so each frame is drawn at twice the size and filtered down to smooth its edges.",
        _ => null,
    };

    private bool GrantsOffscreenSamples()
    {
        try
        {
            using var probe = new RenderTarget2D(device, 16, 16, false, SurfaceFormat.Color, DepthFormat.Depth24, Samples, RenderTargetUsage.DiscardContents);
            return probe.MultiSampleCount >= Samples;
        }
        catch (Exception e) when (e is NotSupportedException or InvalidOperationException)
        {
            return false;
        }
    }

    /// <summary>Sends the frame's drawing where it belongs, with the viewport on all of it.</summary>
    public void Begin()
    {
        int width = device.PresentationParameters.BackBufferWidth, height = device.PresentationParameters.BackBufferHeight;
        drawingOffscreen = Method is SmoothingMethod.OffscreenMultisampling or SmoothingMethod.Supersampling && EnsureTarget(width, height);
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
        SamplerState filter = Method == SmoothingMethod.Supersampling ? SamplerState.LinearClamp : SamplerState.PointClamp;
        copier.Begin(SpriteSortMode.Immediate, BlendState.Opaque, filter, DepthStencilState.None, RasterizerState.CullNone);
        copier.Draw(target, new Rectangle(0, 0, width, height), Color.White);
        copier.End();
    }

    // How many target pixels a window pixel takes each way.
    private int Scale => Method == SmoothingMethod.Supersampling ? SupersampleScale : 1;

    private bool TargetFits(int width, int height) => target is not null && target.Width == width * Scale && target.Height == height * Scale;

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
        int samples = Method == SmoothingMethod.OffscreenMultisampling ? Samples : 0;
        try
        {
            target = new RenderTarget2D(device, width * Scale, height * Scale, false, SurfaceFormat.Color, DepthFormat.Depth24,
                samples, RenderTargetUsage.DiscardContents);
            return true;
        }
        catch (Exception e) when (e is NotSupportedException or ArgumentException or InvalidOperationException)
        {
            // Too large for this device (a huge window at twice the size): drawn unsmoothed until the size changes.
            refused = (width, height);
            log($"No off-screen target of {width * Scale} × {height * Scale} here, so a window of {width} × {height} is drawn unsmoothed: {e.Message}");
            return false;
        }
    }

    public void Dispose()
    {
        target?.Dispose();
        copier.Dispose();
    }
}
