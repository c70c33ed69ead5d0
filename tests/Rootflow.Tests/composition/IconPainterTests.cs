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
}
