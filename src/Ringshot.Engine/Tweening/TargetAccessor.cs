namespace Ringshot.Engine.Tweening;

/// <summary>
/// Reaches the value of <paramref name="target"/> through accessors that take it as an argument,
/// so the engine's own tweens (and callers' static lambdas) need no captured closure.
/// </summary>
internal sealed class TargetAccessor<TTarget, T>(TTarget target, Func<TTarget, T> getter, Action<TTarget, T> setter)
    : TweenAccessor<T>
{
    public override T Get() => getter(target);

    public override void Set(T value) => setter(target, value);
}
