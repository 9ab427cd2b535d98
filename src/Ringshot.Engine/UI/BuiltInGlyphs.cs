using Raylib_cs;

namespace Ringshot.Engine.UI;

/// <summary>
/// The window library's own small bitmap font, the last link of every font chain: it needs no
/// file, so it is there even when no font on the system can be used. Its pixels live on the
/// graphics card, so it exists only while a window is up.
/// </summary>
internal static class BuiltInGlyphs
{
    internal readonly record struct Cell(int Advance, int OffsetX, int OffsetY, int X, int Y, int Width, int Height);

    private static bool s_captured;

    /// <summary>Line box height of the font, in its own pixels.</summary>
    public static int BaseSize { get; private set; } = 10;

    /// <summary>Rows from the top of the line box to the baseline.</summary>
    public static int Baseline => BaseSize * 4 / 5;

    /// <summary>The whole sheet of characters: coverage (0-255) row by row.</summary>
    public static byte[] Sheet { get; private set; } = [];

    public static int SheetWidth { get; private set; }

    public static int SheetHeight { get; private set; }

    public static Dictionary<int, Cell> Cells { get; } = new();

    /// <summary>Reads the font back from the graphics card once; false without a window.</summary>
    public static unsafe bool Capture()
    {
        if (s_captured) return true;
        if (!Raylib.IsWindowReady()) return false;
        var font = Raylib.GetFontDefault();
        var image = Raylib.LoadImageFromTexture(font.Texture);
        var colors = Raylib.LoadImageColors(image);
        SheetWidth = image.Width;
        SheetHeight = image.Height;
        var sheet = new byte[SheetWidth * SheetHeight];
        for (var i = 0; i < sheet.Length; i++) sheet[i] = colors[i].A;
        Raylib.UnloadImageColors(colors);
        Raylib.UnloadImage(image);
        Sheet = sheet;
        BaseSize = font.BaseSize;
        for (var i = 0; i < font.GlyphCount; i++)
        {
            var r = font.Recs[i];
            var g = font.Glyphs[i];
            var advance = g.AdvanceX > 0 ? g.AdvanceX : (int)r.Width + 1;
            Cells[g.Value] = new Cell(advance, g.OffsetX, g.OffsetY, (int)r.X, (int)r.Y, (int)r.Width, (int)r.Height);
        }
        s_captured = true;
        return true;
    }

    /// <summary>Whole-number enlargement that brings the font closest to <paramref name="pixelSize"/>.</summary>
    public static int Factor(int pixelSize) => Math.Max(1, (int)MathF.Round((float)pixelSize / BaseSize));

    /// <summary>Character <paramref name="codepoint"/> enlarged for a line of <paramref name="pixelSize"/> pixels; false when the font lacks it or no window is up.</summary>
    public static bool TryRender(int codepoint, int pixelSize, out FontRasterizer.GlyphImage image)
    {
        image = new FontRasterizer.GlyphImage();
        if (!Capture() || !Cells.TryGetValue(codepoint, out var c)) return false;
        var k = Factor(pixelSize);
        image.Advance = c.Advance * k;
        image.OffsetX = c.OffsetX * k;
        image.OffsetY = c.OffsetY * k;
        var ink = false;
        var coverage = new byte[c.Width * k * c.Height * k];
        for (var y = 0; y < c.Height * k; y++)
        for (var x = 0; x < c.Width * k; x++)
        {
            var a = Sheet[(c.Y + y / k) * SheetWidth + c.X + x / k];
            coverage[y * c.Width * k + x] = a;
            ink |= a != 0;
        }
        if (ink)
        {
            image.Width = c.Width * k;
            image.Height = c.Height * k;
            image.Coverage = coverage;
        }
        return true;
    }
}
