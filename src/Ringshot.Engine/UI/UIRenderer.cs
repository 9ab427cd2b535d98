using System.Numerics;
using Ringshot.Engine.Core;
using Ringshot.Engine.Rendering;

namespace Ringshot.Engine.UI;

/// <summary>
/// Builds the frame's UI draw list: every active canvas in drawing order, each walked depth first
/// (a parent before its children, children in order), each visible graphic's geometry mapped
/// into frame pixels with its tint, group opacity, grey look and clip. Texts that are neither
/// scaled nor turned land on whole pixels. Steady frames allocate nothing.
/// </summary>
public sealed class UIRenderer
{
    private readonly UIContext _context;
    private readonly UIDrawList _list = new();
    private Matrix3x2 _toFrame;
    private Matrix4x4 _worldToCanvas;
    private float _scale;

    internal UIRenderer(UIContext context) => _context = context;

    /// <summary>The list of the last <see cref="Build"/>.</summary>
    public UIDrawList DrawList => _list;

    public static UIRenderer For(Scene.World world) => UIContext.For(world).Renderer;

    public UIDrawList Build()
    {
        var regrowths = FontAtlas.Regrowths;
        BuildOnce();
        // A text laid out later in the walk can grow a font atlas that an earlier text has already
        // used this frame; that one would be drawn once with texture coordinates of the old size.
        // Walking again rebuilds just the texts of the grown atlas.
        if (FontAtlas.Regrowths != regrowths) BuildOnce();
        return _list;
    }

    private void BuildOnce()
    {
        _list.Clear();
        var height = _context.World.Screen.Height;
        var canvases = _context.SortedCanvases();
        for (var i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            if (!canvas.IsActiveAndEnabled || canvas.Transform is not RectTransform rt || rt.DrivingCanvas != canvas) continue;
            rt.EnsureLayout();
            _scale = canvas.ScaleFactor;
            var r = rt.Rect;
            // Canvas space (y up, origin at the canvas pivot) to frame pixels (y down, origin top-left).
            _toFrame = new Matrix3x2(_scale, 0, 0, -_scale, -r.XMin * _scale, height + r.YMin * _scale);
            _worldToCanvas = canvas.WorldToCanvas();
            Walk(rt, 1f, false, default);
        }
    }

    private void Walk(RectTransform node, float alpha, bool clipped, ClipRect clip)
    {
        if (!node.GameObject.ActiveInHierarchy) return;
        node.EnsureLayoutFromParent();
        if (node.Group is { } group && group.IsActiveAndEnabled) alpha *= group.Alpha;
        if (alpha <= 0f) return;
        var m = RectTransform.To2D(node.LocalToWorldMatrix * _worldToCanvas) * _toFrame;
        if (node.Mask is { IsActiveAndEnabled: true })
        {
            var own = ClipRect.Bounds(node.Rect, m);
            clip = clipped ? clip.Intersect(own) : own;
            clipped = true;
        }
        if (node.Graphic is { } g && g.IsActiveAndEnabled) Emit(g, m, alpha, clipped, clip);
        for (var i = 0; i < node.ChildCount; i++)
            if (node.GetChild(i) is RectTransform child) Walk(child, alpha, clipped, clip);
    }

    private void Emit(Graphic g, Matrix3x2 m, float alpha, bool clipped, ClipRect clip)
    {
        if (MathF.Abs(m.GetDeterminant()) < 1e-12f) return;
        var mesh = g.GetMesh(_scale);
        var indices = mesh.Indices;
        if (indices.Length == 0) return;
        var tint = g.Tint;
        var mult = new Color(tint.R, tint.G, tint.B, tint.A * alpha);
        if (mult.A <= 0f) return;
        var grey = UIMaterials.IsGrey(g.Material);
        var texture = g.MainTexture ?? UITextures.White;
        if (grey) texture = UITextures.Grey(texture);
        if (clipped && !(g is MaskableGraphic { Maskable: true })) clipped = false;
        if (clipped && clip.IsEmpty) return;

        if (g is Text && IsUnscaled(m))
        {
            // Glyph corners sit a whole number of pixels from the node's origin: put that origin on a pixel.
            var origin = new Vector2(m.M31, m.M32);
            m.M31 = MathF.Round(origin.X);
            m.M32 = MathF.Round(origin.Y);
        }

        _list.Begin(texture, clipped, clip.X, clip.Y, clip.Width, clip.Height);
        var cache = g.DrawCache;
        if (!cache.Matches(m, mult, grey, g.MeshVersion))
        {
            // The window draws quads: a pair of triangles sharing an edge is one quad, a lone
            // triangle a quad with its last corner repeated.
            cache.Reset(m, mult, grey, g.MeshVersion, indices.Length / 3 * 4);
            var vertices = mesh.Vertices;
            var output = cache.Vertices;
            var n = 0;
            for (var t = 0; t + 2 < indices.Length; t += 3)
            {
                int a = indices[t], b = indices[t + 1], c = indices[t + 2];
                if (t + 5 < indices.Length && indices[t + 3] == c && indices[t + 5] == a)
                {
                    var d = indices[t + 4];
                    output[n++] = Transform(vertices[a], m, mult, grey);
                    output[n++] = Transform(vertices[b], m, mult, grey);
                    output[n++] = Transform(vertices[c], m, mult, grey);
                    output[n++] = Transform(vertices[d], m, mult, grey);
                    t += 3;
                    continue;
                }
                output[n++] = Transform(vertices[a], m, mult, grey);
                output[n++] = Transform(vertices[b], m, mult, grey);
                output[n] = Transform(vertices[c], m, mult, grey);
                output[n + 1] = output[n];
                n += 2;
            }
            cache.Count = n;
        }
        _list.AddRange(cache.Vertices.AsSpan(0, cache.Count));
    }

    /// <summary>A graphic's vertices in frame pixels and what they were made from.</summary>
    internal sealed class DrawCache
    {
        private Matrix3x2 _matrix;
        private Color _multiplier;
        private bool _grey;
        private int _meshVersion = -1;

        public UIDrawVertex[] Vertices = [];

        public int Count;

        public bool Matches(in Matrix3x2 m, Color multiplier, bool grey, int meshVersion) =>
            meshVersion == _meshVersion && grey == _grey && multiplier == _multiplier && m == _matrix;

        public void Reset(in Matrix3x2 m, Color multiplier, bool grey, int meshVersion, int count)
        {
            _matrix = m;
            _multiplier = multiplier;
            _grey = grey;
            _meshVersion = meshVersion;
            Count = count;
            if (Vertices.Length < count) Vertices = new UIDrawVertex[Math.Max(count, Vertices.Length * 2)];
        }
    }

    private static UIDrawVertex Transform(in UIVertex v, in Matrix3x2 m, Color mult, bool grey)
    {
        var p = Vector2.Transform(new Vector2(v.Position.X, v.Position.Y), m);
        var c = v.Color * mult;
        byte r = ToByte(c.R), g = ToByte(c.G), b = ToByte(c.B);
        if (grey) r = g = b = UITextures.Luminance(r, g, b);
        return new UIDrawVertex { X = p.X, Y = p.Y, U = v.Uv0.X, V = v.Uv0.Y, R = r, G = g, B = b, A = ToByte(c.A) };
    }

    private bool IsUnscaled(in Matrix3x2 m) =>
        MathF.Abs(m.M12) < 1e-4f && MathF.Abs(m.M21) < 1e-4f &&
        MathF.Abs(m.M11 - _scale) < 1e-4f * _scale && MathF.Abs(m.M22 + _scale) < 1e-4f * _scale;

    private static byte ToByte(float v) => v <= 0f ? (byte)0 : v >= 1f ? (byte)255 : (byte)(v * 255f + 0.5f);

    private readonly struct ClipRect
    {
        public readonly int X, Y, Width, Height;

        private ClipRect(int x, int y, int w, int h)
        {
            X = x;
            Y = y;
            Width = Math.Max(0, w);
            Height = Math.Max(0, h);
        }

        public bool IsEmpty => Width == 0 || Height == 0;

        public static ClipRect Bounds(Rect r, in Matrix3x2 m)
        {
            var a = Vector2.Transform(new Vector2(r.XMin, r.YMin), m);
            var b = Vector2.Transform(new Vector2(r.XMax, r.YMax), m);
            var c = Vector2.Transform(new Vector2(r.XMin, r.YMax), m);
            var d = Vector2.Transform(new Vector2(r.XMax, r.YMin), m);
            var min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
            var max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
            var x0 = (int)MathF.Round(min.X);
            var y0 = (int)MathF.Round(min.Y);
            return new ClipRect(x0, y0, (int)MathF.Round(max.X) - x0, (int)MathF.Round(max.Y) - y0);
        }

        public ClipRect Intersect(ClipRect o)
        {
            var x0 = Math.Max(X, o.X);
            var y0 = Math.Max(Y, o.Y);
            var x1 = Math.Min(X + Width, o.X + o.Width);
            var y1 = Math.Min(Y + Height, o.Y + o.Height);
            return new ClipRect(x0, y0, x1 - x0, y1 - y0);
        }
    }
}
