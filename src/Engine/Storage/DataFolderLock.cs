namespace Engine.Storage;

/// <summary>
/// An exclusive lock on a data folder, held by an open file beside the save (an advisory flock on
/// Unix, a sharing lock on Windows). The system drops it when the process ends, however it ends,
/// so a killed game never leaves a stale lock.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "save.lock";

    private FileStream? _stream;

    private DataFolderLock(FileStream? stream, string path)
    {
        _stream = stream;
        LockPath = path;
    }

    public string LockPath { get; }

    /// <summary>False when the folder is read-only and has no lock file to lock: then nothing can be saved there either.</summary>
    public bool IsHeld => _stream != null;

    /// <summary>Takes the lock of <paramref name="folder"/> (which must exist); throws <see cref="DataFolderInUseException"/> when another process holds it.</summary>
    public static DataFolderLock Acquire(string folder)
    {
        var path = Path.Combine(folder, FileName);
        try
        {
            return new DataFolderLock(Open(path, FileMode.OpenOrCreate, FileAccess.ReadWrite), path);
        }
        catch (UnauthorizedAccessException)
        {
            // A read-only folder or lock file: a lock taken through a read-only handle still excludes others.
        }
        catch (IOException) when (!File.Exists(path))
        {
            // Cannot even create the empty lock file (a full or read-only disk).
        }
        try
        {
            return new DataFolderLock(Open(path, FileMode.Open, FileAccess.Read), path);
        }
        catch (Exception e) when (e is UnauthorizedAccessException or FileNotFoundException or DirectoryNotFoundException)
        {
            return new DataFolderLock(null, path);
        }
    }

    private static FileStream Open(string path, FileMode mode, FileAccess access)
    {
        try
        {
            return new FileStream(path, mode, access, FileShare.None);
        }
        catch (IOException e) when (IsSharingViolation(e))
        {
            throw new DataFolderInUseException(Path.GetDirectoryName(path)!, path);
        }
    }

    // Someone else holds the lock: EWOULDBLOCK from flock on Unix (11 on Linux, 35 on macOS), a sharing violation on Windows.
    private static bool IsSharingViolation(IOException e) =>
        OperatingSystem.IsWindows() ? (e.HResult & 0xFFFF) is 32 or 33 : e.HResult is 11 or 35;

    public void Dispose()
    {
        _stream?.Dispose();
        _stream = null;
    }
}
