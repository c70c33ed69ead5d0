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

    // Made once: the meshes are shared assets, never changed or destroyed by their users.
    private static readonly Lazy<Mesh[]> digits = new(() => Enumerable.Range(0, 10).Select(MakeDigit).ToArray());
    private static readonly Lazy<Mesh> root = new(() => RootShape().ToMesh("Root"));

    public static Mesh Digit(int digit) => digits.Value[digit];

    /// <summary>The ten digit meshes, 0 to 9 (a new array of the shared meshes).</summary>
    public static Mesh[] Digits() => (Mesh[])digits.Value.Clone();

    /// <summary>A ring around a dot: the source of a pipe.</summary>
    public static Mesh Root() => root.Value;

    /// <summary>The root symbol's strokes, for pictures drawn outside the board (the application's icon).</summary>
    public static StrokeShape RootShape() => new StrokeShape(0.12f).Arc(0f, 0f, 0.33f, 0.33f, 0f, 360f).Disc(0f, 0f, 0.13f);

    private static Mesh MakeDigit(int digit) => DigitShape(digit).ToMesh("Digit " + digit);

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
