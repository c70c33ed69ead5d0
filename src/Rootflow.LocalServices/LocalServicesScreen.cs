using System.Globalization;
using System.Numerics;
using Rootflow.Content;
using Rootflow.Platform;

namespace Rootflow.LocalServices;

/// <summary>
/// The local game service inside the game's window: delivers the service's answers once per frame
/// and draws its two screens over everything, facing the camera whatever the tilt. The sign-in
/// prompt offers Sign in and Cancel (Escape cancels); the achievements screen lists the fourteen
/// achievements and closes on a click anywhere or Escape.
/// </summary>
public sealed class LocalServicesScreen : Component
{
    private const int BaseSortingOrder = 1000;

    // Sizes are in units of a tenth of the view's height (of a tall view's, in a wide one).
    private const float ReferenceAspect = 0.5625f;
    private const float RowsTop = 1.35f;
    private const float RowHeight = 0.53f;
    private const float ColumnWidth = 5.4f;

    // A wide view shows everything larger, the achievements in two columns.
    private const float WideScale = 1.45f;

    private static readonly Color Backdrop = new(0f, 0f, 0f, 0.72f);
    private static readonly Color PanelColor = new(0.11f, 0.12f, 0.14f, 1f);
    private static readonly Color Ink = new(0.95f, 0.96f, 0.97f, 1f);
    private static readonly Color Muted = new(0.62f, 0.65f, 0.7f, 1f);
    private static readonly Color Gold = new(0.96f, 0.78f, 0.25f, 1f);
    private static readonly Color LockedMark = new(0.33f, 0.35f, 0.39f, 1f);
    private static readonly Color SignInColor = new(0.27f, 0.6f, 0.4f, 1f);
    private static readonly Color CancelColor = new(0.3f, 0.32f, 0.36f, 1f);

    /// <summary>Set by <see cref="LocalGameService.AttachTo"/>.</summary>
    public LocalGameService service = null!;

    /// <summary>The camera the screens face; the scene's first camera when unset.</summary>
    public Camera? cam;

    /// <summary>
    /// Where the game keeps room for the notice of an unlocked achievement, in fractions of the
    /// screen (origin at the bottom left); without it the notice hangs under the top of the view.
    /// </summary>
    public Func<Rect>? noticePlace;

    // Answers to no global property: the game's fades and interface colours leave the screens alone.
    private readonly Material material = new(MaterialKind.SingleColor, Color.White, GlobalResponse.None, "Local game service");
    // Made by Build.
    private SceneObject achievementsRoot = null!;
    private SceneObject promptRoot = null!;
    private UIRect achievementsPanel = null!;
    private UIRect promptPanel = null!;
    private UIText countText = null!;
    private UIText hintText = null!;
    private readonly List<Row> rows = new();
    private readonly List<(UIRect Rect, float X, float Y, float W, float H)> achievementsLayout = new();
    private readonly List<(UIRect Rect, float X, float Y, float W, float H)> rowLayout = new();
    private readonly List<(UIRect Rect, float X, float Y, float W, float H)> promptLayout = new();
    private readonly List<(UIText Text, float Size)> fontSizes = new();
    private Vector2 laidOutFor;
    private Rect laidOutForPlace;

    // The notice of an unlocked achievement: over the top of the view, never in the way of play.
    private const float NoticeFadeIn = 0.25f;
    private const float NoticeHold = 3f;
    private const float NoticeFadeOut = 0.6f;
    private const float NoticeWidth = 4.6f;
    private const float NoticeHeight = 0.8f;
    private SceneObject noticeRoot = null!;
    private UIRect noticePanel = null!;
    private UIGroup noticeGroup = null!;
    private UIText noticeTitle = null!;
    private readonly List<(UIRect Rect, float X, float Y, float W, float H)> noticeLayout = new();
    private float noticeShownAt = float.MinValue;

    // The screens are built on an object of the scene they are shown in.
    private Scene OwnScene => Transform.SceneObject.Scene;

    private sealed class Row
    {
        public UIRect Rect = null!;
        public UIImage Mark = null!;
        public UIText Title = null!;
        public UIText Description = null!;
        public UIText State = null!;
    }

    public SceneObject AchievementsScreen => achievementsRoot;

    public SceneObject SignInPrompt => promptRoot;

    public UIButton SignInButton { get; private set; } = null!;

    public UIButton CancelButton { get; private set; } = null!;

    public UIButton CloseArea { get; private set; } = null!;

    /// <summary>What the achievements screen lists: the title, description and state of each row.</summary>
    public IEnumerable<(string Title, string Description, string State)> ListedRows =>
        rows.Select(r => (r.Title.Text, r.Description.Text, r.State.Text));

    public string CountText => countText.Text;

    /// <summary>The notice of an unlocked achievement while it shows.</summary>
    public SceneObject UnlockNotice => noticeRoot;

    /// <summary>The achievement the notice names.</summary>
    public string UnlockNoticeTitle => noticeTitle.Text;

    /// <summary>Makes the two screens, hidden; the composition calls it once, before the scene opens.</summary>
    public void Build()
    {
        achievementsRoot = Root("Achievements screen");
        CloseArea = FullScreen(achievementsRoot).AddComponent<UIButton>();
        CloseArea.Clicked += () => service?.CloseAchievementsScreen();
        SceneObject panel = Panel(achievementsRoot, "Panel", out achievementsPanel);
        AddText(panel, "Title", "Achievements", Ink, 0.32f, TextAlignment.Center, achievementsLayout, 0f, 0.3f, 0f, 0.55f);
        countText = AddText(panel, "Count", "", Muted, 0.15f, TextAlignment.Center, achievementsLayout, 0f, 0.82f, 0f, 0.3f);
        for (int i = 0; i < LocalAchievementCatalog.Entries.Count; i++)
        {
            LocalAchievementCatalog.Entry entry = LocalAchievementCatalog.Entries[i];
            SceneObject rowObject = OwnScene.CreateObject("Row " + (i + 1).ToString(CultureInfo.InvariantCulture), panel);
            var row = new Row
            {
                Rect = rowObject.AddComponent<UIRect>(),
                Mark = AddImage(rowObject, "Mark", LockedMark, rowLayout, 0.25f, 0.15f, 0.2f, 0.2f),
                Title = AddText(rowObject, "Title", entry.Title, Ink, 0.18f, TextAlignment.Left, rowLayout, 0.65f, 0.06f, -2.2f, 0.24f),
                State = AddText(rowObject, "State", "", Muted, 0.12f, TextAlignment.Right, rowLayout, -1.55f, 0.08f, 1.3f, 0.2f),
                Description = AddText(rowObject, "Description", entry.Description, Muted, 0.13f, TextAlignment.Left, rowLayout,
                    0.65f, 0.29f, -0.25f, 0.2f),
            };
            rows.Add(row);
        }
        hintText = AddText(panel, "Hint", "Click or press Escape to close", Muted, 0.13f, TextAlignment.Center, achievementsLayout,
            0f, 0f, 0f, 0.3f);

        promptRoot = Root("Sign-in prompt");
        FullScreen(promptRoot);
        SceneObject promptPanelObject = Panel(promptRoot, "Panel", out promptPanel);
        AddText(promptPanelObject, "Title", "Sign in", Ink, 0.3f, TextAlignment.Center, promptLayout, 0f, 0.3f, 0f, 0.5f);
        AddText(promptPanelObject, "Message",
            "Sign in with a local profile to keep achievements and share your progress between installations. Nothing leaves this computer.",
            Muted, 0.14f, TextAlignment.Center, promptLayout, 0.35f, 0.95f, -0.35f, 1.3f);
        SignInButton = AddButton(promptPanelObject, "Sign in", SignInColor, 0.3f);
        SignInButton.Clicked += () => service?.AnswerSignInPrompt(true);
        CancelButton = AddButton(promptPanelObject, "Cancel", CancelColor, -2.4f);
        CancelButton.Clicked += () => service?.AnswerSignInPrompt(false);

        noticeRoot = Root("Achievement notice");
        noticeGroup = noticeRoot.AddComponent<UIGroup>();
        noticeGroup.BlocksRaycasts = false;
        noticeGroup.Interactable = false;
        SceneObject noticePanelObject = Panel(noticeRoot, "Panel", out noticePanel);
        AddImage(noticePanelObject, "Mark", Gold, noticeLayout, 0.25f, 0.28f, 0.24f, 0.24f);
        AddText(noticePanelObject, "Heading", "Achievement unlocked", Gold, 0.13f, TextAlignment.Left, noticeLayout, 0.7f, 0.12f, -0.2f, 0.2f);
        noticeTitle = AddText(noticePanelObject, "Title", "", Ink, 0.19f, TextAlignment.Left, noticeLayout, 0.7f, 0.38f, -0.2f, 0.28f);
    }

    public override void Update()
    {
        if (service is null)
        {
            return;
        }
        service.DeliverAnswers();
        if (Keyboard.WasPressed("escape"))
        {
            if (service.AchievementsScreenShown)
            {
                service.CloseAchievementsScreen();
            }
            else if (service.SignInPromptShown)
            {
                service.AnswerSignInPrompt(false);
            }
        }
    }

    private bool holdsKeys;

    public override void LateUpdate()
    {
        UpdateNotice();
        bool showAchievements = service?.AchievementsScreenShown == true;
        bool showPrompt = service?.SignInPromptShown == true && !showAchievements;
        if (showAchievements && !achievementsRoot.ActiveSelf)
        {
            RefreshStates();
        }
        SetShown(achievementsRoot, showAchievements);
        SetShown(promptRoot, showPrompt);
        bool screenShown = showAchievements || showPrompt;
        if (screenShown != holdsKeys)
        {
            // The board's keys wait while a screen is up; the notice takes none.
            if (screenShown)
            {
                Runtime.KeyFocus.Take(this);
            }
            else
            {
                Runtime.KeyFocus.Release(this);
            }
            holdsKeys = screenShown;
        }
        if (!screenShown && !noticeRoot.ActiveSelf)
        {
            return;
        }
        Camera? camera = cam ?? FindCamera();
        if (camera is null)
        {
            return;
        }
        float height = 2f * camera.OrthographicSize, width = height * camera.Aspect;
        Vector3 inFront = camera.Transform.Position + Vector3.Transform(Vector3.UnitZ, camera.Transform.Rotation);
        FaceCamera(achievementsRoot, camera, inFront, width, height);
        FaceCamera(promptRoot, camera, inFront, width, height);
        FaceCamera(noticeRoot, camera, inFront, width, height);
        Rect place = noticePlace?.Invoke() ?? default;
        if (laidOutFor != new Vector2(width, height) || place != laidOutForPlace)
        {
            laidOutFor = new Vector2(width, height);
            laidOutForPlace = place;
            LayOut(width, height);
        }
    }

    public override float SecondsUntilNeeded()
    {
        if (service is null)
        {
            return float.PositiveInfinity;
        }
        if (service.HasWaiting)
        {
            return 0f; // answers are delivered, and notices shown, in the next frame
        }
        // A notice held at full strength needs nothing until it starts to fade out.
        float age = Clock.UnscaledTime - noticeShownAt;
        return noticeRoot.ActiveSelf && age >= NoticeFadeIn && age < NoticeFadeIn + NoticeHold
            ? NoticeFadeIn + NoticeHold - age
            : float.PositiveInfinity;
    }

    // One notice at a time, each faded in, held and faded out; the next waits for the one before.
    private void UpdateNotice()
    {
        if (service is null)
        {
            return;
        }
        float now = Clock.UnscaledTime;
        float age = now - noticeShownAt;
        if (age > NoticeFadeIn + NoticeHold + NoticeFadeOut && service.TryTakeUnlockNotice(out string title))
        {
            noticeTitle.Text = title;
            noticeShownAt = now;
            age = 0f;
        }
        float alpha = age < NoticeFadeIn ? age / NoticeFadeIn
            : age < NoticeFadeIn + NoticeHold ? 1f
            : 1f - (age - NoticeFadeIn - NoticeHold) / NoticeFadeOut;
        alpha = Math.Clamp(alpha, 0f, 1f);
        noticeGroup.Alpha = alpha;
        SetShown(noticeRoot, alpha > 0f);
    }

    private static void FaceCamera(SceneObject root, Camera camera, Vector3 position, float width, float height)
    {
        root.Transform.Position = position;
        root.Transform.Rotation = camera.Transform.Rotation;
        root.GetComponent<UIRect>()?.SetSize(new Vector2(width, height));
    }

    private void RefreshStates()
    {
        IReadOnlyList<(LocalAchievementCatalog.Entry Entry, bool Unlocked)> states = service.AchievementStates();
        int unlocked = 0;
        for (int i = 0; i < rows.Count && i < states.Count; i++)
        {
            bool on = states[i].Unlocked;
            unlocked += on ? 1 : 0;
            rows[i].Mark.Color = on ? Gold : LockedMark;
            rows[i].Title.Color = on ? Ink : Muted;
            rows[i].State.Text = on ? "Unlocked" : "Locked";
            rows[i].State.Color = on ? Gold : Muted;
        }
        countText.Text = string.Format(CultureInfo.InvariantCulture, "{0} of {1} unlocked", unlocked, rows.Count);
    }

    private void LayOut(float width, float height)
    {
        float unit = Math.Min(height, width / ReferenceAspect) / 10f;
        bool wide = width >= (2f * ColumnWidth + 0.6f) * WideScale * unit;
        int columns = wide ? 2 : 1;
        int rowsPerColumn = (rows.Count + columns - 1) / columns;
        float u = wide ? unit * WideScale : unit;
        float hintTop = RowsTop + rowsPerColumn * RowHeight + 0.12f;
        float panelWidth = wide ? (columns * ColumnWidth + 0.3f) * u : Math.Min(0.94f * width, 7.6f * u);
        achievementsPanel.SizeDelta = new Vector2(panelWidth, (hintTop + 0.6f) * u);
        promptPanel.SizeDelta = new Vector2(Math.Min(0.88f * width, 6f * u), 3.7f * u);
        Apply(achievementsLayout, u);
        float rowWidth = wide ? ColumnWidth * u : panelWidth;
        float margin = wide ? 0.15f * u : 0f;
        for (int i = 0; i < rows.Count; i++)
        {
            UIRect rect = rows[i].Rect;
            rect.AnchorMin = rect.AnchorMax = rect.Pivot = new Vector2(0f, 1f);
            rect.AnchoredPosition = new Vector2(margin + i / rowsPerColumn * rowWidth, -(RowsTop + i % rowsPerColumn * RowHeight) * u);
            rect.SizeDelta = new Vector2(rowWidth, RowHeight * u);
        }
        Apply(rowLayout, u);
        if (hintText.Rect is { } hintRect)
        {
            hintRect.AnchoredPosition = new Vector2(0f, -hintTop * u);
        }
        Apply(promptLayout, u);
        float noticeUnit = u;
        if (noticePlace is null)
        {
            noticePanel.AnchorMin = noticePanel.AnchorMax = noticePanel.Pivot = new Vector2(0.5f, 1f);
            noticePanel.AnchoredPosition = new Vector2(0f, -1.35f * u); // under the bar of the level number
        }
        else
        {
            // In the middle of the game's place for it, as large as it fits there.
            Rect place = laidOutForPlace;
            noticeUnit = Math.Min(u, 0.92f * Math.Min(place.Height * height / NoticeHeight, place.Width * width / NoticeWidth));
            noticePanel.AnchorMin = noticePanel.AnchorMax = place.Center;
            noticePanel.Pivot = new Vector2(0.5f, 0.5f);
            noticePanel.AnchoredPosition = Vector2.Zero;
        }
        noticePanel.SizeDelta = new Vector2(Math.Min(0.9f * width, NoticeWidth * noticeUnit), NoticeHeight * noticeUnit);
        Apply(noticeLayout, noticeUnit);
        foreach ((UIText text, float size) in fontSizes)
        {
            text.FontSize = size * (InNotice(text.Transform) ? noticeUnit : u);
        }
    }

    private bool InNotice(Transform? t)
    {
        for (; t is not null; t = t.Parent)
        {
            if (ReferenceEquals(t, noticeRoot.Transform))
            {
                return true;
            }
        }
        return false;
    }

    // Each entry sits at (x, y) units from its parent's top left (a negative x counts from the
    // right); a width of 0 or less stretches to the parent's width less that many units.
    private static void Apply(List<(UIRect Rect, float X, float Y, float W, float H)> layout, float unit)
    {
        foreach ((UIRect rect, float x, float y, float w, float h) in layout)
        {
            if (rect.ParentRect is not { } parent)
            {
                continue; // only a box inside another is placed
            }
            float parentWidth = parent.Size.X;
            float left = x >= 0 ? x * unit : parentWidth + x * unit;
            float boxWidth = w > 0 ? w * unit : parentWidth - left + w * unit;
            rect.AnchorMin = rect.AnchorMax = new Vector2(0f, 1f);
            rect.Pivot = new Vector2(0f, 1f);
            rect.AnchoredPosition = new Vector2(left, -y * unit);
            rect.SizeDelta = new Vector2(Math.Max(0f, boxWidth), h * unit);
        }
    }

    private SceneObject Root(string name)
    {
        SceneObject root = OwnScene.CreateObject(name, SceneObject);
        root.AddComponent<UIRect>();
        root.AddComponent<UIInputReceiver>();
        root.SetActive(false);
        return root;
    }

    private SceneObject FullScreen(SceneObject root)
    {
        SceneObject backdrop = OwnScene.CreateObject("Backdrop", root);
        UIRect rect = backdrop.AddComponent<UIRect>();
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.SizeDelta = Vector2.Zero;
        Image(backdrop, Backdrop, 0);
        return backdrop;
    }

    private SceneObject Panel(SceneObject root, string name, out UIRect rect)
    {
        SceneObject panel = OwnScene.CreateObject(name, root);
        rect = panel.AddComponent<UIRect>();
        Image(panel, PanelColor, 1);
        return panel;
    }

    private UIImage AddImage(SceneObject parent, string name, Color color, List<(UIRect, float, float, float, float)> layout,
        float x, float y, float w, float h)
    {
        SceneObject obj = OwnScene.CreateObject(name, parent);
        Place(obj.AddComponent<UIRect>(), layout, x, y, w, h);
        return Image(obj, color, 2);
    }

    private UIText AddText(SceneObject parent, string name, string text, Color color, float size, TextAlignment alignment,
        List<(UIRect, float, float, float, float)> layout, float x, float y, float w, float h)
    {
        SceneObject obj = OwnScene.CreateObject(name, parent);
        Place(obj.AddComponent<UIRect>(), layout, x, y, w, h);
        UIText label = obj.AddComponent<UIText>();
        label.Font = StrokeFontFace.Instance;
        label.Text = text;
        label.Color = color;
        label.Alignment = alignment;
        label.Material = material;
        label.SortingOrder = BaseSortingOrder + 3;
        fontSizes.Add((label, size));
        return label;
    }

    private UIButton AddButton(SceneObject panel, string label, Color color, float x)
    {
        SceneObject obj = OwnScene.CreateObject(label + " button", panel);
        Place(obj.AddComponent<UIRect>(), promptLayout, x, 2.55f, 2.1f, 0.75f);
        Image(obj, color, 2);
        AddText(obj, "Label", label, Ink, 0.2f, TextAlignment.Center, promptLayout, 0f, 0f, 0f, 0.75f);
        return obj.AddComponent<UIButton>();
    }

    private static void Place(UIRect rect, List<(UIRect, float, float, float, float)> layout, float x, float y, float w, float h) =>
        layout.Add((rect, x, y, w, h));

    private UIImage Image(SceneObject obj, Color color, int order)
    {
        UIImage image = obj.AddComponent<UIImage>();
        image.Color = color;
        image.Material = material;
        image.SortingOrder = BaseSortingOrder + order;
        return image;
    }

    private static void SetShown(SceneObject root, bool shown)
    {
        if (root.ActiveSelf != shown)
        {
            root.SetActive(shown);
        }
    }

    private Camera? FindCamera()
    {
        foreach (Component c in OwnScene.Components)
        {
            if (c is Camera { IsActiveAndEnabled: true } camera)
            {
                return camera;
            }
        }
        return null;
    }
}
