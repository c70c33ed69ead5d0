namespace Rootflow.Desktop;

/// <summary>What the desktop's own keys ask of the window, not of the game.</summary>
internal enum HostKey
{
    /// <summary>Ctrl+Shift+O: turn the "device" to its next tilt.</summary>
    Orientation,

    /// <summary>F11: borderless full screen on or off.</summary>
    FullScreen,
}

/// <summary>
/// Presses of the host's own keys, kept apart from the game's keyboard: collected as the window's
/// key events arrive (on the main thread, while it pumps the window's events) and taken one of
/// each kind per frame, so two quick presses act in two frames.
/// </summary>
internal sealed class HostKeys
{
    private readonly int[] pending = new int[2];

    /// <summary>The host key a script or key names, if it is one: "orientation" or "fullscreen".</summary>
    public static HostKey? FromName(string? name) => name switch
    {
        "orientation" => HostKey.Orientation,
        "fullscreen" => HostKey.FullScreen,
        _ => null,
    };

    public void Press(HostKey key) => pending[(int)key]++;

    /// <summary>Whether any press waits to be acted on.</summary>
    public bool AnyPending => pending[0] > 0 || pending[1] > 0;

    /// <summary>Whether the key was pressed and not yet acted on; takes one press.</summary>
    public bool Take(HostKey key)
    {
        if (pending[(int)key] == 0)
        {
            return false;
        }
        pending[(int)key]--;
        return true;
    }
}
