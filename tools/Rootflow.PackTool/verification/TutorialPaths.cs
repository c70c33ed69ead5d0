using System.Text.Json;
using Utilities;

namespace Rootflow.PackTool;

/// <summary>
/// Writes the tutorial hint paths file in the form the game's <see cref="Rootflow.Composition.TutorialPathFile"/>
/// reads: each hint a list of paths (one pipe of the solution each, its root first).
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
}
