using System.Numerics;

namespace Rootflow.Content;

/// <summary>
/// The small shapes that tell pipes apart without colour: one per root, in root order, each made
/// of at most <see cref="quadsPerShape"/> quads on a unit of 1 across (−0.5 to 0.5), so that every
/// cell's mark takes the same room in the marks' mesh. Outlines come first (they read best on a
/// coloured cell), then the filled forms.
/// </summary>
public static class PipeMarkShapes
{
    public const int quadsPerShape = 12;
    public const int verticesPerShape = 4 * quadsPerShape;

    private const float outer = 0.5f;
    private const float stroke = 0.2f;

    public static readonly string[] names =
    [
        "ring", "square", "triangle", "diamond", "cross", "plus",
        "disc", "block", "wedge", "star", "hexagon", "gem",
    ];

    private static readonly Vector2[][] shapes = names.Select(Build).ToArray();

    public static int Count => shapes.Length;

    /// <summary>The quads of shape <paramref name="index"/> (taken round the list), four corners each, unused quads collapsed to a point.</summary>
    public static ReadOnlySpan<Vector2> Shape(int index) => shapes[((index % shapes.Length) + shapes.Length) % shapes.Length];

    private static Vector2[] Build(string name)
    {
        var quads = new List<Vector2>();
        switch (name)
        {
            case "ring": Outline(quads, Polygon(12, 0f)); break;
            case "square": Outline(quads, Polygon(4, MathF.PI / 4f, 0.85f)); break;
            case "triangle": Outline(quads, Polygon(3, MathF.PI / 2f, 1.05f, -0.08f)); break;
            case "diamond": Outline(quads, Polygon(4, MathF.PI / 2f)); break;
            case "cross": Bar(quads, MathF.PI / 4f); Bar(quads, -MathF.PI / 4f); break;
            case "plus": Bar(quads, 0f); Bar(quads, MathF.PI / 2f); break;
            case "disc": Fill(quads, Polygon(12, 0f, 0.9f)); break;
            case "block": Fill(quads, Polygon(4, MathF.PI / 4f, 0.85f)); break;
            case "wedge": Fill(quads, Polygon(3, MathF.PI / 2f, 1.05f, -0.08f)); break;
            case "star": Star(quads); break;
            case "hexagon": Outline(quads, Polygon(6, 0f)); break;
            default: Fill(quads, Polygon(4, MathF.PI / 2f)); break; // gem: a filled diamond
        }
        while (quads.Count < verticesPerShape)
        {
            quads.Add(Vector2.Zero);
        }
        return quads.ToArray();
    }

    /// <summary>A regular polygon's corners, anticlockwise from <paramref name="startAngle"/>.</summary>
    private static Vector2[] Polygon(int corners, float startAngle, float scale = 1f, float shiftY = 0f)
    {
        var points = new Vector2[corners];
        for (int i = 0; i < corners; i++)
        {
            float a = startAngle + i * 2f * MathF.PI / corners;
            points[i] = new Vector2(MathF.Cos(a), MathF.Sin(a)) * outer * scale + new Vector2(0f, shiftY);
        }
        return points;
    }

    // A quad's corners go in the board's quad order: the first two are a diagonal.
    private static void Quad(List<Vector2> quads, Vector2 a, Vector2 b, Vector2 c, Vector2 d)
    {
        quads.Add(a);
        quads.Add(c);
        quads.Add(b);
        quads.Add(d);
    }

    private static void Outline(List<Vector2> quads, Vector2[] corners)
    {
        Vector2 centre = Vector2.Zero;
        foreach (Vector2 p in corners)
        {
            centre += p;
        }
        centre /= corners.Length;
        // The inner corner lies a stroke's width in from both sides: further in at sharper corners.
        float halfAngle = MathF.PI * (corners.Length - 2) / corners.Length / 2f;
        float inset = stroke / MathF.Sin(halfAngle);
        for (int i = 0; i < corners.Length; i++)
        {
            Vector2 p = corners[i], q = corners[(i + 1) % corners.Length];
            Quad(quads, p, q, Inset(q, centre, inset), Inset(p, centre, inset));
        }
    }

    private static Vector2 Inset(Vector2 corner, Vector2 centre, float distance)
    {
        Vector2 towards = centre - corner;
        float length = towards.Length();
        return length <= distance ? centre : corner + towards / length * distance;
    }

    private static void Fill(List<Vector2> quads, Vector2[] corners)
    {
        // A fan from the first corner, two triangles to a quad.
        for (int i = 1; i + 1 < corners.Length; i += 2)
        {
            Vector2 c = i + 2 < corners.Length ? corners[i + 2] : corners[i + 1];
            Quad(quads, corners[0], corners[i], corners[i + 1], c);
        }
    }

    private static void Bar(List<Vector2> quads, float angle)
    {
        var along = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * outer;
        var across = new Vector2(-along.Y, along.X) / outer * (stroke / 2f);
        Quad(quads, -along - across, along - across, along + across, -along + across);
    }

    private static void Star(List<Vector2> quads)
    {
        // Five kites from the centre: the point, and the two inner corners beside it.
        for (int i = 0; i < 5; i++)
        {
            float a = MathF.PI / 2f + i * 2f * MathF.PI / 5f;
            float half = MathF.PI / 5f;
            Vector2 tip = new Vector2(MathF.Cos(a), MathF.Sin(a)) * outer;
            Vector2 left = new Vector2(MathF.Cos(a + half), MathF.Sin(a + half)) * outer * 0.42f;
            Vector2 right = new Vector2(MathF.Cos(a - half), MathF.Sin(a - half)) * outer * 0.42f;
            Quad(quads, Vector2.Zero, right, tip, left);
        }
    }
}
