using System.Numerics;
using Rootflow.Platform;

namespace Rootflow.Desktop;

/// <summary>Replays an <see cref="InputScript"/> into the platform's pointer and keyboard, frame by frame.</summary>
internal sealed class ScriptedInput
{
    private readonly InputScript script;
    private readonly InputEventQueue queue = new();
    private readonly Dictionary<int, Vector2> fingers = new();
    private Vector2 mouse;

    private readonly HostKeys hostKeys;

    public ScriptedInput(InputScript script, HostKeys hostKeys)
    {
        this.script = script;
        this.hostKeys = hostKeys;
    }

    public bool QuitRequested { get; private set; }

    /// <summary>
    /// Queues the events of <paramref name="frame"/> and reports this frame's input. Events go
    /// through the same queue as the window's, so a press and release in one frame arrive in two.
    /// </summary>
    public void Apply(Runtime runtime, int frame, Camera? camera)
    {
        int screenHeight = runtime.Screen.Height;
        while (script.TryTakeEventOf(frame, out InputScript.Event e))
        {
            Vector2 at = e.At is { } p ? ToScreen(p, screenHeight, camera) : mouse;
            switch (e.What)
            {
                case InputScript.Action.MouseMove:
                    mouse = at;
                    queue.MouseMoved(at);
                    break;
                case InputScript.Action.MouseDown or InputScript.Action.MouseUp:
                    mouse = at;
                    queue.MouseMoved(at);
                    queue.MouseButton(0, e.What == InputScript.Action.MouseDown, at);
                    break;
                case InputScript.Action.TouchDown:
                    fingers[e.TouchId] = at;
                    queue.FingerDown(e.TouchId, at);
                    break;
                case InputScript.Action.TouchMove:
                    if (fingers.ContainsKey(e.TouchId))
                    {
                        fingers[e.TouchId] = at;
                        queue.FingerMoved(e.TouchId, at);
                    }
                    break;
                case InputScript.Action.TouchUp:
                    if (fingers.Remove(e.TouchId, out Vector2 last))
                    {
                        queue.FingerUp(e.TouchId, last);
                    }
                    break;
                // A host key by its action's name ("orientation") or by its keys ("ctrl+shift+o").
                case InputScript.Action.Key when (HostKeys.FromName(e.Key) ?? HostKeys.FromName(KeyTable.Game.ActionOf(e.Key))) is HostKey hostKey:
                    hostKeys.Press(hostKey);
                    break;
                case InputScript.Action.Key:
                    queue.KeyPressed(e.Key);
                    break;
                case InputScript.Action.Quit:
                    QuitRequested = true;
                    break;
            }
        }
        queue.BeginFrame(runtime, true);
    }

    // Script pixels count from the window's top left; the platform's from its bottom left.
    private static Vector2 ToScreen(InputScript.Position p, int screenHeight, Camera? camera)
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
