namespace Engine.Audio;

/// <summary>Seeded white noise (xorshift32): the same seed gives the same samples on every machine.</summary>
public struct NoiseGenerator
{
    private uint _state;

    public NoiseGenerator(uint seed) => _state = seed == 0 ? 0x9E3779B9u : seed;

    /// <summary>Next sample in [-1, 1).</summary>
    public float Next()
    {
        uint x = _state;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _state = x;
        return (x >> 8) * (2f / (1 << 24)) - 1f;
    }

    /// <summary>Noise without state, for recipes that only know a sample index (a hash of seed and index).</summary>
    public static float At(uint seed, long index)
    {
        ulong z = (ulong)index * 0x9E3779B97F4A7C15UL + seed * 0xBF58476D1CE4E5B9UL + 0x94D049BB133111EBUL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        z ^= z >> 31;
        return (uint)(z >> 40) * (2f / (1 << 24)) - 1f;
    }
}
