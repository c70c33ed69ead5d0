using System.Numerics;
using Rootflow.Content;
using Rootflow.Platform;
using Utilities;

namespace Rootflow.Composition;

/// <summary>A sheet of the authored glyphs (0 to 9 and the root) on cell-sized tiles, for looking at them.</summary>
public static class GlyphSheetScene
{
    /// <summary>What the sheet covers in the world: two rows of six tiles, and the sample text under them.</summary>
    public static readonly Rect Sheet = Rect.MinMax(-0.2f, -3.7f, 6.2f, 0f);

    public static Scene Build(Scene scene)
    {
        SceneObject cameraObject = scene.CreateObject("Camera");
        Camera camera = cameraObject.AddComponent<Camera>();
        camera.BackgroundColor = new ByteColor(36, 30, 30, 255);
        cameraObject.Transform.Position = new Vector3(Sheet.Center.X, Sheet.Center.Y, -10f);
        cameraObject.AddComponent<SheetFraming>().cam = camera;

        var tile = new Material(MaterialKind.SingleColor, new ByteColor(70, 110, 160, 255));
        var ink = new Material(MaterialKind.SingleColor, Color.White);
        Mesh[] glyphs = Glyphs.Digits().Append(Glyphs.Root()).ToArray();
        for (int i = 0; i < glyphs.Length; i++)
        {
            int row = i / 6, col = i % 6;
            var center = new Vector3(col + 0.5f, -row - 0.5f, 0f);
            AddMesh(scene, "tile", GeneralUtilities.GenerateQuad(new Vector2(-0.48f), new Vector2(0.48f), 0f), center + new Vector3(0, 0, 2f), Vector3.One, tile);
            AddMesh(scene, "glyph", glyphs[i], center, new Vector3(0.55f, 0.55f, 1f), ink);
        }
        SceneObject textObject = scene.CreateObject("sample text");
        textObject.Transform.LocalPosition = new Vector3(3f, -3.1f, 0f);
        textObject.AddComponent<UIRect>().SetSize(new Vector2(6.4f, 1.2f));
        UIText text = textObject.AddComponent<UIText>();
        text.Font = StrokeFontFace.Instance;
        text.FontSize = 0.22f;
        text.Text = "The quick brown fox jumps over the lazy dog. 0123456789 .,:;!?'\"-+/()%&#";
        return scene;
    }

    private static void AddMesh(Scene scene, string name, Mesh mesh, Vector3 position, Vector3 scale, Material material)
    {
        SceneObject obj = scene.CreateObject(name);
        obj.Transform.LocalPosition = position;
        obj.Transform.LocalScale = scale;
        MeshRenderer r = obj.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
    }
}

/// <summary>Keeps the whole sheet in view, with a margin, whatever the window's shape.</summary>
public sealed class SheetFraming : Component
{
    private const float Margin = 1.1f;

    public Camera cam = null!; // set by the scene builder

    public override void Awake() => Frame();

    public override void LateUpdate() => Frame();

    private void Frame()
    {
        Rect sheet = GlyphSheetScene.Sheet;
        cam.OrthographicSize = Margin * MathF.Max(sheet.Height / 2f, sheet.Width / 2f / cam.Aspect);
    }
}
