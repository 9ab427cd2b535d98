/*
 * Each method hands Tweens.To a target, a getter, a setter, an end value and a duration, and
 * returns the tweener. The lambdas are static and receive the target as an argument, so they
 * capture nothing and no closure is allocated per call.
 */
using System.Numerics;
using Ringshot.Engine.Core;
using Ringshot.Engine.Tweening;

namespace Ringshot.Engine.UI;

/// <summary>Tweens of UI values: colours and fades of graphics and groups, anchored moves, fill amounts and sizes.</summary>
public static class UITweens
{
    /// <summary>
    /// Writes the whole colour, alpha included, so it competes with a FadeTo on the same graphic,
    /// which replaces only A.
    /// </summary>
    public static Tweener<Color> ColorTo(this Graphic graphic, Color end, float duration) =>
        Tweens.To(graphic, static g => g.Color, static (g, c) => g.Color = c, end, duration);

    /// <summary>Fades the graphic's own colour to the opacity <paramref name="alpha"/>.</summary>
    public static Tweener<float> FadeTo(this Graphic graphic, float alpha, float duration) =>
        Tweens.To(graphic, static g => g.Color.A, static (g, a) => g.Color = g.Color with { A = a }, alpha, duration);

    /// <summary>
    /// Writes the group's Alpha, leaving each graphic's own Color as it is.
    /// </summary>
    public static Tweener<float> FadeTo(this CanvasGroup group, float alpha, float duration) =>
        Tweens.To(group, static g => g.Alpha, static (g, a) => g.Alpha = a, alpha, duration);

    public static Tweener<Vector2> AnchorPosTo(this RectTransform rect, Vector2 end, float duration) =>
        Tweens.To(rect, static r => r.AnchoredPosition, static (r, v) => r.AnchoredPosition = v, end, duration);

    public static Tweener<Vector2> SizeTo(this RectTransform rect, Vector2 end, float duration) =>
        Tweens.To(rect, static r => r.SizeDelta, static (r, v) => r.SizeDelta = v, end, duration);

    /// <summary>
    /// The end value is passed on without clamping.
    /// </summary>
    public static Tweener<float> FillTo(this Image image, float end, float duration) =>
        Tweens.To(image, static i => i.FillAmount, static (i, f) => i.FillAmount = f, end, duration);
}
