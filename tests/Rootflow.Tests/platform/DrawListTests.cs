using System.Numerics;
using General;
using Player;
using Rootflow.Composition;
using Rootflow.Platform;
using Color = Rootflow.Platform.Color;

namespace Rootflow.Tests.PlatformLayer;

/// <summary>
/// The frame's draw list: which elements draw, in what order, in which colours under the global
/// properties, and whether a frame is the one before it.
/// </summary>
public class DrawListTests : RuntimeTest
{
    private readonly Scene scene;
    private readonly DrawList list = new();

    public DrawListTests()
    {
        scene = NewScene();
        SortingLayers.Configure(SortingLayers.Default, "Top", GameScene.InterfaceLayer);
        SceneObject eye = scene.CreateObject("camera");
        eye.Transform.Position = new Vector3(0f, 0f, -10f);
        eye.AddComponent<Camera>().BackgroundColor = new Color(0.1f, 0.2f, 0.3f, 1f);
    }

    private static Mesh Square()
    {
        var mesh = new Mesh("square");
        mesh.SetVertices([new(0, 0, 0), new(1, 0, 0), new(1, 1, 0), new(0, 1, 0)]);
        mesh.SetTriangles([0, 1, 2, 0, 2, 3]);
        return mesh;
    }

    private MeshRenderer Renderer(string name, string layer, int order, float z, Material material = null, Mesh mesh = null)
    {
        SceneObject obj = scene.CreateObject(name);
        obj.Transform.Position = new Vector3(0f, 0f, z);
        MeshRenderer renderer = obj.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh ?? Square();
        renderer.SortingLayerName = layer;
        renderer.SortingOrder = order;
        renderer.Material = material;
        return renderer;
    }

    private bool Prepare() => list.Prepare(scene, 540, 960);

    private List<Mesh> DrawnMeshes()
    {
        var drawn = new List<Mesh>();
        foreach (DrawCommand command in list.Commands)
        {
            drawn.Add(command.Mesh);
        }
        return drawn;
    }

    [Fact]
    public void ElementsDrawByLayerThenOrderThenFarToNearThenAsListedAndTheUnseenNotAtAll()
    {
        MeshRenderer top = Renderer("top", "Top", 0, 0f);
        MeshRenderer later = Renderer("later", SortingLayers.Default, 1, 5f);
        MeshRenderer far = Renderer("far", SortingLayers.Default, 0, 2f);
        MeshRenderer near = Renderer("near", SortingLayers.Default, 0, 1f);
        MeshRenderer nearToo = Renderer("near too", SortingLayers.Default, 0, 1f);
        Renderer("transparent", SortingLayers.Default, 0, 0f, new Material(MaterialKind.SingleColor, Color.Clear));
        Renderer("empty", SortingLayers.Default, 0, 0f, mesh: new Mesh());
        Renderer("hidden", SortingLayers.Default, 0, 0f).SceneObject.SetActive(false);
        scene.Open();

        Prepare();

        Assert.Equal(new[] { far.Mesh, near.Mesh, nearToo.Mesh, later.Mesh, top.Mesh }, DrawnMeshes());
        Assert.True(list.Setting.Drawn);
        Assert.Equal(new Color(0.1f, 0.2f, 0.3f, 1f), list.Setting.Background);
    }

    [Fact]
    public void ColoursComeResolvedFromTheMaterialAndTheGlobalPropertiesItAnswersTo()
    {
        var board = new Material(MaterialKind.VertexColor, new Color(1f, 0.5f, 0.5f, 1f), GlobalResponse.GlobalAlpha | GlobalResponse.PuzzleForeground);
        Renderer("board", SortingLayers.Default, 0, 0f, board);
        Renderer("deaf", SortingLayers.Default, 1, 0f, new Material(MaterialKind.SingleColor, Color.White));
        GlobalProperties.SetFloat(FadeManager.globalAlphaPropertyName, 0.5f);
        GlobalProperties.SetColor(PuzzleSwitcher.globalPuzzleForegroundColorPropertyName, new Color(0f, 0f, 1f, 0.25f));
        scene.Open();

        Prepare();

        DrawCommand answering = list.Commands[0], deaf = list.Commands[1];
        Assert.Equal(new Color(1f, 0.5f, 0.5f, 0.5f), answering.Color);
        Assert.Equal(new Color(0f, 0f, 1f, 1f), answering.Cover);
        Assert.Equal(0.25f, answering.CoverAmount);
        Assert.True(answering.VertexColors);
        Assert.Equal(Color.White, deaf.Color);
        Assert.Equal(0f, deaf.CoverAmount);
        Assert.False(list.ShowsOnlyBackground);
    }

    [Fact]
    public void AFrameAtRestIsTheFrameBeforeItAndAnyChangeIsSeen()
    {
        MeshRenderer renderer = Renderer("square", SortingLayers.Default, 0, 0f);
        scene.Open();
        Assert.False(Prepare()); // the first frame is new

        Assert.True(Prepare());
        Assert.True(Prepare());

        var changes = new (string What, Action Change)[]
        {
            ("a mesh changed in place", () => renderer.Mesh.SetVertices([new(0, 0, 0), new(2, 0, 0), new(2, 2, 0), new(0, 2, 0)])),
            ("a moved object", () => renderer.Transform.Position += new Vector3(0.001f, 0f, 0f)),
            ("a global property", () => GlobalProperties.SetFloat(FadeManager.globalAlphaPropertyName, 0.99f)),
            ("the window's size", () => list.Prepare(scene, 541, 960)),
        };
        var material = new Material(MaterialKind.VertexColor, Color.White, GlobalResponse.GlobalAlpha);
        renderer.Material = material;
        Prepare();
        foreach ((string what, Action change) in changes)
        {
            Assert.True(Prepare(), "before " + what);
            change();
            Assert.False(Prepare(), what);
        }
    }

    [Fact]
    public void AFrameCoveredWhollyInTheBackgroundShowsOnlyTheBackground()
    {
        var covered = new Material(MaterialKind.VertexColor, Color.White, GlobalResponse.PuzzleForeground);
        Renderer("board", SortingLayers.Default, 0, 0f, covered);
        scene.Open();

        GlobalProperties.SetColor(PuzzleSwitcher.globalPuzzleForegroundColorPropertyName, new Color(0.1f, 0.2f, 0.3f, 1f));
        Prepare();
        Assert.True(list.ShowsOnlyBackground);

        GlobalProperties.SetColor(PuzzleSwitcher.globalPuzzleForegroundColorPropertyName, new Color(0.1f, 0.2f, 0.3f, 0.9f));
        Prepare();
        Assert.False(list.ShowsOnlyBackground);
    }
}
