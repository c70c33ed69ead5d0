using General;
using Player;
using Puzzles;
using Rootflow.Platform;
using Storage;
using UI;

namespace Rootflow.Composition;

/// <summary>
/// The conveniences laid over the game: undo and redo, the keyboard's cursor and commands, the pipe marks and the hints.
/// Each is told of every puzzle start by the play driver and changes nothing the game decides.
/// </summary>
internal static class PlayAids
{
    public static void Build(Scene scene, SceneObject game, GameScene.Parts parts, SceneObject colorableTemplate)
    {
        SolutionHistory history = parts.SolutionHistory;
        Services.AchievementsManager achievements = parts.AchievementsManager;
        history.OnRestartUndone += (_, _) => achievements.OnRestartUndone();

        KeyboardPlay keys = parts.KeyboardPlay = scene.CreateObject("Keyboard play", game).AddComponent<KeyboardPlay>();
        keys.solutionManager = parts.SolutionManager;
        keys.puzzleSwitcher = parts.PuzzleSwitcher;
        keys.cam = parts.Camera;
        parts.InputHandler.keyboardPlay = keys;
        parts.CellInputIndicatorController.keyboardPlay = keys;
        parts.KeyboardCursor.keyboardPlay = keys;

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
        commands.globalAudioSource = parts.GlobalAudioSource;

        HintGiver hints = parts.HintGiver = scene.CreateObject("Hints", game).AddComponent<HintGiver>();
        hints.solutionManager = parts.SolutionManager;
        hints.tutorialInputIndicator = parts.TutorialInputIndicator;
        hints.hintPath = parts.HintPath;
        hints.notice = BuildHintNotice(scene, parts);
        commands.hintGiver = hints;
        BuildKeyListLine(scene, parts, hints.notice);

        PlayManager play = parts.PlayManager;
        play.solutionHistory = history;
        play.keyboardPlay = keys;
        play.pipeMarks = marks;
        play.hintGiver = hints;
    }

    /// <summary>The time and moves beside the counter, in the place it shares with the notices over the board; built once they exist.</summary>
    public static void BuildStats(Scene scene, GameScene.Parts parts)
    {
        (SceneObject root, _) = GameScene.ViewCover(scene, parts.UIManager.Transform.SceneObject, "Time and moves", parts.Camera);
        var material = new Material(MaterialKind.VertexColor, Color.White, GameScene.InterfaceResponse, "Time and moves");
        UIText text = GameScene.AddText(scene, root, "Time and moves text", material, 5);
        text.Color = Color.White.WithAlpha(0f);
        NoticePlaces.Add(root, parts, text, NoticePlaces.Kind.High, 0.2f);
        PuzzleStats stats = parts.PuzzleStats = root.AddComponent<PuzzleStats>();
        stats.line = text;
        stats.solutionManager = parts.SolutionManager;
        stats.playManager = parts.PlayManager;
        stats.generatedPlay = parts.GeneratedPlay;
        stats.yieldTo = [parts.GeneratedPlay.offerNotice, parts.GeneratedPlay.waitNotice];
        stats.preferencesFolder = PersistentDataFolder.Path;
        stats.Shown = PlayerPreferences.Load(PersistentDataFolder.Path).timeAndMoves;
        parts.KeyCommands.puzzleStats = stats;
    }

    /// <summary>The buttons' names and keys, shown when the mouse rests on one.</summary>
    public static void BuildTooltips(Scene scene, GameScene.Parts parts)
    {
        (SceneObject root, _) = GameScene.ViewCover(scene, parts.UIManager.Transform.SceneObject, "Button names", parts.Camera);
        var material = new Material(MaterialKind.VertexColor, Color.White, GameScene.InterfaceResponse, "Button names");
        ButtonTooltips tooltips = parts.ButtonTooltips = root.AddComponent<ButtonTooltips>();
        tooltips.uiManager = parts.UIManager;
        tooltips.cam = parts.Camera;
        tooltips.line = GameScene.AddText(scene, root, "Button name", material, 7);
        foreach (InterfaceLayouts.Layout layout in parts.Layouts)
        {
            void Tip(UIButton button, string name, KeyBinding? keys) =>
                tooltips.tips.Add(new ButtonTooltips.Tip(button, layout.Root, ButtonTooltips.TextOf(name, keys)));
            Tip(layout.Previous, "Previous puzzle", GameKeys.Previous);
            Tip(layout.Next, "Next puzzle", GameKeys.Next);
            Tip(layout.Counter, "All puzzles", GameKeys.Overview);
            Tip(layout.Restart, "Restart", GameKeys.Restart);
            Tip(layout.Undo, "Undo", GameKeys.Undo);
            Tip(layout.Redo, "Redo", GameKeys.Redo);
            Tip(layout.Sound, "Sound", GameKeys.Sound);
            Tip(layout.PlayGames, "Achievements", null);
            Tip(layout.GameCenter, "Achievements", null);
            Tip(layout.FullScreen, "Full screen", GameKeys.FullScreen);
            Tip(layout.Quit, "Save and quit", null);
        }
    }

    // Under the board at the first launch, where the hints' line goes later: the key of the key list.
    private static void BuildKeyListLine(Scene scene, GameScene.Parts parts, UIText hintNotice)
    {
        (SceneObject root, _) = GameScene.ViewCover(scene, parts.UIManager.Transform.SceneObject, "Key list line", parts.Camera);
        var material = new Material(MaterialKind.VertexColor, Color.White, GameScene.InterfaceResponse, "Key list line");
        UIText text = GameScene.AddText(scene, root, "Key list line text", material, 5);
        NoticePlaces.Add(root, parts, text, NoticePlaces.Kind.Low, 0.2f);
        KeyListLine line = parts.KeyListLine = root.AddComponent<KeyListLine>();
        line.solutionManager = parts.SolutionManager;
        line.line = text;
        line.yieldTo = hintNotice;
    }

    // A line under the board, upright on the screen whatever the tilt: what a hint could not
    // show, and otherwise, faintly, how many hints this puzzle took.
    private static UIText BuildHintNotice(Scene scene, GameScene.Parts parts)
    {
        (SceneObject root, _) = GameScene.ViewCover(scene, parts.UIManager.Transform.SceneObject, "Hint notice", parts.Camera);
        var material = new Material(MaterialKind.VertexColor, Color.White, GlobalResponse.GlobalAlpha | GlobalResponse.UIColor, "Hint notice");
        UIText text = GameScene.AddText(scene, root, "Hint notice text", material, 5);
        NoticePlaces.Add(root, parts, text, NoticePlaces.Kind.Low, 0.2f);
        return text;
    }
}
