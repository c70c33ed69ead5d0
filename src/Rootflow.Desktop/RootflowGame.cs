using System.Diagnostics;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Microsoft.Xna.Framework.Input.Touch;
using Rootflow.Desktop.Windowing;
using Rootflow.Platform;

namespace Rootflow.Desktop;

/// <summary>
/// The window. Every frame it reports the window's size, orientation, safe area, mouse, touches
/// and keys to the platform, advances the clocks, runs the scene's frame and draws it when the
/// picture changed. A played window sleeps on the window's events while nothing moves, until input,
/// the window or the scene's next deadline wakes it (<see cref="FramePacer"/>); a counted or measured
/// run works out and draws every frame. Focus lost and regained are the pause notifications;
/// closing, and the signals of <see cref="QuitSignals"/>, the quit notification.
/// </summary>
public sealed class RootflowGame : Game
{
    private const float FixedFrameSeconds = 1f / 60f;
    // After the first frame, and the second drawn in full to make the shaders.
    private const int StartupGarbageFrame = 3;
    // The longest a sleeping loop goes without looking round, should a wake-up be lost.
    private static readonly TimeSpan LongestSleep = TimeSpan.FromSeconds(1);

    private static readonly int[] OrientationCycle =
    {
        ScreenOrientation.Portrait, ScreenOrientation.LandscapeLeft, ScreenOrientation.PortraitUpsideDown, ScreenOrientation.LandscapeRight,
    };

    private readonly HostOptions options;
    // The scene, built on a worker from the constructor on.
    private readonly Task<Scene> building;
    // What the scene runs on: made before the scene, so the window's size is known while it is built.
    private readonly Runtime runtime;
    private readonly GraphicsDeviceManager graphics;
    private readonly Stopwatch realClock = Stopwatch.StartNew();
    private readonly ScriptedInput? script;
    private readonly WindowKeeper windowKeeper;
    private readonly HostKeys hostKeys;
    private readonly FrameMeasure? measure;
    private readonly FramePacer pacer = new(FixedFrameSeconds);
    // Made in Initialize, which MonoGame runs before the first frame.
    private DesktopInput input = null!;
    private SceneRenderer renderer = null!;
    private FrameTarget frameTarget = null!;
    private GpuResources resources = null!;
    private DesktopAudio audio = null!;
    // Null when it could not be built.
    private Scene? scene;
    private int? forcedOrientation;
    private double lastFrameSeconds;
    private double firstFrameSeconds;
    private bool paused;
    private bool exitAfterDraw;
    private bool screenshotWritten;
    private int framesRun;
    private int framesDrawn;
    // The back buffer's size when the last frame was drawn.
    private (int Width, int Height) drawnSize;
    // The picture on screen is not the frame last worked out, or the system asked for it again.
    private bool drawPending;
    // Where the display can show part of a frame: the back buffer then keeps the last frame whole
    // (never swapped), and a frame draws and shows only where it differs from it.
    private PartialPresent? partialPresent;
    private bool backBufferHoldsLastFrame;
    private int framesAtSize;
    private (int Width, int Height)? copiedSize;
    // Where the frames worked out since the last one drawn differ from it.
    private readonly DamageRegion pendingDamage = new();
    private readonly PixelBox[] wholeWindow = new PixelBox[1];
    // The frame was shown by the partial copy, so MonoGame's swap must not follow.
    private bool shownInPart;

    public RootflowGame(HostOptions options, Func<Runtime, Scene> buildScene, InputScript? inputScript)
    {
        this.options = options;
        // A counted run draws the same random sounds every time, so it repeats exactly.
        runtime = new Runtime(options.FixedTimeStep ? 1 : Environment.TickCount) { Clipboard = new SdlClipboard() };
        forcedOrientation = options.Orientation;
        hostKeys = new HostKeys();
        measure = options.MeasurePath is null ? null : new FrameMeasure(options.MeasurePath, options.Frames ?? 100_000);
        script = inputScript is null ? null : new ScriptedInput(inputScript, hostKeys);
        // SDL is up once the game exists, so the displays can be asked what fits them.
        windowKeeper = new WindowKeeper(PersistentDataFolder.Path, options.WindowSize, options.Orientation);
        PixelRect start = windowKeeper.StartPlace;
        SoftwareRendererThreads.Limit(start.Width, start.Height); // the device is made after this
        graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = start.Width,
            PreferredBackBufferHeight = start.Height,
            SynchronizeWithVerticalRetrace = measure is null,
            GraphicsProfile = GraphicsProfile.HiDef,
            PreferredDepthStencilFormat = DepthFormat.Depth24Stencil8, // the stencil keeps a feathered mesh from blending over itself
            HardwareModeSwitch = false, // full screen is borderless
            // The frame target smooths the edges off screen, on every display alike: a window of
            // its own samples is offered by few displays, and asking one that has none fails the device.
            PreferMultiSampling = false,
        };
        // The loop keeps its own time: a counted run draws every frame it runs, so the frame it names
        // is the frame it captures; a measured one runs flat out; a played one sleeps on the window's
        // events between frames, which come at 60 a second while anything moves.
        IsFixedTimeStep = false;
        InactiveSleepTime = TimeSpan.Zero;
        TargetElapsedTime = TimeSpan.FromSeconds(1.0 / 60.0);
        IsMouseVisible = true;
        Window.AllowUserResizing = true;
        Window.Title = "Rootflow";
        // The scene is built on a worker while this thread makes the window and its device, at the
        // size the window is asked for; it is opened once the window is there.
        ReportScreen(start.Width, start.Height);
        building = Task.Run(() => buildScene(runtime));
    }

    /// <summary>
    /// The launch's background when it is known before the scene is built: the window shows it as
    /// soon as it exists, without waiting for the scene. Null waits for the scene's camera.
    /// </summary>
    public Func<Rootflow.Platform.Color>? LaunchBackground { get; init; }

    /// <summary>Run once the window first showed anything: work that the launch's first picture should not wait behind.</summary>
    public Action? AfterFirstPresent { get; init; }

    /// <summary>Set when the run failed in a way the caller should report (exit code 1).</summary>
    public string? FatalError { get; private set; }

    protected override void Initialize()
    {
        base.Initialize();
        frameTarget = new FrameTarget(GraphicsDevice, options.Smoothing, runtime.Log.Error);
        windowKeeper.Attach(Window, graphics, runtime.Screen);
        ReportScreen();
        // A launch opens on the background alone: the window shows it now, before the first frame is
        // worked out, and not whatever the display left there; when the colour is known beforehand,
        // before the rest is set up and the scene is built.
        Rootflow.Platform.Color? launch = null;
        try
        {
            launch = LaunchBackground?.Invoke();
        }
        catch (Exception)
        {
            // The content could not be read: the scene's building below says why.
        }
        if (launch is { } background)
        {
            PresentBackgroundAtNewSize(background);
            AfterFirstPresent?.Invoke();
        }
        resources = new GpuResources(GraphicsDevice);
        renderer = new SceneRenderer(GraphicsDevice, resources, frameTarget.Method == SmoothingMethod.FeatheredEdges);
        // A measured run draws every frame whole, as the programs it is measured beside do.
        if (!options.RedrawAll && measure is null && frameTarget.Method != SmoothingMethod.Supersampling)
        {
            partialPresent = PartialPresent.ForCurrentContext();
        }
        audio = new DesktopAudio(runtime.AudioPlayback);
        runtime.AudioPlayback.Output = audio;
        TouchPanel.EnableMouseTouchPoint = false;
        TouchPanel.EnableMouseGestures = false;
        WindowIcon.Apply(Window);
        input = new DesktopInput(Window, hostKeys);
        Sdl.IgnoreGamepads();
        Activated += (_, _) => SetPaused(false);
        Deactivated += (_, _) => SetPaused(true);
        try
        {
            scene = building.GetAwaiter().GetResult();
            PresentBackgroundAtNewSize(DrawList.FindCamera(scene)?.BackgroundColor ?? Rootflow.Platform.Color.Black);
            if (launch is null)
            {
                AfterFirstPresent?.Invoke();
            }
            scene.Open();
        }
        catch (Exception e)
        {
            FatalError = e.Message;
            runtime.Log.Exception(e, "Building the scene");
            Exit();
        }
    }

    // A played window keeps to 60 frames a second; counted runs keep their own time, measured ones none.
    private bool Paced => !options.FixedTimeStep && measure is null;

    // A played window sleeps while nothing moves, but where it would not hear the mouse as it sleeps.
    private bool Sleeps => Paced && input.Watching;

    protected override void Update(GameTime gameTime)
    {
        if (WaitForNextFrame())
        {
            SuppressDraw();
            base.Update(gameTime);
            return;
        }
        measure?.BeginLogic();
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
            windowKeeper.Track(realClock.Elapsed.TotalSeconds);

            if (framesRun == 0)
            {
                audio.Open(); // the sound's clock starts with the first frame
            }
            if (options.FixedTimeStep && measure is null)
            {
                KeepRealTime();
            }
            double now = realClock.Elapsed.TotalSeconds;
            float delta = options.FixedTimeStep ? FixedFrameSeconds : (float)(now - lastFrameSeconds), rested = 0f;
            if (Paced)
            {
                pacer.Begin(now, out delta, out rested);
            }
            lastFrameSeconds = now;
            runtime.Clock.BeginFrame(framesRun == 0 ? FixedFrameSeconds : delta, options.FixedTimeStep ? null : (float)now, rested);
            scene.RunFrame();
            framesRun++;
            var size = (GraphicsDevice.PresentationParameters.BackBufferWidth, GraphicsDevice.PresentationParameters.BackBufferHeight);
            bool changed = !renderer.List.Prepare(scene, size.BackBufferWidth, size.BackBufferHeight);
            pendingDamage.Add(renderer.List.Damage);
            bool asked = input.TakeRedraw();
            if (asked)
            {
                backBufferHoldsLastFrame = false; // the system asked for the picture again: drawn whole
            }
            drawPending |= changed | asked | size != drawnSize;
            if (framesRun == StartupGarbageFrame)
            {
                // Start-up leaves megabytes of garbage (the content read, the icons and letters made)
                // that the collector would hold until it next runs, which steady play, allocating
                // nothing, never makes it do: collected and handed back once, in the launch's wait,
                // where its few milliseconds show nothing.
                GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
            }
            audio.ApplyMasterVolume(runtime.AudioPlayback.MasterVolume);
            QuitSignals.FrameLoopRunning();
            if (QuitSignals.Received && exitAfterDraw)
            {
                Exit(); // no frame was drawn since the signal (a hidden window): quit without one
            }
            if (script?.QuitRequested == true || runtime.Application.QuitRequested || QuitSignals.Received || input.CloseAsked
                || options.Frames is int n && framesRun >= n)
            {
                exitAfterDraw = true; // the frame is drawn, and captured, before the window closes
            }
            if (Paced && !Sleeps)
            {
                pacer.Ran(0f, true);
            }
            if (Sleeps)
            {
                pacer.Ran(MathF.Min(scene.SecondsUntilNextFrame(), windowKeeper.SecondsUntilNeeded()), changed);
                // The picture on screen is the frame: nothing to draw or present. The first two
                // frames are drawn all the same, the second to make the shaders.
                if (!drawPending && !exitAfterDraw && framesDrawn >= 2)
                {
                    SuppressDraw();
                }
            }
        }
        catch (Exception e)
        {
            runtime.Log.Exception(e, "Frame");
        }
        measure?.EndLogic();
        base.Update(gameTime);
    }

    protected override void Draw(GameTime gameTime)
    {
        try
        {
            measure?.BeginDraw();
            drawPending = false;
            DrawFrame();
            measure?.EndDraw(GraphicsDevice.Metrics.PrimitiveCount);
            if (exitAfterDraw)
            {
                WriteScreenshot();
                Exit();
            }
        }
        catch (Exception e)
        {
            runtime.Log.Exception(e, "Drawing");
        }
        base.Draw(gameTime);
    }

    protected override void EndDraw()
    {
        if (shownInPart)
        {
            shownInPart = false; // a swap would leave the back buffer without the frame the next one builds on
        }
        else
        {
            base.EndDraw();
        }
        // How much of the board the frame showed: the launch's wait and fade are measured by it.
        measure?.Presented(runtime.GlobalProperties.GetColor(Player.PuzzleSwitcher.globalPuzzleForegroundColorPropertyName).a);
    }

    protected override void OnExiting(object sender, ExitingEventArgs args)
    {
        try
        {
            if (!screenshotWritten && options.ScreenshotPath is not null && scene is not null)
            {
                // Closed from outside: capture the last frame as it stands.
                DrawFrame();
                WriteScreenshot();
            }
        }
        catch (Exception e)
        {
            runtime.Log.Exception(e, "Screenshot");
        }
        windowKeeper.Save();
        try
        {
            measure?.Write();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            runtime.Log.Error("The measured figures could not be written: " + e.Message);
        }
        try
        {
            DeliverPendingInput();
            scene?.Close();
        }
        catch (Exception e)
        {
            runtime.Log.Exception(e, "Closing");
        }
        input?.Dispose();
        audio?.Dispose();
        renderer?.Dispose();
        frameTarget?.Dispose();
        resources?.Dispose();
        base.OnExiting(sender, args);
    }

    /// <summary>
    /// A played window sleeps until its next frame is due, waking at once for the window's events;
    /// true when this tick runs no frame. The events that woke it are read by MonoGame before the
    /// next tick, which looks again.
    /// </summary>
    private bool WaitForNextFrame()
    {
        if (scene is null || !Paced)
        {
            return false;
        }
        bool woken = input.Pending || hostKeys.AnyPending || QuitSignals.Received || drawPending;
        double wait = pacer.NextFrameAt(woken) - realClock.Elapsed.TotalSeconds;
        if (wait <= 0)
        {
            return false;
        }
        TimeSpan sleep = wait < LongestSleep.TotalSeconds ? TimeSpan.FromSeconds(wait) : LongestSleep;
        if (!Sdl.WaitForEvent(sleep))
        {
            Thread.Sleep(sleep < TimeSpan.FromMilliseconds(1) ? sleep : TimeSpan.FromMilliseconds(1));
        }
        return true;
    }

    /// <summary>
    /// A tap released just before the window was closed reached the queue in the same pass as the
    /// close, and no frame has taken it: the scene is given it now, a frame for each event it can
    /// take (a press and its release take two) and one for what the release sets off, so that what
    /// the player did last is in what the quit saves.
    /// </summary>
    private void DeliverPendingInput()
    {
        for (int frame = 0; frame < 4 && scene is not null && script is null && input?.Queue.HasPending == true; frame++)
        {
            RunLastFrame();
            if (!input.Queue.HasPending)
            {
                RunLastFrame();
            }
        }
    }

    private void RunLastFrame()
    {
        ReportInput();
        runtime.Clock.BeginFrame(FixedFrameSeconds, options.FixedTimeStep ? null : (float)realClock.Elapsed.TotalSeconds);
        scene!.RunFrame();
        framesRun++;
    }

    /// <summary>
    /// A counted run waits for its frame's moment on the real clock, 60 frames a second from the
    /// first, so that its sound plays in step with its picture; a machine slower than that runs late.
    /// </summary>
    private void KeepRealTime()
    {
        if (framesRun == 0)
        {
            firstFrameSeconds = realClock.Elapsed.TotalSeconds;
            return;
        }
        double due = firstFrameSeconds + framesRun * (double)FixedFrameSeconds;
        double wait;
        while ((wait = due - realClock.Elapsed.TotalSeconds) > 0)
        {
            Thread.Sleep(TimeSpan.FromSeconds(Math.Min(wait, 0.002)));
        }
    }

    private void DrawFrame()
    {
        try
        {
            DrawPendingFrame();
        }
        finally
        {
            pendingDamage.Clear(); // drawn, whichever way
        }
    }

    private void DrawPendingFrame()
    {
        PresentBackgroundAtNewSize(DrawList.FindCamera(scene)?.BackgroundColor ?? Rootflow.Platform.Color.Black);
        DrawList list = renderer.List;
        // A picture of the background alone is a clear of the window, so the first frame comes at
        // once. The second is drawn in full all the same, to the same picture, so that the device
        // has made its shaders and targets before anything shows.
        bool makingShaders = framesDrawn++ == 1;
        wholeWindow[0] = new PixelBox(0, 0, drawnSize.Width, drawnSize.Height);
        ReadOnlySpan<PixelBox> whole = wholeWindow;
        pendingDamage.ClipTo(wholeWindow[0]);
        bool inPart = CanShowInPart();
        framesAtSize++;
        if (list.ShowsOnlyBackground && !makingShaders)
        {
            frameTarget.ClearWindow(renderer.Background);
            // Not quite the frame's own drawing, which blends its covered elements to the same colour.
            ShowInPart(inPart, whole, holdsFrame: false);
            return;
        }
        if (partialPresent is not null)
        {
            frameTarget.Begin();
            ReadOnlySpan<PixelBox> parts = inPart && backBufferHoldsLastFrame && !makingShaders ? pendingDamage.Boxes : whole;
            renderer.Submit(parts);
            ShowInPart(inPart, parts, holdsFrame: true);
            return;
        }
        // A picture the same as the last one is copied again from the off-screen target, not redrawn:
        // a resting puzzle costs a copy a frame, however dear smoothing is on this device.
        if (list.SameAsLast && frameTarget.TryRepeat())
        {
            return;
        }
        frameTarget.Begin();
        renderer.Submit();
        frameTarget.End();
    }

    // Shows these pixels of the back buffer where the display can show part of a frame (the swap
    // MonoGame makes after the frame then does not follow); elsewhere, or for now not, the swap
    // shows the whole frame and leaves the back buffer unknown.
    private void ShowInPart(bool inPart, ReadOnlySpan<PixelBox> parts, bool holdsFrame)
    {
        if (!inPart)
        {
            backBufferHoldsLastFrame = false;
            return;
        }
        partialPresent!.Show(parts, drawnSize.Height);
        shownInPart = true;
        backBufferHoldsLastFrame = holdsFrame;
    }

    // Mesa's software renderer keeps the image it copies parts from at the size of its first copy:
    // a copy at another size is an X error, which ends the program. So parts are copied only at
    // that size (frames at any other are swapped whole), only once a new size has held for two
    // frames, and only while the X server has the window at the size drawn.
    private bool CanShowInPart()
    {
        if (partialPresent is null || framesAtSize < 2 || Sdl.X11WindowSize(Window.Handle) != drawnSize)
        {
            return false;
        }
        copiedSize ??= drawnSize;
        return copiedSize == drawnSize;
    }

    // Some drivers (Mesa's software one among them) give the window's buffer a new size only at a
    // present: without this one, the first frame at a new size would fill only the part of the
    // window the old size covered, the rest left black.
    private void PresentBackgroundAtNewSize(Rootflow.Platform.Color background)
    {
        var size = (GraphicsDevice.PresentationParameters.BackBufferWidth, GraphicsDevice.PresentationParameters.BackBufferHeight);
        if (size == drawnSize)
        {
            return;
        }
        windowKeeper.AwaitShownSize(size.BackBufferWidth, size.BackBufferHeight);
        drawnSize = size;
        framesAtSize = 0;
        frameTarget.ClearWindow(SceneRenderer.ToXna(background));
        GraphicsDevice.Present();
        backBufferHoldsLastFrame = false; // what a swap leaves behind is not known
        measure?.PresentedBackground();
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

    private void ReportScreen() =>
        ReportScreen(GraphicsDevice.PresentationParameters.BackBufferWidth, GraphicsDevice.PresentationParameters.BackBufferHeight);

    private void ReportScreen(int w, int h)
    {
        // The desktop is never turned by the window's shape: a wide window shows the board upright.
        int orientation = forcedOrientation ?? ScreenOrientation.Portrait;
        Rect? safe = null;
        if (options.SafeAreaInsets is var (left, top, right, bottom))
        {
            safe = new Rect(left, bottom, Math.Max(0, w - left - right), Math.Max(0, h - top - bottom));
        }
        runtime.Screen.Set(w, h, orientation, safe);
    }

    private void ReportInput()
    {
        if (script is not null)
        {
            script.Apply(runtime, framesRun + 1, DrawList.FindCamera(scene));
            return;
        }
        input.BeginFrame(runtime, IsActive);
    }

    /// <summary>Keys that change the window, not the game: the orientation cycle and full screen.</summary>
    private void HandleHostKeys()
    {
        if (hostKeys.Take(HostKey.Orientation))
        {
            int current = runtime.Screen.Orientation;
            int at = Array.IndexOf(OrientationCycle, current);
            int next = OrientationCycle[(at + 1) % OrientationCycle.Length];
            forcedOrientation = next;
            windowKeeper.MatchShape(next);
            ReportScreen();
        }
        if (hostKeys.Take(HostKey.FullScreen))
        {
            runtime.Screen.FullScreen = !runtime.Screen.FullScreen;
        }
    }

    private void ApplyDisplayRequests()
    {
        windowKeeper.SetFullScreen(runtime.Screen.FullScreen); // acts only on a change
        bool vsync = runtime.Screen.VSyncCount > 0 && measure is null;
        if (graphics.SynchronizeWithVerticalRetrace != vsync)
        {
            graphics.SynchronizeWithVerticalRetrace = vsync;
            graphics.ApplyChanges();
        }
        if (runtime.Screen.TargetFrameRate > 0)
        {
            var target = TimeSpan.FromSeconds(1.0 / runtime.Screen.TargetFrameRate);
            if (TargetElapsedTime != target)
            {
                TargetElapsedTime = target;
            }
        }
    }

    private void WriteScreenshot()
    {
        if (options.ScreenshotPath is null)
        {
            return;
        }
        SaveScreenshot(options.ScreenshotPath);
        screenshotWritten = true;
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
        using FileStream file = File.Create(path);
        texture.SaveAsPng(file, w, h);
    }

    /// <summary>Keeps SDL from also reporting touches as the mouse, before the window exists.</summary>
    internal static void DisableTouchAsMouse()
    {
        // Without the hint a touch may also move the mouse; the game follows one pointer anyway.
        Sdl.TrySetHint("SDL_TOUCH_MOUSE_EVENTS", "0");
    }
}
