using System.Numerics;
using Audio;
using General;
using Player;
using Puzzles;
using Rootflow.Content;
using Rootflow.Platform;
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
    public const string CellIndicatorLayer = "CellIndicator";
    public const string InterfaceLayer = "UI";

    /// <summary>The components other code and tests reach into.</summary>
    public sealed class Parts
    {
        public Scene Scene;
        public Camera Camera;
        public PlayManager PlayManager;
        public SolutionManager SolutionManager;
        public PuzzleLoader PuzzleLoader;
        public EdgeLoader EdgeLoader;
        public PuzzleRawInputHandler InputHandler;
        public CameraController CameraController;
        public UIManager UIManager;
        public ScreenManager ScreenManager;
        public GlobalAudioSource GlobalAudioSource;
        public PuzzleSwitcher PuzzleSwitcher;
        public FadeManager FadeManager;
        public DemoScreen DemoScreen;
        public UIFader UIFader;
        public NextPuzzleButtonAnimator NextPuzzleButtonAnimator;
        public LevelCounter LevelCounter;
        public IReadOnlyList<InterfaceLayouts.Layout> Layouts;
        public UIGroup DemoPanel;
    }

    public static Parts Build(Scene scene, GameContent content)
    {
        SortingLayers.Configure(SortingLayers.Default, CellIndicatorLayer, InterfaceLayer);

        // Until the storage manager takes this over, the records are read here, before anything wakes.
        SaveData.Initialize();
        LocalData.Initialize();
        Rootflow.Platform.Audio.MasterVolume = LocalData.SoundOn ? GlobalAudioSource.defaultVolume : 0f;

        var parts = new Parts { Scene = scene };
        SceneObject templates = scene.CreateObject("Templates");
        templates.SetActive(false);
        SceneObject staticTemplate = RendererTemplateObject(scene, templates, "Static element",
            new Material(MaterialKind.SingleColor, Color.White, BoardResponse, "Static element"));
        SceneObject colorableTemplate = RendererTemplateObject(scene, templates, "Colourable element",
            new Material(MaterialKind.VertexColor, Color.White, BoardResponse, "Colourable element"));
        Mesh quadMesh = GeneralUtilities.GenerateQuad(new Vector2(-0.5f, -0.5f), new Vector2(0.5f, 0.5f), 0f);

        SceneObject cameraObject = scene.CreateObject("Main camera");
        parts.Camera = cameraObject.AddComponent<Camera>();
        parts.Camera.BackgroundColor = content.Colors.Sets[0].BackgroundColor;
        parts.Camera.NearClipPlane = 0.3f;
        parts.Camera.FarClipPlane = 100f;

        scene.CreateObject("Event system").AddComponent<UIEventSystem>().EventCamera = parts.Camera;
        parts.ScreenManager = scene.CreateObject("Screen manager").AddComponent<ScreenManager>();

        SceneObject game = scene.CreateObject("Game");
        parts.PlayManager = game.AddComponent<PlayManager>();
        parts.SolutionManager = scene.CreateObject("Solution manager", game).AddComponent<SolutionManager>();

        SceneObject board = scene.CreateObject("Board", game);
        parts.PuzzleLoader = board.AddComponent<PuzzleLoader>();
        parts.EdgeLoader = scene.CreateObject("Edges", board).AddComponent<EdgeLoader>();
        parts.InputHandler = scene.CreateObject("Pointer input", game).AddComponent<PuzzleRawInputHandler>();
        parts.UIManager = scene.CreateObject("Interface").AddComponent<UIManager>();
        parts.CameraController = cameraObject.AddComponent<CameraController>();

        PuzzleLoader loader = parts.PuzzleLoader;
        loader.solutionManager = parts.SolutionManager;
        loader.edgeLoader = parts.EdgeLoader;
        // The digits turn with the camera's roll, so they read upright in every tilt.
        loader.digitRotationPortrait = new Vector3(0f, 0f, 0f);
        loader.digitRotationPortraitUpsideDown = new Vector3(0f, 0f, 180f);
        loader.digitRotationLandscapeLeft = new Vector3(0f, 0f, -90f);
        loader.digitRotationLandscapeRight = new Vector3(0f, 0f, 90f);
        loader.staticElementRendererTemplate = staticTemplate;
        loader.colorableElementRendererTemplate = colorableTemplate;
        loader.rootMesh = content.RootMesh;
        loader.digitMeshes = content.DigitMeshes.ToList();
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
        framing.uiManager = parts.UIManager;
        framing.puzzleLoader = loader;

        PlayManager play = parts.PlayManager;
        play.puzzleLoader = loader;
        play.puzzleRawInputHandler = input;
        play.solutionManager = parts.SolutionManager;
        play.cameraController = framing;
        play.puzzles = content.Pack;

        BuildPlayFlowAndInterface(scene, content, parts, game);
        play.fadeManager = parts.FadeManager;
        play.nextPuzzleButtonAnimator = parts.NextPuzzleButtonAnimator;
        input.puzzleSwitcher = parts.PuzzleSwitcher;
        parts.ScreenManager.fadeManager = parts.FadeManager;
        parts.UIManager.puzzleSwitcher = parts.PuzzleSwitcher;
        parts.UIManager.cam = parts.Camera;
        parts.UIManager.globalAudioSource = parts.GlobalAudioSource;
        parts.UIManager.solutionManager = parts.SolutionManager;

        // Until the storage manager takes this over, a completion is recorded here (in memory).
        parts.SolutionManager.OnPuzzleCompleted += (_, _) =>
            SaveData.HighestPuzzleCompleted = Math.Max(SaveData.HighestPuzzleCompleted, play.CurrentPuzzleIndex);
        return parts;
    }

    /// <summary>Holding a switch button: the next puzzle after 0.4 s, then faster and faster, 40 a second after 5 s.</summary>
    public static AnimationCurve SwitchSpeedCurve() => new(
        new Keyframe(0f, 2.5f, 0f, 2f),
        new Keyframe(1.5f, 6f, 4f, 4f),
        new Keyframe(3f, 15f, 8f, 8f),
        new Keyframe(5f, 40f, 12.5f, 0f));

    private static void BuildPlayFlowAndInterface(Scene scene, GameContent content, Parts parts, SceneObject game)
    {
        GameSounds sounds = GameSounds.Synthesize();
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

        SceneObject interfaceObject = parts.UIManager.SceneObject;
        UIFader fader = parts.UIFader = interfaceObject.AddComponent<UIFader>();
        NextPuzzleButtonAnimator animator = parts.NextPuzzleButtonAnimator = interfaceObject.AddComponent<NextPuzzleButtonAnimator>();

        var layoutContext = new InterfaceLayouts.Context
        {
            Scene = scene,
            Parent = interfaceObject,
            Icons = InterfaceIcons.Draw(),
            UIManager = parts.UIManager,
            NextButtonMaterial = new Material(MaterialKind.VertexColor, Color.White, InterfaceResponse | GlobalResponse.NextButtonOverride, "Next button"),
            PlayManager = parts.PlayManager,
            PuzzleSwitcher = switcher,
            GlobalAudioSource = audio,
            NextPuzzleButtonAnimator = animator,
            DigitWidth = content.DigitMeshes[0].Bounds.Size.X / content.DigitMeshes[0].Bounds.Size.Y,
        };
        InterfaceLayouts.Layout[] layouts =
        {
            InterfaceLayouts.Build(layoutContext, DeviceTilt.PORTRAIT),
            InterfaceLayouts.Build(layoutContext, DeviceTilt.PORTRAIT_UPSIDE_DOWN),
            InterfaceLayouts.Build(layoutContext, DeviceTilt.LANDSCAPE_LEFT),
            InterfaceLayouts.Build(layoutContext, DeviceTilt.LANDSCAPE_RIGHT),
        };
        parts.Layouts = layouts;
        UIManager ui = parts.UIManager;
        ui.portraitUI = layouts[0].Root;
        ui.portraitUpsideDownUI = layouts[1].Root;
        ui.landscapeLeftUI = layouts[2].Root;
        ui.landscapeRightUI = layouts[3].Root;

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
        counter.digitMeshes = content.DigitMeshes.ToArray();

        (parts.DemoPanel, UIText message) = BuildDemoPanel(scene, interfaceObject, parts.Camera);

        switcher.uiFader = fader;
        switcher.playManager = parts.PlayManager;
        switcher.solutionManager = parts.SolutionManager;
        switcher.cam = parts.Camera;
        switcher.levelCounter = counter;
        switcher.globalAudioSource = audio;
        switcher.switchSpeedCurve = SwitchSpeedCurve();

        fades.uiFader = fader;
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

    public const string DemoMessage = "Thank you for playing the Rootflow demo!\n\nThe full game has many more puzzles for your roots to grow through.";

    // The end screen of the demo edition: a panel over the whole view, upright in every tilt,
    // that keeps the pointer from the hidden board while it is up. It is drawn at its own alpha,
    // apart from the global alpha that hides the game behind it.
    private static (UIGroup Panel, UIText Message) BuildDemoPanel(Scene scene, SceneObject parent, Camera camera)
    {
        var plain = new Material(MaterialKind.VertexColor, Color.White, GlobalResponse.None, "Demo panel");
        SceneObject panelObject = scene.CreateObject("Demo panel", parent);
        UIRect panelRect = panelObject.AddComponent<UIRect>();
        CameraViewRect follow = panelObject.AddComponent<CameraViewRect>();
        follow.cam = camera;
        follow.rect = panelRect;
        UIGroup panel = panelObject.AddComponent<UIGroup>();
        panel.Alpha = 0f;
        panel.BlocksRaycasts = false;
        panelObject.AddComponent<UIInputReceiver>();
        UIImage backdrop = panelObject.AddComponent<UIImage>();
        backdrop.Color = Color.Clear;
        backdrop.Material = plain;
        backdrop.SortingOrder = 10;

        SceneObject messageObject = scene.CreateObject("Demo message", panelObject);
        UIRect messageRect = messageObject.AddComponent<UIRect>();
        messageRect.AnchorMin = new Vector2(0.1f, 0.3f);
        messageRect.AnchorMax = new Vector2(0.9f, 0.7f);
        messageRect.SizeDelta = Vector2.Zero;
        UIText message = messageObject.AddComponent<UIText>();
        message.Font = StrokeFontFace.Instance;
        message.FontSize = 0.42f;
        message.Text = DemoMessage;
        message.Material = plain;
        message.SortingOrder = 11;
        return (panel, message);
    }

    // Interface elements are drawn in the interface colour, under its launch cover, and dim with the global alpha.
    private const GlobalResponse InterfaceResponse = GlobalResponse.GlobalAlpha | GlobalResponse.UIColor | GlobalResponse.UIForeground;

    // The board answers to the global alpha and to the cover drawn over it between puzzles.
    private const GlobalResponse BoardResponse = GlobalResponse.GlobalAlpha | GlobalResponse.PuzzleForeground;

    private static SceneObject RendererTemplateObject(Scene scene, SceneObject holder, string name, Material material)
    {
        SceneObject template = scene.CreateObject(name, holder);
        template.AddComponent<MeshRenderer>().Material = material;
        return template;
    }
}
