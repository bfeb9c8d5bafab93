namespace Engine.Time;

/// <summary>
/// Seedable random numbers with the ranges the game expects: integer ranges exclude the
/// upper bound, float ranges include both ends. SplitMix64, so a seed gives the same
/// sequence on every machine.
/// </summary>
public sealed class RandomSource
{
    private const double TopBitsMax = (1UL << 53) - 1;

    private ulong _state;

    public RandomSource(ulong seed) => _state = seed;

    public ulong NextULong()
    {
        ulong z = _state += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    /// <summary>Integer in [min, max); min when max ≤ min.</summary>
    public int Range(int min, int max) => IntFromBits(NextULong(), min, max);

    /// <summary>Float in [min, max], both ends included (either order of the ends).</summary>
    public float Range(float min, float max) => FloatFromUnit(UnitFromBits(NextULong()), min, max);

    /// <summary>Float in [0, 1], both ends included.</summary>
    public float Value => (float)UnitFromBits(NextULong());

    /// <summary>The top 53 bits as a double in [0, 1]: all zeros give 0, all ones give 1.</summary>
    internal static double UnitFromBits(ulong bits) => (bits >> 11) / TopBitsMax;

    internal static int IntFromBits(ulong bits, int min, int max)
    {
        if (max <= min) return min;
        ulong span = (ulong)((long)max - min);
        return (int)(min + (long)(bits % span));
    }

    /// <summary>Maps u in [0, 1] onto the range; u = 0 gives min and u = 1 gives max exactly.</summary>
    internal static float FloatFromUnit(double u, float min, float max)
    {
        // Worked in double, min + (max - min) lands far closer to max than half a float step,
        // so both ends round back to themselves.
        double r = min + ((double)max - min) * u;
        float lo = MathF.Min(min, max), hi = MathF.Max(min, max);
        return Math.Clamp((float)r, lo, hi);
    }
}
