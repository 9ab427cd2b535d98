/*
 * Checks two text components: LinkText, which turns anchor tags into coloured, underlined,
 * tappable labels, and LinkImageText, which replaces quad tags with pooled images. The tests set
 * Value, read the generated vertices and compare them with the link boxes or image positions, then
 * tap through the scripted pointer. Characters take four vertices each in text order, and
 * underline quads follow at the end, so most indices here are character positions times four.
 */
using System.Numerics;
using Ringshot.Engine.Core;
using Ringshot.Engine.Rendering;
using Ringshot.Engine.Scene;
using Ringshot.Engine.UI;
using Ringshot.Game.UI;

namespace Ringshot.Game.Tests.UI;

[Collection("Game")]
public sealed class LinkTextTests : IDisposable
{
    private readonly UiFixture _f = new();
    private readonly List<string> _clicked = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Builds the text under the main canvas so that taps can reach it, and collects the targets of
    /// tapped links in _clicked. Width decides where the text wraps, and size scales the underline.
    /// </summary>
    private LinkText Link(string value, float width = 900, int size = 40)
    {
        var go = new GameObject("Terms", new RectTransform());
        go.Transform.SetParent(UIMgr.Instance.MainCanvas!.Transform, false);
        ((RectTransform)go.Transform).SizeDelta = new Vector2(width, 400);
        var t = go.AddComponent<LinkText>();
        t.FontSize = size;
        t.Value = value;
        t.onHrefClick.AddListener(_clicked.Add);
        return t;
    }

    private static List<UIVertex> Vertices(Graphic g) => g.GetCurrentMesh().Vertices.ToArray().ToList();

    /// <summary>
    /// Link boxes are in the text's local space while the pointer works in screen space, hence the
    /// conversion.
    /// </summary>
    private void TapLocal(Text t, Vector2 local) => _f.Tap(RectTransformUtility.LocalPointToScreenPoint(t.RectTransform, local));

    [Fact]
    public void A_link_shows_its_label_coloured_and_underlined_and_a_tap_on_it_raises_its_target()
    {
        // The text as laid out after the anchor became a colour tag. The tag's characters still
        // count towards the vertices: 43 characters make 172, and the underline adds 4.
        const string shown = "Read the <color=#3B8CFFFF>Terms</color> now";
        var t = Link("Read the <a href=terms>Terms</a> now");
        var verts = Vertices(t);
        Assert.Equal(4 * shown.Length + 4, verts.Count); // the label's characters, then one underline quad
        var info = Assert.Single(t.Links);
        Assert.Equal("terms", info.name);
        // "Terms" starts at character 26 (9 for "Read the " and 17 for the colour tag), so the
        // link covers vertices 104 to 123, both ends included.
        var label = shown.IndexOf("Terms", StringComparison.Ordinal);
        Assert.Equal(4 * label, info.startIndex);
        Assert.Equal(4 * (label + 5) - 1, info.endIndex);
        Assert.Equal(t.linkTextColor, verts[4 * label].Color);
        Assert.Equal(Color.White, verts[0].Color);
        Assert.Equal("Read the <a href=terms>Terms</a> now", t.Value); // the stored text keeps its markup

        var box = Assert.Single(info.boxes);
        var underline = verts.Skip(4 * shown.Length).ToArray();
        // The underline's vertices start at the top left; index 1 is the right end and index 3
        // lies below index 0. With size 40 the bar is 6 high and its bottom is 5 under the box.
        Assert.Equal(box.XMin, underline[0].Position.X, 3);
        Assert.Equal(box.XMax, underline[1].Position.X, 3);
        Assert.Equal(box.YMin - 5f, underline[3].Position.Y, 3);
        Assert.Equal(0.15f * 40, underline[0].Position.Y - underline[3].Position.Y, 3);
        Assert.Equal(t.linkTextColor, underline[0].Color);

        TapLocal(t, box.Center);
        TapLocal(t, new Vector2(box.XMin - 60, box.Center.Y)); // on "the": no link
        Assert.Equal(["terms"], _clicked);
    }

    [Fact]
    public void The_distance_marker_is_dropped_and_lowers_the_underline()
    {
        var plain = Link("<a href=x>Terms</a>");
        var marked = Link("<a href=x><AddUnderLineDistance>Terms</a>");
        Assert.True(Assert.Single(marked.Links).isAddUnderLineDistance);
        var a = Vertices(plain);
        var b = Vertices(marked);
        Assert.Equal(a.Count, b.Count); // same label once the marker is gone
        // At size 40 the marker lowers the line by 8.2 units. Comparing the last vertex works
        // because the underline quad comes last.
        Assert.Equal(a[^1].Position.Y - 0.205f * 40, b[^1].Position.Y, 3);
    }

    [Fact]
    public void A_wrapped_link_has_a_box_per_line_both_react_and_only_the_last_is_underlined()
    {
        // At 560 units the line breaks inside the label, which gives the single link two boxes.
        var t = Link("Please read our <a href=long>terms of service and privacy statement</a>", width: 560);
        var info = Assert.Single(t.Links);
        Assert.Equal(2, info.boxes.Count);
        Assert.True(info.boxes[1].YMax <= info.boxes[0].YMin + 0.01f, "the second box lies on the next line");
        var verts = Vertices(t);
        // The last four vertices are the underline, and their ends match the second box, not the
        // first.
        var underline = verts[^4..];
        Assert.Equal(info.boxes[1].XMin, underline[0].Position.X, 3);
        Assert.Equal(info.boxes[1].XMax, underline[1].Position.X, 3);

        TapLocal(t, info.boxes[0].Center);
        TapLocal(t, info.boxes[1].Center);
        Assert.Equal(["long", "long"], _clicked);
    }

    [Fact]
    public void Without_colour_and_underline_the_link_is_plain_text_that_still_reacts()
    {
        var t = Link("See <a href=faq>FAQ</a>");
        t.Color = new Color(0.2f, 0.3f, 0.4f, 1f);
        t.SetNeedUnderLineAndTextColor(false, false);
        var verts = Vertices(t);
        // Seven characters make 28 vertices: neither a colour tag nor an underline quad is added,
        // so the text's own colour applies throughout.
        Assert.Equal(4 * "See FAQ".Length, verts.Count);
        Assert.All(verts, v => Assert.Equal(t.Color, v.Color));
        TapLocal(t, t.Links[0].boxes[0].Center);
        Assert.Equal(["faq"], _clicked);
    }

    [Fact]
    public void Quad_tags_take_pooled_images_that_push_the_text_aside()
    {
        var go = new GameObject("Rich", new RectTransform());
        go.Transform.SetParent(UIMgr.Instance.MainCanvas!.Transform, false);
        ((RectTransform)go.Transform).SizeDelta = new Vector2(900, 200);
        var t = go.AddComponent<LinkImageText>();
        var texture = Texture.Solid("icons", 8, 8, 255, 255, 255);
        var sprites = new Dictionary<string, Sprite> { ["coin"] = new("coin", texture, new Rect(0, 0, 4, 4)), ["gem"] = new("gem", texture, new Rect(4, 4, 4, 4)) };
        // An unknown name yields null here and does not throw.
        t.funLoadSprite = name => sprites.GetValueOrDefault(name);
        // Centring matters for the numbers below: a wider line moves left by half of what it
        // gains.
        t.Alignment = TextAnchor.MiddleCenter;

        t.Value = "abc";
        // Baseline positions of a, b and c without images, against which the gaps are measured.
        var plain = Vertices(t);
        t.Value = "a<quad name=\"coin\" width=40 offset=2></quad>b<quad name=\"gem\" width=30 offset=-1.5></quad>c";
        Assert.Equal(2, t.Images.Count);
        Assert.Equal(["coin", "gem"], t.Images.Select(i => i.Sprite!.Name));
        Assert.Equal([2f, -1.5f], t.offsetY);
        var verts = Vertices(t);
        // The quad tags themselves leave no vertices, just the three letters.
        Assert.Equal(4 * 3, verts.Count);
        // Each image opens a gap of its width before the next character; the line moves back by half of both.
        Assert.Equal(plain[0].Position.X - 35, verts[0].Position.X, 3);
        // The gaps add 40 + 30 = 70, so the line starts 35 further left; b ends up 5 to the right
        // of its old place and c 35.
        Assert.Equal(plain[4].Position.X - 35 + 40, verts[4].Position.X, 3);
        Assert.Equal(plain[8].Position.X - 35 + 70, verts[8].Position.X, 3);
        var coin = t.Images[0].Transform.LocalPosition;
        Assert.Equal(verts[4].Position.X - 40 + 20, coin.X, 3); // centred in its gap
        // Vertex 7 is a lower corner of b. Adding 20, half the image's size of 40, places the
        // centre, and the offset of 2 raises it.
        Assert.Equal(plain[7].Position.Y + 20 + 2, coin.Y, 3); // standing on the following character's foot, raised by its offset

        t.Value = "<quad name=\"gem\" width=30 offset=0></quad> only one";
        Assert.Single(t.Images);
        Assert.Equal("gem", t.Images[0].Sprite!.Name);
        Assert.Equal(2, go.GetComponentsInChildren<Image>(includeInactive: true).Length); // pooled, not made anew
        // The spare image stays as a child but is disabled, so it is not drawn.
        Assert.False(go.GetComponentsInChildren<Image>(includeInactive: true)[1].Enabled);

        t.Value = "<quad name=\"gem\" width=1e5x offset=0></quad>";
        Assert.DoesNotContain(_f.Game.LogSink.Records, r => r.Message.Contains("not a number")); // no match: the pattern wants digits
        // This width does get past the pattern but fails as a number, and that is logged. The
        // check for no message has to come first because the log accumulates.
        t.Value = "<quad name=\"gem\" width=50% offset=0></quad>";
        Assert.Contains(_f.Game.LogSink.Records, r => r.Message.Contains("not a number"));
    }
}
