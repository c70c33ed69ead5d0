using System.Diagnostics;

namespace Rootflow.WindowTests;

/// <summary>Where a window lies on its screen, in pixels from the screen's top left.</summary>
internal readonly record struct WindowGeometry(int X, int Y, int Width, int Height, int ScreenWidth, int ScreenHeight)
{
    public bool InsideScreen => X >= 0 && Y >= 0 && X + Width <= ScreenWidth && Y + Height <= ScreenHeight;
}

/// <summary>
/// xdrive.py kept running on one display: each call is one line to it and one answer back, so
/// many actions follow each other fast. Positions are screen pixels; mouse and keys go through
/// XTest and reach the client as a real device's events.
/// </summary>
internal sealed class XDriver : IDisposable
{
    public const string Python = "/usr/bin/python3";

    private static readonly TimeSpan AnswerTimeout = TimeSpan.FromSeconds(60);

    private readonly Process process;

    public XDriver(string display)
    {
        var start = new ProcessStartInfo(Python)
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(Script);
        start.ArgumentList.Add("serve");
        start.Environment["DISPLAY"] = display;
        process = Process.Start(start)!;
        Errors = process.StandardError.ReadToEndAsync();
    }

    private Task<string> Errors { get; }

    public static string Script => Path.Combine(AppContext.BaseDirectory, "xdrive.py");

    /// <summary>What the driver lacks here, or null: the system python with python3-xlib.</summary>
    public static string MissingReason => missing.Value;

    private static readonly Lazy<string> missing = new(() =>
    {
        if (!File.Exists(Python))
        {
            return Python + " (Debian package python3)";
        }
        var check = new ProcessStartInfo(Python, "-c \"import Xlib.ext.xtest\"") { RedirectStandardError = true, UseShellExecute = false };
        using Process p = Process.Start(check)!;
        p.StandardError.ReadToEnd();
        p.WaitForExit();
        return p.ExitCode == 0 ? null : "Xlib for " + Python + " (Debian package python3-xlib)";
    });

    /// <summary>Sends one command and returns what follows "ok" in its answer.</summary>
    public string Send(string command)
    {
        process.StandardInput.WriteLine(command);
        process.StandardInput.Flush();
        Task<string> line = process.StandardOutput.ReadLineAsync();
        if (!line.Wait(AnswerTimeout) || line.Result is null)
        {
            throw new InvalidOperationException($"xdrive gave no answer to \"{command}\": {(Errors.Wait(1000) ? Errors.Result : "")}");
        }
        string answer = line.Result;
        if (!answer.StartsWith("ok"))
        {
            throw new InvalidOperationException($"xdrive \"{command}\": {answer}");
        }
        return answer.Length > 3 ? answer[3..] : "";
    }

    /// <summary>The id of the viewable top-level window of process <paramref name="pid"/>, once there is one.</summary>
    public string FindWindow(int pid, TimeSpan timeout) => Send($"find-window {pid} {timeout.TotalSeconds}");

    public WindowGeometry Geometry(string window)
    {
        int[] v = Send("geometry " + window).Split(' ').Select(int.Parse).ToArray();
        return new WindowGeometry(v[0], v[1], v[2], v[3], v[4], v[5]);
    }

    public void Focus(string window) => Send("focus " + window);

    /// <summary>Writes the window's pixels to a PNG file, read from the window itself or from the root window.</summary>
    public void Capture(string window, string file, bool fromRoot = false) =>
        Send($"capture {window} {file}{(fromRoot ? " root" : "")}");

    public void Move(int x, int y) => Send($"move {x} {y}");

    public void Press(int button = 1) => Send($"down {button}");

    public void Release(int button = 1) => Send($"up {button}");

    /// <summary>Moves there, presses and releases; with no hold the two follow each other at once.</summary>
    public void Click(int x, int y, int holdMs = 0, int button = 1) => Send($"click {x} {y} {button} {holdMs}");

    public void Drag(int x1, int y1, int x2, int y2, int steps, int delayMs, int button = 1) =>
        Send($"drag {x1} {y1} {x2} {y2} {steps} {delayMs} {button}");

    /// <summary>Presses and releases the key of an X keysym name (F11, o, question, Escape); with no hold, at once.</summary>
    public void Key(string keysym, int holdMs = 0) => Send($"key {keysym} {holdMs}");

    /// <summary>A key pressed with a modifier held, both by their X keysym names (Control_L, c).</summary>
    public void Chord(string modifier, string keysym) => Send($"chord {modifier} {keysym}");

    /// <summary>The text on the X clipboard, as its owner gives it.</summary>
    public string Clipboard() => System.Text.Encoding.UTF8.GetString(Convert.FromHexString(Send("clipboard")));

    /// <summary>Moves the window's top left to (x, y) on the screen, as a window manager would.</summary>
    public void Place(string window, int x, int y) => Send($"place {window} {x} {y}");

    /// <summary>Asks the window to close as a window manager's close button would (WM_DELETE_WINDOW).</summary>
    public void Close(string window) => Send("close " + window);

    public string Title(string window) => Send("title " + window);

    /// <summary>The window's icon as the X server holds it: its side and its pixels as 0xAARRGGBB, row by row.</summary>
    public (int Width, int Height, uint[] Argb) Icon(string window)
    {
        string[] words = Send("icon " + window).Split(' ');
        int width = int.Parse(words[0], System.Globalization.CultureInfo.InvariantCulture);
        int height = int.Parse(words[1], System.Globalization.CultureInfo.InvariantCulture);
        string hex = words.Length > 2 ? words[2] : "";
        uint[] argb = Enumerable.Range(0, hex.Length / 8)
            .Select(i => uint.Parse(hex.AsSpan(8 * i, 8), System.Globalization.NumberStyles.HexNumber, System.Globalization.CultureInfo.InvariantCulture))
            .ToArray();
        return (width, height, argb);
    }

    public bool Alive(string window) => Send("alive " + window) == "1";

    /// <summary>
    /// How often the window's picture is put on screen within <paramref name="ms"/> milliseconds
    /// (each present is drawing the X server reports as damage), and after how many milliseconds the
    /// first time, or −1; <paramref name="then"/> is done as the count begins: "expose" (asks the window
    /// to draw itself again) or "click X Y" (screen pixels).
    /// </summary>
    public (int Count, int FirstMs) Presents(string window, int ms, string then = "")
    {
        int[] v = Send($"presents {window} {ms} {then}".TrimEnd()).Split(' ').Select(int.Parse).ToArray();
        return (v[0], v[1]);
    }

    public void Dispose()
    {
        try
        {
            process.StandardInput.Close();
            if (!process.WaitForExit(5000))
            {
                process.Kill();
            }
        }
        catch (Exception e) when (e is InvalidOperationException or IOException)
        {
            // It had already exited.
        }
        process.Dispose();
    }
}
