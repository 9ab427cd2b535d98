/*
 * Checks which font supplies each glyph and how an atlas texture behaves while glyphs are added to
 * it. The chain of fonts depends on shared static state (Settings.Current, Font.Default and
 * SystemFonts), which the constructor resets and Dispose puts back. A test must therefore set
 * "ui.font" or the candidate list before it first uses a font. Some tests lay out a Text made by
 * Label, while others take an atlas from Fresh and ask it for glyphs directly.
 */
using System.Numerics;
using Ringshot.Engine.Platform;
using Ringshot.Engine.UI;

namespace Ringshot.Engine.Tests.UI;

/// <summary>Where each character's picture comes from (the UI font, the fonts behind it, a box) and how the atlases that hold them grow.</summary>
[Collection("World")]
public sealed class FontChainTests : IDisposable
{
    /// <summary>
    /// May be absent: the Chinese test branches on whether this file exists.
    /// </summary>
    private const string Droid = "/usr/share/fonts/truetype/droid/DroidSansFallbackFull.ttf";
    /// <summary>
    /// Has to be installed, because the test that loads it has no branch for a missing file.
    /// </summary>
    private const string Mono = "/usr/share/fonts/truetype/dejavu/DejaVuSansMono.ttf";

    private readonly EngineFixture _f = new();
    /// <summary>
    /// Captured by the field initialiser, which runs before the constructor body replaces
    /// Settings.Current.
    /// </summary>
    private readonly Settings _savedSettings = Settings.Current;
    private readonly string _dir = Directory.CreateTempSubdirectory("ringshot-fonts-").FullName;

    public FontChainTests()
    {
        // A new object, so that values set by a test do not end up in the saved settings.
        Settings.Current = new Settings();
        // With null here the next read loads the font again under the settings then in force; a
        // font kept from an earlier test would hide a changed "ui.font".
        Font.Default = null!;
        // An empty list keeps Chinese fonts that happen to be installed on the machine from
        // changing the results.
        SystemFonts.ResetForTests(cjkCandidates: () => []);
    }

    public void Dispose()
    {
        // Settings go back before Font.Default is cleared, so the next load cannot pick up a path
        // set by a test.
        Settings.Current = _savedSettings;
        Font.Default = null!;
        SystemFonts.ResetForTests();
        Directory.Delete(_dir, true);
        _f.Dispose();
    }

    /// <summary>
    /// Gives a font whose atlases start empty, so glyph counts and texture heights depend only on
    /// what the test asks for.
    /// </summary>
    private static Font Fresh() => Font.FromFile(Font.DefaultPath, Font.DefaultBoldPath)!;

    private string Write(string name, byte[] bytes)
    {
        var path = Path.Combine(_dir, name);
        File.WriteAllBytes(path, bytes);
        return path;
    }

    private Text Label(string value, int size = 40)
    {
        var canvas = UiKit.Canvas();
        var t = UiKit.Node("Label", canvas.Transform, Vector2.Zero, new Vector2(900, 300)).With<Text>();
        t.FontSize = size;
        t.Value = value;
        return t;
    }

    [Fact]
    public void A_damaged_UI_font_is_logged_and_DejaVu_takes_its_place()
    {
        // 5000 bytes keep the header and table directory, but tables listed there now lie past the
        // end, hence the "lies outside" reason below.
        var cut = Write("Cut.ttf", File.ReadAllBytes(Font.DefaultPath)[..5000]);
        Settings.Current.Set("ui.font", cut);
        var t = Label("Still readable");
        Assert.Equal("DejaVuSans", t.Font.Name);
        // Each character gets a quad of four vertices, the space included: 14 characters make 56.
        Assert.Equal(4 * "Still readable".Length, t.GetCurrentMesh().CurrentVertCount);
        Assert.True(t.PreferredWidth > 200);
        Assert.Contains(_f.LogSink.Records, r => r.Level == LogLevel.Error && r.Message.Contains(cut) && r.Message.Contains("lies outside"));
    }

    [Fact]
    public void With_no_usable_font_at_all_texts_use_the_built_in_stand_in()
    {
        Settings.Current.Set("ui.font", "/nowhere/Missing.ttf");
        // Pointing the Latin path at a missing file takes DejaVu out of the chain too, so only the
        // built-in font is left.
        SystemFonts.ResetForTests(latinPath: "/nowhere/DejaVuSans.ttf", cjkCandidates: () => []);
        var t = Label("still laid out");
        Assert.True(t.Font.IsFallback);
        Assert.True(t.PreferredWidth > 0);
        Assert.Equal(4 * "still laid out".Length, t.GetCurrentMesh().CurrentVertCount);
        Assert.True(_f.LogSink.Contains("/nowhere/Missing.ttf"));
        Assert.True(_f.LogSink.Contains("built-in"));
    }

    [Fact]
    public void Characters_the_UI_font_lacks_come_from_DejaVu_behind_it()
    {
        Settings.Current.Set("ui.font", Mono);
        var mono = FontFile.Load(Mono, out _)!;
        var sans = FontFile.Load(Font.DefaultPath, out _)!;
        // Searches U+0100 to U+2FFF (the second argument of Range is a count) for a character
        // DejaVu Sans has and Mono lacks. Finding it at run time avoids relying on one fixed
        // character. Whitespace is skipped because it has no picture.
        var only = Enumerable.Range(0x100, 0x2F00).First(cp => sans.HasGlyph(cp) && !mono.HasGlyph(cp) && !char.IsWhiteSpace((char)cp));
        var atlas = Font.Default.GetAtlas(30);
        Assert.Equal("DejaVuSansMono", Font.Default.Name);
        var g = atlas.GetGlyph(only);
        Assert.False(g.Missing, $"U+{only:X4}");
        // The advance matches DejaVu Sans at the atlas size of 30, which shows where the glyph
        // came from.
        Assert.Equal(sans.Advance(sans.GlyphIndex(only), 30), g.Advance);
        Assert.Equal(mono.Advance(mono.GlyphIndex('A'), 30), atlas.GetGlyph('A').Advance); // the UI font's own letters stay its own
    }

    [Fact]
    public void Chinese_text_comes_from_an_installed_Chinese_font_on_the_same_baseline_or_shows_boxes()
    {
        // A damaged candidate is passed over with its reason logged.
        var garbled = Write("Garbled.ttf", Garble(File.ReadAllBytes(Font.DefaultPath)));
        // The garbled file stands first, so reaching the second candidate proves that a bad one
        // does not end the search. The list has to be set before Fresh builds the font.
        SystemFonts.ResetForTests(cjkCandidates: () => [(garbled, 0), (Droid, 0)]);
        var atlas = Fresh().GetAtlas(40);
        var zhong = atlas.GetGlyph('\u4E2D');
        // A missing character is drawn with the picture of this white square, so equal atlas
        // coordinates mean a box and different ones a real glyph.
        var box = atlas.GetGlyph('\u25A1');
        Assert.Contains(_f.LogSink.Records, r => r.Level == LogLevel.Error && r.Message.Contains(garbled));
        if (File.Exists(Droid))
        {
            Assert.False(zhong.Missing);
            Assert.True(_f.LogSink.Contains(Droid));
            Assert.NotEqual((box.U0, box.V0), (zhong.U0, zhong.V0));
            // The ideograph stands on the Latin baseline: its foot just below it, its top inside the line.
            Assert.InRange(zhong.OffsetY + zhong.Height, atlas.Baseline - 2, atlas.Baseline + 8);
            // Offsets count downwards from the top of the line, so zero is the top edge and a
            // larger OffsetY is lower.
            Assert.InRange(zhong.OffsetY, 0, atlas.Baseline);
        }
        else
        {
            Assert.True(zhong.Missing);
            Assert.Equal((box.U0, box.V0, box.Width), (zhong.U0, zhong.V0, zhong.Width));
            Assert.True(_f.LogSink.Contains("fonts-droid-fallback"));
        }
    }

    /// <summary>Every table record's offset scrambled, as a disk error might leave a directory.</summary>
    private static byte[] Garble(byte[] font)
    {
        // The fixed seed gives the same damage on every run.
        var random = new Random(7);
        var count = font[4] << 8 | font[5];
        // Records of 16 bytes follow the 12-byte header, each with its offset in bytes 8 to 11.
        // XOR with a value from 1 to 255 changes every one of those bytes. The array is altered in
        // place.
        for (var i = 0; i < count; i++)
            for (var k = 0; k < 4; k++) font[12 + 16 * i + 8 + k] ^= (byte)random.Next(1, 256);
        return font;
    }

    [Theory]
    [InlineData('A', false)]
    [InlineData(' ', false)]
    [InlineData('\u00E9', false)]
    [InlineData('W', true)]
    [InlineData('\u4E2D', false)]
    [InlineData('\u0378', false)] // unassigned: the box
    public void Measuring_without_rasterising_gives_the_drawn_advance(char c, bool bold)
    {
        // Whether or not this font is installed, the measured and drawn advances must agree: both
        // come from the ideograph or both from the box.
        SystemFonts.ResetForTests(cjkCandidates: () => [(Droid, 0)]);
        var atlas = Fresh().GetAtlas(27);
        var measured = atlas.GetAdvance(c, bold);
        // Has to be checked before GetGlyph, which adds a picture to the atlas.
        Assert.Equal(0, atlas.GlyphCount);
        Assert.Equal(atlas.GetGlyph(c, bold).Advance, measured);
    }

    [Fact]
    public void Best_fit_tries_sizes_without_filling_atlases_for_them()
    {
        var font = Fresh();
        var t = Label("Claim 100 points now");
        // With a font of its own, the atlases listed below are only those this text caused.
        t.Font = font;
        t.ResizeTextForBestFit = true;
        t.ResizeTextMinSize = 10;
        t.ResizeTextMaxSize = 120;
        t.GetCurrentMesh();
        var used = t.CachedTextGenerator.Atlas!.PixelSize;
        var filled = font.Atlases.Where(a => a.GlyphCount > 0).Select(a => a.PixelSize).ToArray();
        // Trial sizes leave atlases that were measured but hold no glyphs; only the chosen size
        // has any.
        Assert.Equal([used], filled);
        Assert.True(font.Atlases.Count() > 3); // the trial sizes were measured
    }

    [Fact]
    public void New_characters_go_into_free_space_and_only_a_full_atlas_grows()
    {
        var text = Label("A");
        text.Font = Fresh();
        text.GetCurrentMesh();
        var meshVersion = text.MeshVersion;
        var atlas = text.CachedTextGenerator.Atlas!;
        var a = atlas.GetGlyph('A');
        var texture = atlas.Texture;
        var (height, version) = (texture.Height, atlas.Version);
        var inkOfA = Ink(atlas, a);
        // Forgets the rows touched by 'A', so the dirty range read below belongs to the next glyph
        // alone.
        texture.ClearDirty();

        var e = atlas.GetGlyph('\u00E9');
        Assert.Same(texture, atlas.Texture);
        Assert.Equal((height, version), (texture.Height, atlas.Version));
        Assert.Equal((a.U0, a.V0), (atlas.GetGlyph('A').U0, atlas.GetGlyph('A').V0));
        // Only the rows of the new character are sent to the graphics card again.
        var top = (int)MathF.Round(e.V0 * texture.Height);
        // V0 is a fraction of the texture height, so multiplying gives the row. The bottom of the
        // range is exclusive: a 30-row glyph at row 10 gives 10 and 40.
        Assert.Equal((top, top + e.Height), (texture.DirtyTop, texture.DirtyBottom));
        Assert.Contains(Ink(atlas, e), v => v > 200);
        text.GetCurrentMesh();
        Assert.Equal(meshVersion, text.MeshVersion); // nothing the text uses moved

        // Cyrillic and Greek fill the page until it has to grow: the same texture, taller, every character where it was.
        var letters = Enumerable.Range(0x391, 0xC0).Where(cp => FontFile.Load(Font.DefaultPath, out _)!.HasGlyph(cp)).ToArray();
        // Regular and bold are separate pictures, so the 192 code points from U+0391 to U+0450 can
        // add up to 384 glyphs.
        foreach (var cp in letters)
        {
            atlas.GetGlyph(cp);
            atlas.GetGlyph(cp, bold: true);
        }
        Assert.Same(texture, atlas.Texture);
        Assert.True(texture.Height > height, $"{height} -> {texture.Height}, {letters.Length} letters, {atlas.GlyphCount} glyphs");
        Assert.True(atlas.Version > version);
        // V0 shrinks when the page gets taller, but V0 times the new height is the same row, so
        // the same pixels must be found there.
        Assert.Equal(inkOfA, Ink(atlas, atlas.GetGlyph('A')));
        Assert.Equal(texture.Pixels.Length, texture.Width * texture.Height * 4);
        // A text laid out before the growth lays itself out again with the new coordinates.
        var mesh = text.GetCurrentMesh();
        Assert.True(text.MeshVersion > meshVersion);
        var v = new UIVertex();
        mesh.PopulateUIVertex(ref v, 0);
        Assert.Equal(atlas.GetGlyph('A').V0, v.Uv0.Y, 4);
    }

    [Fact]
    public void A_text_drawn_before_a_later_text_grows_the_atlas_is_drawn_with_the_new_coordinates_in_the_same_frame()
    {
        var font = Fresh();
        var first = Label("A");
        first.Font = font;
        var canvas = first.Canvas!;
        // The first build lays out 'A' and creates the atlas whose height is noted before anything
        // else is added.
        UIRenderer.For(_f.World).Build();
        var atlas = first.CachedTextGenerator.Atlas!;
        var height = atlas.Texture.Height;

        // Laid out after the first text in the same walk, these letters make the page grow.
        var letters = new string(Enumerable.Range(0x391, 0xC0).Where(cp => FontFile.Load(Font.DefaultPath, out _)!.HasGlyph(cp)).Select(cp => (char)cp).ToArray());
        // Added to the canvas after the first text, so the walk reaches it only when 'A' has
        // already been laid out with the old height.
        var later = UiKit.Node("Later", canvas.Transform, new Vector2(0, -400), new Vector2(900, 300)).With<Text>();
        later.Font = font;
        later.FontSize = 40;
        later.Value = letters + "<b>" + letters + "</b>";
        var list = UIRenderer.For(_f.World).Build();

        Assert.True(atlas.Texture.Height > height, "the page did not grow");
        // The first four vertices are the quad of 'A'. Taking the smallest V finds its top edge
        // whatever order the corners come in.
        var drawnTop = MathF.Min(MathF.Min(list.Vertices[0].V, list.Vertices[1].V), MathF.Min(list.Vertices[2].V, list.Vertices[3].V));
        Assert.Equal(atlas.GetGlyph('A').V0, drawnTop, 4);
    }

    /// <summary>The coverage under a glyph's box.</summary>
    private static byte[] Ink(FontAtlas atlas, Glyph g)
    {
        var t = atlas.Texture;
        // Texture coordinates are fractions of the current size; rounding removes the float error
        // when they are turned back into pixels.
        var x0 = (int)MathF.Round(g.U0 * t.Width);
        var y0 = (int)MathF.Round(g.V0 * t.Height);
        // One byte per pixel, row by row, taken from the fourth (alpha) byte of each four-byte
        // pixel.
        var ink = new byte[g.Width * g.Height];
        for (var y = 0; y < g.Height; y++)
        for (var x = 0; x < g.Width; x++)
            ink[y * g.Width + x] = t.Pixels[((y0 + y) * t.Width + x0 + x) * 4 + 3];
        return ink;
    }
}
