namespace Ringshot.Engine.Loop;

/// <summary>
/// The world's random numbers. Game logic draws from here, never from its own generator, so a
/// seeded world (tests, the play bot) plays the same way every time.
/// </summary>
public sealed class EngineRandom
{
    private Random _random;

    public EngineRandom(int? seed) => _random = seed is { } s ? new Random(s) : new Random();

    public void Reseed(int seed) => _random = new Random(seed);

    /// <summary>An integer in [minInclusive, maxExclusive); minInclusive when the range is empty.</summary>
    public int Range(int minInclusive, int maxExclusive) =>
        maxExclusive <= minInclusive ? minInclusive : _random.Next(minInclusive, maxExclusive);

    /// <summary>A float in [min, max], both ends included.</summary>
    public float Range(float min, float max)
    {
        if (max <= min) return min;
        // NextDouble never returns 1; stretch slightly so the upper end is reachable.
        var t = Math.Min(_random.NextDouble() * (1.0 + 1e-7), 1.0);
        return (float)(min + (max - min) * t);
    }

    public float Value => Range(0f, 1f);
}
