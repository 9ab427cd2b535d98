/*
 * Supplies the component-wise Vector2 arithmetic behind the generic tweener, holding no state and
 * passing each constructor argument to the base.
 */
using System.Numerics;

namespace Ringshot.Engine.Tweening;

internal sealed class Vector2Tweener(TweenRunner runner, TweenAccessor<Vector2> accessor, Vector2 end, float duration, object? target)
    : Tweener<Vector2>(runner, accessor, end, duration, target)
{
    private protected override Vector2 Add(Vector2 a, Vector2 b) => a + b;

    private protected override Vector2 Subtract(Vector2 a, Vector2 b) => a - b;

    /// <summary>
    /// Leaves k unclamped: start (0, 0), change (10, 4) and k 1.5 give (15, 6), past the end.
    /// </summary>
    private protected override Vector2 Offset(Vector2 start, Vector2 change, float k) => start + change * k;
}
