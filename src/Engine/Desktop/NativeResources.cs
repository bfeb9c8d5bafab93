namespace Engine.Desktop;

/// <summary>
/// Loads minus unloads of each kind of native object, for the process: a scene that comes and goes
/// must leave every count where it found it. Counted at our own calls into raylib, so no allocator
/// hooks are needed. Font glyphs are rasterised on worker threads, hence the interlocked counts.
/// </summary>
public static class NativeResources
{
    private static readonly int[] LiveCounts = new int[Enum.GetValues<NativeResourceKind>().Length];
    private static readonly long[] LoadCounts = new long[LiveCounts.Length];

    /// <summary>Objects of the kind loaded and not yet unloaded.</summary>
    public static int Live(NativeResourceKind kind) => Volatile.Read(ref LiveCounts[(int)kind]);

    /// <summary>Objects of the kind loaded since the process started.</summary>
    public static long Loads(NativeResourceKind kind) => Interlocked.Read(ref LoadCounts[(int)kind]);

    /// <summary>The live count of every kind, indexed by <see cref="NativeResourceKind"/>.</summary>
    public static int[] Snapshot()
    {
        var counts = new int[LiveCounts.Length];
        for (int i = 0; i < counts.Length; i++) counts[i] = Volatile.Read(ref LiveCounts[i]);
        return counts;
    }

    internal static void Loaded(NativeResourceKind kind)
    {
        Interlocked.Increment(ref LiveCounts[(int)kind]);
        Interlocked.Increment(ref LoadCounts[(int)kind]);
    }

    internal static void Unloaded(NativeResourceKind kind) => Interlocked.Decrement(ref LiveCounts[(int)kind]);
}
