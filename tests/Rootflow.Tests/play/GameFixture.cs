using General;
using Puzzles;
using Rootflow.Composition;
using Rootflow.Platform;
using Rootflow.Tests.Persistence;
using Storage;
using static Utilities.DirectionUtilities;

namespace Rootflow.Tests.Play;

/// <summary>
/// The whole game scene on the headless platform, in a fresh data folder, with a pack and colour
/// sets given by the test. Frames run at a fixed 1/60 s.
/// </summary>
public abstract class GameFixture : SaveFolderTest
{
    protected const string ThreeSets = """
        { "puzzlesPerColorConfiguration": 1,
          "sets": [
            { "name": "a", "inactiveCellBackgroundColor": "#101010FF", "hardEdgeColor": "#000000FF", "softEdgeColor": "#FFFFFFFF", "softEdgeOpacity": 0.5,
              "rootColors": ["#FF0000FF", "#00FF00FF", "#0000FFFF", "#FFFF00FF"] },
            { "name": "b", "rootColors": ["#800000FF"] },
            { "name": "c" } ],
          "special": { "name": "s", "rootColors": ["#ABCDEFFF"] } }
        """;

    protected GameScene.Parts game;

    protected GameFixture()
    {
        GameStateReset.All();
        Screen.Set(540, 960, ScreenOrientation.Portrait);
    }

    /// <summary>Writes the records as an earlier run would have left them.</summary>
    protected static void StoreRecords(int puzzleToPlayOnLaunch, int highestCompleted, string puzzleText = "", Direction[] progress = null)
    {
        LocalData.Initialize();
        LocalData.PuzzleToPlayOnLaunch = puzzleToPlayOnLaunch;
        LocalData.SetPuzzleToPlayAsString(puzzleText);
        LocalData.SetPuzzleProgressOnLaunch(progress ?? Array.Empty<Direction>());
        LocalData.SaveToStorage();
        SaveData.Initialize();
        SaveData.HighestPuzzleCompleted = highestCompleted;
        SaveData.SaveToStorage();
        LocalData.Reset();
        SaveData.Reset();
    }

    protected void Launch(string pack, string colors = ThreeSets) => Launch(PuzzlePack.Parse(pack), colors);

    protected void Launch(PuzzlePack pack, string colors = ThreeSets)
    {
        var content = new GameContent { Pack = pack, Colors = ColorSetFile.Parse(colors) };
        game = GameScene.Build(NewScene(), content);
        host = new HeadlessHost(game.Scene);
        game.Scene.Open();
        Frame();
    }

    /// <summary>Runs the game's frames; the pointer stands as the test last put it.</summary>
    protected HeadlessHost host;

    protected void Frame(int count = 1) => host.Steps(count);
}
