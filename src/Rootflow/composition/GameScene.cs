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
        public CloudSyncManager CloudSyncManager;
        public AchievementsManager AchievementsManager;
        public StorageManager StorageManager;
    }

    /// <param name="gameServices">The game service of this machine; null where there is none.</param>
    public static Parts Build(Scene scene, GameContent content, IGameServicesClient gameServices = null)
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
        play.storageManager = parts.StorageManager;
        play.puzzles = content.Pack;

        AchievementsManager achievements = parts.AchievementsManager;
        achievements.playManager = play;
        achievements.solutionManager = parts.SolutionManager;

        StorageManager storageManager = parts.StorageManager;
        storageManager.playManager = play;
        storageManager.solutionManager = parts.SolutionManager;
        storageManager.achievementsManager = achievements;
        return parts;
    }

    // The board answers to the global alpha and to the cover drawn over it between puzzles.
    private const GlobalResponse BoardResponse = GlobalResponse.GlobalAlpha | GlobalResponse.PuzzleForeground;

    private static SceneObject RendererTemplateObject(Scene scene, SceneObject holder, string name, Material material)
    {
        SceneObject template = scene.CreateObject(name, holder);
        template.AddComponent<MeshRenderer>().Material = material;
        return template;
    }
}
