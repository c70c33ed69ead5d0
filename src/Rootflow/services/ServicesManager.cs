using Rootflow.Platform;

namespace Services;

/// <summary>
/// Sets the game-services client up at start-up and handles the game-service button: sign in if
/// needed, then show the achievements screen, with a guard against repeated presses. One for a
/// scene, made by the composition root with the scene's client and clock, and handed to the
/// components that call the service.
/// </summary>
public sealed class ServicesManager
{
    public const float socialButtonClickTimeout = 3.0f;

    private readonly Clock clock;
    private readonly IGameServicesClient? client;
    private IGameServicesClient? activePlatform;
    private float timeOnLastSocialButtonClick = Clock.Never;
    private float timeOnLastSocialUIShown = Clock.Never;
    private float ignoreSocialButtonClicksUntil = Clock.Never;

    /// <param name="gameServicesClient">The client of this machine's game service; null on a machine without one, where every sign-in simply fails.</param>
    /// <param name="sceneClock">The clock of the scene the services serve.</param>
    public ServicesManager(IGameServicesClient? gameServicesClient, Clock? sceneClock)
    {
        client = gameServicesClient;
        clock = sceneClock ?? new Clock();
        Authentication = new AuthenticationManager(this);
        CloudSync = new CloudSyncUtilsAndroid(this);
    }

    /// <summary>Signs the player in when needed.</summary>
    public AuthenticationManager Authentication { get; }

    /// <summary>Runs one synchronisation of the saved game.</summary>
    public CloudSyncUtilsAndroid CloudSync { get; }

    /// <summary>The clock of the scene the services serve.</summary>
    internal Clock Clock => clock;

    /// <summary>Presses before this unscaled time are ignored.</summary>
    public float IgnoreSocialButtonClicksUntil => ignoreSocialButtonClicksUntil;


    /// <summary>The client once it has been activated at start-up, else null.</summary>
    public IGameServicesClient? Social => activePlatform;

    public bool IsLocalPlayerSignedIn => activePlatform is { IsAuthenticated: true };

    public void StartupServices()
    {
        GameServicesConfiguration configuration = new GameServicesConfiguration.Builder().EnableSavedGames().Build();
        if (client is not null)
        {
            client.InitializeInstance(configuration);
            client.Activate();
            activePlatform = client;
        }
        Authentication.AuthenticateIfNecessary(true, true, null, null);
    }

    public void HandleSocialButtonClick()
    {
        float now = clock.UnscaledTime;
        if (now < ignoreSocialButtonClicksUntil)
        {
            return;
        }
        timeOnLastSocialButtonClick = Math.Max(timeOnLastSocialButtonClick, now);
        ignoreSocialButtonClicksUntil = Math.Max(ignoreSocialButtonClicksUntil, now + socialButtonClickTimeout);
        Authentication.AuthenticateIfNecessary(false, false, ShowSocialUIIfPossible, null);
    }

    // Runs once signed in, possibly long after the press; only a press not yet answered shows the screen.
    private void ShowSocialUIIfPossible()
    {
        if (timeOnLastSocialUIShown >= timeOnLastSocialButtonClick || activePlatform is null)
        {
            return;
        }
        timeOnLastSocialUIShown = Math.Max(timeOnLastSocialUIShown, clock.UnscaledTime);
        activePlatform.ShowAchievementsUI(status =>
        {
            if (status == UIStatus.Valid)
            {
                float closedAt = clock.UnscaledTime;
                timeOnLastSocialUIShown = Math.Max(timeOnLastSocialUIShown, closedAt);
                ignoreSocialButtonClicksUntil = closedAt; // the button works again at once
            }
        });
    }

}
