/*
 * Tests the colour helpers of GeneralUtilities: setting an image's alpha, fading it over frames,
 * and choosing a dark or light colour to contrast with a background. Fading is stepwise: the test
 * begins a frame on the inherited Clock, then passes its DeltaTime together with a velocity that
 * the caller keeps between calls. A null image is accepted and ignored.
 */
using Rootflow.Platform;
using Utilities;

namespace Rootflow.Tests.Helpers;

public class ColorHelpersTests : RuntimeTest
{
    [Fact]
    public void SetAlphaKeepsTheColourChannels()
    {
        var image = new UIImage { Color = new Color(0.2f, 0.4f, 0.6f, 1f) };

        GeneralUtilities.SetAlpha(image, 0.25f);
        GeneralUtilities.SetAlpha(null, 0.25f);

        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 0.25f), image.Color);
    }

    [Fact]
    public void FadeAlphaGlidesTowardsTheTargetOnTheGameClock()
    {
        var image = new UIImage { Color = new Color(0.2f, 0.4f, 0.6f, 0f) };
        // Passed by reference and kept outside the loop, because each step continues from the
        // speed the last one left.
        float velocity = 0f;
        float previous = 0f;
        // 120 frames of 1/60 second make two seconds, eight times the 0.25 passed to the fade.
        for (int i = 0; i < 120; i++)
        {
            // Must come before the fade, which is given the DeltaTime this sets.
            Clock.BeginFrame(1f / 60f);
            GeneralUtilities.FadeAlpha(image, 1f, 0.25f, ref velocity, Clock.DeltaTime);
            // Alpha has to rise in each frame and may never overshoot the target of 1.
            Assert.True(image.Color.a > previous && image.Color.a <= 1f, $"frame {i}: {image.Color.a} after {previous}");
            previous = image.Color.a;
        }
        Assert.True(image.Color.a > 0.999f);
        Assert.Equal(0.6f, image.Color.b);

        GeneralUtilities.FadeAlpha(null, 1f, 0.25f, ref velocity, Clock.DeltaTime);
    }

    [Fact]
    public void FadeAlphaStandsStillWhileTheGameClockDoes()
    {
        // A frame of zero length makes DeltaTime zero. The fade must then leave alpha exactly as
        // it was, and not divide by that zero.
        Clock.BeginFrame(0f);
        var image = new UIImage { Color = new Color(1f, 1f, 1f, 0.3f) };
        float velocity = 0f;

        GeneralUtilities.FadeAlpha(image, 1f, 0.25f, ref velocity, Clock.DeltaTime);

        Assert.Equal(0.3f, image.Color.a);
    }

    /// <summary>
    /// Pure red, green and blue have the same plain average, 85, yet only green calls for the dark
    /// colour, so the channels must be weighted.
    /// </summary>
    [Theory]
    [InlineData(255, 255, 255, true)]
    [InlineData(0, 0, 0, false)]
    [InlineData(0, 255, 0, true)]   // green weighs most
    [InlineData(255, 0, 0, false)]
    [InlineData(0, 0, 255, false)]
    [InlineData(200, 200, 0, true)]
    public void ContrastColourIsDarkOnBrightColours(byte r, byte g, byte b, bool dark)
    {
        ByteColor darkByte = ByteColor.Black, lightByte = ByteColor.White;
        Color darkFloat = Color.Black, lightFloat = Color.White;
        var byteColor = new ByteColor(r, g, b, 255);

        Assert.Equal(dark ? darkByte : lightByte, GeneralUtilities.ContrastColor(byteColor, darkByte, lightByte));
        // The float overload gets the same colour converted, and must make the same choice as the
        // byte one.
        Assert.Equal(dark ? darkFloat : lightFloat, GeneralUtilities.ContrastColor((Color)byteColor, darkFloat, lightFloat));
    }
}
