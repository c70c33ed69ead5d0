using Rootflow.Platform;

namespace UI;

/// <summary>The full-screen button: a click switches between the window and borderless full screen, which the host applies.</summary>
public sealed class FullScreenToggleButton : UIButton
{
    public override void Awake() => Clicked += Toggle;

    public override void OnDestroy() => Clicked -= Toggle;

    private void Toggle() => Screen.FullScreen = !Screen.FullScreen;
}
