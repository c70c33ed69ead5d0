using Rootflow.LocalServices;
using Rootflow.Platform;
using Services;
using Storage;

namespace Rootflow.Tests.Services;

[Collection(ProcessWide.Name)]
public class LocalGameServiceTests : ServicesTest
{
    private static readonly GameServicesConfiguration withSavedGames = new GameServicesConfiguration.Builder().EnableSavedGames().Build();

    private string ServicesFolder => Path.Combine(folder, "services");

    private LocalGameService NewService()
    {
        var service = new LocalGameService(ServicesFolder);
        service.InitializeInstance(withSavedGames);
        return service;
    }

    private static LocalGameService SignedIn(LocalGameService service)
    {
        service.Authenticate(false, null);
        service.AnswerSignInPrompt(true);
        service.DeliverAnswers();
        return service;
    }

    [Fact]
    public void ASilentSignInWorksOnceThePromptMadeAProfile()
    {
        LocalGameService service = NewService();
        var answers = new List<bool>();
        service.Authenticate(true, answers.Add);
        service.DeliverAnswers();
        service.Authenticate(false, answers.Add);
        Assert.True(service.SignInPromptShown);
        service.AnswerSignInPrompt(false);
        Assert.Equal(new[] { false }, answers); // answers come in a later frame
        service.DeliverAnswers();
        service.Authenticate(false, answers.Add);
        service.AnswerSignInPrompt(true);
        service.DeliverAnswers();

        LocalGameService nextLaunch = NewService();
        nextLaunch.Authenticate(true, answers.Add);
        nextLaunch.DeliverAnswers();

        Assert.Equal(new[] { false, false, true, true }, answers);
        Assert.True(nextLaunch.IsAuthenticated);
        Assert.False(NewService().IsAuthenticated); // signed in only once asked
    }

    [Fact]
    public void AchievementsAreKeptPerProfile()
    {
        LocalGameService service = SignedIn(NewService());
        var reports = new List<bool>();
        service.ReportProgress(IdsManager.fewestMovesAchievementID, 100, reports.Add);
        service.ReportProgress("not.an.achievement", 100, reports.Add);
        service.DeliverAnswers();

        GameAchievement[] loaded = null;
        LocalGameService sameProfile = NewService();
        sameProfile.Authenticate(true, null);
        sameProfile.DeliverAnswers();
        sameProfile.LoadAchievements(states => loaded = states);
        sameProfile.DeliverAnswers();

        Assert.Equal(new[] { true, false }, reports);
        Assert.Equal(IdsManager.All, loaded.Select(a => a.id));
        Assert.Equal(new[] { IdsManager.fewestMovesAchievementID }, loaded.Where(a => a.percentCompleted >= 100).Select(a => a.id));
        File.Delete(Path.Combine(ServicesFolder, "profile.json")); // a new player on this machine starts with none
        LocalGameService otherProfile = SignedIn(NewService());
        Assert.DoesNotContain(otherProfile.AchievementStates(), s => s.Unlocked);
    }

    [Fact]
    public void APercentageThatIsNoNumberIsLeftOutAndTheOthersKept()
    {
        LocalGameService service = SignedIn(NewService());
        service.ReportProgress(IdsManager.fewestMovesAchievementID, 100, null);
        service.DeliverAnswers();
        string file = Assert.Single(Directory.GetFiles(Path.Combine(ServicesFolder, "profiles"), "achievements.json", SearchOption.AllDirectories));
        // 1e999 is a JSON number, read as infinity: no progress it could stand for.
        File.WriteAllText(file, $"{{\"{IdsManager.fewestMovesAchievementID}\": 100, \"{IdsManager.All[0]}\": 1e999, \"{IdsManager.All[1]}\": -1e999}}");
        logged.Clear();

        GameAchievement[] loaded = null;
        service.LoadAchievements(states => loaded = states);
        service.DeliverAnswers();

        Assert.All(loaded, a => Assert.True(double.IsFinite(a.percentCompleted), a.id));
        Assert.Equal(new[] { IdsManager.fewestMovesAchievementID }, loaded.Where(a => a.percentCompleted >= 100).Select(a => a.id));
        Assert.Contains(file, Assert.Single(logged));
    }

    private static ISavedGameMetadata Open(LocalGameService service, List<(string Original, string Unmerged)> conflicts = null,
        bool choose = true)
    {
        ISavedGameMetadata opened = null;
        service.SavedGame.OpenWithManualConflictResolution("Save", DataSource.ReadNetworkOnly, true,
            (resolver, original, originalData, unmerged, unmergedData) =>
            {
                conflicts?.Add((Text(originalData), Text(unmergedData)));
                if (choose)
                {
                    resolver.ChooseMetadata(original);
                }
            },
            (status, metadata) => opened = status == SavedGameRequestStatus.Success ? metadata : null);
        for (int frame = 0; frame < 6; frame++)
        {
            service.DeliverAnswers();
        }
        return opened;
    }

    private static SavedGameRequestStatus Commit(LocalGameService service, ISavedGameMetadata metadata, byte data, string description)
    {
        SavedGameRequestStatus result = 0;
        SavedGameMetadataUpdate update = new SavedGameMetadataUpdate.Builder().WithUpdatedDescription(description)
            .WithUpdatedPlayedTime(TimeSpan.FromSeconds(data)).Build();
        service.SavedGame.CommitUpdate(metadata, update, new[] { data }, (status, _) => result = status);
        service.DeliverAnswers();
        return result;
    }

    private static string Read(LocalGameService service, ISavedGameMetadata metadata)
    {
        string read = null;
        service.SavedGame.ReadBinaryData(metadata, (_, data) => read = Text(data));
        service.DeliverAnswers();
        return read;
    }

    private static string Text(byte[] data) => data is null ? null : string.Join(",", data);

    [Fact]
    public void ACommitFromAVersionNoLongerTheNewestLeavesAConflictUntilOneIsChosen()
    {
        LocalGameService a = SignedIn(NewService());
        LocalGameService b = NewService();
        b.Authenticate(true, null);
        b.DeliverAnswers();
        Assert.Equal("", Read(a, Open(a)));
        Assert.Equal(SavedGameRequestStatus.Success, Commit(a, Open(a), 1, "first"));

        ISavedGameMetadata openedByA = Open(a), openedByB = Open(b);
        Assert.Equal(("first", "1"), (openedByB.Description, Read(b, openedByB)));
        Assert.Equal(SavedGameRequestStatus.Success, Commit(b, openedByB, 2, "from b"));
        Assert.Equal("2", Read(a, Open(a))); // b's commit replaced the version it was made from
        Assert.Equal(SavedGameRequestStatus.Success, Commit(a, openedByA, 3, "from a, stale"));
        Assert.Equal(SavedGameRequestStatus.BadInputError, Commit(a, openedByA, 4, "twice from one open"));

        var conflicts = new List<(string Original, string Unmerged)>();
        Assert.Null(Open(b, conflicts, choose: false)); // no choice, no open
        ISavedGameMetadata resolved = Open(a, conflicts);

        Assert.Equal(new[] { ("2", "3"), ("2", "3") }, conflicts);
        Assert.Equal(("from b", TimeSpan.FromSeconds(2)), (resolved.Description, resolved.TotalTimePlayed));
        Assert.Equal("2", Read(a, resolved));
        conflicts.Clear();
        Assert.Equal(SavedGameRequestStatus.Success, Commit(a, resolved, 5, "resolved"));
        Assert.Equal("5", Read(b, Open(b, conflicts)));
        Assert.Empty(conflicts);
    }

    [Fact]
    public void AnAbsentServiceFailsEveryCall()
    {
        LocalGameService absent = LocalGameService.Absent();
        absent.InitializeInstance(withSavedGames);
        var answers = new List<object>();

        absent.Authenticate(false, ok => answers.Add(ok));
        absent.LoadAchievements(states => answers.Add(states is null));
        absent.ReportProgress(IdsManager.fewestMovesAchievementID, 100, ok => answers.Add(ok));
        absent.ShowAchievementsUI(status => answers.Add(status));
        absent.DeliverAnswers();

        Assert.Equal(new object[] { false, true, false, UIStatus.NotAuthorized }, answers);
        Assert.False(absent.SignInPromptShown);
        Assert.Null(absent.SavedGame);
        Assert.False(Directory.Exists(ServicesFolder));
    }

    [Theory]
    [InlineData("click")]
    [InlineData("escape")]
    public void TheButtonSignsInThroughThePromptAndShowsTheAchievementsUntilClosed(string close)
    {
        LocalData.Reset();
        LocalGameService service = NewService();
        LocalServicesScreen screen = null;
        var game = new GameWorld(runtime, GameWorld.Pack(10), service, scene => screen = service.AttachTo(scene));
        game.Frames(3);
        Assert.False(screen.SignInPrompt.ActiveSelf);

        game.Parts.ServicesManager.HandleSocialButtonClick();
        game.Frame();
        Assert.True(screen.SignInPrompt.ActiveSelf);
        screen.SignInButton.Click();
        game.Frames(3);

        Assert.True(LocalData.AuthenticatedToSocialOnce);
        Assert.False(screen.SignInPrompt.ActiveSelf);
        Assert.True(screen.AchievementsScreen.ActiveSelf);
        Assert.Equal(LocalAchievementCatalog.Entries.Select(e => (e.Title, e.Description, "Locked")), screen.ListedRows);
        Assert.Equal("0 of 14 unlocked", screen.CountText);
        Assert.True(runtime.EventSystem.IsScreenPointOverUIElement(new System.Numerics.Vector2(270, 480))); // the board is covered

        if (close == "click")
        {
            screen.CloseArea.Click();
            game.Frame();
        }
        else
        {
            game.Press("escape");
        }
        float closedAt = Clock.UnscaledTime;
        game.Frames(2);

        Assert.False(screen.AchievementsScreen.ActiveSelf);
        Assert.True(game.Parts.ServicesManager.IgnoreSocialButtonClicksUntil <= closedAt + 1f / 60f); // a normal close: the button works again
    }

    [Fact]
    public void EscapeOnThePromptCancelsTheSignIn()
    {
        LocalData.Reset();
        LocalGameService service = NewService();
        LocalServicesScreen screen = null;
        var game = new GameWorld(runtime, GameWorld.Pack(10), service, scene => screen = service.AttachTo(scene));
        game.Frame();
        game.Parts.ServicesManager.HandleSocialButtonClick();
        game.Frame();

        game.Press("escape").Frames(3);

        Assert.False(screen.SignInPrompt.ActiveSelf);
        Assert.False(screen.AchievementsScreen.ActiveSelf);
        Assert.False(service.IsAuthenticated);
        Assert.False(LocalData.AuthenticatedToSocialOnce);
        Assert.False(File.Exists(Path.Combine(ServicesFolder, "profile.json")));
    }

    [Fact]
    public void AnUnlockShowsANoticeNamingTheAchievementOnceAndTakesNoKeys()
    {
        LocalGameService service = SignedIn(NewService());
        LocalServicesScreen screen = null;
        var game = new GameWorld(runtime, GameWorld.Pack(10), service, scene => screen = service.AttachTo(scene));
        game.Frames(3);
        Assert.False(screen.UnlockNotice.ActiveSelf);

        service.ReportProgress(IdsManager.fewestMovesAchievementID, 50, null);
        game.Frames(3);
        Assert.False(screen.UnlockNotice.ActiveSelf); // progress is not an unlock

        service.ReportProgress(IdsManager.fewestMovesAchievementID, 100, null);
        game.Frames(30);
        Assert.True(screen.UnlockNotice.ActiveSelf);
        Assert.Equal(LocalAchievementCatalog.TitleOf(IdsManager.fewestMovesAchievementID), screen.UnlockNoticeTitle);
        Assert.True(runtime.KeyFocus.IsFree);
        Assert.False(runtime.EventSystem.IsScreenPointOverUIElement(new System.Numerics.Vector2(270, 790))); // the notice itself takes no pointer

        service.ReportProgress(IdsManager.fewestMovesAchievementID, 100, null); // already unlocked: no second notice
        game.Frames(5 * 60);
        Assert.False(screen.UnlockNotice.ActiveSelf);
    }

    private int VersionFiles() => Directory.GetFiles(folder, "*.json", SearchOption.AllDirectories).Count(f => f.Contains("saves", StringComparison.Ordinal));

    [Fact]
    public void AGameEndedBetweenChoosingAVersionAndItsCommitFindsBothVersionsAgain()
    {
        LocalGameService a = SignedIn(NewService());
        LocalGameService b = NewService();
        b.Authenticate(true, null);
        b.DeliverAnswers();
        Assert.Equal(SavedGameRequestStatus.Success, Commit(a, Open(a), 1, "first"));
        ISavedGameMetadata openedByA = Open(a), openedByB = Open(b);
        Assert.Equal(SavedGameRequestStatus.Success, Commit(b, openedByB, 2, "from b"));
        Assert.Equal(SavedGameRequestStatus.Success, Commit(a, openedByA, 9, "from a, stale and better"));

        // The sync keeps the original's metadata and the better data in memory: then the game is killed.
        var conflicts = new List<(string Original, string Unmerged)>();
        Assert.NotNull(Open(a, conflicts));
        Assert.Equal(new[] { ("2", "9") }, conflicts);
        Assert.Equal(2, VersionFiles());

        LocalGameService nextLaunch = NewService();
        nextLaunch.Authenticate(true, null);
        nextLaunch.DeliverAnswers();
        conflicts.Clear();
        ISavedGameMetadata resolved = Open(nextLaunch, conflicts);
        Assert.Equal(new[] { ("2", "9") }, conflicts); // the better version is still there to merge
        Assert.Equal(SavedGameRequestStatus.Success, Commit(nextLaunch, resolved, 9, "merged"));

        Assert.Equal(1, VersionFiles()); // the passed-over version goes once the commit is on disk
        conflicts.Clear();
        Assert.Equal("9", Read(b, Open(b, conflicts)));
        Assert.Empty(conflicts);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void ADamagedProfileFileIsKeptAsideAndTheOnlyProfileHereSignsInAgain(int profilesBefore)
    {
        string profileFile = Path.Combine(ServicesFolder, "profile.json");
        for (int i = 0; i < profilesBefore; i++)
        {
            if (File.Exists(profileFile))
            {
                File.Delete(profileFile); // a new player on this machine
            }
            LocalGameService before = SignedIn(NewService());
            before.ReportProgress(IdsManager.fewestMovesAchievementID, 100, null);
            before.DeliverAnswers();
        }
        string[] made = Directory.GetDirectories(Path.Combine(ServicesFolder, "profiles"));
        File.WriteAllText(profileFile, "{\"id\":\"0123"); // cut short
        logged.Clear();

        LocalGameService service = SignedIn(NewService());

        bool adopted = profilesBefore == 1;
        Assert.True(service.IsAuthenticated);
        Assert.Equal(adopted, service.AchievementStates().Any(s => s.Unlocked));
        string id = System.Text.Json.JsonDocument.Parse(File.ReadAllText(profileFile)).RootElement.GetProperty("id").GetString();
        Assert.Equal(adopted, made.Contains(Path.Combine(ServicesFolder, "profiles", id)));
        string kept = Assert.Single(WholeFile.UnreadableCopiesOf(profileFile));
        Assert.Equal("{\"id\":\"0123", File.ReadAllText(kept));
        Assert.Contains(logged, line => line.Contains(kept, StringComparison.Ordinal));
        Assert.Contains(logged, line => line.Contains(adopted ? "names the only profile here again" : "profiles are kept", StringComparison.Ordinal));
        Assert.All(made, folderMade => Assert.True(Directory.Exists(folderMade)));
    }

    [Theory]
    [InlineData("services")]
    [InlineData("services/inside")]
    public void AServicesPathThatIsAFileIsSaidOnceAndTheServiceIsAbsent(string path)
    {
        Directory.CreateDirectory(folder);
        File.WriteAllText(ServicesFolder, "a file where the services folder goes");
        var service = new LocalGameService(Path.Combine(folder, path));
        service.InitializeInstance(withSavedGames);

        for (int attempt = 0; attempt < 5; attempt++)
        {
            service.Authenticate(true, null);
            service.Authenticate(false, null);
            service.AnswerSignInPrompt(true);
            service.ReportProgress(IdsManager.fewestMovesAchievementID, 100, null);
            service.DeliverAnswers();
        }

        Assert.False(service.IsAuthenticated);
        Assert.Null(service.SavedGame);
        Assert.Contains(ServicesFolder + " is a file", Assert.Single(logged));
    }

    [Fact]
    public void AnAchievementReportFailingEveryFewFramesLogsAFewLines() => ReportEveryFewFramesInto(readOnlyProfile: false);

    [Fact]
    public void AnAchievementReportRefusedByAReadOnlyFolderLogsAFewLines()
    {
        if (Unprivileged.RunHere(GetType()))
        {
            ReportEveryFewFramesInto(readOnlyProfile: true);
        }
    }

    // Either way every retry, every few frames, rewrites achievements.json and fails.
    private void ReportEveryFewFramesInto(bool readOnlyProfile)
    {
        var lines = new List<string>();
        ErrorLog.Process = new ErrorLog(line => { lock (lines) { lines.Add(line); } }, collapseRepeats: true);
        LocalGameService service = SignedIn(NewService());
        string id = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(ServicesFolder, "profile.json"))).RootElement.GetProperty("id").GetString();
        string profile = Path.Combine(ServicesFolder, "profiles", id);
        Directory.CreateDirectory(profile);
        if (readOnlyProfile && OperatingSystem.IsLinux())
        {
            File.SetUnixFileMode(profile, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        }
        else
        {
            // A file where the profile's folder should be: nothing can be written under it.
            Directory.Delete(profile, recursive: true);
            File.WriteAllText(profile, "");
        }
        WriteEnciphered(LocalData.dataFileName, Json(new LocalData { authenticatedToSocialOnce = true }));
        // An unlock to report.
        WriteEnciphered(SaveData.dataFileName, Json(new SaveData { highestPuzzleCompleted = AchievementsManager.puzzlesToBeatForIntroPuzzlesAchievement }));

        var game = new GameWorld(runtime, GameWorld.Pack(30), service, scene => service.AttachTo(scene));
        game.Frames(25 * 60); // the 25 s that once wrote 356 KB

        // Hundreds of failed reads and writes: each told once in full, then at the 2nd, 4th, 8th … time.
        Assert.Contains(lines, l => l.StartsWith("Again, 128 times", StringComparison.Ordinal) && l.Contains("achievements.json", StringComparison.Ordinal));
        Assert.True(lines.Count <= 24 && lines.Sum(l => l.Length) < 10_000, string.Join("\n", lines));
        Assert.All(lines, line => Assert.DoesNotContain("\n", line));
    }
}
