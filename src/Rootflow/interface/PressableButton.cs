using Rootflow.Platform;

namespace UI;

/// <summary>A button that can be asked whether it is being held down and may be used, for buttons that act while held.</summary>
public sealed class PressableButton : UIButton
{
    public bool IsPressedAndInteractable() => IsPressed && IsInteractable();
}
