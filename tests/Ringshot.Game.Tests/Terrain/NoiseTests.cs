/*
 * Pins down the terrain noise from the bottom up: the permutation table and its wrapping, the
 * small numeric helpers, the redistribution curves, then whole noise samples. Expected values are
 * either literals or recomputed here from a second table built with the same size, mask and seed,
 * so the noise defaults and those tables must stay in step. Random sample points come from fixed
 * seeds, so a failure repeats. The game fixture matters for its log sink, where the rounding
 * message is looked up.
 */
using Ringshot.Engine.Core;
using Ringshot.Game.Terrain;
using static Ringshot.Game.Terrain.Redistribution;

namespace Ringshot.Game.Tests.Terrain;

[Collection("Game")]
public sealed class NoiseTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of this class for each test and each theory row, so the fixture
    /// is set up and disposed around each one. The "not 1000" count in the last test relies on
    /// this, because a row of the size theory logs the same text.
    /// </summary>
    private readonly GameFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Fact]
    public void Table_reads_are_masked_and_wrap_both_ways()
    {
        var table = new PermutationTable(1024, 255, 1);
        // Covers two table lengths on either side of zero; index -1 must land on slot 1023, as -1
        // & 1023 does.
        for (var i = -2048; i < 2048; i++) Assert.InRange(table[i], 0, 255);
        Assert.Equal(table[0], table[1024]);
        Assert.Equal(table[1023], table[-1]);
        // The outer read of a pair wraps too, whatever the sum of the inner value and the second index.
        Assert.Equal(table[5, 7], table[5 + 1024, 7 + 1024]);
        // The pair read adds the second index to the raw entry, not to the value masked to 255.
        // Masking first would drop bits that the wrap to 1023 slots still uses.
        Assert.Equal(table[Table(table)[5] + 7], table[5, 7]);

        var tiny = new PermutationTable(16, 0, 7);
        Assert.Equal(1, tiny.Max);
        Assert.Equal(1f, tiny.Inverse);
        Assert.All(Enumerable.Range(0, 64).Select(i => tiny[i]), v => Assert.InRange(v, 0, 1));
        // The range check alone would pass for a table stuck on one value, so both 0 and 1 must
        // turn up.
        Assert.Contains(0, Enumerable.Range(0, 16).Select(i => tiny[i]));
        Assert.Contains(1, Enumerable.Range(0, 16).Select(i => tiny[i]));
    }

    private static int[] Table(PermutationTable t) => t.Table!;

    [Fact]
    public void Tables_come_from_the_seeded_subtractive_generator_and_are_rebuilt_only_for_a_new_seed()
    {
        var table = new PermutationTable(1024, 255, 42);
        var random = new Random(42);
        // Each entry takes one Next() call in slot order, so an extra draw or another fill order
        // would change all terrain made from a seed.
        Assert.All(Table(table), v => Assert.Equal(random.Next(), v));
        Assert.Equal(Table(table), Table(new PermutationTable(1024, 255, 42)));

        var same = Table(table);
        table.Build(42);
        Assert.Same(same, Table(table));
        // A new seed must bring a new array: refilling the old one in place would change "same"
        // too, and the comparison below would fail.
        table.Build(43);
        Assert.Equal(43, table.Seed);
        Assert.NotEqual(same, Table(table));
    }

    [Theory]
    [InlineData(1000, 1024)]
    [InlineData(0, 1)]
    [InlineData(-8, 1)]
    public void A_size_that_is_not_a_power_of_two_is_logged_and_rounded_up(int size, int used)
    {
        var table = new PermutationTable(size, 255, 1);
        Assert.Equal(used, table.Size);
        Assert.Equal(used - 1, table.Wrap);
        Assert.True(_f.LogSink.Contains($"not {size}"));
        // An index far past the end must not throw: with 1024 slots it wraps to 57, with one slot
        // to 0.
        _ = table[12345];
    }

    /// <summary>
    /// The second and third rows straddle the first bound by one final digit. The count is 1 even
    /// at zero and reaches 9 at the top.
    /// </summary>
    [Theory]
    [InlineData(0.0, 1)]
    [InlineData(0.0915781944272057, 1)]
    [InlineData(0.0915781944272058, 2)]
    [InlineData(0.5, 4)]
    [InlineData(0.978636565613243, 9)]
    [InlineData(0.99, 9)]
    public void Feature_point_counts_follow_the_cumulative_odds(double value, int count) =>
        Assert.Equal(count, Noise.ProbLookup(value));

    /// <summary>
    /// The array must already be sorted. Inserting 0.5 pushes 3 out, 5 changes nothing, and an
    /// equal 2 is kept as a duplicate, giving 1, 2, 2.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.5f, 1f, 2f)]
    [InlineData(5f, 1f, 2f, 3f)]
    [InlineData(2f, 1f, 2f, 2f)]
    [InlineData(-1f, -1f, 1f, 2f)]
    public void Insert_keeps_the_three_smallest_in_order(float value, float a, float b, float c)
    {
        float[] arr = [1f, 2f, 3f];
        Noise.Insert(arr, value);
        Assert.Equal([a, b, c], arr);
    }

    /// <summary>
    /// The terrace rows fit Round(n * terrace) * terrace with halves going to even: 3.0 at 0.5
    /// gives Round(1.5) * 0.5 = 1. Terrace 0 leaves the curve alone, and an unknown type passes n
    /// through. In the Power row with a terrace, 1.5 squared is 2.25, then Round(1.125) * 0.5 =
    /// 0.5; terracing first would give 0.25.
    /// </summary>
    [Theory]
    [InlineData(RedistributionType.Power, 2f, 0f, 0.5f, 0.25f)]
    [InlineData(RedistributionType.None, 0f, 0.5f, 0.75f, 0f)]
    [InlineData(RedistributionType.None, 0f, 0.5f, 1.0f, 0f)]
    [InlineData(RedistributionType.None, 0f, 0.5f, 3.0f, 1f)]
    [InlineData(RedistributionType.None, 0f, 1f, 2.5f, 2f)]
    [InlineData(RedistributionType.None, 0f, 1f, 3.5f, 4f)]
    [InlineData(RedistributionType.None, 0f, 1f, -2.5f, -2f)]
    [InlineData(RedistributionType.Sin, 2f, 0f, 0.25f, 0.47942554f)]
    [InlineData(RedistributionType.Cos, 2f, 0f, 0.25f, 0.87758255f)]
    [InlineData(RedistributionType.Atan, 2f, 0f, 0.5f, 0.7853982f)]
    [InlineData(RedistributionType.OneOver, 2f, 0f, 0.25f, 2f)]
    [InlineData(RedistributionType.ExponentialGrowth, 2f, 0f, 3f, 8f)]
    [InlineData(RedistributionType.ExponentialDecay, 2f, 0f, 3f, 0.125f)]
    [InlineData(RedistributionType.Power, 2f, 0.5f, 1.5f, 0.5f)]
    [InlineData((RedistributionType)99, 2f, 0f, 0.3f, 0.3f)]
    public void Redistribution_applies_its_curve_then_its_terraces(RedistributionType type, float value, float terrace, float n, float expected)
    {
        var r = new Redistribution { m_RedistributionType = type, m_Value = value, m_TerraceValue = terrace };
        Assert.Equal(expected, r.Get(n), 6);
    }

    [Fact]
    public void Simplex_is_zero_at_the_origin_and_stays_within_one_elsewhere()
    {
        var noise = new Noise();
        Assert.Equal(0f, noise.Simplex(0f, 0f));
        Assert.Equal(0f, noise.Get(0f, 0f));
        var rng = new Random(5);
        var seen = new HashSet<float>();
        for (var i = 0; i < 20000; i++)
        {
            var v = noise.Get((float)(rng.NextDouble() * 400 - 200), (float)(rng.NextDouble() * 400 - 200));
            Assert.InRange(v, -1f, 1f);
            seen.Add(MathF.Round(v, 2));
        }
        // Two decimals allow at most 201 values between -1 and 1, so this demands a wide spread,
        // which the range check cannot.
        Assert.True(seen.Count > 150, $"only {seen.Count} distinct values");
    }

    [Fact]
    public void Each_kind_samples_its_own_noise_and_an_unknown_kind_gives_zero()
    {
        var noise = new Noise { m_NoiseType = Noise.NoiseType.Perlin };
        Assert.Equal(PerlinNoise.Sample(3.3f, -1.7f), noise.Get(3.3f, -1.7f));
        noise.m_NoiseType = (Noise.NoiseType)4;
        Assert.Equal(0f, noise.Get(3.3f, -1.7f));
        noise.m_NoiseType = (Noise.NoiseType)(-1);
        Assert.Equal(0f, noise.Get(0.4f, 0.9f));
    }

    [Fact]
    public void Cell_noises_give_the_squared_distance_to_the_nearest_feature_point()
    {
        var noise = new Noise { m_NoiseType = Noise.NoiseType.Worley };
        // Must match the size, mask and seed that a default Noise uses, or the feature points
        // worked out below belong to another table.
        var table = new PermutationTable(1024, 255, 1);
        // The feature point of the cell at (3, -2): the hash of the cell, jittered by at most 3/7.
        var h = table[table[3], -2];
        var fx = Noise.Frac(h * Noise.K) - Noise.Ko + 0.5f;
        var fy = Noise.Mod(MathF.Floor(h * Noise.K), 7f) * Noise.K - Noise.Ko + 0.5f;
        Assert.Equal(0f, noise.Get(3f + fx, -2f + fy), 5);
        // A step of 0.01 gives at most 0.0001 when squared; a plain distance would give 0.01 and
        // fail. It may be less if another point is nearer.
        var near = noise.Get(3f + fx + 0.01f, -2f + fy);
        Assert.InRange(near, 0f, 0.0001f + 1e-6f);

        noise.m_NoiseType = Noise.NoiseType.Voronoi;
        var c = table[3, -2];
        var p = table[c];
        var vx = 3f + table.Inverse * p;
        var vy = -2f + table.Inverse * table[p];
        // The feature point lies in coordinates already scaled by 0.75, so dividing by 0.75 makes
        // the sample land on it.
        Assert.Equal(0f, noise.Get(vx / 0.75f, vy / 0.75f), 5);

        var rng = new Random(9);
        for (var i = 0; i < 5000; i++)
        {
            var x = (float)(rng.NextDouble() * 200 - 100);
            var y = (float)(rng.NextDouble() * 200 - 100);
            noise.m_NoiseType = Noise.NoiseType.Worley;
            Assert.InRange(noise.Get(x, y), 0f, 2f);
            noise.m_NoiseType = Noise.NoiseType.Voronoi;
            Assert.InRange(noise.Get(x, y), 0f, 2f);
        }
    }

    [Fact]
    public void The_table_is_kept_between_samples_until_its_size_or_mask_changes()
    {
        var noise = new Noise();
        noise.Get(1.5f, 2.5f);
        var first = noise.m_PermutTable;
        Assert.NotNull(first);
        Assert.Equal((1024, 255, 1), (first.Size, first.Max, first.Seed));
        noise.Get(-4f, 8f);
        Assert.Same(first, noise.m_PermutTable);

        noise.m_Size = 256;
        noise.m_Max = 63;
        var before = noise.Get(10.25f, 3.5f);
        Assert.Equal((256, 63), (noise.m_PermutTable!.Size, noise.m_PermutTable.Max));
        // Matching a fresh Noise with the same settings shows that nothing of the earlier table
        // leaks into the sample.
        Assert.Equal(before, new Noise { m_Size = 256, m_Max = 63 }.Get(10.25f, 3.5f));

        // A size the table rounds up is still the same table on the next sample, logged once.
        noise.m_Size = 1000;
        noise.Get(1f, 1f);
        var rounded = noise.m_PermutTable;
        noise.Get(2f, 2f);
        Assert.Same(rounded, noise.m_PermutTable);
        Assert.Equal(1, _f.LogSink.Count("not 1000"));
    }
}
