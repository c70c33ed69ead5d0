using System.Numerics;
using Puzzles;
using Rootflow.Platform;
using Utilities;

namespace Player;

/// <summary>
/// The keyboard's cell cursor, drawn apart from the mouse's hover outline: a light band between
/// two dark rims around the cell and over its border, standing out on any cell, light or dark,
/// and drawn above the cell's digit and marks. It shows while the keyboard moved it last and the
/// puzzle is not yet solved, and jumps with the cursor from cell to cell.
/// </summary>
public sealed class KeyboardCursor : Component
{
    public KeyboardPlay keyboardPlay = null!; // set by the composition root, as the next three
    public SolutionManager solutionManager = null!;
    public PuzzleLoader puzzleLoader = null!;
    public MeshRenderer cursorRenderer = null!;

    // Outward from the cell's middle, in cells: the inner rim, the band, the outer rim, the outer
    // rim reaching past the border edges into the neighbours so the frame reads as larger than a hover.
    public const float innerRimFrom = 0.32f;
    public const float bandFrom = 0.37f;
    public const float outerRimFrom = 0.5f;
    public const float outerRimTo = 0.56f;

    /// <summary>In front of the board's digits and marks, so nothing of the cell hides it.</summary>
    public const float depth = -0.2f;

    private Mesh? mesh;
    private readonly ByteColor[] colors = new ByteColor[48];
    private ByteColor shownBand, shownRim;

    public override void Awake()
    {
        mesh = new Mesh("Keyboard cursor");
        var vertices = new Vector3[48];
        Ring(vertices, 0, innerRimFrom, bandFrom);
        Ring(vertices, 4, bandFrom, outerRimFrom);
        Ring(vertices, 8, outerRimFrom, outerRimTo);
        mesh.SetVertices(vertices);
        mesh.SetTriangles(GeneralUtilities.MakeTrianglesForQuadMesh(12));
        mesh.SetColors(colors);
        if (cursorRenderer is not null)
        {
            cursorRenderer.Mesh = mesh;
            cursorRenderer.Transform.SceneObject.SetActive(false);
        }
    }

    public override void OnDestroy()
    {
        GeneralUtilities.SmartDestroy(mesh);
        mesh = null;
    }

    // After all updates, as the other indicators: the cursor has moved for this frame.
    public override void LateUpdate()
    {
        if (cursorRenderer is null || mesh is null)
        {
            return;
        }
        ColorConfiguration? set = puzzleLoader?.ColorConfig;
        bool shown = keyboardPlay is { CursorShown: true } && solutionManager.GetCompletionPercentage(false) < 100 && set is not null;
        if (cursorRenderer.Transform.SceneObject.ActiveSelf != shown)
        {
            cursorRenderer.Transform.SceneObject.SetActive(shown);
        }
        if (!shown || set is null)
        {
            return;
        }
        if (set.CursorColor != shownBand || set.CursorRimColor != shownRim)
        {
            (shownBand, shownRim) = (set.CursorColor, set.CursorRimColor);
            Array.Fill(colors, shownRim, 0, 16);
            Array.Fill(colors, shownBand, 16, 16);
            Array.Fill(colors, shownRim, 32, 16);
            mesh.SetColors(colors);
        }
        Coords cell = keyboardPlay.Cursor;
        var at = new Vector3(cell.col + 0.5f, -cell.row - 0.5f, depth);
        if (cursorRenderer.Transform.Position != at)
        {
            cursorRenderer.Transform.Position = at;
        }
    }

    // A square ring between two distances from the middle, as four bars of one quad each.
    private static void Ring(Vector3[] v, int firstQuad, float from, float to)
    {
        GeneralUtilities.WriteQuad(v, firstQuad, new Vector2(-to, from), new Vector2(to, to));
        GeneralUtilities.WriteQuad(v, firstQuad + 1, new Vector2(-to, -to), new Vector2(to, -from));
        GeneralUtilities.WriteQuad(v, firstQuad + 2, new Vector2(-to, -from), new Vector2(-from, from));
        GeneralUtilities.WriteQuad(v, firstQuad + 3, new Vector2(from, -from), new Vector2(to, from));
    }
}
