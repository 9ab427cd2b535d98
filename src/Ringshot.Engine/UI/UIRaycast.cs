using System.Numerics;

namespace Ringshot.Engine.UI;

/// <summary>
/// Finds the top-most raycast target under a point of the frame: canvases from the highest sorting
/// order down, and within a canvas later children before earlier ones and children before their
/// parent (they draw over it). Only graphics under an enabled <see cref="GraphicRaycaster"/> count.
/// </summary>
internal static class UIRaycast
{
    /// <param name="screen">Frame pixels, origin at the bottom-left.</param>
    public static Graphic? TopmostTarget(UIContext context, Vector2 screen)
    {
        var canvases = context.SortedCanvases();
        for (var i = canvases.Count - 1; i >= 0; i--)
        {
            var canvas = canvases[i];
            if (!canvas.IsActiveAndEnabled || canvas.Transform is not RectTransform rt || rt.DrivingCanvas != canvas) continue;
            rt.EnsureLayout();
            var point = ScreenToCanvas(canvas, rt, screen);
            var hit = Walk(rt, point, canvas.WorldToCanvas(), underRaycaster: false, clipped: false);
            if (hit is not null) return hit;
        }
        return null;
    }

    public static Vector2 ScreenToCanvas(Canvas canvas, RectTransform canvasRect, Vector2 screen) =>
        canvasRect.Rect.Min + screen / canvas.ScaleFactor;

    private static Graphic? Walk(RectTransform node, Vector2 canvasPoint, in Matrix4x4 worldToCanvas, bool underRaycaster, bool clipped)
    {
        if (!node.GameObject.ActiveInHierarchy) return null;
        node.EnsureLayoutFromParent();
        if (node.Group is { } group && group.IsActiveAndEnabled && !group.BlocksRaycasts) return null;
        if (node.Raycaster is { } raycaster && raycaster.IsActiveAndEnabled) underRaycaster = true;
        var m = RectTransform.To2D(node.LocalToWorldMatrix * worldToCanvas);
        // A node scaled to nothing (a dialog's input blocker at rest) covers no point, nor do its children.
        if (!Matrix3x2.Invert(m, out var inverse)) return null;
        var local = Vector2.Transform(canvasPoint, inverse);
        if (node.Mask is { IsActiveAndEnabled: true } && !node.Rect.Contains(local)) clipped = true;
        for (var i = node.ChildCount - 1; i >= 0; i--)
        {
            if (node.GetChild(i) is not RectTransform child) continue;
            var hit = Walk(child, canvasPoint, worldToCanvas, underRaycaster, clipped);
            if (hit is not null) return hit;
        }
        var graphic = node.Graphic;
        if (!underRaycaster || graphic is null || !graphic.RaycastTarget || !graphic.IsActiveAndEnabled) return null;
        if (clipped && graphic is MaskableGraphic { Maskable: true }) return null;
        return graphic.Raycast(local) ? graphic : null;
    }
}
