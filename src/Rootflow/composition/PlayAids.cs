using General;
using Player;
using Puzzles;
using Rootflow.Platform;
using Storage;
using UI;

namespace Rootflow.Composition;

/// <summary>
/// The conveniences laid over the game: undo and redo, the keyboard's cursor and commands, and the pipe marks.
/// Each is told of every puzzle start by the play driver and changes nothing the game decides.
/// </summary>
internal static class PlayAids
{
    public static void Build(Scene scene, SceneObject game, GameScene.Parts parts, SceneObject colorableTemplate)
    {
        SolutionHistory history = parts.SolutionHistory;

        KeyboardPlay keys = parts.KeyboardPlay = scene.CreateObject("Keyboard play", game).AddComponent<KeyboardPlay>();
        keys.solutionManager = parts.SolutionManager;
        keys.puzzleSwitcher = parts.PuzzleSwitcher;
        keys.cam = parts.Camera;
        parts.InputHandler.keyboardPlay = keys;
        parts.CellInputIndicatorController.keyboardPlay = keys;

        PipeMarks marks = parts.PipeMarks = scene.CreateObject("Pipe marks", parts.PuzzleLoader.SceneObject).AddComponent<PipeMarks>();
        marks.solutionManager = parts.SolutionManager;
        marks.puzzleLoader = parts.PuzzleLoader;
        marks.colorableElementRendererTemplate = colorableTemplate;
        marks.Shown = PlayerPreferences.Load(PersistentDataFolder.Path).pipeMarks;

        KeyCommands commands = parts.KeyCommands = scene.CreateObject("Key commands", game).AddComponent<KeyCommands>();
        commands.uiManager = parts.UIManager;
        commands.puzzleSwitcher = parts.PuzzleSwitcher;
        commands.solutionHistory = history;
        commands.pipeMarks = marks;
        commands.preferencesFolder = PersistentDataFolder.Path;

        PlayManager play = parts.PlayManager;
        play.solutionHistory = history;
        play.keyboardPlay = keys;
        play.pipeMarks = marks;
    }
}
