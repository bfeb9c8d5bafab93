using System.Runtime.InteropServices;

namespace Engine.Tests.Desktop;

/// <summary>Mouse events sent to the X server as a device would send them (the XTest extension), for window tests.</summary>
internal static partial class FakeX11Input
{
    /// <summary>Moves the pointer to (x, y) on the screen, then presses and releases the left button in one go, with no frame between.</summary>
    public static void QuickClickAt(int x, int y)
    {
        var display = Open();
        if (display == IntPtr.Zero) throw new InvalidOperationException("no X display to send the click to");
        try
        {
            XTestFakeMotionEvent(display, -1, x, y, 0);
            XSync(display, 0);
            Thread.Sleep(50);
            XTestFakeButtonEvent(display, 1, 1, 0);
            XTestFakeButtonEvent(display, 1, 0, 0);
            XSync(display, 0);
        }
        finally
        {
            XCloseDisplay(display);
        }
    }

    // The server can turn away a connection made just after another closed; a moment later it takes it.
    private static IntPtr Open()
    {
        XInitThreads();
        var display = IntPtr.Zero;
        for (int attempt = 0; attempt < 8 && display == IntPtr.Zero; attempt++)
        {
            if (attempt > 0) Thread.Sleep(25);
            display = XOpenDisplay(IntPtr.Zero);
        }
        return display;
    }

    [LibraryImport("libX11.so.6")] private static partial int XInitThreads();
    [LibraryImport("libX11.so.6")] private static partial IntPtr XOpenDisplay(IntPtr name);
    [LibraryImport("libX11.so.6")] private static partial int XCloseDisplay(IntPtr display);
    [LibraryImport("libX11.so.6")] private static partial int XSync(IntPtr display, int discard);
    [LibraryImport("libXtst.so.6")] private static partial int XTestFakeMotionEvent(IntPtr display, int screen, int x, int y, nuint delay);
    [LibraryImport("libXtst.so.6")] private static partial int XTestFakeButtonEvent(IntPtr display, uint button, int isPress, nuint delay);
}
