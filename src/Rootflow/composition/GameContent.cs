using Puzzles;
using Rootflow.Content;
using Rootflow.Platform;

namespace Rootflow.Composition;

/// <summary>The authored content the scene is made of: the puzzle pack, the colour sets, the tutorial paths, the glyphs and the marker sprite.</summary>
public sealed class GameContent
{
    public const string PackFile = "puzzles.txt";
    public const string ColorsFile = "colors.json";

    public PuzzlePack Pack { get; init; } = null!; // always given, as the colour sets

    public ColorSetFile Colors { get; init; } = null!;

    // Generated when first asked for, so that content given in full is not generated as well.
    private Mesh[]? digitMeshes;
    private bool digitsGiven;
    private Mesh? rootMesh;
    private Sprite? markerSprite;

    public Mesh[] DigitMeshes { get => digitMeshes ??= Glyphs.Digits(); init => (digitMeshes, digitsGiven) = (value, true); }

    /// <summary>
    /// The digits at a level of detail (see <see cref="Glyphs.DetailLevels"/>), level 0 being
    /// <see cref="DigitMeshes"/>; digits given in place of the glyphs serve every level.
    /// </summary>
    public IReadOnlyList<Mesh> DigitMeshesAt(int level) => digitsGiven || level == 0 ? DigitMeshes : Glyphs.DigitsAt(level);

    public Mesh RootMesh { get => rootMesh ??= Glyphs.Root(); init => rootMesh = value; }

    /// <summary>Entry i: the hint paths of puzzle i.</summary>
    public Utilities.Path[][] TutorialPaths { get; init; } = Array.Empty<Utilities.Path[]>();

    /// <summary>The marker of the press and tutorial indicators.</summary>
    public Sprite MarkerSprite { get => markerSprite ??= MarkerSprites.SoftDisc(); init => markerSprite = value; }

    /// <summary>
    /// Generates the glyphs and the marker now, rather than when first asked for: for content loaded
    /// on a worker thread, so that the scene that uses it does not generate them on its own.
    /// </summary>
    public GameContent GenerateNow()
    {
        _ = DigitMeshes;
        _ = RootMesh;
        _ = MarkerSprite;
        return this;
    }

    /// <summary>The content folder beside the executable.</summary>
    public static string DefaultFolder => Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>Reads the pack, the colour sets and the tutorial paths from <paramref name="folder"/>.</summary>
    /// <exception cref="ContentException">A file is missing or malformed; the message names it, and the line for the pack.</exception>
    public static GameContent Load(string folder)
    {
        PuzzlePack pack = LoadPack(Path.Combine(folder, PackFile));
        return new GameContent
        {
            Pack = pack,
            Colors = ColorSetFile.Parse(ReadText(Path.Combine(folder, ColorsFile)), ColorsFile),
            TutorialPaths = TutorialPathFile.Parse(ReadText(Path.Combine(folder, TutorialPathFile.FileName)), pack),
        };
    }

    public static PuzzlePack LoadPack(string path)
    {
        string text = ReadText(path);
        try
        {
            return PuzzlePack.Parse(text);
        }
        catch (PuzzleFormatException e)
        {
            throw new ContentException($"{Path.GetFileName(path)}: {e.Message}", e);
        }
    }

    private static string ReadText(string path)
    {
        try
        {
            return File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ContentException($"Cannot read {path}: {e.Message}", e);
        }
    }
}
