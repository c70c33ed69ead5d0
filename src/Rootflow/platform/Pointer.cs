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
public static class Pointer
{
    public const int ButtonCount = 3;

    private static readonly List<Touch> touches = new(10);
    private static readonly bool[] held = new bool[ButtonCount];
    private static readonly bool[] wasHeld = new bool[ButtonCount];

    public static bool TouchSupported { get; set; }

    /// <summary>When off, the host reports only the first finger.</summary>
    public static bool MultiTouchEnabled { get; set; } = true;

    /// <summary>When on, touches are also reported as the left mouse button; the game turns it off.</summary>
    public static bool SimulateMouseWithTouches { get; set; } = true;

    public static bool MousePresent { get; private set; } = true;

    public static Vector2 MousePosition { get; private set; }

    public static IReadOnlyList<Touch> Touches => touches;

    public static int TouchCount => touches.Count;

    public static Touch GetTouch(int index) => touches[index];

    public static bool GetMouseButton(int button) => (uint)button < ButtonCount && held[button];

    public static bool GetMouseButtonDown(int button) => (uint)button < ButtonCount && held[button] && !wasHeld[button];

    public static bool GetMouseButtonUp(int button) => (uint)button < ButtonCount && !held[button] && wasHeld[button];

    /// <summary>Starts a frame's pointer state: the mouse as it is now, and the touches the host lists.</summary>
    public static void BeginFrame(bool mousePresent, Vector2 mousePosition, bool left, bool right, bool middle)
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
    public static void AddTouch(Touch touch)
    {
        if (!MultiTouchEnabled && touches.Count > 0)
        {
            return;
        }
        touches.Add(touch);
    }

    public static void Reset()
    {
        touches.Clear();
        Array.Clear(held);
        Array.Clear(wasHeld);
        MousePosition = default;
        MousePresent = true;
        TouchSupported = false;
        MultiTouchEnabled = true;
        SimulateMouseWithTouches = true;
    }
}
