namespace Rootflow.Platform;

/// <summary>
/// Requests the game makes of the application itself. The host polls them after every frame:
/// a quit request closes the window the same way as its close button (the quit notification
/// runs, then the scene is destroyed).
/// </summary>
public sealed class Application
{
    public bool QuitRequested { get; private set; }

    public void Quit() => QuitRequested = true;
}
