using System.Numerics;
using General;
using Rootflow.Platform;
using UI;
using Utilities;

namespace Rootflow.Tests.Interface;

/// <summary>A counter whose digits are plain quads of a given size, centred on the origin.</summary>
public class LevelCounterTests : RuntimeTest
{
    private readonly ScreenManager tilt;
    private readonly Scene scene;
    private readonly LevelCounter counter;
    private readonly UIRect portraitRect;
    private readonly UIRect landscapeRect;

    public LevelCounterTests()
    {
        tilt = new ScreenManager { Runtime = runtime };
        scene = NewScene();
        portraitRect = Rect("portrait", new Vector2(4f, 1f), 0f);
        landscapeRect = Rect("landscape", new Vector2(1f, 4f), -90f);
        SceneObject holder = scene.CreateObject("Counter");
        counter = holder.AddComponent<LevelCounter>();
        counter.screenManager = tilt;
        counter.meshHolder = holder.AddComponent<MeshRenderer>();
        counter.counterRectPortrait = counter.counterRectPortraitUpsideDown = portraitRect;
        counter.counterRectLandscapeLeft = counter.counterRectLandscapeRight = landscapeRect;
        counter.digitMeshes = Digits(1f, 1.4f);
        scene.Open();
    }

    private UIRect Rect(string name, Vector2 size, float roll)
    {
        SceneObject obj = scene.CreateObject(name);
        obj.Transform.LocalPosition = new Vector3(10f, 20f, 0f);
        obj.Transform.LocalRotation = Transform.FromEulerDegrees(new Vector3(0f, 0f, roll));
        UIRect rect = obj.AddComponent<UIRect>();
        rect.SetSize(size);
        return rect;
    }

    private static Mesh[] Digits(float width, float height) =>
        Enumerable.Range(0, 10).Select(_ => GeneralUtilities.GenerateQuad(new Vector2(-width / 2f, -height / 2f), new Vector2(width / 2f, height / 2f), 0f)).ToArray();

    private void Tilt(int orientation)
    {
        Screen.Set(540, 960, orientation);
        tilt.ComputeTilt();
    }

    // Digit 0 of 1 × 1.4 and gaps of a tenth: side by side a digit advances 1.1, stacked 1.5.
    [Theory]
    [InlineData(305, 3.2f, 1f, 4.4f)]
    [InlineData(0, 1f, 1f, 1.4f)]
    [InlineData(7, 1f, 1f, 1.4f)]
    [InlineData(10, 2.1f, 1f, 2.9f)]
    [InlineData(9999, 4.3f, 1f, 5.9f)]
    [InlineData(10000, 1f, 1f, 1.4f)]   // beyond four digits: 0
    [InlineData(-3, 1f, 1f, 1.4f)]      // negative: 0
    public void TheTwoMeshesHoldTheDigitsSideBySideAndStacked(int number, float wideWidth, float stackedWidth, float stackedHeight)
    {
        counter.SetNumber(number);

        Assert.Equal(wideWidth, counter.PortraitMesh.Bounds.Size.X, 4);
        Assert.Equal(1.4f, counter.PortraitMesh.Bounds.Size.Y, 4);
        Assert.Equal(stackedWidth, counter.LandscapeMesh.Bounds.Size.X, 4);
        Assert.Equal(stackedHeight, counter.LandscapeMesh.Bounds.Size.Y, 4);
        int digits = Math.Clamp(number, 0, 9999).ToString().Length;
        Assert.Equal(4 * (number >= 10000 || number < 0 ? 1 : digits), counter.PortraitMesh.VertexCount);
    }

    [Fact]
    public void TheOnesDigitSitsAtTheOriginEndOfBothMeshes()
    {
        counter.SetNumber(305);

        // Side by side from x = −3.2 to 0, the ones digit rightmost; stacked from y = 0 up to 4.4.
        ReadOnlySpan<Vector3> wide = counter.PortraitMesh.Vertices;
        Assert.Equal(-3.2f, wide.ToArray().Min(v => v.X), 4);
        Assert.Equal(0f, wide.ToArray().Max(v => v.X), 4);
        ReadOnlySpan<Vector3> stacked = counter.LandscapeMesh.Vertices;
        Assert.Equal(0f, stacked.ToArray().Min(v => v.Y), 4);
        Assert.Equal(4.4f, stacked.ToArray().Max(v => v.Y), 4);
    }

    /// <summary>Glyphs one unit tall: W a unit wide, every other character half a unit, a space 0.3 without a mesh.</summary>
    private sealed class BoxFont : IGlyphFont
    {
        public (Mesh Mesh, float Width) Glyph(char c)
        {
            float width = c == ' ' ? 0.3f : c == 'W' ? 1f : 0.5f;
            return (c == ' ' ? null : GeneralUtilities.GenerateQuad(new Vector2(-width / 2f, -0.5f), new Vector2(width / 2f, 0.5f), 0f), width);
        }

        public float LetterSpacing => 0.1f;
    }

    // Letters as tall as the digits (1.4, so scaled by 1.4): a half-unit glyph advances 0.7, a gap
    // 0.14, a space 0.56. Side by side the words run from the origin leftwards, the last word at the
    // origin; stacked, the last word at the bottom, each row 1.4 with the digits' gap of 0.1.
    [Theory]
    [InlineData("4×4", 2.38f, 2.38f, 1.4f, 3)]
    [InlineData("dec 24", 4.48f, 2.38f, 2.9f, 5)]
    [InlineData("W 1", 2.66f, 1.4f, 2.9f, 2)]
    public void ALabelIsShownInLettersAsTallAsTheDigits(string label, float wideWidth, float stackedWidth, float stackedHeight, int glyphs)
    {
        counter.letterFont = new BoxFont();

        counter.SetText(label);

        Assert.Equal((wideWidth, 1.4f), (counter.PortraitMesh.Bounds.Size.X, counter.PortraitMesh.Bounds.Size.Y), new RoundedPair());
        Assert.Equal((stackedWidth, stackedHeight), (counter.LandscapeMesh.Bounds.Size.X, counter.LandscapeMesh.Bounds.Size.Y), new RoundedPair());
        Vector3[] wide = counter.PortraitMesh.Vertices.ToArray(), stacked = counter.LandscapeMesh.Vertices.ToArray();
        Assert.Equal(4 * glyphs, wide.Length);
        Assert.Equal((-wideWidth, 0f), (wide.Min(v => v.X), wide.Max(v => v.X)), new RoundedPair());
        Assert.Equal((0f, stackedHeight), (stacked.Min(v => v.Y), stacked.Max(v => v.Y)), new RoundedPair());
        Assert.Equal((-stackedWidth / 2f, stackedWidth / 2f), (stacked.Min(v => v.X), stacked.Max(v => v.X)), new RoundedPair());

        // A number again after a label: the digits, as before.
        counter.SetNumber(7);
        Assert.Equal(1f, counter.PortraitMesh.Bounds.Size.X, 4);
    }

    [Fact]
    public void TheSameLabelAgainKeepsItsMeshesAndAnotherOrANumberBetweenMakesThemAnew()
    {
        counter.letterFont = new BoxFont();
        counter.SetText("5×5");
        Mesh first = counter.PortraitMesh;

        counter.SetText("5×5");
        Assert.Same(first, counter.PortraitMesh);

        counter.SetText("6×6");
        Assert.NotSame(first, counter.PortraitMesh);
        Assert.True(first.IsDestroyed);
        counter.SetNumber(5);
        counter.SetText("6×6");
        Assert.Equal(4 * 3, counter.PortraitMesh.VertexCount); // the label, not the number left over
    }

    private sealed class RoundedPair : IEqualityComparer<(float, float)>
    {
        public bool Equals((float, float) a, (float, float) b) => Math.Abs(a.Item1 - b.Item1) < 1e-4f && Math.Abs(a.Item2 - b.Item2) < 1e-4f;

        public int GetHashCode((float, float) pair) => 0;
    }

    [Fact]
    public void InPortraitTheNumberIsFittedIntoItsRectangle()
    {
        counter.SetNumber(305);

        // 3.2 × 1.4 into 4 × 1: limited by the height.
        Vector3 scale = counter.meshHolder.Transform.LocalScale;
        Assert.Equal(1f / 1.4f, scale.X, 4);
        Assert.Equal(1f / 1.4f, scale.Y, 4);
        Vector3 at = counter.meshHolder.Transform.Position;
        Assert.Equal(10f + 0.5f * 3.2f / 1.4f, at.X, 4);
        Assert.Equal(20f - 0.5f, at.Y, 4);
    }

    [Fact]
    public void InTheWideArrangementTheDigitsStandSideBySideUprightAndCentredInTheWideRectangle()
    {
        UIRect wideRect = Rect("wide", new Vector2(3f, 2f), 0f);
        portraitRect.Transform.LocalRotation = Transform.FromEulerDegrees(new Vector3(0f, 0f, 180f)); // shows if the portrait place is used
        counter.counterRectWide = wideRect;
        counter.uiManager = new UIManager { Runtime = runtime, wideUI = wideRect };
        Screen.Set(1280, 720, ScreenOrientation.Portrait);
        tilt.ComputeTilt();

        counter.SetNumber(305);

        // 3.2 × 1.4 into 3 × 2: limited by the width, centred on the rectangle's centre.
        Assert.Same(counter.PortraitMesh, counter.meshHolder.Mesh);
        Transform holder = counter.meshHolder.Transform;
        Assert.Equal(3f / 3.2f, holder.LocalScale.X, 4);
        Assert.Equal(3f / 3.2f, holder.LocalScale.Y, 4);
        Assert.Equal(10f + 1.5f, holder.Position.X, 4);
        Assert.Equal(20f, holder.Position.Y, 4);
        Assert.Equal(Quaternion.Identity, holder.Rotation);
    }

    [Fact]
    public void TurningSwapsToTheStackedMeshAndTheLandscapeRectangleWithoutRebuilding()
    {
        counter.SetNumber(42);
        Mesh stacked = counter.LandscapeMesh;

        Tilt(ScreenOrientation.LandscapeLeft);
        scene.RunFrame();

        Assert.Same(stacked, counter.meshHolder.Mesh);
        Assert.Same(stacked, counter.LandscapeMesh);
        Assert.Equal(landscapeRect.Transform.Rotation, counter.meshHolder.Transform.Rotation);
    }

    [Fact]
    public void StackedDigitsAreNeverWiderThanTheirStripAllows()
    {
        // Narrow digits (0.5 × 1) in a strip 2 wide and 10 long: one mesh unit may span at most the strip's width.
        counter.digitMeshes = Digits(0.5f, 1f);
        counter.Awake();
        landscapeRect.SetSize(new Vector2(2f, 10f));
        Tilt(ScreenOrientation.LandscapeRight);

        counter.SetNumber(5);

        Assert.Equal(2f, counter.meshHolder.Transform.LocalScale.Y, 4);
    }

    // The game's own digits, each centred in its step: "251" puts the ink of the narrow "1" as far
    // from the "5" as the "5" is from the "2", centre to centre.
    [Theory]
    [InlineData(251)]
    [InlineData(111)]
    [InlineData(1417)]
    public void TheGamesDigitsStandCentredInEqualSteps(int number)
    {
        counter.digitMeshes = Rootflow.Content.Glyphs.Digits();
        counter.Awake();

        counter.SetNumber(number);

        // The mesh holds the ones digit first, then the tens and so on, each glyph's vertices in one run.
        Vector3[] vertices = counter.PortraitMesh.Vertices.ToArray();
        var centres = new List<float>();
        int at = 0;
        for (int n = number; n > 0; n /= 10)
        {
            int count = counter.digitMeshes[n % 10].VertexCount;
            Vector3[] glyph = vertices[at..(at + count)];
            centres.Add((glyph.Min(v => v.X) + glyph.Max(v => v.X)) / 2f);
            at += count;
        }
        // Each step is digit 0's width and the gap; the ones digit's is the first left of the origin.
        float zero = counter.digitMeshes[0].Bounds.Size.X, step = zero * (1f + counter.horizontalSymbolSpacing);
        for (int i = 0; i < centres.Count; i++)
        {
            Assert.Equal(-zero / 2f - i * step, centres[i], 0.01f * step);
        }
    }
}
