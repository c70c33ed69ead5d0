namespace Rootflow.Platform;

/// <summary>
/// The platform's game service as the game sees it: sign-in, achievements and saved games.
/// Every answer comes back through a callback on the main thread, usually in a later frame; a
/// callback that is never called means nobody is told. Callbacks may be null.
/// </summary>
public interface IGameServicesClient
{
    /// <summary>Sets the client up; called once, before <see cref="Activate"/>.</summary>
    void InitializeInstance(GameServicesConfiguration configuration);

    /// <summary>Makes this client the game's social platform, the one achievement calls go to.</summary>
    void Activate();

    /// <summary>Whether the local player is signed in right now.</summary>
    bool IsAuthenticated { get; }

    /// <summary>Signs the player in; <paramref name="silent"/> allows no sign-in interface. Answers with success.</summary>
    void Authenticate(bool silent, Action<bool>? callback);

    /// <summary>Shows the achievements screen; answers when it closes.</summary>
    void ShowAchievementsUI(Action<UIStatus>? callback);

    /// <summary>An empty achievement handle for the game to fill in.</summary>
    GameAchievement CreateAchievement();

    /// <summary>The signed-in player's achievement states; the answer may be null.</summary>
    void LoadAchievements(Action<GameAchievement[]?>? callback);

    /// <summary>Reports progress (a percentage) for an achievement; answers with success.</summary>
    void ReportProgress(string achievementId, double progress, Action<bool>? callback);

    /// <summary>The saved-game store, or null when the client has none (saved games not configured).</summary>
    ISavedGameClient? SavedGame { get; }
}

/// <summary>How the achievements screen was closed: <see cref="Valid"/> for a normal close, negative otherwise.</summary>
public enum UIStatus
{
    Valid = 1,
    InternalError = -2,
    NotAuthorized = -3,
    Timeout = -5,
    UserClosedUI = -6,
}

/// <summary>An achievement as the service reports it: its identifier and how far it is completed.</summary>
public sealed class GameAchievement
{
    /// <summary>Null in a handle not filled in yet.</summary>
    public string? id;

    /// <summary>0 to 100; 100 is unlocked.</summary>
    public double percentCompleted;

    public GameAchievement Copy() => new() { id = id, percentCompleted = percentCompleted };
}

/// <summary>What the client is set up with; built with <see cref="Builder"/>.</summary>
public sealed class GameServicesConfiguration
{
    private GameServicesConfiguration(bool savedGames) => SavedGamesEnabled = savedGames;

    public bool SavedGamesEnabled { get; }

    public sealed class Builder
    {
        private bool savedGames;

        public Builder EnableSavedGames()
        {
            savedGames = true;
            return this;
        }

        public GameServicesConfiguration Build() => new(savedGames);
    }
}
