using System.Runtime.InteropServices;

namespace Brindlemop.Desktop;

/// <summary>Whether the window's display can be opened, asked before Raylib is: its window library crashes the
/// process on a display it cannot open, where this can still say so in one line and leave nothing behind.</summary>
static unsafe class DisplayProbe
{
    /// <summary>Null when a window can be opened; else the one line that says why not and what to do.</summary>
    public static string? WhyNot(string gameName)
    {
        if (!OperatingSystem.IsLinux()) return null;
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        const string instead = "run with --headless, or under Xvfb.";
        if (string.IsNullOrEmpty(display))
        {
            // The window library in this build speaks X11 only: under Wayland it needs Xwayland's DISPLAY.
            return string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))
                ? $"{gameName}: no display to open a window on (DISPLAY is not set); {instead}"
                : $"{gameName}: the display cannot be opened: the window needs an X display and DISPLAY is not set (Wayland alone is not enough: start Xwayland); {instead}";
        }
        // The same call the window library makes first, so what fails here would have failed there.
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11))
            return $"{gameName}: the display cannot be opened: libX11.so.6 is not installed; {instead}";
        // Left loaded: the window library and the raw presses load it again.
        if (!NativeLibrary.TryGetExport(x11, "XOpenDisplay", out var open) || !NativeLibrary.TryGetExport(x11, "XCloseDisplay", out var close)
            || !NativeLibrary.TryGetExport(x11, "XQueryExtension", out var query))
            return $"{gameName}: the display cannot be opened: libX11.so.6 lacks XOpenDisplay; {instead}";
        var name = Engine.Basics.PrintableText.Excerpt(display);
        var connection = ((delegate* unmanaged[Cdecl]<IntPtr, IntPtr>)open)(IntPtr.Zero);
        if (connection == IntPtr.Zero)
            return $"{gameName}: the display {name} cannot be opened (no X server answers there, or it refused the connection); {instead}";
        try
        {
            // The window library crashes too on a server without OpenGL (an Xvfb started with -extension GLX).
            int opcode, firstEvent, firstError;
            fixed (byte* glx = "GLX\0"u8)
                if (((delegate* unmanaged[Cdecl]<IntPtr, byte*, int*, int*, int*, int>)query)(connection, glx, &opcode, &firstEvent, &firstError) == 0)
                    return $"{gameName}: the display {name} cannot be opened: its X server has no OpenGL (GLX); {instead}";
            return null;
        }
        finally { ((delegate* unmanaged[Cdecl]<IntPtr, int>)close)(connection); }
    }
}
