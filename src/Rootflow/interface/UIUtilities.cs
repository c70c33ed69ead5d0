using Rootflow.Platform;

namespace Utilities;

/// <summary>The screen's safe area made symmetrical: what the interface and the board may use.</summary>
public static class UIUtilities
{
    /// <summary>
    /// The safe area with equal margins on opposite sides (the larger inset of each pair, at least
    /// the given minimum), in pixels with the origin at the bottom left.
    /// </summary>
    public static Rect GetSymmetricalSafeArea(Screen screen, float minHorizontalMargin = 0f, float minVerticalMargin = 0f)
    {
        Rect s = screen.SafeArea;
        float w = screen.Width, h = screen.Height;
        float mx = Math.Max(Math.Max(s.XMin, w - s.Width - s.XMin), minHorizontalMargin);
        float my = Math.Max(Math.Max(s.YMin, h - s.Height - s.YMin), minVerticalMargin);
        return new Rect(mx, my, w - 2f * mx, h - 2f * my);
    }

    /// <summary>The same area with margins and result in fractions of the screen's width and height.</summary>
    public static Rect GetSymmetricalSafeAreaRelative(Screen screen, float minHorizontalMarginRelative = 0f, float minVerticalMarginRelative = 0f)
    {
        float w = screen.Width, h = screen.Height;
        Rect r = GetSymmetricalSafeArea(screen, w * minHorizontalMarginRelative, h * minVerticalMarginRelative);
        return new Rect(r.XMin / w, r.YMin / h, r.Width / w, r.Height / h);
    }
}
