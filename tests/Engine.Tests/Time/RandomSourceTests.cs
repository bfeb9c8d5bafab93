/*
 * Checks RandomSource from its raw 64-bit output up to the ranges callers use. The static mappings
 * from bits to an integer, a unit value and a float are tested with hand-picked extreme bits,
 * which random draws would hardly ever produce. Fixed seeds make the sampling tests give the same
 * result on each run.
 */
using Engine.Time;

namespace Engine.Tests.Time;

public class RandomSourceTests
{
    [Theory]
    [InlineData(0, 3)]
    [InlineData(-2, 2)]
    [InlineData(1, 4)]
    [InlineData(5, 6)]
    [InlineData(0, 28)]
    public void Integer_ranges_exclude_the_upper_bound_and_hit_every_other_value(int min, int max)
    {
        var rng = new RandomSource(42);
        var hits = new int[max - min];
        // An average of 200 draws for each value, so a value left without a hit points to the
        // mapping and not to bad luck.
        for (int i = 0; i < 200 * hits.Length; i++)
        {
            int v = rng.Range(min, max);
            Assert.InRange(v, min, max - 1);
            hits[v - min]++;
        }
        Assert.All(hits, h => Assert.True(h > 0));
    }

    /// <summary>
    /// Equal or reversed bounds do not throw: (5, 2) gives 5, the first argument, not the smaller
    /// one.
    /// </summary>
    [Theory]
    [InlineData(3, 3)]
    [InlineData(5, 2)]
    public void An_empty_integer_range_gives_its_lower_end(int min, int max)
    {
        Assert.Equal(min, new RandomSource(1).Range(min, max));
    }

    [Theory]
    [InlineData(0UL)]
    [InlineData(1UL)]
    [InlineData(ulong.MaxValue)]
    [InlineData(ulong.MaxValue - 1)]
    [InlineData(1UL << 63)]
    [InlineData(0x9E3779B97F4A7C15UL)]
    public void Integer_mapping_stays_inside_the_range_for_extreme_bits(ulong bits)
    {
        // The range from int.MinValue to int.MaxValue spans more than an int can hold, so a width
        // computed in int would overflow. The one-value ranges must give their lower end for any
        // bits.
        foreach (var (min, max) in new[] { (0, 3), (-5, 5), (int.MinValue, int.MaxValue), (int.MaxValue - 1, int.MaxValue), (-1, 0) })
        {
            Assert.InRange(RandomSource.IntFromBits(bits, min, max), min, max - 1);
        }
    }

    [Fact]
    public void The_unit_mapping_reaches_both_ends()
    {
        Assert.Equal(0.0, RandomSource.UnitFromBits(0UL));
        // The low 11 bits do not count, which leaves 53, the precision of a double. Taking 1 << 11
        // off the maximum therefore lowers the kept part by one, and the result must fall below 1.
        Assert.Equal(0.0, RandomSource.UnitFromBits(0x7FFUL));
        Assert.Equal(1.0, RandomSource.UnitFromBits(ulong.MaxValue));
        Assert.Equal(0.5, RandomSource.UnitFromBits(1UL << 63), 1e-15);
        Assert.True(RandomSource.UnitFromBits(ulong.MaxValue - (1UL << 11)) < 1.0);
    }

    [Theory]
    [InlineData(-1.7f, -0.2f)]
    [InlineData(0.1f, 0.7f)]
    [InlineData(-3.3f, 17.9f)]
    [InlineData(0.001f, 1e6f)]
    [InlineData(2f, -1.3f)]
    [InlineData(4f, 4f)]
    public void Float_ranges_give_exactly_both_ends_at_the_extremes(float min, float max)
    {
        // Compared without tolerance, as min + (max - min) can round to a neighbour of max. For
        // the reversed pair (2, -1.3) unit 0 still gives 2 and unit 1 gives -1.3.
        Assert.Equal(min, RandomSource.FloatFromUnit(RandomSource.UnitFromBits(0UL), min, max));
        Assert.Equal(max, RandomSource.FloatFromUnit(RandomSource.UnitFromBits(ulong.MaxValue), min, max));
        // InRange needs its bounds in order, and one pair is reversed.
        float lo = MathF.Min(min, max), hi = MathF.Max(min, max);
        var rng = new RandomSource(9);
        for (int i = 0; i < 1000; i++) Assert.InRange(rng.Range(min, max), lo, hi);
    }

    [Fact]
    public void Value_spreads_over_zero_to_one()
    {
        var rng = new RandomSource(3);
        var buckets = new int[10];
        for (int i = 0; i < 10000; i++)
        {
            float v = rng.Value;
            Assert.InRange(v, 0f, 1f);
            // Value may be exactly 1, which would give index 10, so it is put in the last bucket.
            buckets[Math.Min(9, (int)(v * 10))]++;
        }
        Assert.All(buckets, b => Assert.InRange(b, 850, 1150));
    }

    [Fact]
    public void A_seed_gives_the_same_sequence_and_the_reference_SplitMix64_numbers()
    {
        var a = new RandomSource(2024);
        var b = new RandomSource(2024);
        var c = new RandomSource(2025);
        // ToList draws the numbers at once; a lazy query would draw new ones each time it was
        // read.
        var seqA = Enumerable.Range(0, 100).Select(_ => a.Range(0, 1000)).ToList();
        var seqB = Enumerable.Range(0, 100).Select(_ => b.Range(0, 1000)).ToList();
        var seqC = Enumerable.Range(0, 100).Select(_ => c.Range(0, 1000)).ToList();
        Assert.Equal(seqA, seqB);
        Assert.NotEqual(seqA, seqC);

        // Published first outputs of SplitMix64 from seed 0: the same on every machine.
        var zero = new RandomSource(0);
        Assert.Equal(0xE220A8397B1DCDAFUL, zero.NextULong());
        Assert.Equal(0x6E789E6AA1B965F4UL, zero.NextULong());
    }
}
