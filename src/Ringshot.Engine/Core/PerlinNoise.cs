namespace Ringshot.Engine.Core;

/// <summary>
/// Smooth 2D gradient noise: improved Perlin noise (quintic fade, hashed corner gradients) over
/// Perlin's own permutation, so the same point always gives the same value on every machine. The
/// value at every whole-number point is 0.5; elsewhere it stays within [0, 1] and repeats every
/// 256 units along each axis.
/// </summary>
public static class PerlinNoise
{
    private static readonly byte[] s_source =
    [
        151, 160, 137, 91, 90, 15, 131, 13, 201, 95, 96, 53, 194, 233, 7, 225, 140, 36, 103, 30, 69, 142, 8, 99, 37, 240, 21, 10,
        23, 190, 6, 148, 247, 120, 234, 75, 0, 26, 197, 62, 94, 252, 219, 203, 117, 35, 11, 32, 57, 177, 33, 88, 237, 149, 56, 87,
        174, 20, 125, 136, 171, 168, 68, 175, 74, 165, 71, 134, 139, 48, 27, 166, 77, 146, 158, 231, 83, 111, 229, 122, 60, 211,
        133, 230, 220, 105, 92, 41, 55, 46, 245, 40, 244, 102, 143, 54, 65, 25, 63, 161, 1, 216, 80, 73, 209, 76, 132, 187, 208,
        89, 18, 169, 200, 196, 135, 130, 116, 188, 159, 86, 164, 100, 109, 198, 173, 186, 3, 64, 52, 217, 226, 250, 124, 123, 5,
        202, 38, 147, 118, 126, 255, 82, 85, 212, 207, 206, 59, 227, 47, 16, 58, 17, 182, 189, 28, 42, 223, 183, 170, 213, 119,
        248, 152, 2, 44, 154, 163, 70, 221, 153, 101, 155, 167, 43, 172, 9, 129, 22, 39, 253, 19, 98, 108, 110, 79, 113, 224, 232,
        178, 185, 112, 104, 218, 246, 97, 228, 251, 34, 242, 193, 238, 210, 144, 12, 191, 179, 162, 241, 81, 51, 145, 235, 249,
        14, 239, 107, 49, 192, 214, 31, 181, 199, 106, 157, 184, 84, 204, 176, 115, 121, 50, 45, 127, 4, 150, 254, 138, 236, 205,
        93, 222, 114, 67, 29, 24, 72, 243, 141, 128, 195, 78, 66, 215, 61, 156, 180,
    ];

    // Doubled so a corner's hash never needs a second mask.
    private static readonly byte[] s_perm = [.. s_source, .. s_source];

    private const float Root2 = 1.41421356f;

    /// <summary>The noise at (<paramref name="x"/>, <paramref name="y"/>), in [0, 1].</summary>
    public static float Sample(float x, float y)
    {
        if (!float.IsFinite(x) || !float.IsFinite(y)) return 0.5f;
        var fx = MathF.Floor(x);
        var fy = MathF.Floor(y);
        // Whole-number parts wrap at 256, which keeps far coordinates exact enough and the hash in range.
        var xi = (int)(fx % 256f) & 255;
        var yi = (int)(fy % 256f) & 255;
        x -= fx;
        y -= fy;
        var u = Fade(x);
        var v = Fade(y);

        var a = s_perm[xi] + yi;
        var b = s_perm[xi + 1] + yi;
        var n00 = Grad(s_perm[a], x, y);
        var n10 = Grad(s_perm[b], x - 1f, y);
        var n01 = Grad(s_perm[a + 1], x, y - 1f);
        var n11 = Grad(s_perm[b + 1], x - 1f, y - 1f);
        var n = Lerp(v, Lerp(u, n00, n10), Lerp(u, n01, n11));
        // Every gradient is √2 long, which bounds the raw value by 1 in size.
        return Math.Clamp(0.5f * (n + 1f), 0f, 1f);
    }

    private static float Fade(float t) => t * t * t * (t * (t * 6f - 15f) + 10f);

    private static float Lerp(float t, float a, float b) => a + t * (b - a);

    /// <summary>One of eight directions of equal length: the four diagonals and the four axes.</summary>
    private static float Grad(int hash, float x, float y) => (hash & 7) switch
    {
        0 => x + y,
        1 => -x + y,
        2 => x - y,
        3 => -x - y,
        4 => Root2 * x,
        5 => -Root2 * x,
        6 => Root2 * y,
        _ => -Root2 * y,
    };
}
