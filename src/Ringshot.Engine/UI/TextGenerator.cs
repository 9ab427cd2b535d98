/*
 * Turns a string into lines and quads in two passes over shared scratch arrays. Prepare classifies
 * the characters, then Measure gives them advances and pen offsets and fills the list of lines.
 * Populate runs both, with a search over font sizes in between when best fit is on, then aligns
 * the lines and writes their vertices. GetPreferredSize runs the same two passes but only reports
 * a size, leaving the published lines, atlas and font size alone. Both overwrite the scratch
 * arrays, so one instance can serve only one layout at a time. Layout arithmetic is in frame
 * pixels; results are divided by the scale to get canvas units.
 */
using System.Globalization;
using System.Numerics;
using Ringshot.Engine.Core;

namespace Ringshot.Engine.UI;

/// <summary>
/// Lays out a text: reads its colour and bold tags, breaks it into lines, aligns the lines in the
/// rectangle and emits four vertices (top-left, top-right, bottom-right, bottom-left) for every
/// character of the string in order: the ink box of a visible character; a zero-size quad on the
/// baseline at the pen position for tags, blanks and line breaks. <see cref="Lines"/> tells which
/// characters share a line. Characters on lines that do not fit (when truncating) get no vertices.
/// Positions are whole frame pixels relative to the node, so a text drawn unscaled is crisp.
/// </summary>
public sealed class TextGenerator
{
    private enum CharKind : byte
    {
        Visible,
        Space,
        Newline,
        /// <summary>
        /// Zero-width filler: besides markup it marks carriage returns, other control characters
        /// and the second half of a surrogate pair. It never causes a line break.
        /// </summary>
        Tag,
    }

    /// <summary>
    /// These parallel arrays are indexed by UTF-16 position in the string and grow together in
    /// Prepare. They are not cleared between layouts, so only the first n entries mean anything.
    /// </summary>
    private CharKind[] _kinds = new CharKind[64];
    private Color[] _colors = new Color[64];
    private bool[] _bold = new bool[64];
    private int[] _codepoints = new int[64];
    private float[] _advance = new float[64];
    /// <summary>
    /// Offset of the character from the start of its own line, in frame pixels, before alignment.
    /// </summary>
    private float[] _pen = new float[64];
    private Glyph[] _glyphs = new Glyph[64];
    /// <summary>
    /// Lines found by the last Measure, with End exclusive, before truncation. Trial sizes and size
    /// queries overwrite it, which is why shown lines are kept separately in _resultLines.
    /// </summary>
    private readonly List<(int Start, int End, float Width)> _lines = new(8);
    private readonly List<TextLine> _resultLines = new(8);
    /// <summary>
    /// Colours of the open colour tags, outermost first; deeper nesting than the array holds is
    /// counted but not stored.
    /// </summary>
    private readonly Color[] _colorStack = new Color[16];

    /// <summary>The font size (canvas units) of the last layout; differs from the setting under best fit.</summary>
    public int FontSizeUsed { get; private set; }

    /// <summary>The atlas the last layout's texture coordinates refer to.</summary>
    public FontAtlas? Atlas { get; private set; }

    /// <summary>The lines shown by the last layout.</summary>
    public IReadOnlyList<TextLine> Lines => _resultLines;

    public int LineCount => _resultLines.Count;

    /// <summary>The line of the last layout holding character <paramref name="charIndex"/>, or -1 when it was not laid out.</summary>
    public int LineOfCharacter(int charIndex)
    {
        for (var l = 0; l < _resultLines.Count; l++)
            if (charIndex >= _resultLines[l].StartCharIndex && charIndex < _resultLines[l].EndCharIndex) return l;
        return -1;
    }

    /// <summary>Characters that received vertices in the last layout.</summary>
    public int CharacterCountVisible { get; private set; }

    // ---- public entry points ------------------------------------------------------------------------

    /// <summary>Lays <paramref name="text"/> out in <paramref name="rect"/> (the node's own space) and adds its quads to <paramref name="vh"/>.</summary>
    public void Populate(string text, in TextGenerationSettings settings, Rect rect, VertexHelper vh)
    {
        // Cleared before the early return below, so an empty or fully truncated text does not keep
        // the previous layout's lines.
        _resultLines.Clear();
        CharacterCountVisible = 0;
        text ??= "";
        // A scale of zero or less would break the divisions below, so it counts as 1.
        var scale = settings.PixelScale > 0f ? settings.PixelScale : 1f;
        var n = Prepare(text, settings);

        var size = settings.FontSize;
        // The search leaves the arrays and lines at whichever size it tried last, so the Measure
        // below must run again at the chosen size.
        if (settings.BestFit) size = FindBestFit(n, settings, rect, scale);
        FontSizeUsed = size;
        var atlas = settings.Font.GetAtlas(PixelSize(size, scale));
        Atlas = atlas;
        Measure(n, atlas, settings.HorizontalOverflow == HorizontalWrapMode.Wrap ? rect.Width * scale : float.PositiveInfinity, glyphs: true);

        var lineBox = atlas.PixelSize * atlas.Scale;
        // Rounded, as the top is below, so that line tops fall on whole frame pixels.
        var advance = MathF.Round(lineBox * settings.LineSpacing);
        var lineCount = _lines.Count;
        // Drops whole lines from the end until the block fits, with half a pixel of tolerance for
        // rounding. With line box and advance 40 and a height of 100, three lines need 120 and two
        // need 80, so two stay.
        if (settings.VerticalOverflow == VerticalWrapMode.Truncate)
            while (lineCount > 0 && BlockHeight(lineCount, lineBox, advance) > rect.Height * scale + 0.5f) lineCount--;
        if (lineCount == 0) return;

        // Computed again from the lines that remain, so middle and lower alignment place only what
        // is shown.
        var total = BlockHeight(lineCount, lineBox, advance);
        var (hAlign, vAlign) = Split(settings.Alignment);
        // Y grows upwards: the block hangs from the top edge, straddles the centre by half its
        // height, or stands its full height above the bottom edge.
        var top = vAlign switch
        {
            0 => rect.YMax * scale,
            1 => rect.Center.Y * scale + total * 0.5f,
            _ => rect.YMin * scale + total,
        };
        top = MathF.Round(top);

        for (var l = 0; l < lineCount; l++)
        {
            var (start, end, width) = _lines[l];
            // The line width stops at the last visible character, so trailing blanks do not shift
            // centred or right-aligned text.
            var x = hAlign switch
            {
                0 => rect.XMin * scale,
                1 => rect.Center.X * scale - width * 0.5f,
                _ => rect.XMax * scale - width,
            };
            x = MathF.Round(x);
            var lineTop = top - l * advance;
            _resultLines.Add(new TextLine(start, end, lineTop / scale, lineBox / scale, width / scale));
            var baseline = lineTop - atlas.Baseline * atlas.Scale;
            for (var i = start; i < end; i++)
            {
                float x0, x1, y0, y1;
                Vector2 uvMin, uvMax;
                var g = _glyphs[i];
                var px = x + _pen[i];
                // A visible character whose glyph has no width also takes the zero-size branch.
                if (_kinds[i] == CharKind.Visible && g.Width > 0)
                {
                    x0 = px + g.OffsetX * atlas.Scale;
                    x1 = x0 + g.Width * atlas.Scale;
                    // OffsetY is measured downwards from the line top, hence the subtraction.
                    y0 = lineTop - g.OffsetY * atlas.Scale;
                    y1 = y0 - g.Height * atlas.Scale;
                    uvMin = new Vector2(g.U0, g.V0);
                    uvMax = new Vector2(g.U1, g.V1);
                }
                else
                {
                    // The empty quad keeps four vertices per character, so effects can find
                    // character i at vertex 4 * i, counted from where this text's vertices begin.
                    x0 = x1 = px;
                    y0 = y1 = baseline;
                    uvMin = uvMax = Vector2.Zero;
                }
                var c = _colors[i];
                // The helper may already hold vertices, so triangle indices start from its current
                // count.
                var s = vh.CurrentVertCount;
                vh.AddVert(new Vector3(x0 / scale, y0 / scale, 0), c, new Vector2(uvMin.X, uvMin.Y));
                vh.AddVert(new Vector3(x1 / scale, y0 / scale, 0), c, new Vector2(uvMax.X, uvMin.Y));
                vh.AddVert(new Vector3(x1 / scale, y1 / scale, 0), c, new Vector2(uvMax.X, uvMax.Y));
                vh.AddVert(new Vector3(x0 / scale, y1 / scale, 0), c, new Vector2(uvMin.X, uvMax.Y));
                vh.AddTriangle(s, s + 1, s + 2);
                vh.AddTriangle(s + 2, s + 3, s);
            }
            // Lines follow one another without gaps from character 0, so the end of the last shown
            // line is the count, tags and blanks included.
            CharacterCountVisible = end;
        }
    }

    /// <summary>The size (canvas units) <paramref name="text"/> needs when wrapped at <paramref name="width"/> (infinity: no wrapping).</summary>
    public Vector2 GetPreferredSize(string text, in TextGenerationSettings settings, float width)
    {
        text ??= "";
        var scale = settings.PixelScale > 0f ? settings.PixelScale : 1f;
        var n = Prepare(text, settings);
        // Uses FontSize as set; BestFit and its limits play no part in the preferred size.
        var atlas = settings.Font.GetAtlas(PixelSize(settings.FontSize, scale));
        var wrap = settings.HorizontalOverflow == HorizontalWrapMode.Wrap && !float.IsInfinity(width);
        Measure(n, atlas, wrap ? width * scale : float.PositiveInfinity);
        var lineBox = atlas.PixelSize * atlas.Scale;
        // An empty string yields no lines and so a height of 0, while "a\n" yields two lines.
        var height = BlockHeight(_lines.Count, lineBox, MathF.Round(lineBox * settings.LineSpacing));
        var w = 0f;
        foreach (var line in _lines) w = MathF.Max(w, line.Width);
        return new Vector2(w / scale, height / scale);
    }

    public float GetPreferredHeight(string text, in TextGenerationSettings settings, float width) =>
        GetPreferredSize(text, settings, width).Y;

    /// <summary>
    /// With infinite width only line breaks in the text end a line, so this is the width of the
    /// longest one.
    /// </summary>
    public float GetPreferredWidth(string text, in TextGenerationSettings settings) =>
        GetPreferredSize(text, settings, float.PositiveInfinity).X;

    // ---- layout steps ----------------------------------------------------------------------------------

    private static int PixelSize(int fontSize, float scale) => Math.Max(1, (int)MathF.Round(fontSize * scale));

    /// <summary>
    /// Spacing applies between lines but not after the last: 3 lines with box 40 and advance 50
    /// need 2 * 50 + 40 = 140.
    /// </summary>
    private static float BlockHeight(int lines, float lineBox, float advance) => lines <= 0 ? 0f : (lines - 1) * advance + lineBox;

    /// <summary>
    /// Depends on the numeric order of TextAnchor, three columns to a row with the top row first.
    /// Value 5 gives H 2 and V 1, which Populate places at the right and in the middle.
    /// </summary>
    private static (int H, int V) Split(TextAnchor a) => ((int)a % 3, (int)a / 3);

    /// <summary>
    /// Binary search over whole sizes, reusing what Prepare stored; it relies on smaller sizes
    /// fitting whenever a larger one does. From 10 to 40 with 30 the largest that fits, it tries
    /// 25, 33, 29, 31 and 30. When nothing fits, the minimum size is returned.
    /// </summary>
    private int FindBestFit(int n, in TextGenerationSettings settings, Rect rect, float scale)
    {
        var lo = Math.Max(1, settings.MinSize);
        // A maximum below the minimum is raised to it, so at least one size is tried.
        var hi = Math.Max(lo, settings.MaxSize);
        var best = lo;
        var wrapWidth = settings.HorizontalOverflow == HorizontalWrapMode.Wrap ? rect.Width * scale : float.PositiveInfinity;
        while (lo <= hi)
        {
            var mid = (lo + hi) / 2;
            if (Fits(n, settings, mid, rect, scale, wrapWidth))
            {
                best = mid;
                lo = mid + 1;
            }
            else
            {
                hi = mid - 1;
            }
        }
        return best;
    }

    private bool Fits(int n, in TextGenerationSettings settings, int size, Rect rect, float scale, float wrapWidth)
    {
        var atlas = settings.Font.GetAtlas(PixelSize(size, scale));
        Measure(n, atlas, wrapWidth);
        var lineBox = atlas.PixelSize * atlas.Scale;
        if (BlockHeight(_lines.Count, lineBox, MathF.Round(lineBox * settings.LineSpacing)) > rect.Height * scale + 0.5f) return false;
        // Checked under wrapping too, because a single character wider than the rectangle cannot
        // be broken. Without wrapping, this is what shrinks long lines.
        foreach (var line in _lines)
            if (line.Width > rect.Width * scale + 0.5f) return false;
        return true;
    }

    /// <summary>Reads the markup: for each character, what it is, its colour and whether it is bold.</summary>
    private int Prepare(string text, in TextGenerationSettings settings)
    {
        var n = text.Length;
        if (_kinds.Length < n)
        {
            // At least doubles, so slowly growing texts do not reallocate each time: 100
            // characters after 64 gives 128. Old contents can be dropped because the arrays are
            // refilled for the new text.
            var cap = Math.Max(n, _kinds.Length * 2);
            _kinds = new CharKind[cap];
            _colors = new Color[cap];
            _bold = new bool[cap];
            _codepoints = new int[cap];
            _advance = new float[cap];
            _pen = new float[cap];
            _glyphs = new Glyph[cap];
        }
        var colorDepth = 0;
        var boldDepth = 0;
        // Counted only so that a closing italic tag can be matched; no italic flag is stored for
        // the characters.
        var italicDepth = 0;
        var baseBold = settings.FontStyle == FontStyle.Bold;
        var i = 0;
        while (i < n)
        {
            var c = text[i];
            // When TryTag refuses, the '<' falls through and is shown as ordinary text, and
            // scanning resumes at the next character, so a real tag further on is still found.
            if (settings.RichText && c == '<' && TryTag(text, i, colorDepth, boldDepth, italicDepth, out var length, out var tag, out var tagColor))
            {
                switch (tag)
                {
                    case TagKind.ColorOpen:
                        // Past 16 open colours the new one is not stored, but the depth still
                        // rises so that the closing tags pair up.
                        if (colorDepth < _colorStack.Length) _colorStack[colorDepth] = tagColor;
                        colorDepth++;
                        break;
                    case TagKind.ColorClose:
                        // Cannot go below zero, as TryTag accepts a closing tag only while one of
                        // its kind is open.
                        colorDepth--;
                        break;
                    case TagKind.BoldOpen:
                        boldDepth++;
                        break;
                    case TagKind.BoldClose:
                        boldDepth--;
                        break;
                    case TagKind.ItalicOpen:
                        italicDepth++;
                        break;
                    case TagKind.ItalicClose:
                        italicDepth--;
                        break;
                }
                for (var k = 0; k < length; k++)
                {
                    _kinds[i + k] = CharKind.Tag;
                    _codepoints[i + k] = 0;
                    _colors[i + k] = settings.Color;
                    _bold[i + k] = false;
                }
                i += length;
                continue;
            }
            // Nesting deeper than the stack uses its last entry: depth 18 reads index 15.
            var color = colorDepth > 0 ? _colorStack[Math.Min(colorDepth, _colorStack.Length) - 1] : settings.Color;
            // Alpha is multiplied so that fading the whole text fades tagged parts too: an opaque
            // tag colour under a text alpha of 0.5 gives 0.5.
            if (colorDepth > 0) color = color with { A = color.A * settings.Color.A };
            _colors[i] = color;
            _bold[i] = baseBold || boldDepth > 0;
            if (c == '\n')
            {
                _kinds[i] = CharKind.Newline;
                _codepoints[i] = 0;
            }
            else if (c == ' ' || c == '\t')
            {
                // A tab is laid out as one space and is likewise a place where a line may break.
                _kinds[i] = CharKind.Space;
                _codepoints[i] = ' ';
            }
            else if (char.IsHighSurrogate(c) && i + 1 < n && char.IsLowSurrogate(text[i + 1]))
            {
                _kinds[i] = CharKind.Visible;
                // The whole code point sits on the first half, and the second becomes filler, so
                // array positions still match string positions.
                _codepoints[i] = char.ConvertToUtf32(c, text[i + 1]);
                i++;
                _kinds[i] = CharKind.Tag; // the second half carries no ink of its own
                _codepoints[i] = 0;
                _colors[i] = color;
                _bold[i] = false;
            }
            else if (c == '\r' || char.IsControl(c))
            {
                // Zero width, so "\r\n" breaks the line once. The newline and tab tests must come
                // first, since both are control characters too.
                _kinds[i] = CharKind.Tag;
                _codepoints[i] = 0;
            }
            else
            {
                _kinds[i] = CharKind.Visible;
                _codepoints[i] = c;
            }
            i++;
        }
        return n;
    }

    private enum TagKind
    {
        ColorOpen,
        ColorClose,
        BoldOpen,
        BoldClose,
        ItalicOpen,
        ItalicClose,
    }

    /// <summary>
    /// Recognises a tag starting at the given '&lt;' without changing any state. Names are
    /// case-sensitive, and each kind is matched by its own depth, so tags may overlap instead of
    /// nesting. A closing tag with nothing open is refused and therefore shown as text. The out
    /// values matter only when the result is true.
    /// </summary>
    private static bool TryTag(string text, int at, int colorDepth, int boldDepth, int italicDepth, out int length, out TagKind kind,
        out Color color)
    {
        length = 0;
        kind = default;
        color = default;
        var close = text.IndexOf('>', at + 1);
        if (close < 0) return false;
        var body = text.AsSpan(at + 1, close - at - 1);
        // Includes both brackets: "<b>" at 4 closes at 6, giving 3.
        length = close - at + 1;
        if (body.Equals("b", StringComparison.Ordinal))
        {
            kind = TagKind.BoldOpen;
            return true;
        }
        if (body.Equals("/b", StringComparison.Ordinal))
        {
            kind = TagKind.BoldClose;
            return boldDepth > 0;
        }
        if (body.Equals("i", StringComparison.Ordinal))
        {
            kind = TagKind.ItalicOpen;
            return true;
        }
        if (body.Equals("/i", StringComparison.Ordinal))
        {
            kind = TagKind.ItalicClose;
            return italicDepth > 0;
        }
        if (body.Equals("/color", StringComparison.Ordinal))
        {
            kind = TagKind.ColorClose;
            return colorDepth > 0;
        }
        if (body.StartsWith("color=", StringComparison.Ordinal))
        {
            kind = TagKind.ColorOpen;
            // Quotes around the value are optional.
            var value = body[6..].Trim('"');
            return TryColor(value, out color);
        }
        return false;
    }

    private static bool TryColor(ReadOnlySpan<char> value, out Color color)
    {
        color = Color.White;
        if (value.Length > 0 && value[0] == '#')
        {
            var hex = value[1..];
            if (hex.Length is not (3 or 4 or 6 or 8)) return false;
            foreach (var ch in hex)
                if (!char.IsAsciiHexDigit(ch)) return false;
            Span<char> full = stackalloc char[8];
            if (hex.Length <= 4)
            {
                // Short forms double each digit, and a missing alpha digit becomes F: "f80" turns
                // into "ff8800FF".
                for (var k = 0; k < 4; k++)
                {
                    var ch = k < hex.Length ? hex[k] : 'F';
                    full[k * 2] = ch;
                    full[k * 2 + 1] = ch;
                }
            }
            else
            {
                hex.CopyTo(full);
                if (hex.Length == 6)
                {
                    full[6] = 'F';
                    full[7] = 'F';
                }
            }
            // Cannot throw, as the buffer now holds eight checked hex digits. Red is the highest
            // byte and alpha the lowest.
            var v = uint.Parse(full, NumberStyles.HexNumber, CultureInfo.InvariantCulture);
            color = Color.FromBytes((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
            return true;
        }
        (float r, float g, float b)? named = value switch
        {
            "white" => (1f, 1f, 1f),
            "black" => (0f, 0f, 0f),
            "red" => (1f, 0f, 0f),
            "green" => (0f, 0.5f, 0f),
            "lime" => (0f, 1f, 0f),
            "blue" => (0f, 0f, 1f),
            "yellow" => (1f, 0.92f, 0.016f),
            "orange" => (1f, 0.65f, 0f),
            "grey" or "gray" => (0.5f, 0.5f, 0.5f),
            "cyan" => (0f, 1f, 1f),
            "magenta" => (1f, 0f, 1f),
            _ => null,
        };
        // An unknown name rejects the tag, which then appears in the text as typed.
        if (named is not { } n) return false;
        color = new Color(n.r, n.g, n.b);
        return true;
    }

    /// <summary>Breaks the prepared characters into lines at <paramref name="wrapWidth"/> atlas pixels.</summary>
    /// <remarks>
    /// Only a layout that is drawn (<paramref name="glyphs"/>) rasterises characters; measuring reads
    /// advances from the font, so best fit's trial sizes leave no atlases behind.
    /// </remarks>
    private void Measure(int n, FontAtlas atlas, float wrapWidth, bool glyphs = false)
    {
        // Blanks take the advance of the regular weight, even inside bold text.
        var space = atlas.GetAdvance(' ') * atlas.Scale;
        for (var i = 0; i < n; i++)
        {
            switch (_kinds[i])
            {
                case CharKind.Visible when glyphs:
                    var g = atlas.GetGlyph(_codepoints[i], _bold[i]);
                    _glyphs[i] = g;
                    _advance[i] = g.Advance * atlas.Scale;
                    break;
                case CharKind.Visible:
                    _glyphs[i] = default;
                    _advance[i] = atlas.GetAdvance(_codepoints[i], _bold[i]) * atlas.Scale;
                    break;
                case CharKind.Space:
                    _glyphs[i] = default;
                    _advance[i] = space;
                    break;
                default:
                    _glyphs[i] = default;
                    _advance[i] = 0f;
                    break;
            }
        }
        // A glyph added above may have made the atlas grow: read every glyph again from the final texture.
        if (glyphs)
            for (var i = 0; i < n; i++)
                if (_kinds[i] == CharKind.Visible) _glyphs[i] = atlas.GetGlyph(_codepoints[i], _bold[i]);

        _lines.Clear();
        if (n == 0) return;
        var lineStart = 0;
        var x = 0f;
        var lastSpace = -1;
        for (var i = 0; i < n; i++)
        {
            var kind = _kinds[i];
            if (kind == CharKind.Newline)
            {
                // The break stays in the line it ends, at the pen position after the last
                // character.
                _pen[i] = x;
                EndLine(lineStart, i + 1);
                lineStart = i + 1;
                x = 0f;
                lastSpace = -1;
                continue;
            }
            if (kind == CharKind.Tag)
            {
                _pen[i] = x;
                continue;
            }
            var adv = _advance[i];
            // The test on x keeps the first character with any advance on its line however narrow
            // the width, so wrapping always moves forward. Blanks do not trigger a wrap; they may
            // run past the edge.
            if (kind == CharKind.Visible && x > 0f && x + adv > wrapWidth + 0.01f)
            {
                // Breaks after the last blank on this line, or inside the word when there is none.
                // With advances of 10 and a width of 45, "ab cde" overflows at 'd' and splits into
                // "ab " and "cde".
                var newStart = lastSpace >= lineStart ? lastSpace + 1 : i;
                EndLine(lineStart, newStart);
                lineStart = newStart;
                lastSpace = -1;
                x = 0f;
                // Characters carried over to the new line were placed on the old one, so their
                // pens restart from 0; in that example 'c' moves from 30 to 0 and 'd' follows at
                // 10.
                for (var j = newStart; j < i; j++)
                {
                    _pen[j] = x;
                    x += _advance[j];
                }
            }
            _pen[i] = x;
            x += adv;
            if (kind == CharKind.Space) lastSpace = i;
        }
        // A text ending in a line break gets a final empty line: "ab\n" gives ranges 0 to 3 and 3
        // to 3.
        if (lineStart < n || _kinds[n - 1] == CharKind.Newline) EndLine(lineStart, n);
    }

    /// <summary>
    /// Searches backwards for the last visible character and takes its right edge, so trailing
    /// blanks add no width but leading ones do. A line with nothing visible has width 0.
    /// </summary>
    private void EndLine(int start, int end)
    {
        var width = 0f;
        for (var i = end - 1; i >= start; i--)
        {
            if (_kinds[i] != CharKind.Visible) continue;
            width = _pen[i] + _advance[i];
            break;
        }
        _lines.Add((start, end, width));
    }
}
