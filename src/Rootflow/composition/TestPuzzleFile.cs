using General;
using Puzzles;
using Rootflow.Platform;

namespace Rootflow.Composition;

/// <summary>
/// Plays a puzzle from a text file as the editor's test puzzle, and hands the play driver a new
/// one whenever the file changes, so that a puzzle can be authored while it is played. A file
/// that does not parse, or holds a board larger than the game draws well, is reported once per
/// change and the current puzzle stays.
/// </summary>
public sealed class TestPuzzleFile : Component
{
    private const float CheckEverySeconds = 0.5f;

    /// <summary>A puzzle's text takes a few kilobytes; anything this large is no puzzle to play.</summary>
    public const int MaxBytes = 1 << 20;

    /// <summary>The most rows and columns of a board played from a file: the pack's largest is 12, and 64 still draws and plays smoothly.</summary>
    public const int MaxSide = 64;

    public PlayManager playManager = null!; // set by the composition root, as the next one
    public string path = null!;

    private DateTime lastWrite;
    private float nextCheck;

    public override void Awake() => Reload();

    public override void Update()
    {
        if (Clock.UnscaledTime < nextCheck)
        {
            return;
        }
        nextCheck = Clock.UnscaledTime + CheckEverySeconds;
        Reload();
    }

    public override float SecondsUntilNeeded() => nextCheck - Clock.UnscaledTime;

    private void Reload()
    {
        try
        {
            DateTime write = File.GetLastWriteTimeUtc(path);
            if (write == lastWrite)
            {
                return;
            }
            lastWrite = write;
            // Read as the saves are: never waiting on a FIFO, never a file larger than a puzzle can be.
            if (WholeFile.Read(path, MaxBytes) is not byte[] bytes)
            {
                return; // why is in the log already
            }
            Puzzle? puzzle = PuzzlePack.Parse(System.Text.Encoding.UTF8.GetString(bytes)).GetPuzzle(0);
            if (puzzle is not null && SizeProblem(puzzle.Rows, puzzle.Cols) is string tooLarge)
            {
                ErrorLog.Process.Error($"{path}: {tooLarge}");
                return;
            }
            playManager.editorTestPuzzle = puzzle;
        }
        catch (PuzzleFormatException e)
        {
            ErrorLog.Process.Error($"{path}: {e.Message}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            ErrorLog.Process.Error($"{path}: {e.Message}");
        }
    }

    /// <summary>
    /// Why the file at <paramref name="file"/> cannot be played at all (not there, not a regular
    /// file, too large, or a board too large), or null. A text that does not parse yet is no such
    /// reason: it may be written while the game runs.
    /// </summary>
    public static string? Problem(string file)
    {
        using FileStream? stream = PosixFiles.OpenRegularForReading(file, out string? refusal);
        if (stream is null)
        {
            return refusal ?? "there is no such file";
        }
        if (stream.Length > MaxBytes)
        {
            return $"it holds {stream.Length} bytes, more than the {MaxBytes} (1 MB) a puzzle file may have";
        }
        try
        {
            var text = new byte[stream.Length];
            stream.ReadExactly(text);
            return PuzzlePack.Parse(System.Text.Encoding.UTF8.GetString(text)).GetPuzzle(0) is Puzzle puzzle ? SizeProblem(puzzle.Rows, puzzle.Cols) : null;
        }
        catch (PuzzleFormatException)
        {
            return null;
        }
        catch (IOException e)
        {
            return e.Message;
        }
    }

    private static string? SizeProblem(int rows, int cols) =>
        rows <= MaxSide && cols <= MaxSide ? null
        : $"the board is {rows} × {cols}; a puzzle played from a file may have at most {MaxSide} rows and {MaxSide} columns";
}
