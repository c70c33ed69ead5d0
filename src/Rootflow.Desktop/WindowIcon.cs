using Microsoft.Xna.Framework;
using Rootflow.Composition;
using Rootflow.Platform;

namespace Rootflow.Desktop;

/// <summary>
/// The window's icon, the application's own in the first colour set: painted on a worker thread
/// from the start of the process, given to the window once it exists.
/// </summary>
internal static class WindowIcon
{
    // Enough for task bars and switchers at twice the usual scale; the release builds' icon files carry the larger sizes.
    private const int Size = 96;

    private static Task<byte[]?>? painting;

    /// <summary>Starts painting the icon, so that <see cref="Apply"/> finds it made.</summary>
    public static void StartPainting() => painting ??= Task.Run(Paint);

    public static void Apply(GameWindow window)
    {
        // Painted here after all when no one started it.
        byte[]? rgba = (painting ?? Task.FromResult(Paint())).GetAwaiter().GetResult();
        if (rgba is not null && !Sdl.TrySetWindowIcon(window.Handle, rgba, Size))
        {
            ErrorLog.Process.Error("The window keeps the system's default icon: SDL did not take the game's");
        }
    }

    // The icon's RGBA bytes, or null when the colour file cannot be read.
    private static byte[]? Paint()
    {
        Puzzles.ColorConfiguration colors;
        try
        {
            string path = Path.Combine(GameContent.DefaultFolder, GameContent.ColorsFile);
            colors = ColorSetFile.Parse(File.ReadAllText(path)).Sets[0];
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ContentException)
        {
            return null; // the scene's own loading says what is wrong with the file
        }
        ByteColor[] pixels = AppIcon.Paint(Size, colors);
        var rgba = new byte[4 * pixels.Length];
        for (int i = 0; i < pixels.Length; i++)
        {
            (rgba[4 * i], rgba[4 * i + 1], rgba[4 * i + 2], rgba[4 * i + 3]) = (pixels[i].r, pixels[i].g, pixels[i].b, pixels[i].a);
        }
        return rgba;
    }
}
