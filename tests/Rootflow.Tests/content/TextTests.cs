using System.Numerics;
using Rootflow.Content;
using Rootflow.Platform;

namespace Rootflow.Tests.Content;

public class TextTests : RuntimeTest
{
    private UIText TextIn(Vector2 size, string text)
    {
        var scene = NewScene();
        SceneObject obj = scene.CreateObject("text");
        obj.AddComponent<UIRect>().SetSize(size);
        UIText t = obj.AddComponent<UIText>();
        t.Font = StrokeFontFace.Instance;
        t.FontSize = 1f;
        t.Text = text;
        return t;
    }

    [Fact]
    public void LongTextWrapsAtSpacesToTheRectangleAndStaysInsideIt()
    {
        UIText text = TextIn(new Vector2(6f, 10f), "ONE TWO THREE FOUR");

        Mesh mesh = text.GetMesh();

        Assert.InRange(mesh.Bounds.Size.X, 3f, 6f);
        Assert.InRange(mesh.Bounds.Size.Y, 2f, 5f); // more than one line
        Assert.InRange(mesh.Bounds.Min.X, -3f, 0f);
        Assert.InRange(mesh.Bounds.Max.X, 0f, 3f);
    }

    [Fact]
    public void TheMeshIsRebuiltOnlyWhenTheTextChanges()
    {
        UIText text = TextIn(new Vector2(20f, 2f), "SCORE");
        int version = text.GetMesh().Version;

        text.Text = "SCORE";
        Assert.Equal(version, text.GetMesh().Version);

        text.Text = "SCORES";
        Assert.NotEqual(version, text.GetMesh().Version);
    }

    [Theory]
    [InlineData("Sign in")]
    [InlineData("Achievements: 3/14 unlocked!")]
    [InlineData("Thank you for playing the demo, get the full game.")]
    public void EveryCharacterOfTheGamesTextsHasItsOwnGlyph(string line)
    {
        Assert.All(line, c => Assert.True(StrokeFont.Knows(c), $"no glyph for '{c}'"));
    }
}
