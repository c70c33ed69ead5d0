using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using General;
using Rootflow.Platform;
using Utilities;

namespace UI;

/// <summary>
/// Shows the chosen puzzle's number in digit meshes: side by side in the portrait tilts and the
/// wide arrangement, stacked in the landscape tilts. Both meshes are built when the number
/// changes; every frame, after all updates, the one for the tilt is fitted into the counter's
/// rectangle of the active layout.
/// </summary>
public sealed class LevelCounter : Component
{
    /// <summary>The scene's device tilt; upright when absent.</summary>
    public ScreenManager? screenManager;

    private ScreenManager ScreenManager => screenManager ?? ScreenManager.Upright;

    /// <summary>Shows the counter mesh; its object is moved, turned and scaled.</summary>
    public MeshRenderer meshHolder = null!; // set by the composition root, as the next four
    public UIRect counterRectPortrait = null!;
    public UIRect counterRectPortraitUpsideDown = null!;
    public UIRect counterRectLandscapeLeft = null!;
    public UIRect counterRectLandscapeRight = null!;

    /// <summary>The counter's place in the wide layout, used in the wide arrangement; its pivot is its centre.</summary>
    public UIRect? counterRectWide;

    /// <summary>Tells whether the wide arrangement is shown; without it the counter follows the tilt alone.</summary>
    public UIManager? uiManager;

    /// <summary>Numbers from 10^numberOfDigits on are shown as 0.</summary>
    public int numberOfDigits = 4;

    /// <summary>Gap between side-by-side digits, a fraction of the width of digit 0.</summary>
    public float horizontalSymbolSpacing = 0.1f;

    /// <summary>Gap between stacked digits, in mesh units.</summary>
    public float verticalSymbolSpacing = 0.1f;

    /// <summary>Euler angles in degrees applied to every digit.</summary>
    public Vector3 symbolRotationPortrait;

    /// <summary>The digits 0 to 9.</summary>
    public Mesh[] digitMeshes = new Mesh[10];

    /// <summary>The letters of a label ("Dec 24", "4×4"), drawn as tall as the digits; labels show nothing without it.</summary>
    public IGlyphFont? letterFont;

    private readonly List<CombineInstance> entries = new(8);
    private Vector2 digitZeroSize;
    private Vector2 spacing;
    private Mesh? portraitMesh;
    private Mesh? landscapeMesh;
    private float currentHeightInVerticalExpansion;
    // The label shown, or null while a number (or nothing) is: the same label again keeps its meshes.
    private string? shownLabel;

    /// <summary>The digits side by side; null until a number is set.</summary>
    public Mesh? PortraitMesh => portraitMesh;

    /// <summary>The digits stacked; null until a number is set.</summary>
    public Mesh? LandscapeMesh => landscapeMesh;

    public override void Awake()
    {
        Mesh? zero = digitMeshes?.Length > 0 ? digitMeshes[0] : null;
        Vector3 size = zero?.Bounds.Size ?? Vector3.Zero;
        digitZeroSize = new Vector2(size.X, size.Y);
        spacing = new Vector2(horizontalSymbolSpacing * digitZeroSize.X, verticalSymbolSpacing);
    }

    public override void LateUpdate() => UpdatePositionAndScale();

    public override void OnDestroy()
    {
        GeneralUtilities.SmartDestroy(portraitMesh);
        GeneralUtilities.SmartDestroy(landscapeMesh);
        portraitMesh = landscapeMesh = null;
        shownLabel = null;
    }

    public void SetNumber(int number)
    {
        shownLabel = null;
        GeneralUtilities.SmartDestroy(portraitMesh);
        GeneralUtilities.SmartDestroy(landscapeMesh);
        portraitMesh = CreateCounterMesh(number, true);
        landscapeMesh = CreateCounterMesh(number, false);
        currentHeightInVerticalExpansion = landscapeMesh.Bounds.Size.Y;
        UpdatePositionAndScale();
    }

    /// <summary>
    /// Shows a label in place of a number, in capitals as tall as the digits: side by side in the
    /// portrait tilts and the wide arrangement, and in the landscape tilts one word above the next.
    /// </summary>
    public void SetText(string label)
    {
        if (label == shownLabel && PlatformObject.IsAlive(portraitMesh))
        {
            return;
        }
        shownLabel = label;
        GeneralUtilities.SmartDestroy(portraitMesh);
        GeneralUtilities.SmartDestroy(landscapeMesh);
        portraitMesh = CreateLabelMesh(label.ToUpperInvariant().Split(' ', StringSplitOptions.RemoveEmptyEntries), true);
        landscapeMesh = CreateLabelMesh(label.ToUpperInvariant().Split(' ', StringSplitOptions.RemoveEmptyEntries), false);
        currentHeightInVerticalExpansion = landscapeMesh.Bounds.Size.Y;
        UpdatePositionAndScale();
    }

    // Laid out as the digits are: from the origin outwards, the last character (or word) first.
    private Mesh CreateLabelMesh(string[] words, bool expandsHorizontally)
    {
        entries.Clear();
        var mesh = new Mesh("Level counter");
        (Mesh? Mesh, float Width) zero = letterFont?.Glyph('0') ?? default;
        if (letterFont is null || zero.Mesh is null || words.Length == 0)
        {
            mesh.Bounds = Bounds.FromCenterSize(Vector3.Zero, Vector3.Zero);
            return mesh;
        }
        // The font's capitals box is one unit; its digit 0 is drawn as tall as the board's.
        float scale = digitZeroSize.Y / MathF.Max(1e-6f, zero.Mesh.Bounds.Size.Y);
        float gap = letterFont.LetterSpacing * scale;
        float space = (letterFont.Glyph(' ').Width * scale) + gap;
        float along = 0f, widest = 0f;
        for (int w = words.Length - 1; w >= 0; w--)
        {
            float wordWidth = 0f;
            foreach (char c in words[w])
            {
                wordWidth += letterFont.Glyph(c).Width * scale + gap;
            }
            wordWidth -= gap;
            widest = MathF.Max(widest, wordWidth);
            // In a row, the word's right end; in a column, its left end so that it is centred.
            float x = expandsHorizontally ? -along : wordWidth / 2f;
            float y = expandsHorizontally ? 0f : along + 0.5f * digitZeroSize.Y;
            for (int i = words[w].Length - 1; i >= 0; i--)
            {
                (Mesh? glyph, float width) = letterFont.Glyph(words[w][i]);
                x -= width * scale / 2f;
                if (glyph is not null)
                {
                    Matrix4x4 matrix = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateTranslation(x, y, 0f);
                    entries.Add(GeneralUtilities.MakeCombineInstance(glyph, matrix));
                }
                x -= width * scale / 2f + gap;
            }
            along += expandsHorizontally ? wordWidth + space : digitZeroSize.Y + spacing.Y;
        }
        mesh.CombineMeshes(entries);
        Vector2 size = expandsHorizontally
            ? new Vector2(along - space, digitZeroSize.Y)
            : new Vector2(widest, along - spacing.Y);
        var box = new Vector3(size, 0f);
        mesh.Bounds = Bounds.FromCenterSize(box / 2f, box);
        return mesh;
    }

    private Mesh CreateCounterMesh(int number, bool expandsHorizontally)
    {
        if (number < 0 || number >= MathF.Pow(10f, numberOfDigits))
        {
            number = 0;
        }
        float sizeCounter = 0f;
        entries.Clear();
        if (number == 0)
        {
            entries.Add(CreateSymbol(digitMeshes[0], expandsHorizontally, ref sizeCounter));
        }
        else
        {
            int before;
            do
            {
                // The ones digit first: it sits at the origin end, the others go further out.
                entries.Add(CreateSymbol(digitMeshes[number % 10], expandsHorizontally, ref sizeCounter));
                before = number;
                number /= 10;
            }
            while (before >= 10);
        }
        var mesh = new Mesh("Level counter");
        mesh.CombineMeshes(entries);
        Vector2 size = entries.Count == 0
            ? Vector2.Zero
            : expandsHorizontally
                ? new Vector2(sizeCounter - spacing.X, digitZeroSize.Y)
                : new Vector2(digitZeroSize.X, sizeCounter - spacing.Y);
        // Placement reads only this box: whole digit-0 advances, whatever the digits' own outlines.
        var box = new Vector3(size, 0f);
        mesh.Bounds = Bounds.FromCenterSize(box / 2f, box);
        return mesh;
    }

    private CombineInstance CreateSymbol(Mesh symbol, bool expandsHorizontally, ref float sizeCounter)
    {
        Vector3 position;
        if (expandsHorizontally)
        {
            position = new Vector3(-0.5f * digitZeroSize.X - sizeCounter, 0f, 0f);
            sizeCounter += digitZeroSize.X + spacing.X;
        }
        else
        {
            position = new Vector3(0f, 0.5f * digitZeroSize.Y + sizeCounter, 0f);
            sizeCounter += digitZeroSize.Y + spacing.Y;
        }
        Matrix4x4 matrix = Matrix4x4.CreateFromQuaternion(Transform.FromEulerDegrees(symbolRotationPortrait)) * Matrix4x4.CreateTranslation(position);
        return GeneralUtilities.MakeCombineInstance(symbol, matrix);
    }

    [MemberNotNullWhen(true, nameof(counterRectWide))]
    private bool Wide => counterRectWide is not null && uiManager is { IsWideArrangement: true };

    private UIRect GetActiveUI() => Wide ? counterRectWide : ScreenManager.DeviceTilt switch
    {
        DeviceTilt.PORTRAIT_UPSIDE_DOWN => counterRectPortraitUpsideDown,
        DeviceTilt.LANDSCAPE_LEFT => counterRectLandscapeLeft,
        DeviceTilt.LANDSCAPE_RIGHT => counterRectLandscapeRight,
        _ => counterRectPortrait,
    };

    // From the rectangle's pivot to the mesh's origin: the digits hug the pivot's side of the
    // rectangle, and in the wide layout, whose pivot is the centre, they are centred in it.
    private Vector3 GetCounterOffset(Vector2 s) => Wide ? new Vector3(0.5f * s.X, 0f, 0f) : ScreenManager.DeviceTilt switch
    {
        DeviceTilt.PORTRAIT_UPSIDE_DOWN => 0.5f * new Vector3(-s.X, -s.Y, 0f),
        DeviceTilt.LANDSCAPE_LEFT => 0.5f * new Vector3(-s.Y, -s.X, 0f),
        DeviceTilt.LANDSCAPE_RIGHT => 0.5f * new Vector3(s.Y, -s.X, 0f),
        _ => 0.5f * new Vector3(s.X, -s.Y, 0f),
    };

    private void UpdatePositionAndScale()
    {
        Mesh? m = ScreenManager.IsDeviceTiltPortrait ? portraitMesh : landscapeMesh;
        if (meshHolder is null)
        {
            return;
        }
        meshHolder.Mesh = m;
        UIRect r = GetActiveUI();
        if (m is null || r is null)
        {
            return;
        }
        Vector3 box = m.Bounds.Size;
        float a = box.X, b = box.Y;
        Vector2 rectSize = r.Size;
        float c = rectSize.X, d = rectSize.Y;
        if (ScreenManager.IsDeviceTiltLandscape)
        {
            d = MathF.Min(d, c * currentHeightInVerticalExpansion);
        }
        float k = a / b;
        Vector2 fitted = k * d < c ? new Vector2(k * d, d) : new Vector2(c, c / k);
        Transform holder = meshHolder.Transform;
        holder.Position = r.Transform.Position + GetCounterOffset(fitted);
        holder.Rotation = r.Transform.Rotation;
        holder.LocalScale = new Vector3(fitted.X / a, fitted.Y / b, 1f);
    }
}
