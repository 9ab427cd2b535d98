using System.Numerics;

namespace Ringshot.Engine.UI;

/// <summary>Conversions between frame pixels (origin at the bottom-left) and the spaces of UI rectangles.</summary>
public static class RectTransformUtility
{
    /// <summary>
    /// The point of <paramref name="rect"/>'s own space under <paramref name="screenPoint"/>; false
    /// when the rectangle is on no canvas or is scaled to nothing. Canvases draw over the frame
    /// without a camera, so <paramref name="camera"/> is not used.
    /// </summary>
    public static bool ScreenPointToLocalPointInRectangle(RectTransform rect, Vector2 screenPoint, object? camera, out Vector2 localPoint)
    {
        _ = camera;
        localPoint = default;
        var canvas = rect.RootCanvas;
        if (canvas?.RectTransform is not { } canvasRect) return false;
        canvasRect.EnsureLayout();
        var point = UIRaycast.ScreenToCanvas(canvas, canvasRect, screenPoint);
        if (!Matrix3x2.Invert(rect.CanvasMatrix(), out var inverse)) return false;
        localPoint = Vector2.Transform(point, inverse);
        return true;
    }

    public static bool RectangleContainsScreenPoint(RectTransform rect, Vector2 screenPoint) =>
        ScreenPointToLocalPointInRectangle(rect, screenPoint, null, out var local) && rect.Rect.Contains(local);

    /// <summary>Where a point of <paramref name="rect"/>'s own space lies in frame pixels (bottom-left origin).</summary>
    public static Vector2 LocalPointToScreenPoint(RectTransform rect, Vector2 localPoint)
    {
        var canvas = rect.RootCanvas;
        if (canvas?.RectTransform is not { } canvasRect) return localPoint;
        var p = Vector2.Transform(localPoint, rect.CanvasMatrix());
        return (p - canvasRect.Rect.Min) * canvas.ScaleFactor;
    }

    /// <summary>The centre of <paramref name="rect"/> in frame pixels (where a test taps a button).</summary>
    public static Vector2 ScreenCenter(RectTransform rect) => LocalPointToScreenPoint(rect, rect.Rect.Center);
}
