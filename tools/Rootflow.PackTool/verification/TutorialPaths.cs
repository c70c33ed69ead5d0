using System.Text.Json;
using Utilities;

namespace Rootflow.PackTool;

/// <summary>
/// The tutorial hint paths file: {"puzzles": [{"index": 0, "paths": [[[col, row], ...], ...]}, ...]}.
/// One entry per hinted puzzle, from index 0 on; each path is one pipe of the solution, its root
/// first, every point a cell as [column, row].
/// </summary>
internal static class TutorialPaths
{
    private static readonly JsonSerializerOptions options = new() { WriteIndented = false };

    public static string Write(IReadOnlyList<IReadOnlyList<IReadOnlyList<Coords>>> paths)
    {
        var builder = new System.Text.StringBuilder();
        builder.Append("{\n  \"_comment\": \"Hint paths of the first puzzles: for each, the pipes of its solution, root first, each point [column, row].\",\n");
        builder.Append("  \"puzzles\": [\n");
        for (int i = 0; i < paths.Count; i++)
        {
            var points = paths[i].Select(pipe => pipe.Select(c => new[] { c.col, c.row }).ToArray()).ToArray();
            builder.Append($"    {{ \"index\": {i}, \"paths\": {JsonSerializer.Serialize(points, options)} }}");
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
            foreach (PathsEntry entry in file?.puzzles ?? new List<PathsEntry>())
            {
                result[entry.index] = (entry.paths ?? new List<List<int[]>>())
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
        public List<PathsEntry> puzzles { get; set; }
    }

    private sealed class PathsEntry
    {
        public int index { get; set; }
        public List<List<int[]>> paths { get; set; }
    }
}
