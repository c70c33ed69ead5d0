using General;
using Puzzles;
using Rootflow.Platform;

namespace Rootflow.Composition;

/// <summary>
/// Plays a puzzle from a text file as the editor's test puzzle, and hands the play driver a new
/// one whenever the file changes, so that a puzzle can be authored while it is played. A file
/// that does not parse is reported once per change and the current puzzle stays.
/// </summary>
public sealed class TestPuzzleFile : Component
{
    private const float CheckEverySeconds = 0.5f;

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
            playManager.editorTestPuzzle = PuzzlePack.Parse(File.ReadAllText(path)).GetPuzzle(0);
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
}
