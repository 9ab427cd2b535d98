using System.Numerics;
using Ringshot.Engine.Core;
using Ringshot.Engine.Rendering;
using Ringshot.Engine.Scene;
using Ringshot.Engine.UI;

namespace Ringshot.Game.Screens;

/// <summary>
/// The sky drawn again over the top of the scene, under a screen's top bar: the level's own sky
/// colours, opaque down to <see cref="Solid"/> of the frame's height and fading out over
/// <see cref="Fade"/> below it. A tall tower thus ends in the sky below the bar instead of showing
/// through its translucent pills. Laid over the whole frame (stretched); never takes the pointer.
/// Without a level camera it draws nothing.
/// </summary>
public sealed class SkyVeil : MaskableGraphic
{
    /// <summary>Share of the frame's height, from the top, that the veil covers fully.</summary>
    public float Solid = 0.15f;

    /// <summary>Share of the frame's height below that over which it fades out.</summary>
    public float Fade = 0.06f;

    private const int FadeRows = 6;

    private Camera? _camera;
    private Color _top;
    private Color _bottom;
    private bool _hasSky;

    public SkyVeil() => RaycastTarget = false;

    protected override void OnEnable()
    {
        base.OnEnable();
        _camera = null;
        ReadSky();
    }

    protected override void LateUpdate() => ReadSky();

    /// <summary>Follows the sky of the level under the screen (a new level brings a new camera and colours).</summary>
    private void ReadSky()
    {
        if (!_camera.IsAlive()) _camera = Objects.FindObjectOfType<Camera>();
        var camera = _camera;
        var has = camera is not null;
        var bottom = camera?.ClearColor ?? default;
        var top = camera?.GradientTopColor ?? bottom;
        if (has == _hasSky && top == _top && bottom == _bottom) return;
        (_hasSky, _top, _bottom) = (has, top, bottom);
        SetVerticesDirty();
    }

    public override bool Raycast(Vector2 localPoint) => false;

    protected override void OnPopulateMesh(VertexHelper vh)
    {
        vh.Clear();
        if (!_hasSky || Solid <= 0f) return;
        var r = RectTransform.Rect;
        var fade = MathF.Max(Fade, 0.001f);
        // Rows from the top: the solid band, then the fade in a few steps, eased so it has no edge.
        Span<float> rows = stackalloc float[FadeRows + 2];
        rows[0] = 0f;
        for (var k = 0; k <= FadeRows; k++) rows[k + 1] = Solid + fade * k / FadeRows;
        for (var k = 0; k < rows.Length; k++)
        {
            var f = MathF.Min(rows[k], 1f);
            var t = Math.Clamp((f - Solid) / fade, 0f, 1f);
            var alpha = 1f - t * t * (3f - 2f * t);
            var sky = Color.Lerp(_top, _bottom, f);
            var colour = new Color(sky.R, sky.G, sky.B, alpha);
            var y = r.YMax - f * r.Height;
            vh.AddVert(new Vector3(r.XMin, y, 0), colour, Vector2.Zero);
            vh.AddVert(new Vector3(r.XMax, y, 0), colour, Vector2.Zero);
        }
        for (var k = 0; k + 1 < rows.Length; k++)
        {
            var a = 2 * k;
            vh.AddTriangle(a, a + 1, a + 3);
            vh.AddTriangle(a + 3, a + 2, a);
        }
    }
}
