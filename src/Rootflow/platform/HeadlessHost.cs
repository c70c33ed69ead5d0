using System.Numerics;

namespace Rootflow.Platform;

/// <summary>
/// Runs a scene without a window, a frame at a time, as a host would: in each step the keys
/// pressed in it and the pointer as it stands are reported, the clocks advance by the step's
/// length, and the scene runs its frame. Tests and benchmarks drive the game through it.
/// </summary>
public sealed class HeadlessHost
{
    public const float FrameSeconds = 1f / 60f;

    private readonly List<string> keys = new(4);
    private readonly List<Touch> touches = new(4);
    private Vector2? mouse;
    private bool mouseHeld;
    private float rest;

    public HeadlessHost(Scene scene) => Scene = scene;

    public Scene Scene { get; }

    public Runtime Runtime => Scene.Runtime;

    /// <summary>
    /// When set, the frame's draw list is worked out after every step, as a window does, so a test
    /// can ask whether the picture changed and whether the scene is at rest.
    /// </summary>
    public DrawList? Picture { get; set; }

    /// <summary>
    /// Whether a sleeping window would sleep after the last step: the scene asks for no frame
    /// before a deadline and the picture did not change. Needs <see cref="Picture"/>.
    /// </summary>
    public bool AtRest => Picture is { SameAsLast: true } && Scene.SecondsUntilNextFrame() > FrameSeconds;

    /// <summary>The loop sleeps this long before the next step, as a window at rest does: the clocks count it as rest.</summary>
    public void Sleep(float seconds) => rest += seconds;

    /// <summary>The mouse from the next step on: at a screen point, the left button held or not; absent when null.</summary>
    public void SetMouse(Vector2? at, bool held = false)
    {
        mouse = at;
        mouseHeld = held && at.HasValue;
    }

    /// <summary>A finger listed in the next step only; list it again for every step it stays down.</summary>
    public void AddTouch(Touch touch) => touches.Add(touch);

    /// <summary>A key pressed in the next step.</summary>
    public void PressKey(string name) => keys.Add(name);

    /// <summary>One frame of <paramref name="seconds"/>.</summary>
    public void Step(float seconds = FrameSeconds)
    {
        Runtime runtime = Runtime;
        runtime.Keyboard.BeginFrame();
        for (int i = 0; i < keys.Count; i++)
        {
            runtime.Keyboard.Press(keys[i]);
        }
        keys.Clear();
        runtime.Pointer.BeginFrame(mouse.HasValue, mouse ?? default, mouseHeld, false, false);
        for (int i = 0; i < touches.Count; i++)
        {
            runtime.Pointer.TouchSupported = true;
            runtime.Pointer.AddTouch(touches[i]);
        }
        touches.Clear();
        runtime.Clock.BeginFrame(seconds, null, rest);
        rest = 0f;
        Scene.RunFrame();
        Picture?.Prepare(Scene, runtime.Screen.Width, runtime.Screen.Height);
    }

    public void Steps(int count, float seconds = FrameSeconds)
    {
        for (int i = 0; i < count; i++)
        {
            Step(seconds);
        }
    }
}
