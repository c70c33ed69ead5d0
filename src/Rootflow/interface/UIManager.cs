using Rootflow.Platform;
using Utilities;

namespace UI;

/// <summary>
/// The interface layout. For now it publishes the interface area: the screen's safe area made
/// symmetrical, with a margin of at least <see cref="minSafeArea"/> of the screen on every side.
/// </summary>
public sealed class UIManager : Component
{
    /// <summary>Least margin on each side: a fraction of the width at the sides, of the height at top and bottom.</summary>
    public float minSafeArea = 0.04f;

    /// <summary>The interface area in pixels, origin at the bottom left.</summary>
    public Rect GetUIArea() => UIUtilities.GetSymmetricalSafeArea(minSafeArea * Screen.Width, minSafeArea * Screen.Height);

    /// <summary>The interface area in fractions of the screen, 0 to 1 on both axes.</summary>
    public Rect GetUIAreaRelative() => UIUtilities.GetSymmetricalSafeAreaRelative(minSafeArea, minSafeArea);
}
