using System.Runtime.InteropServices;
using Rootflow.Platform;

namespace Rootflow.Desktop;

/// <summary>
/// Shows part of a frame. Where the window's OpenGL runs on GLX with GLX_MESA_copy_sub_buffer
/// (Mesa's drivers, its software renderer among them), a rectangle of the back buffer is copied
/// into the window and the back buffer is never swapped, so it always holds the whole last frame:
/// the next frame need draw and show only what changed. Elsewhere there is none, and every frame is
/// drawn whole and swapped.
/// </summary>
internal sealed unsafe class PartialPresent
{
    private const string Extension = "GLX_MESA_copy_sub_buffer";
    private const int GlxScreen = 0x800C;

    private readonly delegate* unmanaged[Cdecl]<IntPtr> currentDisplay;
    private readonly delegate* unmanaged[Cdecl]<nuint> currentDrawable;
    private readonly delegate* unmanaged[Cdecl]<IntPtr, nuint, int, int, int, int, void> copySubBuffer;

    private PartialPresent(IntPtr display, IntPtr drawable, IntPtr copy)
    {
        currentDisplay = (delegate* unmanaged[Cdecl]<IntPtr>)display;
        currentDrawable = (delegate* unmanaged[Cdecl]<nuint>)drawable;
        copySubBuffer = (delegate* unmanaged[Cdecl]<IntPtr, nuint, int, int, int, int, void>)copy;
    }

    /// <summary>The copy for the GL context current on this thread, or null where it has none.</summary>
    public static PartialPresent? ForCurrentContext()
    {
        if (!OperatingSystem.IsLinux() || Sdl.CurrentVideoDriver() != "x11")
        {
            return null;
        }
        IntPtr display = Sdl.GLProcAddress("glXGetCurrentDisplay"), drawable = Sdl.GLProcAddress("glXGetCurrentDrawable");
        IntPtr context = Sdl.GLProcAddress("glXGetCurrentContext"), query = Sdl.GLProcAddress("glXQueryContext");
        IntPtr extensions = Sdl.GLProcAddress("glXQueryExtensionsString");
        if (display == IntPtr.Zero || drawable == IntPtr.Zero || context == IntPtr.Zero || query == IntPtr.Zero || extensions == IntPtr.Zero)
        {
            return null;
        }
        IntPtr dpy = ((delegate* unmanaged[Cdecl]<IntPtr>)display)();
        IntPtr ctx = ((delegate* unmanaged[Cdecl]<IntPtr>)context)();
        if (dpy == IntPtr.Zero || ctx == IntPtr.Zero)
        {
            return null; // not GLX (an EGL context on X11)
        }
        int screen = 0;
        if (((delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int, int*, int>)query)(dpy, ctx, GlxScreen, &screen) != 0)
        {
            return null;
        }
        string? names = Marshal.PtrToStringUTF8(((delegate* unmanaged[Cdecl]<IntPtr, int, IntPtr>)extensions)(dpy, screen));
        // GLX hands out an address for any name: ask only for what the display says it has.
        if (names is null || !names.Split(' ').Contains(Extension))
        {
            return null;
        }
        IntPtr copy = Sdl.GLProcAddress("glXCopySubBufferMESA");
        return copy == IntPtr.Zero ? null : new PartialPresent(display, drawable, copy);
    }

    /// <summary>Copies these pixels of the back buffer (counted from the top left) into the window; the copy flushes the drawing first.</summary>
    public void Show(ReadOnlySpan<PixelBox> boxes, int windowHeight)
    {
        foreach (PixelBox box in boxes)
        {
            if (!box.IsEmpty)
            {
                // GLX counts from the bottom left.
                copySubBuffer(currentDisplay(), currentDrawable(), box.X, windowHeight - box.Bottom, box.Width, box.Height);
            }
        }
    }
}
