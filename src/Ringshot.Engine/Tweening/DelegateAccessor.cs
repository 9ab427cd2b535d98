namespace Ringshot.Engine.Tweening;

/// <summary>Reaches the value through a caller's getter and setter.</summary>
internal sealed class DelegateAccessor<T>(Func<T> getter, Action<T> setter) : TweenAccessor<T>
{
    public override T Get() => getter();

    public override void Set(T value) => setter(value);
}
