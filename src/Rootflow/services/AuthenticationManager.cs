using Storage;

namespace Services;

/// <summary>
/// Signs the player in when needed and remembers on this device that a sign-in once succeeded.
/// Someone who never signed in here is never asked silently: only the game-service button asks.
/// </summary>
public sealed class AuthenticationManager
{
    private readonly ServicesManager services;

    public AuthenticationManager(ServicesManager services) => this.services = services;

    public void AuthenticateIfNecessary(bool failIfNeverAuthenticated, bool silent, Action? callback, Action? authErrorCallback)
    {
        if (services.IsLocalPlayerSignedIn)
        {
            HandleAuthResult(true, callback, authErrorCallback);
            return;
        }
        if (services.Social is { } social && (!failIfNeverAuthenticated || LocalData.AuthenticatedToSocialOnce))
        {
            social.Authenticate(silent, success => HandleAuthResult(success, callback, authErrorCallback));
            return;
        }
        HandleAuthResult(false, callback, authErrorCallback);
    }

    private static void HandleAuthResult(bool success, Action? callback, Action? authErrorCallback)
    {
        if (success)
        {
            LocalData.AuthenticatedToSocialOnce = true;
            callback?.Invoke();
        }
        else
        {
            authErrorCallback?.Invoke();
        }
    }
}
