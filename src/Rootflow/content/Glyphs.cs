using System.Numerics;
using Rootflow.Platform;

namespace Rootflow.Content;

/// <summary>
/// The ten digits and the root symbol, drawn with one round pen in a box one unit tall centred on
/// the origin, so that the board can place them at cell centres and scale them.
/// </summary>
public static class Glyphs
{
    private const float Pen = 0.13f;
    private const float Top = 0.43f;
    private const float Bottom = -0.43f;

    /// <summary>
    /// How many levels of detail the digits come in: level 0 follows the outline within
    /// <see cref="StrokeShape.OutlineTolerance"/>, and each level after it strays √2 times as far,
    /// for digits drawn that much smaller.
    /// </summary>
    public const int DetailLevels = 6;

    // Made once each: the meshes are shared assets, never changed or destroyed by their users.
    private static readonly Lazy<Mesh[]>[] digitsAt = Enumerable.Range(0, DetailLevels)
        .Select(level => new Lazy<Mesh[]>(() => Enumerable.Range(0, 10).Select(d => MakeDigit(d, DetailTolerance(level))).ToArray()))
        .ToArray();
    private static readonly Lazy<Mesh> root = new(() => RootShape().ToMesh("Root"));

    public static Mesh Digit(int digit) => digitsAt[0].Value[digit];

    /// <summary>The ten digit meshes, 0 to 9, in full detail (a new array of the shared meshes).</summary>
    public static Mesh[] Digits() => DigitsAt(0);

    /// <summary>The ten digit meshes at a level of detail (a new array of the shared meshes); made now if they are not yet.</summary>
    public static Mesh[] DigitsAt(int level) => (Mesh[])digitsAt[Math.Clamp(level, 0, DetailLevels - 1)].Value.Clone();

    /// <summary>Makes the digits of every level of detail now, so that a board finds whichever it is drawn at made.</summary>
    public static void PrepareAll()
    {
        foreach (Lazy<Mesh[]> level in digitsAt)
        {
            _ = level.Value;
        }
    }

    /// <summary>How far, as a share of the glyph's box, the digits of a level stray from their outline.</summary>
    public static float DetailTolerance(int level) => StrokeShape.OutlineTolerance * MathF.Pow(2f, level / 2f);

    /// <summary>
    /// The coarsest level whose digits stray at most a third of a pixel from their outline when
    /// the glyph's box is <paramref name="boxPixels"/> tall: level 0 from a box 100 pixels tall up.
    /// </summary>
    public static int DetailLevelFor(float boxPixels)
    {
        if (!(boxPixels > 0f))
        {
            return 0;
        }
        float allowed = 1f / (3f * boxPixels);
        return Math.Clamp((int)MathF.Floor(2f * MathF.Log2(allowed / StrokeShape.OutlineTolerance) + 1e-4f), 0, DetailLevels - 1);
    }

    /// <summary>A ring around a dot: the source of a pipe.</summary>
    public static Mesh Root() => root.Value;

    /// <summary>The root symbol's strokes, for pictures drawn outside the board (the application's icon).</summary>
    public static StrokeShape RootShape() => new StrokeShape(0.12f).Arc(0f, 0f, 0.33f, 0.33f, 0f, 360f).Disc(0f, 0f, 0.13f);

    private static Mesh MakeDigit(int digit, float tolerance) => DigitShape(digit).ToMesh("Digit " + digit, 0.5f, tolerance);

    /// <summary>
    /// The digit's strokes, centred across: wherever a digit stands in the middle of its place (a
    /// cell, a step of the counter, a letter of text), its ink is, so "1" sits no nearer to one
    /// neighbour than the other.
    /// </summary>
    public static StrokeShape DigitShape(int digit) => DrawnDigit(digit).CentredAcross();

    private static StrokeShape DrawnDigit(int digit)
    {
        var s = new StrokeShape(Pen);
        switch (digit)
        {
            case 0:
                return s.Arc(0f, 0.14f, 0.22f, 0.29f, 0f, 180f).Line(-0.22f, 0.14f, -0.22f, -0.14f)
                    .Arc(0f, -0.14f, 0.22f, 0.29f, 180f, 360f).Line(0.22f, -0.14f, 0.22f, 0.14f);
            case 1:
                return s.Polyline(new Vector2(-0.14f, 0.29f), new Vector2(0.05f, Top), new Vector2(0.05f, Bottom));
            case 2:
                return s.Arc(0f, 0.21f, 0.21f, 0.22f, 160f, -20f)
                    .Curve(new Vector2(0.197f, 0.135f), new Vector2(0.1f, -0.12f), new Vector2(-0.22f, Bottom))
                    .Line(-0.22f, Bottom, 0.24f, Bottom);
            case 3:
                return s.Arc(0f, 0.225f, 0.2f, 0.205f, 155f, -90f).Arc(0f, -0.2f, 0.23f, 0.23f, 90f, -155f);
            case 4:
                return s.Polyline(new Vector2(0.12f, Top), new Vector2(-0.25f, -0.16f), new Vector2(0.27f, -0.16f))
                    .Line(0.12f, Top, 0.12f, Bottom);
            case 5:
                return s.Polyline(new Vector2(0.22f, Top), new Vector2(-0.16f, Top), new Vector2(-0.19f, 0.04f))
                    .Curve(new Vector2(-0.19f, 0.04f), new Vector2(0.02f, 0.14f), new Vector2(0.16f, 0.02f))
                    .Arc(-0.015f, -0.17f, 0.235f, 0.26f, 48f, -150f);
            case 6:
                return s.Arc(0f, -0.2f, 0.22f, 0.23f, 0f, 360f)
                    .Curve(new Vector2(-0.22f, -0.2f), new Vector2(-0.24f, Top), new Vector2(0.17f, Top));
            case 7:
                return s.Polyline(new Vector2(-0.23f, Top), new Vector2(0.24f, Top), new Vector2(-0.05f, Bottom));
            case 8:
                return s.Arc(0f, 0.235f, 0.18f, 0.195f, 0f, 360f).Arc(0f, -0.195f, 0.225f, 0.235f, 0f, 360f);
            case 9:
                return s.Arc(0f, 0.2f, 0.22f, 0.23f, 0f, 360f)
                    .Curve(new Vector2(0.22f, 0.2f), new Vector2(0.24f, Bottom), new Vector2(-0.17f, Bottom));
            default:
                throw new ArgumentOutOfRangeException(nameof(digit), digit, "Digits run from 0 to 9.");
        }
    }
}
