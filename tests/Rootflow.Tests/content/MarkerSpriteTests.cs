using System.Numerics;
using Rootflow.Content;
using Rootflow.Platform;

namespace Rootflow.Tests.Content;

public class MarkerSpriteTests
{
    [Fact]
    public void TheSoftDiscIsOneWorldUnitAcrossOpaqueInTheMiddleAndFadesOutToTheRim()
    {
        Sprite disc = MarkerSprites.SoftDisc(64);
        int n = disc.Width;
        byte Alpha(int x, int y) => disc.Pixels[y * n + x].a;

        Assert.Equal(new Vector2(1f, 1f), disc.WorldSize);
        Assert.Equal(new Vector2(0.5f, 0.5f), disc.Pivot);
        Assert.All(disc.Pixels, p => Assert.Equal((255, 255, 255), (p.r, p.g, p.b)));
        Assert.Equal(255, Alpha(n / 2, n / 2));
        Assert.Equal(0, Alpha(0, 0));
        Assert.True(Alpha(n - 1, n / 2) < 8);
        // From the centre outwards the alpha never rises, and the disc is the same all round.
        for (int x = n / 2; x < n - 1; x++)
        {
            Assert.True(Alpha(x + 1, n / 2) <= Alpha(x, n / 2));
            Assert.Equal(Alpha(x, n / 2), Alpha(n - 1 - x, n / 2));
            Assert.Equal(Alpha(x, n / 2), Alpha(n / 2, x));
        }
    }
}
