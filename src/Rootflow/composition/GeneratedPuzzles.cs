using General;
using Rootflow.Platform;
using UI;

namespace Rootflow.Composition;

/// <summary>
/// The daily and endless puzzles wired in: the component that plays them, told of by the play
/// driver, the switcher and the buttons, and its two lines over the view: the calm wait while a
/// puzzle is made, and the offer of more after the pack's last puzzle, in their place above the
/// board; and the puzzle codes, with the line under the board that says what a code did.
/// </summary>
internal static class GeneratedPuzzles
{
    // Over the board and the interface, under the overview and the key list.
    private const int NoticeOrder = 6;

    /// <summary>Made with the game's objects, so that it wakes (and loads its records) before the play driver starts.</summary>
    public static GeneratedPlay Create(Scene scene, SceneObject game, GameOptions options)
    {
        GeneratedPlay play = scene.CreateObject("Generated puzzles", game).AddComponent<GeneratedPlay>();
        play.dataFolder = PersistentDataFolder.Path;
        play.fixedToday = options.Today;
        play.launchDay = options.LaunchDay;
        play.waitForPuzzles = options.WaitForGeneratedPuzzles;
        return play;
    }

    public static PuzzleCodes CreateCodes(Scene scene, SceneObject game, GameOptions options)
    {
        PuzzleCodes codes = scene.CreateObject("Puzzle codes", game).AddComponent<PuzzleCodes>();
        codes.launchCode = options.LaunchCode;
        return codes;
    }

    public static void Wire(Scene scene, GameScene.Parts parts)
    {
        GeneratedPlay play = parts.GeneratedPlay;
        play.playManager = parts.PlayManager;
        play.puzzleSwitcher = parts.PuzzleSwitcher;
        play.solutionManager = parts.SolutionManager;
        play.storageManager = parts.StorageManager;
        parts.PlayManager.generatedPlay = play;
        parts.PuzzleSwitcher.generatedPlay = play;
        foreach (InterfaceLayouts.Layout layout in parts.Layouts)
        {
            layout.ButtonStates.generatedPlay = play;
        }
        (SceneObject root, _) = GameScene.ViewCover(scene, parts.UIManager.Transform.SceneObject, "Generated puzzle notices", parts.Camera);
        var material = new Material(MaterialKind.VertexColor, Color.White, GlobalResponse.UIColor, "Generated puzzle notices");
        // Both over the board, in its own place: they never show together (the wait covers the board).
        play.waitNotice = Line(scene, parts, root, "Wait notice", material, 0.3f, NoticePlaces.Kind.High);
        play.offerNotice = Line(scene, parts, root, "Offer notice", material, 0.2f, NoticePlaces.Kind.High);

        PuzzleCodes codes = parts.PuzzleCodes;
        codes.playManager = parts.PlayManager;
        codes.puzzleSwitcher = parts.PuzzleSwitcher;
        codes.generatedPlay = play;
        // Under the board, where the hints' line gives way to it while it shows.
        codes.notice = Line(scene, parts, root, "Code notice", material, 0.2f, NoticePlaces.Kind.Low);
        foreach (UIText? low in new[] { parts.HintGiver.notice, parts.KeyListLine?.line })
        {
            if (low?.Transform.Parent?.SceneObject.GetComponent<NoticePlace>() is { } place)
            {
                place.yieldTo = [codes.notice];
            }
        }
        parts.KeyCommands.puzzleCodes = codes;
    }

    private static UIText Line(Scene scene, GameScene.Parts parts, SceneObject root, string name, Material material, float size, NoticePlaces.Kind place)
    {
        UIText text = GameScene.AddText(scene, root, name, material, NoticeOrder);
        NoticePlaces.Add(text.Transform.SceneObject, parts, text, place, size);
        text.Color = Color.White.WithAlpha(0f);
        return text;
    }
}
