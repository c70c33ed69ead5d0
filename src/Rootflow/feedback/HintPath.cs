using System.Numerics;
using Puzzles;
using Rootflow.Platform;
using Utilities;

namespace Player;

/// <summary>
/// A hint asked for, shown whole at a glance: a line through the centres of the hinted pipe's
/// cells, with a dot on each, fading in within a quarter of a second, pulsing a few times and then
/// holding still until the next press or the puzzle's completion. It lies behind the digits, so
/// the numbers under it stay readable.
/// </summary>
public sealed class HintPath : Component
{
    public MeshRenderer pathRenderer = null!; // set by the composition root, as the next two
    public SolutionManager solutionManager = null!;
    public PuzzleLoader puzzleLoader = null!;

    public float fadeInTime = 0.25f;
    public float pulsePeriod = 0.8f;
    public int pulses = 3;

    /// <summary>Width of the line and side of the dots, in cells.</summary>
    public const float lineWidth = 0.24f;
    public const float dotSide = 0.44f;

    // The rim: how far it reaches past the line, how far behind it lies, how opaque it is at full strength.
    public const float rimWidth = 0.04f;
    public const float rimDepth = 0.01f;
    public const float rimAlpha = 140f;

    private Mesh? mesh;
    private ByteColor[] colors = Array.Empty<ByteColor>();
    private float shownAt = Clock.Never;
    private bool pressSeenSinceShown;
    private byte lastAlpha;

    /// <summary>The cells of the pipe shown, from its root; empty while none is.</summary>
    public IReadOnlyList<Coords> Cells { get; private set; } = Array.Empty<Coords>();

    public bool Showing => Cells.Count > 0;

    public override void Awake() => Hide();

    // Its pulses are drawn frame by frame, even where two frames round to the same alpha.
    public override float SecondsUntilNeeded() =>
        Showing && Clock.UnscaledTime - shownAt < fadeInTime + pulses * pulsePeriod ? 0f : float.PositiveInfinity;

    public override void OnDestroy()
    {
        GeneralUtilities.SmartDestroy(mesh);
        mesh = null;
    }

    /// <summary>Shows the pipe through <paramref name="cells"/>, every cell at once.</summary>
    public void Show(IReadOnlyList<Coords> cells)
    {
        if (cells is null || cells.Count == 0 || pathRenderer is null)
        {
            Hide();
            return;
        }
        Cells = cells.ToArray();
        mesh ??= new Mesh("Hint path");
        // Each cell's dot and each link to the cell before: a light line, on a dark rim just behind it
        // so that it shows on light cells too.
        int quads = 2 * cells.Count - 1;
        var vertices = new Vector3[8 * quads];
        for (int i = 0, quad = 0; i < cells.Count; i++)
        {
            Vector2 at = Centre(cells[i]);
            LineQuad(vertices, quad++, quads, at - new Vector2(dotSide / 2f), at + new Vector2(dotSide / 2f));
            if (i > 0)
            {
                Vector2 from = Centre(cells[i - 1]);
                LineQuad(vertices, quad++, quads, Vector2.Min(from, at) - new Vector2(lineWidth / 2f), Vector2.Max(from, at) + new Vector2(lineWidth / 2f));
            }
        }
        colors = new ByteColor[vertices.Length];
        mesh.SetTriangles(Array.Empty<int>());
        mesh.SetVertices(vertices);
        mesh.SetColors(colors);
        mesh.SetTriangles(GeneralUtilities.MakeTrianglesForQuadMesh(2 * quads));
        pathRenderer.Mesh = mesh;
        shownAt = Clock.UnscaledTime;
        pressSeenSinceShown = false;
        lastAlpha = 0;
        pathRenderer.Transform.SceneObject.SetActive(true);
        LateUpdate();
    }

    public void Hide()
    {
        Cells = Array.Empty<Coords>();
        shownAt = Clock.Never;
        pathRenderer?.Transform.SceneObject.SetActive(false);
    }

    // After all updates: this frame's press ends it.
    public override void LateUpdate()
    {
        if (!Showing)
        {
            return;
        }
        pressSeenSinceShown |= solutionManager.SelectedCell.HasValue;
        if (pressSeenSinceShown || solutionManager.GetCompletionPercentage(false) == 100)
        {
            Hide();
            return;
        }
        ColorConfiguration? set = puzzleLoader?.ColorConfig;
        ByteColor color = set?.TutorialIndicatorColor ?? ByteColor.White, rim = set?.CursorRimColor ?? ByteColor.Black;
        float strength = Strength(Clock.UnscaledTime - shownAt);
        byte alpha = (byte)MathF.Round(color.a * strength);
        if (alpha != lastAlpha && mesh is not null)
        {
            lastAlpha = alpha;
            int half = colors.Length / 2;
            Array.Fill(colors, new ByteColor(rim.r, rim.g, rim.b, (byte)MathF.Round(rimAlpha * strength)), 0, half);
            Array.Fill(colors, new ByteColor(color.r, color.g, color.b, alpha), half, half);
            mesh.SetColors(colors);
        }
    }

    /// <summary>How strongly the path shows <paramref name="age"/> seconds after it came: up at once, a few pulses, then steady.</summary>
    public float Strength(float age)
    {
        if (age < fadeInTime)
        {
            return Math.Clamp(age / fadeInTime, 0f, 1f);
        }
        float pulsing = age - fadeInTime;
        if (pulsing >= pulses * pulsePeriod)
        {
            return 1f;
        }
        return 0.7f + 0.3f * MathF.Cos(2f * MathF.PI * pulsing / pulsePeriod);
    }

    // The rims fill the first half of the quads, the line the second.
    private static void LineQuad(Vector3[] v, int quad, int quads, Vector2 min, Vector2 max)
    {
        GeneralUtilities.WriteQuad(v, quad, min - new Vector2(rimWidth), max + new Vector2(rimWidth));
        for (int i = 4 * quad; i < 4 * quad + 4; i++)
        {
            v[i].Z = rimDepth;
        }
        GeneralUtilities.WriteQuad(v, quads + quad, min, max);
    }

    private static Vector2 Centre(Coords cell) => new(cell.col + 0.5f, -cell.row - 0.5f);
}
