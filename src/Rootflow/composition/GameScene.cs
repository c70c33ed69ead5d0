using System.Numerics;
using Audio;
using General;
using Player;
using Puzzles;
using Rootflow.Content;
using Rootflow.Platform;
using Services;
using Storage;
using UI;
using Utilities;

namespace Rootflow.Composition;

/// <summary>
/// The game's scene, as an editor's scene file would hold it: which objects and components exist,
/// their references and their field values. Components are created in the order in which they wake.
/// </summary>
public static class GameScene
{
    public const string CellIndicatorLayer = CellInputIndicatorRenderer.indicatorSortingLayer;
    public const string InterfaceLayer = "UI";

    /// <summary>The components other code and tests reach into.</summary>
    public sealed class Parts
    {
        public Scene Scene = null!; // every part is set by Build
        public Camera Camera = null!;
        public PlayManager PlayManager = null!;
        public SolutionManager SolutionManager = null!;
        public PuzzleLoader PuzzleLoader = null!;
        public EdgeLoader EdgeLoader = null!;
        public PuzzleRawInputHandler InputHandler = null!;
        public CameraController CameraController = null!;
        public UIManager UIManager = null!;
        public ScreenManager ScreenManager = null!;
        public TutorialInputIndicator TutorialInputIndicator = null!;
        public PressInputIndicator PressInputIndicator = null!;
        public CellInputIndicatorController CellInputIndicatorController = null!;
        public CloudSyncManager CloudSyncManager = null!;
        public AchievementsManager AchievementsManager = null!;
        public StorageManager StorageManager = null!;
        public BoardKeeper BoardKeeper = null!;
        public GlobalAudioSource GlobalAudioSource = null!;
        public PuzzleSwitcher PuzzleSwitcher = null!;
        public FadeManager FadeManager = null!;
        public DemoScreen DemoScreen = null!;
        public UIFader UIFader = null!;
        public NextPuzzleButtonAnimator NextPuzzleButtonAnimator = null!;
        public LevelCounter LevelCounter = null!;
        /// <summary>One layout per tilt in the tilts' order, then the wide one.</summary>
        public IReadOnlyList<InterfaceLayouts.Layout> Layouts = null!;
        public UIGroup DemoPanel = null!;
        public ServicesManager ServicesManager = null!;
        public SwitchPuzzleLap SwitchPuzzleLap = null!;
        public KeyHelpOverlay KeyHelp = null!;
        public SolutionHistory SolutionHistory = null!;
        public KeyboardPlay KeyboardPlay = null!;
        public KeyboardCursor KeyboardCursor = null!;
        public HintPath HintPath = null!;
        public PuzzleStats PuzzleStats = null!;
        public ButtonTooltips ButtonTooltips = null!;
        public KeyListLine KeyListLine = null!;
        public PipeMarks PipeMarks = null!;
        public KeyCommands KeyCommands = null!;
        public HintGiver HintGiver = null!;
        public PuzzleOverview Overview = null!;
        public GeneratedPlay GeneratedPlay = null!;
        public PuzzleCodes PuzzleCodes = null!;

        /// <summary>The room kept for the achievements' notice, which the game service's screen draws.</summary>
        public NoticePlace AchievementNoticePlace = null!;
    }

    /// <summary>What the window shows at launch until the scene's first frame: known from the content alone, before the scene is built.</summary>
    public static Color LaunchBackground(GameContent content) => content.Colors.Sets[0].BackgroundColor;

    /// <param name="options">How this run is set up; the normal game without a game service when null.</param>
    public static Parts Build(Scene scene, GameContent content, GameOptions? options = null)
    {
        options ??= new GameOptions();
        scene.Runtime.SortingLayers.Configure(SortingLayers.Default, CellIndicatorLayer, InterfaceLayer);

        // The game service of this run, handed to every component that talks to it.
        var parts = new Parts { Scene = scene, ServicesManager = new ServicesManager(options.GameServices, scene.Runtime.Clock) };
        SceneObject templates = scene.CreateObject("Templates");
        templates.SetActive(false);
        SceneObject staticTemplate = RendererTemplateObject(scene, templates, "Static element",
            new Material(MaterialKind.SingleColor, Color.White, BoardResponse, "Static element"));
        SceneObject colorableTemplate = RendererTemplateObject(scene, templates, "Colourable element",
            new Material(MaterialKind.VertexColor, Color.White, BoardResponse, "Colourable element"));
        Mesh quadMesh = GeneralUtilities.GenerateQuad(new Vector2(-0.5f, -0.5f), new Vector2(0.5f, 0.5f), 0f);

        SceneObject cameraObject = scene.CreateObject("Main camera");
        parts.Camera = cameraObject.AddComponent<Camera>();
        parts.Camera.BackgroundColor = LaunchBackground(content);
        parts.Camera.NearClipPlane = 0.3f;
        parts.Camera.FarClipPlane = 100f;

        scene.CreateObject("Event system").AddComponent<UIEventSystem>().EventCamera = parts.Camera;
        SceneObject screenObject = scene.CreateObject("Screen manager");
        parts.ScreenManager = screenObject.AddComponent<ScreenManager>();
        screenObject.AddComponent<ResolutionChecker>();

        SceneObject game = scene.CreateObject("Game");
        parts.PlayManager = game.AddComponent<PlayManager>();
        parts.SolutionManager = scene.CreateObject("Solution manager", game).AddComponent<SolutionManager>();
        parts.SolutionHistory = scene.CreateObject("Solution history", game).AddComponent<SolutionHistory>();
        parts.SolutionHistory.solutionManager = parts.SolutionManager;
        parts.SolutionHistory.cellsReservedAtStart = GeneratedSize.largest * GeneratedSize.largest;

        SceneObject board = scene.CreateObject("Board", game);
        parts.PuzzleLoader = board.AddComponent<PuzzleLoader>();
        parts.EdgeLoader = scene.CreateObject("Edges", board).AddComponent<EdgeLoader>();
        parts.InputHandler = scene.CreateObject("Pointer input", game).AddComponent<PuzzleRawInputHandler>();
        // The storage manager loads the records when it wakes: before the interface, which reads them.
        SceneObject storage = scene.CreateObject("Storage", game);
        parts.CloudSyncManager = scene.CreateObject("Cloud sync", storage).AddComponent<CloudSyncManager>();
        parts.AchievementsManager = storage.AddComponent<AchievementsManager>();
        parts.StorageManager = storage.AddComponent<StorageManager>();
        parts.BoardKeeper = storage.AddComponent<BoardKeeper>();
        parts.GeneratedPlay = GeneratedPuzzles.Create(scene, game, options);
        parts.PuzzleCodes = GeneratedPuzzles.CreateCodes(scene, game, options);
        parts.UIManager = scene.CreateObject("Interface").AddComponent<UIManager>();
        parts.CameraController = cameraObject.AddComponent<CameraController>();
        BuildInputFeedback(scene, game, parts, content);

        PuzzleLoader loader = parts.PuzzleLoader;
        loader.solutionManager = parts.SolutionManager;
        loader.screenManager = parts.ScreenManager;
        loader.edgeLoader = parts.EdgeLoader;
        // The digits turn with the camera's roll, so they read upright in every tilt.
        loader.digitRotationPortrait = new Vector3(0f, 0f, DeviceTiltAngles.Roll(DeviceTilt.PORTRAIT));
        loader.digitRotationPortraitUpsideDown = new Vector3(0f, 0f, DeviceTiltAngles.Roll(DeviceTilt.PORTRAIT_UPSIDE_DOWN));
        loader.digitRotationLandscapeLeft = new Vector3(0f, 0f, DeviceTiltAngles.Roll(DeviceTilt.LANDSCAPE_LEFT));
        loader.digitRotationLandscapeRight = new Vector3(0f, 0f, DeviceTiltAngles.Roll(DeviceTilt.LANDSCAPE_RIGHT));
        loader.staticElementRendererTemplate = staticTemplate;
        loader.colorableElementRendererTemplate = colorableTemplate;
        loader.rootMesh = content.RootMesh;
        loader.digitMeshes = content.DigitMeshes.ToList();
        loader.digitMeshesAtDetail = content.DigitMeshesAt;
        loader.detailCamera = parts.Camera;
        loader.cameraSizeFor = parts.CameraController.OrthographicSizeFor;
        loader.puzzlesPerColorConfiguration = content.Colors.PuzzlesPerColorConfiguration;
        loader.specialColorConfiguration = content.Colors.Special;
        loader.colorConfigurations = content.Colors.Sets.ToList();

        EdgeLoader edges = parts.EdgeLoader;
        edges.solutionManager = parts.SolutionManager;
        edges.staticElementRendererTemplate = staticTemplate;
        edges.colorableElementRendererTemplate = colorableTemplate;
        edges.quadMesh = quadMesh;

        PuzzleRawInputHandler input = parts.InputHandler;
        input.puzzleLoader = loader;
        input.solutionManager = parts.SolutionManager;
        input.cam = parts.Camera;

        CameraController framing = parts.CameraController;
        framing.cam = parts.Camera;
        framing.screenManager = parts.ScreenManager;
        framing.uiManager = parts.UIManager;
        framing.puzzleLoader = loader;
        framing.turnedNoticeBand = NoticePlaces.TurnedBand;

        PlayManager play = parts.PlayManager;
        play.puzzleLoader = loader;
        play.puzzleRawInputHandler = input;
        play.solutionManager = parts.SolutionManager;
        play.cameraController = framing;
        play.tutorialInputIndicator = parts.TutorialInputIndicator;
        play.pressInputIndicator = parts.PressInputIndicator;
        play.cellInputIndicatorController = parts.CellInputIndicatorController;
        play.storageManager = parts.StorageManager;
        play.puzzles = content.Pack;

        BuildPlayFlowAndInterface(scene, content, parts, game);
        play.fadeManager = parts.FadeManager;
        play.nextPuzzleButtonAnimator = parts.NextPuzzleButtonAnimator;
        input.puzzleSwitcher = parts.PuzzleSwitcher;
        parts.ScreenManager.fadeManager = parts.FadeManager;
        parts.UIManager.screenManager = parts.ScreenManager;
        parts.UIManager.puzzleSwitcher = parts.PuzzleSwitcher;
        parts.UIManager.cam = parts.Camera;
        parts.UIManager.globalAudioSource = parts.GlobalAudioSource;
        parts.UIManager.solutionManager = parts.SolutionManager;
        parts.UIManager.servicesManager = parts.ServicesManager;

        AchievementsManager achievements = parts.AchievementsManager;
        achievements.playManager = play;
        achievements.servicesManager = parts.ServicesManager;
        achievements.solutionManager = parts.SolutionManager;
        SwitchPuzzleLap lap = parts.SwitchPuzzleLap;
        achievements.completedSwitchPuzzleLap = () => lap.Completed;

        StorageManager storageManager = parts.StorageManager;
        storageManager.playManager = play;
        storageManager.servicesManager = parts.ServicesManager;
        storageManager.cloudSyncManager = parts.CloudSyncManager;
        parts.CloudSyncManager.servicesManager = parts.ServicesManager;
        storageManager.solutionManager = parts.SolutionManager;
        storageManager.achievementsManager = achievements;

        BoardKeeper boards = parts.BoardKeeper;
        boards.playManager = play;
        boards.solutionManager = parts.SolutionManager;
        boards.dataFolder = PersistentDataFolder.Path;
        play.boardKeeper = boards;

        PlayAids.Build(scene, game, parts, colorableTemplate);
        GeneratedPuzzles.Wire(scene, parts);
        PlayAids.BuildStats(scene, parts);
        PlayAids.BuildTooltips(scene, parts);
        parts.Overview = OverviewScreen.Build(scene, parts, sharedIcons.Value);
        parts.AchievementNoticePlace = NoticePlaces.Add(parts.UIManager.Transform.SceneObject, parts, null, NoticePlaces.Kind.Margin, 0f);

        play._isDemoVersion = options.Demo;
        if (options.TestPuzzlePath is not null)
        {
            // A loose puzzle file plays the part of the editor's test puzzle.
            scene.Runtime.Screen.IsEditor = true;
            TestPuzzleFile watcher = game.AddComponent<TestPuzzleFile>();
            watcher.playManager = play;
            watcher.path = options.TestPuzzlePath;
        }
        return parts;
    }

    /// <summary>Holding a switch button: the next puzzle after 0.4 s, then faster and faster, 40 a second after 5 s.</summary>
    public static AnimationCurve SwitchSpeedCurve() => new(
        new Keyframe(0f, 2.5f, 0f, 2f),
        new Keyframe(1.5f, 6f, 4f, 4f),
        new Keyframe(3f, 15f, 8f, 8f),
        new Keyframe(5f, 40f, 12.5f, 0f));

    // Sounds and icons are assets: made once per run and shared by every scene built in it.
    private static readonly Lazy<GameSounds> sharedSounds = new(GameSounds.Synthesize);
    private static readonly Lazy<InterfaceIcons> sharedIcons = new(InterfaceIcons.Draw);

    /// <summary>
    /// Makes the sounds, icons, letters and digits every game scene shares now, side by side, rather
    /// than when the first scene is built, its texts first laid out or its board first framed at a
    /// level of detail, and readies the reading of the saved records (which a scene does as it
    /// opens): a host calls it on a worker thread while its window opens. A scene built meanwhile
    /// waits for whatever is not yet made; what fails fails again there.
    /// </summary>
    public static void PrepareSharedAssets() =>
        Parallel.Invoke(() => _ = sharedSounds.Value, () => _ = sharedIcons.Value, StrokeFont.PrepareAll, Glyphs.PrepareAll, PrepareRecordReading);

    private static void PrepareRecordReading()
    {
        JsonRecords.Prepare<SaveData>();
        JsonRecords.Prepare<LocalData>();
        JsonRecords.Prepare<PlayerPreferences>();
        JsonRecords.Prepare<GeneratedRecords>();
        JsonRecords.Prepare<PackBoards>();
    }

    private static void BuildPlayFlowAndInterface(Scene scene, GameContent content, Parts parts, SceneObject game)
    {
        GameSounds sounds = sharedSounds.Value;
        SceneObject soundObject = scene.CreateObject("Sound");
        GlobalAudioSource audio = parts.GlobalAudioSource = soundObject.AddComponent<GlobalAudioSource>();
        audio.audioSource = soundObject.AddComponent<AudioSource>();
        audio.cellPressSounds = sounds.CellPresses.Select(clip => new AudioClipConfig(clip)).ToArray();
        audio.puzzleCompletedSound = new AudioClipConfig(sounds.PuzzleCompleted);
        audio.levelCounterSound = new AudioClipConfig(sounds.LevelCounterTick);
        audio.restartPuzzleButtonSound = new AudioClipConfig(sounds.RestartPuzzle);
        audio.soundToggleButtonSound = new AudioClipConfig(sounds.SoundToggle);
        audio.socialButtonSound = new AudioClipConfig(sounds.SocialButton);
        audio.nextPuzzleButtonFlashSound = new AudioClipConfig(sounds.NextPuzzleButtonFlash);

        PuzzleSwitcher switcher = parts.PuzzleSwitcher = scene.CreateObject("Puzzle switcher", game).AddComponent<PuzzleSwitcher>();
        FadeManager fades = parts.FadeManager = scene.CreateObject("Fade manager", game).AddComponent<FadeManager>();
        DemoScreen demo = parts.DemoScreen = scene.CreateObject("Demo screen", game).AddComponent<DemoScreen>();

        SceneObject interfaceObject = parts.UIManager.Transform.SceneObject;
        UIFader fader = parts.UIFader = interfaceObject.AddComponent<UIFader>();
        NextPuzzleButtonAnimator animator = parts.NextPuzzleButtonAnimator = interfaceObject.AddComponent<NextPuzzleButtonAnimator>();

        var layoutContext = new InterfaceLayouts.Context
        {
            Scene = scene,
            Parent = interfaceObject,
            Icons = sharedIcons.Value,
            UIManager = parts.UIManager,
            ScreenManager = parts.ScreenManager,
            ServicesManager = parts.ServicesManager,
            NextButtonMaterial = new Material(MaterialKind.VertexColor, Color.White, InterfaceResponse | GlobalResponse.NextButtonOverride, "Next button"),
            PlayManager = parts.PlayManager,
            PuzzleSwitcher = switcher,
            GlobalAudioSource = audio,
            NextPuzzleButtonAnimator = animator,
            SolutionHistory = parts.SolutionHistory,
            ShowOverview = () => parts.Overview?.Open(), // built after the layouts
            DigitWidth = content.DigitMeshes[0].Bounds.Size.X / content.DigitMeshes[0].Bounds.Size.Y,
        };
        InterfaceLayouts.Layout[] layouts =
        {
            InterfaceLayouts.Build(layoutContext, DeviceTilt.PORTRAIT),
            InterfaceLayouts.Build(layoutContext, DeviceTilt.PORTRAIT_UPSIDE_DOWN),
            InterfaceLayouts.Build(layoutContext, DeviceTilt.LANDSCAPE_LEFT),
            InterfaceLayouts.Build(layoutContext, DeviceTilt.LANDSCAPE_RIGHT),
            InterfaceLayouts.BuildWide(layoutContext),
        };
        parts.Layouts = layouts;
        parts.SwitchPuzzleLap = new SwitchPuzzleLap();
        foreach (InterfaceLayouts.Layout layout in layouts)
        {
            layout.SwitchButtons.lap = parts.SwitchPuzzleLap;
        }
        UIManager ui = parts.UIManager;
        ui.portraitUI = layouts[0].Root;
        ui.portraitUpsideDownUI = layouts[1].Root;
        ui.landscapeLeftUI = layouts[2].Root;
        ui.landscapeRightUI = layouts[3].Root;
        ui.wideUI = layouts[4].Root;

        SceneObject counterObject = scene.CreateObject("Level counter", interfaceObject);
        MeshRenderer counterRenderer = counterObject.AddComponent<MeshRenderer>();
        counterRenderer.Material = new Material(MaterialKind.SingleColor, Color.White, InterfaceResponse, "Level counter");
        counterRenderer.SortingLayerName = InterfaceLayer;
        GeneralUtilities.DisableShadowsAndProbes(counterRenderer);
        LevelCounter counter = parts.LevelCounter = counterObject.AddComponent<LevelCounter>();
        counter.meshHolder = counterRenderer;
        counter.counterRectPortrait = layouts[0].CounterRect;
        counter.counterRectPortraitUpsideDown = layouts[1].CounterRect;
        counter.counterRectLandscapeLeft = layouts[2].CounterRect;
        counter.counterRectLandscapeRight = layouts[3].CounterRect;
        counter.counterRectWide = layouts[4].CounterRect;
        counter.uiManager = ui;
        counter.screenManager = parts.ScreenManager;
        counter.digitMeshes = content.DigitMeshes.ToArray();
        counter.letterFont = StrokeFontFace.Instance;

        (parts.DemoPanel, UIText message) = BuildDemoPanel(scene, interfaceObject, parts.Camera, content.Pack.Count);
        // Built after every layout: its catcher is the topmost button while the list is open.
        parts.KeyHelp = BuildKeyHelp(scene, interfaceObject, parts.Camera);

        switcher.uiFader = fader;
        switcher.demoScreen = demo;
        switcher.storageManager = parts.StorageManager;
        switcher.playManager = parts.PlayManager;
        switcher.solutionManager = parts.SolutionManager;
        switcher.cam = parts.Camera;
        switcher.levelCounter = counter;
        switcher.globalAudioSource = audio;
        switcher.switchSpeedCurve = SwitchSpeedCurve();

        fades.uiFader = fader;
        fades.screenManager = parts.ScreenManager;
        fades.puzzleSwitcher = switcher;

        demo.playManager = parts.PlayManager;
        demo.puzzleLoader = parts.PuzzleLoader;
        demo.fadeManager = fades;
        demo.uiRaycasters = layouts.Select(l => l.InputReceiver).ToArray();
        demo.panel = parts.DemoPanel;
        demo.text = message;

        fader.puzzleLoader = parts.PuzzleLoader;
        fader.solutionManager = parts.SolutionManager;
        fader.cam = parts.Camera;

        animator.playManager = parts.PlayManager;
        animator.puzzleLoader = parts.PuzzleLoader;
        animator.solutionManager = parts.SolutionManager;
        animator.globalAudioSource = audio;
    }

    /// <summary>The demo's end screen: it comes once the last puzzle is solved, and the pack then starts again.</summary>
    public static string DemoMessage(int puzzles) =>
        $"Thank you for playing the Rootflow demo!\n\nYou have solved all {puzzles} puzzles. They start again from the first.";

    // The end screen of the demo edition: a panel over the whole view, upright in every tilt,
    // that keeps the pointer from the hidden board while it is up. It is drawn at its own alpha,
    // apart from the global alpha that hides the game behind it.
    private static (UIGroup Panel, UIText Message) BuildDemoPanel(Scene scene, SceneObject parent, Camera camera, int puzzles)
    {
        var plain = new Material(MaterialKind.VertexColor, Color.White, GlobalResponse.None, "Demo panel");
        (SceneObject panelObject, _) = ViewCover(scene, parent, "Demo panel", camera);
        UIGroup panel = panelObject.AddComponent<UIGroup>();
        panel.Alpha = 0f;
        panel.BlocksRaycasts = false;
        Backdrop(panelObject, Color.Clear, plain, 10);

        UIText message = AddText(scene, panelObject, "Demo message", plain, 11);
        if (message.Rect is { } messageRect)
        {
            messageRect.AnchorMin = new Vector2(0.1f, 0.3f);
            messageRect.AnchorMax = new Vector2(0.9f, 0.7f);
            messageRect.SizeDelta = Vector2.Zero;
        }
        message.FontSize = 0.42f;
        message.Text = DemoMessage(puzzles);
        return (panel, message);
    }

    // The list of keys: a dimmed view with a panel in the middle, upright in every tilt and over
    // the whole interface. It answers to no global property, so it reads the same in every fade.
    private static KeyHelpOverlay BuildKeyHelp(Scene scene, SceneObject parent, Camera camera)
    {
        var plain = new Material(MaterialKind.VertexColor, Color.White, GlobalResponse.None, "Key help");
        (SceneObject root, UIRect view) = ViewCover(scene, parent, "Key help", camera);
        KeyHelpOverlay help = root.AddComponent<KeyHelpOverlay>();
        help.view = view;

        SceneObject panel = scene.CreateObject("Key help panel", root);
        UIRect cover = panel.AddComponent<UIRect>();
        cover.AnchorMin = Vector2.Zero;
        cover.AnchorMax = Vector2.One;
        cover.SizeDelta = Vector2.Zero;
        Backdrop(panel, new Color(0f, 0f, 0f, 0.6f), plain, 20);
        panel.AddComponent<UIButton>();
        help.panel = panel;

        SceneObject box = scene.CreateObject("Key help box", panel);
        help.box = box.AddComponent<UIRect>();
        Backdrop(box, new Color(0.11f, 0.12f, 0.14f, 0.96f), plain, 21).RaycastTarget = false;
        help.heading = AddText(scene, box, "Key help heading", plain, 22);
        help.list = AddText(scene, box, "Key help list", plain, 22);
        help.list.Alignment = TextAlignment.Left;
        return help;
    }

    /// <summary>An object whose rectangle covers the camera's whole view, turned with it, and that lets what it holds take the pointer.</summary>
    internal static (SceneObject Object, UIRect Rect) ViewCover(Scene scene, SceneObject parent, string name, Camera camera)
    {
        SceneObject cover = scene.CreateObject(name, parent);
        UIRect rect = cover.AddComponent<UIRect>();
        CameraViewRect follow = cover.AddComponent<CameraViewRect>();
        follow.cam = camera;
        follow.rect = rect;
        cover.AddComponent<UIInputReceiver>();
        return (cover, rect);
    }

    internal static UIImage Backdrop(SceneObject holder, Color color, Material material, int order)
    {
        UIImage image = holder.AddComponent<UIImage>();
        image.Color = color;
        image.Material = material;
        image.SortingOrder = order;
        return image;
    }

    internal static UIText AddText(Scene scene, SceneObject parent, string name, Material material, int order)
    {
        SceneObject textObject = scene.CreateObject(name, parent);
        textObject.AddComponent<UIRect>();
        UIText text = textObject.AddComponent<UIText>();
        text.Font = StrokeFontFace.Instance;
        text.Material = material;
        text.SortingOrder = order;
        return text;
    }

    // Interface elements are drawn in the interface colour, under its launch cover, and dim with the global alpha.
    internal const GlobalResponse InterfaceResponse = GlobalResponse.GlobalAlpha | GlobalResponse.UIColor | GlobalResponse.UIForeground;

    // The board answers to the global alpha and to the cover drawn over it between puzzles.
    private const GlobalResponse BoardResponse = GlobalResponse.GlobalAlpha | GlobalResponse.PuzzleForeground;

    /// <summary>Pool size of the cell outlines: enough for a fast drag to leave a short trail of fading outlines.</summary>
    public const int CellOutlineCount = 3;

    // The press marker and the hint's marker glow behind the digits (between them and the border
    // edges), so the numbers and the root symbols under them stay readable: drawn far to near with
    // the board, after the edges and before the digits, whose smoothed edges blend over them. The
    // outlines are drawn over the board.
    private const float MarkerDepth = 0.5f * (VisualConstants.cellDepth + VisualConstants.edgeDepth);
    private const int MarkerSortingOrder = 0;
    private const int OutlineSortingOrder = 0;

    // The hint's marker at full size (0.5) is then 0.75 cells across: about a fingertip.
    private const float TutorialMarkerBaseSize = 1.5f;

    private static void BuildInputFeedback(Scene scene, SceneObject game, Parts parts, GameContent content)
    {
        SceneObject feedback = scene.CreateObject("Input feedback", game);
        var markerMaterial = new Material(MaterialKind.VertexColor, Color.White, BoardResponse, "Input marker");
        var outlineMaterial = new Material(MaterialKind.VertexColor, Color.White, BoardResponse, "Cell outline");
        PuzzleRawInputHandler input = parts.InputHandler;

        TutorialInputIndicator tutorial = parts.TutorialInputIndicator = feedback.AddComponent<TutorialInputIndicator>();
        tutorial.puzzleLoader = parts.PuzzleLoader;
        tutorial.solutionManager = parts.SolutionManager;
        tutorial.inputHandler = input;
        tutorial.indicatorRenderer = Marker(scene, feedback, "Tutorial marker", content.MarkerSprite, markerMaterial,
            SortingLayers.Default, MarkerSortingOrder, MarkerDepth, out tutorial.indicatorParent);
        tutorial.indicatorRenderer.Transform.LocalScale = new Vector3(TutorialMarkerBaseSize, TutorialMarkerBaseSize, 1f);
        tutorial.allPaths = content.TutorialPaths;

        PressInputIndicator press = parts.PressInputIndicator = feedback.AddComponent<PressInputIndicator>();
        press.inputHandler = input;
        press.puzzleLoader = parts.PuzzleLoader;
        press.solutionManager = parts.SolutionManager;
        press.cam = parts.Camera;
        press.indicatorRenderer = Marker(scene, feedback, "Press marker", content.MarkerSprite, markerMaterial,
            SortingLayers.Default, MarkerSortingOrder, MarkerDepth, out press.indicatorParent);
        // Most desktop players play with the mouse.
        press.enableIfNonTouch = true;

        var outlines = new List<CellInputIndicatorRenderer>();
        for (int i = 0; i < CellOutlineCount; i++)
        {
            SceneObject outline = scene.CreateObject("Cell outline " + i, feedback);
            MeshRenderer renderer = outline.AddComponent<MeshRenderer>();
            renderer.Material = outlineMaterial;
            renderer.SortingOrder = OutlineSortingOrder;
            CellInputIndicatorRenderer member = outline.AddComponent<CellInputIndicatorRenderer>();
            member.indicatorRenderer = renderer;
            outlines.Add(member);
        }
        SceneObject hintObject = scene.CreateObject("Hint path", feedback);
        hintObject.Transform.LocalPosition = new Vector3(0f, 0f, MarkerDepth);
        MeshRenderer hintRenderer = hintObject.AddComponent<MeshRenderer>();
        hintRenderer.Material = markerMaterial;
        hintRenderer.SortingOrder = MarkerSortingOrder;
        HintPath hintPath = parts.HintPath = feedback.AddComponent<HintPath>();
        hintPath.pathRenderer = hintRenderer;
        hintPath.solutionManager = parts.SolutionManager;
        hintPath.puzzleLoader = parts.PuzzleLoader;

        SceneObject cursorObject = scene.CreateObject("Keyboard cursor", feedback);
        MeshRenderer cursorRenderer = cursorObject.AddComponent<MeshRenderer>();
        cursorRenderer.Material = outlineMaterial;
        cursorRenderer.SortingLayerName = CellIndicatorLayer;
        cursorRenderer.SortingOrder = OutlineSortingOrder + 1; // over the outlines too
        KeyboardCursor cursor = parts.KeyboardCursor = feedback.AddComponent<KeyboardCursor>();
        cursor.cursorRenderer = cursorRenderer;
        cursor.solutionManager = parts.SolutionManager;
        cursor.puzzleLoader = parts.PuzzleLoader;

        CellInputIndicatorController cells = parts.CellInputIndicatorController = feedback.AddComponent<CellInputIndicatorController>();
        cells.inputHandler = input;
        cells.puzzleLoader = parts.PuzzleLoader;
        cells.solutionManager = parts.SolutionManager;
        cells.renderers = outlines;
    }

    /// <summary>A marker: a parent that is moved and scaled, and under it the sprite at the given depth.</summary>
    private static SpriteRenderer Marker(Scene scene, SceneObject holder, string name, Sprite sprite, Material material,
        string layer, int order, float depth, out Transform parent)
    {
        SceneObject marker = scene.CreateObject(name, holder);
        SceneObject picture = scene.CreateObject(name + " sprite", marker);
        picture.Transform.LocalPosition = new Vector3(0f, 0f, depth);
        SpriteRenderer renderer = picture.AddComponent<SpriteRenderer>();
        renderer.Sprite = sprite;
        renderer.Material = material;
        renderer.SortingLayerName = layer;
        renderer.SortingOrder = order;
        parent = marker.Transform;
        return renderer;
    }

    private static SceneObject RendererTemplateObject(Scene scene, SceneObject holder, string name, Material material)
    {
        SceneObject template = scene.CreateObject(name, holder);
        template.AddComponent<MeshRenderer>().Material = material;
        return template;
    }
}
