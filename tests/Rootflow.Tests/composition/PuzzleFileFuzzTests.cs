using System.Text;
using CsCheck;
using Puzzles;
using Rootflow.Composition;
using Rootflow.Platform;
using Rootflow.Tests.Services;

namespace Rootflow.Tests.Composition;

/// <summary>
/// A puzzle file as a player may write it, damaged in every way the format allows: the check the
/// command line makes never throws, the text either is a puzzle or is refused with its line, and
/// whatever the check lets through is played for a few frames without a hang. A fixed number of
/// cases from a fixed seed; the whole is given minutes, where it takes seconds, so a hang fails
/// it instead of holding the run.
/// </summary>
[Collection(ProcessWide.Name)]
public class PuzzleFileFuzzTests : ServicesTest
{
    private const int iterations = 300;
    private const string seed = "3Fq9XbT0Pz2w";

    // The format's own cells, its separators and comments, and what comes close to them.
    private static readonly string[] tokens = { "X", "-", "0", "1", "5", "9", "10", "x", "07", "-1", "é", "#", "", " ", "\t", "\r" };

    private static readonly Gen<string> rows =
        Gen.Select(Gen.Int[1, TestPuzzleFile.MaxSide + 6], Gen.Int[1, TestPuzzleFile.MaxSide + 6], Gen.Int[0, tokens.Length - 1].Array[1, 64], Gen.Int[0, 12])
            .Select(shape => Text(shape.Item1, shape.Item2, shape.Item3, shape.Item4));

    [Fact]
    public async Task NoPuzzleFileHangsOrThrows()
    {
        ErrorLog.Process = new ErrorLog(_ => { }); // thousands of refusals are expected
        var game = new GameWorld(runtime, GameWorld.Pack(3), client);
        string file = Path.Combine(folder, "puzzle.txt");
        Directory.CreateDirectory(folder);
        int played = 0;

        await Task.Run(() => rows.Sample(text =>
        {
            File.WriteAllText(file, text);
            string problem = TestPuzzleFile.Problem(file);
            Puzzle puzzle;
            try
            {
                puzzle = PuzzlePack.Parse(text).GetPuzzle(0);
            }
            catch (PuzzleFormatException e)
            {
                return e.Line >= 1;
            }
            if (problem is not null)
            {
                return puzzle.Rows > TestPuzzleFile.MaxSide || puzzle.Cols > TestPuzzleFile.MaxSide;
            }
            game.Play.StartLoosePuzzle(puzzle);
            game.Frames(3).Drag((0, 0), (0, Math.Min(1, puzzle.Cols - 1))).Frames(2);
            played++;
            return true;
        }, iter: iterations, threads: 1, seed: seed), TestContext.Current.CancellationToken).WaitAsync(TimeSpan.FromMinutes(3), TestContext.Current.CancellationToken);

        Assert.True(played > iterations / 10, $"only {played} cases got past the parser");
    }

    // A board of tokens, most often well formed, with a few damages: a row cut short, a blank line
    // inside, a comment, a stray character.
    private static string Text(int rowCount, int colCount, int[] cells, int damages)
    {
        var text = new StringBuilder();
        int at = 0;
        for (int row = 0; row < rowCount; row++)
        {
            for (int col = 0; col < colCount; col++)
            {
                string cell = row == 0 && col == 0 ? "X" : tokens[cells[at++ % cells.Length] % 6]; // well formed but for the damages
                text.Append(col == 0 ? "" : " ").Append(cell);
            }
            text.Append('\n');
        }
        for (int damage = 0; damage < damages % 4; damage++)
        {
            int position = cells[damage % cells.Length] * 7919 % Math.Max(1, text.Length);
            text.Insert(position, tokens[cells[(damage + 1) % cells.Length]]);
        }
        return text.ToString();
    }
}
