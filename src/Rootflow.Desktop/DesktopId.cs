namespace Rootflow.Desktop;

/// <summary>
/// The name the desktop knows the game by: the id of its menu entry (org.rootflow.Rootflow.desktop),
/// which is also the window's class on X11 (both parts of WM_CLASS, the entry's StartupWMClass) and
/// its app id on Wayland. Docks and task bars group the window with its entry and pinned icon by it,
/// so it must not follow the executable's name, which is "dotnet" under dotnet run.
/// </summary>
internal static class DesktopId
{
    public const string Id = "org.rootflow.Rootflow";

    /// <summary>
    /// Gives every window SDL makes from here on the game's class. SDL 2 takes the X11 class from
    /// the environment when its video starts, not from its hints, so both are set.
    /// </summary>
    public static void ClaimWindowClass()
    {
        foreach (string name in new[] { "SDL_APP_ID", "SDL_VIDEO_X11_WMCLASS", "SDL_VIDEO_WAYLAND_WMCLASS" })
        {
            Sdl.TrySetHint(name, Id);
            Sdl.TrySetEnvironment(name, Id);
        }
    }
}
