namespace Rootflow.Platform;

/// <summary>
/// Fills its rectangle with a sprite (or plain colour without one), tinted by its colour and the
/// alpha of the groups above it. Drawn in the "UI" sorting layer by default.
/// </summary>
public sealed class UIImage : Component
{
    public Sprite? Sprite { get; set; }

    public Color Color { get; set; } = Color.White;

    /// <summary>What the host honours when drawing it; the default answers to the interface colours.</summary>
    public Material? Material { get; set; }

    /// <summary>Whether the image catches the pointer (makes "the pointer is over the interface" true).</summary>
    public bool RaycastTarget { get; set; } = true;

    public int SortingOrder { get; set; }

    public UIRect? Rect => SceneObject?.GetComponent<UIRect>();
}
