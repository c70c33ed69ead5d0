using System.Numerics;
using General;
using Rootflow.Platform;

namespace UI;

/// <summary>
/// Keeps a notice in a place of its own beside the board, in whichever arrangement shows: a box
/// of each layout that the board never reaches (the camera keeps it free), or the screen's margin
/// above the interface area. The notice's text sits in a rectangle over the camera's view, upright
/// on the screen; its font is made smaller where the place is too small for it at its own size.
/// </summary>
public sealed class NoticePlace : Component
{
    public UIManager uiManager = null!; // set by the composition root

    /// <summary>The scene's device tilt; upright when absent.</summary>
    public ScreenManager? screenManager;

    private ScreenManager ScreenManager => screenManager ?? ScreenManager.Upright;

    /// <summary>The notice, in a rectangle over the camera's view; null for a place another screen reads (<see cref="ScreenBox"/>).</summary>
    public UIText? text;

    /// <summary>The font size the notice has where it fits.</summary>
    public float fontSize = 0.2f;

    /// <summary>The place in each tilt's layout (by the tilt's number, 1 to 4), in fractions of the interface area.</summary>
    public Rect[] tiltBoxes = new Rect[5];

    /// <summary>The place in the wide layout, in fractions of the interface area.</summary>
    public Rect wideBox;

    /// <summary>The screen's margin above the interface area in every arrangement, instead of the boxes.</summary>
    public bool inTopMargin;

    /// <summary>
    /// Notices that share the place and come and go: while one of them shows, this one's text (on
    /// an object of its own, below this component's) is hidden.
    /// </summary>
    public UIText?[] yieldTo = Array.Empty<UIText?>();

    private Rect placedAt;
    private string placedText = "";
    private Vector2 placedIn;

    /// <summary>The place in fractions of the screen, origin at the bottom left.</summary>
    public Rect ScreenBox
    {
        get
        {
            Rect area = uiManager.GetUIAreaRelative();
            if (inTopMargin)
            {
                return Rect.MinMax(area.XMin, area.YMax, area.XMax, 1f);
            }
            int tilt = (int)ScreenManager.DeviceTilt;
            Rect box = uiManager.IsWideArrangement ? wideBox : tiltBoxes[tilt is >= 1 and <= 4 ? tilt : 1];
            return Rect.MinMax(area.XMin + box.XMin * area.Width, area.YMin + box.YMin * area.Height,
                area.XMin + box.XMax * area.Width, area.YMin + box.YMax * area.Height);
        }
    }

    public override void Start() => Place();

    // After all updates, when the layout of the frame is known.
    public override void LateUpdate() => Place();

    private void Place()
    {
        if (text?.Rect is not { ParentRect: { } view } rect || uiManager is null)
        {
            return;
        }
        bool yielding = false;
        foreach (UIText? other in yieldTo)
        {
            yielding |= other is { Color.a: > 0f, Text.Length: > 0 };
        }
        SceneObject shown = text.Transform.SceneObject;
        if (shown.ActiveSelf == yielding)
        {
            shown.SetActive(!yielding);
        }
        Rect box = ScreenBox;
        if (box == placedAt && ReferenceEquals(text.Text, placedText) && view.Size == placedIn)
        {
            return;
        }
        (placedAt, placedText, placedIn) = (box, text.Text, view.Size);
        rect.AnchorMin = box.Min;
        rect.AnchorMax = box.Max;
        rect.SizeDelta = Vector2.Zero;
        text.FontSize = text.SizeToFit(fontSize, rect.Size);
        view.ApplyLayout();
    }
}
