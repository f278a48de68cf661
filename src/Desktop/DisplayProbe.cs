using System.Runtime.InteropServices;

namespace IronHaul.Desktop;

/// <summary>
/// Asks, before the window library is touched, whether there is a display to open a window on. Without one the
/// window library fails its start-up and the next window call crashes the process; this turns that into one line.
/// On Linux the window goes through X11 (XWayland on a Wayland desktop), so it needs DISPLAY and a server there.
/// </summary>
internal static class DisplayProbe
{
    /// <summary>Null when a window can be opened (or this platform cannot be asked), else why not.</summary>
    public static string? WhyNoDisplay()
    {
        if (!OperatingSystem.IsLinux()) return null;
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
            return "no display to open a window on (DISPLAY is not set)";
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11)) return null;
        try
        {
            if (!NativeLibrary.TryGetExport(x11, "XOpenDisplay", out var open) || !NativeLibrary.TryGetExport(x11, "XCloseDisplay", out var close))
                return null;
            // A busy server can turn a connection away for a moment (many windows opening at once): ask a few times.
            var connection = IntPtr.Zero;
            for (var attempt = 0; attempt < 4 && connection == IntPtr.Zero; attempt++)
            {
                if (attempt > 0) Thread.Sleep(250);
                connection = Open(open, display);
            }
            if (connection == IntPtr.Zero) return $"cannot connect to the display {display}";
            Close(close, connection);
            return null;
        }
        finally
        {
            NativeLibrary.Free(x11);
        }
    }

    private static unsafe IntPtr Open(IntPtr open, string display)
    {
        var name = Marshal.StringToCoTaskMemUTF8(display);
        try { return ((delegate* unmanaged<IntPtr, IntPtr>)open)(name); }
        finally { Marshal.FreeCoTaskMem(name); }
    }

    private static unsafe void Close(IntPtr close, IntPtr connection) => ((delegate* unmanaged<IntPtr, int>)close)(connection);
}
