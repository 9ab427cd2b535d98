/*
 * Supplies the colour arithmetic for the generic tweener it derives from, with alpha added,
 * subtracted and scaled just like red, green and blue.
 */
using Ringshot.Engine.Core;

namespace Ringshot.Engine.Tweening;

/// <summary>Tweens a colour channel by channel, unclamped, so overshooting eases overshoot in colour too.</summary>
internal sealed class ColorTweener(TweenRunner runner, TweenAccessor<Color> accessor, Color end, float duration, object? target)
    : Tweener<Color>(runner, accessor, end, duration, target)
{
    private protected override Color Add(Color a, Color b) => new(a.R + b.R, a.G + b.G, a.B + b.B, a.A + b.A);

    private protected override Color Subtract(Color a, Color b) => new(a.R - b.R, a.G - b.G, a.B - b.B, a.A - b.A);

    /// <summary>
    /// Nothing limits k to 0..1: red 0.2 with change 0.5 gives 0.7 at k = 1 and 0.75 at k = 1.1.
    /// </summary>
    private protected override Color Offset(Color start, Color change, float k) =>
        new(start.R + change.R * k, start.G + change.G * k, start.B + change.B * k, start.A + change.A * k);
}
