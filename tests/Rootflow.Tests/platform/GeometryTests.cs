/*
 * Checks the arithmetic that places things: camera and transform conversions, merging of meshes,
 * the range of vertices a mesh reports as changed, and the layout of interface rectangles. Each
 * test builds its objects by hand with numbers small enough to work out on paper and compares the
 * results. Positions go through AssertNear because rotations leave rounding errors, while indices,
 * colours and change ranges must match exactly.
 */
using System.Numerics;
using Rootflow.Platform;

namespace Rootflow.Tests.PlatformLayer;

public class GeometryTests : RuntimeTest
{

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    // A 100 × 200 pixel screen, camera of size 2 (visible 2 × 4 units, unrolled) centred on (1, −1).
    [Theory]
    [InlineData(0f, 50f, 100f, 1f, -1f)]      // the screen's centre is the camera's position
    [InlineData(0f, 0f, 0f, 0f, -3f)]         // bottom left
    [InlineData(0f, 100f, 200f, 2f, 1f)]      // top right
    [InlineData(-90f, 100f, 200f, 3f, -2f)]   // rolled a quarter turn clockwise, the top right corner lies right and down
    [InlineData(90f, 100f, 200f, -1f, 0f)]
    [InlineData(180f, 0f, 0f, 2f, 1f)]        // upside down, the bottom left shows the top right of the world view
    public void ScreenToWorldFollowsTheCameraRoll(float roll, float sx, float sy, float wx, float wy)
    {
        // The orthographic size is half the visible height, so 4 units cover 200 pixels, 0.02
        // units each. With a roll of −90° the top right corner's offset from the centre, (1, 2),
        // turns into (2, −1); added to the camera's (1, −1) that gives (3, −2).
        Screen.Set(100, 200, ScreenOrientation.Portrait);
        var scene = NewScene();
        Camera camera = scene.CreateObject("camera").AddComponent<Camera>();
        camera.OrthographicSize = 2f;
        camera.Transform.Position = new Vector3(1f, -1f, -10f);
        camera.Transform.Rotation = Transform.FromEulerDegrees(new Vector3(0f, 0f, roll));

        // The z of a screen point is the distance in front of the camera: 10 from a camera at z =
        // −10 lands on the plane z = 0. The way back must return the same 10.
        Vector3 world = camera.ScreenToWorldPoint(new Vector3(sx, sy, 10f));

        AssertNear(new Vector3(wx, wy, 0f), world);
        AssertNear(new Vector3(sx, sy, 10f), camera.WorldToScreenPoint(world));
    }

    [Fact]
    public void ChildTransformsComposeWithTheirParent()
    {
        var scene = NewScene();
        SceneObject parent = scene.CreateObject("parent");
        SceneObject child = scene.CreateObject("child", parent);
        parent.Transform.LocalPosition = new Vector3(10f, 0f, 0f);
        parent.Transform.LocalRotation = Transform.FromEulerDegrees(new Vector3(0f, 0f, 90f));
        parent.Transform.LocalScale = new Vector3(2f, 2f, 1f);
        child.Transform.LocalPosition = new Vector3(1f, 0f, 0f);

        // Scale, then rotation, then position: (1, 0) becomes (2, 0), turns to (0, 2) and moves to
        // (10, 2).
        AssertNear(new Vector3(10f, 2f, 0f), child.Transform.Position);

        // Setting the world position has to undo the parent's transform, which makes the local
        // position (0, 5, 0). Leaving the parent must then rewrite the local values so that the
        // child stays where it is.
        child.Transform.Position = new Vector3(0f, 0f, 0f);
        AssertNear(new Vector3(0f, 0f, 0f), child.Transform.Position);
        child.Transform.SetParent(null, keepWorldPosition: true);
        AssertNear(new Vector3(0f, 0f, 0f), child.Transform.Position);
    }

    [Fact]
    public void MergingMeshesTransformsVerticesOffsetsIndicesAndKeepsColours()
    {
        Mesh Triangle(ByteColor c)
        {
            var m = new Mesh();
            m.SetVertices(new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitY });
            m.SetTriangles(new[] { 0, 1, 2 });
            m.SetColors(new[] { c, c, c });
            return m;
        }
        var red = new ByteColor(255, 0, 0, 255);
        var blue = new ByteColor(0, 0, 255, 255);
        var merged = new Mesh();

        // System.Numerics applies the left matrix first, so the blue triangle is doubled and then
        // moved: (1, 0, 0) → (2, 0, 0) → (7, 0, 1). Swapping the factors would scale the offset
        // too and give (12, 0, 2). Its indices rise by 3, the number of vertices before it.
        merged.CombineMeshes(new[]
        {
            new CombineInstance(Triangle(red), Matrix4x4.Identity),
            new CombineInstance(Triangle(blue), Matrix4x4.CreateScale(2f) * Matrix4x4.CreateTranslation(5f, 0f, 1f)),
        });

        Assert.Equal(new[] { 0, 1, 2, 3, 4, 5 }, merged.Triangles.ToArray());
        AssertNear(new Vector3(7f, 0f, 1f), merged.Vertices[4]);
        AssertNear(new Vector3(5f, 2f, 1f), merged.Vertices[5]);
        Assert.Equal(new[] { red, red, red, blue, blue, blue }, merged.Colors.ToArray());
        AssertNear(new Vector3(0f, 0f, 0f), merged.Bounds.Min);
        AssertNear(new Vector3(7f, 2f, 1f), merged.Bounds.Max);
    }

    [Fact]
    public void MergingMeshesWithoutColoursEverywhereDropsTheColours()
    {
        var plain = new Mesh();
        plain.SetVertices(new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitY });
        plain.SetTriangles(new[] { 0, 1, 2 });
        var colored = new Mesh();
        colored.SetVertices(new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitY });
        colored.SetTriangles(new[] { 0, 1, 2 });
        colored.SetColors(new[] { ByteColor.White, ByteColor.White, ByteColor.White });
        var merged = new Mesh();

        // Only three of the six vertices would have a colour, so the merged mesh has none at all;
        // the vertices themselves are all kept.
        merged.CombineMeshes(new[] { new CombineInstance(plain, Matrix4x4.Identity), new CombineInstance(colored, Matrix4x4.Identity) });

        Assert.Equal(6, merged.VertexCount);
        Assert.True(merged.Colors.IsEmpty);
    }

    // The host uploads only what TakeChanges reports, so a change it misses stays off screen.
    [Fact]
    public void AMeshReportsJustTheVerticesThatChangedSinceItsChangesWereTaken()
    {
        var mesh = new Mesh();
        ByteColor[] colors = Enumerable.Repeat(ByteColor.White, 8).ToArray();
        mesh.SetVertices(Enumerable.Range(0, 8).Select(i => new Vector3(i, 0, 0)).ToArray());
        mesh.SetColors(colors);
        mesh.SetTriangles(new[] { 0, 1, 2 });
        // The range runs from the first changed vertex up to, not including, the end. Taking it
        // also clears it, so asking again at once gives an empty range.
        Assert.Equal((0, 8, true), Taken(mesh));
        Assert.Equal((0, 0, false), Taken(mesh));

        // The test edits the array it has already handed over, so the change is noticed only if
        // the mesh's stored colours do not change along with it. Vertices 2 and 5 give the range 2
        // to 6, with the untouched ones between them included.
        colors[5] = colors[2] = new ByteColor(1, 2, 3, 4);
        mesh.SetColors(colors);
        mesh.SetColors(colors); // the same again adds nothing
        Assert.Equal((2, 6, false), Taken(mesh));

        Vector3[] moved = mesh.Vertices.ToArray();
        moved[7] = new Vector3(9, 9, 9);
        mesh.SetVertices(moved);
        colors[1] = new ByteColor(255, 255, 255, 0);
        mesh.SetColors(colors);
        // Colour 1 and position 7 changed in separate calls; the range spans both, 1 to 8.
        Assert.Equal((1, 8, false), Taken(mesh)); // both changes, in one range

        mesh.SetUV(new Vector2[8]);
        Assert.Equal((0, 8, false), Taken(mesh));
        mesh.SetVertices(new Vector3[3]); // another number of vertices: everything anew
        Assert.Equal((0, 3, false), Taken(mesh));
    }

    /// <summary>
    /// Packs the three out values into a tuple, so that one assertion compares them all. Each call
    /// uses up the pending changes.
    /// </summary>
    private static (int From, int To, bool Triangles) Taken(Mesh mesh)
    {
        mesh.TakeChanges(out int from, out int to, out bool triangles);
        return (from, to, triangles);
    }

    [Fact]
    public void AnInterfaceRectangleIsPlacedByItsAnchorsAndPivot()
    {
        var scene = NewScene();
        SceneObject root = scene.CreateObject("root");
        UIRect rootRect = root.AddComponent<UIRect>();
        rootRect.SetSize(new Vector2(10f, 20f));
        SceneObject child = scene.CreateObject("child", root);
        UIRect rect = child.AddComponent<UIRect>();
        rect.AnchorMin = new Vector2(0f, 0.5f);
        rect.AnchorMax = new Vector2(0.5f, 1f);
        rect.Pivot = new Vector2(0f, 1f);
        rect.SizeDelta = Vector2.Zero;

        // Laying out the root places the child as well. With no size of its own, the child fills
        // its anchors' span: half of 10 wide and half of 20 high.
        rootRect.ApplyLayout();

        Assert.Equal(new Vector2(5f, 10f), rect.Size);
        // The pivot (top left) sits at the parent's point (0, 1) of its span: x = −5, y = +10 from the root's centre.
        AssertNear(new Vector3(-5f, 10f, 0f), child.Transform.LocalPosition);
        // The child covers x from −5 to 0 and y from 0 to 10, so the first point lies inside and
        // the second is past its right edge.
        Assert.True(rect.ContainsWorldPoint(new Vector3(-4f, 9f, 0f)));
        Assert.False(rect.ContainsWorldPoint(new Vector3(1f, 9f, 0f)));
    }
}
