namespace Rootflow.Desktop.Windowing;

/// <summary>A rectangle of desktop pixels, origin at the top left of the primary display.</summary>
public readonly record struct PixelRect(int X, int Y, int Width, int Height)
{
    public int Right => X + Width;

    public int Bottom => Y + Height;

    public bool Contains(PixelRect other) => other.X >= X && other.Y >= Y && other.Right <= Right && other.Bottom <= Bottom;

    public bool Fits(int width, int height) => width <= Width && height <= Height;

    /// <summary>A rectangle of the given size centred in this one.</summary>
    public PixelRect Centre(int width, int height) => new(X + (Width - width) / 2, Y + (Height - height) / 2, width, height);
}

/// <summary>One display: its whole bounds, and the part windows may use (without panels and docks).</summary>
public readonly record struct Display(PixelRect Bounds, PixelRect Usable);

/// <summary>
/// Where the window opens: the phone's 9:16 shape as large as fits the display's usable area
/// with a margin, or the size and place remembered from the last run where they still fit.
/// </summary>
public static class WindowPlacement
{
    /// <summary>The share of the usable area the first window may take, so it never touches the screen's edges.</summary>
    public const float FirstLaunchShare = 0.9f;

    /// <summary>The first window's shape: the phone's, width to height.</summary>
    public const int ShapeWidth = 9, ShapeHeight = 16;

    /// <summary>Smallest window that still shows the board and its buttons.</summary>
    public const int MinimumSide = 64;

    /// <summary>The size a new window takes on a display with the given usable area.</summary>
    public static (int Width, int Height) FirstLaunchSize(PixelRect usable, bool wide = false)
    {
        (int shapeW, int shapeH) = wide ? (ShapeHeight, ShapeWidth) : (ShapeWidth, ShapeHeight);
        double height = Math.Min(usable.Height * FirstLaunchShare, usable.Width * FirstLaunchShare * shapeH / shapeW);
        int h = Math.Max(MinimumSide, (int)Math.Floor(height));
        int w = Math.Max(MinimumSide, (int)Math.Floor(h * (double)shapeW / shapeH));
        return (w, h);
    }

    /// <summary>
    /// The window's place at start: a remembered one that lies wholly on a display's usable area,
    /// else the remembered size centred on the first display where it fits, else the first-launch
    /// size centred on the first display. With no display known, the first-launch size of a
    /// 1366 × 768 screen, at no particular place.
    /// </summary>
    public static PixelRect Choose(IReadOnlyList<Display> displays, PixelRect? remembered, bool wide = false)
    {
        if (displays.Count == 0)
        {
            (int w0, int h0) = FirstLaunchSize(new PixelRect(0, 0, 1366, 768), wide);
            return new PixelRect(-1, -1, w0, h0);
        }
        if (remembered is { Width: >= MinimumSide, Height: >= MinimumSide } r)
        {
            foreach (Display d in displays)
            {
                if (d.Usable.Contains(r))
                {
                    return r;
                }
            }
            foreach (Display d in displays)
            {
                if (d.Usable.Fits(r.Width, r.Height))
                {
                    return d.Usable.Centre(r.Width, r.Height);
                }
            }
        }
        Display first = displays[0];
        (int w, int h) = FirstLaunchSize(first.Usable, wide);
        return first.Usable.Centre(w, h);
    }
}
