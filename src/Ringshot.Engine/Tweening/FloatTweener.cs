/*
 * Supplies the plain float arithmetic with which the generic tweener animates a single number.
 */
namespace Ringshot.Engine.Tweening;

internal sealed class FloatTweener(TweenRunner runner, TweenAccessor<float> accessor, float end, float duration, object? target)
    : Tweener<float>(runner, accessor, end, duration, target)
{
    private protected override float Add(float a, float b) => a + b;

    private protected override float Subtract(float a, float b) => a - b;

    /// <summary>
    /// From start 2 with change 4, k = 0.5 gives 4 and k = 1.5 gives 8.
    /// </summary>
    private protected override float Offset(float start, float change, float k) => start + change * k;
}
