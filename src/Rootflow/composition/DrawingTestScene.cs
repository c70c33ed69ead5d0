using System.Numerics;
using Puzzles;
using Rootflow.Content;
using Rootflow.Platform;
using Utilities;

namespace Rootflow.Composition;

/// <summary>
/// A small scene that exercises the drawing path: a 3 × 3 board of vertex-coloured cells at the
/// game's world geometry (cell (row, col) from (col, −row − 1) to (col + 1, −row)), one cell
/// fading back and forth, and a sprite drawn over the board in a higher sorting layer.
/// </summary>
public static class DrawingTestScene
{
    public static readonly ByteColor Background = new(36, 30, 30, 255);
    public static readonly ByteColor TopLeftCell = new(255, 0, 0, 255);
    public static readonly ByteColor BottomRightCell = new(0, 0, 255, 255);
    public const float OrthographicSize = 3.2f;
    public static readonly Vector3 BoardCenter = new(1.5f, -1.5f, 0f);

    public static Scene Build(Scene scene)
    {
        scene.Runtime.SortingLayers.Configure(SortingLayers.Default, "CellIndicator", "UI");

        SceneObject cameraObject = scene.CreateObject("Camera");
        Camera camera = cameraObject.AddComponent<Camera>();
        camera.BackgroundColor = Background;
        cameraObject.AddComponent<DrawingTestCameraRig>();

        SceneObject board = scene.CreateObject("Board");
        var mesh = new Mesh("Demo board");
        var vertices = new List<Vector3>();
        var colors = new List<ByteColor>();
        for (int row = 0; row < 3; row++)
        {
            for (int col = 0; col < 3; col++)
            {
                // The board's quad order: min, max, lower right, upper left; with a small gap between cells.
                vertices.Add(new Vector3(col + 0.03f, -row - 1 + 0.03f, 2f));
                vertices.Add(new Vector3(col + 0.97f, -row - 0.03f, 2f));
                vertices.Add(new Vector3(col + 0.97f, -row - 1 + 0.03f, 2f));
                vertices.Add(new Vector3(col + 0.03f, -row - 0.03f, 2f));
                ByteColor c = (row, col) switch
                {
                    (0, 0) => TopLeftCell,
                    (2, 2) => BottomRightCell,
                    _ => new ByteColor((byte)(60 + 40 * col), (byte)(120 + 40 * row), 90, 255),
                };
                colors.AddRange(new[] { c, c, c, c });
            }
        }
        mesh.SetVertices(vertices.ToArray());
        mesh.SetTriangles(GeneralUtilities.MakeTrianglesForQuadMesh(9));
        mesh.SetColors(colors.ToArray());
        MeshRenderer boardRenderer = board.AddComponent<MeshRenderer>();
        boardRenderer.Mesh = mesh;
        boardRenderer.Material = new Material(MaterialKind.VertexColor, Color.White, GlobalResponse.GlobalAlpha | GlobalResponse.PuzzleForeground, "Board");
        DrawingTestCellFader fader = board.AddComponent<DrawingTestCellFader>();
        fader.Mesh = mesh;
        fader.Cell = 4; // the centre cell

        SceneObject marker = scene.CreateObject("Marker");
        marker.Transform.LocalPosition = new Vector3(2.5f, -0.5f, 0f);
        SpriteRenderer sprite = marker.AddComponent<SpriteRenderer>();
        sprite.Sprite = MarkerSprites.SoftDisc();
        sprite.Color = new Color(1f, 0.85f, 0.2f, 0.9f);
        sprite.SortingLayerName = "CellIndicator";
        marker.Transform.LocalScale = new Vector3(0.6f / sprite.Sprite.WorldSize.X);
        return scene;
    }
}

/// <summary>Frames the demo board and rolls the camera with the screen's orientation.</summary>
public sealed class DrawingTestCameraRig : Component
{
    public override void Awake() => Frame();

    public override void LateUpdate() => Frame();

    private void Frame()
    {
        if (SceneObject?.GetComponent<Camera>() is { } camera)
        {
            camera.OrthographicSize = DrawingTestScene.OrthographicSize;
        }
        Transform.Position = DrawingTestScene.BoardCenter - new Vector3(0f, 0f, 10f);
        float roll = Screen.Orientation switch
        {
            ScreenOrientation.PortraitUpsideDown => 180f,
            ScreenOrientation.LandscapeLeft => -90f,
            ScreenOrientation.LandscapeRight => 90f,
            _ => 0f,
        };
        Transform.Rotation = Transform.FromEulerDegrees(new Vector3(0f, 0f, roll));
    }
}

/// <summary>Fades one cell of a mesh back and forth between two colours with the board's fade effects.</summary>
public sealed class DrawingTestCellFader : Component
{
    private const float FadeSeconds = 1f;
    private static readonly ByteColor From = new(40, 200, 120, 255);
    private static readonly ByteColor To = new(250, 250, 250, 255);
    private ByteColor[] colors = null!; // taken from the mesh in Start
    private Dictionary<int, FadeEffect> fades = new();
    private Dictionary<int, FadeEffect> fadesAux = new();
    private bool towardsTo;

    public Mesh Mesh { get; set; } = null!; // set by the scene builder

    public int Cell { get; set; }

    public override void Start() => colors = Mesh.Colors.ToArray();

    public override void Update()
    {
        if (fades.Count == 0)
        {
            towardsTo = !towardsTo;
            fades[Cell] = new FadeEffect(Clock.Time, towardsTo ? To : From, 4 * Cell, colors);
        }
        FadeEffect.UpdateAllFadeEffects(Clock.Time, FadeSeconds, colors, ref fades, ref fadesAux);
        Mesh.SetColors(colors);
    }
}
