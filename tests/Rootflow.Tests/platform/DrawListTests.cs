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

    // A row of unit cells, four vertices each, all white: the camera shows 96 pixels a unit, the
    // origin at the window's centre (270, 480).
    private static Mesh Cells(int count)
    {
        var vertices = new Vector3[count * 4];
        var triangles = new int[count * 6];
        for (int c = 0; c < count; c++)
        {
            vertices[c * 4] = new(c, 0, 0);
            vertices[c * 4 + 1] = new(c + 1, 0, 0);
            vertices[c * 4 + 2] = new(c + 1, 1, 0);
            vertices[c * 4 + 3] = new(c, 1, 0);
            int[] quad = [0, 1, 2, 0, 2, 3];
            for (int k = 0; k < 6; k++)
            {
                triangles[c * 6 + k] = c * 4 + quad[k];
            }
        }
        var mesh = new Mesh("cells");
        mesh.SetVertices(vertices);
        mesh.SetTriangles(triangles);
        mesh.SetColors(Enumerable.Repeat(new ByteColor(255, 255, 255, 255), count * 4).ToArray());
        return mesh;
    }

    private static PixelBox CellPixels(int from, int to) => new(270 + 96 * from, 480 - 96, 96 * (to - from), 96);

    private static bool Holds(PixelBox outer, PixelBox inner) =>
        inner.X >= outer.X && inner.Y >= outer.Y && inner.Right <= outer.Right && inner.Bottom <= outer.Bottom;

    [Fact]
    public void TheDamageHoldsWhatChangedAndLittleElse()
    {
        var cells = Cells(2);
        MeshRenderer board = Renderer("board", SortingLayers.Default, 0, 0f, mesh: cells);
        MeshRenderer marker = Renderer("marker", "Top", 0, 0f);
        marker.Transform.Position = new Vector3(-2f, 0f, 0f);
        scene.Open();
        Prepare();
        Assert.Equal(new PixelBox(0, 0, 540, 960), list.Damage.Bounds); // the first frame is new everywhere
        Prepare();
        Assert.True(list.Damage.IsEmpty);

        ByteColor[] recoloured = cells.Colors.ToArray();
        var cases = new (string What, Action Change, PixelBox MustHold, PixelBox MayHold)[]
        {
            ("the second cell recoloured", () => { recoloured[5] = new ByteColor(255, 0, 0, 255); cells.SetColors(recoloured); },
                CellPixels(1, 2), CellPixels(1, 2).Inflated(3)),
            ("the marker moved a unit right", () => marker.Transform.Position += new Vector3(1f, 0f, 0f),
                CellPixels(-2, 0), CellPixels(-2, 0).Inflated(3)),
            ("the marker hidden", () => marker.SceneObject.SetActive(false), CellPixels(-1, 0), CellPixels(-1, 0).Inflated(3)),
            ("the marker shown again", () => marker.SceneObject.SetActive(true), CellPixels(-1, 0), CellPixels(-1, 0).Inflated(3)),
            ("the board recoloured as a whole", () => board.Material = new Material(MaterialKind.VertexColor, new Color(0.5f, 0.5f, 0.5f, 1f)),
                CellPixels(0, 2), CellPixels(0, 2).Inflated(3)),
        };
        foreach ((string what, Action change, PixelBox mustHold, PixelBox mayHold) in cases)
        {
            change();
            Assert.False(Prepare(), what);
            Assert.True(Holds(list.Damage.Bounds, mustHold), $"{what}: {list.Damage.Bounds} misses {mustHold}");
            Assert.True(Holds(mayHold, list.Damage.Bounds), $"{what}: {list.Damage.Bounds} reaches beyond {mayHold}");
            Prepare();
            Assert.True(list.Damage.IsEmpty, what + ", then at rest");
        }

        list.Prepare(scene, 541, 960);
        Assert.Equal(new PixelBox(0, 0, 541, 960), list.Damage.Bounds);
    }

    [Fact]
    public void AColourChangedAtOneVertexDamagesEveryTriangleThatUsesIt()
    {
        // One long triangle from the origin to (2, 0) and (2, 1): its colour at the far corner shades all of it.
        var mesh = new Mesh("long");
        mesh.SetVertices([new(0, 0, 0), new(2, 0, 0), new(2, 1, 0), new(-1, 0, 0), new(-1, 1, 0)]);
        mesh.SetTriangles([0, 1, 2, 3, 0, 4]);
        var white = new ByteColor(255, 255, 255, 255);
        mesh.SetColors([white, white, white, white, white]);
        Renderer("long", SortingLayers.Default, 0, 0f, mesh: mesh);
        scene.Open();
        Prepare();
        Prepare();

        mesh.SetColors([white, white, new ByteColor(0, 0, 0, 255), white, white]);
        Prepare();

        Assert.True(Holds(list.Damage.Bounds, CellPixels(0, 2)), list.Damage.Bounds.ToString());
        Assert.True(list.Damage.Bounds.X >= CellPixels(-1, 0).Right - 3, list.Damage.Bounds + " takes in the other triangle");
    }

    [Fact]
    public void AMeshKnowsWhichVerticesChangedSinceAnEarlierVersion()
    {
        Mesh cells = Cells(20);
        int before = cells.Version;
        ByteColor[] colors = cells.Colors.ToArray();
        colors[9] = colors[30] = new ByteColor(1, 2, 3, 4);
        cells.SetColors(colors);
        colors[12] = colors[60] = new ByteColor(1, 2, 3, 4);
        cells.SetColors(colors);
        cells.SetColors(colors); // the same again: no new version

        var runs = new List<(int From, int To)>();
        Assert.True(cells.TryGetChangedSince(before, runs));
        // Changes a few vertices apart are one run; those far apart stay apart.
        Assert.Equal(new[] { (9, 10), (30, 31), (12, 13), (60, 61) }, runs);
        runs.Clear();
        Assert.True(cells.TryGetChangedSince(cells.Version, runs));
        Assert.Empty(runs);

        for (int i = 0; i < 6; i++)
        {
            colors[i * 12] = new ByteColor(9, 9, 9, 9); // six runs in one change: kept as four that hold them
        }
        int beforeMany = cells.Version;
        cells.SetColors(colors);
        Assert.True(cells.TryGetChangedSince(beforeMany, runs));
        Assert.InRange(runs.Count, 1, 4);
        Assert.All(new[] { 0, 12, 24, 36, 48, 60 }, v => Assert.Contains(runs, r => r.From <= v && v < r.To));

        int beforeShapes = cells.Version;
        for (int i = 0; i < 9; i++)
        {
            colors[0] = new ByteColor((byte)i, 0, 0, 255);
            cells.SetColors(colors);
        }
        Assert.False(cells.TryGetChangedSince(beforeShapes, runs)); // too many versions ago
        int beforeTriangles = cells.Version;
        cells.SetTriangles(cells.Triangles);
        Assert.False(cells.TryGetChangedSince(beforeTriangles, runs)); // the whole mesh
    }

    [Fact]
    public void ChangesApartStayApartAndTheRegionAlwaysHoldsThemAll()
    {
        var region = new DamageRegion();
        var marker = new PixelBox(10, 10, 20, 20);
        var button = new PixelBox(400, 900, 40, 40);
        region.Add(marker);
        region.Add(button);
        Assert.Equal(2, region.Boxes.Length); // not the band between them

        region.Add(new PixelBox(25, 25, 20, 20)); // meets the marker's box
        Assert.Equal(2, region.Boxes.Length);
        Assert.Contains(new PixelBox(10, 10, 35, 35), region.Boxes.ToArray());

        var scattered = new List<PixelBox> { marker, button, new(25, 25, 20, 20) };
        for (int i = 0; i < 12; i++)
        {
            var box = new PixelBox(37 * i % 500, 71 * i % 900, 5 + i, 7);
            scattered.Add(box);
            region.Add(box);
        }
        Assert.InRange(region.Boxes.Length, 1, DamageRegion.MaxBoxes);
        foreach (PixelBox box in scattered)
        {
            Assert.True(region.Boxes.ToArray().Any(b => Holds(b, box)), box + " fell out");
        }

        region.ClipTo(new PixelBox(0, 0, 100, 100));
        Assert.All(region.Boxes.ToArray(), b => Assert.True(Holds(new PixelBox(0, 0, 100, 100), b)));
    }
}
