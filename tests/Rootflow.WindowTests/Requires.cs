namespace Rootflow.WindowTests;

/// <summary>What a window test needs from the machine; without it the test is skipped, saying what is missing.</summary>
internal static class Requires
{
    /// <summary>A display the game's window can open on.</summary>
    public static void Display() => SkipFor(GameProcess.NoDisplayReason);

    /// <summary>Virtual screens of the test's own sizes, and the driver that moves the mouse and types on them.</summary>
    public static void VirtualScreens() => SkipFor(GameWindow.MissingReason);

    /// <summary>xprop, which reads a window's properties.</summary>
    public static void Xprop() => SkipFor(File.Exists("/usr/bin/xprop") ? null : "no /usr/bin/xprop (Debian package x11-utils)");

    private static void SkipFor(string reason)
    {
        if (reason is not null)
        {
            Assert.Skip(reason);
        }
    }
}
