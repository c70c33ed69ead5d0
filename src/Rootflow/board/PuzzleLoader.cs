using System.Numerics;
using System.Runtime.InteropServices;
using General;
using Rootflow.Content;
using Rootflow.Platform;
using Utilities;
using static Utilities.DirectionUtilities;

namespace Puzzles;

/// <summary>
/// Turns the current puzzle into the picture of the board: the colour set for its index, one mesh
/// of cell backgrounds, four digit layers (one per tilt, only the current one shown), a colour for
/// every root, and the border edges. It fades each changed cell to its pipe's colour.
/// </summary>
public sealed class PuzzleLoader : Component
{
    /// <summary>The scene's device tilt; upright when absent.</summary>
    public ScreenManager? screenManager;

    private ScreenManager ScreenManager => screenManager ?? ScreenManager.Upright;

    /// <summary>
    /// Matched against the raw puzzle index in ColorConfigurationFor; without a special set this
    /// index falls through to the regular ones.
    /// </summary>
    public const int puzzleIndexForSpecialColorConfiguration = 500;

    public SolutionManager solutionManager = null!; // set by the composition root, as the next one
    public EdgeLoader edgeLoader = null!;
    public Vector3 digitRotationPortrait;
    public Vector3 digitRotationPortraitUpsideDown;
    public Vector3 digitRotationLandscapeLeft;
    public Vector3 digitRotationLandscapeRight;
    public SceneObject staticElementRendererTemplate = null!; // set by the composition root, as the next two
    public SceneObject colorableElementRendererTemplate = null!;
    public Mesh rootMesh = null!;
    public List<Mesh> digitMeshes = new(new Mesh[10]);
    /// <summary>The digits at each level of detail (see <see cref="Glyphs.DetailLevels"/>); none keeps <see cref="digitMeshes"/> as they are.</summary>
    public Func<int, IReadOnlyList<Mesh>>? digitMeshesAtDetail;
    /// <summary>The camera whose framing says how finely the digits are drawn; set by the composition root with the above.</summary>
    public Camera? detailCamera;
    /// <summary>The camera's size that frames a board of a given size, edges included; with it a board made ahead has its digits as finely as they will be drawn.</summary>
    public Func<Vector2, float>? cameraSizeFor;
    public int puzzlesPerColorConfiguration = 1;
    public ColorConfiguration? specialColorConfiguration;
    public List<ColorConfiguration> colorConfigurations = new();

    private MeshRenderer? cellBackgroundsRenderer;
    private MeshRenderer? digitPortraitRenderer;
    private MeshRenderer? digitPortraitUpsideDownRenderer;
    private MeshRenderer? digitLandscapeLeftRenderer;
    private MeshRenderer? digitLandscapeRightRenderer;
    // Whether each tilt's digit layer (portrait, upside down, landscape left, right) holds the board's
    // digits at the present detail: a layer is made the first time its tilt shows it.
    private readonly bool[] digitLayerMade = new bool[4];
    private int[,] cellToBackgroundVertex = new int[0, 0];
    private ByteColor[] cellBackgroundsColors = Array.Empty<ByteColor>();
    private readonly Dictionary<Coords, ByteColor> rootToTint = new();
    private readonly HashSet<Coords> potentialEdgesToChange = new();
    private readonly List<Coords> allRoots = new();
    private Dictionary<Coords, FadeEffect> fadingCells = new();
    private Dictionary<Coords, FadeEffect> fadingCellsAux = new();
    private Puzzle? puzzle;
    private Material? digitMaterial;
    private BoardMeshes.DigitRecipe? digitRecipe;
    // The shown layer's digits, made ahead with the board, until that layer is made.
    private (Mesh Mesh, BoardMeshes.DigitRecipe For)? digitsMadeAhead;

    public Bounds CurrentPuzzleBounds { get; private set; }

    public Bounds CurrentPuzzleBoundsWithEdges { get; private set; }

    /// <summary>The current puzzle's colour set; null while there is none to choose.</summary>
    public ColorConfiguration? ColorConfig { get; private set; }

    public override void Awake()
    {
        ColorConfig = colorConfigurations.Count > 0 ? colorConfigurations[0] : null;
        Material? template = RendererTemplate.MaterialOf(staticElementRendererTemplate);
        // The digit layers share this copy, so LoadPuzzle can recolour the digits without touching
        // the template's material. It outlives single puzzles and is destroyed in OnDestroy.
        digitMaterial = template?.Copy();
        if (solutionManager is not null)
        {
            solutionManager.OnSolutionChanged += OnSolutionDataChanged;
        }
    }

    public override void Update() => UpdateColorsAndOrientation(false);

    // After the camera has framed the board: the layer on show is made once, at the detail it is drawn at.
    public override void LateUpdate()
    {
        KeepDigitDetail();
        MakeShownDigitLayer();
    }

    public override void OnDestroy()
    {
        // Mirrors the null check in Awake, and leaves a manager alone whose scene object is
        // already gone.
        if (solutionManager is not null && PlatformObject.IsAlive(solutionManager.SceneObject))
        {
            solutionManager.OnSolutionChanged -= OnSolutionDataChanged;
        }
        // The renderers go first because the digit layers still refer to digitMaterial.
        ClearData();
        GeneralUtilities.SmartDestroy(digitMaterial);
    }

    /// <param name="madeAhead">the board's meshes made ahead for this very puzzle (on a worker), taken as they are; made here when null</param>
    public void LoadPuzzle(Puzzle? newPuzzle, int puzzleIndex, BoardMeshes? madeAhead = null)
    {
        ClearData();
        BoardMeshes? board = newPuzzle is null ? null
            : madeAhead is not null && ReferenceEquals(madeAhead.Puzzle, newPuzzle) ? madeAhead
            : BoardMeshes.Make(newPuzzle, edgeLoader?.quadMesh, null);
        puzzle = newPuzzle;
        ColorConfig = ChooseColorConfiguration(puzzleIndex);
        if (puzzle is not null)
        {
            int rows = puzzle.Rows, cols = puzzle.Cols;
            var center = new Vector3(cols / 2f, -rows / 2f, 0f);
            CurrentPuzzleBounds = Bounds.FromCenterSize(center, new Vector3(cols, rows, 0f));
            CurrentPuzzleBoundsWithEdges = Bounds.FromCenterSize(center,
                new Vector3(cols + VisualConstants.edgeWidth, rows + VisualConstants.edgeWidth, 0f));
            if (digitMaterial is not null && ColorConfig is not null)
            {
                digitMaterial.Color = ColorConfig.DigitColor;
            }
            digitPortraitRenderer = MakeDigitLayer("Digits portrait");
            digitPortraitUpsideDownRenderer = MakeDigitLayer("Digits portrait upside down");
            digitLandscapeLeftRenderer = MakeDigitLayer("Digits landscape left");
            digitLandscapeRightRenderer = MakeDigitLayer("Digits landscape right");
            Array.Clear(digitLayerMade);
            digitsMadeAhead = board!.Digits is { } digits ? (digits, board.DigitsFor!) : null;
            ShowCellBackgrounds(board);
            AssignRootColors(puzzleIndex);
            UpdateColorsAndOrientation(true);
        }
        edgeLoader?.LoadPuzzle(board, ColorConfig);
    }

    /// <summary>
    /// With no regular sets to choose from, the set already in use stays.
    /// </summary>
    private ColorConfiguration? ChooseColorConfiguration(int puzzleIndex) =>
        ColorConfigurationFor(puzzleIndex, colorConfigurations, specialColorConfiguration, puzzlesPerColorConfiguration) ?? ColorConfig;

    /// <summary>
    /// The colour set a puzzle index is shown in: the special set for its own puzzle, otherwise the
    /// regular sets in turn, <paramref name="puzzlesPerSet"/> puzzles to each; null without regular sets.
    /// </summary>
    public static ColorConfiguration? ColorConfigurationFor(int puzzleIndex, IReadOnlyList<ColorConfiguration> sets, ColorConfiguration? special, int puzzlesPerSet)
    {
        if (puzzleIndex == puzzleIndexForSpecialColorConfiguration && special is not null)
        {
            return special;
        }
        if (sets.Count == 0)
        {
            return null;
        }
        // With 3 puzzles per set and 2 sets, index 7 gives 7 / 3 = 2, then 2 % 2 = 0, the first
        // set. Max keeps a setting of 0 or less from dividing by zero.
        int k = puzzleIndex / Math.Max(1, puzzlesPerSet);
        int i = k % sets.Count;
        // The remainder takes the dividend's sign: index -4 in the same setup gives -1, then -1 %
        // 2 = -1, which becomes 1.
        if (i < 0)
        {
            i += sets.Count;
        }
        return sets[i];
    }

    /// <summary>A root's own tint; for any other cell, the inactive background colour.</summary>
    public ByteColor GetCellBackgroundDefaultColor(Coords coords)
    {
        if (rootToTint.TryGetValue(coords, out ByteColor tint))
        {
            return tint;
        }
        // StartCellFade passes a cell's potential root, so coordinates that are not a root make
        // the cell fade to the inactive colour.
        return ColorConfig?.InactiveCellBackgroundColor ?? ByteColor.White;
    }

    public void OnSolutionDataChanged(object? sender, SolutionChangedEventArgs args)
    {
        if (args is null)
        {
            return;
        }
        potentialEdgesToChange.Clear();
        // With no puzzle loaded the lookup is 0 by 0, so StartCellFade rejects the changes.
        int rows = GeneralUtilities.Rows(cellToBackgroundVertex), cols = GeneralUtilities.Cols(cellToBackgroundVertex);
        // The payload is the solution manager's own dictionary; walking it as one avoids a boxed enumerator.
        if (args.changedCells is Dictionary<Coords, ICellSolutionData> changes)
        {
            foreach (KeyValuePair<Coords, ICellSolutionData> change in changes)
            {
                StartCellFade(change.Key, change.Value, rows, cols);
            }
        }
        else
        {
            foreach (KeyValuePair<Coords, ICellSolutionData> change in args.changedCells)
            {
                StartCellFade(change.Key, change.Value, rows, cols);
            }
        }
        // Without a colour set no edges were built, so there is nothing to fade.
        if (ColorConfig is not null)
        {
            edgeLoader?.AdaptBorderEdgesToSolutionDataChange(potentialEdgesToChange, this, ColorConfig, args.isPartOfLoadProcess);
        }
        if (args.isPartOfLoadProcess)
        {
            // During a load the fades just started are finished at once, with a fade time of 0,
            // instead of running over the next frames.
            UpdateColorsAndOrientation(true);
        }
    }

    private void StartCellFade(Coords c, ICellSolutionData state, int rows, int cols)
    {
        if (c.row < 0 || c.row >= rows || c.col < 0 || c.col >= cols)
        {
            return;
        }
        ByteColor target = GetCellBackgroundDefaultColor(state.PotentialRootCoords);
        // Replaces a fade already running for the cell; the new one starts from the colour in the
        // array, so there is no jump.
        fadingCells[c] = new FadeEffect(Clock.Time, target, cellToBackgroundVertex[c.row, c.col], cellBackgroundsColors);
        // Edges live in a grid of doubled coordinates where cells sit at odd positions. Cell (1,
        // 2) sits at (3, 5) and adds the edges (2, 5), (3, 4), (3, 6) and (4, 5); its right
        // neighbour (1, 3) also yields (3, 6).
        int er = 2 * c.row + 1, ec = 2 * c.col + 1;
        potentialEdgesToChange.Add(new Coords(er - 1, ec));
        potentialEdgesToChange.Add(new Coords(er, ec - 1));
        potentialEdgesToChange.Add(new Coords(er, ec + 1));
        potentialEdgesToChange.Add(new Coords(er + 1, ec));
    }

    /// <summary>The level of detail the board's digits are made in (see <see cref="Glyphs.DetailLevels"/>).</summary>
    public int DigitDetailLevel { get; private set; }

    // The height of a digit's box on screen gives the level of detail; digits drawn larger or
    // smaller than the layers were made for (another puzzle, another window) have them made again.
    // A resting board costs a few sums a frame.
    private void KeepDigitDetail()
    {
        if (detailCamera is null || digitMeshesAtDetail is null || detailCamera.OrthographicSize <= 0f)
        {
            return;
        }
        int level = DetailLevelAt(detailCamera.OrthographicSize);
        if (level == DigitDetailLevel)
        {
            return;
        }
        IReadOnlyList<Mesh> meshes = digitMeshesAtDetail(level);
        for (int d = 0; d < digitMeshes.Count && d < meshes.Count; d++)
        {
            digitMeshes[d] = meshes[d];
        }
        DigitDetailLevel = level;
        Array.Clear(digitLayerMade);
    }

    private int DetailLevelAt(float cameraSize) => Glyphs.DetailLevelFor(VisualConstants.digitScale * Screen.Height / (2f * cameraSize));

    private void MakeShownDigitLayer()
    {
        DeviceTilt tilt = ScreenManager.DeviceTilt;
        int layer = LayerOf(tilt);
        if (layer >= 0 && !digitLayerMade[layer] && DigitLayer(tilt) is { } renderer && DigitRecipe is { } recipe)
        {
            ReplaceDigits(renderer, recipe);
            digitLayerMade[layer] = true;
        }
    }

    private static int LayerOf(DeviceTilt tilt) => tilt switch
    {
        DeviceTilt.PORTRAIT => 0,
        DeviceTilt.PORTRAIT_UPSIDE_DOWN => 1,
        DeviceTilt.LANDSCAPE_LEFT => 2,
        DeviceTilt.LANDSCAPE_RIGHT => 3,
        _ => -1,
    };

    /// <summary>
    /// How the shown tilt's digits are made at the present detail, for a board made ahead on a
    /// worker thread as well as here: made again only when the tilt or the detail changes. Null
    /// for a tilt without a layer.
    /// </summary>
    public BoardMeshes.DigitRecipe? DigitRecipe => DigitRecipeAt(DigitDetailLevel);

    private BoardMeshes.DigitRecipe? DigitRecipeAt(int level)
    {
        int layer = LayerOf(ScreenManager.DeviceTilt);
        if (layer < 0)
        {
            return null;
        }
        if (digitRecipe is null || !digitRecipe.Matches(layer, level))
        {
            Vector3 rotation = layer switch
            {
                0 => digitRotationPortrait,
                1 => digitRotationPortraitUpsideDown,
                2 => digitRotationLandscapeLeft,
                _ => digitRotationLandscapeRight,
            };
            // A copy of the digits: the list itself changes with the detail.
            IReadOnlyList<Mesh> digits = level != DigitDetailLevel && digitMeshesAtDetail is not null ? digitMeshesAtDetail(level) : digitMeshes;
            digitRecipe = new BoardMeshes.DigitRecipe(layer, level, Transform.FromEulerDegrees(rotation), digits.ToArray(), rootMesh);
        }
        return digitRecipe;
    }

    /// <summary>
    /// What makes a board ahead as this loader would show it now, digits and all, for a board of
    /// <paramref name="rows"/> × <paramref name="cols"/> (the digits as finely as its framing will draw
    /// them; as the board on show is framed when no size is given): a function of the puzzle alone,
    /// which a worker thread may call while the main thread plays.
    /// </summary>
    public Func<Puzzle, BoardMeshes> BoardMaker(int rows = 0, int cols = 0)
    {
        // The camera may have framed a new board since the frame's last look: the detail as it will be drawn.
        KeepDigitDetail();
        int level = DigitDetailLevel;
        if (rows > 0 && cols > 0 && cameraSizeFor is not null && digitMeshesAtDetail is not null)
        {
            float size = cameraSizeFor(new Vector2(cols + VisualConstants.edgeWidth, rows + VisualConstants.edgeWidth));
            level = size > 0f ? DetailLevelAt(size) : level;
        }
        Mesh? quad = edgeLoader?.quadMesh;
        BoardMeshes.DigitRecipe? digits = DigitRecipeAt(level);
        return puzzle => BoardMeshes.Make(puzzle, quad, digits);
    }

    private void ReplaceDigits(MeshRenderer renderer, BoardMeshes.DigitRecipe recipe)
    {
        if (puzzle is null)
        {
            return;
        }
        Mesh? old = renderer.Mesh;
        // The digits made ahead with the board serve while nothing they were made for has changed.
        if (digitsMadeAhead is ({ } made, { } madeFor) && madeFor.Matches(recipe.Layer, recipe.DetailLevel))
        {
            made.Name = old?.Name ?? made.Name;
            renderer.Mesh = made;
        }
        else
        {
            GeneralUtilities.SmartDestroy(digitsMadeAhead?.Mesh);
            renderer.Mesh = CombineDigits(puzzle, recipe, old?.Name ?? "Digits");
        }
        digitsMadeAhead = null;
        GeneralUtilities.SmartDestroy(old);
    }

    // A digit layer, its digits made when its tilt first shows it (after the frame's framing).
    private MeshRenderer MakeDigitLayer(string name)
    {
        MeshRenderer renderer = RendererTemplate.Instantiate(staticElementRendererTemplate, Transform.SceneObject, new Mesh(name), name);
        renderer.Material = digitMaterial;
        return renderer;
    }

    /// <summary>The symbols of every playable cell in one mesh, each scaled, turned about its cell's centre and put there; on any thread.</summary>
    public static Mesh CombineDigits(Puzzle puzzle, BoardMeshes.DigitRecipe recipe, string name)
    {
        var entries = new List<CombineInstance>(puzzle.Rows * puzzle.Cols);
        Matrix4x4 rotate = Matrix4x4.CreateFromQuaternion(recipe.Rotation);
        Matrix4x4 scale = Matrix4x4.CreateScale(VisualConstants.digitScale, VisualConstants.digitScale, 1f);
        for (int row = 0; row < puzzle.Rows; row++)
        {
            for (int col = 0; col < puzzle.Cols; col++)
            {
                if (!puzzle.IsPlayableCell(row, col))
                {
                    continue;
                }
                int value = puzzle.Cell(row, col);
                Mesh? symbol = value == Puzzle.root ? recipe.Root : value < recipe.Digits.Count ? recipe.Digits[value] : null;
                if (symbol is null)
                {
                    continue;
                }
                // Scale, then turn about the cell centre, then move there (row-vector order).
                Matrix4x4 place = scale * rotate * Matrix4x4.CreateTranslation(col + 0.5f, -row - 0.5f, VisualConstants.cellDepth);
                entries.Add(GeneralUtilities.MakeCombineInstance(symbol, place));
            }
        }
        var mesh = new Mesh(name);
        mesh.CombineMeshes(entries);
        return mesh;
    }

    /// <summary>One quad for every playable cell, and where each cell's quad starts; on any thread.</summary>
    public static Mesh MakeCellBackgrounds(Puzzle puzzle, out int[,] cellToBackgroundVertex)
    {
        int rows = puzzle.Rows, cols = puzzle.Cols;
        cellToBackgroundVertex = new int[rows, cols];
        var vertices = new List<Vector3>(4 * rows * cols);
        var triangles = new List<int>(6 * rows * cols);
        float z = VisualConstants.cellBackgroundDepth;
        for (int row = 0; row < rows; row++)
        {
            for (int col = 0; col < cols; col++)
            {
                if (!puzzle.IsPlayableCell(row, col))
                {
                    continue;
                }
                int b = vertices.Count;
                cellToBackgroundVertex[row, col] = b;
                vertices.Add(new Vector3(col, -row - 1, z));
                vertices.Add(new Vector3(col + 1, -row, z));
                vertices.Add(new Vector3(col + 1, -row - 1, z));
                vertices.Add(new Vector3(col, -row, z));
                triangles.Add(b);
                triangles.Add(b + 1);
                triangles.Add(b + 2);
                triangles.Add(b + 1);
                triangles.Add(b);
                triangles.Add(b + 3);
            }
        }
        var mesh = new Mesh("Cell backgrounds");
        mesh.SetVertices(CollectionsMarshal.AsSpan(vertices));
        mesh.SetTriangles(CollectionsMarshal.AsSpan(triangles));
        mesh.Bounds = Bounds.FromCenterSize(new Vector3(cols / 2f, -rows / 2f, 0f), new Vector3(cols, rows, 1f));
        return mesh;
    }

    private void ShowCellBackgrounds(BoardMeshes board)
    {
        cellToBackgroundVertex = board.CellToBackgroundVertex;
        for (int row = 0; row < board.Puzzle.Rows; row++)
        {
            for (int col = 0; col < board.Puzzle.Cols; col++)
            {
                if (board.Puzzle.Cell(row, col) == Puzzle.root)
                {
                    allRoots.Add(new Coords(row, col));
                }
            }
        }
        cellBackgroundsRenderer = RendererTemplate.Instantiate(colorableElementRendererTemplate, Transform.SceneObject, board.CellBackgrounds, "Cell backgrounds");
        cellBackgroundsColors = GeneralUtilities.RefillOrMake(cellBackgroundsColors, board.CellBackgrounds.VertexCount,
            ColorConfig?.InactiveCellBackgroundColor ?? ByteColor.White);
    }

    /// <summary>
    /// Seeding the shuffle with the puzzle index gives a puzzle the same tints whenever it is
    /// loaded with the same roots and colour set.
    /// </summary>
    private void AssignRootColors(int seedForRandomness)
    {
        IReadOnlyList<ByteColor> available = ColorConfig?.GetRootColors() ?? Array.Empty<ByteColor>();
        // Only the first n colours take part in the shuffle: 3 roots and 5 colours use the first
        // three.
        int n = Math.Min(allRoots.Count, available.Count);
        var colors = new List<ByteColor>(Math.Max(1, n));
        for (int i = 0; i < n; i++)
        {
            colors.Add(available[i]);
        }
        if (n == 0)
        {
            // Keeps the list non-empty, so the modulo below has no zero divisor; roots are then
            // white.
            colors.Add(ByteColor.White);
        }
        CollectionUtilities.Shuffle(colors, new SeededRandom(seedForRandomness));
        for (int i = 0; i < allRoots.Count; i++)
        {
            Coords root = allRoots[i];
            // Colours repeat when roots outnumber them: with 3 colours, the fourth root gets the
            // first root's tint.
            ByteColor tint = colors[i % colors.Count];
            SetBackgroundColor(root, tint);
            rootToTint[root] = tint;
        }
    }

    private void UpdateColorsAndOrientation(bool immediate)
    {
        // Zero when immediate or without a colour set, which makes FadeEffect jump to its target.
        float fadeTime = immediate ? 0f : ColorConfig?.ColorFadeTime ?? 0f;
        FadeEffect.UpdateAllFadeEffects(Clock.Time, fadeTime, cellBackgroundsColors, ref fadingCells, ref fadingCellsAux);
        if (cellBackgroundsRenderer?.Mesh is { } mesh)
        {
            // Runs even when nothing is fading, which is how the tints written directly by
            // AssignRootColors reach the mesh.
            mesh.SetColors(cellBackgroundsColors);
        }
        AdaptToCameraOrientation();
    }

    private void AdaptToCameraOrientation()
    {
        DeviceTilt tilt = ScreenManager.DeviceTilt;
        Show(digitPortraitRenderer, tilt == DeviceTilt.PORTRAIT);
        Show(digitPortraitUpsideDownRenderer, tilt == DeviceTilt.PORTRAIT_UPSIDE_DOWN);
        Show(digitLandscapeLeftRenderer, tilt == DeviceTilt.LANDSCAPE_LEFT);
        Show(digitLandscapeRightRenderer, tilt == DeviceTilt.LANDSCAPE_RIGHT);
    }

    private static void Show(MeshRenderer? renderer, bool visible)
    {
        if (renderer is not null)
        {
            GeneralUtilities.SetActiveIfNecessary(renderer.SceneObject, visible);
        }
    }

    private void SetBackgroundColor(Coords cellCoords, ByteColor color) =>
        SetBackgroundColor(cellToBackgroundVertex[cellCoords.row, cellCoords.col], color);

    private void SetBackgroundColor(int startVertexIndex, ByteColor color)
    {
        for (int i = 0; i < 4; i++)
        {
            cellBackgroundsColors[startVertexIndex + i] = color;
        }
    }

    private void ClearData()
    {
        GeneralUtilities.SmartDestroy(digitsMadeAhead?.Mesh);
        digitsMadeAhead = null;
        GeneralUtilities.DestroyRendererAndMesh(ref cellBackgroundsRenderer);
        GeneralUtilities.DestroyRendererAndMesh(ref digitPortraitRenderer);
        GeneralUtilities.DestroyRendererAndMesh(ref digitPortraitUpsideDownRenderer);
        GeneralUtilities.DestroyRendererAndMesh(ref digitLandscapeLeftRenderer);
        GeneralUtilities.DestroyRendererAndMesh(ref digitLandscapeRightRenderer);
        cellToBackgroundVertex = new int[0, 0];
        rootToTint.Clear();
        potentialEdgesToChange.Clear();
        allRoots.Clear();
        fadingCells.Clear();
        fadingCellsAux.Clear();
        CurrentPuzzleBounds = default;
        CurrentPuzzleBoundsWithEdges = default;
        puzzle = null;
    }

    /// <summary>The digit layer shown for a tilt, for tests and the camera; null before a load.</summary>
    internal MeshRenderer? DigitLayer(DeviceTilt tilt) => tilt switch
    {
        DeviceTilt.PORTRAIT => digitPortraitRenderer,
        DeviceTilt.PORTRAIT_UPSIDE_DOWN => digitPortraitUpsideDownRenderer,
        DeviceTilt.LANDSCAPE_LEFT => digitLandscapeLeftRenderer,
        DeviceTilt.LANDSCAPE_RIGHT => digitLandscapeRightRenderer,
        _ => null,
    };

    internal MeshRenderer? CellBackgrounds => cellBackgroundsRenderer;
}
