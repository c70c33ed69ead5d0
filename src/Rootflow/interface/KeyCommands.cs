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
    public static readonly string[] nextKeys = ["n", "pagedown"];
    public static readonly string[] previousKeys = ["p", "pageup"];
    public static readonly string[] undoKeys = ["ctrl+z"];
    public static readonly string[] redoKeys = ["ctrl+y", "ctrl+shift+z"];
    public const string restartKey = "r";
    public const string soundKey = "m";
    public const string marksKey = "c";
    public const string hintKey = "h";
    public const string copyCodeKey = "ctrl+c";
    public const string playCodeKey = "ctrl+v";

    public UIManager uiManager = null!;
    public PuzzleSwitcher puzzleSwitcher = null!;
    public SolutionHistory? solutionHistory;
    public PipeMarks? pipeMarks;
    public HintGiver? hintGiver;
    public PuzzleCodes? puzzleCodes;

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
        bool moved = Keyboard.WasAnyPressed(nextKeys) ? puzzleSwitcher.IncreaseCurrentIndex(1)
            : Keyboard.WasAnyPressed(previousKeys) && puzzleSwitcher.DecreaseCurrentIndex(1);
        if (moved)
        {
            globalAudioSource?.PlayLevelCounterSound(true, true);
        }
        if (Keyboard.WasPressed(restartKey))
        {
            uiManager.OnClickRestartPuzzleButton();
        }
        if (Keyboard.WasPressed(soundKey))
        {
            uiManager.OnClickSoundToggleButton();
        }
        if (Keyboard.WasAnyPressed(undoKeys))
        {
            solutionHistory?.Undo();
        }
        else if (Keyboard.WasAnyPressed(redoKeys))
        {
            solutionHistory?.Redo();
        }
        if (Keyboard.WasPressed(hintKey))
        {
            hintGiver?.RequestHint();
        }
        if (Keyboard.WasPressed(marksKey) && pipeMarks is not null)
        {
            TogglePipeMarks();
        }
        if (puzzleCodes is not null && Keyboard.WasPressed(copyCodeKey))
        {
            puzzleCodes.Tell(puzzleCodes.Copy());
        }
        else if (puzzleCodes is not null && Keyboard.WasPressed(playCodeKey) && !puzzleCodes.PlayFromClipboard(out string message))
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
