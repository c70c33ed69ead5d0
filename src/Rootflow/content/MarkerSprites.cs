using Rootflow.Platform;

namespace Rootflow.Content;

/// <summary>
/// The markers of the input indicators, generated at start-up. They are white so that the
/// renderer's colour tints them, and one world unit across at scale 1, so that a marker's scale
/// is its size in world units.
/// </summary>
public static class MarkerSprites
{
    public const int defaultResolution = 128;

    /// <summary>Share of the radius that stays fully opaque before the rim eases out.</summary>
    public const float defaultSolidFraction = 0.4f;

    /// <summary>
    /// A white disc whose alpha is full up to <paramref name="solidFraction"/> of the radius and
    /// eases to nothing at the rim (a smooth step), so it reads as a soft glow at any size.
    /// </summary>
    public static Sprite SoftDisc(int resolution = defaultResolution, float solidFraction = defaultSolidFraction)
    {
        if (resolution < 2)
        {
            throw new ArgumentOutOfRangeException(nameof(resolution), "A disc needs at least 2 pixels across.");
        }
        solidFraction = Math.Clamp(solidFraction, 0f, 0.999f);
        var pixels = new ByteColor[resolution * resolution];
        float radius = resolution / 2f;
        for (int y = 0; y < resolution; y++)
        {
            for (int x = 0; x < resolution; x++)
            {
                float dx = x + 0.5f - radius, dy = y + 0.5f - radius;
                float r = MathF.Sqrt(dx * dx + dy * dy) / radius;
                float t = Math.Clamp((r - solidFraction) / (1f - solidFraction), 0f, 1f);
                float alpha = 1f - t * t * (3f - 2f * t);
                pixels[y * resolution + x] = new ByteColor(255, 255, 255, (byte)MathF.Round(alpha * 255f));
            }
        }
        return new Sprite(resolution, resolution, pixels, pixelsPerUnit: resolution, name: "Soft disc");
    }
}
