using Ringshot.Engine.Platform;
using Ringshot.Engine.Rendering;

namespace Ringshot.Engine.UI;

/// <summary>
/// The characters of one font rasterised at one pixel size, packed into one texture (white ink,
/// coverage in alpha, each ink box with a clear pixel around it). Characters not seen before are added on first use, which rebuilds the
/// texture; <see cref="Version"/> tells texts that their geometry must be redone.
/// </summary>
public sealed class FontAtlas
{
    private const char Tofu = '\u25A1';

    private readonly Font _font;
    private readonly Dictionary<int, Glyph> _glyphs = new();
    private readonly SortedSet<int> _regular = new();
    private readonly SortedSet<int> _bold = new();

    internal FontAtlas(Font font, int pixelSize, IEnumerable<int> codepoints, float scale = 1f)
    {
        _font = font;
        PixelSize = pixelSize;
        Scale = scale;
        _regular.UnionWith(codepoints);
        _regular.Add(Tofu);
        _regular.Add('?');
        Texture = UITextures.White;
        Rebuild();
    }

    /// <summary>Line box height in atlas pixels.</summary>
    public int PixelSize { get; }

    /// <summary>Frame pixels per atlas pixel: 1, except for the built-in stand-in font drawn at other sizes.</summary>
    public float Scale { get; }

    /// <summary>Distance of the baseline below the top of the line box, in atlas pixels.</summary>
    public int Baseline { get; private set; }

    public Texture Texture { get; private set; }

    public int Version { get; private set; }

    public int GlyphCount => _glyphs.Count;

    /// <summary>The character <paramref name="codepoint"/>, rasterising it first if needed; a stand-in when the font lacks it.</summary>
    public Glyph GetGlyph(int codepoint, bool bold = false)
    {
        bold &= _font.HasBold;
        var key = Key(codepoint, bold);
        if (_glyphs.TryGetValue(key, out var g)) return g;
        if (_font.CanRasterise)
        {
            (bold ? _bold : _regular).Add(codepoint);
            if (bold) _bold.Add(Tofu);
            Rebuild();
            if (_glyphs.TryGetValue(key, out g)) return g;
        }
        // Remember the miss so the atlas is not rebuilt for it again.
        g = _glyphs.TryGetValue(Key(Tofu, false), out var tofu) ? Stand(tofu) : _glyphs.GetValueOrDefault(Key('?', false));
        _glyphs[key] = g;
        return g;
    }

    private static Glyph Stand(Glyph g) => new(g.Advance, g.OffsetX, g.OffsetY, g.Width, g.Height, g.U0, g.V0, g.U1, g.V1, missing: true);

    private static int Key(int codepoint, bool bold) => (codepoint << 1) | (bold ? 1 : 0);

    private void Rebuild()
    {
        using var step = Platform.StartupTimeline.Recording
            ? Platform.StartupTimeline.Step($"font atlas {PixelSize} px: {_regular.Count + _bold.Count} glyphs")
            : default;
        var images = new List<(int Key, FontRasterizer.GlyphImage Image)>();
        foreach (var (set, bold) in new[] { (_regular, false), (_bold, true) })
        {
            if (set.Count == 0) continue;
            var cps = set.ToArray();
            var raster = _font.Rasterise(bold, PixelSize, cps);
            for (var i = 0; i < raster.Length; i++) images.Add((Key(cps[i], bold), raster[i]));
        }
        Pack(images);
        Version++;
    }

    private void Pack(List<(int Key, FontRasterizer.GlyphImage Image)> images)
    {
        var width = PixelSize <= 24 ? 256 : PixelSize <= 64 ? 512 : 1024;
        // Shelves of ink boxes, tallest first so rows pack tightly; the order is fixed by the
        // character set, so an atlas comes out the same every time.
        var order = Enumerable.Range(0, images.Count).Where(i => images[i].Image.Width > 0)
            .OrderByDescending(i => images[i].Image.Height).ThenBy(i => images[i].Key).ToArray();
        var places = new (int X, int Y)[images.Count];
        int x = 1, y = 1, shelf = 0;
        foreach (var i in order)
        {
            var img = images[i].Image;
            if (x + img.Width + 1 > width)
            {
                x = 1;
                y += shelf + 1;
                shelf = 0;
            }
            places[i] = (x, y);
            x += img.Width + 1;
            shelf = Math.Max(shelf, img.Height);
        }
        var height = 16;
        while (height < y + shelf + 1) height *= 2;
        var pixels = new byte[width * height * 4];
        for (var i = 0; i < pixels.Length; i += 4)
        {
            pixels[i] = 255;
            pixels[i + 1] = 255;
            pixels[i + 2] = 255;
        }

        _glyphs.Clear();
        for (var i = 0; i < images.Count; i++)
        {
            var (key, img) = images[i];
            if (img.Width == 0)
            {
                _glyphs[key] = new Glyph(img.Advance, 0, 0, 0, 0, 0, 0, 0, 0, img.Missing);
                continue;
            }
            var (px, py) = places[i];
            for (var row = 0; row < img.Height; row++)
            for (var col = 0; col < img.Width; col++)
                pixels[((py + row) * width + px + col) * 4 + 3] = img.Coverage[row * img.Width + col];
            _glyphs[key] = new Glyph(img.Advance, img.OffsetX, img.OffsetY, img.Width, img.Height,
                (float)px / width, (float)py / height, (float)(px + img.Width) / width, (float)(py + img.Height) / height, img.Missing);
        }
        // Characters the font lacks draw as the stand-in box.
        if (_glyphs.TryGetValue(Key(Tofu, false), out var tofu) && !tofu.Missing)
        {
            foreach (var (key, g) in _glyphs.ToArray())
                if (g.Missing) _glyphs[key] = Stand(tofu);
        }
        // A capital H stands on the baseline.
        Baseline = _glyphs.TryGetValue(Key('H', false), out var h) && h.Height > 0 ? h.OffsetY + h.Height : (int)MathF.Round(PixelSize * 0.8f);
        Texture = new Texture($"Font/{_font.Name}/{PixelSize}", width, height, pixels);
        if (images.Count > 0 && _glyphs.Count == 0) Log.Error($"font '{_font.Name}' produced no characters at {PixelSize} px");
    }

    /// <summary>Builds an atlas from ready-made cells (the built-in stand-in font).</summary>
    internal FontAtlas(Font font, int pixelSize, float scale, Texture texture, Dictionary<int, Glyph> glyphs)
    {
        _font = font;
        PixelSize = pixelSize;
        Scale = scale;
        Texture = texture;
        foreach (var (cp, g) in glyphs) _glyphs[Key(cp, false)] = g;
        Baseline = (int)MathF.Round(pixelSize * 0.8f);
        Version = 1;
    }
}
