using Ringshot.Engine.Platform;
using Ringshot.Engine.Rendering;

namespace Ringshot.Engine.UI;

/// <summary>
/// A TrueType font (with an optional bold face) and its atlases, one per pixel size used. A
/// character the font lacks comes from the next font of its chain: DejaVu Sans behind another UI
/// font, then an installed font with Chinese characters, then the window library's built-in font,
/// and as a last resort a box. Texts without a font of their own use <see cref="Default"/>: DejaVu
/// Sans, or the file named by the setting "ui.font" (and "ui.fontBold"). Every file is checked
/// before use; one that is damaged is logged and the next font takes its place.
/// </summary>
public sealed class Font
{
    public const string DefaultPath = "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";
    public const string DefaultBoldPath = "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf";

    private static Font? s_default;

    private readonly FontFace[] _own;
    private FontFace[]? _chain;
    private readonly Dictionary<int, FontAtlas> _atlases = new();
    private readonly Func<int, FontAtlas>? _standIn;

    private Font(string name, FontFace[] own, Func<int, FontAtlas>? standIn = null)
    {
        Name = name;
        _own = own;
        _standIn = standIn;
    }

    public string Name { get; }

    /// <summary>True for the stand-in used when no font file could be used at all.</summary>
    public bool IsFallback => _standIn is not null;

    internal bool HasBold => _own.Length > 0 && _own[0].Bold is not null;

    internal bool CanRasterise => _standIn is null;

    /// <summary>The font whose metrics set the line (baseline, advances of the stand-in box).</summary>
    internal FontFace Primary => _own[0];

    /// <summary>The game's font, loaded on first use.</summary>
    public static Font Default
    {
        get => s_default ??= LoadDefault();
        set => s_default = value;
    }

    /// <summary>A font from TrueType bytes; null with a logged error when they are not a usable font.</summary>
    public static Font? FromTtf(string name, byte[] regular, byte[]? bold = null)
    {
        var file = FontFile.Parse(name, regular, out var problem);
        if (file is null)
        {
            Log.Error($"font '{name}' cannot be used ({problem})");
            return null;
        }
        var boldFile = bold is null ? null : FontFile.Parse(name + "-Bold", bold, out _);
        return new Font(name, [new FontFace(name, file, boldFile)]);
    }

    /// <summary>Reads and checks a font file (and its bold face if given and present); null with a logged error when it cannot be used.</summary>
    public static Font? FromFile(string path, string? boldPath = null)
    {
        var face = FontFace.Load(path, boldPath);
        return face is null ? null : new Font(Path.GetFileNameWithoutExtension(path), [face]);
    }

    private static Font LoadDefault()
    {
        var settings = Settings.Current;
        var latin = SystemFonts.LatinPath;
        var path = settings.GetString("ui.font", latin);
        FontFace? face = null;
        if (path != latin)
        {
            face = FontFace.Load(path, settings.GetString("ui.fontBold", ""));
            if (face is null) Log.Error($"UI font '{path}' cannot be used; texts use '{latin}'");
        }
        face ??= SystemFonts.Latin ?? SystemFonts.Cjk;
        if (face is not null) return new Font(System.IO.Path.GetFileNameWithoutExtension(face.Path), [face]);
        Log.Error($"no usable UI font ('{path}' and the system fonts failed); texts use the built-in stand-in font");
        return CreateStandIn();
    }

    /// <summary>The atlas for a line height of <paramref name="pixelSize"/> frame pixels.</summary>
    public FontAtlas GetAtlas(int pixelSize)
    {
        pixelSize = Math.Clamp(pixelSize, 1, 256);
        if (_atlases.TryGetValue(pixelSize, out var atlas)) return atlas;
        atlas = _standIn is not null ? _standIn(pixelSize) : new FontAtlas(this, pixelSize);
        _atlases[pixelSize] = atlas;
        return atlas;
    }

    /// <summary>Atlases made so far (one per pixel size).</summary>
    internal IEnumerable<FontAtlas> Atlases => _atlases.Values;

    /// <summary>
    /// Link <paramref name="index"/> of the chain: the font's own face, then the system fonts that
    /// fill in for it (looked for on the first character that needs them); null past the end.
    /// </summary>
    internal FontFace? Face(int index)
    {
        if (index < _own.Length) return _own[index];
        _chain ??= _own.Concat(new[] { SystemFonts.Latin, SystemFonts.Cjk }.OfType<FontFace>().Where(f => _own.All(o => o.Path != f.Path))).ToArray();
        return index < _chain.Length ? _chain[index] : null;
    }

    /// <summary>
    /// The window library's built-in font when a window is up; without one, blank characters of a
    /// plausible width so layout still works.
    /// </summary>
    private static Font CreateStandIn()
    {
        Font? font = null;
        FontAtlas? shared = null;
        font = new Font("built-in", [], size =>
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

    private static FontAtlas BuildStandInAtlas(Font font)
    {
        var glyphs = new Dictionary<int, Glyph>();
        if (!BuiltInGlyphs.Capture())
        {
            for (var c = 32; c < 127; c++) glyphs[c] = new Glyph(5, 0, 0, 0, 0, 0, 0, 0, 0, missing: false);
            return new FontAtlas(font, 10, 1f, UITextures.White, glyphs);
        }
        var (w, h) = (BuiltInGlyphs.SheetWidth, BuiltInGlyphs.SheetHeight);
        var pixels = new byte[w * h * 4];
        for (var i = 0; i < w * h; i++)
        {
            pixels[i * 4] = pixels[i * 4 + 1] = pixels[i * 4 + 2] = 255;
            pixels[i * 4 + 3] = BuiltInGlyphs.Sheet[i];
        }
        var texture = new Texture("Font/built-in", w, h, pixels) { WhiteInk = true };
        foreach (var (cp, c) in BuiltInGlyphs.Cells)
            glyphs[cp] = new Glyph(c.Advance, c.OffsetX, c.OffsetY, c.Width, c.Height,
                (float)c.X / w, (float)c.Y / h, (float)(c.X + c.Width) / w, (float)(c.Y + c.Height) / h, missing: false);
        return new FontAtlas(font, BuiltInGlyphs.BaseSize, 1f, texture, glyphs);
    }
}
