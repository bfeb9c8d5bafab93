using System.Runtime.InteropServices;

namespace Engine.Desktop;

/// <summary>
/// Asks, before any window is made, whether one can be: on Linux the window needs an X display
/// (raylib's GLFW cannot recover once it fails to open one), and the display's size bounds the
/// window. Elsewhere the system always has a desktop and nothing is asked.
/// </summary>
public static class DisplayProbe
{
    /// <summary>Null when a window can open, else why it cannot; <paramref name="screen"/> is the display's size when known.</summary>
    public static string? Check(out (int Width, int Height)? screen)
    {
        screen = null;
        if (!OperatingSystem.IsLinux()) return null;
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
            return "There is no display to open a window on: DISPLAY is not set (run from a desktop session, or under xvfb-run), or pass --headless to run without a window.";
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11))
            return $"The window needs the X11 library (libX11.so.6), which is not installed; install it, or pass --headless to run without a window.";
        try
        {
            unsafe
            {
                // Xlib's locks must be set up before its first call in the process, and the window
                // library (which sets them up) opens its display after this one: do it here.
                var initThreads = (delegate* unmanaged<int>)NativeLibrary.GetExport(x11, "XInitThreads");
                initThreads();
                var open = (delegate* unmanaged<IntPtr, IntPtr>)NativeLibrary.GetExport(x11, "XOpenDisplay");
                var close = (delegate* unmanaged<IntPtr, int>)NativeLibrary.GetExport(x11, "XCloseDisplay");
                var defaultScreen = (delegate* unmanaged<IntPtr, int>)NativeLibrary.GetExport(x11, "XDefaultScreen");
                var width = (delegate* unmanaged<IntPtr, int, int>)NativeLibrary.GetExport(x11, "XDisplayWidth");
                var height = (delegate* unmanaged<IntPtr, int, int>)NativeLibrary.GetExport(x11, "XDisplayHeight");
                var d = open(IntPtr.Zero);
                if (d == IntPtr.Zero)
                    return $"The display '{display}' (from DISPLAY) cannot be opened: no X server answers there, or it refuses this user. Start one (xvfb-run), fix DISPLAY, or pass --headless to run without a window.";
                int s = defaultScreen(d);
                screen = (width(d, s), height(d, s));
                close(d);
                return null;
            }
        }
        finally
        {
            NativeLibrary.Free(x11);
        }
    }

    /// <summary>
    /// The size a window of <paramref name="width"/> x <paramref name="height"/> opens at on a screen
    /// of the given size: as asked if it fits, else shrunk to fit, keeping its shape.
    /// </summary>
    public static (int Width, int Height) Fit(int width, int height, (int Width, int Height)? screen)
    {
        if (screen is not { } s || s.Width <= 0 || s.Height <= 0 || (width <= s.Width && height <= s.Height)) return (width, height);
        double scale = Math.Min((double)s.Width / width, (double)s.Height / height);
        return (Math.Max(1, (int)(width * scale)), Math.Max(1, (int)(height * scale)));
    }
}
