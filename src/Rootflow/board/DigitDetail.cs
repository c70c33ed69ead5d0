using Rootflow.Content;
using Rootflow.Platform;

namespace Puzzles;

/// <summary>
/// Keeps the board's digits made as finely as they are drawn: after the camera has framed the
/// board, the height of a digit's box on screen gives the level of detail, and the board takes
/// the digits of a new level when it changes (another puzzle, another size of window). A level's
/// digits are made the first time one is wanted, in a few milliseconds, and kept; a resting board
/// costs a few sums a frame and nothing more.
/// </summary>
public sealed class DigitDetail : Component
{
    public Camera cam = null!; // set by the composition root, as the next
    public PuzzleLoader puzzleLoader = null!;

    public override void LateUpdate()
    {
        if (cam is null || puzzleLoader is null || cam.OrthographicSize <= 0f)
        {
            return;
        }
        float boxPixels = VisualConstants.digitScale * Screen.Height / (2f * cam.OrthographicSize);
        int level = Glyphs.DetailLevelFor(boxPixels);
        if (level != puzzleLoader.DigitDetailLevel)
        {
            puzzleLoader.UseDigitDetail(level, Glyphs.DigitsAt(level));
        }
    }
}
