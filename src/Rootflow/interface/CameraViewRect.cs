using System.Numerics;
using Rootflow.Platform;

namespace UI;

/// <summary>
/// A root rectangle that covers the camera's whole view, turned with it, so what it holds reads
/// upright and fills the screen. It is laid out at a fixed height and scaled to the view, so the
/// sizes inside it (a text's font size) keep their share of the screen whatever the camera shows.
/// </summary>
public sealed class CameraViewRect : Component
{
    public Camera cam = null!; // set by the composition root, as the next one
    public UIRect rect = null!;

    /// <summary>The rectangle's own height; the width follows the screen's shape.</summary>
    public float designHeight = 10f;

    public override void Awake() => Follow();

    public override void LateUpdate() => Follow();

    private void Follow()
    {
        if (cam is null || rect is null || designHeight <= 0f)
        {
            return;
        }
        Vector3 at = cam.Transform.Position;
        Transform t = rect.Transform;
        t.Position = new Vector3(at.X, at.Y, 0f);
        t.Rotation = cam.Transform.Rotation;
        float scale = 2f * cam.OrthographicSize / designHeight;
        t.LocalScale = new Vector3(scale, scale, 1f);
        rect.SetSize(new Vector2(designHeight * cam.Aspect, designHeight));
        rect.ApplyLayout();
    }
}
