using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Rootflow.Desktop;

/// <summary>How the command line asks for the edges to be smoothed.</summary>
public enum SmoothingChoice
{
    /// <summary>Multisampling off screen, or supersampling where the device has no multisampling.</summary>
    Auto,

    /// <summary>Always by drawing at twice the size and filtering down.</summary>
    Supersample,

    /// <summary>Not at all.</summary>
    Off,
}

/// <summary>How the edges of the picture are smoothed on this device.</summary>
internal enum SmoothingMethod
{
    /// <summary>The scene is drawn into a multisampled target of the window's size, then copied into the window.</summary>
    OffscreenMultisampling,

    /// <summary>The scene is drawn at twice the window's size each way, then filtered down into the window.</summary>
    Supersampling,

    /// <summary>Straight into the window, unsmoothed.</summary>
    None,
}

/// <summary>
/// Where each frame is drawn. Every frame starts with the viewport on the whole of what it draws
/// into, so no frame keeps the viewport of an earlier size of the window. A smoothed scene goes to
/// an off-screen target, made again only when the window's size changes, and is filtered into the
/// window when the frame is done; so a frame the same as the last is a copy, on every device.
/// </summary>
internal sealed class FrameTarget : IDisposable
{
    // Four samples a pixel; twice the size each way is as many.
    private const int Samples = 4;
    private const int SupersampleScale = 2;

    private readonly GraphicsDevice device;
    private readonly Action<string> log;
    private readonly SpriteBatch copier;
    private RenderTarget2D? target;
    private bool drawingOffscreen;
    // The target holds the last frame, whole, at the window's present size.
    private bool holdsLastFrame;
    // A multisampled target was made with the samples asked for.
    private bool multisamplingSeen;
    // The last window size the device would not make a target for: not asked again until the size changes.
    private (int Width, int Height) refused;

    public FrameTarget(GraphicsDevice device, SmoothingChoice choice, Action<string> log)
    {
        this.device = device;
        this.log = log;
        copier = new SpriteBatch(device);
        // Whether the device grants the samples is seen on the first target made: no probe of
        // its own to delay the first frame.
        Method = choice switch
        {
            SmoothingChoice.Off => SmoothingMethod.None,
            SmoothingChoice.Supersample => SmoothingMethod.Supersampling,
            _ => SmoothingMethod.OffscreenMultisampling,
        };
    }

    public SmoothingMethod Method { get; private set; }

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
        // The first multisampled target shows whether the device has multisampling at all; one
        // refused later is a size too large, drawn unsmoothed like any other.
        if (Method == SmoothingMethod.OffscreenMultisampling && !multisamplingSeen)
        {
            RenderTarget2D? first = TryMakeTarget(width, height);
            multisamplingSeen = first is not null && first.MultiSampleCount >= Samples;
            if (multisamplingSeen)
            {
                target = first;
                return true;
            }
            first?.Dispose();
            Method = SmoothingMethod.Supersampling;
            log("The device has no multisampling, so each frame is drawn at twice the size and filtered down to smooth its edges.");
        }
        target = TryMakeTarget(width, height, logRefusal: true);
        if (target is null)
        {
            refused = (width, height); // too large for this device: drawn unsmoothed until the size changes
        }
        return target is not null;
    }

    // A target for the present method, or null where the device refuses one.
    private RenderTarget2D? TryMakeTarget(int width, int height, bool logRefusal = false)
    {
        try
        {
            return new RenderTarget2D(device, width * Scale, height * Scale, false, SurfaceFormat.Color, DepthFormat.Depth24,
                Method == SmoothingMethod.OffscreenMultisampling ? Samples : 0, RenderTargetUsage.DiscardContents);
        }
        catch (Exception e) when (e is NotSupportedException or ArgumentException or InvalidOperationException)
        {
            if (logRefusal)
            {
                log($"No off-screen target of {width * Scale} × {height * Scale} here, so a window of {width} × {height} is drawn unsmoothed: {e.Message}");
            }
            return null;
        }
    }

    public void Dispose()
    {
        target?.Dispose();
        copier.Dispose();
    }
}
