using System.Buffers.Binary;

namespace Ringshot.Engine.UI;

/// <summary>
/// A TrueType or OpenType font whose structure has been checked before any of it reaches the
/// native rasteriser, which trusts every offset it reads and crashes the process on a truncated or
/// damaged file. The check covers the table directory (the sfnt version, the table count, every
/// table inside the file), the tables the rasteriser reads and the offsets inside them; each
/// outline is checked again just before it is drawn (<see cref="HasGlyph"/>). Also answers the
/// metrics layout needs (advances, baseline) without rasterising anything, the same way the
/// rasteriser computes them.
/// </summary>
internal sealed class FontFile
{
    private const uint TrueTypeVersion = 0x00010000;
    private const uint AppleTrueType = 0x74727565; // "true"
    private const uint OpenTypeCff = 0x4F54544F; // "OTTO"
    private const uint Collection = 0x74746366; // "ttcf"
    private const int MaxCompositeDepth = 8;

    private readonly byte[] _data;
    private int _ascent;
    private int _lineUnits;
    private int _numGlyphs;
    private int _numLongMetrics;
    private int _hmtx;
    private int _loca;
    private bool _longLoca;
    private int _glyf;
    private int _glyfLength;
    private bool _cff;
    private int _map;
    private int _mapEnd;
    private int _mapFormat;

    private FontFile(string name, byte[] data)
    {
        Name = name;
        _data = data;
    }

    public string Name { get; }

    /// <summary>A single font's bytes (a collection's member is copied out), ready for the rasteriser.</summary>
    public byte[] Data => _data;

    /// <summary>Reads and checks a font file; null with the reason when it cannot be used.</summary>
    public static FontFile? Load(string path, out string problem, int index = 0)
    {
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            problem = ex.Message;
            return null;
        }
        return Parse(Path.GetFileNameWithoutExtension(path), bytes, out problem, index);
    }

    /// <summary>Checks font bytes; null with the reason when the rasteriser could not use them safely.</summary>
    public static FontFile? Parse(string name, byte[] bytes, out string problem, int index = 0)
    {
        try
        {
            var data = bytes;
            if (data.Length >= 12 && U32(data, 0) == Collection) data = Extract(data, index);
            var font = new FontFile(name, data);
            font.Check();
            problem = "";
            return font;
        }
        catch (FormatException ex)
        {
            problem = ex.Message;
            return null;
        }
    }

    // ---- metrics, the way the rasteriser computes them -------------------------------------------------

    /// <summary>Font units to pixels for a line box of <paramref name="pixelSize"/> pixels.</summary>
    public float Scale(int pixelSize) => (float)pixelSize / _lineUnits;

    /// <summary>Pixels from the top of the line box down to the baseline.</summary>
    public int Baseline(int pixelSize) => (int)(_ascent * Scale(pixelSize));

    /// <summary>How far the pen moves after <paramref name="glyph"/>, in whole pixels.</summary>
    public int Advance(int glyph, int pixelSize)
    {
        var units = glyph < _numLongMetrics ? U16(_hmtx + 4 * glyph) : U16(_hmtx + 4 * (_numLongMetrics - 1));
        return (int)(units * Scale(pixelSize));
    }

    /// <summary>The glyph the character map gives <paramref name="codepoint"/>; 0 when the font has none.</summary>
    public int GlyphIndex(int codepoint)
    {
        var glyph = Lookup(codepoint);
        return glyph > 0 && glyph < _numGlyphs ? glyph : 0;
    }

    /// <summary>Whether the font has <paramref name="codepoint"/> with an outline that can be drawn safely.</summary>
    public bool HasGlyph(int codepoint)
    {
        var glyph = GlyphIndex(codepoint);
        return glyph > 0 && (_cff || OutlineIsSound(glyph, 0));
    }

    // ---- the checks ---------------------------------------------------------------------------------

    private void Check()
    {
        if (_data.Length < 12) throw Bad($"{_data.Length} bytes is too short for a font");
        var version = U32(0);
        if (version is not (TrueTypeVersion or AppleTrueType or OpenTypeCff))
            throw Bad($"not a TrueType or OpenType font (it starts with 0x{version:X8})");
        var count = U16(4);
        if (count == 0) throw Bad("the table directory is empty");
        if (12L + 16L * count > _data.Length) throw Bad($"the table directory of {count} tables runs past the end of the {_data.Length}-byte file");
        var tables = new Dictionary<uint, (int Offset, int Length)>();
        for (var i = 0; i < count; i++)
        {
            var record = 12 + 16 * i;
            var tag = U32(record);
            var offset = U32(record + 8);
            var length = U32(record + 12);
            if ((long)offset + length > _data.Length)
                throw Bad($"table '{TagName(tag)}' (offset {offset}, length {length}) lies outside the {_data.Length}-byte file");
            tables.TryAdd(tag, ((int)offset, (int)length)); // the rasteriser uses the first of a tag
        }

        (int Offset, int Length) Need(string tag, int minLength)
        {
            if (!tables.TryGetValue(Tag(tag), out var t)) throw Bad($"the '{tag}' table is missing");
            if (t.Length < minLength) throw Bad($"the '{tag}' table is {t.Length} bytes, too short");
            return t;
        }

        var head = Need("head", 54);
        var unitsPerEm = U16(head.Offset + 18);
        if (unitsPerEm is < 16 or > 16384) throw Bad($"units per em {unitsPerEm} is out of range");
        var maxp = Need("maxp", 6);
        _numGlyphs = U16(maxp.Offset + 4);
        if (_numGlyphs == 0) throw Bad("the font has no glyphs");
        var hhea = Need("hhea", 36);
        _ascent = S16(hhea.Offset + 4);
        _lineUnits = _ascent - S16(hhea.Offset + 6);
        if (_lineUnits <= 0) throw Bad("the ascent and descent leave no line height");
        _numLongMetrics = U16(hhea.Offset + 34);
        if (_numLongMetrics == 0) throw Bad("the horizontal metrics are empty");
        var hmtx = Need("hmtx", 4 * _numLongMetrics + 2 * Math.Max(0, _numGlyphs - _numLongMetrics));
        _hmtx = hmtx.Offset;

        if (tables.TryGetValue(Tag("glyf"), out var glyf))
        {
            var format = S16(head.Offset + 50);
            if (format is not (0 or 1)) throw Bad($"unknown glyph location format {format}");
            _longLoca = format == 1;
            _loca = Need("loca", (_numGlyphs + 1) * (_longLoca ? 4 : 2)).Offset;
            (_glyf, _glyfLength) = glyf;
        }
        else if (tables.TryGetValue(Tag("CFF "), out var cff))
        {
            _cff = true;
            CheckCff(cff.Offset, cff.Length);
        }
        else
        {
            throw Bad("the font has neither TrueType outlines ('glyf') nor CFF outlines");
        }

        var cmap = Need("cmap", 4);
        SelectMap(cmap.Offset, cmap.Length);
    }

    /// <summary>Picks the character map the rasteriser picks (the last Unicode one) and checks its bounds.</summary>
    private void SelectMap(int cmap, int length)
    {
        var end = cmap + length;
        var count = U16(cmap + 2);
        if (4 + 8 * count > length) throw Bad("the character map directory runs past its table");
        var chosen = -1;
        for (var i = 0; i < count; i++)
        {
            var record = cmap + 4 + 8 * i;
            var platform = U16(record);
            var encoding = U16(record + 2);
            if (platform == 0 || (platform == 3 && encoding is 1 or 10)) chosen = record;
        }
        if (chosen < 0) throw Bad("the font has no Unicode character map");
        var offset = U32(chosen + 4);
        if (offset > length - 4) throw Bad("the Unicode character map lies outside its table");
        var map = cmap + (int)offset;
        _map = map;
        _mapFormat = U16(map);
        switch (_mapFormat)
        {
            case 0:
                _mapEnd = map + 6 + 256;
                break;
            case 4:
                // Large maps overflow their 16-bit length field; the rasteriser ignores it too.
                _mapEnd = end;
                CheckFormat4(map, end);
                break;
            case 6:
                if (map + 10 > end) throw Bad("the character map is cut short");
                _mapEnd = map + 10 + 2 * U16(map + 8);
                break;
            case 12 or 13:
                if (map + 16 > end) throw Bad("the character map is cut short");
                _mapEnd = (int)Math.Min(int.MaxValue, map + 16 + 12L * U32(map + 12));
                break;
            default:
                throw Bad($"character map format {_mapFormat} is not supported");
        }
        if (_mapEnd > end) throw Bad("the character map runs past its table");
    }

    private void CheckFormat4(int map, int end)
    {
        if (map + 14 > end) throw Bad("the character map is cut short");
        var segX2 = U16(map + 6);
        var segments = segX2 / 2;
        if (segments == 0 || segX2 % 2 != 0) throw Bad("the character map has no segments");
        if (map + 16 + 8 * segments > end) throw Bad("the character map's segments run past its end");
        // The rasteriser's binary search trusts these three numbers; they follow from the segment count.
        var range = 2;
        var selector = 0;
        while (range * 2 <= segX2)
        {
            range *= 2;
            selector++;
        }
        if (U16(map + 8) != range || U16(map + 10) != selector || U16(map + 12) != segX2 - range)
            throw Bad("the character map's search header does not match its segments");
        for (var i = 0; i < segments; i++)
        {
            var rangeAt = map + 16 + 6 * segments + 2 * i;
            var rangeOffset = U16(rangeAt);
            if (rangeOffset == 0) continue;
            int start = U16(map + 16 + 2 * segments + 2 * i), last = U16(map + 14 + 2 * i);
            if (last >= start && rangeAt + rangeOffset + 2 * (last - start) + 2 > end)
                throw Bad("a character map segment points outside the map");
        }
    }

    /// <summary>The CFF header and the four indexes that follow it lie inside the table.</summary>
    private void CheckCff(int cff, int length)
    {
        if (length < 4 || _data[cff] != 1) throw Bad("the CFF outlines have an unknown version");
        var at = cff + _data[cff + 2];
        var end = cff + length;
        for (var i = 0; i < 4; i++) at = SkipCffIndex(at, end);
    }

    private int SkipCffIndex(int at, int end)
    {
        if (at + 2 > end) throw Bad("the CFF outlines are cut short");
        var count = U16(at);
        if (count == 0) return at + 2;
        if (at + 3 > end) throw Bad("the CFF outlines are cut short");
        var size = _data[at + 2];
        if (size is < 1 or > 4) throw Bad("a CFF index has an invalid offset size");
        var offsets = at + 3;
        if (offsets + (count + 1L) * size > end) throw Bad("a CFF index runs past its table");
        var last = 0L;
        for (var k = 0; k < size; k++) last = (last << 8) | _data[offsets + count * size + k];
        var dataEnd = offsets + (count + 1L) * size - 1 + last;
        if (last < 1 || dataEnd > end) throw Bad("a CFF index runs past its table");
        return (int)dataEnd;
    }

    /// <summary>
    /// Whether the outline of <paramref name="glyph"/> can be read without leaving its own bytes:
    /// the point counts, flags and coordinates of a simple outline fit, and a composite's parts are
    /// sound themselves, with a depth limit so a part that contains itself is refused.
    /// </summary>
    private bool OutlineIsSound(int glyph, int depth)
    {
        if (depth > MaxCompositeDepth || glyph >= _numGlyphs) return false;
        long start, end;
        if (_longLoca)
        {
            start = U32(_loca + 4 * glyph);
            end = U32(_loca + 4 * glyph + 4);
        }
        else
        {
            start = 2L * U16(_loca + 2 * glyph);
            end = 2L * U16(_loca + 2 * glyph + 2);
        }
        if (start > end || end > _glyfLength) return false;
        if (start == end) return true; // a blank
        if (end - start < 10) return false;
        var at = _glyf + (int)start;
        var stop = _glyf + (int)end;
        var contours = S16(at);
        at += 10;
        if (contours == 0) return true;
        if (contours > 0)
        {
            if (at + 2 * contours + 2 > stop) return false;
            var previous = -1;
            for (var c = 0; c < contours; c++)
            {
                var last = U16(at + 2 * c);
                if (last <= previous) return false;
                previous = last;
            }
            var points = previous + 1;
            at += 2 * contours;
            at += 2 + U16(at); // the instructions
            long xBytes = 0, yBytes = 0;
            for (var p = 0; p < points;)
            {
                if (at >= stop) return false;
                var flag = _data[at++];
                var repeat = 1;
                if ((flag & 8) != 0)
                {
                    if (at >= stop) return false;
                    repeat += _data[at++];
                }
                repeat = Math.Min(repeat, points - p);
                xBytes += repeat * ((flag & 2) != 0 ? 1 : (flag & 16) != 0 ? 0 : 2);
                yBytes += repeat * ((flag & 4) != 0 ? 1 : (flag & 32) != 0 ? 0 : 2);
                p += repeat;
            }
            return at + xBytes + yBytes <= stop;
        }
        while (true)
        {
            if (at + 4 > stop) return false;
            var flags = U16(at);
            var part = U16(at + 2);
            // Parts placed by matching points are not drawn by the rasteriser.
            if ((flags & 2) == 0) return false;
            at += 4 + ((flags & 1) != 0 ? 4 : 2);
            at += (flags & 8) != 0 ? 2 : (flags & 0x40) != 0 ? 4 : (flags & 0x80) != 0 ? 8 : 0;
            if (at > stop || !OutlineIsSound(part, depth + 1)) return false;
            if ((flags & 0x20) == 0) return true;
        }
    }

    // ---- the character map, read the way the rasteriser reads it ----------------------------------------

    private int Lookup(int cp)
    {
        switch (_mapFormat)
        {
            case 0:
                return cp is >= 0 and < 256 ? _data[_map + 6 + cp] : 0;
            case 6:
            {
                var first = U16(_map + 6);
                var count = U16(_map + 8);
                return cp >= first && cp < first + count ? U16(_map + 10 + 2 * (cp - first)) : 0;
            }
            case 4:
            {
                if (cp is < 0 or > 0xFFFF) return 0;
                var segments = U16(_map + 6) / 2;
                int lo = 0, hi = segments - 1;
                while (lo < hi)
                {
                    var mid = (lo + hi) / 2;
                    if (U16(_map + 14 + 2 * mid) < cp) lo = mid + 1;
                    else hi = mid;
                }
                var start = U16(_map + 16 + 2 * segments + 2 * lo);
                if (U16(_map + 14 + 2 * lo) < cp || cp < start) return 0;
                var rangeAt = _map + 16 + 6 * segments + 2 * lo;
                var rangeOffset = U16(rangeAt);
                if (rangeOffset == 0) return (cp + S16(_map + 16 + 4 * segments + 2 * lo)) & 0xFFFF;
                return U16(rangeAt + rangeOffset + 2 * (cp - start));
            }
            default: // 12 and 13
            {
                var groups = (int)U32(_map + 12);
                int lo = 0, hi = groups - 1;
                while (lo <= hi)
                {
                    var mid = lo + (hi - lo) / 2;
                    var at = _map + 16 + 12 * mid;
                    var first = U32(at);
                    var last = U32(at + 4);
                    if (cp < first) hi = mid - 1;
                    else if (cp > last) lo = mid + 1;
                    else
                    {
                        var glyph = U32(at + 8);
                        return (int)Math.Min(int.MaxValue, _mapFormat == 12 ? glyph + (uint)(cp - first) : glyph);
                    }
                }
                return 0;
            }
        }
    }

    // ---- collections ---------------------------------------------------------------------------------

    /// <summary>
    /// Copies member <paramref name="index"/> of a font collection out as a font of its own: the
    /// rasteriser only reads the first font at the start of its bytes.
    /// </summary>
    private static byte[] Extract(byte[] data, int index)
    {
        var fonts = U32(data, 8);
        if (index < 0 || index >= fonts || 12L + 4L * fonts > data.Length) throw Bad($"the collection has no font {index}");
        var start = U32(data, 12 + 4 * index);
        if (start > data.Length - 12L) throw Bad("the collection's font lies outside the file");
        var s = (int)start;
        var count = BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(s + 4));
        if (s + 12L + 16L * count > data.Length) throw Bad($"the table directory of {count} tables runs past the end of the {data.Length}-byte file");
        var size = 12L + 16L * count;
        for (var i = 0; i < count; i++)
        {
            var record = s + 12 + 16 * i;
            var offset = U32(data, record + 8);
            var length = U32(data, record + 12);
            if ((long)offset + length > data.Length)
                throw Bad($"table '{TagName(U32(data, record))}' (offset {offset}, length {length}) lies outside the {data.Length}-byte file");
            size += (length + 3) & ~3L;
        }
        var copy = new byte[size];
        data.AsSpan(s, 12 + 16 * count).CopyTo(copy);
        var at = 12 + 16 * count;
        for (var i = 0; i < count; i++)
        {
            var record = 12 + 16 * i;
            var offset = (int)U32(copy, record + 8);
            var length = (int)U32(copy, record + 12);
            data.AsSpan(offset, length).CopyTo(copy.AsSpan(at));
            BinaryPrimitives.WriteUInt32BigEndian(copy.AsSpan(record + 8), (uint)at);
            at += (length + 3) & ~3;
        }
        return copy;
    }

    // ---- reading ------------------------------------------------------------------------------------

    private int U16(int at) => BinaryPrimitives.ReadUInt16BigEndian(_data.AsSpan(at));

    private int S16(int at) => BinaryPrimitives.ReadInt16BigEndian(_data.AsSpan(at));

    private uint U32(int at) => U32(_data, at);

    private static uint U32(byte[] data, int at) => BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(at));

    private static uint Tag(string tag) => (uint)(tag[0] << 24 | tag[1] << 16 | tag[2] << 8 | tag[3]);

    private static string TagName(uint tag)
    {
        Span<char> c = stackalloc char[4];
        for (var i = 0; i < 4; i++)
        {
            var b = (char)((tag >> (24 - 8 * i)) & 0xFF);
            c[i] = b is >= ' ' and <= '~' ? b : '?';
        }
        return new string(c);
    }

    private static FormatException Bad(string message) => new(message);
}
