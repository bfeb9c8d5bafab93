namespace Engine.Core;

/// <summary>The C heap of the process in bytes, over all its arenas (glibc's mallinfo2).</summary>
/// <param name="Arenas">Obtained from the system for the arenas (brk and arena mappings).</param>
/// <param name="InUse">Allocated and not yet freed, in the arenas and in chunks mapped on their own.</param>
/// <param name="FreeInArenas">Freed but still held by the arenas.</param>
/// <param name="Mapped">In chunks mapped on their own (large allocations).</param>
public readonly record struct NativeHeapStats(long Arenas, long InUse, long FreeInArenas, long Mapped);
