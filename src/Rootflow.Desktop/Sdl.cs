using System.Reflection;
using System.Runtime.InteropServices;

namespace Rootflow.Desktop;

/// <summary>
/// The few SDL2 calls MonoGame does not expose: the touch-as-mouse hint, the displays' bounds, the
/// clipboard's text, and an event watch that sees every input event as SDL receives it. The
/// library is MonoGame's own copy, found where MonoGame loads it from.
/// </summary>
internal static unsafe class Sdl
{
    private const string Library = "SDL2";

    public const uint MouseMotion = 0x400, MouseButtonDown = 0x401, MouseButtonUp = 0x402;
    public const uint FingerDown = 0x700, FingerUp = 0x701, FingerMotion = 0x702;
    public const uint TouchMouseId = 0xFFFFFFFF; // mouse events SDL makes up from touches
    public const uint Quit = 0x100, WindowEvent = 0x200, UserEvent = 0x8000;

    // SDL_WindowEventID values the loop answers to.
    public const byte WindowShown = 1, WindowExposed = 3, WindowMoved = 4, WindowResized = 5, WindowSizeChanged = 6, WindowMinimized = 7,
        WindowMaximized = 8, WindowRestored = 9, WindowEnter = 10, WindowLeave = 11, WindowFocusGained = 12,
        WindowFocusLost = 13, WindowClose = 14;

    [StructLayout(LayoutKind.Sequential)]
    public struct WindowEventData
    {
        public uint Type, Timestamp, WindowId;
        public byte Event, Padding1, Padding2, Padding3;
        public int Data1, Data2;
    }

    [StructLayout(LayoutKind.Sequential)]
    public struct Rect
    {
        public int X, Y, W, H;
    }

    [StructLayout(LayoutKind.Sequential)]
    public struct MouseButtonEvent
    {
        public uint Type, Timestamp, WindowId, Which;
        public byte Button, State, Clicks, Padding;
        public int X, Y;
    }

    [StructLayout(LayoutKind.Sequential)]
    public struct MouseMotionEvent
    {
        public uint Type, Timestamp, WindowId, Which, State;
        public int X, Y, XRel, YRel;
    }

    [StructLayout(LayoutKind.Sequential)]
    public struct TouchFingerEvent
    {
        public uint Type, Timestamp;
        public long TouchId, FingerId;
        public float X, Y, DX, DY, Pressure;
        public uint WindowId;
    }

    static Sdl()
    {
        try
        {
            NativeLibrary.SetDllImportResolver(typeof(Sdl).Assembly, Resolve);
        }
        catch (InvalidOperationException)
        {
            // A resolver was set already: it serves the same library.
        }
    }

    // MonoGame ships SDL2 under the platform's versioned name beside the executable or under runtimes/<rid>/native.
    private static IntPtr Resolve(string name, Assembly assembly, DllImportSearchPath? path)
    {
        if (name != Library)
        {
            return IntPtr.Zero;
        }
        string[] names = OperatingSystem.IsWindows() ? new[] { "SDL2.dll" }
            : OperatingSystem.IsMacOS() ? new[] { "libSDL2-2.0.0.dylib", "libSDL2.dylib" }
            : new[] { "libSDL2-2.0.so.0", "libSDL2.so" };
        string baseDir = AppContext.BaseDirectory;
        string rid = RuntimeInformation.RuntimeIdentifier;
        string os = OperatingSystem.IsWindows() ? "win" : OperatingSystem.IsMacOS() ? "osx" : "linux";
        string arch = RuntimeInformation.ProcessArchitecture.ToString().ToLowerInvariant();
        foreach (string file in names)
        {
            foreach (string candidate in new[]
                     {
                         Path.Combine(baseDir, file),
                         Path.Combine(baseDir, "runtimes", rid, "native", file),
                         Path.Combine(baseDir, "runtimes", $"{os}-{arch}", "native", file),
                         Path.Combine(baseDir, "runtimes", os, "native", file),
                         file,
                     })
            {
                if (NativeLibrary.TryLoad(candidate, out IntPtr handle))
                {
                    return handle;
                }
            }
        }
        return IntPtr.Zero;
    }

    [DllImport(Library, CallingConvention = CallingConvention.Cdecl, EntryPoint = "SDL_SetHint")]
    private static extern int SetHintNative([MarshalAs(UnmanagedType.LPUTF8Str)] string name, [MarshalAs(UnmanagedType.LPUTF8Str)] string value);

    [DllImport(Library, CallingConvention = CallingConvention.Cdecl, EntryPoint = "SDL_GetNumVideoDisplays")]
    private static extern int GetNumVideoDisplaysNative();

    [DllImport(Library, CallingConvention = CallingConvention.Cdecl, EntryPoint = "SDL_GetDisplayBounds")]
    private static extern int GetDisplayBoundsNative(int index, out Rect rect);

    [DllImport(Library, CallingConvention = CallingConvention.Cdecl, EntryPoint = "SDL_GetDisplayUsableBounds")]
    private static extern int GetDisplayUsableBoundsNative(int index, out Rect rect);

    [DllImport(Library, CallingConvention = CallingConvention.Cdecl, EntryPoint = "SDL_GetWindowDisplayIndex")]
    private static extern int GetWindowDisplayIndexNative(IntPtr window);

    [DllImport(Library, CallingConvention = CallingConvention.Cdecl, EntryPoint = "SDL_AddEventWatch")]
    private static extern void AddEventWatchNative(delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int> filter, IntPtr userData);

    [DllImport(Library, CallingConvention = CallingConvention.Cdecl, EntryPoint = "SDL_DelEventWatch")]
    private static extern void DelEventWatchNative(delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int> filter, IntPtr userData);

    // SDL_PIXELFORMAT_ABGR8888: the bytes R, G, B, A in memory on a little-endian machine.
    private const uint PixelFormatRgba32 = 0x16762004;

    [DllImport(Library, CallingConvention = CallingConvention.Cdecl, EntryPoint = "SDL_CreateRGBSurfaceWithFormatFrom")]
    private static extern IntPtr CreateSurfaceNative(void* pixels, int width, int height, int depth, int pitch, uint format);

    [DllImport(Library, CallingConvention = CallingConvention.Cdecl, EntryPoint = "SDL_SetWindowIcon")]
    private static extern void SetWindowIconNative(IntPtr window, IntPtr surface);

    [DllImport(Library, CallingConvention = CallingConvention.Cdecl, EntryPoint = "SDL_FreeSurface")]
    private static extern void FreeSurfaceNative(IntPtr surface);

    /// <summary>Gives the window its icon from square RGBA pixels; false when SDL could not take it.</summary>
    public static bool TrySetWindowIcon(IntPtr window, byte[] rgba, int size) => BitConverter.IsLittleEndian && Try(() =>
    {
        fixed (byte* pixels = rgba)
        {
            IntPtr surface = CreateSurfaceNative(pixels, size, size, 32, 4 * size, PixelFormatRgba32);
            if (surface == IntPtr.Zero)
            {
                return false;
            }
            SetWindowIconNative(window, surface); // SDL keeps its own copy
            FreeSurfaceNative(surface);
            return true;
        }
    });

    [DllImport(Library, CallingConvention = CallingConvention.Cdecl, EntryPoint = "SDL_GetCurrentVideoDriver")]
    private static extern IntPtr GetCurrentVideoDriverNative();

    /// <summary>
    /// The video driver SDL fell back to when no display could be reached (it then draws into
    /// memory no one sees), or null when the window is on a real display or the driver was asked for.
    /// </summary>
    public static string? InvisibleVideoDriver()
    {
        string? driver = CurrentVideoDriver();
        bool asked = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("SDL_VIDEODRIVER"));
        return driver is "offscreen" or "dummy" && !asked ? driver : null;
    }

    [DllImport(Library, CallingConvention = CallingConvention.Cdecl, EntryPoint = "SDL_GetClipboardText")]
    private static extern IntPtr GetClipboardTextNative();

    [DllImport(Library, CallingConvention = CallingConvention.Cdecl, EntryPoint = "SDL_SetClipboardText")]
    private static extern int SetClipboardTextNative([MarshalAs(UnmanagedType.LPUTF8Str)] string text);

    [DllImport(Library, CallingConvention = CallingConvention.Cdecl, EntryPoint = "SDL_free")]
    private static extern void FreeNative(IntPtr memory);

    [DllImport(Library, CallingConvention = CallingConvention.Cdecl, EntryPoint = "SDL_GL_GetProcAddress")]
    private static extern IntPtr GLGetProcAddressNative([MarshalAs(UnmanagedType.LPUTF8Str)] string name);

    /// <summary>The video driver SDL runs on ("x11", "wayland", "windows", "cocoa", …), or null when SDL cannot tell.</summary>
    public static string? CurrentVideoDriver()
    {
        string? driver = null;
        Try(() =>
        {
            driver = Marshal.PtrToStringUTF8(GetCurrentVideoDriverNative());
            return true;
        });
        return driver;
    }

    /// <summary>The address of a function of the window's OpenGL library, or zero.</summary>
    public static IntPtr GLProcAddress(string name)
    {
        IntPtr address = IntPtr.Zero;
        Try(() =>
        {
            address = GLGetProcAddressNative(name);
            return true;
        });
        return address;
    }

    /// <summary>The clipboard's text, or null when it holds none or SDL could not be reached.</summary>
    public static string? ClipboardText()
    {
        string? text = null;
        Try(() =>
        {
            // SDL gives an empty string, never null, when there is no text; the copy is the caller's to free.
            IntPtr copy = GetClipboardTextNative();
            if (copy != IntPtr.Zero)
            {
                text = Marshal.PtrToStringUTF8(copy);
                FreeNative(copy);
            }
            return true;
        });
        return string.IsNullOrEmpty(text) ? null : text;
    }

    /// <summary>False when SDL refused the text or could not be reached.</summary>
    public static bool TrySetClipboardText(string text) => Try(() => SetClipboardTextNative(text) == 0);

    /// <summary>False when SDL could not be reached.</summary>
    public static bool TrySetHint(string name, string value) => Try(() => SetHintNative(name, value) != 0);

    [DllImport(Library, CallingConvention = CallingConvention.Cdecl, EntryPoint = "SDL_setenv")]
    private static extern int SetEnvNative([MarshalAs(UnmanagedType.LPUTF8Str)] string name, [MarshalAs(UnmanagedType.LPUTF8Str)] string value, int overwrite);

    /// <summary>
    /// Sets a variable in the process's own environment, where SDL reads the settings that are not
    /// hints (.NET keeps a copy of its own that native code never sees); one already set stays.
    /// </summary>
    public static bool TrySetEnvironment(string name, string value) => Try(() => SetEnvNative(name, value, 0) == 0);

    /// <summary>Each display's whole bounds and the part windows may use (without panels and docks), in desktop pixels.</summary>
    public static List<Windowing.Display> Displays()
    {
        var displays = new List<Windowing.Display>();
        Try(() =>
        {
            int count = GetNumVideoDisplaysNative();
            for (int i = 0; i < count; i++)
            {
                if (GetDisplayBoundsNative(i, out Rect bounds) != 0)
                {
                    continue;
                }
                if (GetDisplayUsableBoundsNative(i, out Rect usable) != 0 || usable.W <= 0 || usable.H <= 0)
                {
                    usable = bounds;
                }
                displays.Add(new Windowing.Display(ToPixels(bounds), ToPixels(usable)));
            }
            return true;
        });
        return displays;
    }

    [DllImport(Library, CallingConvention = CallingConvention.Cdecl, EntryPoint = "SDL_GetVersion")]
    private static extern void GetVersionNative(byte* version);

    [DllImport(Library, CallingConvention = CallingConvention.Cdecl, EntryPoint = "SDL_GetWindowWMInfo")]
    private static extern int GetWindowWMInfoNative(IntPtr window, byte* info);

    [DllImport("libX11.so.6", CallingConvention = CallingConvention.Cdecl, EntryPoint = "XGetGeometry")]
    private static extern int XGetGeometry(IntPtr display, nuint drawable, out nuint root, out int x, out int y,
        out uint width, out uint height, out uint border, out uint depth);

    private const int SysWmX11 = 2;

    /// <summary>
    /// The size the X server gives the window, which is what the screen shows: SDL reports the
    /// size it asked for, which no one grants where no window manager runs. Null off X11.
    /// </summary>
    public static (int Width, int Height)? X11WindowSize(IntPtr window)
    {
        if (!OperatingSystem.IsLinux())
        {
            return null;
        }
        try
        {
            // SDL_SysWMinfo: the version (3 bytes), the subsystem (an int at 4), then the X display and window.
            byte* info = stackalloc byte[128];
            new Span<byte>(info, 128).Clear();
            GetVersionNative(info);
            if (GetWindowWMInfoNative(window, info) == 0 || *(int*)(info + 4) != SysWmX11)
            {
                return null;
            }
            IntPtr display = *(IntPtr*)(info + 8);
            nuint xWindow = *(nuint*)(info + 16);
            return XGetGeometry(display, xWindow, out _, out _, out _, out uint w, out uint h, out _, out _) != 0 ? ((int)w, (int)h) : null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>The whole bounds of the display that shows most of the window, or null when SDL cannot tell.</summary>
    public static Rect? DisplayOf(IntPtr window)
    {
        Rect? found = null;
        Try(() =>
        {
            int index = GetWindowDisplayIndexNative(window);
            if (index >= 0 && GetDisplayBoundsNative(index, out Rect bounds) == 0)
            {
                found = bounds;
            }
            return true;
        });
        return found;
    }

    [DllImport(Library, CallingConvention = CallingConvention.Cdecl, EntryPoint = "SDL_WaitEventTimeout")]
    private static extern int WaitEventTimeoutNative(void* sdlEvent, int timeoutMs);

    [DllImport(Library, CallingConvention = CallingConvention.Cdecl, EntryPoint = "SDL_PushEvent")]
    private static extern int PushEventNative(void* sdlEvent);

    /// <summary>
    /// Blocks until an event is queued or the time is up; the event stays queued for MonoGame to
    /// read. False when SDL is out of reach, and the caller must wait some other way.
    /// </summary>
    public static bool WaitForEvent(TimeSpan timeout)
    {
        int ms = (int)Math.Clamp(Math.Ceiling(timeout.TotalMilliseconds), 0, int.MaxValue);
        return Try(() =>
        {
            _ = WaitEventTimeoutNative(null, ms); // 0 at the timeout, 1 with an event: the same to the caller
            return true;
        });
    }

    [DllImport(Library, CallingConvention = CallingConvention.Cdecl, EntryPoint = "SDL_JoystickEventState")]
    private static extern int JoystickEventStateNative(int state);

    [DllImport(Library, CallingConvention = CallingConvention.Cdecl, EntryPoint = "SDL_GameControllerEventState")]
    private static extern int GameControllerEventStateNative(int state);

    /// <summary>
    /// Switches the events of joysticks and game controllers off: the game reads none, and with one
    /// plugged in and its events on, SDL's wait looks at the devices every millisecond instead of sleeping.
    /// </summary>
    public static void IgnoreGamepads() => Try(() =>
    {
        const int ignore = 0;
        bool joysticks = JoystickEventStateNative(ignore) >= 0;
        return GameControllerEventStateNative(ignore) >= 0 && joysticks;
    });

    /// <summary>Wakes <see cref="WaitForEvent"/> from any thread, with an event that nothing else reads.</summary>
    public static void Wake()
    {
        Try(() =>
        {
            byte* e = stackalloc byte[64]; // an SDL_Event is 56 bytes
            new Span<byte>(e, 64).Clear();
            *(uint*)e = UserEvent;
            return PushEventNative(e) == 1;
        });
    }

    private static Windowing.PixelRect ToPixels(Rect r) => new(r.X, r.Y, r.W, r.H);

    private static Action<IntPtr>? watcher;

    /// <summary>Calls <paramref name="onEvent"/> with every event SDL receives, as it receives it; false when SDL is out of reach.</summary>
    public static bool WatchEvents(Action<IntPtr> onEvent)
    {
        watcher = onEvent;
        return Try(() =>
        {
            AddEventWatchNative(&OnEvent, IntPtr.Zero);
            return true;
        });
    }

    public static void StopWatching()
    {
        if (watcher is null)
        {
            return;
        }
        watcher = null;
        Try(() =>
        {
            DelEventWatchNative(&OnEvent, IntPtr.Zero);
            return true;
        });
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(System.Runtime.CompilerServices.CallConvCdecl) })]
    private static int OnEvent(IntPtr userData, IntPtr sdlEvent)
    {
        try
        {
            watcher?.Invoke(sdlEvent);
        }
        catch (Exception e)
        {
            // Nothing may unwind into SDL; the event is lost, not the game.
            Rootflow.Platform.ErrorLog.Process.Exception(e, "Input event");
        }
        return 1;
    }

    private static bool Try(Func<bool> call)
    {
        try
        {
            return call();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }
}
