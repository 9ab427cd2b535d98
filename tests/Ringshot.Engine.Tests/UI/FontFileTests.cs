/*
 * Gives FontFile.Parse byte arrays made from DejaVu Sans and checks that a damaged file yields
 * null with a reason, while a single bad outline costs only its own glyph. Record and TableAt find
 * a named table through the font's directory, so that a case can overwrite one exact field in a
 * cloned copy. The remaining tests compare sound data with FontRasterizer's output and read the
 * same font from inside a collection.
 */
using System.Buffers.Binary;
using Ringshot.Engine.UI;

namespace Ringshot.Engine.Tests.UI;

/// <summary>
/// The check that stands between font files and the native rasteriser (which crashes on a damaged
/// file), told with DejaVu Sans and copies of it damaged in the ways files get damaged.
/// </summary>
public sealed class FontFileTests
{
    /// <summary>
    /// Shared by all the tests, so it must not be written to: whoever damages it works on a copy.
    /// </summary>
    private static readonly byte[] s_dejaVu = File.ReadAllBytes(Font.DefaultPath);

    /// <summary>Offset of table <paramref name="tag"/>'s directory record.</summary>
    private static int Record(byte[] font, string tag)
    {
        // Font files are big-endian. The table count is at byte 4, and the 16-byte records start
        // at byte 12, each opening with its four-letter tag.
        var count = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(4));
        for (var i = 0; i < count; i++)
            if (System.Text.Encoding.ASCII.GetString(font, 12 + 16 * i, 4) == tag) return 12 + 16 * i;
        // A tag that is not there stops the test, so a patch cannot silently land in the wrong
        // place.
        throw new InvalidOperationException(tag);
    }

    /// <summary>
    /// In a record the tag and checksum take eight bytes; the table's offset from the start of the
    /// file follows.
    /// </summary>
    private static int TableAt(byte[] font, string tag) => (int)BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(Record(font, tag) + 8));

    private static byte[] Damaged(Action<byte[]> damage)
    {
        var copy = (byte[])s_dejaVu.Clone();
        damage(copy);
        return copy;
    }

    /// <summary>
    /// Each case carries a function, so its bytes are built when the test runs, and a fragment of
    /// the expected reason. The cut at 40 bytes leaves one whole record (12 + 16 = 28) and part of
    /// the second, which would end at 44, so the directory itself is short. Later cuts keep the
    /// directory but lose table data. Changing one letter of a tag makes that table count as
    /// missing.
    /// </summary>
    public static TheoryData<string, Func<byte[]>, string> DamagedFiles => new()
    {
        { "empty", () => [], "too short" },
        { "cut after the header", () => s_dejaVu[..40], "table directory" },
        { "cut in the middle", () => s_dejaVu[..60_000], "lies outside" },
        { "cut near the end", () => s_dejaVu[..(s_dejaVu.Length - 100)], "lies outside" },
        { "not a font", () => "<html>not found</html>"u8.ToArray(), "not a TrueType" },
        { "no tables", () => Damaged(f => BinaryPrimitives.WriteUInt16BigEndian(f.AsSpan(4), 0)), "empty" },
        { "a table offset far outside", () => Damaged(f => BinaryPrimitives.WriteUInt32BigEndian(f.AsSpan(Record(f, "glyf") + 8), 0x7FFF_0000)), "'glyf'" },
        { "no character map", () => Damaged(f => "cmaq"u8.CopyTo(f.AsSpan(Record(f, "cmap")))), "'cmap' table is missing" },
        { "no line metrics", () => Damaged(f => "hhez"u8.CopyTo(f.AsSpan(Record(f, "hhea")))), "'hhea' table is missing" },
        { "more metrics than the table holds", () => Damaged(f => BinaryPrimitives.WriteUInt16BigEndian(f.AsSpan(TableAt(f, "hhea") + 34), 0xFFFF)), "'hmtx'" },
        { "a bad glyph location format", () => Damaged(f => BinaryPrimitives.WriteInt16BigEndian(f.AsSpan(TableAt(f, "head") + 50), 7)), "location format" },
        { "a character map that runs past its table", () => Damaged(CorruptMap), "character map" },
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_font_is_refused_with_the_reason(string damage, Func<byte[]> bytes, string reason)
    {
        var file = FontFile.Parse("Damaged", bytes(), out var problem);
        // The case name is the failure message, since the function in the data says nothing
        // readable.
        Assert.True(file is null, damage);
        Assert.Contains(reason, problem);
    }

    /// <summary>Makes every Unicode map claim more entries than the table holds (the format 4 search header, the format 12 group count).</summary>
    private static void CorruptMap(byte[] f)
    {
        // After a 4-byte header the map table lists 8-byte records, each ending in a subtable
        // offset counted from the start of this table, not of the file.
        var cmap = TableAt(f, "cmap");
        var count = BinaryPrimitives.ReadUInt16BigEndian(f.AsSpan(cmap + 2));
        for (var i = 0; i < count; i++)
        {
            var sub = cmap + (int)BinaryPrimitives.ReadUInt32BigEndian(f.AsSpan(cmap + 4 + 8 * i + 4));
            var format = BinaryPrimitives.ReadUInt16BigEndian(f.AsSpan(sub));
            // In format 4 byte 12 holds rangeShift, which a binary search uses to jump ahead in
            // the segments. In format 12 the same position holds the number of groups.
            if (format == 4) BinaryPrimitives.WriteUInt16BigEndian(f.AsSpan(sub + 12), 0x7FF0);
            if (format == 12) BinaryPrimitives.WriteUInt32BigEndian(f.AsSpan(sub + 12), 0x00FF_FFFF);
        }
    }

    [Fact]
    public void Outlines_that_leave_their_bytes_or_contain_themselves_are_refused_one_by_one()
    {
        // The undamaged font supplies the glyph numbers; they hold for the copy too, because its
        // character map is left alone.
        var sound = FontFile.Parse("DejaVu", s_dejaVu, out _)!;
        var a = sound.GlyphIndex('A');
        var b = sound.GlyphIndex('B');
        Assert.True(sound.HasGlyph('A') && sound.HasGlyph('B'));

        var bytes = (byte[])s_dejaVu.Clone();
        var loca = TableAt(bytes, "loca");
        var glyf = TableAt(bytes, "glyf");
        var longLoca = BinaryPrimitives.ReadInt16BigEndian(bytes.AsSpan(TableAt(bytes, "head") + 50)) == 1;
        // The location table maps a glyph number to its start within 'glyf'. The long form stores
        // 32-bit offsets; the short form stores half the offset in 16 bits, so a stored 50 means
        // byte 100.
        int Start(int g) => longLoca ? (int)BinaryPrimitives.ReadUInt32BigEndian(bytes.AsSpan(loca + 4 * g)) : 2 * BinaryPrimitives.ReadUInt16BigEndian(bytes.AsSpan(loca + 2 * g));
        // 'A' claims more points than its bytes hold; 'B' becomes a composite whose only part is itself.
        BinaryPrimitives.WriteUInt16BigEndian(bytes.AsSpan(glyf + Start(a) + 10), 0xFFF0);
        var bAt = glyf + Start(b);
        // A glyph opens with a 10-byte header whose first number counts contours; a negative count
        // marks a composite. Its parts start at byte 10 with flags, followed by the part's glyph
        // number.
        BinaryPrimitives.WriteInt16BigEndian(bytes.AsSpan(bAt), -1);
        BinaryPrimitives.WriteUInt16BigEndian(bytes.AsSpan(bAt + 10), 0x0002); // x/y offsets, no more parts
        // Following this part leads back to the same glyph, so a reader without a check for cycles
        // would never finish.
        BinaryPrimitives.WriteUInt16BigEndian(bytes.AsSpan(bAt + 12), (ushort)b);

        var damaged = FontFile.Parse("Damaged", bytes, out var problem)!;
        // The font as a whole still loads; only the two altered glyphs are refused, and the
        // untouched 'C' remains.
        Assert.True(damaged is not null, problem);
        Assert.False(damaged.HasGlyph('A'));
        Assert.False(damaged.HasGlyph('B'));
        Assert.True(damaged.HasGlyph('C'));
        // Glyph 0 is the font's mark for a character it does not have.
        Assert.Equal(0, damaged.GlyphIndex(0x4E00)); // DejaVu has no Chinese
    }

    [Fact]
    public void Advances_and_the_baseline_are_what_the_rasteriser_draws()
    {
        var file = FontFile.Parse("DejaVu", s_dejaVu, out _)!;
        // 'H' must stay second, because the baseline check below reads raster[1].
        var codepoints = "AHWgjy019%@ \u00e9\u00df\u20ac\u2026".Select(c => (int)c).ToArray();
        foreach (var size in new[] { 11, 20, 39, 64 })
        {
            var raster = FontRasterizer.Rasterise(file.Data, size, codepoints)!;
            for (var i = 0; i < codepoints.Length; i++)
            {
                if (codepoints[i] == ' ') continue; // the rasteriser makes up its own blank
                // Size and code point are part of the compared tuples, so a failure shows which
                // pair went wrong.
                Assert.Equal((size, codepoints[i], raster[i].Advance), (size, codepoints[i], file.Advance(file.GlyphIndex(codepoints[i]), size)));
            }
            // 'H' stands flat on the baseline, so the bottom edge of its picture is the baseline.
            var h = raster[1];
            Assert.Equal(h.OffsetY + h.Height, file.Baseline(size));
        }
    }

    [Fact]
    public void A_collection_member_is_read_as_a_font_of_its_own()
    {
        // A two-member collection holding DejaVu Sans, as Chinese fonts are often shipped.
        var ttc = new byte[20 + s_dejaVu.Length];
        "ttcf"u8.CopyTo(ttc);
        // The collection header is the tag, a version, the count and one offset per member: 12 + 2
        // * 4 = 20 bytes. Both offsets are 20, so the two members share one copy of the font.
        BinaryPrimitives.WriteUInt32BigEndian(ttc.AsSpan(4), 0x00010000);
        BinaryPrimitives.WriteUInt32BigEndian(ttc.AsSpan(8), 2);
        BinaryPrimitives.WriteUInt32BigEndian(ttc.AsSpan(12), 20);
        BinaryPrimitives.WriteUInt32BigEndian(ttc.AsSpan(16), 20);
        s_dejaVu.CopyTo(ttc, 20);
        var count = BinaryPrimitives.ReadUInt16BigEndian(s_dejaVu.AsSpan(4));
        for (var i = 0; i < count; i++)
        {
            // Table offsets count from the start of the whole file, so moving the font back by 20
            // bytes means adding 20 to each: a table at 400 is now at 420.
            var at = 20 + 12 + 16 * i + 8;
            BinaryPrimitives.WriteUInt32BigEndian(ttc.AsSpan(at), BinaryPrimitives.ReadUInt32BigEndian(ttc.AsSpan(at)) + 20);
        }

        // Members are numbered from zero, so 1 is the second and 2, tried below, is out of range.
        var member = FontFile.Parse("Collection", ttc, out var problem, index: 1);
        Assert.True(member is not null, problem);
        var plain = FontFile.Parse("DejaVu", s_dejaVu, out _)!;
        Assert.Equal(plain.GlyphIndex('Q'), member.GlyphIndex('Q'));
        // The rasteriser is given no member number, so Data has to be usable as a single font.
        var drawn = FontRasterizer.Rasterise(member.Data, 30, ['Q'])!;
        Assert.True(drawn[0].Width > 0 && drawn[0].Coverage.Any(c => c > 0));
        Assert.Null(FontFile.Parse("Collection", ttc, out problem, index: 2));
        Assert.Contains("no font 2", problem);
    }
}
