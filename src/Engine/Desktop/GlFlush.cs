using System.Runtime.InteropServices;

namespace Engine.Desktop;

/// <summary>
/// glFlush, looked up in the system's GL library (raylib does not pass it on). A software GL
/// bins a frame's draws on the calling thread and only starts its rasterizer threads on the
/// pixels at a flush or at the buffer swap; flushing after the bulk of the frame lets them work
/// on it while the rest is being sent. Where no GL library exposes it, a flush does nothing.
/// </summary>
internal static unsafe class GlFlush
{
    private static readonly delegate* unmanaged<void> Function = Find();

    public static void Now()
    {
        if (Function != null) Function();
    }

    private static delegate* unmanaged<void> Find()
    {
        string[] libraries = OperatingSystem.IsWindows() ? new[] { "opengl32.dll" }
            : OperatingSystem.IsMacOS() ? new[] { "OpenGL.framework/OpenGL" }
            : new[] { "libGL.so.1", "libGL.so", "libOpenGL.so.0" };
        foreach (var name in libraries)
        {
            if (NativeLibrary.TryLoad(name, out var library) && NativeLibrary.TryGetExport(library, "glFlush", out var function))
                return (delegate* unmanaged<void>)function;
        }
        return null;
    }
}
