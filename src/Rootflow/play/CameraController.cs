using System.Numerics;
using General;
using Puzzles;
using Rootflow.Platform;
using UI;
using Utilities;

namespace Player;

/// <summary>
/// Frames the whole board, edges included, inside the interface area with a clearance, and rolls
/// the camera with the tilt. Recomputed from scratch every frame.
/// </summary>
public sealed class CameraController : Component
{
    public const float lookDistance = 10f;

    public Camera cam;
    public UIManager uiManager;
    public PuzzleLoader puzzleLoader;
    public float minSize = 5f;
    public float minWideSideClearance = 0.15f;
    public float minNarrowSideClearance = 0f;

    public override void Awake() => UpdateCamera();

    public override void Update() => UpdateCamera();

    public void ResetCamera() => UpdateCamera();

    private void UpdateCamera()
    {
        if (cam is null)
        {
            return;
        }
        Bounds b = puzzleLoader?.CurrentPuzzleBoundsWithEdges ?? default;
        Vector2 s = new(b.Size.X, b.Size.Y);
        Rect a = uiManager is not null ? uiManager.GetUIAreaRelative() : new Rect(0f, 0f, 1f, 1f);
        float mx, my, roll;
        if (ScreenManager.IsDeviceTiltLandscape)
        {
            s = new Vector2(s.Y, s.X);
            mx = a.XMin + a.Width * minWideSideClearance;
            my = a.YMin + a.Height * minNarrowSideClearance;
            roll = ScreenManager.DeviceTilt == DeviceTilt.LANDSCAPE_RIGHT ? 90f : -90f;
        }
        else
        {
            mx = a.XMin + a.Width * minNarrowSideClearance;
            my = a.YMin + a.Height * minWideSideClearance;
            roll = ScreenManager.DeviceTilt == DeviceTilt.PORTRAIT_UPSIDE_DOWN ? 180f : 0f;
        }
        float width = Math.Max(minSize, Math.Abs(s.X) / (1f - 2f * mx));
        float height = Math.Max(minSize, Math.Abs(s.Y) / (1f - 2f * my));
        cam.OrthographicSize = Math.Max(height / 2f, CameraUtilities.HorizontalToVerticalOrthographicSize(width / 2f, cam.Aspect));
        cam.Transform.Position = b.Center - new Vector3(0f, 0f, lookDistance);
        cam.Transform.Rotation = Transform.FromEulerDegrees(new Vector3(0f, 0f, roll));
    }
}
