/*
 * Checks the mesh an image builds and the batches the UI renderer makes from it, working from
 * exact geometry instead of rendered pictures. xUnit makes a new instance per test case, so the
 * fixture and its canvas are created afresh and the fixture is disposed afterwards. Most tests
 * size an image through ImageOf, set its fill or slicing options, call GetCurrentMesh and compare
 * vertex positions with numbers worked out by hand. The last test instead builds the world's draw
 * list and follows colour, opacity and material into it.
 */
using System.Numerics;
using Ringshot.Engine.Core;
using Ringshot.Engine.Rendering;
using Ringshot.Engine.UI;

namespace Ringshot.Engine.Tests.UI;

/// <summary>
/// Tests in one xUnit collection run one after another, so no other test class of this collection
/// is running while this world is in use.
/// </summary>
[Collection("World")]
public sealed class ImageTests : IDisposable
{
    private readonly EngineFixture _f = new();
    private readonly Canvas _canvas;
    /// <summary>
    /// The three colour values differ, so equal neighbouring channels in the last test can only
    /// come from a greyed picture.
    /// </summary>
    private readonly Texture _texture = Texture.Solid("atlas", 128, 64, 200, 100, 50);

    public ImageTests() => _canvas = UiKit.Canvas();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// The node is centred on the canvas, so mesh positions run from minus half the size to plus
    /// half the size.
    /// </summary>
    private Image ImageOf(Vector2 size, Sprite? sprite = null)
    {
        var img = UiKit.Node("Image", _canvas.Transform, Vector2.Zero, size).With<Image>();
        img.Sprite = sprite;
        return img;
    }

    /// <summary>
    /// Sums the triangles' areas from cross products, ignoring winding, and weights their centroids
    /// by area. Overlapping triangles would count twice. An empty mesh gives a zero centroid, which
    /// avoids dividing by zero.
    /// </summary>
    private static (float Area, Vector2 Centroid) Coverage(VertexHelper vh)
    {
        var v = vh.Vertices;
        var idx = vh.Indices;
        var area = 0f;
        var centroid = Vector2.Zero;
        for (var i = 0; i < idx.Length; i += 3)
        {
            var a = v[idx[i]].Position;
            var b = v[idx[i + 1]].Position;
            var c = v[idx[i + 2]].Position;
            var t = MathF.Abs((b.X - a.X) * (c.Y - a.Y) - (c.X - a.X) * (b.Y - a.Y)) / 2f;
            area += t;
            centroid += t * new Vector2(a.X + b.X + c.X, a.Y + b.Y + c.Y) / 3f;
        }
        return (area, area > 0 ? centroid / area : Vector2.Zero);
    }

    /// <summary>
    /// Y points up, so clockwise from the bottom goes to the left first. A fill of 0.25 covers the
    /// lower left quarter, 10000 of 40000 square units, with its centroid at (-50, -50). At 0.5 the
    /// left half is covered and the centroid returns to y 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 0f)]
    [InlineData(0.125f, 0.125f, -1f, -1f)]
    [InlineData(0.25f, 0.25f, -1f, -1f)]
    [InlineData(0.5f, 0.5f, -1f, 0f)]
    [InlineData(1f, 1f, 0f, 0f)]
    public void Radial_fill_sweeps_clockwise_from_the_bottom(float fill, float fraction, float signX, float signY)
    {
        var img = ImageOf(new Vector2(200, 200));
        img.Type = ImageType.Filled;
        img.FillMethod = FillMethod.Radial360;
        img.FillAmount = fill;
        var (area, centroid) = Coverage(img.GetCurrentMesh());
        Assert.Equal(fraction * 200 * 200, area, 1);
        // Rounding first turns float noise around zero into an exact zero, which Sign then reports
        // as 0.
        Assert.Equal(signX, MathF.Sign(MathF.Round(centroid.X, 2)));
        Assert.Equal(signY, MathF.Sign(MathF.Round(centroid.Y, 2)));
    }

    [Fact]
    public void Horizontal_fill_shows_the_left_part_of_the_sprite()
    {
        var sprite = new Sprite("bar", _texture, new Rect(0, 0, 128, 64));
        var img = ImageOf(new Vector2(400, 50), sprite);
        img.Type = ImageType.Filled;
        img.FillMethod = FillMethod.Horizontal;
        img.FillAmount = 0.25f;
        var vh = img.GetCurrentMesh();
        // A quarter of 400 units is 100, so the mesh ends at -200 + 100 = -100. The texture
        // coordinate must stop at 0.25 too, or the picture would be squeezed instead of cut.
        var xs = vh.Vertices.ToArray().Select(v => v.Position.X).ToArray();
        Assert.Equal(-200f, xs.Min());
        Assert.Equal(-100f, xs.Max());
        Assert.Equal(0.25f, vh.Vertices.ToArray().Max(v => v.Uv0.X), 4);
    }

    [Fact]
    public void Sliced_corners_keep_their_size()
    {
        // Borders left 10, bottom 20, right 30, top 40 sprite pixels.
        var sprite = new Sprite("panel", _texture, new Rect(0, 0, 128, 64), new Vector4(10, 20, 30, 40));
        var img = ImageOf(new Vector2(500, 300), sprite);
        img.Type = ImageType.Sliced;
        var vh = img.GetCurrentMesh();
        Assert.Equal(9 * 4, vh.CurrentVertCount);
        // The borders stay unscaled: x cuts fall at -250 + 10 and 250 - 30, y cuts at -150 + 20
        // and 150 - 40. Distinct compares exact floats, so neighbouring quads must agree exactly
        // on their shared edges.
        var xs = vh.Vertices.ToArray().Select(v => v.Position.X).Distinct().Order().ToArray();
        var ys = vh.Vertices.ToArray().Select(v => v.Position.Y).Distinct().Order().ToArray();
        Assert.Equal([-250f, -240f, 220f, 250f], xs);
        Assert.Equal([-150f, -130f, 110f, 150f], ys);

        // Quads share no vertices, so dropping the middle one removes exactly four.
        img.FillCenter = false;
        Assert.Equal(8 * 4, img.GetCurrentMesh().CurrentVertCount);
    }

    [Fact]
    public void Native_size_and_kept_proportions()
    {
        var sprite = new Sprite("icon", _texture, new Rect(0, 0, 64, 32));
        var img = ImageOf(new Vector2(10, 10), sprite);
        img.RectTransform.Anchor = "stretch";
        img.SetNativeSize();
        Assert.Equal(new Vector2(64, 32), img.RectTransform.Rect.Size);

        // SizeDelta equals the size only where the anchors coincide, so this also relies on
        // SetNativeSize having ended the stretch. A 2:1 sprite in 200 x 200 becomes 200 x 100,
        // hence y from -50 to 50.
        img.RectTransform.SizeDelta = new Vector2(200, 200);
        img.PreserveAspect = true;
        var ys = img.GetCurrentMesh().Vertices.ToArray().Select(v => v.Position.Y).ToArray();
        Assert.Equal(50f, ys.Max());
        Assert.Equal(-50f, ys.Min());
    }

    [Fact]
    public void Grey_look_group_opacity_and_tint_reach_the_drawn_vertices()
    {
        var sprite = new Sprite("p", _texture, new Rect(0, 0, 128, 64));
        var img = ImageOf(new Vector2(100, 100), sprite);
        img.Color = new Color(1, 0, 0, 1);
        var list = UIRenderer.For(_f.World).Build();
        Assert.Same(_texture, list.Batches[0].Texture);
        Assert.Equal((255, 0, 0, 255), (list.Vertices[0].R, list.Vertices[0].G, list.Vertices[0].B, list.Vertices[0].A));

        // The image is still red, so equal channels show that the vertex colour is greyed along
        // with the texture. The group's 0.5 alpha becomes 127.5, rounded to 128.
        img.Material = new Material(UIMaterials.GreyShader, Color.White);
        img.RectTransform.With<CanvasGroup>().Alpha = 0.5f;
        list = UIRenderer.For(_f.World).Build();
        var v = list.Vertices[0];
        Assert.Equal(v.R, v.G);
        Assert.Equal(v.G, v.B);
        Assert.Equal(128, v.A);
        var grey = list.Batches[0].Texture;
        Assert.NotSame(_texture, grey);
        Assert.Equal(grey.Pixels[0], grey.Pixels[1]); // the picture itself is grey as well

        // With the grey parameter at 0 the batch goes back to the very same texture object.
        img.Material = new Material("VOD Shaders/UI/OutlineEx", Color.White);
        img.Material.SetFloat(UIMaterials.GreyParameter, 0f);
        Assert.Same(_texture, UIRenderer.For(_f.World).Build().Batches[0].Texture);

        // A fully transparent tint leaves no vertices in the list, although Color itself is still
        // opaque.
        img.Tint = new Color(1, 1, 1, 0);
        Assert.Equal(0, UIRenderer.For(_f.World).Build().VertexCount);
    }
}
