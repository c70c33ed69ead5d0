using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;
using Rootflow.Platform;
using Vector2 = System.Numerics.Vector2;

namespace Rootflow.Desktop;

/// <summary>
/// The window's mouse buttons, fingers and keys, collected as events the moment SDL receives
/// them, so that a click or tap shorter than a frame still reaches the game; and what the window
/// asks of a loop that sleeps: to be drawn again (shown, exposed, resized, focus gained or lost), to
/// look at the pointer (it entered or left), to close. Where SDL's event watch is out of reach, the
/// mouse is read once a frame instead.
/// </summary>
internal sealed unsafe class DesktopInput : IDisposable
{
    private readonly GameWindow window;
    private readonly bool watching;
    private readonly HashSet<Keys> keysDown = new();
    private int windowWidth = 1, windowHeight = 1;
    private MouseState lastPolled;
    // Set by the event watch, which may run on another thread when an event is pushed from one.
    private int redrawAsked, windowChanged, closeAsked, windowPlaced;

    public DesktopInput(GameWindow window, HostKeys hostKeys)
    {
        this.window = window;
        this.hostKeys = hostKeys;
        window.KeyDown += OnKeyDown;
        window.KeyUp += OnKeyUp;
        window.TextInput += OnTextInput;
        watching = Sdl.WatchEvents(OnSdlEvent);
        if (!watching)
        {
            ErrorLog.Process.Error("SDL's event watch is out of reach: the mouse is read once a frame, and a click shorter than a frame may be lost.");
        }
    }

    public InputEventQueue Queue { get; } = new();

    /// <summary>Whether events are seen as SDL receives them; without, the loop must not sleep, as only a frame reads the mouse.</summary>
    public bool Watching => watching;

    /// <summary>Whether anything came since the last frame that a frame must look at.</summary>
    public bool Pending => Queue.HasPending || Volatile.Read(ref windowChanged) != 0 || Volatile.Read(ref redrawAsked) != 0 || CloseAsked;

    /// <summary>The window manager asked the window to close (its close button, Alt+F4, a polite close).</summary>
    public bool CloseAsked => Volatile.Read(ref closeAsked) != 0;

    /// <summary>Whether the system asked for the picture again since the last call; takes the request.</summary>
    public bool TakeRedraw() => Interlocked.Exchange(ref redrawAsked, 0) != 0;

    // Presses of the keys that change the window, which the game never sees.
    private readonly HostKeys hostKeys;

    /// <summary>Reports the queued input as this frame's pointer and keyboard state.</summary>
    public void BeginFrame(Runtime runtime, bool focused)
    {
        Volatile.Write(ref windowChanged, 0);
        int width = runtime.Screen.Width, height = runtime.Screen.Height;
        windowWidth = Math.Max(1, width);
        windowHeight = Math.Max(1, height);
        MouseState mouse = Mouse.GetState();
        if (!watching)
        {
            PollMouse(mouse);
        }
        else if (Interlocked.Exchange(ref windowPlaced, 0) != 0)
        {
            // A window moved or resized under a still mouse (full screen, a maximise) sends no
            // motion: the pointer is where the mouse now is over the window, not where it last moved.
            Queue.MouseMoved(ToScreen(mouse.X, mouse.Y));
        }
        bool inside = focused && mouse.X >= 0 && mouse.Y >= 0 && mouse.X < width && mouse.Y < height;
        Queue.BeginFrame(runtime, inside);
    }

    private void PollMouse(MouseState mouse)
    {
        Vector2 at = ToScreen(mouse.X, mouse.Y);
        Queue.MouseMoved(at);
        ReportButton(0, lastPolled.LeftButton, mouse.LeftButton, at);
        ReportButton(1, lastPolled.RightButton, mouse.RightButton, at);
        ReportButton(2, lastPolled.MiddleButton, mouse.MiddleButton, at);
        lastPolled = mouse;
    }

    private void ReportButton(int button, ButtonState before, ButtonState now, Vector2 at)
    {
        if (before != now)
        {
            Queue.MouseButton(button, now == ButtonState.Pressed, at);
        }
    }

    // Window pixels count from the top left; the platform's from the bottom left.
    private Vector2 ToScreen(float x, float y) => new(x, windowHeight - y);

    private void OnSdlEvent(IntPtr e)
    {
        uint type = *(uint*)e;
        switch (type)
        {
            case Sdl.Quit:
                Volatile.Write(ref closeAsked, 1);
                break;
            case Sdl.WindowEvent:
                OnWindowEvent(((Sdl.WindowEventData*)e)->Event);
                break;
            case Sdl.MouseMotion:
                {
                    Sdl.MouseMotionEvent motion = *(Sdl.MouseMotionEvent*)e;
                    if (motion.Which != Sdl.TouchMouseId)
                    {
                        Queue.MouseMoved(ToScreen(motion.X, motion.Y));
                    }
                    break;
                }
            case Sdl.MouseButtonDown or Sdl.MouseButtonUp:
                {
                    Sdl.MouseButtonEvent button = *(Sdl.MouseButtonEvent*)e;
                    int index = button.Button switch { 1 => 0, 3 => 1, 2 => 2, _ => -1 }; // SDL: 1 left, 2 middle, 3 right
                    if (button.Which != Sdl.TouchMouseId && index >= 0)
                    {
                        Queue.MouseButton(index, type == Sdl.MouseButtonDown, ToScreen(button.X, button.Y));
                    }
                    break;
                }
            case Sdl.FingerDown or Sdl.FingerUp or Sdl.FingerMotion:
                {
                    Sdl.TouchFingerEvent finger = *(Sdl.TouchFingerEvent*)e;
                    // Finger positions are fractions of the window; ids are 64-bit, kept small and stable by hashing.
                    Vector2 at = ToScreen(finger.X * windowWidth, finger.Y * windowHeight);
                    int id = (int)(finger.FingerId ^ (finger.FingerId >> 32)) & int.MaxValue;
                    if (type == Sdl.FingerDown)
                    {
                        Queue.FingerDown(id, at);
                    }
                    else if (type == Sdl.FingerUp)
                    {
                        Queue.FingerUp(id, at);
                    }
                    else
                    {
                        Queue.FingerMoved(id, at);
                    }
                    break;
                }
        }
    }

    private void OnWindowEvent(byte id)
    {
        switch (id)
        {
            case Sdl.WindowClose:
                Volatile.Write(ref closeAsked, 1);
                break;
            case Sdl.WindowShown or Sdl.WindowExposed or Sdl.WindowResized or Sdl.WindowSizeChanged or Sdl.WindowMaximized
                or Sdl.WindowRestored or Sdl.WindowFocusGained or Sdl.WindowFocusLost:
                if (id is Sdl.WindowResized or Sdl.WindowSizeChanged or Sdl.WindowMaximized or Sdl.WindowRestored)
                {
                    Volatile.Write(ref windowPlaced, 1);
                }
                Volatile.Write(ref redrawAsked, 1);
                break;
            case Sdl.WindowMoved or Sdl.WindowEnter or Sdl.WindowLeave or Sdl.WindowMinimized:
                if (id == Sdl.WindowMoved)
                {
                    Volatile.Write(ref windowPlaced, 1);
                }
                Volatile.Write(ref windowChanged, 1);
                break;
        }
    }

    private void OnKeyDown(object? sender, InputKeyEventArgs e)
    {
        // A held key's repeats are not new presses, but for the keys the game's table says repeat:
        // the cursor moves on while an arrow is held, as in any editor, and so do undo and redo.
        bool repeat = !keysDown.Add(e.Key);
        bool control = keysDown.Contains(Keys.LeftControl) || keysDown.Contains(Keys.RightControl);
        bool shift = keysDown.Contains(Keys.LeftShift) || keysDown.Contains(Keys.RightShift);
        string? name = control ? ControlKeyName(e.Key, shift) : KeyName(e.Key);
        if (repeat && !KeyTable.Game.Repeats(name))
        {
            return;
        }
        if (HostKeys.FromName(KeyTable.Game.ActionOf(name)) is HostKey hostKey)
        {
            hostKeys.Press(hostKey);
        }
        else
        {
            Queue.KeyPressed(name);
        }
    }

    private void OnKeyUp(object? sender, InputKeyEventArgs e) => keysDown.Remove(e.Key);

    private void OnTextInput(object? sender, TextInputEventArgs e)
    {
        if (e.Character == '?')
        {
            Queue.KeyPressed("help");
        }
    }

    /// <summary>
    /// The platform's name of a key: the game's few named keys, otherwise the key's own name in lower
    /// case; null for a value the enumeration does not name, which the queue ignores.
    /// </summary>
    public static string? KeyName(Keys key) => key switch
    {
        Keys.Escape => "escape",
        Keys.F1 => "help",
        _ => KeyNames.TryGetValue(key, out string? name) ? name : null,
    };

    /// <summary>A key pressed with Control held: "ctrl+z", or "ctrl+shift+z" with Shift too.</summary>
    public static string? ControlKeyName(Keys key, bool shift) =>
        (shift ? ControlShiftKeyNames : ControlKeyNames).TryGetValue(key, out string? name) ? name : null;

    // Names made once, so that a key press allocates nothing.
    private static readonly Dictionary<Keys, string> KeyNames =
        Enum.GetValues<Keys>().Distinct().ToDictionary(k => k, k => k.ToString().ToLowerInvariant());

    private static readonly Dictionary<Keys, string> ControlKeyNames = KeyNames.ToDictionary(p => p.Key, p => "ctrl+" + p.Value);

    private static readonly Dictionary<Keys, string> ControlShiftKeyNames = KeyNames.ToDictionary(p => p.Key, p => "ctrl+shift+" + p.Value);

    public void Dispose()
    {
        Sdl.StopWatching();
        window.KeyDown -= OnKeyDown;
        window.KeyUp -= OnKeyUp;
        window.TextInput -= OnTextInput;
    }
}
