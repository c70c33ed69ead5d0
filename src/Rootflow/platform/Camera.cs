using System.Numerics;

namespace Rootflow.Platform;

/// <summary>
/// An orthographic camera. It looks along its local +z with +y up and +x to the right; the
/// orthographic size is half the visible height in world units.
/// </summary>
public sealed class Camera : Component
{
    private float? aspect;

    public float OrthographicSize { get; set; } = 5f;

    /// <summary>Width over height; follows the screen unless set.</summary>
    public float Aspect
    {
        get => aspect ?? (Screen.Height > 0 ? (float)Screen.Width / Screen.Height : 1f);
        set => aspect = value;
    }

    public void ResetAspect() => aspect = null;

    public Color BackgroundColor { get; set; } = new(0.19f, 0.3f, 0.47f, 1f);

    public float NearClipPlane { get; set; } = 0.3f;

    public float FarClipPlane { get; set; } = 1000f;

    /// <summary>Field of view in degrees, kept for the perspective conversions; an orthographic camera ignores it.</summary>
    public float FieldOfView { get; set; } = 60f;

    /// <summary>
    /// Converts a screen point (pixels, origin bottom left; z the distance in front of the camera)
    /// to world space.
    /// </summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        float w = Math.Max(1, Screen.Width), h = Math.Max(1, Screen.Height);
        var local = new Vector3(
            (screen.X / w * 2f - 1f) * OrthographicSize * Aspect,
            (screen.Y / h * 2f - 1f) * OrthographicSize,
            screen.Z);
        return Transform.TransformPoint(local);
    }

    /// <summary>Converts a world point to screen pixels (origin bottom left); z is its distance in front of the camera.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        Vector3 local = Transform.InverseTransformPoint(world);
        float w = Math.Max(1, Screen.Width), h = Math.Max(1, Screen.Height);
        return new Vector3(
            (local.X / (OrthographicSize * Aspect) + 1f) / 2f * w,
            (local.Y / OrthographicSize + 1f) / 2f * h,
            local.Z);
    }

    /// <summary>World to camera space (camera at the origin, looking along +z), ignoring scale.</summary>
    public Matrix4x4 WorldToCameraMatrix
    {
        get
        {
            Matrix4x4 cameraToWorld = Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(Transform.Position);
            return Matrix4x4.Invert(cameraToWorld, out Matrix4x4 inverse) ? inverse : Matrix4x4.Identity;
        }
    }
}
