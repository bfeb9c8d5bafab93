using System.Runtime.InteropServices;

namespace Engine.Storage;

/// <summary>Whether this process may write a file or create files in a folder, asked without changing either.</summary>
internal static partial class WriteAccess
{
    private const int W_OK = 2;

    public static bool CanWrite(string path)
    {
        if (OperatingSystem.IsWindows())
        {
            if (Directory.Exists(path)) return true;
            return !File.Exists(path) || (File.GetAttributes(path) & FileAttributes.ReadOnly) == 0;
        }
        // access(2) answers for this process's user, root included, and for read-only mounts.
        return access(path, W_OK) == 0;
    }

    [LibraryImport("libc", EntryPoint = "access", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int access(string path, int mode);
}
