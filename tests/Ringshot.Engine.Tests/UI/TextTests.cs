/*
 * Checks text layout through the mesh and the line data that a Text produces. Label makes a text
 * centred on the canvas, GetCurrentMesh lays it out, and CachedTextGenerator then holds the lines,
 * counts and font size of that layout. The tests lean on one rule: character i owns vertices 4i to
 * 4i + 3, and markup characters count as characters too. The last two tests look at pixel
 * alignment in the final draw list and at memory use when numbers are written.
 */
using System.Numerics;
using Ringshot.Engine.Core;
using Ringshot.Engine.UI;

namespace Ringshot.Engine.Tests.UI;

[Collection("World")]
public sealed class TextTests : IDisposable
{
    private readonly EngineFixture _f = new();
    private readonly Canvas _canvas;

    public TextTests() => _canvas = UiKit.Canvas();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// With the default size the rectangle runs from -300 to 300 across and from -200 to 200
    /// upwards, which the alignment test relies on.
    /// </summary>
    private Text Label(string value, float width = 600, float height = 400, int size = 40)
    {
        var rt = UiKit.Node("Label", _canvas.Transform, Vector2.Zero, new Vector2(width, height));
        var t = rt.With<Text>();
        t.FontSize = size;
        t.Value = value;
        return t;
    }

    /// <summary>
    /// Copies one vertex out of the mesh. Within a character's four, offset 0 is on the left,
    /// offset 1 is the top right corner and offset 3 is at the bottom.
    /// </summary>
    private static UIVertex V(VertexHelper vh, int i)
    {
        var v = new UIVertex();
        vh.PopulateUIVertex(ref v, i);
        return v;
    }

    [Fact]
    public void Every_character_owns_four_vertices_and_tags_take_no_room()
    {
        const string plain = "ab cd";
        const string tagged = "ab <color=#FF0000FF>cd</color>";
        var a = Label(plain).GetCurrentMesh();
        var aRight = V(a, 4 * 4 + 1).Position.X; // top-right of 'd'
        var aCount = a.CurrentVertCount;

        // The opening tag has 17 characters, so 'd' moves from index 4 to 21 and its top right
        // vertex from 17 to 85, yet it must stay in the same place. Keeping the vertices of tags
        // lets code find a character's quad from its index in the raw string.
        var t = Label(tagged);
        var b = t.GetCurrentMesh();
        Assert.Equal(4 * plain.Length, aCount);
        Assert.Equal(4 * tagged.Length, b.CurrentVertCount);

        var firstTag = tagged.IndexOf('<');
        for (var i = firstTag; i < firstTag + "<color=#FF0000FF>".Length; i++)
            Assert.Equal(V(b, 4 * i).Position.X, V(b, 4 * i + 1).Position.X); // zero width
        var d = tagged.IndexOf('d');
        Assert.Equal(aRight, V(b, 4 * d + 1).Position.X, 3); // same place as without the tag
        Assert.Equal(new Color(1, 0, 0, 1), V(b, 4 * d).Color);
        Assert.Equal(Color.White, V(b, 0).Color);
    }

    [Fact]
    public void Quads_stay_in_their_line_and_wrapped_words_start_new_lines()
    {
        var t = Label("one two three four five six seven", width: 200);
        var vh = t.GetCurrentMesh();
        var lines = t.CachedTextGenerator.Lines;
        Assert.True(lines.Count >= 3, string.Join("|", lines));
        for (var l = 0; l < lines.Count; l++)
        {
            // EndCharIndex is exclusive. Top is the upper edge with y pointing up, so the line's
            // lower edge is Top - Height.
            for (var i = lines[l].StartCharIndex; i < lines[l].EndCharIndex; i++)
            {
                Assert.InRange(V(vh, 4 * i).Position.Y, lines[l].Top - lines[l].Height, lines[l].Top);
                Assert.InRange(V(vh, 4 * i + 3).Position.Y, lines[l].Top - lines[l].Height, lines[l].Top);
                Assert.Equal(l, t.CachedTextGenerator.LineOfCharacter(i));
                // The right edge is at 200 / 2 = 100, with one unit allowed for ink that
                // overhangs.
                Assert.True(V(vh, 4 * i + 1).Position.X <= 101f, "no quad runs past the right edge");
            }
            if (l > 0) Assert.Equal(' ', "one two three four five six seven"[lines[l].StartCharIndex - 1]); // broken at a blank
        }
        // At font size 40 a line takes about 40 units, so the preferred height follows the number
        // of wrapped lines and not the rectangle's height.
        Assert.Equal(lines.Count * 40f, t.PreferredHeight, 0);
        Assert.True(Label("one").PreferredHeight < t.PreferredHeight);
    }

    /// <summary>
    /// The centred case has no edge to compare with, so its values are null and only the branches
    /// for the corners read them.
    /// </summary>
    [Theory]
    [InlineData(TextAnchor.UpperLeft, -300f, 200f)]
    [InlineData(TextAnchor.MiddleCenter, null, null)]
    [InlineData(TextAnchor.LowerRight, 300f, -200f)]
    public void Alignment_places_the_block_in_the_rectangle(TextAnchor anchor, float? edgeX, float? edgeY)
    {
        var t = Label("Hi");
        t.Alignment = anchor;
        var vh = t.GetCurrentMesh();
        var left = V(vh, 0).Position.X;
        // Vertex 5 is 4 x 1 + 1, the right side of 'i', the last character.
        var right = V(vh, 5).Position.X;
        var line = t.CachedTextGenerator.Lines[0];
        var (top, bottom) = (line.Top, line.Top - line.Height);
        if (anchor == TextAnchor.UpperLeft)
        {
            // Ink may start a little inside the edge, so the range is wide inwards and narrow
            // outwards. The vertical check uses the line box, not the ink, and can be tighter.
            Assert.InRange(left, edgeX!.Value - 1, edgeX.Value + 10);
            Assert.Equal(edgeY!.Value, top, 0);
        }
        else if (anchor == TextAnchor.LowerRight)
        {
            Assert.InRange(right, edgeX!.Value - 10, edgeX.Value + 1);
            Assert.Equal(edgeY!.Value, bottom, 0);
        }
        else
        {
            Assert.InRange((left + right) / 2, -6, 6);
            Assert.InRange((top + bottom) / 2, -2, 2);
        }
    }

    [Fact]
    public void Truncation_and_best_fit()
    {
        const string text = "a long sentence that needs several lines to be shown";
        var cut = Label(text, width: 300, height: 90);
        var vh = cut.GetCurrentMesh();
        Assert.Equal(2, cut.CachedTextGenerator.LineCount); // two 40-unit lines fit in 90
        // Characters cut off at the end get no vertices at all, unlike tag characters, which keep
        // zero-width quads.
        Assert.True(vh.CurrentVertCount < 4 * text.Length);
        Assert.Equal(4 * cut.CachedTextGenerator.CharacterCountVisible, vh.CurrentVertCount);

        // The same text and box, but best fit must shrink the font from 80 until the whole text
        // fits, which here ends between 10 and 30.
        var fit = Label(text, width: 300, height: 90, size: 80);
        fit.ResizeTextForBestFit = true;
        fit.ResizeTextMinSize = 10;
        fit.ResizeTextMaxSize = 80;
        Assert.Equal(4 * text.Length, fit.GetCurrentMesh().CurrentVertCount); // everything shows
        Assert.InRange(fit.CachedTextGenerator.FontSizeUsed, 10, 30);

        var roomy = Label("7", width: 300, height: 300);
        roomy.ResizeTextForBestFit = true;
        roomy.ResizeTextMaxSize = 66;
        // Called only for its effect: building the mesh runs the layout that sets FontSizeUsed.
        // The label's own size is 40, so reaching 66 shows that best fit can also enlarge text.
        roomy.GetCurrentMesh();
        Assert.Equal(66, roomy.CachedTextGenerator.FontSizeUsed); // best fit stops at its maximum
    }

    [Fact]
    public void Bold_tags_and_unknown_markup()
    {
        var plain = Label("www").GetCurrentMesh();
        var bold = Label("<b>www</b>").GetCurrentMesh();
        // Measures from the left of the first 'w' to the right of the third. In the bold string
        // these are characters 3 and 5, after the three characters of the opening tag.
        var plainWidth = V(plain, 4 * 2 + 1).Position.X - V(plain, 0).Position.X;
        var boldWidth = V(bold, 4 * 5 + 1).Position.X - V(bold, 4 * 3).Position.X;
        Assert.True(boldWidth > plainWidth);

        // A closing tag without its opening one, or an unknown tag, is shown as written.
        var literal = Label("a</b><x>");
        var vh = literal.GetCurrentMesh();
        // Had the closing tag been taken as markup, its quads would have no width.
        Assert.True(V(vh, 4 * 2 + 1).Position.X > V(vh, 4 * 2).Position.X); // '/' has ink
    }

    [Fact]
    public void Drawn_text_lands_on_whole_pixels()
    {
        // The odd offset and size would put the raw text between pixels: 0.3 units at half scale
        // already shifts it by 0.15 pixels.
        var rt = UiKit.Node("Odd", _canvas.Transform, new Vector2(0.3f, 0.7f), new Vector2(601, 401));
        var t = rt.With<Text>();
        t.Value = "Pixel perfect";
        t.Alignment = TextAnchor.MiddleCenter;
        var list = UIRenderer.For(_f.World).Build();
        // Without this check an empty list would let the loop pass without testing a vertex.
        Assert.True(list.VertexCount > 0);
        foreach (var v in list.Vertices)
        {
            Assert.Equal(MathF.Round(v.X), v.X, 3);
            Assert.Equal(MathF.Round(v.Y), v.Y, 3);
        }
    }

    [Fact]
    public void A_number_shows_in_digits_and_writing_it_again_makes_no_new_string()
    {
        var t = Label("");
        t.SetNumber(1234);
        Assert.Equal("1234", t.Value);
        // The counter covers this thread only, so other threads cannot disturb it, but nothing in
        // the loop may allocate. The value changes on each call between 1234 and 0, 1 or 2, so
        // skipping equal numbers would not be enough to reach zero bytes.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++)
        {
            t.SetNumber(1234);
            t.SetNumber(i % 3);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // The last pass has i = 99, and 99 % 3 is 0.
        Assert.Equal("0", t.Value);

        // A text someone else wrote in between is replaced by the number again.
        t.Value = "lost";
        // The last number set was 0 as well, so comparing only with the previous number would
        // wrongly leave "lost" in place.
        t.SetNumber(0);
        Assert.Equal("0", t.Value);
        // A negative and a nine-digit number must come out right too, with sign and all digits.
        t.SetNumber(-7);
        Assert.Equal("-7", t.Value);
        t.SetNumber(123456789);
        Assert.Equal("123456789", t.Value);
    }
}
