using System.Numerics;
using Rootflow.Platform;

namespace UI;

/// <summary>
/// The desktop's keys, listed over the game: the help key opens and closes the list, Escape or a
/// click or tap anywhere closes it. While it is open a catcher over the whole view takes the
/// pointer, so neither the board nor a button sees it, not even the press that closes the list.
/// The text is sized to the view, so every line fits on one line whatever the window's shape.
/// </summary>
public sealed class KeyHelpOverlay : Component
{
    public const string Heading = "Keys";

    /// <summary>What the pointer does, then every key binding's line of the game's key table.</summary>
    public static readonly IReadOnlyList<string> Lines = ["Drag from a root: grow a pipe", .. GameKeys.Table.Lines];

    // In units of the view's rectangle, which is ten units tall: the list at most this large,
    // and never wider than this share of the view.
    private const float MaxLineSize = 0.34f;
    private const float MaxWidthShare = 0.84f;
    private const float MaxHeightShare = 0.9f;
    private const float HeadingScale = 1.5f;
    private const float LineSpacing = 1.45f;

    /// <summary>The rectangle over the camera's view that holds the list.</summary>
    public UIRect view = null!; // set by the composition root, as the four below

    /// <summary>Shown while the list is open: the backdrop, which catches the pointer, and the list.</summary>
    public SceneObject panel = null!;
    public UIRect box = null!;
    public UIText heading = null!;
    public UIText list = null!;

    private float widestLineAtUnitSize;
    private Vector2 laidOutFor;

    public bool IsOpen => panel is { ActiveSelf: true };

    public override void Awake()
    {
        if (list is not null)
        {
            list.Text = string.Join("\n", Lines);
            list.FontSize = 1f;
            foreach (string line in Lines)
            {
                widestLineAtUnitSize = MathF.Max(widestLineAtUnitSize, list.Measure(line));
            }
        }
        if (heading is not null)
        {
            heading.Text = Heading;
        }
        panel?.SetActive(false);
    }

    // After all updates: the press that closes the list was still caught this frame by everything
    // that reads the pointer, whichever order they run in.
    public override void LateUpdate()
    {
        if (IsOpen)
        {
            bool keys = Runtime.KeyFocus.IsHeldBy(this);
            if ((keys && (Keyboard.WasPressed(GameKeys.Help) || Keyboard.WasPressed(GameKeys.Close))) || PointerWentDown())
            {
                panel.SetActive(false);
                Runtime.KeyFocus.Release(this);
                return;
            }
        }
        else if (Keyboard.WasPressed(GameKeys.Help) && panel is not null)
        {
            panel.SetActive(true);
            Runtime.KeyFocus.Take(this);
        }
        if (IsOpen && view is not null && view.Size != laidOutFor)
        {
            LayOut(view.Size);
        }
    }

    private bool PointerWentDown()
    {
        if (Pointer.GetMouseButtonDown(0))
        {
            return true;
        }
        for (int i = 0; i < Pointer.TouchCount; i++)
        {
            if (Pointer.GetTouch(i).Phase == TouchPhase.Began)
            {
                return true;
            }
        }
        return false;
    }

    private void LayOut(Vector2 size)
    {
        laidOutFor = size;
        if (box is null || heading?.Rect is not { } headingRect || list?.Rect is not { } listRect || widestLineAtUnitSize <= 0f)
        {
            return;
        }
        float lineSize = MathF.Min(MaxLineSize, MaxWidthShare * size.X / widestLineAtUnitSize);
        lineSize = MathF.Min(lineSize, MaxHeightShare * size.Y / ((Lines.Count + HeadingScale) * LineSpacing + 2.4f));
        // A little slack, so rounding never wraps the widest line.
        float width = 1.02f * widestLineAtUnitSize * lineSize;
        float listHeight = Lines.Count * lineSize * LineSpacing;
        float headingHeight = HeadingScale * lineSize * LineSpacing;
        float pad = 1.2f * lineSize;
        list.FontSize = lineSize;
        heading.FontSize = HeadingScale * lineSize;
        box.SizeDelta = new Vector2(width + 2f * pad, headingHeight + listHeight + 2f * pad);
        headingRect.SizeDelta = new Vector2(width, headingHeight);
        headingRect.AnchoredPosition = new Vector2(0f, listHeight / 2f);
        listRect.SizeDelta = new Vector2(width, listHeight);
        listRect.AnchoredPosition = new Vector2(0f, -headingHeight / 2f);
        view.ApplyLayout();
    }
}
