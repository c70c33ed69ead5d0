using Rootflow.Platform;

namespace Services;

/// <summary>
/// Sets the game-services client up at start-up and handles the game-service button: sign in if
/// needed, then show the achievements screen, with a guard against repeated presses.
/// </summary>
public static class ServicesManager
{
    public const float socialButtonClickTimeout = 3.0f;

    private static Clock clock = new();
    private static IGameServicesClient client;
    private static IGameServicesClient activePlatform;
    private static float timeOnLastSocialButtonClick = Clock.Never;
    private static float timeOnLastSocialUIShown = Clock.Never;
    private static float ignoreSocialButtonClicksUntil = Clock.Never;

    /// <summary>The clock of the scene the services serve.</summary>
    internal static Clock Clock => clock;

    /// <summary>Presses before this unscaled time are ignored.</summary>
    public static float IgnoreSocialButtonClicksUntil => ignoreSocialButtonClicksUntil;

    /// <summary>
    /// The client the composition root hands over, before anything wakes; null on a machine
    /// without a game service, where every sign-in simply fails.
    /// </summary>
    public static void UseClient(IGameServicesClient gameServicesClient, Clock sceneClock)
    {
        clock = sceneClock;
        client = gameServicesClient;
        activePlatform = null;
    }

    /// <summary>The client once it has been activated at start-up, else null.</summary>
    public static IGameServicesClient Social => activePlatform;

    public static bool IsLocalPlayerSignedIn => activePlatform is { IsAuthenticated: true };

    public static void StartupServices()
    {
        GameServicesConfiguration configuration = new GameServicesConfiguration.Builder().EnableSavedGames().Build();
        if (client is not null)
        {
            client.InitializeInstance(configuration);
            client.Activate();
            activePlatform = client;
        }
        AuthenticationManager.AuthenticateIfNecessary(true, true, null, null);
    }

    public static void HandleSocialButtonClick()
    {
        float now = clock.UnscaledTime;
        if (now < ignoreSocialButtonClicksUntil)
        {
            return;
        }
        timeOnLastSocialButtonClick = Math.Max(timeOnLastSocialButtonClick, now);
        ignoreSocialButtonClicksUntil = Math.Max(ignoreSocialButtonClicksUntil, now + socialButtonClickTimeout);
        AuthenticationManager.AuthenticateIfNecessary(false, false, ShowSocialUIIfPossible, null);
    }

    // Runs once signed in, possibly long after the press; only a press not yet answered shows the screen.
    private static void ShowSocialUIIfPossible()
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

    /// <summary>Back to the state at launch, for tests.</summary>
    internal static void Reset()
    {
        client = null;
        activePlatform = null;
        timeOnLastSocialButtonClick = Clock.Never;
        timeOnLastSocialUIShown = Clock.Never;
        ignoreSocialButtonClicksUntil = Clock.Never;
    }
}
