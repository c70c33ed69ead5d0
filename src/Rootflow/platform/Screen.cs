namespace Rootflow.Platform;

/// <summary>The numbers under which the screen orientation is reported.</summary>
public sealed class ScreenOrientation
{
    public const int Unknown = 0;
    public const int Portrait = 1;
    public const int PortraitUpsideDown = 2;
    public const int LandscapeLeft = 3;
    public const int LandscapeRight = 4;
}

/// <summary>
/// The screen as the game sees it: its size in pixels, orientation and safe area (origin at the
/// bottom left), fed by the host every frame, and the display requests the game makes.
/// </summary>
public sealed class Screen
{
    public int Width { get; private set; } = 540;

    public int Height { get; private set; } = 960;

    /// <summary>One of <see cref="ScreenOrientation"/>; a host may report other values it cannot name.</summary>
    public int Orientation { get; private set; } = ScreenOrientation.Portrait;

    /// <summary>The part of the screen not covered by notches or system bars, in pixels.</summary>
    public Rect SafeArea { get; private set; } = new(0, 0, 540, 960);

    /// <summary>Frames the display waits between presents: 1 is vertical synchronisation, 0 none.</summary>
    public int VSyncCount { get; set; } = 1;

    /// <summary>Frames per second the host aims for; −1 leaves it to the platform.</summary>
    public int TargetFrameRate { get; set; } = -1;

    /// <summary>True inside a development editor; never on the desktop build.</summary>
    public bool IsEditor { get; set; }

    /// <summary>Whether the game fills the display; the host reads and applies it.</summary>
    public bool FullScreen { get; set; }

    /// <summary>Called by the host (or a test) with what the display reports this frame.</summary>
    public void Set(int width, int height, int orientation, Rect? safeArea = null)
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
        Orientation = orientation;
        SafeArea = safeArea ?? new Rect(0, 0, Width, Height);
    }

}
