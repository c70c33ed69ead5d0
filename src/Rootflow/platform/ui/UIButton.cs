namespace Rootflow.Platform;

/// <summary>
/// A button: pressed while a pointer that went down on it is held inside it, clicked when that
/// pointer is released inside it. A button that is not interactable ignores the pointer.
/// </summary>
public class UIButton : Component
{
    private bool interactable = true;

    /// <summary>Called on a click, in the order of subscription.</summary>
    public event Action? Clicked;

    public bool Interactable
    {
        get => interactable;
        set
        {
            interactable = value;
            if (!value)
            {
                PressingPointer = null;
                IsPointerInside = false;
            }
        }
    }

    /// <summary>The button's own flag together with every enclosing group's.</summary>
    public bool IsInteractable() => interactable && IsActiveAndEnabled && UIGroup.AllowsInteraction(SceneObject);

    /// <summary>The pointer holding the button down, or null.</summary>
    public int? PressingPointer { get; internal set; }

    internal bool IsPointerInside { get; set; }

    /// <summary>Held down by a pointer that is still over it: the toolkit's pressed state.</summary>
    public bool IsPressed => PressingPointer.HasValue && IsPointerInside;

    public UIRect? Rect => SceneObject?.GetComponent<UIRect>();

    /// <summary>Clicks the button as a released pointer would; for the event system and tests.</summary>
    public void Click()
    {
        if (IsInteractable())
        {
            Clicked?.Invoke();
        }
    }

    public override void OnDisable()
    {
        PressingPointer = null;
        IsPointerInside = false;
    }
}
