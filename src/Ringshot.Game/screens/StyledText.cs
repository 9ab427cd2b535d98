using System.Numerics;
using Ringshot.Engine.Core;
using Ringshot.Engine.UI;

namespace Ringshot.Game.Screens;

/// <summary>
/// A text with an outline and a drop shadow, so numbers and titles stay readable over the bright
/// level behind the screens. Both are copies of the laid-out glyphs drawn under the text itself:
/// the shadow once, moved by <see cref="ShadowOffset"/>; the outline eight times round the glyphs.
/// A width or an alpha of zero leaves that effect out.
/// </summary>
public class StyledText : Text
{
    private static readonly Vector2[] Around =
    [
        new(-1, 0), new(1, 0), new(0, -1), new(0, 1),
        new(-0.7071f, -0.7071f), new(0.7071f, -0.7071f), new(-0.7071f, 0.7071f), new(0.7071f, 0.7071f),
    ];

    private UIVertex[] _glyphs = [];
    private int[] _triangles = [];

    public Color OutlineColor { get; set; } = new(0.08f, 0.1f, 0.22f, 0.85f);

    /// <summary>Outline thickness in canvas units; 0 for none.</summary>
    public float OutlineWidth { get; set; }

    public Color ShadowColor { get; set; } = new(0f, 0f, 0.1f, 0.45f);

    /// <summary>Where the shadow falls, in canvas units (y up); zero for none.</summary>
    public Vector2 ShadowOffset { get; set; } = new(0f, -5f);

    protected override void OnPopulateMesh(VertexHelper vh)
    {
        base.OnPopulateMesh(vh);
        var copies = new List<(Vector2 Offset, Color Color)>(9);
        if (ShadowOffset != Vector2.Zero && ShadowColor.A > 0f) copies.Add((ShadowOffset, ShadowColor));
        if (OutlineWidth > 0f && OutlineColor.A > 0f)
            foreach (var d in Around) copies.Add((d * OutlineWidth, OutlineColor));
        if (copies.Count == 0 || vh.CurrentVertCount == 0) return;

        var n = vh.CurrentVertCount;
        var m = vh.CurrentIndexCount;
        if (_glyphs.Length < n) _glyphs = new UIVertex[n];
        if (_triangles.Length < m) _triangles = new int[m];
        vh.Vertices.CopyTo(_glyphs);
        vh.Indices.CopyTo(_triangles);
        vh.Clear();
        // Copies first so the text itself is drawn over them.
        var layer = 0;
        foreach (var (offset, color) in copies)
        {
            AddLayer(vh, n, m, layer++, v => new UIVertex(v.Position + new Vector3(offset, 0f), color with { A = color.A * v.Color.A }, v.Uv0));
        }
        AddLayer(vh, n, m, layer, v => v);
    }

    private void AddLayer(VertexHelper vh, int n, int m, int layer, Func<UIVertex, UIVertex> map)
    {
        for (var i = 0; i < n; i++) vh.AddVert(map(_glyphs[i]));
        var b = layer * n;
        for (var i = 0; i + 2 < m; i += 3) vh.AddTriangle(b + _triangles[i], b + _triangles[i + 1], b + _triangles[i + 2]);
    }
}
