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

    /// <summary>Shows the edges of <paramref name="board"/>'s puzzle, taking its meshes as they are.</summary>
    public void LoadPuzzle(BoardMeshes? board, ColorConfiguration? colors)
    {
        ClearData();
        puzzle = board?.Puzzle;
        if (board is null || colors is null)
        {
            return;
        }
        colorFadeTime = colors.ColorFadeTime;
        if (colorableEdges.GetLength(0) != 2 * puzzle!.Rows + 1 || colorableEdges.GetLength(1) != 2 * puzzle.Cols + 1)
        {
            colorableEdges = new DynamicBorderEdge?[2 * puzzle.Rows + 1, 2 * puzzle.Cols + 1];
        }
        foreach (BoardMeshes.ColorableEdge e in board.ColorableEdgeList)
        {
            // The solution manager, given the puzzle first, has records of both cells; without them the bar keeps the hard edge colour.
            if (solutionManager.GetCellStatus(e.Back) is { } back && solutionManager.GetCellStatus(e.Front) is { } front)
            {
                colorableEdges[e.EdgeRow, e.EdgeCol] = new DynamicBorderEdge(back, front, e.BackToFront, e.StartVertex);
            }
        }
        staticEdgesRenderer = RendererTemplate.Instantiate(staticElementRendererTemplate, Transform.SceneObject, board.StaticEdges, "Static edges");
        if (staticEdgeRendererMaterial is not null)
        {
            staticEdgeRendererMaterial.Color = colors.HardEdgeColor;
            staticEdgesRenderer.Material = staticEdgeRendererMaterial;
        }
        colorableEdgesRenderer = RendererTemplate.Instantiate(colorableElementRendererTemplate, Transform.SceneObject, board.ColorableEdges, "Colourable edges");
        colorableEdgesColors = GeneralUtilities.RefillOrMake(colorableEdgesColors, board.ColorableEdges.VertexCount, colors.HardEdgeColor);
        board.ColorableEdges.SetColors(colorableEdgesColors);
    }

    /// <summary>
    /// The edges of a puzzle: a quad at every corner next to a playable cell and a bar along every
    /// side of one, static where only one of the two cells is playable, colourable (and listed)
    /// between two playable cells. Touches nothing but its arguments, so it runs on any thread.
    /// </summary>
    public static (Mesh Static, Mesh Colorable, List<BoardMeshes.ColorableEdge> ColorableList) MakeEdges(Puzzle puzzle, Mesh? quadMesh)
    {
        var staticEntries = new List<CombineInstance>();
        var colorableEntries = new List<CombineInstance>();
        var colorable = new List<BoardMeshes.ColorableEdge>();
        int rows = puzzle.Rows, cols = puzzle.Cols;
        float z = VisualConstants.edgeDepth;
        for (int r = 0; r <= rows; r++)
        {
            for (int c = 0; c <= cols; c++)
            {
                if (puzzle.IsPlayableCell(r - 1, c - 1) || puzzle.IsPlayableCell(r - 1, c) || puzzle.IsPlayableCell(r, c - 1) || puzzle.IsPlayableCell(r, c))
                {
                    staticEntries.Add(QuadInstance(quadMesh, new Vector3(c, -r, z), VisualConstants.edgeIntersectionSize));
                }
                AddEdge(new Coords(r - 1, c), new Coords(r, c), Direction.SOUTH, new Vector3(c + 0.5f, -r, z), 2 * r, 2 * c + 1,
                    VisualConstants.horizontalEdgeSize);
                AddEdge(new Coords(r, c - 1), new Coords(r, c), Direction.EAST, new Vector3(c, -r - 0.5f, z), 2 * r + 1, 2 * c,
                    VisualConstants.verticalEdgeSize);
            }
        }
        return (Combined(staticEntries, "Static edges"), Combined(colorableEntries, "Colourable edges"), colorable);

        // An edge between a back cell and a front cell: colourable when both are playable, static when one is.
        void AddEdge(Coords back, Coords front, Direction backToFront, Vector3 position, int edgeRow, int edgeCol, Vector3 size)
        {
            bool backPlayable = puzzle.IsPlayableCell(back.row, back.col), frontPlayable = puzzle.IsPlayableCell(front.row, front.col);
            if (backPlayable && frontPlayable)
            {
                colorable.Add(new BoardMeshes.ColorableEdge(edgeRow, edgeCol, back, front, backToFront, 4 * colorableEntries.Count));
                Vector3 bar = backToFront is Direction.EAST or Direction.WEST
                    ? VisualConstants.verticalColorableEdgeSize
                    : VisualConstants.horizontalColorableEdgeSize;
                colorableEntries.Add(QuadInstance(quadMesh, position with { Z = VisualConstants.colorableEdgeDepth }, bar));
            }
            else if (backPlayable || frontPlayable)
            {
                staticEntries.Add(QuadInstance(quadMesh, position, size));
            }
        }
    }

    private static CombineInstance QuadInstance(Mesh? quadMesh, Vector3 position, Vector3 scale) =>
        GeneralUtilities.MakeCombineInstance(quadMesh!, Matrix4x4.CreateScale(scale) * Matrix4x4.CreateTranslation(position));

    private static Mesh Combined(List<CombineInstance> entries, string name)
    {
        var mesh = new Mesh(name);
        mesh.CombineMeshes(entries);
        return mesh;
    }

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

    private void ClearData()
    {
        GeneralUtilities.DestroyRendererAndMesh(ref staticEdgesRenderer);
        GeneralUtilities.DestroyRendererAndMesh(ref colorableEdgesRenderer);
        // Emptied, not dropped: the next board of the same shape fills them again.
        Array.Clear(colorableEdges);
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
