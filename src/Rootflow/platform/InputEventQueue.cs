using System.Numerics;

namespace Rootflow.Platform;

/// <summary>
/// Mouse buttons, fingers and keys as the host receives them between frames, handed to
/// <see cref="Pointer"/> and <see cref="Keyboard"/> one frame at a time. A press and its release
/// that both arrive within one frame are spread over consecutive frames, so no reader ever misses
/// a press however short it was: events that would change a button, a finger or a key a second
/// time in one frame wait for the next frame, and so does everything queued after them. A
/// release waits too when the pointer moved while held in the same frame, so the last step of a
/// drag is seen before the drag ends.
/// Positions are in screen pixels, origin at the bottom left. Enqueuing may happen on any thread.
/// </summary>
public sealed class InputEventQueue
{
    private enum Kind : byte { MouseMove, MouseButton, FingerDown, FingerMove, FingerUp, Key }

    // Only a key event names its key.
    private readonly record struct Event(Kind What, int Id, bool Down, Vector2 Position, string Key = "");

    private sealed class Finger
    {
        public int Id;
        public Vector2 Position;
        public TouchPhase Phase;
        public bool ChangedThisFrame;
        public Vector2 FrameStart;
    }

    private const int Capacity = 256;

    // How far, in pixels, a drag may stray from the line it follows within one frame before the
    // rest of its moves wait for the next: more than a hand's tremble, less than any cell.
    private const float TurnTolerance = 6f;
    private const int MaxFingers = 10;

    private readonly object gate = new();
    private readonly Event[] pending = new Event[Capacity];
    private int pendingStart, pendingCount;

    private readonly bool[] held = new bool[Platform.Pointer.ButtonCount];
    private readonly bool[] flipped = new bool[Platform.Pointer.ButtonCount];
    private readonly Finger[] fingers = new Finger[MaxFingers];
    private readonly Finger[] spare = new Finger[MaxFingers];
    private int fingerCount, spareCount;
    private readonly string[] keysThisFrame = new string[1];
    private int keyCount;
    private Vector2 mousePosition, mouseFrameStart;
    private bool movedWhileHeld;
    private int? primaryFinger;

    public InputEventQueue()
    {
        for (int i = 0; i < MaxFingers; i++)
        {
            spare[spareCount++] = new Finger();
        }
    }

    /// <summary>Whether events wait for a frame to take them.</summary>
    public bool HasPending
    {
        get
        {
            lock (gate)
            {
                return pendingCount > 0;
            }
        }
    }

    /// <summary>Whether a finger has ever been reported: the screen takes touches.</summary>
    public bool SawFinger { get; private set; }

    public void MouseMoved(Vector2 position) => Add(new Event(Kind.MouseMove, 0, false, position));

    /// <summary>Button 0 is the left button, 1 the right, 2 the middle one.</summary>
    public void MouseButton(int button, bool down, Vector2 position)
    {
        if ((uint)button < Platform.Pointer.ButtonCount)
        {
            Add(new Event(Kind.MouseButton, button, down, position));
        }
    }

    public void FingerDown(int id, Vector2 position) => Add(new Event(Kind.FingerDown, id, true, position));

    public void FingerMoved(int id, Vector2 position) => Add(new Event(Kind.FingerMove, id, true, position));

    public void FingerUp(int id, Vector2 position) => Add(new Event(Kind.FingerUp, id, false, position));

    /// <summary>A key press by the platform's name of the key ("escape", "left", "a", …); nothing for a key without one.</summary>
    public void KeyPressed(string? name)
    {
        if (!string.IsNullOrEmpty(name))
        {
            Add(new Event(Kind.Key, 0, true, default, name));
        }
    }

    private void Add(Event e)
    {
        lock (gate)
        {
            if (pendingCount == Capacity)
            {
                // A frame that long stalled: the oldest movement matters least.
                pendingStart = (pendingStart + 1) % Capacity;
                pendingCount--;
            }
            pending[(pendingStart + pendingCount) % Capacity] = e;
            pendingCount++;
        }
    }

    /// <summary>
    /// Starts a frame: takes the queued events this frame can hold and reports the result to the
    /// runtime's <see cref="Platform.Pointer"/> and <see cref="Platform.Keyboard"/>. <paramref name="mousePresent"/> says
    /// whether the mouse counts as present (the window has it); a held button keeps it present.
    /// </summary>
    public void BeginFrame(Runtime runtime, bool mousePresent)
    {
        AgeFingers();
        Array.Clear(flipped);
        movedWhileHeld = false;
        mouseFrameStart = mousePosition;
        keyCount = 0;
        lock (gate)
        {
            while (pendingCount > 0 && TryApply(pending[pendingStart]))
            {
                pending[pendingStart] = default;
                pendingStart = (pendingStart + 1) % Capacity;
                pendingCount--;
            }
        }
        Keyboard keyboard = runtime.Keyboard;
        Pointer pointer = runtime.Pointer;
        keyboard.BeginFrame();
        for (int i = 0; i < keyCount; i++)
        {
            keyboard.Press(keysThisFrame[i]);
        }
        pointer.BeginFrame(mousePresent || held[0], mousePosition, held[0], held[1], held[2]);
        for (int i = 0; i < fingerCount; i++)
        {
            Finger f = fingers[i];
            if (pointer.MultiTouchEnabled || f.Id == primaryFinger)
            {
                pointer.AddTouch(new Touch(f.Id, f.Phase, f.Position));
            }
        }
        if (SawFinger)
        {
            pointer.TouchSupported = true;
        }
    }

    // A finger listed as ended in the last frame is gone now; one that began has since been held.
    private void AgeFingers()
    {
        for (int i = fingerCount - 1; i >= 0; i--)
        {
            Finger f = fingers[i];
            f.ChangedThisFrame = false;
            f.FrameStart = f.Position;
            if (f.Phase is TouchPhase.Ended or TouchPhase.Canceled)
            {
                if (primaryFinger == f.Id)
                {
                    primaryFinger = null; // the next finger to touch down is followed
                }
                RemoveFingerAt(i);
            }
            else
            {
                f.Phase = TouchPhase.Stationary;
            }
        }
    }

    /// <summary>Applies one event to this frame, or returns false when it must wait for the next.</summary>
    private bool TryApply(in Event e)
    {
        switch (e.What)
        {
            case Kind.MouseMove:
                // A press is seen where it happened: the drag that follows it within the frame waits
                // for the next, or a slow frame would start the drag at its far end.
                if (PressedThisFrame() && e.Position != mousePosition)
                {
                    return false;
                }
                bool holding = held[0] || held[1] || held[2];
                if (holding && Turns(mouseFrameStart, mousePosition, e.Position))
                {
                    return false;
                }
                movedWhileHeld |= holding && e.Position != mousePosition;
                mousePosition = e.Position;
                return true;
            case Kind.MouseButton:
                if (held[e.Id] == e.Down)
                {
                    return true;
                }
                if (flipped[e.Id] || (!e.Down && movedWhileHeld))
                {
                    return false;
                }
                held[e.Id] = e.Down;
                flipped[e.Id] = true;
                mousePosition = e.Position;
                return true;
            case Kind.Key:
                // One key a frame, so keys typed quickly act in the order they were typed: a press
                // and an arrow typed within one frame must not move the cursor before it presses.
                if (keyCount > 0)
                {
                    return false;
                }
                keysThisFrame[keyCount++] = e.Key;
                return true;
            default:
                return TryApplyFinger(e);
        }
    }

    /// <summary>
    /// Whether a held drag that went from <paramref name="start"/> to <paramref name="at"/> in this
    /// frame turns off that line (or back along it) by going on to <paramref name="next"/>. Moves
    /// along one line are seen together, as the frame's last; a turn waits for a frame of its own,
    /// so a quick drag round a corner on a slow frame is seen going round it, not cutting across.
    /// </summary>
    private static bool Turns(Vector2 start, Vector2 at, Vector2 next)
    {
        Vector2 way = at - start;
        float length = way.Length();
        if (length <= TurnTolerance)
        {
            return false;
        }
        Vector2 along = way / length;
        float ahead = Vector2.Dot(next - at, along);
        // Off the line through the frame's start, so that many small steps cannot bend it unseen.
        Vector2 fromStart = next - start;
        float offLine = MathF.Abs(along.X * fromStart.Y - along.Y * fromStart.X);
        return ahead < -TurnTolerance || offLine > TurnTolerance;
    }

    private bool PressedThisFrame() => (flipped[0] && held[0]) || (flipped[1] && held[1]) || (flipped[2] && held[2]);

    private bool TryApplyFinger(in Event e)
    {
        SawFinger = true;
        int at = IndexOfFinger(e.Id);
        Finger? f = at >= 0 ? fingers[at] : null;
        switch (e.What)
        {
            case Kind.FingerDown:
                if (f is not null)
                {
                    // A repeated report is ignored; a new touch with the id of one lifted in this
                    // frame waits until that one is gone.
                    return f.Phase is not (TouchPhase.Ended or TouchPhase.Canceled);
                }
                if (spareCount == 0)
                {
                    return true; // more fingers than anyone plays with
                }
                f = spare[--spareCount];
                f.Id = e.Id;
                f.Position = e.Position;
                f.Phase = TouchPhase.Began;
                f.ChangedThisFrame = true;
                fingers[fingerCount++] = f;
                primaryFinger ??= e.Id;
                return true;
            case Kind.FingerMove:
                if (f is null || f.Phase is TouchPhase.Ended or TouchPhase.Canceled)
                {
                    return f is null;
                }
                if ((f.ChangedThisFrame && e.Position != f.Position) || Turns(f.FrameStart, f.Position, e.Position))
                {
                    return false; // it touched down in this frame, where it must be seen to begin, or turned
                }
                f.Position = e.Position;
                if (f.Phase == TouchPhase.Stationary)
                {
                    f.Phase = TouchPhase.Moved;
                }
                return true;
            default:
                if (f is null || f.Phase is TouchPhase.Ended or TouchPhase.Canceled)
                {
                    return f is null;
                }
                if (f.ChangedThisFrame || f.Phase == TouchPhase.Moved)
                {
                    return false; // it touched down or moved in this very frame: lift it in the next
                }
                f.Position = e.Position;
                f.Phase = TouchPhase.Ended;
                f.ChangedThisFrame = true;
                return true;
        }
    }

    private int IndexOfFinger(int id)
    {
        for (int i = 0; i < fingerCount; i++)
        {
            if (fingers[i].Id == id)
            {
                return i;
            }
        }
        return -1;
    }

    private void RemoveFingerAt(int index)
    {
        Finger f = fingers[index];
        for (int i = index; i < fingerCount - 1; i++)
        {
            fingers[i] = fingers[i + 1];
        }
        fingerCount--; // the slot past the count is never read; the finger is back with the spares
        spare[spareCount++] = f;
    }
}
