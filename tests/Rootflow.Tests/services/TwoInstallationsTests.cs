using Rootflow.LocalServices;
using Rootflow.Platform;
using Services;
using Storage;

namespace Rootflow.Tests.Services;

/// <summary>
/// Two installations of the game, each with its own data folder, sharing one services folder as
/// two devices of one player would share an account. They run one after the other, each a whole
/// headless game with its own local service: progress travels through the saved game, and the
/// better record ends up on both.
/// </summary>
[Collection(ProcessWide.Name)]
public class TwoInstallationsTests : ServicesTest
{
    private string SharedServices => Path.Combine(folder, "services");

    private (GameWorld Game, LocalServicesScreen Screen) Launch(string installation)
    {
        Relaunch();
        PersistentDataFolder.Path = Path.Combine(folder, installation);
        var service = new LocalGameService(SharedServices);
        LocalServicesScreen screen = null;
        var game = new GameWorld(runtime, GameWorld.Pack(10), service, scene => screen = service.AttachTo(scene));
        game.Frame(0.5f);
        return (game, screen);
    }

    // What the interface's game-service button does, then Sign in on the prompt and Escape on the achievements.
    private static void SignInThroughTheButton(GameWorld game, LocalServicesScreen screen)
    {
        game.Parts.ServicesManager.HandleSocialButtonClick();
        game.Frame(0.5f);
        Assert.True(screen.SignInPrompt.ActiveSelf);
        screen.SignInButton.Click();
        game.Frames(3, 0.5f);
        Assert.True(screen.AchievementsScreen.ActiveSelf);
        game.Press("escape", 0.5f).Frame(0.5f);
    }

    private (int Highest, double PlayTime) OnDisk(string installation)
    {
        SaveData record = StorageUtilities.LoadFromBytes<SaveData>(File.ReadAllBytes(Path.Combine(folder, installation) + SaveData.dataFileName));
        return (record.highestPuzzleCompleted, record.totalPlayTime);
    }

    private (int Highest, double PlayTime, string Description) InTheCloud()
    {
        var reader = new LocalGameService(SharedServices);
        reader.InitializeInstance(new GameServicesConfiguration.Builder().EnableSavedGames().Build());
        reader.Authenticate(true, null);
        reader.DeliverAnswers();
        ISavedGameMetadata opened = null;
        byte[] data = null;
        reader.SavedGame.OpenWithManualConflictResolution(CloudSyncManager.cloudSaveFileName, DataSource.ReadNetworkOnly, true,
            null, (_, metadata) => opened = metadata);
        reader.DeliverAnswers();
        reader.SavedGame.ReadBinaryData(opened, (_, bytes) => data = bytes);
        reader.DeliverAnswers();
        SaveData record = StorageUtilities.LoadFromBytes<SaveData>(data);
        return (record.highestPuzzleCompleted, record.totalPlayTime, opened.Description);
    }

    [Fact]
    public void ProgressMadeInOneReachesTheOtherAndTheBetterRecordWinsOnBoth()
    {
        // A: the player signs in through the button, completes three puzzles and quits.
        (GameWorld a, LocalServicesScreen aScreen) = Launch("a");
        SignInThroughTheButton(a, aScreen);
        a.Complete(0).Frame(0.5f).Complete(1).Frame(0.5f).Complete(2).Frames(50, 0.5f);
        a.Quit();
        Assert.Equal((2, "3"), (InTheCloud().Highest, InTheCloud().Description));

        // B: never signed in here, so nothing is synchronised while it plays a long first puzzle.
        (GameWorld b, LocalServicesScreen bScreen) = Launch("b");
        b.Frames(40, 3f).Complete(0).Frames(10, 0.5f);
        Assert.Equal(0, SaveData.HighestPuzzleCompleted);
        Assert.Equal(2, InTheCloud().Highest);
        // Signing in brings A's progress (more puzzles beat B's longer play time); B then goes further.
        SignInThroughTheButton(b, bScreen);
        Assert.Equal(2, SaveData.HighestPuzzleCompleted);
        b.Complete(3).Frames(50, 0.5f);
        b.Quit();
        (int Highest, double PlayTime, string Description) cloud = InTheCloud();
        Assert.Equal((3, "4"), (cloud.Highest, cloud.Description));

        // A again: the silent sign-in of a device signed in before fetches B's progress at once.
        (GameWorld again, _) = Launch("a");
        again.Frames(2, 0.5f);
        Assert.Equal(3, SaveData.HighestPuzzleCompleted);
        again.Quit();

        Assert.Equal(3, OnDisk("a").Highest);
        Assert.Equal(3, OnDisk("b").Highest);
        // Both go on from the cloud's record; each has played a little since.
        Assert.True(OnDisk("a").PlayTime >= cloud.PlayTime);
        Assert.True(OnDisk("b").PlayTime >= cloud.PlayTime);
    }
}
