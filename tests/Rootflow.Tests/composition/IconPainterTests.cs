using System.Numerics;
using Rootflow.Composition;
using Rootflow.Content;

namespace Rootflow.Tests.Composition;

public class IconPainterTests
{
    // Strokes, a filled polygon and a turn, at a size the blocks divide and at one they do not:
    // filling the blocks far from the outline whole must leave every pixel as asking each gives.
    [Theory]
    [InlineData(64, 0f)]
    [InlineData(37, 30f)]
    [InlineData(256, 90f)]
    public void SkippingBlocksFarFromTheOutlineChangesNoPixel(int size, float turn)
    {
        StrokeShape strokes = new StrokeShape(0.085f).Arc(0f, 0f, 0.27f, 0.27f, 75f, -215f).Line(-0.3f, -0.3f, 0.1f, -0.1f).Disc(0.2f, 0.2f, 0.05f);
        Vector2[][] fills = { new[] { new Vector2(-0.33f, -0.09f), new Vector2(-0.04f, -0.24f), new Vector2(-0.04f, 0.24f), new Vector2(-0.33f, 0.09f) } };

        var fast = IconPainter.Pixels(size, strokes, fills, turn, skipUniformBlocks: true);
        var full = IconPainter.Pixels(size, strokes, fills, turn, skipUniformBlocks: false);

        Assert.Equal(full, fast);
        Assert.Contains(full, p => p.a == 255);
        Assert.Contains(full, p => p.a is > 0 and < 255);
    }

    // Icons of one size are painted into the pixels the last one let go of once uploaded: each must
    // come out whole over another's picture, and the same when painted again after its release.
    [Fact]
    public void AnIconPaintedOverAnotherIconsReleasedPixelsIsTheSameAsOnePaintedFresh()
    {
        const int size = 48;
        StrokeShape ring = new StrokeShape(0.085f).Arc(0f, 0f, 0.27f, 0.27f, 0f, 360f);
        StrokeShape cross = new StrokeShape(0.12f).Line(-0.3f, -0.3f, 0.3f, 0.3f).Line(-0.3f, 0.3f, 0.3f, -0.3f);
        var sprites = new[] { IconPainter.Paint("Ring", size, ring), IconPainter.Paint("Cross", size, cross), IconPainter.Paint("Ring again", size, ring) };
        var fresh = new[] { ring, cross, ring }.Select(s => IconPainter.Pixels(size, s, null, 0f, skipUniformBlocks: true)).ToArray();
        Assert.NotEqual(fresh[0], fresh[1]);

        for (int i = 0; i < sprites.Length; i++)
        {
            Assert.Equal(fresh[i], sprites[i].Pixels);
            sprites[i].ReleasePixels();
        }
        Assert.Equal(fresh[0], sprites[0].Pixels);
    }
}
