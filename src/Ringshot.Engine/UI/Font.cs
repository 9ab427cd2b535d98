using Raylib_cs;
using Ringshot.Engine.Platform;
using Ringshot.Engine.Rendering;

namespace Ringshot.Engine.UI;

/// <summary>
/// A TrueType font (with an optional bold face) and its atlases, one per pixel size used. Texts
/// without a font of their own use <see cref="Default"/>: DejaVu Sans, or the file named by the
/// setting "ui.font" (and "ui.fontBold").
/// </summary>
public sealed class Font
{
    public const string DefaultPath = "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";
    public const string DefaultBoldPath = "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf";

    private static Font? s_default;

    private readonly byte[] _regular;
    private readonly byte[]? _bold;
    private readonly Dictionary<int, FontAtlas> _atlases = new();
    private readonly Func<int, FontAtlas>? _standIn;

    private Font(string name, byte[] regular, byte[]? bold, Func<int, FontAtlas>? standIn = null)
    {
        Name = name;
        _regular = regular;
        _bold = bold;
        _standIn = standIn;
    }

    public string Name { get; }

    /// <summary>True for the stand-in used when no font file could be read.</summary>
    public bool IsFallback => _standIn is not null;

    internal bool HasBold => _bold is not null;

    internal bool CanRasterise => _standIn is null;

    /// <summary>The game's font, loaded on first use.</summary>
    public static Font Default
    {
        get => s_default ??= LoadDefault();
        set => s_default = value;
    }

    /// <summary>The characters every atlas starts with: printable ASCII, Latin-1 and common punctuation and currency signs.</summary>
    internal static IEnumerable<int> BaseCodepoints()
    {
        for (var c = 32; c < 127; c++) yield return c;
        for (var c = 0xA1; c <= 0xFF; c++) yield return c;
        foreach (var c in "\u2013\u2014\u2018\u2019\u201C\u201D\u2022\u2026\u20AC\u20B9\u20B1\u20A9\u20AB\u20BD\u20BA\u2122") yield return c;
    }

    public static Font FromTtf(string name, byte[] regular, byte[]? bold = null) => new(name, regular, bold);

    /// <summary>Reads a font file (and its bold face if given and present); null with a logged error when the file cannot be read.</summary>
    public static Font? FromFile(string path, string? boldPath = null)
    {
        try
        {
            var regular = File.ReadAllBytes(path);
            byte[]? bold = null;
            if (!string.IsNullOrEmpty(boldPath) && File.Exists(boldPath)) bold = File.ReadAllBytes(boldPath);
            return new Font(Path.GetFileNameWithoutExtension(path), regular, bold);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"font '{path}' could not be read: {ex.Message}");
            return null;
        }
    }

    private static Font LoadDefault()
    {
        var settings = Settings.Current;
        var path = settings.GetString("ui.font", DefaultPath);
        var bold = settings.GetString("ui.fontBold", path == DefaultPath ? DefaultBoldPath : "");
        var font = File.Exists(path) ? FromFile(path, bold) : null;
        if (font is not null && font.GetAtlas(16).GlyphCount > 0) return font;
        Log.Error($"UI font '{path}' is missing or unreadable; texts use the built-in stand-in font");
        return CreateStandIn();
    }

    /// <summary>The atlas for a line height of <paramref name="pixelSize"/> frame pixels.</summary>
    public FontAtlas GetAtlas(int pixelSize)
    {
        pixelSize = Math.Clamp(pixelSize, 1, 256);
        if (_atlases.TryGetValue(pixelSize, out var atlas)) return atlas;
        atlas = _standIn is not null ? _standIn(pixelSize) : new FontAtlas(this, pixelSize, BaseCodepoints());
        _atlases[pixelSize] = atlas;
        return atlas;
    }

    internal FontRasterizer.GlyphImage[] Rasterise(bool bold, int pixelSize, int[] codepoints)
    {
        var data = bold && _bold is not null ? _bold : _regular;
        var result = FontRasterizer.Rasterise(data, pixelSize, codepoints);
        if (result is not null) return result;
        Log.Error($"font '{Name}' could not be rasterised at {pixelSize} px");
        return codepoints.Select(_ => new FontRasterizer.GlyphImage { Missing = true }).ToArray();
    }

    /// <summary>
    /// The window library's built-in font when a window is up; without one, blank characters of a
    /// plausible width so layout still works.
    /// </summary>
    private static Font CreateStandIn()
    {
        Font? font = null;
        FontAtlas? shared = null;
        font = new Font("built-in", [], null, size =>
        {
            shared ??= BuildStandInAtlas(font!);
            return shared.PixelSize == size ? shared : Rescaled(font!, shared, size);
        });
        return font;
    }

    private static FontAtlas Rescaled(Font font, FontAtlas baseAtlas, int size)
    {
        var glyphs = new Dictionary<int, Glyph>();
        for (var c = 32; c < 127; c++) glyphs[c] = baseAtlas.GetGlyph(c);
        return new FontAtlas(font, baseAtlas.PixelSize, (float)size / baseAtlas.PixelSize, baseAtlas.Texture, glyphs);
    }

    private static unsafe FontAtlas BuildStandInAtlas(Font font)
    {
        var glyphs = new Dictionary<int, Glyph>();
        if (!Raylib.IsWindowReady())
        {
            for (var c = 32; c < 127; c++) glyphs[c] = new Glyph(5, 0, 0, 0, 0, 0, 0, 0, 0, missing: false);
            return new FontAtlas(font, 10, 1f, UITextures.White, glyphs);
        }
        var rf = Raylib.GetFontDefault();
        var image = Raylib.LoadImageFromTexture(rf.Texture);
        var colors = Raylib.LoadImageColors(image);
        var w = image.Width;
        var h = image.Height;
        var pixels = new byte[w * h * 4];
        for (var i = 0; i < w * h; i++)
        {
            pixels[i * 4] = 255;
            pixels[i * 4 + 1] = 255;
            pixels[i * 4 + 2] = 255;
            pixels[i * 4 + 3] = colors[i].A;
        }
        Raylib.UnloadImageColors(colors);
        Raylib.UnloadImage(image);
        var texture = new Texture("Font/built-in", w, h, pixels);
        for (var i = 0; i < rf.GlyphCount; i++)
        {
            var r = rf.Recs[i];
            var info = rf.Glyphs[i];
            var advance = info.AdvanceX > 0 ? info.AdvanceX : (int)r.Width + 1;
            glyphs[info.Value] = new Glyph(advance, info.OffsetX, info.OffsetY, (int)r.Width, (int)r.Height,
                r.X / w, r.Y / h, (r.X + r.Width) / w, (r.Y + r.Height) / h, missing: false);
        }
        return new FontAtlas(font, rf.BaseSize, 1f, texture, glyphs);
    }
}
