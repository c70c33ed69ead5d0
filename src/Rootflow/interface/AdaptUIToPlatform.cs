using Rootflow.Platform;

namespace UI;

/// <summary>
/// Shows the button of this platform's game service. The quit, full-screen and other-platform
/// buttons keep the state the scene gives them.
/// </summary>
public sealed class AdaptUIToPlatform : Component
{
    public SceneObject quitButton = null!; // set by the composition root, as the next three
    public SceneObject gameCenterButton = null!;
    public SceneObject playGamesButton = null!;
    public SceneObject fullscreenToggleButton = null!;

    public override void Awake() => playGamesButton?.SetActive(true);
}
