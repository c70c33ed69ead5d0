using System.Globalization;
using Puzzles;
using Rootflow.Composition;
using Rootflow.Platform;
using Storage;

namespace Rootflow.WindowBench;

/// <summary>A stretch of play to measure: what the game starts on and what the pointer does.</summary>
internal sealed record Scenario(string Name, bool LastPuzzle, Puzzle? Loose, bool Drag);

/// <summary>The files a scenario's run starts from: a fresh data folder, the puzzle, the input script.</summary>
internal static class ScenarioFiles
{
    public const int Width = 540, Height = 960;
    private const int LastPuzzle = 500;

    public static readonly Lazy<Puzzle> Last = new(() => GameContent.Load(GameContent.DefaultFolder).Pack.GetPuzzle(LastPuzzle)!);

    /// <summary>A board of ones with a root at the start of every fourth row: long pipes, many cells.</summary>
    public static Puzzle Synthetic(int rows, int cols)
    {
        var values = new int[rows * cols];
        Array.Fill(values, 1);
        for (int row = 0; row < rows; row += 4)
        {
            values[row * cols] = Puzzle.root;
        }
        return new Puzzle(rows, cols, values);
    }

    /// <summary>The game's command line for <paramref name="scenario"/>, its files written under <paramref name="folder"/> (emptied first).</summary>
    public static List<string> GameArguments(Scenario scenario, string folder, int frames)
    {
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
        string data = Path.Combine(folder, "data");
        Directory.CreateDirectory(data);
        var args = new List<string> { "--data-dir", data, "--size", $"{Width}x{Height}", "--frames", frames.ToString(CultureInfo.InvariantCulture) };
        Puzzle puzzle;
        if (scenario.Loose is { } loose)
        {
            puzzle = loose;
            string file = Path.Combine(folder, "puzzle.txt");
            File.WriteAllText(file, loose.ToString());
            args.AddRange(["--puzzle", file]);
        }
        else
        {
            // Every puzzle before the last solved, and the last the one to resume: the launch plays it.
            puzzle = Last.Value;
            File.WriteAllBytes(data + SaveData.dataFileName, StorageUtilities.ConvertToBytes(new SaveData { highestPuzzleCompleted = LastPuzzle - 1 }));
            File.WriteAllBytes(data + LocalData.dataFileName, StorageUtilities.ConvertToBytes(new LocalData { puzzleToPlayOnLaunch = LastPuzzle }));
        }
        string script = Path.Combine(folder, "input.txt");
        File.WriteAllText(script, Script(puzzle, scenario.Drag, frames));
        args.AddRange(["--input-script", script]);
        return args;
    }

    /// <summary>
    /// Idle: the pointer rests in the margin left of the board, over neither the board nor a control.
    /// Dragging: down on the first root, along its row to the right edge and back, released every 120 frames.
    /// </summary>
    private static string Script(Puzzle puzzle, bool drag, int frames)
    {
        var text = new System.Text.StringBuilder();
        if (!drag)
        {
            return FormattableString.Invariant($"1 mouse-move 2 {Height / 2}\n");
        }
        int root = puzzle.Data.IndexOf(Puzzle.root);
        (int row, int col) = (root / puzzle.Cols, root % puzzle.Cols);
        float reach = puzzle.Cols - col;
        for (int frame = 1; frame <= frames; frame++)
        {
            int phase = (frame - 1) % 120;
            float x = Math.Min(col + 0.5f + (phase < 60 ? phase : 119 - phase) * reach / 60f, puzzle.Cols - 0.5f);
            string action = phase == 0 ? "mouse-down" : phase == 119 ? "mouse-up" : "mouse-move";
            text.Append(CultureInfo.InvariantCulture, $"{frame} {action} world {x} {-row - 0.5f}\n");
        }
        return text.ToString();
    }
}
