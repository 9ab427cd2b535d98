/*
 * Checks how anchors, pivot, offsets and canvas scale turn into rectangles and local positions.
 * Tests build a small tree with UiKit or from a template, change one or more layout properties and
 * read Rect, LocalPosition or corners straight away, without running a frame. Results must
 * therefore be up to date as soon as a property, a parent or the screen changes. Y points up, and
 * a Rect is measured from the node's own pivot, while LocalPosition is that pivot's place relative
 * to the parent's pivot.
 */
using System.Numerics;
using Ringshot.Engine.Core;
using Ringshot.Engine.Scene;
using Ringshot.Engine.UI;

namespace Ringshot.Engine.Tests.UI;

[Collection("World")]
public sealed class RectTransformTests : IDisposable
{
    private readonly EngineFixture _f = new();

    public void Dispose() => _f.Dispose();

    // A 400 x 200 parent whose pivot is its centre: its rectangle is (-200, -100) to (200, 100).
    public static TheoryData<Vector2, Vector2, Vector2, Vector2, Vector2, Rect, Vector2> Layouts => new()
    {
        // anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta -> rect, local position
        { new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), new(10, 20), new(100, 50), new Rect(-50, -25, 100, 50), new(10, 20) },
        { new(0, 1), new(0, 1), new(0, 1), new(10, -10), new(100, 50), new Rect(0, -50, 100, 50), new(-190, 90) },
        { new(0, 0), new(1, 1), new(0.5f, 0.5f), Vector2.Zero, new(-20, -40), new Rect(-190, -80, 380, 160), Vector2.Zero },
        { new(0, 1), new(1, 1), new(0.5f, 1), new(0, -5), new(0, 60), new Rect(-200, -60, 400, 60), new(0, 95) },
        { new(1, 0), new(1, 0), new(1, 0), Vector2.Zero, new(30, 30), new Rect(-30, 0, 30, 30), new(200, -100) },
    };

    /// <summary>
    /// The size is the parent's size times the anchor span, plus sizeDelta, and the rectangle
    /// starts at minus pivot times size. In the fourth row the width is 400 x 1 + 0 and the height
    /// 200 x 0 + 60, so the rectangle starts at (-200, -60). Its anchor point is the middle of the
    /// parent's top edge, (0, 100), and the offset of -5 gives local y 95.
    /// </summary>
    [Theory]
    [MemberData(nameof(Layouts))]
    public void Anchors_pivot_and_offsets_place_the_rectangle(Vector2 aMin, Vector2 aMax, Vector2 pivot, Vector2 pos, Vector2 size,
        Rect expectedRect, Vector2 expectedLocal)
    {
        var parent = UiKit.Node("Parent", UiKit.Canvas().Transform, Vector2.Zero, new Vector2(400, 200));
        var child = UiKit.Node("Child", parent, Vector2.Zero, Vector2.Zero);
        child.AnchorMin = aMin;
        child.AnchorMax = aMax;
        child.Pivot = pivot;
        child.AnchoredPosition = pos;
        child.SizeDelta = size;

        Assert.Equal(expectedRect, child.Rect);
        Assert.Equal(expectedLocal, new Vector2(child.LocalPosition.X, child.LocalPosition.Y));
    }

    [Fact]
    public void Offsets_move_edges_and_follow_a_resized_parent()
    {
        var parent = UiKit.Node("Page", UiKit.Canvas().Transform, Vector2.Zero, new Vector2(1000, 2000));
        var first = UiKit.Stretch("First", parent);

        // Moving the top-right offset lowers the top edge by 100 and keeps the others.
        first.OffsetMax = new Vector2(0, -100);
        // The top edge falls from 1000 to 900 while the bottom stays at -1000. The centre pivot
        // therefore drops by half the change, to -50.
        Assert.Equal(new Vector2(1000, 1900), first.Rect.Size);
        Assert.Equal(new Vector3(0, -50, 0), first.LocalPosition);
        Assert.Equal(new Vector2(0, -100), first.OffsetMax);
        Assert.Equal(Vector2.Zero, first.OffsetMin);

        // Resizing the page has to reach two levels down. The page now runs from -500 to 500 and
        // the top offset is still -100, so the height is 900 and the middle is (400 - 500) / 2 =
        // -50 again.
        var grandchild = UiKit.Stretch("Inner", first);
        parent.SizeDelta = new Vector2(500, 1000);
        Assert.Equal(new Vector2(500, 900), first.Rect.Size);
        Assert.Equal(new Vector2(500, 900), grandchild.Rect.Size);
        Assert.Equal(new Vector3(0, -50, 0), first.LocalPosition);
    }

    [Fact]
    public void A_local_move_from_outside_becomes_the_anchored_position()
    {
        var parent = UiKit.Node("Parent", UiKit.Canvas().Transform, Vector2.Zero, new Vector2(400, 200));
        var child = UiKit.Node("Child", parent, Vector2.Zero, new Vector2(10, 10));
        // With both anchors in the lower left corner and no offset, the pivot lands on the
        // parent's corner at (-200, -100).
        child.AnchorMin = child.AnchorMax = new Vector2(0, 0);
        Assert.Equal(new Vector3(-200, -100, 0), child.LocalPosition);

        // Writing LocalPosition must be converted back: -150 is 50 to the right of the anchor at
        // -200. Without that, the next layout would undo the move.
        child.LocalPosition = new Vector3(-150, -100, 0); // as a tween would
        Assert.Equal(new Vector2(50, 0), child.AnchoredPosition);

        // The left edge moves out to -300, and the kept offset of 50 gives -250.
        parent.SizeDelta = new Vector2(600, 200);
        Assert.Equal(new Vector3(-250, -100, 0), child.LocalPosition); // the anchored offset is kept
    }

    /// <summary>
    /// The reference frame is 1080 x 1920. Match 0 scales by width, 720 / 1080, and match 1 by
    /// height, 960 / 1920; the canvas size is the frame divided by that scale, so 720 / 0.5 = 1440.
    /// In the rows with match 0.5 both ratios are equal, so the result does not depend on how they
    /// are blended.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 0.5f, 0.5f, 1080, 1920)]
    [InlineData(1080, 1920, 0.5f, 1f, 1080, 1920)]
    [InlineData(720, 960, 0f, 0.6666667f, 1080, 1440)]
    [InlineData(720, 960, 1f, 0.5f, 1440, 1920)]
    public void Canvas_scales_the_reference_frame_into_the_real_frame(int w, int h, float match, float scale, float cw, float ch)
    {
        _f.World.Screen.Width = w;
        _f.World.Screen.Height = h;
        var canvas = UiKit.Canvas();
        canvas.MatchWidthOrHeight = match;
        Assert.Equal(scale, canvas.ScaleFactor, 4);
        Assert.Equal(new Vector2(cw, ch), canvas.RectTransform!.Rect.Size);

        var stretched = UiKit.Stretch("Full", canvas.Transform);
        // The screen changes after the child was laid out, and the child must still follow. In the
        // last row the frame becomes 1440 x 960 at scale 0.5, a canvas of 2880 x 1920.
        _f.World.Screen.Width = w * 2;
        Assert.Equal(canvas.CanvasSize, stretched.Rect.Size);
    }

    [Fact]
    public void Rect_nodes_come_from_templates()
    {
        var go = Objects.Instantiate(Template.Parse("""
            { "name": "Root", "rect": { "Anchor": "stretch" }, "components": [{ "type": "Canvas" }],
              "children": [
                { "name": "Bar", "rect": { "Anchor": "top-stretch", "SizeDelta": [0, 200] },
                  "children": [ { "name": "Label", "rect": { "Anchor": "right", "Size": [300, 80], "Position2D": [-20, 0] },
                                  "components": [{ "type": "Text", "Value": "Hi", "FontSize": 50, "Alignment": "MiddleRight" }] } ] }
              ] }
            """, "UI/Test"));
        // The path starts below the root, and the cast needs the "rect" entry to have produced a
        // RectTransform.
        var label = (RectTransform)go.Transform.Find("Bar/Label")!;
        Assert.Equal(new Vector2(300, 80), label.Rect.Size);
        // The caller supplies the array; index 0 receives the lower left corner and index 2 the
        // upper right.
        var corners = new Vector2[4];
        label.GetCanvasCorners(corners);
        // The canvas is 1080 x 1920 around its centre; the bar spans y 760..960 and the label hugs
        // its right end 20 units in, centred on the bar: top-right corner at (520, 900).
        Assert.Equal(new Vector2(520, 900), corners[2]);
        // 520 - 300 = 220 and 900 - 80 = 820. This holds because the "right" anchor also puts the
        // pivot on the label's right edge; a centred pivot would push the label past the canvas.
        Assert.Equal(new Vector2(220, 820), corners[0]);
        Assert.Equal("Hi", label.GameObject.GetComponent<Text>()!.Value);
        Assert.Equal(TextAnchor.MiddleRight, label.GameObject.GetComponent<Text>()!.Alignment);
    }
}
