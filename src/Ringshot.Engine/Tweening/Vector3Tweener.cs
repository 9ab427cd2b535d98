/*
 * Supplies the component-wise Vector3 arithmetic behind the generic tweener; the overrides are
 * pure, working only on their arguments.
 */
using System.Numerics;

namespace Ringshot.Engine.Tweening;

internal sealed class Vector3Tweener(TweenRunner runner, TweenAccessor<Vector3> accessor, Vector3 end, float duration, object? target)
    : Tweener<Vector3>(runner, accessor, end, duration, target)
{
    private protected override Vector3 Add(Vector3 a, Vector3 b) => a + b;

    private protected override Vector3 Subtract(Vector3 a, Vector3 b) => a - b;

    /// <summary>
    /// Takes a change, not an end value: start (1, 1, 1), change (2, 4, 6) and k 0.5 give (2, 3,
    /// 4).
    /// </summary>
    private protected override Vector3 Offset(Vector3 start, Vector3 change, float k) => start + change * k;
}
