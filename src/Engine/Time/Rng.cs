namespace Engine.Time;

/// <summary>The game's random source. Tests seed it for repeatable runs.</summary>
public static class Rng
{
    public static RandomSource Source { get; set; } = new((ulong)Environment.TickCount64 ^ 0x5DEECE66DUL);

    public static void Seed(ulong seed) => Source = new RandomSource(seed);

    /// <summary>Integer in [min, max).</summary>
    public static int Range(int min, int max) => Source.Range(min, max);

    /// <summary>Float in [min, max].</summary>
    public static float Range(float min, float max) => Source.Range(min, max);

    public static float Value => Source.Value;
}
