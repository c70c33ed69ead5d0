using System.Numerics;
using System.Text.Json;
using Puzzles;

namespace Rootflow.Composition;

/// <summary>
/// Reads content/tutorial-paths.json, the hint paths of the first puzzles:
/// <code>
/// { "puzzles": [
///     [ [[0, 0], [1, 0], [2, 0]] ],                                  // puzzle 0: one path
///     [ ],                                                          // puzzle 1: no hint
///     [ [[0, 0], [1, 0], [2, 0]], [[0, 1], [1, 1], [2, 1]] ] ] }     // puzzle 2: two paths
/// </code>
/// Entry i of "puzzles" is the hint of the puzzle with index i: a list of paths shown one after
/// the other, each a list of [column, row] points, whole numbers counted from the top-left cell.
/// Puzzles after the last entry have no hint. Every point must be a playable cell of its puzzle,
/// and each step must stay in one row or one column (a straight drag, possibly over several cells).
/// </summary>
public static class TutorialPathFile
{
    public const string FileName = "tutorial-paths.json";

    /// <exception cref="ContentException">The text is not a valid path file for the pack; the message names the puzzle, path and point.</exception>
    public static Utilities.Path[][] Parse(string json, PuzzlePack pack, string fileName = FileName)
    {
        using (JsonDocument document = ContentJson.Parse(json, fileName))
        {
            JsonElement root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("puzzles", out JsonElement puzzles)
                || puzzles.ValueKind != JsonValueKind.Array)
            {
                throw new ContentException($"{fileName}: expected an object with a \"puzzles\" array");
            }
            int count = puzzles.GetArrayLength();
            if (count > pack.Count)
            {
                throw new ContentException($"{fileName}: {count} entries for a pack of {pack.Count} puzzles");
            }
            var hints = new Utilities.Path[count][];
            int index = 0;
            foreach (JsonElement entry in puzzles.EnumerateArray())
            {
                hints[index] = ReadHint(entry, pack.GetPuzzle(index)!, $"{fileName}: puzzle {index}"); // no more entries than puzzles
                index++;
            }
            return hints;
        }
    }

    private static Utilities.Path[] ReadHint(JsonElement entry, Puzzle puzzle, string where)
    {
        if (entry.ValueKind != JsonValueKind.Array)
        {
            throw new ContentException($"{where}: expected a list of paths");
        }
        var paths = new List<Utilities.Path>();
        foreach (JsonElement path in entry.EnumerateArray())
        {
            paths.Add(ReadPath(path, puzzle, $"{where}, path {paths.Count}"));
        }
        return paths.ToArray();
    }

    private static Utilities.Path ReadPath(JsonElement path, Puzzle puzzle, string where)
    {
        if (path.ValueKind != JsonValueKind.Array || path.GetArrayLength() < 2)
        {
            throw new ContentException($"{where}: expected a list of at least two [column, row] points");
        }
        var points = new List<Vector3>();
        foreach (JsonElement point in path.EnumerateArray())
        {
            string at = $"{where}, point {points.Count}";
            if (point.ValueKind != JsonValueKind.Array || point.GetArrayLength() != 2
                || !TryGetWholeNumber(point[0], out int col) || !TryGetWholeNumber(point[1], out int row))
            {
                throw new ContentException($"{at}: expected [column, row], two whole numbers");
            }
            if (!puzzle.IsPlayableCell(row, col))
            {
                throw new ContentException($"{at}: [{col}, {row}] is not a playable cell of the {puzzle.Cols} x {puzzle.Rows} puzzle");
            }
            if (points.Count > 0)
            {
                Vector3 last = points[^1];
                bool sameRow = (int)last.Y == row, sameColumn = (int)last.X == col;
                if (sameRow == sameColumn)
                {
                    throw new ContentException($"{at}: [{col}, {row}] is not a straight step along a row or column from the point before");
                }
            }
            points.Add(new Vector3(col, row, 0f));
        }
        return new Utilities.Path(points.ToArray());
    }

    private static bool TryGetWholeNumber(JsonElement e, out int value)
    {
        value = 0;
        return e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out value);
    }
}
