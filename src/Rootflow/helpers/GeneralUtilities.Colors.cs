using Rootflow.Platform;

namespace Utilities;

public static partial class GeneralUtilities
{
    /// <summary>Sets the image's alpha and keeps its r, g, b.</summary>
    public static void SetAlpha(UIImage image, float alpha)
    {
        if (image is not null)
        {
            image.Color = image.Color.WithAlpha(alpha);
        }
    }

    /// <summary>Moves the image's alpha one frame towards the target with plain damped smoothing.</summary>
    public static void FadeAlpha(UIImage image, float targetAlpha, float effectDuration, ref float fadeVel, float deltaTime)
    {
        if (image is null)
        {
            return;
        }
        float alpha = FloatUtils.SmoothDamp(image.Color.a, targetAlpha, ref fadeVel, effectDuration, float.PositiveInfinity, deltaTime);
        image.Color = image.Color.WithAlpha(alpha);
    }

    /// <summary>The dark colour on a bright one (perceived luminance at least one half), else the light colour.</summary>
    public static Color ContrastColor(Color color, Color dark, Color light) =>
        0.299f * color.r + 0.587f * color.g + 0.114f * color.b >= 0.5f ? dark : light;

    /// <summary>The dark colour on a bright one (perceived luminance at least 128), else the light colour.</summary>
    public static ByteColor ContrastColor(ByteColor color, ByteColor dark, ByteColor light) =>
        0.299f * color.r + 0.587f * color.g + 0.114f * color.b >= 128f ? dark : light;
}
