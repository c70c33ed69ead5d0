using Puzzles;
using Rootflow.Content;
using Rootflow.Platform;

namespace Rootflow.Composition;

/// <summary>The authored content the scene is made of: the puzzle pack, the colour sets and the glyphs.</summary>
public sealed class GameContent
{
    public const string PackFile = "puzzles.txt";
    public const string ColorsFile = "colors.json";

    public PuzzlePack Pack { get; init; }

    public ColorSetFile Colors { get; init; }

    // The glyphs take a while to draw; as shared assets that nothing changes they are made once.
    private static readonly Lazy<Mesh[]> defaultDigitMeshes = new(Glyphs.Digits);
    private static readonly Lazy<Mesh> defaultRootMesh = new(Glyphs.Root);

    public Mesh[] DigitMeshes { get; init; } = defaultDigitMeshes.Value;

    public Mesh RootMesh { get; init; } = defaultRootMesh.Value;

    /// <summary>The content folder beside the executable.</summary>
    public static string DefaultFolder => Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>Reads the pack and the colour sets from <paramref name="folder"/>.</summary>
    /// <exception cref="ContentException">A file is missing or malformed; the message names it, and the line for the pack.</exception>
    public static GameContent Load(string folder)
    {
        return new GameContent
        {
            Pack = LoadPack(Path.Combine(folder, PackFile)),
            Colors = ColorSetFile.Parse(ReadText(Path.Combine(folder, ColorsFile)), ColorsFile),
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
