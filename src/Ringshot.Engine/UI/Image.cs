/*
 * Builds the vertices and texture coordinates that show a sprite, whole or in part, on a UI
 * rectangle. Property setters only store a changed value and mark the geometry dirty; the base
 * class calls OnPopulateMesh the next time the mesh is requested. That method chooses between one
 * quad, up to nine slices and a partial fill, after optionally shrinking the rectangle to the
 * sprite's proportions. Positions have y growing upwards while texture v grows downwards, so each
 * builder flips the vertical axis when it pairs the two.
 */
using System.Numerics;
using Ringshot.Engine.Core;
using Ringshot.Engine.Rendering;

namespace Ringshot.Engine.UI;

/// <summary>
/// A sprite drawn over the rectangle: stretched, nine-sliced (corners keep their size; one sprite
/// pixel is one canvas unit), or filled part-way (horizontally, vertically or as a radial sweep).
/// Without a sprite it is a plain rectangle in its colour.
/// </summary>
public sealed class Image : MaskableGraphic
{
    private Sprite? _sprite;
    private ImageType _type;
    private FillMethod _fillMethod = FillMethod.Radial360;
    private float _fillAmount = 1f;
    private int _fillOrigin;
    private bool _fillClockwise = true;
    private bool _preserveAspect;
    private bool _fillCenter = true;

    public Sprite? Sprite
    {
        get => _sprite;
        set
        {
            // Compared by reference, so assigning the same sprite again costs no rebuild.
            if (ReferenceEquals(_sprite, value)) return;
            _sprite = value;
            SetVerticesDirty();
        }
    }

    public ImageType Type
    {
        get => _type;
        set => Set(ref _type, value);
    }

    public FillMethod FillMethod
    {
        get => _fillMethod;
        set => Set(ref _fillMethod, value);
    }

    /// <summary>0 to 1: how much of a filled image shows.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        // Clamping comes before the comparison, so setting 1.5 on an image already at 1 leaves the
        // mesh alone.
        set => Set(ref _fillAmount, Mathf.Clamp01(value));
    }

    /// <summary>
    /// Where the fill begins. Horizontal: 1 is the right edge, anything else the left. Vertical: 1
    /// is the top, anything else the bottom. Radial: 0 bottom, 1 right, 2 top, 3 left.
    /// </summary>
    public int FillOrigin
    {
        get => _fillOrigin;
        set => Set(ref _fillOrigin, value);
    }

    /// <summary>
    /// Read by the radial fill only.
    /// </summary>
    public bool FillClockwise
    {
        get => _fillClockwise;
        set => Set(ref _fillClockwise, value);
    }

    /// <summary>Keeps the sprite's proportions inside the rectangle (simple and filled images).</summary>
    public bool PreserveAspect
    {
        get => _preserveAspect;
        set => Set(ref _preserveAspect, value);
    }

    /// <summary>Whether a sliced image draws its middle slice.</summary>
    public bool FillCenter
    {
        get => _fillCenter;
        set => Set(ref _fillCenter, value);
    }

    public override Texture? MainTexture => _sprite?.Texture;

    /// <summary>Gives the rectangle the sprite's own size (the anchors meet, so the size is exact).</summary>
    public void SetNativeSize()
    {
        if (_sprite is null) return;
        var rt = RectTransform;
        rt.AnchorMax = rt.AnchorMin;
        rt.SizeDelta = _sprite.Size;
    }

    /// <summary>
    /// Converts the sprite's pixel rectangle to fractions of its texture: x 64 and width 32 in a
    /// 256-wide texture give 0.25 and 0.125. Without a sprite the full 0 to 1 range is used.
    /// </summary>
    private Rect SpriteUv()
    {
        if (_sprite is null) return new Rect(0, 0, 1, 1);
        var t = _sprite.Texture;
        var p = _sprite.PixelRect;
        return new Rect(p.X / t.Width, p.Y / t.Height, p.Width / t.Width, p.Height / t.Height);
    }

    protected override void OnPopulateMesh(VertexHelper vh)
    {
        // The helper is reused between builds, so old vertices must go first; an empty rectangle
        // then leaves an empty mesh. The size check also protects the divisions by width and
        // height further on.
        vh.Clear();
        var r = RectTransform.Rect;
        if (r.Width <= 0f || r.Height <= 0f) return;
        var uv = SpriteUv();
        switch (_type)
        {
            // A sliced image whose sprite has no border, or that has no sprite, falls through to
            // the plain quad.
            case ImageType.Sliced when _sprite is { HasBorder: true }:
                AddSliced(vh, r, uv);
                break;
            case ImageType.Filled:
                if (_preserveAspect) r = Fit(r);
                AddFilled(vh, r, uv);
                break;
            default:
                if (_preserveAspect) r = Fit(r);
                AddQuad(vh, r, uv, Color);
                break;
        }
    }

    /// <summary>
    /// Largest rectangle of the sprite's proportions inside r, with the spare room shared out by
    /// the pivot. A 200x100 sprite in a 100x100 rectangle becomes 100x50, and pivot y 0.5 raises it
    /// by 25.
    /// </summary>
    private Rect Fit(Rect r)
    {
        if (_sprite is null || _sprite.Size.Y <= 0f) return r;
        var spriteRatio = _sprite.Size.X / _sprite.Size.Y;
        var rectRatio = r.Width / r.Height;
        var pivot = RectTransform.Pivot;
        if (spriteRatio > rectRatio)
        {
            var h = r.Width / spriteRatio;
            return new Rect(r.X, r.Y + (r.Height - h) * pivot.Y, r.Width, h);
        }
        var w = r.Height * spriteRatio;
        return new Rect(r.X + (r.Width - w) * pivot.X, r.Y, w, r.Height);
    }

    private void AddSliced(VertexHelper vh, Rect r, Rect uv)
    {
        var s = _sprite!;
        var border = s.Border; // left, bottom, right, top in sprite pixels
        float left = border.X, bottom = border.Y, right = border.Z, top = border.W;
        // A rectangle smaller than its borders shrinks the borders in proportion.
        if (left + right > r.Width && left + right > 0f)
        {
            // With borders of 20 and 20 in a width of 30, k is 0.75 and both become 15, so the
            // corners meet without overlapping.
            var k = r.Width / (left + right);
            left *= k;
            right *= k;
        }
        if (bottom + top > r.Height && bottom + top > 0f)
        {
            var k = r.Height / (bottom + top);
            bottom *= k;
            top *= k;
        }
        var tw = s.Texture.Width;
        var th = s.Texture.Height;
        Span<float> xs = [r.XMin, r.XMin + left, r.XMax - right, r.XMax];
        Span<float> ys = [r.YMin, r.YMin + bottom, r.YMax - top, r.YMax];
        // Uses the unscaled border: shrunken corners still sample their whole slice of the sprite,
        // only drawn smaller.
        Span<float> us = [uv.XMin, uv.XMin + border.X / tw, uv.XMax - border.Z / tw, uv.XMax];
        // Texture rows grow downwards: the bottom of the rectangle samples the largest v.
        Span<float> vs = [uv.YMax, uv.YMax - border.Y / th, uv.YMin + border.W / th, uv.YMin];
        for (var yi = 0; yi < 3; yi++)
        for (var xi = 0; xi < 3; xi++)
        {
            if (xi == 1 && yi == 1 && !_fillCenter) continue;
            // A side without a border, or borders that use up the whole rectangle, leave cells of
            // no size.
            if (xs[xi + 1] - xs[xi] <= 0f || ys[yi + 1] - ys[yi] <= 0f) continue;
            var cell = new Rect(xs[xi], ys[yi], xs[xi + 1] - xs[xi], ys[yi + 1] - ys[yi]);
            // Since v runs against y, the cell's upper edge, yi + 1, holds the smaller v and
            // belongs in the minimum.
            var cellUv = Rect.FromMinMax(new Vector2(us[xi], vs[yi + 1]), new Vector2(us[xi + 1], vs[yi]));
            AddQuad(vh, cell, cellUv, Color);
        }
    }

    private void AddFilled(VertexHelper vh, Rect r, Rect uv)
    {
        var f = _fillAmount;
        if (f <= 0f) return;
        switch (_fillMethod)
        {
            case FillMethod.Horizontal:
            {
                var w = r.Width * f;
                // Cropping the texture by the same fraction reveals the picture instead of
                // squeezing it. At 0.25 from the right, a 200-wide rectangle draws its last 50
                // units with the sprite's last quarter.
                var uw = uv.Width * f;
                var fromRight = _fillOrigin == 1;
                var part = fromRight ? new Rect(r.XMax - w, r.Y, w, r.Height) : new Rect(r.X, r.Y, w, r.Height);
                var partUv = fromRight ? new Rect(uv.XMax - uw, uv.Y, uw, uv.Height) : new Rect(uv.X, uv.Y, uw, uv.Height);
                AddQuad(vh, part, partUv, Color);
                break;
            }
            case FillMethod.Vertical:
            {
                var h = r.Height * f;
                var uh = uv.Height * f;
                var fromTop = _fillOrigin == 1;
                var part = fromTop ? new Rect(r.X, r.YMax - h, r.Width, h) : new Rect(r.X, r.Y, r.Width, h);
                // v grows downwards: the bottom part of the rectangle is the bottom part of the sprite.
                var partUv = fromTop ? new Rect(uv.X, uv.Y, uv.Width, uh) : new Rect(uv.X, uv.YMax - uh, uv.Width, uh);
                AddQuad(vh, part, partUv, Color);
                break;
            }
            default:
                AddRadial(vh, r, uv, f);
                break;
        }
    }

    /// <summary>A fan from the centre over the part of the rectangle the sweep has passed.</summary>
    private void AddRadial(VertexHelper vh, Rect r, Rect uv, float fill)
    {
        if (fill >= 1f)
        {
            AddQuad(vh, r, uv, Color);
            return;
        }
        var centre = r.Center;
        // Degrees run counterclockwise from the right. The mask keeps the low two bits, so 5 acts
        // as 1 and -1 as 3.
        var start = (_fillOrigin & 3) switch
        {
            0 => -90f,
            1 => 0f,
            2 => 90f,
            _ => 180f,
        };
        var direction = _fillClockwise ? -1f : 1f;
        var sweep = 360f * fill;

        // Six is the most needed: the start point, four corners and the end point.
        Span<Vector2> points = stackalloc Vector2[6];
        var count = 0;
        points[count++] = RayToEdge(r, centre, start);
        Span<(float Offset, Vector2 Corner)> corners = stackalloc (float, Vector2)[4];
        var cornerCount = 0;
        Span<Vector2> rectCorners = [new(r.XMin, r.YMin), new(r.XMax, r.YMin), new(r.XMax, r.YMax), new(r.XMin, r.YMax)];
        foreach (var c in rectCorners)
        {
            var angle = MathF.Atan2(c.Y - centre.Y, c.X - centre.X) * Mathf.Rad2Deg;
            // Degrees swept before reaching the corner, brought into 0 to 360 because % keeps the
            // sign. For a square swept clockwise from the top, the upper right corner at 45 gives
            // (45 - 90) * -1 = 45.
            var offset = ((angle - start) * direction % 360f + 360f) % 360f;
            if (offset > 0f && offset < sweep) corners[cornerCount++] = (offset, c);
        }
        // Insertion sort by sweep offset. Corners were collected in rectangle order, and a fan
        // over unsorted points would fold across itself.
        for (var i = 1; i < cornerCount; i++)
        {
            var item = corners[i];
            var j = i - 1;
            while (j >= 0 && corners[j].Offset > item.Offset)
            {
                corners[j + 1] = corners[j];
                j--;
            }
            corners[j + 1] = item;
        }
        for (var i = 0; i < cornerCount; i++) points[count++] = corners[i].Corner;
        points[count++] = RayToEdge(r, centre, start + direction * sweep);

        var baseIndex = vh.CurrentVertCount;
        vh.AddVert(new Vector3(centre, 0), Color, MapUv(r, uv, centre));
        for (var i = 0; i < count; i++) vh.AddVert(new Vector3(points[i], 0), Color, MapUv(r, uv, points[i]));
        // Each triangle joins the centre to two neighbouring edge points. A square filled to 0.25
        // has three points, hence two triangles.
        for (var i = 0; i < count - 1; i++) vh.AddTriangle(baseIndex, baseIndex + 1 + i, baseIndex + 2 + i);
    }

    /// <summary>
    /// Scales the direction until it meets the nearer pair of edges; centre must be the rectangle's
    /// middle, as half sizes are used. A component close to zero never reaches its edges, so it
    /// counts as infinitely far.
    /// </summary>
    private static Vector2 RayToEdge(Rect r, Vector2 centre, float degrees)
    {
        var rad = degrees * Mathf.Deg2Rad;
        var d = new Vector2(MathF.Cos(rad), MathF.Sin(rad));
        var tx = MathF.Abs(d.X) > 1e-6f ? r.Width * 0.5f / MathF.Abs(d.X) : float.PositiveInfinity;
        var ty = MathF.Abs(d.Y) > 1e-6f ? r.Height * 0.5f / MathF.Abs(d.Y) : float.PositiveInfinity;
        return centre + d * MathF.Min(tx, ty);
    }

    /// <summary>
    /// Places p in the sprite by its relative position in r, so a partial fan shows the picture
    /// undistorted.
    /// </summary>
    private static Vector2 MapUv(Rect r, Rect uv, Vector2 p)
    {
        var tx = (p.X - r.XMin) / r.Width;
        var ty = (p.Y - r.YMin) / r.Height;
        return new Vector2(uv.XMin + uv.Width * tx, uv.YMax - uv.Height * ty);
    }

    private void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        SetVerticesDirty();
    }
}
