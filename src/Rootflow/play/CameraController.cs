using System.Numerics;
using General;
using Puzzles;
using Rootflow.Platform;
using UI;
using Utilities;

namespace Player;

/// <summary>
/// Frames the whole board, edges included, inside the interface area with a clearance, and rolls
/// the camera with the tilt. The wider clearance lies along the screen's long side: across the
/// board's rows in the tilts, across the screen's width in the wide arrangement, where the board
/// stays upright. Recomputed from scratch every frame.
/// </summary>
public sealed class CameraController : Component
{
    /// <summary>The scene's device tilt; upright when absent.</summary>
    public ScreenManager? screenManager;

    private ScreenManager ScreenManager => screenManager ?? ScreenManager.Upright;

    public const float lookDistance = 10f;

    public Camera cam = null!; // set by the composition root, as the next two
    public UIManager uiManager = null!;
    public PuzzleLoader puzzleLoader = null!;
    public float minSize = 5f;
    public float minWideSideClearance = 0.15f;
    public float minNarrowSideClearance = 0f;

    /// <summary>In the turned tilts, a fraction of the interface area kept free above and below the board for the notices.</summary>
    public float turnedNoticeBand;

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
        bool wide = uiManager is { IsWideArrangement: true };
        float roll = wide ? 0f : DeviceTiltAngles.Roll(ScreenManager.DeviceTilt);
        cam.OrthographicSize = OrthographicSizeFor(new Vector2(b.Size.X, b.Size.Y));
        cam.Transform.Position = b.Center - new Vector3(0f, 0f, lookDistance);
        cam.Transform.Rotation = Transform.FromEulerDegrees(new Vector3(0f, 0f, roll));
    }

    /// <summary>The camera's size that frames a board of <paramref name="s"/> units, edges included, on the present screen and layout.</summary>
    public float OrthographicSizeFor(Vector2 s)
    {
        if (cam is null)
        {
            return 0f;
        }
        Rect a = uiManager is not null ? uiManager.GetUIAreaRelative() : new Rect(0f, 0f, 1f, 1f);
        bool wide = uiManager is { IsWideArrangement: true };
        bool turned = !wide && ScreenManager.IsDeviceTiltLandscape;
        if (turned)
        {
            s = new Vector2(s.Y, s.X);
        }
        // The long side of the screen: its width when turned a quarter or in the wide arrangement.
        bool longSideAcross = wide || turned;
        float mx = a.XMin + a.Width * (longSideAcross ? minWideSideClearance : minNarrowSideClearance);
        float my = a.YMin + a.Height * (longSideAcross ? minNarrowSideClearance : minWideSideClearance) + (turned ? a.Height * turnedNoticeBand : 0f);
        float width = Math.Max(minSize, Math.Abs(s.X) / (1f - 2f * mx));
        float height = Math.Max(minSize, Math.Abs(s.Y) / (1f - 2f * my));
        return Math.Max(height / 2f, CameraUtilities.HorizontalToVerticalOrthographicSize(width / 2f, cam.Aspect));
    }
}
