using System.Numerics;
using General;
using Player;
using Puzzles;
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
        public TutorialInputIndicator TutorialInputIndicator;
        public PressInputIndicator PressInputIndicator;
        public CellInputIndicatorController CellInputIndicatorController;
        public CloudSyncManager CloudSyncManager;
        public AchievementsManager AchievementsManager;
        public StorageManager StorageManager;
    }

    /// <param name="gameServices">The game service of this machine; null where there is none.</param>
    /// <param name="testPuzzlePath">A puzzle file to play instead of the pack, reloaded when it changes; null for the normal game.</param>
    public static Parts Build(Scene scene, GameContent content, IGameServicesClient gameServices = null, string testPuzzlePath = null)
    {
        SortingLayers.Configure(SortingLayers.Default, CellIndicatorLayer, InterfaceLayer);
        ServicesManager.UseClient(gameServices);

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
        // The storage manager loads the records when it wakes: before the interface, which reads them.
        SceneObject storage = scene.CreateObject("Storage", game);
        parts.CloudSyncManager = scene.CreateObject("Cloud sync", storage).AddComponent<CloudSyncManager>();
        parts.AchievementsManager = storage.AddComponent<AchievementsManager>();
        parts.StorageManager = storage.AddComponent<StorageManager>();
        parts.UIManager = scene.CreateObject("Interface").AddComponent<UIManager>();
        parts.CameraController = cameraObject.AddComponent<CameraController>();
        BuildInputFeedback(scene, game, parts, content);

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
        play.tutorialInputIndicator = parts.TutorialInputIndicator;
        play.pressInputIndicator = parts.PressInputIndicator;
        play.cellInputIndicatorController = parts.CellInputIndicatorController;
        play.storageManager = parts.StorageManager;
        play.puzzles = content.Pack;

        AchievementsManager achievements = parts.AchievementsManager;
        achievements.playManager = play;
        achievements.solutionManager = parts.SolutionManager;

        StorageManager storageManager = parts.StorageManager;
        storageManager.playManager = play;
        storageManager.solutionManager = parts.SolutionManager;
        storageManager.achievementsManager = achievements;

        if (testPuzzlePath is not null)
        {
            TestPuzzleFile watcher = game.AddComponent<TestPuzzleFile>();
            watcher.playManager = play;
            watcher.path = testPuzzlePath;
        }
        return parts;
    }

    // The board answers to the global alpha and to the cover drawn over it between puzzles.
    private const GlobalResponse BoardResponse = GlobalResponse.GlobalAlpha | GlobalResponse.PuzzleForeground;

    /// <summary>Pool size of the cell outlines: enough for a fast drag to leave a short trail of fading outlines.</summary>
    public const int CellOutlineCount = 3;

    // The press marker glows behind the digits (between them and the border edges), so the numbers
    // around the pointer stay readable: drawn after the rest of the board, the depth test keeps the
    // digits in front of it. The tutorial marker and the outlines are drawn over the board.
    private const float PressMarkerDepth = 0.5f * (VisualConstants.cellDepth + VisualConstants.edgeDepth);
    private const int PressMarkerSortingOrder = 1;
    private const int OutlineSortingOrder = 0;

    // The hint's marker at full size (0.5) is then 0.75 cells across: about a fingertip.
    private const float TutorialMarkerBaseSize = 1.5f;
    private const int TutorialMarkerSortingOrder = 1;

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
            CellIndicatorLayer, TutorialMarkerSortingOrder, 0f, out tutorial.indicatorParent);
        tutorial.indicatorRenderer.Transform.LocalScale = new Vector3(TutorialMarkerBaseSize, TutorialMarkerBaseSize, 1f);
        tutorial.allPaths = content.TutorialPaths;

        PressInputIndicator press = parts.PressInputIndicator = feedback.AddComponent<PressInputIndicator>();
        press.inputHandler = input;
        press.puzzleLoader = parts.PuzzleLoader;
        press.solutionManager = parts.SolutionManager;
        press.cam = parts.Camera;
        press.indicatorRenderer = Marker(scene, feedback, "Press marker", content.MarkerSprite, markerMaterial,
            SortingLayers.Default, PressMarkerSortingOrder, PressMarkerDepth, out press.indicatorParent);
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
