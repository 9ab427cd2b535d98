using System.Runtime.CompilerServices;
namespace Ringshot.Game.Terrain;

/// <summary>Reshapes a noise value by a curve and, when a step is set, rounds it onto terraces.</summary>
public sealed class Redistribution
{
    public enum RedistributionType
    {
        None = 0,
        Power = 1,
        Sin = 2,
        Cos = 3,
        Atan = 4,
        OneOver = 5,
        ExponentialGrowth = 6,
        ExponentialDecay = 7,
    }

    public RedistributionType m_RedistributionType;

    /// <summary>The curve's exponent, factor or base.</summary>
    public float m_Value;

    /// <summary>The terrace step; 0 leaves the value off terraces.</summary>
    public float m_TerraceValue;

    // Run once per level start, long before tiered compilation would optimise it.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public float Get(float nValue)
    {
        var v = m_Value;
        var n = m_RedistributionType switch
        {
            RedistributionType.Power => MathF.Pow(nValue, v),
            RedistributionType.Sin => MathF.Sin(v * nValue),
            RedistributionType.Cos => MathF.Cos(v * nValue),
            RedistributionType.Atan => MathF.Atan(v * nValue),
            RedistributionType.OneOver => 1f / (v * nValue),
            RedistributionType.ExponentialGrowth => MathF.Pow(v, nValue),
            RedistributionType.ExponentialDecay => MathF.Pow(v, -nValue),
            _ => nValue,
        };
        var t = m_TerraceValue;
        // Halves go to the even neighbour, so a value on a terrace's edge always lands the same way.
        return t != 0f ? MathF.Round(n * t, MidpointRounding.ToEven) * t : n;
    }
}
