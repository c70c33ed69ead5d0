using System.Diagnostics;
using System.Text;

namespace Rootflow.WindowTests;

/// <summary>
/// The real game in a window on a <see cref="VirtualScreen"/>, driven as a person would drive it.
/// Positions are window pixels from its top left; each action turns them into screen pixels at
/// the window's current place.
/// </summary>
internal sealed class GameWindow : IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    private readonly Process game;
    private readonly XDriver driver;
    private readonly StringBuilder output = new();
    private readonly string display;
    private string id;

    private GameWindow(Process game, XDriver driver, string display)
    {
        this.game = game;
        this.driver = driver;
        this.display = display;
    }

    /// <summary>Why these tests cannot run here, or null.</summary>
    public static string MissingReason => VirtualScreen.MissingReason;

    /// <summary>Starts the game on <paramref name="screen"/> with <paramref name="args"/>; see <see cref="WaitForWindow"/>.</summary>
    public static GameWindow Start(VirtualScreen screen, params string[] args) => StartProgram(screen, "dotnet", [GameProcess.GameDll, .. args]);

    /// <summary>Starts <paramref name="program"/> (a release's executable, say) on <paramref name="screen"/> as <see cref="Start"/> starts the build.</summary>
    public static GameWindow StartProgram(VirtualScreen screen, string program, params string[] args)
    {
        var start = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (string a in args)
        {
            start.ArgumentList.Add(a);
        }
        start.Environment["DISPLAY"] = screen.Display;
        // SDL would take a Wayland session over the virtual screen.
        start.Environment.Remove("WAYLAND_DISPLAY");
        var window = new GameWindow(Process.Start(start)!, new XDriver(screen.Display), screen.Display);
        window.game.OutputDataReceived += window.Collect;
        window.game.ErrorDataReceived += window.Collect;
        window.game.BeginOutputReadLine();
        window.game.BeginErrorReadLine();
        return window;
    }

    private void Collect(object sender, DataReceivedEventArgs e)
    {
        lock (output)
        {
            output.AppendLine(e.Data);
        }
    }

    /// <summary>What the game printed to standard output and error so far.</summary>
    public string Output
    {
        get
        {
            lock (output)
            {
                return output.ToString();
            }
        }
    }

    public int ProcessId => game.Id;

    /// <summary>The X id of the game's window, once <see cref="WaitForWindow"/> has found it.</summary>
    public string Id => id ?? throw new InvalidOperationException("WaitForWindow first");

    /// <summary>Waits until the game's window is on the screen; throws with the game's output if it never is.</summary>
    public GameWindow WaitForWindow(TimeSpan? timeout = null)
    {
        try
        {
            id = driver.FindWindow(game.Id, timeout ?? Patience);
        }
        catch (InvalidOperationException e)
        {
            throw new InvalidOperationException($"{e.Message}\n{(game.HasExited ? "The game exited with " + game.ExitCode : "The game runs")}; it printed:\n{Output}");
        }
        return this;
    }

    public WindowGeometry Geometry() => driver.Geometry(Id);

    public string Title() => driver.Title(Id);

    /// <summary>The window's WM_CLASS as xprop prints it, both parts (see <see cref="Requires.Xprop"/>).</summary>
    public string WmClass()
    {
        var xprop = new ProcessStartInfo("/usr/bin/xprop") { ArgumentList = { "-display", display, "-id", Id, "WM_CLASS" } };
        xprop.RedirectStandardOutput = xprop.RedirectStandardError = true;
        return GameProcess.Finish(xprop, xprop.ArgumentList).Output.Trim();
    }

    public (int Width, int Height, uint[] Argb) Icon() => driver.Icon(Id);

    /// <summary>Gives the window the keyboard focus, as no window manager does here; the game ignores the mouse without it.</summary>
    public void Focus() => driver.Focus(Id);

    /// <summary>What the window shows now.</summary>
    public Png Capture(bool fromRoot = false)
    {
        string file = GameProcess.TempFile("capture.png");
        driver.Capture(Id, file, fromRoot);
        return Png.Read(file);
    }

    /// <summary>Captures until <paramref name="condition"/> holds and returns that capture; throws after the timeout.</summary>
    public Png CaptureWhen(Func<Png, bool> condition, string what, TimeSpan? timeout = null) =>
        WaitUntil(() => Capture(), condition, what, timeout);

    /// <summary>Reads <paramref name="read"/> until its value meets <paramref name="condition"/> and returns that value; throws after the timeout.</summary>
    public T WaitUntil<T>(Func<T> read, Func<T, bool> condition, string what, TimeSpan? timeout = null)
    {
        var clock = Stopwatch.StartNew();
        while (true)
        {
            T value = read();
            if (condition(value))
            {
                return value;
            }
            if (clock.Elapsed > (timeout ?? Patience))
            {
                throw new TimeoutException($"The window never showed {what} (last {value}); the game printed:\n{Output}");
            }
            Thread.Sleep(50);
        }
    }

    private (int X, int Y) OnScreen(int x, int y)
    {
        WindowGeometry g = Geometry();
        return (g.X + x, g.Y + y);
    }

    public void Move(int x, int y)
    {
        var at = OnScreen(x, y);
        driver.Move(at.X, at.Y);
    }

    public void Press(int button = 1) => driver.Press(button);

    public void Release(int button = 1) => driver.Release(button);

    /// <summary>A click at (x, y): with no hold, the press and the release follow each other at once.</summary>
    public void Click(int x, int y, int holdMs = 0, int button = 1)
    {
        var at = OnScreen(x, y);
        driver.Click(at.X, at.Y, holdMs, button);
    }

    /// <summary>Presses at the start, moves in <paramref name="steps"/> steps <paramref name="delayMs"/> apart to the end, releases.</summary>
    public void Drag(int x1, int y1, int x2, int y2, int steps = 10, int delayMs = 20, int button = 1)
    {
        var from = OnScreen(x1, y1);
        var to = OnScreen(x2, y2);
        driver.Drag(from.X, from.Y, to.X, to.Y, steps, delayMs, button);
    }

    /// <summary>A tap of the key of an X keysym name (F11, o, question, Escape); with no hold, press and release at once.</summary>
    /// <summary>Moves the window to (x, y) on its screen, as dragging its title bar would.</summary>
    public void Place(int x, int y) => driver.Place(Id, x, y);

    public void Key(string keysym, int holdMs = 0) => driver.Key(keysym, holdMs);

    /// <summary>A key pressed with Control held: Ctrl+C is ("c").</summary>
    public void ControlKey(string keysym) => driver.Chord("Control_L", keysym);

    /// <summary>The text on the display's clipboard.</summary>
    public string Clipboard() => driver.Clipboard();

    /// <summary>How often the window is presented within <paramref name="ms"/>, and when first; see <see cref="XDriver.Presents"/>.</summary>
    public (int Count, int FirstMs) Presents(int ms) => driver.Presents(Id, ms);

    /// <summary>The same, the window asked to draw itself again as the count begins, as an uncovered window is.</summary>
    public (int Count, int FirstMs) PresentsWhenExposed(int ms) => driver.Presents(Id, ms, "expose");

    /// <summary>The same, the keyboard focus taken from the window as the count begins.</summary>
    public (int Count, int FirstMs) PresentsWhenUnfocused(int ms) => driver.Presents(Id, ms, "unfocus");

    /// <summary>The same, the window resized as the count begins, as a window manager would.</summary>
    public (int Count, int FirstMs) PresentsWhenResized(int width, int height, int ms) => driver.Presents(Id, ms, $"resize {width} {height}");

    /// <summary>The same, with a click at (x, y) in the window as the count begins.</summary>
    public (int Count, int FirstMs) PresentsAfterClick(int x, int y, int ms)
    {
        var at = OnScreen(x, y);
        return driver.Presents(Id, ms, $"click {at.X} {at.Y}");
    }

    /// <summary>
    /// Closes the window as a window manager's close button would, so the game saves, and waits
    /// for it to exit; kills it and throws when it does not. Returns the exit code.
    /// </summary>
    public int Close(TimeSpan? timeout = null)
    {
        driver.Close(Id);
        if (!game.WaitForExit(timeout ?? Patience))
        {
            game.Kill(entireProcessTree: true);
            throw new TimeoutException("The game did not exit after its window was closed; it printed:\n" + Output);
        }
        game.WaitForExit(); // the rest of its output
        return game.ExitCode;
    }

    public void Dispose()
    {
        if (!game.HasExited)
        {
            game.Kill(entireProcessTree: true);
            game.WaitForExit(10_000);
        }
        game.Dispose();
        driver.Dispose();
    }
}
