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

    private Mesh? mesh;
    private ByteColor[] colors = Array.Empty<ByteColor>();
    private float shownAt = Clock.Never;
    private bool pressSeenSinceShown;
    private byte lastAlpha;

    /// <summary>The cells of the pipe shown, from its root; empty while none is.</summary>
    public IReadOnlyList<Coords> Cells { get; private set; } = Array.Empty<Coords>();

    public bool Showing => Cells.Count > 0;

    public override void Awake() => Hide();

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
        var vertices = new Vector3[4 * (2 * cells.Count - 1)];
        int quad = 0;
        for (int i = 0; i < cells.Count; i++)
        {
            Vector2 at = Centre(cells[i]);
            GeneralUtilities.WriteQuad(vertices, quad++, at - new Vector2(dotSide / 2f), at + new Vector2(dotSide / 2f));
            if (i > 0)
            {
                Vector2 from = Centre(cells[i - 1]);
                Vector2 min = Vector2.Min(from, at) - new Vector2(lineWidth / 2f), max = Vector2.Max(from, at) + new Vector2(lineWidth / 2f);
                GeneralUtilities.WriteQuad(vertices, quad++, min, max);
            }
        }
        colors = new ByteColor[vertices.Length];
        mesh.SetTriangles(Array.Empty<int>());
        mesh.SetVertices(vertices);
        mesh.SetColors(colors);
        mesh.SetTriangles(GeneralUtilities.MakeTrianglesForQuadMesh(quad));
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
        ByteColor color = puzzleLoader?.ColorConfig?.TutorialIndicatorColor ?? ByteColor.White;
        byte alpha = (byte)MathF.Round(color.a * Strength(Clock.UnscaledTime - shownAt));
        if (alpha != lastAlpha && mesh is not null)
        {
            lastAlpha = alpha;
            Array.Fill(colors, new ByteColor(color.r, color.g, color.b, alpha));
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

    private static Vector2 Centre(Coords cell) => new(cell.col + 0.5f, -cell.row - 0.5f);
}
