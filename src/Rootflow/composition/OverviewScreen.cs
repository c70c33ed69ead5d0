using System.Numerics;
using Rootflow.Content;
using Rootflow.Platform;
using UI;

namespace Rootflow.Composition;

/// <summary>
/// The puzzle overview: a backdrop over the whole view, upright in every tilt, that catches the
/// pointer, and on it the heading, the close and page buttons and the largest page's tiles. Its
/// pictures are drawn here in the interface icons' manner, white, and coloured by the overview.
/// </summary>
internal static class OverviewScreen
{
    // Over the interface and the demo's end screen, under the key list, which may open over it.
    private const int BackdropOrder = 14;
    private const int TileOrder = 15;
    private const int MarkOrder = 16;

    private const string Name = "Puzzle overview";

    public static PuzzleOverview Build(Scene scene, GameScene.Parts parts, InterfaceIcons icons)
    {
        Pictures pictures = sharedPictures.Value;
        // It answers to no global property, so it reads the same in every fade; its colours follow the interface's.
        var plain = new Material(MaterialKind.VertexColor, Color.White, GlobalResponse.None, Name);
        (SceneObject root, UIRect view) = GameScene.ViewCover(scene, parts.UIManager.Transform.SceneObject, Name, parts.Camera);
        PuzzleOverview overview = root.AddComponent<PuzzleOverview>();
        overview.view = view;
        overview.puzzleSwitcher = parts.PuzzleSwitcher;
        overview.playManager = parts.PlayManager;
        overview.uiFader = parts.UIFader;
        overview.puzzleLoader = parts.PuzzleLoader;
        overview.uiManager = parts.UIManager;
        overview.globalAudioSource = parts.GlobalAudioSource;
        overview.demoScreen = parts.DemoScreen;
        overview.generatedPlay = parts.GeneratedPlay;
        overview.puzzleCodes = parts.PuzzleCodes;

        SceneObject panel = scene.CreateObject(Name + " panel", root);
        Stretch(panel.AddComponent<UIRect>());
        overview.backdrop = GameScene.Backdrop(panel, Color.Black, plain, BackdropOrder);
        panel.AddComponent<UIButton>();
        overview.group = panel.AddComponent<UIGroup>();
        overview.panel = panel;

        overview.heading = GameScene.AddText(scene, panel, "Overview heading", plain, MarkOrder);
        overview.pageLabel = GameScene.AddText(scene, panel, "Overview page", plain, MarkOrder);
        overview.codeLabel = GameScene.AddText(scene, panel, "Overview code", plain, MarkOrder);
        overview.closeButton = IconButton(scene, panel, "Close overview", pictures.Close, plain);
        overview.previousPage = IconButton(scene, panel, "Previous page", icons.Arrow(180f), plain);
        overview.nextPage = IconButton(scene, panel, "Next page", icons.Arrow(0f), plain);

        (overview.todayButton, overview.todayPlate, overview.todayText) = Entry(scene, panel, "Today's puzzle", pictures, plain);
        (overview.daysButton, overview.daysPlate, overview.daysText) = Entry(scene, panel, "Past days", pictures, plain);
        (overview.endlessButton, overview.endlessPlate, overview.endlessText) = Entry(scene, panel, "Endless play", pictures, plain);

        for (int i = 0; i < PuzzleOverview.MostTilesOnAPage; i++)
        {
            overview.tiles.Add(Tile(scene, panel, i, pictures, plain));
        }
        SceneObject ring = scene.CreateObject("Overview selection", panel);
        ring.AddComponent<UIRect>();
        overview.selection = Picture(ring, pictures.Selection, plain, MarkOrder);
        return overview;
    }

    private static PuzzleOverview.Tile Tile(Scene scene, SceneObject panel, int slot, Pictures pictures, Material material)
    {
        SceneObject tileObject = scene.CreateObject("Overview tile " + slot, panel);
        var tile = new PuzzleOverview.Tile { Rect = tileObject.AddComponent<UIRect>() };
        tile.Fill = Picture(tileObject, pictures.Tile, material, TileOrder);
        tile.Button = tileObject.AddComponent<UIButton>();

        SceneObject ring = scene.CreateObject("Ring", tileObject);
        Stretch(ring.AddComponent<UIRect>());
        tile.Ring = Picture(ring, pictures.Ring, material, MarkOrder);
        tile.Ring.RaycastTarget = false;

        tile.Number = GameScene.AddText(scene, tileObject, "Number", material, MarkOrder);
        Stretch(tile.Number.Transform.SceneObject.GetComponent<UIRect>()!); // AddText gives every text its rectangle

        SceneObject dot = scene.CreateObject("Current", tileObject);
        dot.AddComponent<UIRect>();
        tile.CurrentMark = Picture(dot, pictures.Dot, material, MarkOrder);
        tile.CurrentMark.RaycastTarget = false;
        return tile;
    }

    // A plate in the tiles' shape with two lines of text on it.
    private static (UIButton, UIImage, UIText) Entry(Scene scene, SceneObject panel, string name, Pictures pictures, Material material)
    {
        SceneObject entry = scene.CreateObject(name, panel);
        entry.AddComponent<UIRect>();
        UIImage plate = Picture(entry, pictures.Tile, material, TileOrder);
        UIButton button = entry.AddComponent<UIButton>();
        UIText text = GameScene.AddText(scene, entry, name + " text", material, MarkOrder);
        Stretch(text.Transform.SceneObject.GetComponent<UIRect>()!); // AddText gives every text its rectangle
        return (button, plate, text);
    }

    private static UIButton IconButton(Scene scene, SceneObject panel, string name, Sprite icon, Material material)
    {
        SceneObject button = scene.CreateObject(name, panel);
        button.AddComponent<UIRect>();
        Picture(button, icon, material, MarkOrder);
        return button.AddComponent<UIButton>();
    }

    private static UIImage Picture(SceneObject holder, Sprite sprite, Material material, int order)
    {
        UIImage image = GameScene.Backdrop(holder, Color.White, material, order);
        image.Sprite = sprite;
        return image;
    }

    private static void Stretch(UIRect rect)
    {
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.SizeDelta = Vector2.Zero;
    }

    // Drawn once per run and shared by every scene built in it, as the interface icons are.
    private static readonly Lazy<Pictures> sharedPictures = new(Pictures.Paint);

    private sealed class Pictures
    {
        public Sprite Tile = null!; // every picture is made by Paint
        public Sprite Ring = null!;
        public Sprite Selection = null!;
        public Sprite Dot = null!;
        public Sprite Close = null!;

        // Tiles and rings are large enough to stay sharp on a tile of a large screen.
        private const int TileSize = 192;

        // The tile's corners, and the rings' widths, as shares of the picture.
        private const float Edge = 0.495f;
        private const float Corner = 0.17f;
        private const float RingWidth = 0.075f;
        private const float SelectionWidth = 0.045f;

        public static Pictures Paint() => new()
        {
            Tile = IconPainter.Paint("Overview tile", TileSize, RoundedSquare(Edge - Corner, 0f, 2f * Corner),
                new[] { Square(Edge - Corner) }),
            Ring = IconPainter.Paint("Overview ring", TileSize, RoundedSquare(Edge - RingWidth / 2f, Corner - RingWidth / 2f, RingWidth)),
            // Around the tile with a gap, its corners rounded about the tile's.
            Selection = IconPainter.Paint("Overview selection", TileSize,
                RoundedSquare(Edge - SelectionWidth / 2f, Corner + 0.06f - SelectionWidth / 2f, SelectionWidth)),
            Dot = IconPainter.Paint("Overview current", 64, new StrokeShape(0f).Disc(0f, 0f, 0.45f)),
            // The interface icons' pen.
            Close = IconPainter.Paint("Overview close", InterfaceIcons.Size,
                new StrokeShape(0.085f).Line(-0.2f, -0.2f, 0.2f, 0.2f).Line(-0.2f, 0.2f, 0.2f, -0.2f)),
        };

        private static Vector2[] Square(float half) =>
            new[] { new Vector2(-half, -half), new Vector2(half, -half), new Vector2(half, half), new Vector2(-half, half) };

        /// <summary>The outline of a square centred on the origin, its corners arcs of the given radius.</summary>
        private static StrokeShape RoundedSquare(float half, float radius, float pen)
        {
            var shape = new StrokeShape(pen);
            float s = half - radius;
            shape.Line(-s, half, s, half).Line(half, s, half, -s).Line(s, -half, -s, -half).Line(-half, -s, -half, s);
            if (radius > 0f)
            {
                shape.Arc(s, s, radius, radius, 0f, 90f).Arc(-s, s, radius, radius, 90f, 180f)
                    .Arc(-s, -s, radius, radius, 180f, 270f).Arc(s, -s, radius, radius, 270f, 360f);
            }
            return shape;
        }
    }
}
