using System.Diagnostics.CodeAnalysis;
using Rootflow.Platform;

namespace Rootflow.LocalServices;

/// <summary>
/// The game service of the desktop: a local profile, achievements and saved games kept as files
/// in a services folder (two installations sharing one folder behave like two devices of one
/// player). An interactive sign-in asks the player through an in-game prompt; a silent one works
/// once a profile exists. Answers are queued and delivered on the main thread in a later frame,
/// as an asynchronous client's would be. Nothing is sent anywhere. A service made with
/// <see cref="Absent"/> fails every call, as on a machine without a game service.
/// </summary>
public sealed class LocalGameService : IGameServicesClient
{
    private readonly string? servicesFolder;
    private readonly bool available;
    private readonly LocalProfile profile;
    private readonly LocalSavedGames savedGames;
    private readonly List<Action> answers = new();
    private readonly List<Action<bool>> waitingForSignIn = new();
    private readonly List<Action<UIStatus>> waitingForScreenClose = new();
    private readonly Queue<string> unlockNotices = new();
    private GameServicesConfiguration? configuration;
    private string? profileId;

    public LocalGameService(string servicesFolder)
        : this(servicesFolder, true)
    {
    }

    private LocalGameService(string? servicesFolder, bool available)
    {
        this.servicesFolder = servicesFolder;
        if (available && LocalServiceFiles.FolderProblem(servicesFolder!) is string problem)
        {
            // Said once here; every call then fails as an absent service's would, quietly.
            ErrorLog.Process.Error($"The local game service cannot keep its files in {servicesFolder}: {problem}. The game plays without it.");
            available = false;
        }
        this.available = available;
        profile = new LocalProfile(servicesFolder ?? "");
        savedGames = new LocalSavedGames(this);
    }

    /// <summary>A service that is not there: every sign-in fails and there is no saved-game store.</summary>
    public static LocalGameService Absent() => new(null, false);

    /// <summary>Null for an absent service.</summary>
    public string? ServicesFolder => servicesFolder;

    /// <summary>The folder of the signed-in profile, or null.</summary>
    internal string? ProfileFolder => profileId is null ? null : profile.FolderOf(profileId);

    [MemberNotNullWhen(true, nameof(profileId))]
    public bool IsAuthenticated => available && profileId is not null;

    /// <summary>An interactive sign-in waits for the player's answer to the prompt.</summary>
    public bool SignInPromptShown => waitingForSignIn.Count > 0;

    public bool AchievementsScreenShown => waitingForScreenClose.Count > 0;

    public void InitializeInstance(GameServicesConfiguration configuration) => this.configuration = configuration;

    public void Activate()
    {
    }

    public void Authenticate(bool silent, Action<bool>? callback)
    {
        if (!available || IsAuthenticated)
        {
            Answer(() => callback?.Invoke(IsAuthenticated));
            return;
        }
        if (silent)
        {
            Answer(() =>
            {
                profileId ??= profile.ExistingId();
                callback?.Invoke(IsAuthenticated);
            });
            return;
        }
        waitingForSignIn.Add(callback ?? (_ => { }));
    }

    /// <summary>The player's answer to the sign-in prompt: sign in (making the profile if there is none) or cancel.</summary>
    public void AnswerSignInPrompt(bool signIn)
    {
        if (signIn && available)
        {
            profileId ??= profile.ExistingOrNewId();
        }
        Action<bool>[] waiting = waitingForSignIn.ToArray();
        waitingForSignIn.Clear();
        foreach (Action<bool> callback in waiting)
        {
            Answer(() => callback(IsAuthenticated));
        }
    }

    public void ShowAchievementsUI(Action<UIStatus>? callback)
    {
        if (!IsAuthenticated)
        {
            Answer(() => callback?.Invoke(UIStatus.NotAuthorized));
            return;
        }
        waitingForScreenClose.Add(callback ?? (_ => { }));
    }

    /// <summary>The player closed the achievements screen (a click or Escape): a normal close.</summary>
    public void CloseAchievementsScreen()
    {
        Action<UIStatus>[] waiting = waitingForScreenClose.ToArray();
        waitingForScreenClose.Clear();
        foreach (Action<UIStatus> callback in waiting)
        {
            Answer(() => callback(UIStatus.Valid));
        }
    }

    public GameAchievement CreateAchievement() => new();

    public void LoadAchievements(Action<GameAchievement[]?>? callback)
    {
        Answer(() =>
        {
            if (!IsAuthenticated)
            {
                callback?.Invoke(null);
                return;
            }
            Dictionary<string, double> states = profile.Achievements(profileId);
            GameAchievement[] loaded = LocalAchievementCatalog.Entries
                .Select(e => new GameAchievement { id = e.Id, percentCompleted = states.GetValueOrDefault(e.Id) })
                .ToArray();
            callback?.Invoke(loaded);
        });
    }

    public void ReportProgress(string achievementId, double progress, Action<bool>? callback)
    {
        Answer(() =>
        {
            bool known = IsAuthenticated && LocalAchievementCatalog.Knows(achievementId);
            bool wasUnlocked = known && profile.Achievements(profileId!).GetValueOrDefault(achievementId) >= 100;
            bool reported = known && profile.ReportProgress(profileId!, achievementId, progress);
            if (reported && !wasUnlocked && progress >= 100)
            {
                unlockNotices.Enqueue(LocalAchievementCatalog.TitleOf(achievementId));
            }
            callback?.Invoke(reported);
        });
    }

    public ISavedGameClient? SavedGame => available && configuration is { SavedGamesEnabled: true } ? savedGames : null;

    /// <summary>Every achievement with whether the signed-in profile has unlocked it, in the catalogue's order.</summary>
    public IReadOnlyList<(LocalAchievementCatalog.Entry Entry, bool Unlocked)> AchievementStates()
    {
        Dictionary<string, double> states = IsAuthenticated ? profile.Achievements(profileId) : new Dictionary<string, double>();
        return LocalAchievementCatalog.Entries.Select(e => (e, states.GetValueOrDefault(e.Id) >= 100)).ToList();
    }

    /// <summary>The title of the next achievement unlocked since the last call, for its notice; false when none is waiting.</summary>
    public bool TryTakeUnlockNotice(out string title)
    {
        if (unlockNotices.Count > 0)
        {
            title = unlockNotices.Dequeue();
            return true;
        }
        title = "";
        return false;
    }

    /// <summary>Whether answers or unlock notices wait for a frame to take them.</summary>
    public bool HasWaiting => answers.Count > 0 || unlockNotices.Count > 0;

    /// <summary>Runs the answers that were queued before this call; answers they queue wait for the next.</summary>
    public void DeliverAnswers()
    {
        if (answers.Count == 0)
        {
            return;
        }
        Action[] due = answers.ToArray();
        answers.Clear();
        foreach (Action answer in due)
        {
            try
            {
                answer();
            }
            catch (Exception e)
            {
                ErrorLog.Process.Exception(e, "Local game service answer");
            }
        }
    }

    /// <summary>Puts the service's screens and its answer delivery into the scene.</summary>
    public LocalServicesScreen AttachTo(Scene scene, Func<Rect>? noticePlace = null)
    {
        SceneObject holder = scene.CreateObject("Local game service");
        LocalServicesScreen screen = holder.AddComponent<LocalServicesScreen>();
        screen.service = this;
        screen.noticePlace = noticePlace;
        screen.Build();
        return screen;
    }

    internal void Answer(Action answer) => answers.Add(answer);
}
