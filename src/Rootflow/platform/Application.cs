namespace Rootflow.Platform;

/// <summary>
/// Requests the game makes of the application itself. The host polls them after every frame:
/// a quit request closes the window the same way as its close button (the quit notification
/// runs, then the scene is destroyed).
/// </summary>
public static class Application
{
    public static bool QuitRequested { get; private set; }

    public static void Quit() => QuitRequested = true;

    public static void Reset() => QuitRequested = false;
}
