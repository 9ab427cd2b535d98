using System.Numerics;
using Ringshot.Engine.Platform;

namespace Ringshot.Game.Terrain;

/// <summary>
/// A table of seeded random integers read with wrapping indices and a value mask, the hash that
/// the noise functions look their lattice points up in. Equal size, mask and seed give equal tables.
/// </summary>
public sealed class PermutationTable
{
    public PermutationTable(int size, int max, int seed)
    {
        RequestedSize = size;
        if (size < 1 || !BitOperations.IsPow2(size))
        {
            // Indices are masked with size - 1, which only wraps evenly for a power of two.
            var fixedSize = size < 1 ? 1 : (int)Math.Min(BitOperations.RoundUpToPowerOf2((uint)size), 1u << 30);
            Log.Error($"a permutation table needs a power of two as its size, not {size}: using {fixedSize}");
            size = fixedSize;
        }
        Size = size;
        Wrap = size - 1;
        Max = Math.Max(1, max);
        Inverse = 1f / Max;
        Build(seed);
    }

    /// <summary>Number of entries, a power of two.</summary>
    public int Size { get; }

    /// <summary>The size it was asked for, which <see cref="Size"/> rounds up when it is no power of two.</summary>
    public int RequestedSize { get; }

    public int Seed { get; private set; }

    /// <summary>Mask applied to every value read.</summary>
    public int Max { get; }

    public float Inverse { get; }

    public int Wrap { get; }

    public int[]? Table { get; private set; }

    /// <summary>Refills the table from a generator seeded with <paramref name="seed"/>, unless it already holds that seed's values.</summary>
    public void Build(int seed)
    {
        if (seed == Seed && Table is not null) return;
        Seed = seed;
        var table = new int[Size];
        // The runtime's seeded generator is Knuth's subtractive one, whose sequence is fixed for a seed.
        var random = new Random(seed);
        for (var i = 0; i < table.Length; i++) table[i] = random.Next();
        Table = table;
    }

    public int this[int i] => Table![i & Wrap] & Max;

    public int this[int i, int j] => Table![(Table[i & Wrap] + j) & Wrap] & Max;
}
