using System.Numerics;

namespace Rootflow.Platform;

/// <summary>
/// Routes the pointer to the interface: answers whether a pointer is over an interface element
/// and drives the buttons' pressed state and clicks. Create it before the components that read
/// buttons, so that they see this frame's state.
/// </summary>
public sealed class UIEventSystem : Component
{
    /// <summary>The pointer id of the left mouse button.</summary>
    public const int MousePointerId = -1;


    /// <summary>The camera that draws the interface, for turning screen points into world points.</summary>
    public Camera? EventCamera { get; set; }

    public override void OnEnable() => Runtime.EventSystem = this;

    public override void OnDisable()
    {
        if (Runtime.EventSystem == this)
        {
            Runtime.EventSystem = null;
        }
    }

    public override void Update()
    {
        if (Pointer.MousePresent)
        {
            TrackPointer(MousePointerId, Pointer.MousePosition, Pointer.GetMouseButtonDown(0), Pointer.GetMouseButton(0));
        }
        for (int i = 0; i < Pointer.TouchCount; i++)
        {
            Touch t = Pointer.GetTouch(i);
            bool down = t.Phase == TouchPhase.Began;
            bool held = t.Phase is not (TouchPhase.Ended or TouchPhase.Canceled);
            TrackPointer(t.FingerId, t.Position, down, held);
        }
        ReleaseVanishedTouches();
    }

    /// <summary>Whether the given pointer (a finger id, or −1 for the mouse) is over an element that catches the pointer.</summary>
    public bool IsPointerOverUIElement(int pointerId)
    {
        return TryGetPointerPosition(pointerId, out Vector2 screen) && IsScreenPointOverUIElement(screen);
    }

    public bool IsScreenPointOverUIElement(Vector2 screen)
    {
        if (EventCamera is null || Scene is null)
        {
            return false;
        }
        Vector3 world = EventCamera.ScreenToWorldPoint(new Vector3(screen, 0f));
        IReadOnlyList<Component> all = Scene.Components;
        for (int i = 0; i < all.Count; i++)
        {
            if (all[i] is UIImage { RaycastTarget: true } image && CatchesPointer(image) && image.Rect is { } rect
                && rect.ContainsWorldPoint(world))
            {
                return true;
            }
        }
        return false;
    }

    private void TrackPointer(int pointerId, Vector2 screen, bool wentDown, bool held)
    {
        if (EventCamera is null || Scene is null)
        {
            return;
        }
        Vector3 world = EventCamera.ScreenToWorldPoint(new Vector3(screen, 0f));
        IReadOnlyList<Component> all = Scene.Components;
        UIButton? top = null;
        if (wentDown)
        {
            for (int i = 0; i < all.Count; i++)
            {
                if (all[i] is UIButton button && button.IsInteractable() && UIGroup.AllowsRaycasts(button.SceneObject)
                    && ReceiverOn(button) && button.Rect is { } rect && rect.ContainsWorldPoint(world))
                {
                    top = button; // later buttons lie on top
                }
            }
            if (top is not null)
            {
                top.PressingPointer = pointerId;
                top.IsPointerInside = true;
            }
        }
        for (int i = 0; i < all.Count; i++)
        {
            if (all[i] is not UIButton button || button.PressingPointer != pointerId || button == top)
            {
                continue;
            }
            bool inside = button.Rect is { } rect && rect.ContainsWorldPoint(world);
            if (held && button.IsInteractable())
            {
                button.IsPointerInside = inside;
                continue;
            }
            button.PressingPointer = null;
            button.IsPointerInside = false;
            if (!held && inside)
            {
                button.Click();
            }
        }
    }

    // A finger that is no longer listed was lifted without an "ended" phase we saw: drop it.
    private void ReleaseVanishedTouches()
    {
        IReadOnlyList<Component>? all = Scene?.Components;
        if (all is null)
        {
            return;
        }
        for (int i = 0; i < all.Count; i++)
        {
            if (all[i] is UIButton { PressingPointer: int id } button && id != MousePointerId && !TryGetPointerPosition(id, out _))
            {
                button.PressingPointer = null;
                button.IsPointerInside = false;
            }
        }
    }

    private bool TryGetPointerPosition(int pointerId, out Vector2 screen)
    {
        if (pointerId == MousePointerId)
        {
            screen = Pointer.MousePosition;
            return Pointer.MousePresent;
        }
        for (int i = 0; i < Pointer.TouchCount; i++)
        {
            Touch t = Pointer.GetTouch(i);
            if (t.FingerId == pointerId)
            {
                screen = t.Position;
                return true;
            }
        }
        screen = default;
        return false;
    }

    private static bool CatchesPointer(UIImage image) =>
        image.IsActiveAndEnabled && UIGroup.AllowsRaycasts(image.SceneObject) && ReceiverOn(image);

    private static bool ReceiverOn(Component c) => UIInputReceiver.Find(c.SceneObject) is { IsActiveAndEnabled: true };

}
