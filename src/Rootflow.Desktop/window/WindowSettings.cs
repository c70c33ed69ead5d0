using System.Text;
using Rootflow.Platform;

namespace Rootflow.Desktop.Windowing;

/// <summary>
/// The window's size, place and full-screen state, remembered between runs in a small file of
/// the desktop edition's own in the data folder (beside the game's records, never inside them).
/// </summary>
public sealed class WindowSettings
{
    public const string FileName = "desktop-window.json";

    /// <summary>The windowed size and place, in desktop pixels (the one to come back to after full screen).</summary>
    public int x;
    public int y;
    public int width;
    public int height;
    public bool fullScreen;

    public PixelRect Rect => new(x, y, width, height);

    public static string PathIn(string folder) => System.IO.Path.Combine(folder, FileName);

    // The read started ahead, and the folder it reads.
    private static (string Folder, Task<WindowSettings?> Reading)? ahead;

    /// <summary>Starts reading the settings on a worker thread, so that <see cref="LoadStarted"/> finds them read.</summary>
    public static void StartLoading(string folder) => ahead ??= (folder, Task.Run(() => Load(folder)));

    /// <summary>
    /// What <see cref="Load"/> gives, from the read <see cref="StartLoading"/> started for this
    /// folder (the first read of a JSON record or a missing file costs the main thread milliseconds
    /// at start), or read now when none was.
    /// </summary>
    public static WindowSettings? LoadStarted(string folder) =>
        ahead is (string started, Task<WindowSettings?> reading) && started == folder ? reading.GetAwaiter().GetResult() : Load(folder);

    /// <summary>The remembered settings, or null when there are none or the file is damaged (logged).</summary>
    public static WindowSettings? Load(string folder)
    {
        string path = PathIn(folder);
        byte[]? bytes = WholeFile.Read(path);
        if (bytes is null)
        {
            return null;
        }
        try
        {
            WindowSettings settings = JsonRecords.FromJson<WindowSettings>(Encoding.UTF8.GetString(bytes));
            if (settings.width < WindowPlacement.MinimumSide || settings.height < WindowPlacement.MinimumSide
                || settings.width > 16384 || settings.height > 16384)
            {
                ErrorLog.Process.Error($"{path}: a window of {settings.width} × {settings.height} is not possible; the window opens at its first-launch size.");
                return null;
            }
            return settings;
        }
        catch (Exception e) when (e is System.Text.Json.JsonException or InvalidOperationException or NotSupportedException)
        {
            ErrorLog.Process.Error($"{path} is not readable ({e.Message}); the window opens at its first-launch size.");
            WholeFile.MarkUnreadable(path);
            return null;
        }
    }

    public bool Save(string folder) => WholeFile.Write(PathIn(folder), Encoding.UTF8.GetBytes(JsonRecords.ToJson(this)));

    public bool Describes(PixelRect windowed, bool isFullScreen) => Rect == windowed && fullScreen == isFullScreen;
}
