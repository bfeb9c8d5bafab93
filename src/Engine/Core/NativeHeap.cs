using System.Runtime.InteropServices;

namespace Engine.Core;

/// <summary>
/// The C allocator under the native libraries (raylib, the GL driver, SQLite). glibc keeps what they
/// free in its arenas and hands back to the system only the top of each; a session that loads and
/// drops a scene again and again leaves the freed pages resident. <see cref="Trim"/> returns them.
/// Does nothing off glibc.
/// </summary>
public static partial class NativeHeap
{
    private static readonly bool IsGlibc = OperatingSystem.IsLinux() && Probe();

    /// <summary>Gives the free pages of every arena back to the system; false where there is no glibc.</summary>
    public static bool Trim()
    {
        if (!IsGlibc) return false;
        malloc_trim(0);
        return true;
    }

    /// <summary>The heap's figures now, or null where there is no glibc.</summary>
    public static NativeHeapStats? Read()
    {
        if (!IsGlibc) return null;
        var m = mallinfo2();
        return new NativeHeapStats((long)m.Arena, (long)(m.Uordblks + m.Hblkhd), (long)m.Fordblks, (long)m.Hblkhd);
    }

    private static bool Probe()
    {
        try
        {
            _ = mallinfo2();
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct MallInfo2
    {
        public nuint Arena, Ordblks, Smblks, Hblks, Hblkhd, Usmblks, Fsmblks, Uordblks, Fordblks, Keepcost;
    }

    private const string LibC = "libc.so.6";

    [LibraryImport(LibC)] private static partial int malloc_trim(nuint pad);
    [LibraryImport(LibC)] private static partial MallInfo2 mallinfo2();
}
