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
        var problem = Open(out screen, out var connection);
        connection?.Dispose();
        return problem;
    }

    /// <summary>
    /// As <see cref="Check"/>, keeping the connection it opened (null when none) until it is
    /// disposed: an X server can turn away a connection made just after another one closed
    /// (Xvfb does, about one time in three on a fresh server), so the window library's own
    /// connection is made while this one is still open.
    /// </summary>
    public static string? Open(out (int Width, int Height)? screen, out IDisposable? connection)
    {
        screen = null;
        connection = null;
        if (!OperatingSystem.IsLinux()) return null;
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
            return "There is no display to open a window on: DISPLAY is not set (run from a desktop session, or under xvfb-run), or pass --headless to run without a window.";
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11))
            return $"The window needs the X11 library (libX11.so.6), which is not installed; install it, or pass --headless to run without a window.";
        bool keep = false;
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
                // A refusal right after another connection closed passes within a few milliseconds.
                var d = IntPtr.Zero;
                for (int attempt = 0; attempt < Attempts && d == IntPtr.Zero; attempt++)
                {
                    if (attempt > 0) Thread.Sleep(RetryMilliseconds);
                    d = open(IntPtr.Zero);
                }
                if (d == IntPtr.Zero)
                    return $"The display '{display}' (from DISPLAY) cannot be opened: no X server answers there, or it refuses this user. Start one (xvfb-run), fix DISPLAY, or pass --headless to run without a window.";
                int s = defaultScreen(d);
                screen = (width(d, s), height(d, s));
                connection = new Connection(x11, d, close);
                keep = true;
                return null;
            }
        }
        finally
        {
            if (!keep) NativeLibrary.Free(x11);
        }
    }

    private const int Attempts = 8;
    private const int RetryMilliseconds = 25;

    private sealed unsafe class Connection : IDisposable
    {
        private readonly IntPtr _library;
        private IntPtr _display;
        private readonly delegate* unmanaged<IntPtr, int> _close;

        public Connection(IntPtr library, IntPtr display, delegate* unmanaged<IntPtr, int> close)
        {
            _library = library;
            _display = display;
            _close = close;
        }

        public void Dispose()
        {
            if (_display == IntPtr.Zero) return;
            _close(_display);
            _display = IntPtr.Zero;
            NativeLibrary.Free(_library);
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
