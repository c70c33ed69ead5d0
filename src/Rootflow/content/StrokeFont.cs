using System.Numerics;
using Rootflow.Platform;

namespace Rootflow.Content;

/// <summary>
/// The letters, digits and punctuation of the game's few texts, drawn with the same round pen as
/// the board's digits. Capitals only: lower-case text is shown in capitals. Each glyph sits in a
/// box one unit tall centred on the origin, capitals 0.86 tall, and advances by its own width.
/// </summary>
public static class StrokeFont
{
    private const float Pen = 0.12f;
    /// <summary>
    /// T and B are where the pen's centre runs, not the edge of the ink: with half the pen's 0.12
    /// added, a stroke ending at T reaches 0.43 + 0.06 = 0.49, just inside the 0.5 at which ToMesh
    /// ends the box.
    /// </summary>
    private const float T = 0.43f;
    private const float B = -0.43f;
    /// <summary>
    /// This gap is not part of the width that Glyph returns, so whoever lays out a line has to add
    /// it between letters.
    /// </summary>
    public const float LetterSpacing = 0.14f;

    /// <summary>
    /// Keyed by the capital form and never emptied, so a character keeps the same mesh object for
    /// as long as the program runs. The mesh is null for a space, which has only a width.
    /// </summary>
    private static readonly Dictionary<char, (Mesh? Mesh, float Width)> cache = new();

    /// <summary>The mesh and advance width of a character; unknown characters draw as a small box.</summary>
    public static (Mesh? Mesh, float Width) Glyph(char c)
    {
        c = char.ToUpperInvariant(c);
        lock (cache)
        {
            if (!cache.TryGetValue(c, out (Mesh?, float) glyph))
            {
                (StrokeShape? shape, float width) = Shape(c);
                // A digit is the board's own digit mesh in full detail, made once for both.
                glyph = (c is >= '0' and <= '9' ? Glyphs.Digit(c - '0') : shape?.ToMesh("Glyph " + c), width);
                cache.Add(c, glyph);
            }
            return glyph;
        }
    }

    /// <summary>Builds every letter the font has now, so that text laid out later finds them made (the digits are the board's).</summary>
    public static void PrepareAll()
    {
        foreach (char c in Letters)
        {
            _ = Glyph(c);
        }
    }

    /// <summary>Whether the font draws the character as itself rather than as the box for unknown ones.</summary>
    public static bool Knows(char c) => c == ' ' || char.IsDigit(c) || Letters.Contains(char.ToUpperInvariant(c));

    /// <summary>
    /// Keep this in step with the cases in Shape: a character added only there is drawn properly
    /// but reported as unknown, and one added only here is reported as known but drawn as the box.
    /// </summary>
    private const string Letters = "ABCDEFGHIJKLMNOPQRSTUVWXYZ.,:;!?'\"-+/()%&#‹›×·";

    /// <summary>
    /// A new shape for each glyph, because the stroke methods add to the shape they are called on;
    /// a shared one would gather the strokes of every glyph drawn before.
    /// </summary>
    private static StrokeShape P() => new(Pen);

    private static (StrokeShape?, float) Shape(char c)
    {
        if (c >= '0' && c <= '9')
        {
            // '7' - '0' gives 7. All digits share one advance, and their strokes come centred, so
            // numbers of equal length take equal room and a changing number does not shift its
            // neighbours.
            return (Glyphs.DigitShape(c - '0'), 0.56f);
        }
        // Each arm gives strokes and advance width. Arc angles are in degrees and their order sets
        // the direction: C runs from 48 up to 312 by way of 180, leaving its gap on the right,
        // while the bowls of B run between 90 and -90 through 0, so they bulge right. The last
        // arm's box repeats its first point to close the outline.
        return c switch
        {
            ' ' => (null, 0.34f),
            'A' => (P().Polyline(new(-0.26f, B), new(0f, T), new(0.26f, B)).Line(-0.16f, -0.13f, 0.16f, -0.13f), 0.6f),
            'B' => (P().Polyline(new(0.02f, 0.01f), new(-0.22f, 0.01f), new(-0.22f, T), new(0.02f, T)).Arc(0.02f, 0.22f, 0.2f, 0.21f, 90f, -90f)
                .Polyline(new(-0.22f, 0.01f), new(-0.22f, B), new(0.04f, B)).Arc(0.04f, -0.21f, 0.22f, 0.22f, -90f, 90f), 0.56f),
            'C' => (P().Arc(0.03f, 0f, 0.27f, 0.43f, 48f, 312f), 0.56f),
            'D' => (P().Polyline(new(-0.04f, T), new(-0.22f, T), new(-0.22f, B), new(-0.04f, B)).Arc(-0.04f, 0f, 0.27f, 0.43f, -90f, 90f), 0.58f),
            'E' => (P().Polyline(new(0.21f, T), new(-0.2f, T), new(-0.2f, B), new(0.21f, B)).Line(-0.2f, 0f, 0.14f, 0f), 0.5f),
            'F' => (P().Polyline(new(0.21f, T), new(-0.2f, T), new(-0.2f, B)).Line(-0.2f, 0f, 0.14f, 0f), 0.48f),
            'G' => (P().Arc(0.02f, 0f, 0.27f, 0.43f, 45f, 360f).Line(0.29f, 0f, 0.06f, 0f), 0.6f),
            'H' => (P().Line(-0.22f, T, -0.22f, B).Line(0.22f, T, 0.22f, B).Line(-0.22f, 0f, 0.22f, 0f), 0.58f),
            'I' => (P().Line(0f, T, 0f, B), 0.16f),
            'J' => (P().Line(0.15f, T, 0.15f, -0.2f).Arc(-0.03f, -0.2f, 0.18f, 0.23f, 0f, -180f), 0.48f),
            'K' => (P().Line(-0.2f, T, -0.2f, B).Line(0.22f, T, -0.2f, -0.04f).Line(-0.06f, 0.1f, 0.24f, B), 0.52f),
            'L' => (P().Polyline(new(-0.18f, T), new(-0.18f, B), new(0.2f, B)), 0.46f),
            'M' => (P().Polyline(new(-0.28f, B), new(-0.28f, T), new(0f, -0.12f), new(0.28f, T), new(0.28f, B)), 0.72f),
            'N' => (P().Polyline(new(-0.22f, B), new(-0.22f, T), new(0.22f, B), new(0.22f, T)), 0.6f),
            'O' => (P().Arc(0f, 0f, 0.28f, 0.43f, 0f, 360f), 0.64f),
            'P' => (P().Polyline(new(-0.2f, B), new(-0.2f, T), new(0.03f, T)).Arc(0.03f, 0.2f, 0.21f, 0.23f, 90f, -90f).Line(0.03f, -0.03f, -0.2f, -0.03f), 0.52f),
            'Q' => (P().Arc(0f, 0f, 0.28f, 0.43f, 0f, 360f).Line(0.08f, -0.2f, 0.3f, -0.47f), 0.64f),
            'R' => (P().Polyline(new(-0.2f, B), new(-0.2f, T), new(0.03f, T)).Arc(0.03f, 0.2f, 0.21f, 0.23f, 90f, -90f).Line(0.03f, -0.03f, -0.2f, -0.03f)
                .Line(0.0f, -0.03f, 0.24f, B), 0.54f),
            'S' => (P().Arc(0f, 0.215f, 0.21f, 0.215f, 25f, 270f).Arc(0f, -0.215f, 0.23f, 0.215f, 90f, -155f), 0.54f),
            'T' => (P().Line(-0.26f, T, 0.26f, T).Line(0f, T, 0f, B), 0.56f),
            'U' => (P().Line(-0.22f, T, -0.22f, -0.17f).Arc(0f, -0.17f, 0.22f, 0.26f, 180f, 360f).Line(0.22f, -0.17f, 0.22f, T), 0.58f),
            'V' => (P().Polyline(new(-0.26f, T), new(0f, B), new(0.26f, T)), 0.6f),
            'W' => (P().Polyline(new(-0.34f, T), new(-0.17f, B), new(0f, 0.2f), new(0.17f, B), new(0.34f, T)), 0.78f),
            'X' => (P().Line(-0.24f, T, 0.24f, B).Line(0.24f, T, -0.24f, B), 0.56f),
            'Y' => (P().Polyline(new(-0.25f, T), new(0f, 0.02f), new(0.25f, T)).Line(0f, 0.02f, 0f, B), 0.56f),
            'Z' => (P().Polyline(new(-0.22f, T), new(0.22f, T), new(-0.22f, B), new(0.22f, B)), 0.54f),
            '.' => (P().Disc(0f, -0.38f, 0.07f), 0.18f),
            ',' => (P().Line(0.02f, -0.36f, -0.04f, -0.5f), 0.18f),
            ':' => (P().Disc(0f, -0.38f, 0.07f).Disc(0f, 0.08f, 0.07f), 0.18f),
            ';' => (P().Disc(0f, 0.08f, 0.07f).Line(0.02f, -0.36f, -0.04f, -0.5f), 0.18f),
            '!' => (P().Line(0f, T, 0f, -0.16f).Disc(0f, -0.38f, 0.07f), 0.18f),
            '?' => (P().Arc(0f, 0.22f, 0.19f, 0.2f, 160f, -60f).Line(0.09f, 0.05f, 0f, -0.12f).Disc(0f, -0.38f, 0.07f), 0.48f),
            '\'' => (P().Line(0f, T, 0f, 0.24f), 0.16f),
            '"' => (P().Line(-0.07f, T, -0.07f, 0.24f).Line(0.07f, T, 0.07f, 0.24f), 0.3f),
            '-' => (P().Line(-0.15f, 0f, 0.15f, 0f), 0.4f),
            '+' => (P().Line(-0.19f, 0f, 0.19f, 0f).Line(0f, -0.19f, 0f, 0.19f), 0.48f),
            '/' => (P().Line(-0.18f, B, 0.18f, T), 0.42f),
            // The sizes of generated puzzles, "4×4": lower than an X, at the height of a digit's middle.
            '×' => (P().Line(-0.14f, -0.14f, 0.14f, 0.14f).Line(-0.14f, 0.14f, 0.14f, -0.14f), 0.42f),
            '·' => (P().Disc(0f, 0f, 0.07f), 0.22f),
            '(' => (P().Arc(0.22f, 0f, 0.3f, 0.5f, 125f, 235f), 0.28f),
            ')' => (P().Arc(-0.22f, 0f, 0.3f, 0.5f, 55f, -55f), 0.28f),
            '%' => (P().Arc(-0.15f, 0.25f, 0.1f, 0.12f, 0f, 360f).Arc(0.15f, -0.25f, 0.1f, 0.12f, 0f, 360f).Line(-0.2f, B, 0.2f, T), 0.56f),
            '&' => (P().Arc(-0.02f, 0.24f, 0.14f, 0.17f, -30f, 250f).Line(-0.06f, 0.07f, 0.26f, B)
                .Arc(-0.04f, -0.2f, 0.2f, 0.22f, 120f, 330f), 0.56f),
            '#' => (P().Line(-0.08f, T, -0.14f, B).Line(0.14f, T, 0.08f, B).Line(-0.22f, 0.14f, 0.24f, 0.14f).Line(-0.24f, -0.14f, 0.22f, -0.14f), 0.56f),
            // The arrows of the previous and next buttons, as the key help names them.
            '‹' => (P().Polyline(new(0.1f, 0.24f), new(-0.1f, 0f), new(0.1f, -0.24f)), 0.36f),
            '›' => (P().Polyline(new(-0.1f, 0.24f), new(0.1f, 0f), new(-0.1f, -0.24f)), 0.36f),
            _ => (P().Polyline(new(-0.18f, -0.3f), new(-0.18f, 0.3f), new(0.18f, 0.3f), new(0.18f, -0.3f), new(-0.18f, -0.3f)), 0.5f),
        };
    }
}

/// <summary>The stroke font as the interface toolkit's glyph font.</summary>
public sealed class StrokeFontFace : IGlyphFont
{
    /// <summary>
    /// Instances hold no data of their own, so this one can serve every text.
    /// </summary>
    public static readonly StrokeFontFace Instance = new();

    public (Mesh? Mesh, float Width) Glyph(char c) => StrokeFont.Glyph(c);

    public float LetterSpacing => StrokeFont.LetterSpacing;
}
