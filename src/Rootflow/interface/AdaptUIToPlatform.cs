using Rootflow.Platform;

namespace UI;

/// <summary>
/// Shows the button of this platform's game service. The quit, full-screen and other-platform
/// buttons keep the state the scene gives them.
/// </summary>
public sealed class AdaptUIToPlatform : Component
{
    public SceneObject quitButton;
    public SceneObject gameCenterButton;
    public SceneObject playGamesButton;
    public SceneObject fullscreenToggleButton;

    public override void Awake() => playGamesButton?.SetActive(true);
}
