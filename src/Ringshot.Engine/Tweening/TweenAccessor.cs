namespace Ringshot.Engine.Tweening;

/// <summary>Reads and writes the animated value of a <see cref="Tweener{T}"/>.</summary>
internal abstract class TweenAccessor<T>
{
    public abstract T Get();

    public abstract void Set(T value);
}
