using System.Numerics;
using Ringshot.Engine.UI;

namespace Ringshot.Game.Tests.Screens;

/// <summary>Where parts of a screen land on their canvas, for checks that nothing covers anything else.</summary>
public static class LayoutProbe
{
    /// <summary>The canvas-space box round a node's rectangle, with its own and its parents' scale and turn.</summary>
    public static (Vector2 Min, Vector2 Max) Bounds(RectTransform node)
    {
        Span<Vector2> corners = stackalloc Vector2[4];
        node.GetCanvasCorners(corners);
        var min = Vector2.Min(Vector2.Min(corners[0], corners[1]), Vector2.Min(corners[2], corners[3]));
        var max = Vector2.Max(Vector2.Max(corners[0], corners[1]), Vector2.Max(corners[2], corners[3]));
        return (min, max);
    }

    /// <summary>True when the boxes share more than an edge.</summary>
    public static bool Overlap((Vector2 Min, Vector2 Max) a, (Vector2 Min, Vector2 Max) b) =>
        a.Min.X < b.Max.X && b.Min.X < a.Max.X && a.Min.Y < b.Max.Y && b.Min.Y < a.Max.Y;

    public static bool Inside((Vector2 Min, Vector2 Max) inner, (Vector2 Min, Vector2 Max) outer) =>
        inner.Min.X >= outer.Min.X && inner.Min.Y >= outer.Min.Y && inner.Max.X <= outer.Max.X && inner.Max.Y <= outer.Max.Y;
}
