using System.Numerics;
using Rootflow.Platform;

namespace UI;

/// <summary>
/// How a button shows its state on its icon: a little smaller and darker while held down, faded
/// while it cannot be used.
/// </summary>
public sealed class ButtonLook : Component
{
    public UIButton button = null!; // set by the composition root, as the next one
    public UIImage icon = null!;
    public float pressedScale = 0.88f;
    public float pressedBrightness = 0.72f;
    public float unavailableAlpha = 0.28f;

    public override void LateUpdate() => Apply();

    public override void OnEnable() => Apply();

    private void Apply()
    {
        if (button is null || icon is null)
        {
            return;
        }
        Color color;
        float scale = 1f;
        if (!button.IsInteractable())
        {
            color = new Color(1f, 1f, 1f, unavailableAlpha);
        }
        else if (button.IsPressed)
        {
            color = new Color(pressedBrightness, pressedBrightness, pressedBrightness, 1f);
            scale = pressedScale;
        }
        else
        {
            color = Color.White;
        }
        if (icon.Color != color)
        {
            icon.Color = color;
        }
        icon.Transform.LocalScale = new Vector3(scale, scale, 1f);
    }
}
