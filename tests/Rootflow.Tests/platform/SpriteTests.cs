using Rootflow.Platform;

namespace Rootflow.Tests.PlatformLayer;

public class SpriteTests
{
    // A painted sprite paints only when its pixels are asked for, once until they are released, and
    // again after; a sprite given its pixels keeps those very pixels whatever the host releases.
    [Fact]
    public void APaintedSpritePaintsWhenAskedAndAgainOnlyAfterItsPixelsWereReleased()
    {
        int paints = 0;
        var painted = new Sprite(3, 2, pixels =>
        {
            paints++;
            Array.Fill(pixels, new ByteColor(255, 255, 255, 40));
        });
        Assert.Equal(0, paints);
        Assert.False(painted.HoldsPixels);

        Assert.Equal(40, painted.Pixels[5].a);
        Assert.Same(painted.Pixels, painted.Pixels);
        Assert.Equal(1, paints);

        painted.ReleasePixels();
        Assert.False(painted.HoldsPixels);
        Assert.All(painted.Pixels, p => Assert.Equal(40, p.a));
        Assert.Equal(2, paints);

        var given = new ByteColor[6];
        var plain = new Sprite(3, 2, given);
        plain.ReleasePixels();
        Assert.True(plain.HoldsPixels);
        Assert.Same(given, plain.Pixels);
    }
}
