using System.Numerics;
using Audio;
using General;
using Rootflow.Platform;
using UI;

namespace Rootflow.Composition;

/// <summary>
/// The four interface layouts, one per tilt, and the wide one. Each tilt's layout is the portrait
/// design turned with the board, so every control keeps its place beside the board (the counter
/// and the switch buttons by the board's top edge, the row of buttons by its bottom edge) while
/// each icon reads upright. The wide layout is for a portrait tilt on a screen wider than tall
/// (a desktop window): the board stays upright and the controls stand in columns at its sides.
/// Positions are fractions of the interface area.
/// </summary>
public static class InterfaceLayouts
{
    /// <summary>One layout's elements.</summary>
    public sealed class Layout
    {
        public DeviceTilt Tilt;

        /// <summary>The wide layout: unturned, its tilt portrait.</summary>
        public bool Wide;
        public UIRect Root = null!; // every element is set by Assemble
        public UIInputReceiver InputReceiver = null!;
        public PressableButton Previous = null!;
        public PressableButton Next = null!;
        public UIRect CounterRect = null!;

        /// <summary>Over the level number: a tap opens the overview of all puzzles.</summary>
        public UIButton Counter = null!;
        public UIButton Restart = null!;
        public UIButton Undo = null!;
        public UIButton Redo = null!;
        public UIButton Sound = null!;
        public UIImage SoundIcon = null!;
        public UIButton PlayGames = null!;
        public UIButton GameCenter = null!;
        public FullScreenToggleButton FullScreen = null!;
        public UIImage FullScreenIcon = null!;
        public UIButton Quit = null!;
        public SwitchButtonsHandler SwitchButtons = null!;
        public ButtonStateController ButtonStates = null!;
        public IReadOnlyList<UIImage> Icons = null!;
    }

    /// <summary>What the layouts are built from and wired to.</summary>
    public sealed class Context
    {
        public Scene Scene = null!; // the scene builder gives every member
        public SceneObject Parent = null!;
        public InterfaceIcons Icons = null!;
        public UIManager UIManager = null!;
        public ScreenManager ScreenManager = null!;
        public Services.ServicesManager ServicesManager = null!;
        public Material NextButtonMaterial = null!;
        public PlayManager PlayManager = null!;
        public Player.PuzzleSwitcher PuzzleSwitcher = null!;
        public GlobalAudioSource GlobalAudioSource = null!;
        public NextPuzzleButtonAnimator NextPuzzleButtonAnimator = null!;
        public Puzzles.SolutionHistory SolutionHistory = null!;

        /// <summary>What a tap on the level number does: opens the overview; nothing when null.</summary>
        public Action? ShowOverview;

        /// <summary>Width of digit 0 over its height box: how much of a landscape counter strip the stacked digits fill.</summary>
        public float DigitWidth;
    }

    // The portrait design, in fractions of the interface area: a bar at the top with the
    // previous button, the level counter and the next button, and a row of buttons at the bottom:
    // restart, undo, redo, sound, achievements, full screen, quit.
    private static readonly Rect PreviousBox = Rect.MinMax(0f, 0.9f, 0.2f, 1f);
    private static readonly Rect NextBox = Rect.MinMax(0.8f, 0.9f, 1f, 1f);
    private static readonly Rect CounterBox = Rect.MinMax(0.25f, 0.91f, 0.75f, 0.985f);
    private const float RowHeight = 0.09f;
    private const int RowSlots = 7;

    /// <summary>
    /// Width of each side column of the wide layout, a fraction of the interface area: the strip the
    /// camera keeps free beside the board on a wide screen, so the board is never covered.
    /// </summary>
    public const float WideColumnWidth = 0.15f;

    // The wide design: on the left the counter with the previous and next arrows side by side
    // beneath it, the group centred on the board's height; on the right the row of buttons stood
    // on end, restart at the top and quit at the bottom, centred likewise.
    private static readonly Rect WideCounterBox = Rect.MinMax(0.01f, 0.51f, WideColumnWidth - 0.01f, 0.62f);
    private static readonly Rect WidePreviousBox = Rect.MinMax(0f, 0.38f, WideColumnWidth / 2f, 0.5f);
    private static readonly Rect WideNextBox = Rect.MinMax(WideColumnWidth / 2f, 0.38f, WideColumnWidth, 0.5f);
    private const float WideSlotHeight = 0.12f;

    /// <summary>A box of the portrait design as it lies in the given tilt's layout.</summary>
    public static Rect Place(Rect design, DeviceTilt tilt) => tilt switch
    {
        DeviceTilt.PORTRAIT_UPSIDE_DOWN => Rect.MinMax(1f - design.XMax, 1f - design.YMax, 1f - design.XMin, 1f - design.YMin),
        DeviceTilt.LANDSCAPE_LEFT => Rect.MinMax(1f - design.YMax, design.XMin, 1f - design.YMin, design.XMax),
        DeviceTilt.LANDSCAPE_RIGHT => Rect.MinMax(design.YMin, 1f - design.XMax, design.YMax, 1f - design.XMin),
        _ => design,
    };

    public static Layout Build(Context context, DeviceTilt tilt)
    {
        // The controls keep their places beside the board as it turns, except the two arrows: in
        // every tilt previous is the left (or upper) one and next the right (or lower) one, each
        // pointing the way it moves, so a turn never swaps what an arrow means.
        Rect previous = Place(PreviousBox, tilt), next = Place(NextBox, tilt);
        bool landscape = tilt is DeviceTilt.LANDSCAPE_LEFT or DeviceTilt.LANDSCAPE_RIGHT;
        if (landscape ? previous.YMin < next.YMin : previous.XMin > next.XMin)
        {
            (previous, next) = (next, previous);
        }
        float nextTurn = landscape ? -90f : 0f; // down in a column, right in a row
        var arrangement = new Arrangement(previous, next, nextTurn,
            slot => Place(Rect.MinMax((float)slot / RowSlots, 0f, (float)(slot + 1) / RowSlots, RowHeight), tilt),
            landscape);
        Layout layout = Assemble(context, new Layout { Tilt = tilt }, "Interface " + tilt.ToString().ToLowerInvariant(), DeviceTiltAngles.Roll(tilt), arrangement);
        PlaceCounter(layout.CounterRect, tilt, context.DigitWidth);
        // The digits' height lies across the strip of the counter: along x when turned.
        float most = InterfaceIcons.Size * CounterBox.Height / PreviousBox.Height;
        LimitCounter(context, layout.CounterRect, landscape ? new Vector2(most, float.PositiveInfinity) : new Vector2(float.PositiveInfinity, most), landscape);
        return layout;
    }

    /// <summary>The wide layout: unturned, the arrows pointing left and right, the way they move.</summary>
    public static Layout BuildWide(Context context)
    {
        float top = 0.5f + RowSlots * WideSlotHeight / 2f;
        var arrangement = new Arrangement(WidePreviousBox, WideNextBox, 0f,
            slot => Rect.MinMax(1f - WideColumnWidth, top - (slot + 1) * WideSlotHeight, 1f, top - slot * WideSlotHeight), false);
        Layout layout = Assemble(context, new Layout { Tilt = DeviceTilt.PORTRAIT, Wide = true }, "Interface wide", 0f, arrangement);
        Anchor(layout.CounterRect, WideCounterBox);
        LimitCounter(context, layout.CounterRect, new Vector2(float.PositiveInfinity, InterfaceIcons.Size * WideCounterBox.Height / WidePreviousBox.Height), false);
        return layout;
    }

    /// <summary>Where a layout's controls lie: boxes in the layout's own fractions of the interface area.</summary>
    private readonly record struct Arrangement(Rect Previous, Rect Next, float NextTurn, Func<int, Rect> RowSlot, bool Landscape);

    private static Layout Assemble(Context context, Layout layout, string name, float roll, Arrangement arrangement)
    {
        var icons = new List<UIImage>();
        bool landscape = arrangement.Landscape;
        SceneObject root = context.Scene.CreateObject(name, context.Parent);
        root.Transform.LocalRotation = Transform.FromEulerDegrees(new Vector3(0f, 0f, roll));
        layout.Root = root.AddComponent<UIRect>();
        layout.InputReceiver = root.AddComponent<UIInputReceiver>();

        float nextTurn = arrangement.NextTurn;
        layout.Previous = AddButton<PressableButton>(context, layout, icons, "Previous", arrangement.Previous, context.Icons.Arrow(nextTurn + 180f), null, landscape);
        layout.Next = AddButton<PressableButton>(context, layout, icons, "Next", arrangement.Next, context.Icons.Arrow(nextTurn), context.NextButtonMaterial, landscape);

        SceneObject counter = context.Scene.CreateObject("Level counter place", root);
        layout.CounterRect = counter.AddComponent<UIRect>();
        SceneObject counterHit = context.Scene.CreateObject("Level counter button", counter);
        Anchor(counterHit.AddComponent<UIRect>(), Rect.MinMax(0f, 0f, 1f, 1f));
        counterHit.AddComponent<UIImage>().Color = Color.Clear;
        layout.Counter = counterHit.AddComponent<UIButton>();
        Action? showOverview = context.ShowOverview;
        layout.Counter.Clicked += () => showOverview?.Invoke();

        UIManager ui = context.UIManager;
        Func<int, Rect> slot = arrangement.RowSlot;
        layout.Restart = AddButton<UIButton>(context, layout, icons, "Restart", slot(0), context.Icons.Restart, null, landscape);
        layout.Restart.Clicked += ui.OnClickRestartPuzzleButton;
        Puzzles.SolutionHistory history = context.SolutionHistory;
        // Undo is the left one of the two wherever the turn lays the row out across the screen, as
        // its arrow points back; in a column it stays by restart.
        Rect undoBox = slot(1), redoBox = slot(2);
        if (!landscape && undoBox.XMin > redoBox.XMin)
        {
            (undoBox, redoBox) = (redoBox, undoBox);
        }
        layout.Undo = AddButton<UIButton>(context, layout, icons, "Undo", undoBox, context.Icons.Undo, null, landscape);
        layout.Undo.Clicked += () => history.Undo();
        layout.Redo = AddButton<UIButton>(context, layout, icons, "Redo", redoBox, context.Icons.Redo, null, landscape);
        layout.Redo.Clicked += () => history.Redo();
        foreach ((UIButton button, bool redo) in new[] { (layout.Undo, false), (layout.Redo, true) })
        {
            HistoryButtonState state = root.AddComponent<HistoryButtonState>();
            state.button = button;
            state.solutionHistory = history;
            state.redo = redo;
        }
        layout.Sound = AddButton<UIButton>(context, layout, icons, "Sound", slot(3), context.Icons.SoundOn, null, landscape);
        layout.Sound.Clicked += ui.OnClickSoundToggleButton;
        layout.SoundIcon = icons[^1];
        // The two service buttons share the middle place; only this platform's is shown.
        layout.PlayGames = AddButton<UIButton>(context, layout, icons, "Achievements", slot(4), context.Icons.Achievements, null, landscape);
        layout.PlayGames.Clicked += ui.OnClickPlayGamesButton;
        Whole(layout.PlayGames).SetActive(false);
        layout.GameCenter = AddButton<UIButton>(context, layout, icons, "Other service", slot(4), context.Icons.OtherServiceAchievements, null, landscape);
        layout.GameCenter.Clicked += ui.OnClickGameCenterButton;
        Whole(layout.GameCenter).SetActive(false);
        layout.FullScreen = AddButton<FullScreenToggleButton>(context, layout, icons, "Full screen", slot(5), context.Icons.GoFullscreen, null, landscape);
        layout.FullScreenIcon = icons[^1];
        layout.Quit = AddButton<UIButton>(context, layout, icons, "Quit", slot(6), context.Icons.Quit, null, landscape);
        layout.Quit.Clicked += ui.OnClickQuitButton;
        layout.Icons = icons;

        // Each layout has its own controllers; only the shown layout's run.
        layout.SwitchButtons = root.AddComponent<SwitchButtonsHandler>();
        layout.SwitchButtons.playManager = context.PlayManager;
        layout.SwitchButtons.puzzleSwitcher = context.PuzzleSwitcher;
        layout.SwitchButtons.globalAudioSource = context.GlobalAudioSource;
        layout.SwitchButtons.nextPuzzleButtonAnimator = context.NextPuzzleButtonAnimator;
        layout.SwitchButtons.previousLevelButton = layout.Previous;
        layout.SwitchButtons.nextLevelButton = layout.Next;

        layout.ButtonStates = root.AddComponent<ButtonStateController>();
        ButtonStateController states = layout.ButtonStates;
        states.playManager = context.PlayManager;
        states.servicesManager = context.ServicesManager;
        states.puzzleSwitcher = context.PuzzleSwitcher;
        states.soundToggleImage = layout.SoundIcon;
        states.soundOnSprite = context.Icons.SoundOn;
        states.soundOffSprite = context.Icons.SoundOff;
        states.previousLevelButton = layout.Previous;
        states.nextLevelButton = layout.Next;
        states.fullscreenToggleImage = layout.FullScreenIcon;
        states.goFullscreenSprite = context.Icons.GoFullscreen;
        states.goWindowedSprite = context.Icons.GoWindowed;
        states.gameCenterButton = layout.GameCenter;
        states.playGamesButton = layout.PlayGames;

        var platform = root.AddComponent<AdaptUIToPlatform>();
        platform.quitButton = Whole(layout.Quit);
        platform.gameCenterButton = Whole(layout.GameCenter);
        platform.playGamesButton = Whole(layout.PlayGames);
        platform.fullscreenToggleButton = Whole(layout.FullScreen);
        return layout;
    }

    // Where the counter's pivot sits decides how the digits line up in their place: they hug the
    // board's far side (the screen's edge) in every tilt, and in landscape they are moved in by
    // half the room the narrow stacked digits leave, so they line up with the switch buttons.
    private static void PlaceCounter(UIRect rect, DeviceTilt tilt, float digitWidth)
    {
        Rect box = Place(CounterBox, tilt);
        float inset = (1f - digitWidth) / 2f * box.Width;
        (Vector2 pivot, float shift) = tilt switch
        {
            DeviceTilt.PORTRAIT_UPSIDE_DOWN => (new Vector2(0.5f, 0f), 0f),
            DeviceTilt.LANDSCAPE_LEFT => (new Vector2(0f, 0.5f), inset),
            DeviceTilt.LANDSCAPE_RIGHT => (new Vector2(1f, 0.5f), -inset),
            _ => (new Vector2(0.5f, 1f), 0f),
        };
        rect.AnchorMin = new Vector2(box.XMin + shift, box.YMin);
        rect.AnchorMax = new Vector2(box.XMax + shift, box.YMax);
        rect.Pivot = pivot;
        rect.SizeDelta = Vector2.Zero;
    }

    /// <summary>
    /// Holds the counter's place to the height it has beside the arrows' boxes when their icons are
    /// at their sprites' full size, so that on screens where the icons stop growing the digits stop
    /// with them, shrinking about the same pivot.
    /// </summary>
    private static void LimitCounter(Context context, UIRect rect, Vector2 maxPixels, bool landscape)
    {
        ImageSizeLimiter limiter = rect.Transform.SceneObject.AddComponent<ImageSizeLimiter>();
        limiter.uiManager = context.UIManager;
        limiter.screenManager = context.ScreenManager;
        limiter.rect = rect;
        limiter.belongsToLandscapeUI = landscape;
        limiter.maxPixels = maxPixels;
    }

    /// <summary>
    /// A button: an object spanning the whole interface area that holds the button's box, which
    /// catches the pointer (and keeps it from the board), and its icon, anchored in the area so
    /// that its size is measured against it and shown at most at the sprite's own size.
    /// </summary>
    private static T AddButton<T>(Context context, Layout layout, List<UIImage> icons, string name, Rect box, Sprite sprite, Material? material, bool landscape)
        where T : UIButton, new()
    {
        SceneObject holder = context.Scene.CreateObject(name, layout.Root.SceneObject);
        Anchor(holder.AddComponent<UIRect>(), Rect.MinMax(0f, 0f, 1f, 1f));

        SceneObject hitBox = context.Scene.CreateObject(name + " button", holder);
        Anchor(hitBox.AddComponent<UIRect>(), box);
        T button = hitBox.AddComponent<T>();
        hitBox.AddComponent<UIImage>().Color = Color.Clear;

        SceneObject iconObject = context.Scene.CreateObject(name + " icon", holder);
        UIRect iconRect = iconObject.AddComponent<UIRect>();
        Anchor(iconRect, box);
        UIImage icon = iconObject.AddComponent<UIImage>();
        icon.Sprite = sprite;
        icon.Material = material;
        icon.RaycastTarget = false;
        icons.Add(icon);
        ImageSizeLimiter limiter = iconObject.AddComponent<ImageSizeLimiter>();
        limiter.uiManager = context.UIManager;
        limiter.screenManager = context.ScreenManager;
        limiter.rect = iconRect;
        limiter.image = icon;
        limiter.belongsToLandscapeUI = landscape;
        limiter.preserveSpriteAspect = true;

        ButtonLook look = hitBox.AddComponent<ButtonLook>();
        look.button = button;
        look.icon = icon;
        return button;
    }

    /// <summary>The object that shows or hides a button with its icon; the button's own when it has no holder.</summary>
    private static SceneObject Whole(UIButton button) => (button.Transform.Parent ?? button.Transform).SceneObject;

    private static void Anchor(UIRect rect, Rect box)
    {
        rect.AnchorMin = box.Min;
        rect.AnchorMax = box.Max;
        rect.SizeDelta = Vector2.Zero;
    }
}
