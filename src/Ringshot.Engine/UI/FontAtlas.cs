using Ringshot.Engine.Platform;
using Ringshot.Engine.Rendering;

namespace Ringshot.Engine.UI;

/// <summary>
/// The characters of one font rasterised at one pixel size, packed into one texture (white ink,
/// coverage in alpha, each ink box with a clear pixel around it) on shelves. The letters, digits
/// and symbols of plain ASCII go in together the first time a style is drawn at this size; any
/// other character is rasterised on first use into free space of the same texture, and only the
/// rows it touched go to the graphics card again. The texture grows taller only when it is full;
/// <see cref="Version"/> then tells texts that their texture coordinates must be redone.
/// </summary>
public sealed class FontAtlas
{
    private const int Tofu = 0x25A1;
    private const int MaxHeight = 4096;

    private readonly Font _font;
    private readonly Dictionary<int, Glyph> _glyphs = new();
    private readonly Dictionary<int, (int X, int Y)> _cells = new();
    private readonly Dictionary<int, int> _standIns = new();
    private readonly List<Shelf> _shelves = new();
    private readonly int _width;
    private int _nextShelf = 1;
    private bool _regularBaked;
    private bool _boldBaked;
    private bool _full;
    private Texture? _texture;

    private struct Shelf
    {
        public int Y;
        public int Height;
        public int X;
    }

    internal FontAtlas(Font font, int pixelSize)
    {
        _font = font;
        PixelSize = pixelSize;
        Scale = 1f;
        _width = pixelSize <= 24 ? 256 : pixelSize <= 64 ? 512 : 1024;
        Baseline = font.Primary.Regular.Baseline(pixelSize);
    }

    /// <summary>Builds an atlas from ready-made cells (the built-in stand-in font).</summary>
    internal FontAtlas(Font font, int pixelSize, float scale, Texture texture, Dictionary<int, Glyph> glyphs)
    {
        _font = font;
        PixelSize = pixelSize;
        Scale = scale;
        _texture = texture;
        foreach (var (cp, g) in glyphs) _glyphs[Key(cp, false)] = g;
        Baseline = (int)MathF.Round(pixelSize * 0.8f);
        Version = 1;
    }

    /// <summary>Line box height in atlas pixels.</summary>
    public int PixelSize { get; }

    /// <summary>Frame pixels per atlas pixel: 1, except for the built-in stand-in font drawn at other sizes.</summary>
    public float Scale { get; }

    /// <summary>Distance of the baseline below the top of the line box, in atlas pixels.</summary>
    public int Baseline { get; }

    public Texture Texture => _texture ?? UITextures.White;

    /// <summary>Changes when texture coordinates already handed out are no longer right (the texture grew).</summary>
    public int Version { get; private set; }

    /// <summary>Changes whenever any atlas's <see cref="Version"/> does (main thread only).</summary>
    internal static int Regrowths { get; private set; }

    public int GlyphCount => _glyphs.Count;

    /// <summary>The character <paramref name="codepoint"/>, rasterising it first if needed; a stand-in box when no font of the chain has it.</summary>
    public Glyph GetGlyph(int codepoint, bool bold = false)
    {
        bold &= _font.HasBold;
        var key = Key(codepoint, bold);
        if (_glyphs.TryGetValue(key, out var g)) return g;
        if (!_font.CanRasterise)
        {
            // Remember the miss; the stand-in font has nothing more to offer.
            g = _glyphs.GetValueOrDefault(Key('?', false));
            _glyphs[key] = g;
            return g;
        }
        Bake(bold);
        if (_glyphs.TryGetValue(key, out g)) return g;
        Add([codepoint], bold);
        return _glyphs[key];
    }

    /// <summary>
    /// How far the pen moves after <paramref name="codepoint"/>, without rasterising it: measuring
    /// (best fit tries many sizes) costs no atlas space. The same as <see cref="GetGlyph"/>'s advance.
    /// </summary>
    public int GetAdvance(int codepoint, bool bold = false)
    {
        bold &= _font.HasBold;
        if (_glyphs.TryGetValue(Key(codepoint, bold), out var g) || !_font.CanRasterise) return GetGlyph(codepoint, bold).Advance;
        var (face, glyph) = Source(codepoint, bold);
        if (face is not null) return face.For(bold).Advance(glyph, PixelSize);
        if (BuiltInGlyphs.Capture() && BuiltInGlyphs.Cells.TryGetValue(codepoint, out var cell)) return cell.Advance * BuiltInGlyphs.Factor(PixelSize);
        // Drawn as the box.
        var (boxFace, box) = Source(Tofu, false);
        return boxFace is not null ? boxFace.Regular.Advance(box, PixelSize) : GetGlyph(codepoint, bold).Advance;
    }

    /// <summary>Rasterises plain ASCII (and the stand-in box) in this style, so the common characters cost one pass.</summary>
    internal void Bake(bool bold)
    {
        if (bold ? _boldBaked : _regularBaked) return;
        if (bold) _boldBaked = true;
        else _regularBaked = true;
        var set = new List<int>(96);
        for (var c = 32; c < 127; c++)
            if (!_glyphs.ContainsKey(Key(c, bold))) set.Add(c);
        if (!bold && !_glyphs.ContainsKey(Key(Tofu, false))) set.Add(Tofu);
        Add(set, bold);
    }

    private static int Key(int codepoint, bool bold) => (codepoint << 1) | (bold ? 1 : 0);

    /// <summary>The first font of the chain with the character, and its glyph there.</summary>
    private (FontFace? Face, int Glyph) Source(int codepoint, bool bold)
    {
        for (var i = 0; _font.Face(i) is { } face; i++)
        {
            var file = face.For(bold);
            if (file.HasGlyph(codepoint)) return (face, file.GlyphIndex(codepoint));
        }
        return (null, 0);
    }

    private void Add(IReadOnlyList<int> codepoints, bool bold)
    {
        using var step = Platform.StartupTimeline.Recording
            ? Platform.StartupTimeline.Step($"font atlas {PixelSize} px: {codepoints.Count} glyphs")
            : default;
        // Group the characters by the font that has them, so each font is rasterised once.
        var byFace = new Dictionary<FontFace, List<int>>();
        var rest = new List<int>();
        foreach (var cp in codepoints)
        {
            var (face, _) = Source(cp, bold);
            if (face is null)
            {
                rest.Add(cp);
                continue;
            }
            if (!byFace.TryGetValue(face, out var list)) byFace[face] = list = new List<int>();
            list.Add(cp);
        }
        var images = new List<(int Codepoint, FontRasterizer.GlyphImage Image)>(codepoints.Count);
        foreach (var (face, list) in byFace)
        {
            var file = face.For(bold);
            var cps = list.ToArray();
            var raster = FontRasterizer.Rasterise(file.Data, PixelSize, cps);
            if (raster is null) Log.Error($"font '{file.Name}' could not be rasterised at {PixelSize} px");
            // A later font of the chain sits on the same baseline as the first.
            var shift = Baseline - file.Baseline(PixelSize);
            for (var i = 0; i < cps.Length; i++)
            {
                var img = raster?[i] ?? new FontRasterizer.GlyphImage { Missing = true };
                img.Advance = file.Advance(file.GlyphIndex(cps[i]), PixelSize);
                img.OffsetY += shift;
                images.Add((cps[i], img));
            }
        }
        foreach (var cp in rest)
        {
            if (!BuiltInGlyphs.TryRender(cp, PixelSize, out var img)) continue;
            img.OffsetY += Baseline - BuiltInGlyphs.Baseline * BuiltInGlyphs.Factor(PixelSize);
            images.Add((cp, img));
        }
        // Tallest first, so shelves fill evenly.
        images.Sort((a, b) => b.Image.Height != a.Image.Height ? b.Image.Height.CompareTo(a.Image.Height) : a.Codepoint.CompareTo(b.Codepoint));
        foreach (var (cp, img) in images) Place(Key(cp, bold), img);
        // What no font has draws as the stand-in box, remembered so it is not looked for again.
        if (!bold && !_glyphs.ContainsKey(Key(Tofu, false)) && codepoints.Contains(Tofu)) StandIn(Key(Tofu, false));
        foreach (var cp in codepoints)
            if (!_glyphs.ContainsKey(Key(cp, bold))) StandIn(Key(cp, bold));
    }

    /// <summary>Draws <paramref name="key"/> with the box (or, lacking one, a question mark or a blank).</summary>
    private void StandIn(int key)
    {
        var tofuKey = Key(Tofu, false);
        if (key != tofuKey && !_glyphs.ContainsKey(tofuKey))
        {
            Bake(false);
            if (!_glyphs.ContainsKey(tofuKey)) Add([Tofu], false);
        }
        foreach (var source in new[] { tofuKey, Key('?', false) })
        {
            if (source == key || !_glyphs.TryGetValue(source, out var g) || g.Missing) continue;
            _standIns[key] = source;
            _glyphs[key] = Missing(g);
            return;
        }
        _glyphs[key] = new Glyph(Math.Max(1, PixelSize / 3), 0, 0, 0, 0, 0, 0, 0, 0, missing: true);
    }

    private static Glyph Missing(Glyph g) => new(g.Advance, g.OffsetX, g.OffsetY, g.Width, g.Height, g.U0, g.V0, g.U1, g.V1, missing: true);

    private void Place(int key, FontRasterizer.GlyphImage img)
    {
        if (img.Width == 0 || img.Height == 0)
        {
            _glyphs[key] = new Glyph(img.Advance, 0, 0, 0, 0, 0, 0, 0, 0, img.Missing);
            return;
        }
        if (!TryFindSpace(img.Width, img.Height, out var x, out var y))
        {
            if (!_full) Log.Error($"font atlas '{Texture.Name}' is full ({_width} x {MaxHeight}); further characters show as boxes");
            _full = true;
            return;
        }
        var texture = _texture!;
        var pixels = texture.Pixels;
        for (var row = 0; row < img.Height; row++)
        {
            var at = ((y + row) * _width + x) * 4 + 3;
            var src = row * img.Width;
            for (var col = 0; col < img.Width; col++) pixels[at + col * 4] = img.Coverage[src + col];
        }
        texture.MarkRowsChanged(y, y + img.Height);
        _cells[key] = (x, y);
        _glyphs[key] = MakeGlyph(img.Advance, img.OffsetX, img.OffsetY, img.Width, img.Height, x, y, img.Missing);
    }

    private Glyph MakeGlyph(int advance, int offsetX, int offsetY, int w, int h, int x, int y, bool missing)
    {
        var height = (float)_texture!.Height;
        return new Glyph(advance, offsetX, offsetY, w, h, (float)x / _width, y / height, (float)(x + w) / _width, (y + h) / height, missing);
    }

    /// <summary>
    /// A free spot for a w x h box: the snuggest shelf with room, else a new shelf below the last,
    /// else a taller texture.
    /// </summary>
    private bool TryFindSpace(int w, int h, out int x, out int y)
    {
        x = y = 0;
        if (w + 2 > _width) return false;
        var best = -1;
        for (var i = 0; i < _shelves.Count; i++)
        {
            var s = _shelves[i];
            if (s.Height >= h && s.X + w + 1 <= _width && (best < 0 || s.Height < _shelves[best].Height)) best = i;
        }
        // A short character in a much taller shelf wastes the rows under it: open a shelf of its own while there is room.
        var snug = best >= 0 && _shelves[best].Height <= h + h / 2 + 2;
        if (!snug && EnsureRows(_nextShelf + h + 1))
        {
            _shelves.Add(new Shelf { Y = _nextShelf, Height = h, X = 1 });
            best = _shelves.Count - 1;
            _nextShelf += h + 1;
        }
        if (best < 0) return false;
        var shelf = _shelves[best];
        x = shelf.X;
        y = shelf.Y;
        shelf.X += w + 1;
        _shelves[best] = shelf;
        return true;
    }

    /// <summary>Makes the texture at least <paramref name="rows"/> tall, doubling it; false when that passes the limit.</summary>
    private bool EnsureRows(int rows)
    {
        if (rows > MaxHeight) return false;
        if (_texture is null)
        {
            var start = 16;
            while (start < rows) start *= 2;
            _texture = new Texture($"Font/{_font.Name}/{PixelSize}", _width, start, Blank(_width * start)) { WhiteInk = true };
            return true;
        }
        if (rows <= _texture.Height) return true;
        var height = _texture.Height;
        while (height < rows) height *= 2;
        var pixels = Blank(_width * height);
        _texture.Pixels.CopyTo(pixels, 0);
        _texture.Grow(height, pixels);
        // Texture coordinates are fractions of the height: every placed character moves.
        foreach (var (key, (cx, cy)) in _cells)
        {
            var g = _glyphs[key];
            _glyphs[key] = MakeGlyph(g.Advance, g.OffsetX, g.OffsetY, g.Width, g.Height, cx, cy, g.Missing);
        }
        // Missing characters copy the box's coordinates, which just moved too.
        foreach (var (key, source) in _standIns) _glyphs[key] = Missing(_glyphs[source]);
        Version++;
        Regrowths++;
        return true;
    }

    /// <summary>White pixels with no coverage.</summary>
    private static byte[] Blank(int pixels)
    {
        var buffer = new byte[pixels * 4];
        for (var i = 0; i < buffer.Length; i += 4) buffer[i] = buffer[i + 1] = buffer[i + 2] = 255;
        return buffer;
    }
}
