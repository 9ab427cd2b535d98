namespace Ringshot.Content.Levels;

/// <summary>SplitMix64: a small generator whose sequence never changes with the runtime, so the content is reproducible.</summary>
internal sealed class DesignRandom(ulong seed)
{
    private ulong _state = seed;

    public ulong NextULong()
    {
        var z = _state += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    /// <summary>A number in [0, 1).</summary>
    public double Next() => (NextULong() >> 11) * (1.0 / (1UL << 53));

    public double Range(double min, double max) => min + (max - min) * Next();

    /// <summary>An integer in [min, max] (both ends included).</summary>
    public int Int(int min, int max) => min + (int)(Next() * (max - min + 1));

    public bool Chance(double p) => Next() < p;

    public int Sign() => Next() < 0.5 ? -1 : 1;
}
