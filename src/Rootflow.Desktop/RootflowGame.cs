using System.Diagnostics;
using System.Runtime.InteropServices;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Microsoft.Xna.Framework.Input;
using Microsoft.Xna.Framework.Input.Touch;
using Rootflow.Platform;
using PScreen = Rootflow.Platform.Screen;
using PKeyboard = Rootflow.Platform.Keyboard;
using XKeyboard = Microsoft.Xna.Framework.Input.Keyboard;

namespace Rootflow.Desktop;

/// <summary>
/// The window. Every frame it reports the window's size, orientation, safe area, mouse, touches
/// and keys to the platform, advances the clocks, runs the scene's frame and draws it. Focus lost
/// and regained are the pause notifications; closing is the quit notification.
/// </summary>
public sealed class RootflowGame : Game
{
    private const float FixedFrameSeconds = 1f / 60f;

    private static readonly int[] OrientationCycle =
    {
        ScreenOrientation.Portrait, ScreenOrientation.LandscapeLeft, ScreenOrientation.PortraitUpsideDown, ScreenOrientation.LandscapeRight,
    };

    private readonly HostOptions options;
    private readonly Func<Scene> buildScene;
    private readonly GraphicsDeviceManager graphics;
    private readonly Stopwatch realClock = Stopwatch.StartNew();
    private readonly ScriptedInput script;
    private Scene scene;
    private SceneRenderer renderer;
    private GpuResources resources;
    private DesktopAudio audio;
    private int? forcedOrientation;
    private double lastFrameSeconds;
    private bool paused;
    private bool fullScreenApplied;
    private KeyboardState previousKeys;
    private Keys[] pressedKeys = new Keys[8];
    private int framesRun;

    public RootflowGame(HostOptions options, Func<Scene> buildScene, InputScript inputScript, bool multiSampling)
    {
        this.options = options;
        this.buildScene = buildScene;
        forcedOrientation = options.Orientation;
        script = inputScript is null ? null : new ScriptedInput(inputScript);
        graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = options.WindowWidth,
            PreferredBackBufferHeight = options.WindowHeight,
            SynchronizeWithVerticalRetrace = true,
            GraphicsProfile = GraphicsProfile.HiDef,
            PreferredDepthStencilFormat = DepthFormat.Depth24,
            HardwareModeSwitch = false, // full screen is borderless
            PreferMultiSampling = multiSampling, // smooth edges on the digits and bars
        };
        IsFixedTimeStep = true;
        TargetElapsedTime = TimeSpan.FromSeconds(1.0 / 60.0);
        IsMouseVisible = true;
        Window.AllowUserResizing = true;
        Window.Title = "Rootflow";
    }

    /// <summary>Set when the run failed in a way the caller should report (exit code 1).</summary>
    public string FatalError { get; private set; }

    protected override void Initialize()
    {
        base.Initialize();
        resources = new GpuResources(GraphicsDevice);
        renderer = new SceneRenderer(GraphicsDevice, resources);
        audio = new DesktopAudio();
        AudioPlayback.Output = audio;
        TouchPanel.EnableMouseTouchPoint = false;
        TouchPanel.EnableMouseGestures = false;
        Activated += (_, _) => SetPaused(false);
        Deactivated += (_, _) => SetPaused(true);
        ReportScreen();
        try
        {
            scene = buildScene();
            scene.Open();
        }
        catch (Exception e)
        {
            FatalError = e.Message;
            ErrorLog.Exception(e, "Building the scene");
            Exit();
        }
    }

    protected override void Update(GameTime gameTime)
    {
        try
        {
            if (scene is null)
            {
                return;
            }
            ApplyDisplayRequests();
            ReportScreen();
            ReportInput();
            HandleHostKeys();

            double now = realClock.Elapsed.TotalSeconds;
            float delta = options.FixedTimeStep ? FixedFrameSeconds : (float)(now - lastFrameSeconds);
            lastFrameSeconds = now;
            Clock.BeginFrame(framesRun == 0 ? FixedFrameSeconds : delta, options.FixedTimeStep ? null : (float)now);
            scene.RunFrame();
            framesRun++;
            audio.ApplyMasterVolume();
            if (script?.QuitRequested == true || Application.QuitRequested)
            {
                Exit();
            }
        }
        catch (Exception e)
        {
            ErrorLog.Exception(e, "Frame");
        }
        base.Update(gameTime);
    }

    protected override void Draw(GameTime gameTime)
    {
        try
        {
            renderer.Draw(scene, FindCamera());
            bool lastFrame = options.Frames is int n && framesRun >= n;
            if (lastFrame)
            {
                if (options.ScreenshotPath is not null)
                {
                    SaveScreenshot(options.ScreenshotPath);
                }
                Exit();
            }
        }
        catch (Exception e)
        {
            ErrorLog.Exception(e, "Drawing");
        }
        base.Draw(gameTime);
    }

    protected override void OnExiting(object sender, ExitingEventArgs args)
    {
        try
        {
            scene?.Close();
        }
        catch (Exception e)
        {
            ErrorLog.Exception(e, "Closing");
        }
        audio?.Dispose();
        resources?.Dispose();
        base.OnExiting(sender, args);
    }

    private void SetPaused(bool value)
    {
        if (paused == value || scene is null)
        {
            return;
        }
        paused = value;
        scene.NotifyPause(value);
    }

    private Camera FindCamera()
    {
        if (scene is null)
        {
            return null;
        }
        IReadOnlyList<Component> all = scene.Components;
        for (int i = 0; i < all.Count; i++)
        {
            if (all[i] is Camera { IsActiveAndEnabled: true } camera)
            {
                return camera;
            }
        }
        return null;
    }

    private void ReportScreen()
    {
        int w = GraphicsDevice.PresentationParameters.BackBufferWidth;
        int h = GraphicsDevice.PresentationParameters.BackBufferHeight;
        int orientation = forcedOrientation ?? ScreenOrientation.Portrait;
        Rect? safe = null;
        if (options.SafeAreaInsets is var (left, top, right, bottom))
        {
            safe = new Rect(left, bottom, Math.Max(0, w - left - right), Math.Max(0, h - top - bottom));
        }
        PScreen.Set(w, h, orientation, safe);
    }

    private void ReportInput()
    {
        PKeyboard.BeginFrame();
        int height = PScreen.Height;
        if (script is not null)
        {
            script.Apply(framesRun + 1, height, FindCamera());
            return;
        }
        MouseState mouse = Mouse.GetState();
        bool inside = IsActive && mouse.X >= 0 && mouse.Y >= 0 && mouse.X < PScreen.Width && mouse.Y < height;
        Pointer.BeginFrame(inside || mouse.LeftButton == ButtonState.Pressed,
            new System.Numerics.Vector2(mouse.X, height - mouse.Y),
            mouse.LeftButton == ButtonState.Pressed, mouse.RightButton == ButtonState.Pressed, mouse.MiddleButton == ButtonState.Pressed);
        Pointer.TouchSupported = TouchPanel.GetCapabilities().IsConnected;
        if (Pointer.TouchSupported)
        {
            TouchPanel.DisplayWidth = PScreen.Width;
            TouchPanel.DisplayHeight = height;
            foreach (TouchLocation touch in TouchPanel.GetState())
            {
                TouchPhase phase = touch.State switch
                {
                    TouchLocationState.Pressed => TouchPhase.Began,
                    TouchLocationState.Released => TouchPhase.Ended,
                    TouchLocationState.Invalid => TouchPhase.Canceled,
                    _ => TouchPhase.Moved,
                };
                if (phase is TouchPhase.Ended or TouchPhase.Canceled)
                {
                    continue; // a lifted finger is no longer listed, as on the phone's next frame
                }
                Pointer.AddTouch(new Touch(touch.Id, phase, new System.Numerics.Vector2(touch.Position.X, height - touch.Position.Y)));
            }
        }
        KeyboardState keys = XKeyboard.GetState();
        int count = keys.GetPressedKeyCount();
        if (count > pressedKeys.Length)
        {
            pressedKeys = new Keys[count * 2];
        }
        keys.GetPressedKeys(pressedKeys);
        for (int i = 0; i < count; i++)
        {
            if (!previousKeys.IsKeyDown(pressedKeys[i]))
            {
                PKeyboard.Press(KeyName(pressedKeys[i]));
            }
        }
        previousKeys = keys;
    }

    private static string KeyName(Keys key) => key switch
    {
        Keys.Escape => "escape",
        Keys.F11 => "fullscreen",
        Keys.O => "orientation",
        _ => KeyNames.TryGetValue(key, out string name) ? name : null,
    };

    // Names made once, so that a key press allocates nothing.
    private static readonly Dictionary<Keys, string> KeyNames =
        Enum.GetValues<Keys>().Distinct().ToDictionary(k => k, k => k.ToString().ToLowerInvariant());

    /// <summary>Keys that change the window, not the game: the orientation cycle and full screen.</summary>
    private void HandleHostKeys()
    {
        if (PKeyboard.WasPressed("orientation"))
        {
            int current = PScreen.Orientation;
            int at = Array.IndexOf(OrientationCycle, current);
            int next = OrientationCycle[(at + 1) % OrientationCycle.Length];
            forcedOrientation = next;
            MatchWindowShape(next);
            ReportScreen();
        }
        if (PKeyboard.WasPressed("fullscreen"))
        {
            PScreen.FullScreen = !PScreen.FullScreen;
        }
    }

    // Turning the device turns the screen: a landscape tilt gets a wide window, a portrait one a tall window.
    private void MatchWindowShape(int orientation)
    {
        if (graphics.IsFullScreen)
        {
            return;
        }
        int w = graphics.PreferredBackBufferWidth, h = graphics.PreferredBackBufferHeight;
        bool wantWide = orientation is ScreenOrientation.LandscapeLeft or ScreenOrientation.LandscapeRight;
        if (wantWide != (w > h) && w != h)
        {
            graphics.PreferredBackBufferWidth = h;
            graphics.PreferredBackBufferHeight = w;
            graphics.ApplyChanges();
        }
    }

    private void ApplyDisplayRequests()
    {
        if (PScreen.FullScreen != fullScreenApplied)
        {
            fullScreenApplied = PScreen.FullScreen;
            graphics.IsFullScreen = fullScreenApplied;
            graphics.ApplyChanges();
        }
        bool vsync = PScreen.VSyncCount > 0;
        if (graphics.SynchronizeWithVerticalRetrace != vsync)
        {
            graphics.SynchronizeWithVerticalRetrace = vsync;
            graphics.ApplyChanges();
        }
        if (PScreen.TargetFrameRate > 0)
        {
            var target = TimeSpan.FromSeconds(1.0 / PScreen.TargetFrameRate);
            if (TargetElapsedTime != target)
            {
                TargetElapsedTime = target;
            }
        }
    }

    private void SaveScreenshot(string path)
    {
        int w = GraphicsDevice.PresentationParameters.BackBufferWidth;
        int h = GraphicsDevice.PresentationParameters.BackBufferHeight;
        var pixels = new Microsoft.Xna.Framework.Color[w * h];
        GraphicsDevice.GetBackBufferData(pixels);
        for (int i = 0; i < pixels.Length; i++)
        {
            pixels[i].A = 255; // the window is opaque whatever alpha the blending left
        }
        using var texture = new Texture2D(GraphicsDevice, w, h);
        texture.SetData(pixels);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        using FileStream file = File.Create(path);
        texture.SaveAsPng(file, w, h);
    }

    /// <summary>Keeps SDL from also reporting touches as the mouse, before the window exists.</summary>
    internal static void DisableTouchAsMouse()
    {
        try
        {
            SDL_SetHint("SDL_TOUCH_MOUSE_EVENTS", "0");
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Without the hint a touch may also move the mouse; the game follows one pointer anyway.
        }
    }

    [DllImport("SDL2", CallingConvention = CallingConvention.Cdecl)]
    private static extern int SDL_SetHint([MarshalAs(UnmanagedType.LPUTF8Str)] string name, [MarshalAs(UnmanagedType.LPUTF8Str)] string value);
}
