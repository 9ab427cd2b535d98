using Ringshot.Engine.Scene;

namespace Ringshot.Engine.Loop;

/// <summary>The running world's random numbers, for game code.</summary>
public static class Rng
{
    public static int Range(int minInclusive, int maxExclusive) => World.Current.Random.Range(minInclusive, maxExclusive);

    public static float Range(float min, float max) => World.Current.Random.Range(min, max);

    public static float Value => World.Current.Random.Value;
}
