using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;

namespace Rootflow.Desktop;

/// <summary>
/// Keeps the terminal quiet: the sound library (ALSA, which OpenAL Soft probes for a device) and the
/// Wayland client library (which SDL probes for a display) print their complaints to standard error
/// themselves, eight lines on a machine without a sound card and one where no Wayland session runs,
/// although the game copes and says so in one line of its own. Their messages are handed to the log
/// file instead, through the handlers both libraries offer. Each library is loaded here under the
/// name SDL and OpenAL Soft load it by, so that they get this very copy, handler and all.
/// </summary>
internal static unsafe class NativeLibraryMessages
{
    private static Action<string>? sink;

    /// <summary>Routes both libraries' messages to <paramref name="log"/> from here on; where a library is missing, nothing uses it.</summary>
    public static void Route(Action<string> log)
    {
        sink = log;
        if (!OperatingSystem.IsLinux())
        {
            return;
        }
        if (Export("libasound.so.2", "snd_lib_error_set_handler") is IntPtr alsa)
        {
            ((delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<byte*, int, byte*, int, byte*, void>, int>)alsa)(&FromAlsa);
        }
        if (Export("libwayland-client.so.0", "wl_log_set_handler_client") is IntPtr wayland)
        {
            ((delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<byte*, IntPtr, void>, void>)wayland)(&FromWayland);
        }
    }

    // The library stays loaded for the whole run: it is the copy the others will use.
    private static IntPtr? Export(string library, string function) =>
        NativeLibrary.TryLoad(library, out IntPtr handle) && NativeLibrary.TryGetExport(handle, function, out IntPtr address) ? address : null;

    // ALSA's handler takes a printf format and its arguments, which cannot be read safely from here:
    // the format and where it was raised say enough for a log.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void FromAlsa(byte* file, int line, byte* function, int error, byte* format)
    {
        Pass($"ALSA: {Marshal.PtrToStringUTF8((IntPtr)function)}: {Marshal.PtrToStringUTF8((IntPtr)format)?.TrimEnd()} (error {error})");
    }

    [DllImport("libc", EntryPoint = "vsnprintf", CallingConvention = CallingConvention.Cdecl)]
    private static extern int FormatNative(byte* buffer, nuint size, byte* format, IntPtr arguments);

    // Wayland's handler takes a va_list, which the C library formats.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void FromWayland(byte* format, IntPtr arguments)
    {
        const int Size = 1024;
        byte* text = stackalloc byte[Size];
        int length = FormatNative(text, Size, format, arguments);
        Pass("Wayland: " + (length < 0 ? Marshal.PtrToStringUTF8((IntPtr)format) ?? "" : Encoding.UTF8.GetString(text, Math.Min(length, Size - 1))).TrimEnd());
    }

    // Nothing may unwind into a native library.
    private static void Pass(string message)
    {
        try
        {
            sink?.Invoke(message);
        }
        catch (Exception)
        {
            // A message that cannot be logged is dropped, as the library would have done without a terminal.
        }
    }
}
