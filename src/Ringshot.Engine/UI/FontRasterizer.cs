using Raylib_cs;

namespace Ringshot.Engine.UI;

/// <summary>
/// Rasterises TrueType characters with the window library's CPU functions (no graphics context is
/// needed, so text lays out the same headless).
/// </summary>
internal static class FontRasterizer
{
    internal sealed class GlyphImage
    {
        public int Advance;
        public int OffsetX;
        public int OffsetY;
        public int Width;
        public int Height;
        public byte[] Coverage = [];
        public bool Missing;
    }

    /// <summary>Rasterises <paramref name="codepoints"/> at <paramref name="pixelSize"/>; null when the font data is unusable.</summary>
    public static unsafe GlyphImage[]? Rasterise(byte[] ttf, int pixelSize, int[] codepoints)
    {
        if (ttf.Length == 0 || codepoints.Length == 0) return null;
        GlyphInfo* glyphs;
        fixed (byte* data = ttf)
        fixed (int* cps = codepoints)
            glyphs = Raylib.LoadFontData(data, ttf.Length, pixelSize, cps, codepoints.Length, FontType.Default);
        if (glyphs == null) return null;
        try
        {
            var result = new GlyphImage[codepoints.Length];
            for (var i = 0; i < codepoints.Length; i++)
            {
                var g = glyphs[i];
                var img = new GlyphImage
                {
                    Advance = g.AdvanceX,
                    OffsetX = g.OffsetX,
                    OffsetY = g.OffsetY,
                };
                var w = g.Image.Width;
                var h = g.Image.Height;
                // Blanks come back as an empty image of the line's height; keep only real ink.
                var hasInk = false;
                if (w > 0 && h > 0 && g.Image.Data != null)
                {
                    var src = new ReadOnlySpan<byte>(g.Image.Data, w * h);
                    hasInk = src.IndexOfAnyExcept((byte)0) >= 0;
                    if (hasInk)
                    {
                        img.Width = w;
                        img.Height = h;
                        img.Coverage = src.ToArray();
                    }
                }
                img.Missing = codepoints[i] > 32 && g.AdvanceX == 0 && !hasInk;
                result[i] = img;
            }
            return result;
        }
        finally
        {
            Raylib.UnloadFontData(glyphs, codepoints.Length);
        }
    }
}
