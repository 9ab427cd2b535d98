/*
 * Checks the range, smoothness, period and bad-input handling of PerlinNoise.Sample, which is
 * called directly without a world. Random points come from a fixed seed, so a failure can be
 * repeated.
 */
using Ringshot.Engine.Core;

namespace Ringshot.Engine.Tests.Noise;

public sealed class PerlinNoiseTests
{
    [Fact]
    public void Values_stay_in_zero_to_one_use_most_of_it_and_change_smoothly()
    {
        var rng = new Random(3);
        float min = 1f, max = 0f, steepest = 0f;
        for (var i = 0; i < 200_000; i++)
        {
            // Coordinates from -300 to 300 cover both signs and cross the 256-unit repeat.
            var x = (float)(rng.NextDouble() * 600 - 300);
            var y = (float)(rng.NextDouble() * 600 - 300);
            var v = PerlinNoise.Sample(x, y);
            Assert.InRange(v, 0f, 1f);
            min = MathF.Min(min, v);
            max = MathF.Max(max, v);
            // A small step moves the value only a little: no seams at cell borders, also across zero.
            const float h = 1e-3f;
            steepest = MathF.Max(steepest, MathF.Abs(PerlinNoise.Sample(x + h, y) - v) / h);
            // Steps forward in x and backward in y. A jump of only 0.01 at a seam would count as a
            // slope of 10, far over the limit of 3.
            steepest = MathF.Max(steepest, MathF.Abs(PerlinNoise.Sample(x, y - h) - v) / h);
        }
        Assert.True(min < 0.12f && max > 0.88f, $"values only span {min} to {max}");
        Assert.True(steepest < 3f, $"slope {steepest}");
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(3f, -7f)]
    [InlineData(-256f, 1000f)]
    public void Whole_number_points_give_one_half(float x, float y) => Assert.Equal(0.5f, PerlinNoise.Sample(x, y));

    [Fact]
    public void The_pattern_repeats_every_256_units_is_not_flat_and_tolerates_bad_input()
    {
        var distinct = new HashSet<float>();
        for (var i = 0; i < 50; i++)
        {
            // These steps keep both coordinates off whole numbers for all 50 points, since a
            // whole-number point gives one half and would hide a flat pattern.
            var x = i * 0.37f + 0.11f;
            var y = i * -0.53f + 0.29f;
            var v = PerlinNoise.Sample(x, y);
            // Far from the origin a float keeps fewer fractional digits, hence the tolerance.
            Assert.True(MathF.Abs(v - PerlinNoise.Sample(x + 256f, y)) < 1e-4f);
            Assert.True(MathF.Abs(v - PerlinNoise.Sample(x, y - 256f)) < 1e-4f);
            distinct.Add(v);
        }
        Assert.True(distinct.Count > 40);
        // Input that is not finite gives the middle value instead of NaN.
        Assert.Equal(0.5f, PerlinNoise.Sample(float.NaN, 1.5f));
        Assert.Equal(0.5f, PerlinNoise.Sample(0.5f, float.PositiveInfinity));
    }
}
