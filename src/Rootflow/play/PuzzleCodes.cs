using Player;
using Puzzles;
using Rootflow.Platform;
using Storage;
using UI;
using Utilities;

namespace General;

/// <summary>
/// Puzzles shared by their codes: the code of the puzzle on the board copied to the clipboard, and
/// a code from the clipboard or the command line played, through the switcher's cover like any
/// other move. A pack code plays its puzzle when the player may reach it; a generated one plays
/// the puzzle it names. What happened is said in a short line that fades after a few seconds.
/// </summary>
public sealed class PuzzleCodes : Component
{
    public const float noticeSeconds = 3f;
    public const float noticeFade = 0.5f;

    public PlayManager playManager = null!; // set by the composition root, as the next two
    public PuzzleSwitcher puzzleSwitcher = null!;
    public GeneratedPlay generatedPlay = null!;

    /// <summary>The line that says what a copy or a code did; none in a scene without it.</summary>
    public UIText? notice;

    /// <summary>A code the launch plays, in the first frame that has a puzzle on the board.</summary>
    public PuzzleCode? launchCode;

    private float noticeSince = float.NegativeInfinity;

    /// <summary>The code of the puzzle on the board (or being moved to); null for a loose puzzle of a file.</summary>
    public PuzzleCode? CurrentCode
    {
        get
        {
            if (generatedPlay.IsPlaying || generatedPlay.IsMoving)
            {
                return generatedPlay.Current is { } entry && !generatedPlay.IsMoving ? GeneratedPlay.CodeOf(entry) : null;
            }
            int index = puzzleSwitcher.CurrentIndex;
            return playManager.CurrentPuzzleIndex >= 0 && index is >= 0 and < PuzzleCode.LargestPackNumber ? PuzzleCode.OfPack(index) : null;
        }
    }

    public override void Awake() => SetNoticeAlpha(0f);

    // A code given at launch waits for the first puzzle; a notice holds still until it fades.
    public override float SecondsUntilNeeded()
    {
        if (launchCode is not null)
        {
            return 0f;
        }
        if (noticeSince == float.NegativeInfinity)
        {
            return float.PositiveInfinity;
        }
        float left = noticeSince + noticeSeconds - Clock.UnscaledTime;
        return left > noticeFade ? left - noticeFade : 0f;
    }

    public override void Update()
    {
        if (launchCode is { } code && playManager.CurrentPuzzle is not null)
        {
            launchCode = null;
            if (!Play(code, out string message))
            {
                Tell(message);
            }
        }
        if (notice is not null && noticeSince > float.NegativeInfinity)
        {
            float left = noticeSince + noticeSeconds - Clock.UnscaledTime;
            SetNoticeAlpha(FloatUtils.SmoothStep(left / noticeFade));
            if (left <= 0f)
            {
                noticeSince = float.NegativeInfinity;
            }
        }
    }

    /// <summary>Puts the board's code on the clipboard; returns what to tell the player.</summary>
    public string Copy()
    {
        if (CurrentCode is not { } code)
        {
            return "This puzzle has no code";
        }
        string text = code.ToString();
        return Runtime.Clipboard.SetText(text) ? "Code " + text + " copied" : "The clipboard did not take the code";
    }

    /// <summary>Plays the code on the clipboard; false, with what was wrong, when it names no puzzle to play.</summary>
    public bool PlayFromClipboard(out string message)
    {
        string? text = Runtime.Clipboard.GetText();
        if (text is null)
        {
            message = "No puzzle code on the clipboard";
            return false;
        }
        if (!PuzzleCode.TryParse(text, out PuzzleCode code, out string? error))
        {
            message = "Not a puzzle code: " + error;
            return false;
        }
        return Play(code, out message);
    }

    /// <summary>Moves to the code's puzzle; false, with the reason, when it cannot be played here.</summary>
    public bool Play(PuzzleCode code, out string message)
    {
        message = "";
        if (code.IsPack)
        {
            int count = playManager.Puzzles.Count, index = code.PackNumber - 1;
            if (index >= count)
            {
                message = $"No puzzle {code.PackNumber}: the pack has {count}";
            }
            else if (PuzzleSwitcher.IsLocked(index))
            {
                message = $"Puzzle {code.PackNumber} is not open yet: solve puzzle {SaveData.FirstPuzzleNotCompleted + 1} first";
            }
            else
            {
                puzzleSwitcher.MoveToPackPuzzle(index);
                return true;
            }
            return false;
        }
        generatedPlay.PlayCode(code);
        return true;
    }

    /// <summary>Shows the line for a few seconds.</summary>
    public void Tell(string message)
    {
        if (notice is null || message.Length == 0)
        {
            return;
        }
        notice.Text = message;
        noticeSince = Clock.UnscaledTime;
        SetNoticeAlpha(1f);
    }

    private void SetNoticeAlpha(float alpha) => GeneratedPlay.SetNoticeAlpha(notice, alpha);
}
