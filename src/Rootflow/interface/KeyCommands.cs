using General;
using Player;
using Puzzles;
using Rootflow.Platform;
using Storage;

namespace UI;

/// <summary>
/// The keys that do what the buttons do, and the desktop's own: the next and previous puzzle by
/// the switcher's rules, restart, sound, undo and redo, the pipe marks, and puzzle codes copied
/// and played. They act only while nothing open over the board has the keys.
/// </summary>
public sealed class KeyCommands : Component
{
    public UIManager uiManager = null!;
    public PuzzleSwitcher puzzleSwitcher = null!;
    public SolutionHistory? solutionHistory;
    public PipeMarks? pipeMarks;
    public HintGiver? hintGiver;
    public PuzzleCodes? puzzleCodes;
    public PuzzleStats? puzzleStats;

    /// <summary>Ticks when a key moves the counter, as the switch buttons make it tick; silent when absent.</summary>
    public Audio.GlobalAudioSource? globalAudioSource;

    /// <summary>Where the player's preferences are kept; null keeps them for this run only.</summary>
    public string? preferencesFolder;

    public override void Update()
    {
        if (!Runtime.KeyFocus.IsFree)
        {
            return;
        }
        bool moved = Keyboard.WasPressed(GameKeys.Next) ? puzzleSwitcher.IncreaseCurrentIndex(1)
            : Keyboard.WasPressed(GameKeys.Previous) && puzzleSwitcher.DecreaseCurrentIndex(1);
        if (moved)
        {
            globalAudioSource?.PlayLevelCounterSound(true, true);
        }
        if (Keyboard.WasPressed(GameKeys.Restart))
        {
            uiManager.OnClickRestartPuzzleButton();
        }
        if (Keyboard.WasPressed(GameKeys.Sound))
        {
            uiManager.OnClickSoundToggleButton();
        }
        if (Keyboard.WasPressed(GameKeys.Undo))
        {
            solutionHistory?.Undo();
        }
        else if (Keyboard.WasPressed(GameKeys.Redo))
        {
            solutionHistory?.Redo();
        }
        if (Keyboard.WasPressed(GameKeys.Hint))
        {
            hintGiver?.RequestHint();
        }
        if (Keyboard.WasPressed(GameKeys.TimeAndMoves))
        {
            puzzleStats?.Toggle();
        }
        if (Keyboard.WasPressed(GameKeys.Marks) && pipeMarks is not null)
        {
            TogglePipeMarks();
        }
        if (puzzleCodes is not null && Keyboard.WasPressed(GameKeys.CopyCode))
        {
            puzzleCodes.Tell(puzzleCodes.Copy());
        }
        else if (puzzleCodes is not null && Keyboard.WasPressed(GameKeys.PlayCode) && !puzzleCodes.PlayFromClipboard(out string message))
        {
            puzzleCodes.Tell(message);
        }
    }

    /// <summary>Pipe marks on or off, remembered for the next launch.</summary>
    public void TogglePipeMarks()
    {
        if (pipeMarks is null)
        {
            return;
        }
        pipeMarks.Shown = !pipeMarks.Shown;
        if (preferencesFolder is not null)
        {
            PlayerPreferences preferences = PlayerPreferences.Load(preferencesFolder);
            preferences.pipeMarks = pipeMarks.Shown;
            preferences.Save(preferencesFolder);
        }
    }
}
