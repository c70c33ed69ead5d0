using System.Numerics;
using Puzzles;
using Rootflow.Content;
using Rootflow.Platform;

namespace Rootflow.Composition;

/// <summary>
/// The application's icon: a root cell of the first colour set, its root symbol in the digit
/// colour, on a rounded tile of the board's background. Painted by distance, like the interface's
/// icons, so it stays sharp at every size a system asks for.
/// </summary>
public static class AppIcon
{
    /// <summary>The sizes the desktops want, in pixels per side: Windows' and the Linux icon themes' up to 256, macOS' up to 1024.</summary>
    public static readonly int[] Sizes = { 16, 24, 32, 48, 64, 128, 256, 512, 1024 };

    private const float TileRadius = 0.2f;
    private const float CellHalf = 0.33f;
    private const float CellRadius = 0.05f;
    private const float EdgeWidth = 0.03f;

    /// <summary>Straight-alpha RGBA pixels, row by row from the top.</summary>
    public static ByteColor[] Paint(int size, ColorConfiguration colors)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(size, 1);
        IReadOnlyList<ByteColor> roots = colors.GetRootColors();
        ByteColor cell = roots.Count > 0 ? roots[0] : colors.InactiveCellBackgroundColor;
        // The symbol fills a cell as on the board; the cell's box is 2 × CellHalf wide.
        StrokeShape symbol = Glyphs.RootShape();
        float symbolScale = 2f * CellHalf;
        var pixels = new ByteColor[size * size];
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                // y up, as the glyphs are drawn.
                var p = new Vector2((x + 0.5f) / size - 0.5f, 0.5f - (y + 0.5f) / size);
                float pixel = 1f / size;
                ByteColor c = Over(default, colors.BackgroundColor, Coverage(RoundedSquare(p, 0.5f, TileRadius), pixel));
                c = Over(c, colors.HardEdgeColor, Coverage(RoundedSquare(p, CellHalf + EdgeWidth, CellRadius + EdgeWidth), pixel));
                c = Over(c, cell, Coverage(RoundedSquare(p, CellHalf, CellRadius), pixel));
                c = Over(c, colors.DigitColor, Coverage(symbol.Distance(p / symbolScale) * symbolScale, pixel));
                pixels[y * size + x] = c;
            }
        }
        return pixels;
    }

    // How much of a pixel lies inside an outline at signed distance d (negative inside), smoothed over one pixel.
    private static float Coverage(float d, float pixel) => Math.Clamp(0.5f - d / pixel, 0f, 1f);

    private static float RoundedSquare(Vector2 p, float half, float radius)
    {
        Vector2 q = Vector2.Abs(p) - new Vector2(half - radius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
    }

    // The colour drawn over the one below with the given coverage, in straight alpha.
    private static ByteColor Over(ByteColor below, ByteColor top, float coverage)
    {
        float ta = top.a / 255f * coverage, ba = below.a / 255f;
        float a = ta + ba * (1f - ta);
        if (a <= 0f)
        {
            return default;
        }
        byte Mix(byte t, byte b) => (byte)MathF.Round((t * ta + b * ba * (1f - ta)) / a);
        return new ByteColor(Mix(top.r, below.r), Mix(top.g, below.g), Mix(top.b, below.b), (byte)MathF.Round(a * 255f));
    }
}
