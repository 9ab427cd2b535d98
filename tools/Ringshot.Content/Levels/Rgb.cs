/*
 * Parses, blends and prints the colours that the palettes, materials and generated textures share.
 */
using System.Globalization;

namespace Ringshot.Content.Levels;

/// <summary>A colour of the palette, 0-255 per channel.</summary>
internal readonly record struct Rgb(byte R, byte G, byte B, byte A = 255)
{
    /// <summary>
    /// Eight digits put alpha last: "#FF4D4DE6" gives 255, 77, 77, 230. Six digits give an opaque
    /// colour.
    /// </summary>
    public static Rgb Parse(string hex)
    {
        var s = hex.TrimStart('#');
        var v = uint.Parse(s, NumberStyles.HexNumber, CultureInfo.InvariantCulture);
        return s.Length == 8
            ? new Rgb((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v)
            : new Rgb((byte)(v >> 16), (byte)(v >> 8), (byte)v);
    }

    /// <summary>
    /// Has no leading #, and adds alpha only when it isn't 255. Parse reads both forms back.
    /// </summary>
    public string Hex => A == 255 ? $"{R:X2}{G:X2}{B:X2}" : $"{R:X2}{G:X2}{B:X2}{A:X2}";

    /// <summary>
    /// t runs from 0 (this colour) to 1 (the other). Keep it in that range, so that the results fit
    /// a byte.
    /// </summary>
    public Rgb Mix(Rgb other, double t) => new(
        (byte)Math.Round(R + (other.R - R) * t), (byte)Math.Round(G + (other.G - G) * t),
        (byte)Math.Round(B + (other.B - B) * t), (byte)Math.Round(A + (other.A - A) * t));

    public Rgb WithAlpha(byte a) => this with { A = a };
}
