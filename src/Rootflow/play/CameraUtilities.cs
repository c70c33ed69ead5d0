/*
 * Converts by aspect alone, linearly for orthographic sizes and through the tangent of the half
 * angle for fields of view; the methods taking a camera read or set its vertical value.
 */
using Rootflow.Platform;

namespace Utilities;

/// <summary>Conversions between the vertical and horizontal extent of a camera; angles in degrees, aspect = width / height.</summary>
public static class CameraUtilities
{
    private const float ToRadians = MathF.PI / 180f;

    public static float GetHorizontalOrthographicSize(Camera cam) => cam.OrthographicSize * cam.Aspect;

    public static void SetHorizontalOrthographicSize(Camera cam, float horizontalSize) => cam.OrthographicSize = horizontalSize / cam.Aspect;

    public static float VerticalToHorizontalOrthographicSize(float verticalSize, float aspect) => verticalSize * aspect;

    /// <summary>
    /// Float division, so a zero aspect gives infinity or NaN, not an exception.
    /// </summary>
    public static float HorizontalToVerticalOrthographicSize(float horizontalSize, float aspect) => horizontalSize / aspect;

    public static float GetHorizontalFieldOfView(Camera cam) => VerticalToHorizontalFOV(cam.FieldOfView, cam.Aspect);

    public static void SetHorizontalFieldOfView(Camera cam, float horizontalFov) => cam.FieldOfView = HorizontalToVerticalFOV(horizontalFov, cam.Aspect);

    /// <summary>
    /// Angles don't scale linearly: 90 degrees at aspect 2 gives 2 * atan(1 * 2), about 126.9, not
    /// 180.
    /// </summary>
    public static float VerticalToHorizontalFOV(float verticalFov, float aspect) =>
        2f * MathF.Atan(MathF.Tan(verticalFov / 2f * ToRadians) * aspect) / ToRadians;

    /// <summary>
    /// Inverse of the above: 90 degrees at aspect 2 gives about 53.1.
    /// </summary>
    public static float HorizontalToVerticalFOV(float horizontalFov, float aspect) =>
        2f * MathF.Atan(MathF.Tan(horizontalFov / 2f * ToRadians) / aspect) / ToRadians;
}
