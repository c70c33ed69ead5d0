using Puzzles;
using Rootflow.Composition;
using Rootflow.Platform;

namespace Rootflow.Tests.Composition;

/// <summary>The application's icon: the first set's root cell and symbol on a rounded tile, clear around it.</summary>
public class AppIconTests
{
    private static readonly ColorConfiguration First =
        ColorSetFile.Parse(File.ReadAllText(Path.Combine(GameContent.DefaultFolder, GameContent.ColorsFile))).Sets[0];

    private static ByteColor Opaque(ByteColor c) => new(c.r, c.g, c.b, 255);

    // Points from the top left as shares of the side, and what the icon shows there at every size.
    [Theory]
    [InlineData(16)]
    [InlineData(48)]
    [InlineData(256)]
    public void EverySizeShowsTheRootCellOnTheTile(int size)
    {
        ByteColor[] icon = AppIcon.Paint(size, First);
        ByteColor At(float x, float y) => icon[(int)(y * size) * size + (int)(x * size)];

        Assert.Equal(size * size, icon.Length);
        Assert.Equal(0, At(0f, 0f).a); // the rounded corner is clear
        Assert.Equal(Opaque(First.BackgroundColor), At(0.5f, 0.06f)); // the tile's margin
        Assert.Equal(Opaque(First.DigitColor), At(0.5f, 0.5f)); // the symbol's dot
        if (size >= 48) // below that the strip of cell between its edge and the ring is shaded by both
        {
            Assert.Equal(Opaque(First.GetRootColors()[0]), At(0.5f, 0.2f));
        }
    }

    [Fact]
    public void TheIconFollowsTheColourSet()
    {
        ColorConfiguration other = ColorSetFile.Parse(File.ReadAllText(Path.Combine(GameContent.DefaultFolder, GameContent.ColorsFile))).Sets[1];

        Assert.NotEqual(AppIcon.Paint(32, First), AppIcon.Paint(32, other));
    }
}
