using System.Numerics;
using Rootflow.Content;
using Rootflow.Platform;
using Utilities;

namespace Puzzles;

/// <summary>
/// A small shape in a corner of every cell of each pipe, one shape per root in the root's own
/// colour darkened, so that pipes can be told apart without colour. It follows the pipe being
/// drawn as the cell colours do. Each cell owns a fixed run of the mesh, rewritten in place, so
/// a change allocates nothing. The mesh is made when the marks are first shown on a puzzle: hidden,
/// only the shape of each cell is kept.
/// </summary>
public sealed class PipeMarks : SolutionWatcher
{
    public PuzzleLoader puzzleLoader = null!;

    /// <summary>The vertex-colour renderer the marks' renderer is made from.</summary>
    public SceneObject colorableElementRendererTemplate = null!;

    /// <summary>Width of a mark in cells.</summary>
    public float markSize = 0.28f;

    /// <summary>Where in its cell a mark sits, from the cell's lower left corner (in cells).</summary>
    public Vector2 markCentre = new(0.82f, 0.82f);

    /// <summary>How much of the root's colour a mark keeps: 0 black, 1 the colour itself.</summary>
    public float darkening = 0.55f;

    private Puzzle? puzzle;
    private MeshRenderer? marksRenderer;
    private Vector3[] vertices = Array.Empty<Vector3>();
    private ByteColor[] colors = Array.Empty<ByteColor>();
    private int[] shapeOfCell = Array.Empty<int>();
    private bool shown;
    private bool dirty;

    /// <summary>Whether the marks are drawn.</summary>
    public bool Shown
    {
        get => shown;
        set
        {
            shown = value;
            if (shown && marksRenderer is null)
            {
                MakeMesh();
            }
            if (marksRenderer is not null)
            {
                marksRenderer.Enabled = value;
            }
        }
    }

    /// <summary>The shape shown in a cell, −1 for none (a cell on no pipe, or no puzzle).</summary>
    public int ShapeAt(Coords cell) =>
        puzzle is not null && puzzle.IsCellWithinBounds(cell) ? shapeOfCell[cell.row * puzzle.Cols + cell.col] : -1;

    public override void OnDestroy()
    {
        base.OnDestroy();
        ClearData();
    }

    /// <summary>After the board is built: the shape of every cell, and the mesh if the marks are shown.</summary>
    public void OnPuzzleLoaded(Puzzle? newPuzzle)
    {
        ClearData();
        puzzle = newPuzzle;
        if (puzzle is null || colorableElementRendererTemplate is null)
        {
            return;
        }
        shapeOfCell = new int[puzzle.Rows * puzzle.Cols];
        Array.Fill(shapeOfCell, -1);
        for (int row = 0; row < puzzle.Rows; row++)
        {
            for (int col = 0; col < puzzle.Cols; col++)
            {
                MarkCell(new Coords(row, col));
            }
        }
        if (shown)
        {
            MakeMesh();
        }
    }

    // A mesh with room for a mark in every cell, each cell's shape in place.
    private void MakeMesh()
    {
        if (shapeOfCell.Length == 0)
        {
            return;
        }
        int cells = shapeOfCell.Length;
        vertices = new Vector3[cells * PipeMarkShapes.verticesPerShape];
        colors = new ByteColor[vertices.Length];
        for (int at = 0; at < cells; at++)
        {
            PlaceShape(at, 0); // every run holds a real shape, drawn clear until a pipe takes the cell
            WriteMark(at, shapeOfCell[at]);
        }
        var mesh = new Mesh("Pipe marks");
        mesh.SetVertices(vertices);
        mesh.SetColors(colors);
        mesh.SetTriangles(GeneralUtilities.MakeTrianglesForQuadMesh(cells * PipeMarkShapes.quadsPerShape));
        marksRenderer = RendererTemplate.Instantiate(colorableElementRendererTemplate, Transform.SceneObject, mesh, "Pipe marks");
        marksRenderer.Enabled = shown;
        dirty = false;
    }

    public override void LateUpdate()
    {
        if (!dirty || marksRenderer?.Mesh is not Mesh mesh)
        {
            return;
        }
        dirty = false;
        mesh.SetVertices(vertices);
        mesh.SetColors(colors);
    }

    protected override void OnSolutionChangedHandler(object? sender, SolutionChangedEventArgs e)
    {
        if (puzzle is null || shapeOfCell.Length == 0)
        {
            return;
        }
        // The payload is the solution manager's own dictionary; walking it as one avoids a boxed enumerator.
        if (e.changedCells is Dictionary<Coords, ICellSolutionData> changes)
        {
            foreach (KeyValuePair<Coords, ICellSolutionData> change in changes)
            {
                MarkCell(change.Key);
            }
        }
        else
        {
            foreach (KeyValuePair<Coords, ICellSolutionData> change in e.changedCells)
            {
                MarkCell(change.Key);
            }
        }
    }

    // A cell on a pipe shows its root's shape; a root shows its own; a free cell shows nothing.
    private void MarkCell(Coords cell)
    {
        if (puzzle is null || !puzzle.IsCellWithinBounds(cell) || solutionManager.GetCellStatus(cell) is not { } status)
        {
            return;
        }
        int at = cell.row * puzzle.Cols + cell.col;
        Coords root = status.PotentialRootCoords;
        // A root without a pipe has nothing to tell apart yet.
        bool onPipe = puzzle.IsCellWithinBounds(root) && puzzle.Cell(root.row, root.col) == Puzzle.root
            && (root != cell || status.PotentialSuccessor != DirectionUtilities.Direction.NONE);
        int shape = onPipe ? RootIndex(root) : -1;
        if (shape == shapeOfCell[at])
        {
            return;
        }
        shapeOfCell[at] = shape;
        if (vertices.Length == 0)
        {
            return; // no mesh while the marks have not been shown
        }
        WriteMark(at, shape);
        dirty = true;
    }

    // Puts a cell's shape, or nothing (−1), into its run of the mesh.
    private void WriteMark(int at, int shape)
    {
        if (shape >= 0)
        {
            PlaceShape(at, shape);
        }
        ByteColor color = shape < 0 ? ByteColor.Clear : MarkColor(solutionManager.Roots[shape]);
        colors.AsSpan(at * PipeMarkShapes.verticesPerShape, PipeMarkShapes.verticesPerShape).Fill(color);
    }

    private int RootIndex(Coords root)
    {
        IReadOnlyList<Coords> roots = solutionManager.Roots;
        for (int i = 0; i < roots.Count; i++)
        {
            if (roots[i] == root)
            {
                return i;
            }
        }
        return -1;
    }

    private void PlaceShape(int at, int shape)
    {
        int cols = puzzle!.Cols;
        var centre = new Vector2(at % cols + markCentre.X, -(at / cols) - 1 + markCentre.Y);
        ReadOnlySpan<Vector2> points = PipeMarkShapes.Shape(shape);
        int first = at * PipeMarkShapes.verticesPerShape;
        float z = VisualConstants.cellDepth;
        for (int i = 0; i < points.Length; i++)
        {
            Vector2 p = centre + points[i] * markSize;
            vertices[first + i] = new Vector3(p, z);
        }
    }

    // The root's colour, darkened.
    private ByteColor MarkColor(Coords root)
    {
        ByteColor c = puzzleLoader.GetCellBackgroundDefaultColor(root);
        float k = Math.Clamp(darkening, 0f, 1f);
        return new ByteColor((byte)(c.r * k), (byte)(c.g * k), (byte)(c.b * k), 255);
    }

    private void ClearData()
    {
        if (marksRenderer is not null)
        {
            GeneralUtilities.SmartDestroy(marksRenderer.Mesh);
            GeneralUtilities.SmartDestroy(marksRenderer.SceneObject);
            marksRenderer = null;
        }
        puzzle = null;
        vertices = Array.Empty<Vector3>();
        colors = Array.Empty<ByteColor>();
        shapeOfCell = Array.Empty<int>();
        dirty = false;
    }
}
