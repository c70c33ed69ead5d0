using System.Numerics;
using General;
using Rootflow.Platform;

namespace UI;

/// <summary>
/// Keeps an interface image at its designed size and pivot point, except that it never spans
/// more of the interface area than its sprite has pixels: on large screens it stays at one
/// sprite pixel per screen pixel, shrinking about its pivot. A rectangle that shows no sprite
/// (the level counter's digits) is held to a size in pixels of its own the same way.
/// </summary>
public sealed class ImageSizeLimiter : Component
{
    /// <summary>The scene's device tilt; upright when absent.</summary>
    public ScreenManager? screenManager;

    private ScreenManager ScreenManager => screenManager ?? ScreenManager.Upright;

    public UIManager uiManager = null!; // set by the composition root

    /// <summary>The image's rectangle and the image; the object's own when not given.</summary>
    public UIRect? rect;
    public UIImage? image;

    /// <summary>Whether the image is part of a landscape layout.</summary>
    public bool belongsToLandscapeUI;

    /// <summary>
    /// Also keeps the sprite's own proportions: the designed box is narrowed on one axis so that
    /// the picture is never stretched when the box's shape in pixels differs from the sprite's.
    /// </summary>
    public bool preserveSpriteAspect;

    /// <summary>The most pixels the rectangle may span where it has no sprite; nothing is limited while zero.</summary>
    public Vector2 maxPixels;

    private Vector2 defaultSizeInViewport;
    private Vector2 pivotPosInViewport;

    public override void Awake()
    {
        rect ??= SceneObject?.GetComponent<UIRect>();
        image ??= SceneObject?.GetComponent<UIImage>();
        if (rect is null)
        {
            return;
        }
        Vector2 min = rect.AnchorMin, max = rect.AnchorMax, pivot = rect.Pivot;
        defaultSizeInViewport = Vector2.Abs(max - min);
        pivotPosInViewport = (Vector2.One - pivot) * min + pivot * max;
        LimitSizeToSpriteResolution();
    }

    public override void Update() => LimitSizeToSpriteResolution();

    public void LimitSizeToSpriteResolution()
    {
        Sprite? sprite = image?.Sprite;
        Vector2 most = sprite is null ? maxPixels : new Vector2(sprite.Width, sprite.Height);
        if (most == Vector2.Zero || rect is null || uiManager is null)
        {
            return;
        }
        Rect r = uiManager.GetUIArea();
        Vector2 area = ScreenManager.IsDeviceTiltLandscape == belongsToLandscapeUI
            ? new Vector2(r.Width, r.Height)
            : new Vector2(r.Height, r.Width);
        Vector2 size = Vector2.Min(defaultSizeInViewport, most / area);
        if (preserveSpriteAspect && sprite is not null)
        {
            Vector2 pixels = size * area;
            float fit = MathF.Min(pixels.X / sprite.Width, pixels.Y / sprite.Height);
            size = fit * new Vector2(sprite.Width, sprite.Height) / area;
        }
        Vector2 pivot = rect.Pivot;
        rect.AnchorMin = pivotPosInViewport - size * pivot;
        rect.AnchorMax = pivotPosInViewport + size * (Vector2.One - pivot);
    }
}
