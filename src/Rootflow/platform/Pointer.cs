using System.Numerics;

namespace Rootflow.Platform;

public enum TouchPhase
{
    Began,
    Moved,
    Stationary,
    Ended,
    Canceled,
}

/// <summary>One finger on the screen in this frame; the position is in pixels with the origin at the bottom left.</summary>
public readonly record struct Touch(int FingerId, TouchPhase Phase, Vector2 Position);

/// <summary>
/// Touches and the mouse as of the current frame. The host reports the raw state at the start of
/// each frame; the "down" and "up" edges are derived here, so that every reader in the frame
/// sees the same answer.
/// </summary>
public sealed class Pointer
{
    public const int ButtonCount = 3;

    private readonly List<Touch> touches = new(10);
    private readonly bool[] held = new bool[ButtonCount];
    private readonly bool[] wasHeld = new bool[ButtonCount];

    public bool TouchSupported { get; set; }

    /// <summary>When off, the host reports only the first finger.</summary>
    public bool MultiTouchEnabled { get; set; } = true;

    /// <summary>When on, touches are also reported as the left mouse button; the game turns it off.</summary>
    public bool SimulateMouseWithTouches { get; set; } = true;

    public bool MousePresent { get; private set; } = true;

    public Vector2 MousePosition { get; private set; }

    public IReadOnlyList<Touch> Touches => touches;

    public int TouchCount => touches.Count;

    public Touch GetTouch(int index) => touches[index];

    public bool GetMouseButton(int button) => (uint)button < ButtonCount && held[button];

    public bool GetMouseButtonDown(int button) => (uint)button < ButtonCount && held[button] && !wasHeld[button];

    public bool GetMouseButtonUp(int button) => (uint)button < ButtonCount && !held[button] && wasHeld[button];

    /// <summary>Starts a frame's pointer state: the mouse as it is now, and the touches the host lists.</summary>
    public void BeginFrame(bool mousePresent, Vector2 mousePosition, bool left, bool right, bool middle)
    {
        Array.Copy(held, wasHeld, ButtonCount);
        held[0] = left;
        held[1] = right;
        held[2] = middle;
        MousePresent = mousePresent;
        MousePosition = mousePosition;
        touches.Clear();
    }

    /// <summary>Adds a touch to this frame's list, after <see cref="BeginFrame"/>.</summary>
    public void AddTouch(Touch touch)
    {
        if (!MultiTouchEnabled && touches.Count > 0)
        {
            return;
        }
        touches.Add(touch);
    }

}
