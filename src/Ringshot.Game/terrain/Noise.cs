using System.Runtime.CompilerServices;
using System.Numerics;
using Ringshot.Engine.Core;

namespace Ringshot.Game.Terrain;

/// <summary>
/// 2D noise of one of four kinds over a seeded permutation table: simplex (about -1 to 1), Perlin
/// (about 0 to 1), and the squared distance to the nearest feature point of a Voronoi or Worley
/// cell pattern. The table is always seeded with 1; variety comes from where the caller samples.
/// </summary>
public sealed class Noise
{
    public enum NoiseType
    {
        Simplex = 0,
        Perlin = 1,
        Voronoi = 2,
        Worley = 3,
    }

    public const float K = 1f / 7f;
    public const float Ko = 3f / 7f;
    public static readonly Vector3 OFFSET_F = new(-0.5f, 0.5f, 1.5f);

    private const float F2 = 0.3660254f;
    private const float G2 = 0.21132487f;

    // Cumulative Poisson probabilities for a mean of 4 feature points per cell, k = 1 to 8.
    private static readonly double[] s_poisson =
    [
        0.0915781944272058, 0.238103305510735, 0.433470120288774, 0.628836935299644,
        0.785130387122075, 0.889326021747972, 0.948866384324819, 0.978636565613243,
    ];

    public NoiseType m_NoiseType = NoiseType.Simplex;
    public int m_Size = 1024;
    public int m_Max = 255;

    /// <summary>The table of the last sample.</summary>
    public PermutationTable? m_PermutTable;

    /// <summary>The noise at (x, y); 0 for a kind this class does not know.</summary>
    // Run once per level start, long before tiered compilation would optimise it.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public float Get(float x, float y)
    {
        // Every sample would build the same seed-1 table: keep it while size and mask stay the same.
        var table = m_PermutTable;
        // Compared with the size asked for: a size rounded up to a power of two would otherwise build
        // (and log) a new table on every sample.
        if (table is null || table.RequestedSize != m_Size || table.Max != Math.Max(1, m_Max) || table.Seed != 1 || table.Table is null)
            m_PermutTable = table = new PermutationTable(m_Size, m_Max, 1);
        return m_NoiseType switch
        {
            NoiseType.Simplex => Simplex(x, y, table),
            NoiseType.Perlin => PerlinNoise.Sample(x, y),
            NoiseType.Voronoi => Voronoi(x, y, table),
            NoiseType.Worley => Worley(x, y, table),
            _ => 0f,
        };
    }

    public float Simplex(float x, float y) => Simplex(x, y, Table());

    public float Voronoi(float x, float y) => Voronoi(x, y, Table());

    public float Worley(float x, float y) => Worley(x, y, Table());

    private PermutationTable Table()
    {
        if (m_PermutTable is null || m_PermutTable.Table is null) m_PermutTable = new PermutationTable(m_Size, m_Max, 1);
        return m_PermutTable;
    }

    // Run once per level start, long before tiered compilation would optimise it.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float Simplex(float x, float y, PermutationTable table)
    {
        x *= 0.5f;
        y *= 0.5f;
        var s = (x + y) * F2;
        var i = (int)MathF.Floor(x + s);
        var j = (int)MathF.Floor(y + s);
        var t = (i + j) * G2;
        var x0 = x - (i - t);
        var y0 = y - (j - t);
        int i1, j1;
        if (x0 > y0)
        {
            i1 = 1;
            j1 = 0;
        }
        else
        {
            i1 = 0;
            j1 = 1;
        }
        var x1 = x0 - i1 + G2;
        var y1 = y0 - j1 + G2;
        var x2 = x0 - 1f + 2f * G2;
        var y2 = y0 - 1f + 2f * G2;
        var n0 = Corner(table[i, j], x0, y0);
        var n1 = Corner(table[i + i1, j + j1], x1, y1);
        var n2 = Corner(table[i + 1, j + 1], x2, y2);
        return 40f * (n0 + n1 + n2);
    }

    private static float Corner(int hash, float x, float y)
    {
        var a = 0.5f - x * x - y * y;
        if (a < 0f) return 0f;
        a *= a;
        return a * a * Grad(hash, x, y);
    }

    // Run once per level start, long before tiered compilation would optimise it.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float Voronoi(float x, float y, PermutationTable table)
    {
        var X = 0.75f * x;
        var Y = 0.75f * y;
        var cx = (int)MathF.Floor(X);
        var cy = (int)MathF.Floor(Y);
        float[] nearest = [float.PositiveInfinity, float.PositiveInfinity, float.PositiveInfinity];
        for (var a = -1; a <= 1; a++)
        for (var b = -1; b <= 1; b++)
        {
            var gx = cx + a;
            var gy = cy + b;
            var h = table[gx, gy];
            var n = ProbLookup(table.Inverse * h);
            for (var k = 0; k < n; k++)
            {
                h = table[h];
                var fx = table.Inverse * h;
                h = table[h];
                var fy = table.Inverse * h;
                var dx = X - (gx + fx);
                var dy = Y - (gy + fy);
                Insert(nearest, dx * dx + dy * dy);
            }
        }
        return nearest[0];
    }

    // Run once per level start, long before tiered compilation would optimise it.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float Worley(float x, float y, PermutationTable table)
    {
        var fx = Frac(x);
        var fy = Frac(y);
        var ix = (int)MathF.Floor(x);
        var iy = (int)MathF.Floor(y);
        float[] nearest = [float.PositiveInfinity, float.PositiveInfinity, float.PositiveInfinity];
        for (var c = 0; c < 3; c++)
        {
            var px = table[ix + c - 1];
            var cellX = c == 0 ? OFFSET_F.X : c == 1 ? OFFSET_F.Y : OFFSET_F.Z;
            for (var r = 0; r < 3; r++)
            {
                var h = table[px, iy + r - 1];
                var ox = Frac(h * K) - Ko;
                var oy = Mod(MathF.Floor(h * K), 7f) * K - Ko;
                var cellY = r == 0 ? OFFSET_F.X : r == 1 ? OFFSET_F.Y : OFFSET_F.Z;
                var dx = fx - (ox + cellX);
                var dy = fy - (oy + cellY);
                Insert(nearest, dx * dx + dy * dy);
            }
        }
        return nearest[0];
    }

    public static float Frac(float v) => v - MathF.Floor(v);

    public static float Mod(float x, float y) => x - MathF.Floor(x / y) * y;

    public static float Distance2(float p1x, float p1y, float p2x, float p2y)
    {
        var dx = p1x - p2x;
        var dy = p1y - p2y;
        return dx * dx + dy * dy;
    }

    /// <summary>One of eight gradient directions picked by the low three bits of the hash, dotted with (x, y).</summary>
    public static float Grad(int hash, float x, float y)
    {
        var swap = (hash & 4) != 0;
        var u = swap ? y : x;
        var v = swap ? x : y;
        return ((hash & 1) != 0 ? -u : u) + ((hash & 2) != 0 ? -2f * v : 2f * v);
    }

    /// <summary>How many feature points a cell holds for a uniform <paramref name="value"/> in [0, 1]: 1 to 9, about 4 on average.</summary>
    public static int ProbLookup(double value)
    {
        for (var k = 0; k < s_poisson.Length; k++)
            if (value < s_poisson[k]) return k + 1;
        return 9;
    }

    /// <summary>Puts <paramref name="value"/> into the three ascending values of <paramref name="arr"/>, dropping the largest; a tie goes before its equal.</summary>
    public static void Insert(float[] arr, float value)
    {
        for (var p = 2; p >= 0; p--)
        {
            if (value > arr[p]) return;
            if (p < 2) arr[p + 1] = arr[p];
            arr[p] = value;
        }
    }
}
