using System.Numerics;
using Rootflow.Platform;

namespace UI;

/// <summary>
/// The buttons' names: a mouse resting on a button of the shown layout for half a second names
/// it and its key in a short line just above it (below it in the screen's upper half), upright on
/// the screen. Moving off, pressing or anything opened over the game takes the line away.
/// </summary>
public sealed class ButtonTooltips : Component
{
    /// <summary>One button and what its line says.</summary>
    public readonly record struct Tip(UIButton Button, UIRect Layout, string Text);

    public UIManager uiManager = null!; // set by the composition root, as the next two
    public Camera cam = null!;

    /// <summary>The line, in a rectangle over the camera's view.</summary>
    public UIText line = null!;

    public List<Tip> tips = new();

    public float delay = 0.5f;
    public float fontSize = 0.18f;

    private int hovered = -1;
    private float hoveredSince;
    private bool shown;

    /// <summary>The button named now, or null.</summary>
    public UIButton? Named => shown && hovered >= 0 ? tips[hovered].Button : null;

    /// <summary>"Restart (R)": a button's name and, where one does the same, its key.</summary>
    public static string TextOf(string name, KeyBinding? keys) => keys is null ? name : name + " (" + keys.KeysText + ")";

    public override void Awake() => Show(-1);

    // A resting mouse moves nothing: the line's moment must wake the scene.
    public override float SecondsUntilNeeded() =>
        hovered >= 0 && !shown ? MathF.Max(0f, hoveredSince + delay - Clock.UnscaledTime) : float.PositiveInfinity;

    // After all updates: the layout and the camera are those of this frame.
    public override void LateUpdate()
    {
        int over = Runtime.KeyFocus.IsFree && Pointer.MousePresent && !Pointer.GetMouseButton(0) ? TipUnderMouse() : -1;
        if (over != hovered)
        {
            hovered = over;
            hoveredSince = Clock.UnscaledTime;
            Show(-1);
        }
        else if (over >= 0 && !shown && Clock.UnscaledTime - hoveredSince >= delay)
        {
            Show(over);
        }
    }

    private int TipUnderMouse()
    {
        if (cam is null || uiManager is null)
        {
            return -1;
        }
        UIRect active = uiManager.GetActiveUI();
        Vector3 world = cam.ScreenToWorldPoint(new Vector3(Pointer.MousePosition, 0f));
        for (int i = 0; i < tips.Count; i++)
        {
            Tip tip = tips[i];
            if (ReferenceEquals(tip.Layout, active) && tip.Button.Rect is { } rect && rect.Transform.SceneObject.ActiveInHierarchy
                && rect.ContainsWorldPoint(world))
            {
                return i;
            }
        }
        return -1;
    }

    private void Show(int tip)
    {
        shown = tip >= 0;
        if (line is null)
        {
            return;
        }
        line.Color = new Color(1f, 1f, 1f, shown ? 1f : 0f);
        if (!shown || line.Rect is not { ParentRect: { } view } rect || tips[tip].Button.Rect is not { } button)
        {
            return;
        }
        line.Text = tips[tip].Text;
        line.FontSize = fontSize;
        // The button's box on the screen, in fractions of it.
        Rect local = button.LocalRect;
        Vector3 a = cam.WorldToScreenPoint(button.Transform.TransformPoint(new Vector3(local.Min, 0f)));
        Vector3 b = cam.WorldToScreenPoint(button.Transform.TransformPoint(new Vector3(local.Max, 0f)));
        float w = MathF.Max(1f, Screen.Width), h = MathF.Max(1f, Screen.Height);
        float left = MathF.Min(a.X, b.X) / w, right = MathF.Max(a.X, b.X) / w, bottom = MathF.Min(a.Y, b.Y) / h, top = MathF.Max(a.Y, b.Y) / h;
        float width = line.Measure(line.Text) / view.Size.X * 1.1f, height = 2.2f * fontSize / view.Size.Y;
        // Inside the screen, a little off its edges.
        const float edge = 0.01f;
        float middle = Math.Clamp((left + right) / 2f, edge + width / 2f, Math.Max(edge + width / 2f, 1f - edge - width / 2f));
        bool above = (bottom + top) / 2f < 0.5f;
        float y0 = above ? top : bottom - height;
        rect.AnchorMin = new Vector2(middle - width / 2f, Math.Clamp(y0, 0f, 1f - height));
        rect.AnchorMax = rect.AnchorMin + new Vector2(width, height);
        rect.SizeDelta = Vector2.Zero;
        view.ApplyLayout();
    }
}
