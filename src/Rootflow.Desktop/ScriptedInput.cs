using System.Numerics;
using Rootflow.Platform;

namespace Rootflow.Desktop;

/// <summary>Replays an <see cref="InputScript"/> into the platform's pointer and keyboard, frame by frame.</summary>
internal sealed class ScriptedInput
{
    private readonly InputScript script;
    private readonly Dictionary<int, (Vector2 Position, bool Began)> touches = new();
    private Vector2 mouse;
    private bool mouseHeld;

    public ScriptedInput(InputScript script) => this.script = script;

    public bool QuitRequested { get; private set; }

    /// <summary>Applies the events of <paramref name="frame"/> and reports the resulting state.</summary>
    public void Apply(int frame, int screenHeight, Camera camera)
    {
        foreach (int id in touches.Keys.ToArray())
        {
            touches[id] = (touches[id].Position, false);
        }
        foreach (InputScript.Event e in script.TakeEventsOf(frame))
        {
            Vector2 at = e.At is { } p ? ToScreen(p, screenHeight, camera) : mouse;
            switch (e.What)
            {
                case InputScript.Action.MouseMove:
                    mouse = at;
                    break;
                case InputScript.Action.MouseDown:
                    mouse = at;
                    mouseHeld = true;
                    break;
                case InputScript.Action.MouseUp:
                    mouse = at;
                    mouseHeld = false;
                    break;
                case InputScript.Action.TouchDown:
                    touches[e.TouchId] = (at, true);
                    break;
                case InputScript.Action.TouchMove:
                    if (touches.ContainsKey(e.TouchId))
                    {
                        touches[e.TouchId] = (at, false);
                    }
                    break;
                case InputScript.Action.TouchUp:
                    touches.Remove(e.TouchId);
                    break;
                case InputScript.Action.Key:
                    Keyboard.Press(e.Key);
                    break;
                case InputScript.Action.Quit:
                    QuitRequested = true;
                    break;
            }
        }
        Pointer.BeginFrame(true, mouse, mouseHeld, false, false);
        Pointer.TouchSupported = touches.Count > 0 || Pointer.TouchSupported;
        foreach ((int id, (Vector2 position, bool began)) in touches.OrderBy(t => t.Key))
        {
            Pointer.AddTouch(new Touch(id, began ? TouchPhase.Began : TouchPhase.Moved, position));
        }
    }

    // Script pixels count from the window's top left; the platform's from its bottom left.
    private static Vector2 ToScreen(InputScript.Position p, int screenHeight, Camera camera)
    {
        if (!p.IsWorld)
        {
            return new Vector2(p.X, screenHeight - p.Y);
        }
        if (camera is null)
        {
            return default;
        }
        Vector3 screen = camera.WorldToScreenPoint(new Vector3(p.X, p.Y, 0f));
        return new Vector2(screen.X, screen.Y);
    }
}
