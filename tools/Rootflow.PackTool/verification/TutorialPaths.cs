using System.Text.Json;
using Utilities;

namespace Rootflow.PackTool;

/// <summary>
/// The tutorial hint paths file, in the form the game reads: {"puzzles": [hint of puzzle 0, hint of
/// puzzle 1, ...]}, each hint a list of paths (one pipe of the solution each, its root first) and
/// each point a cell as [column, row]; puzzles after the last entry have no hint.
/// </summary>
internal static class TutorialPaths
{
    private static readonly JsonSerializerOptions options = new() { WriteIndented = false };

    public static string Write(IReadOnlyList<IReadOnlyList<IReadOnlyList<Coords>>> paths)
    {
        var builder = new System.Text.StringBuilder();
        builder.Append("{\n  \"_comment\": \"Hint paths of the first puzzles. Entry i of 'puzzles' is the hint of puzzle i: the pipes of its solution, root first, shown one after the other, each point [column, row] counted from the top left; puzzles after the last entry have no hint.\",\n");
        builder.Append("  \"puzzles\": [\n");
        for (int i = 0; i < paths.Count; i++)
        {
            var points = paths[i].Select(pipe => pipe.Select(c => new[] { c.col, c.row }).ToArray()).ToArray();
            builder.Append("    ").Append(JsonSerializer.Serialize(points, options));
            builder.Append(i + 1 < paths.Count ? ",\n" : "\n");
        }
        builder.Append("  ]\n}\n");
        return builder.ToString();
    }

    /// <summary>The paths by puzzle index, each point as a cell.</summary>
    /// <exception cref="FormatException">The text is not such a file.</exception>
    public static Dictionary<int, List<List<Coords>>> Read(string text)
    {
        try
        {
            var file = JsonSerializer.Deserialize<PathsFile>(text, new JsonSerializerOptions { PropertyNameCaseInsensitive = true });
            var result = new Dictionary<int, List<List<Coords>>>();
            List<List<List<int[]>>> entries = file?.puzzles ?? new List<List<List<int[]>>>();
            for (int index = 0; index < entries.Count; index++)
            {
                result[index] = (entries[index] ?? new List<List<int[]>>())
                    .Select(path => path.Select(p => p.Length == 2 ? new Coords(p[1], p[0]) : throw new FormatException("a point is not [column, row]")).ToList())
                    .ToList();
            }
            return result;
        }
        catch (JsonException e)
        {
            throw new FormatException(e.Message);
        }
    }

    private sealed class PathsFile
    {
        public List<List<List<int[]>>> puzzles { get; set; }
    }
}
