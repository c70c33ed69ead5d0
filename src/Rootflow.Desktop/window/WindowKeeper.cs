using System.Diagnostics.CodeAnalysis;
using Microsoft.Xna.Framework;
using Rootflow.Platform;

namespace Rootflow.Desktop.Windowing;

/// <summary>
/// The window's size, place and full-screen state: chosen at start from the displays and what the
/// last run left, kept while the game runs (leaving full screen comes back to the windowed size
/// and place), and written to the desktop settings file whenever it has settled after a change,
/// so a killed game loses nothing.
/// </summary>
internal sealed class WindowKeeper
{
    // A move or resize is written once the window has kept still this long.
    private const double SettleSeconds = 0.5;

    // How long the system may take to make the window fill its display before the game does it itself.
    private const double FullScreenPatience = 0.5;

    // How long a frame waits for the system to show the window at a new size.
    private const double ResizePatience = 0.25;

    private readonly string folder;
    // Both set by Attach, once the window exists.
    private GameWindow? window;
    private GraphicsDeviceManager? graphics;
    private PixelRect windowed;
    private bool fullScreen;
    private WindowSettings? saved;
    private PixelRect lastSeen;
    private double lastChange;
    private double now;
    private double fullScreenSince;
    private bool coveringByHand;
    private bool fullScreenChecked;
    // A move or resize seen and not yet settled into the file.
    private bool unsettled;

    /// <param name="givenSize">The size the command line asks for, which wins over the remembered one.</param>
    /// <param name="tilt">A tilt fixed on the command line, whose shape the window takes (but portrait); null for none.</param>
    public WindowKeeper(string folder, (int Width, int Height)? givenSize, int? tilt)
    {
        this.folder = folder;
        WindowSettings? remembered = WindowSettings.LoadStarted(folder);
        saved = remembered;
        List<Display> displays = Sdl.Displays();
        bool wide = tilt is ScreenOrientation.LandscapeLeft or ScreenOrientation.LandscapeRight;
        PixelRect place;
        if (givenSize is var (w, h))
        {
            place = new PixelRect(-1, -1, w, h);
            HasPlace = false;
        }
        else
        {
            place = WindowPlacement.Choose(displays, remembered?.Rect, wide);
            HasPlace = displays.Count > 0;
        }
        // A fixed tilt gives the window its shape, as turning the device does; plain portrait is
        // the desktop's own tilt, shown upright in a window of any shape.
        if (tilt is not (null or ScreenOrientation.Portrait) && place.Width != place.Height && (place.Width > place.Height) != wide)
        {
            place = place with { Width = place.Height, Height = place.Width };
            HasPlace = false; // turned about its corner it may no longer fit where it was: let the system centre it
        }
        StartPlace = place;
        StartsFullScreen = givenSize is null && remembered?.fullScreen == true;
    }

    /// <summary>The window's size, and its place where <see cref="HasPlace"/>.</summary>
    public PixelRect StartPlace { get; }

    public bool HasPlace { get; private set; }

    public bool StartsFullScreen { get; }

    [MemberNotNullWhen(true, nameof(window), nameof(graphics))]
    private bool Attached => window is not null && graphics is not null;

    public void Attach(GameWindow gameWindow, GraphicsDeviceManager deviceManager, Screen screen)
    {
        window = gameWindow;
        graphics = deviceManager;
        if (HasPlace)
        {
            window.Position = new Point(StartPlace.X, StartPlace.Y);
        }
        lastSeen = Current(window);
        windowed = lastSeen;
        if (StartsFullScreen)
        {
            screen.FullScreen = true; // the host applies it before the first frame
        }
    }

    /// <summary>
    /// Enters or leaves borderless full screen; leaving restores the windowed size and place. The
    /// system is asked first; where nothing makes the window fill its display (no window manager
    /// runs), the window is made borderless and laid over the display instead.
    /// </summary>
    public void SetFullScreen(bool on)
    {
        if (!Attached || on == fullScreen)
        {
            return;
        }
        if (on)
        {
            windowed = Current(window);
            fullScreenSince = now;
            fullScreenChecked = false;
        }
        fullScreen = on;
        if (!on && coveringByHand)
        {
            coveringByHand = false;
            window.IsBorderless = false;
        }
        graphics.IsFullScreen = on;
        if (!on)
        {
            graphics.PreferredBackBufferWidth = windowed.Width;
            graphics.PreferredBackBufferHeight = windowed.Height;
        }
        graphics.ApplyChanges();
        if (!on)
        {
            window.Position = new Point(windowed.X, windowed.Y);
        }
        lastSeen = Current(window);
        Write();
    }

    private void CoverTheDisplayIfTheSystemDidNot()
    {
        if (!Attached || !fullScreen || fullScreenChecked || now - fullScreenSince < FullScreenPatience)
        {
            return;
        }
        fullScreenChecked = true; // once per entry: steady play asks the system nothing
        if (Sdl.DisplayOf(window.Handle) is not { } display)
        {
            return;
        }
        (int Width, int Height) shown = Sdl.X11WindowSize(window.Handle) ?? (window.ClientBounds.Width, window.ClientBounds.Height);
        if (shown == (display.W, display.H))
        {
            return;
        }
        coveringByHand = true;
        graphics.IsFullScreen = false;
        window.IsBorderless = true;
        graphics.PreferredBackBufferWidth = display.W;
        graphics.PreferredBackBufferHeight = display.H;
        graphics.ApplyChanges();
        window.Position = new Point(display.X, display.Y);
    }

    /// <summary>
    /// Waits a moment, after a change of size, until the system shows the window at the size the
    /// next frame is drawn for: drawn before that, the frame fills only the part of the window
    /// that the old size covered, and the rest stays black.
    /// </summary>
    public void AwaitShownSize(int width, int height)
    {
        if (window is null)
        {
            return;
        }
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        while (Sdl.X11WindowSize(window.Handle) is { } shown && shown != (width, height)
            && System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalSeconds < ResizePatience)
        {
            Thread.Sleep(1);
        }
    }

    /// <summary>Turning the "device" turns the window: a landscape tilt gets a wide window, a portrait one a tall one.</summary>
    public void MatchShape(int tilt)
    {
        if (graphics is null || fullScreen)
        {
            return;
        }
        int w = graphics.PreferredBackBufferWidth, h = graphics.PreferredBackBufferHeight;
        bool wantWide = tilt is ScreenOrientation.LandscapeLeft or ScreenOrientation.LandscapeRight;
        if (wantWide != (w > h) && w != h)
        {
            graphics.PreferredBackBufferWidth = h;
            graphics.PreferredBackBufferHeight = w;
            graphics.ApplyChanges();
        }
    }

    /// <summary>Once a frame: notices moves and resizes, and writes them once they have settled.</summary>
    public void Track(double time)
    {
        now = time;
        if (window is null)
        {
            return;
        }
        CoverTheDisplayIfTheSystemDidNot();
        if (!fullScreen)
        {
            PixelRect current = Current(window);
            if (current != lastSeen)
            {
                lastSeen = current;
                lastChange = now;
                unsettled = true;
                return;
            }
            windowed = current;
        }
        if (now - lastChange >= SettleSeconds)
        {
            unsettled = false;
            Write(); // nothing when the file says this already
        }
    }

    /// <summary>
    /// Seconds from the last <see cref="Track"/> until it must look again: when a change settles,
    /// or the system's time to fill the display is up; infinity when nothing is waited for.
    /// </summary>
    public float SecondsUntilNeeded()
    {
        double due = double.PositiveInfinity;
        if (unsettled)
        {
            due = lastChange + SettleSeconds;
        }
        if (fullScreen && !fullScreenChecked)
        {
            due = Math.Min(due, fullScreenSince + FullScreenPatience);
        }
        return (float)Math.Max(0.0, due - now);
    }

    /// <summary>Writes the settings as they stand; on quitting.</summary>
    public void Save()
    {
        if (window is null)
        {
            return;
        }
        if (!fullScreen)
        {
            windowed = Current(window);
        }
        Write();
    }

    private void Write()
    {
        if (saved?.Describes(windowed, fullScreen) == true)
        {
            return;
        }
        WindowSettings now = Snapshot();
        if (now.Save(folder))
        {
            saved = now;
        }
    }

    private WindowSettings Snapshot() => new()
    {
        x = windowed.X,
        y = windowed.Y,
        width = windowed.Width,
        height = windowed.Height,
        fullScreen = fullScreen,
    };

    private static PixelRect Current(GameWindow window)
    {
        Rectangle bounds = window.ClientBounds;
        Point at = window.Position;
        return new PixelRect(at.X, at.Y, bounds.Width, bounds.Height);
    }
}
