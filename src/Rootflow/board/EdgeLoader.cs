/*
 * Builds the board's edge bars for a puzzle and recolours those between playable cells as pipes
 * change. LoadPuzzle clears the old data, sorts the bars into two lists and combines each into one
 * mesh; the solution manager must already hold the puzzle. AdaptBorderEdgesToSolutionDataChange
 * then asks the named edges for fades, and Update advances them. Edges, fades and the mesh share
 * one colour array, in which each colourable bar owns four consecutive vertices.
 */
using System.Numerics;
using Rootflow.Platform;
using Utilities;
using static Utilities.DirectionUtilities;

namespace Puzzles;

/// <summary>
/// The bars between cells, in two meshes: a static one in the hard edge colour (corners, the
/// board's outline and the borders of holes) and a colourable one with a bar for every edge
/// between two playable cells, which follows the pipes.
/// </summary>
public sealed class EdgeLoader : Component
{
    public SolutionManager solutionManager = null!; // set by the composition root, as the next three
    public SceneObject staticElementRendererTemplate = null!;
    public SceneObject colorableElementRendererTemplate = null!;
    public Mesh quadMesh = null!;

    /// <summary>
    /// This component's own copy, so recolouring it leaves the template's material alone. It is
    /// kept from puzzle to puzzle and destroyed in OnDestroy.
    /// </summary>
    private Material? staticEdgeRendererMaterial;
    private float colorFadeTime;
    private MeshRenderer? staticEdgesRenderer;
    private MeshRenderer? colorableEdgesRenderer;
    /// <summary>
    /// One colour per vertex of the colourable mesh. DynamicBorderEdge.startVertexInMesh indexes
    /// into it, so array and edges must be replaced together.
    /// </summary>
    private ByteColor[] colorableEdgesColors = Array.Empty<ByteColor>();
    /// <summary>
    /// Indexed by edge position, not by cell: the bar above cell (r, c) is at [2r, 2c + 1] and the
    /// bar to its left at [2r + 1, 2c]. Slots for corners, cell centres and static bars stay null.
    /// </summary>
    private DynamicBorderEdge?[,] colorableEdges = new DynamicBorderEdge?[0, 0];
    private Dictionary<DynamicBorderEdge, FadeEffect> fadingEdges = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// Handed by reference to UpdateAllFadeEffects together with fadingEdges, so neither field can
    /// be readonly.
    /// </summary>
    private Dictionary<DynamicBorderEdge, FadeEffect> fadingEdgesAux = new(ReferenceEqualityComparer.Instance);
    private Puzzle? puzzle;

    public override void Awake()
    {
        staticEdgeRendererMaterial = RendererTemplate.MaterialOf(staticElementRendererTemplate)?.Copy();
    }

    public override void Update() => UpdateColors(false);

    public override void OnDestroy()
    {
        ClearData();
        GeneralUtilities.SmartDestroy(staticEdgeRendererMaterial);
    }

    public void LoadPuzzle(Puzzle? newPuzzle, ColorConfiguration? colors)
    {
        ClearData();
        // Set after ClearData, which resets it to null, and before the loops, since Playable reads
        // the field.
        puzzle = newPuzzle;
        if (puzzle is null || colors is null)
        {
            return;
        }
        colorFadeTime = colors.ColorFadeTime;
        var staticEntries = new List<CombineInstance>();
        var colorableEntries = new List<CombineInstance>();
        int rows = puzzle.Rows, cols = puzzle.Cols;
        colorableEdges = new DynamicBorderEdge?[2 * rows + 1, 2 * cols + 1];
        float z = VisualConstants.edgeDepth;
        // Runs one past the last row and column to reach the bottom and right outline. A board of
        // one cell gets four corners and four static bars.
        for (int r = 0; r <= rows; r++)
        {
            for (int c = 0; c <= cols; c++)
            {
                // A corner is drawn when any of the four cells around it is playable, so none
                // appears inside a larger hole.
                if (Playable(r - 1, c - 1) || Playable(r - 1, c) || Playable(r, c - 1) || Playable(r, c))
                {
                    staticEntries.Add(QuadInstance(new Vector3(c, -r, z), VisualConstants.edgeIntersectionSize));
                }
                // Rows run downwards, so row r has its top at y = -r. For r = 1, c = 2 this is the
                // bar between cells (0, 2) and (1, 2), centred at (2.5, -1) and stored at [2, 5].
                AddEdge(r - 1, c, r, c, Direction.SOUTH, new Vector3(c + 0.5f, -r, z), 2 * r, 2 * c + 1,
                    VisualConstants.horizontalEdgeSize, staticEntries, colorableEntries);
                AddEdge(r, c - 1, r, c, Direction.EAST, new Vector3(c, -r - 0.5f, z), 2 * r + 1, 2 * c,
                    VisualConstants.verticalEdgeSize, staticEntries, colorableEntries);
            }
        }
        staticEdgesRenderer = MakeRenderer(staticElementRendererTemplate, Transform.SceneObject, staticEntries, "Static edges");
        if (staticEdgeRendererMaterial is not null)
        {
            staticEdgeRendererMaterial.Color = colors.HardEdgeColor;
            staticEdgesRenderer.Material = staticEdgeRendererMaterial;
        }
        colorableEdgesRenderer = MakeRenderer(colorableElementRendererTemplate, Transform.SceneObject, colorableEntries, "Colourable edges");
        // Sized from the finished mesh, so it comes after the bars are combined; every bar starts
        // in the hard edge colour.
        colorableEdgesColors = GeneralUtilities.MakeArrayWithDefaultValue(colorableEdgesRenderer.Mesh?.VertexCount ?? 0, colors.HardEdgeColor);
        colorableEdgesRenderer.Mesh?.SetColors(colorableEdgesColors);
    }

    // An edge between a back cell and a front cell: colourable when both are playable, static when one is.
    private void AddEdge(int backRow, int backCol, int frontRow, int frontCol, Direction backToFront, Vector3 position,
        int edgeRow, int edgeCol, Vector3 size, List<CombineInstance> staticEntries, List<CombineInstance> colorableEntries)
    {
        bool back = Playable(backRow, backCol), front = Playable(frontRow, frontCol);
        // The solution manager, given the puzzle first, has records of both cells; without them the bar stays static.
        if (back && front
            && solutionManager.GetCellStatus(new Coords(backRow, backCol)) is { } backStatus
            && solutionManager.GetCellStatus(new Coords(frontRow, frontCol)) is { } frontStatus)
        {
            // The constructor appends the bar itself and takes its first vertex from the list's
            // count, so the third bar starts at vertex 8. Adding or reordering entries elsewhere
            // would make fades colour the wrong bar.
            colorableEdges[edgeRow, edgeCol] = new DynamicBorderEdge(backStatus, frontStatus, backToFront, quadMesh, colorableEntries, position);
        }
        else if (back || front)
        {
            staticEntries.Add(QuadInstance(position, size));
        }
    }

    /// <summary>
    /// Also asked about cells just outside the board, such as row -1, and relies on the puzzle
    /// answering false for them. That keeps outline bars out of the colourable grid, whose bounds
    /// some of their indices would exceed.
    /// </summary>
    private bool Playable(int row, int col) => puzzle is not null && puzzle.IsPlayableCell(row, col);

    /// <summary>
    /// Takes positions in the edge grid, not cells. Those outside the grid or without a colourable
    /// bar are skipped, so callers may name all edges around a cell.
    /// </summary>
    public void AdaptBorderEdgesToSolutionDataChange(HashSet<Coords> potentialEdgesToChange, PuzzleLoader loader,
        ColorConfiguration colorConfig, bool isPartOfLoadProcess)
    {
        if (potentialEdgesToChange is null)
        {
            return;
        }
        int rows = GeneralUtilities.Rows(colorableEdges), cols = GeneralUtilities.Cols(colorableEdges);
        foreach (Coords e in potentialEdgesToChange)
        {
            if (e.row < 0 || e.row >= rows || e.col < 0 || e.col >= cols || colorableEdges[e.row, e.col] is not { } edge)
            {
                continue;
            }
            if (edge.StartNewFadeEffectIfNecessary(loader, colorConfig, colorableEdgesColors) is FadeEffect fade)
            {
                // Replaces a fade still running on this edge, so an edge has at most one.
                fadingEdges[edge] = fade;
            }
        }
        if (isPartOfLoadProcess)
        {
            // A fade time of 0 makes the edges of a newly loaded board take their colours at once.
            UpdateColors(true);
        }
    }

    private void UpdateColors(bool immediate)
    {
        FadeEffect.UpdateAllFadeEffects(Clock.Time, immediate ? 0f : colorFadeTime, colorableEdgesColors, ref fadingEdges, ref fadingEdgesAux);
        colorableEdgesRenderer?.Mesh?.SetColors(colorableEdgesColors);
    }

    /// <summary>
    /// Scales before translating, so the position itself is not scaled.
    /// </summary>
    private CombineInstance QuadInstance(Vector3 position, Vector3 scale) =>
        GeneralUtilities.MakeCombineInstance(quadMesh, Matrix4x4.CreateScale(scale) * Matrix4x4.CreateTranslation(position));

    private static MeshRenderer MakeRenderer(SceneObject template, SceneObject parent, List<CombineInstance> entries, string name)
    {
        var mesh = new Mesh(name);
        mesh.CombineMeshes(entries);
        return RendererTemplate.Instantiate(template, parent, mesh, name);
    }

    /// <summary>
    /// Meshes are destroyed separately from the objects that show them. Fades go too, as they refer
    /// to vertices of the old colour array. Works before the first load as well, when both
    /// renderers are null.
    /// </summary>
    private void ClearData()
    {
        foreach (MeshRenderer? renderer in new[] { staticEdgesRenderer, colorableEdgesRenderer })
        {
            if (renderer is not null)
            {
                GeneralUtilities.SmartDestroy(renderer.Mesh);
                GeneralUtilities.SmartDestroy(renderer.SceneObject);
            }
        }
        staticEdgesRenderer = null;
        colorableEdgesRenderer = null;
        colorableEdgesColors = Array.Empty<ByteColor>();
        colorableEdges = new DynamicBorderEdge?[0, 0];
        fadingEdges.Clear();
        fadingEdgesAux.Clear();
        puzzle = null;
    }

    internal MeshRenderer? StaticEdges => staticEdgesRenderer;

    internal MeshRenderer? ColorableEdges => colorableEdgesRenderer;

    /// <summary>
    /// Takes edge grid indices; null when they are out of range or the bar there is static.
    /// </summary>
    internal DynamicBorderEdge? EdgeAt(int edgeRow, int edgeCol) =>
        edgeRow >= 0 && edgeRow < GeneralUtilities.Rows(colorableEdges) && edgeCol >= 0 && edgeCol < GeneralUtilities.Cols(colorableEdges)
            ? colorableEdges[edgeRow, edgeCol]
            : null;
}
