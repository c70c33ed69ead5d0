using System.Numerics;
using Rootflow.Content;
using Rootflow.Platform;
using Utilities;

namespace Rootflow.Composition;

/// <summary>A sheet of the authored glyphs (0 to 9 and the root) on cell-sized tiles, for looking at them.</summary>
public static class GlyphSheetScene
{
    public static Scene Build(Scene scene)
    {
        SceneObject cameraObject = scene.CreateObject("Camera");
        Camera camera = cameraObject.AddComponent<Camera>();
        camera.BackgroundColor = new ByteColor(36, 30, 30, 255);
        camera.OrthographicSize = 2.2f;
        cameraObject.Transform.Position = new Vector3(3f, -1.5f, -10f);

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
