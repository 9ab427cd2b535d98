namespace Ringshot.Engine.Tweening;

/// <summary>A tween of one value of type <typeparamref name="T"/> from its start to an end value.</summary>
public abstract class Tweener<T> : Tween where T : struct
{
    private readonly TweenAccessor<T> _accessor;
    private readonly T _end;
    private T _start;
    private T _endValue;
    private T _change;
    private T _from;
    private bool _hasFrom;

    private protected Tweener(TweenRunner runner, TweenAccessor<T> accessor, T end, float duration, object? target)
        : base(runner, duration, runner.DefaultEase)
    {
        _accessor = accessor;
        _end = end;
        Target = target;
    }

    /// <summary>The value the tween started from (valid once it has started).</summary>
    public T StartValue => _start;

    /// <summary>The value the first cycle ends on (valid once it has started).</summary>
    public T EndValue => _endValue;

    /// <summary>
    /// Starts from <paramref name="start"/> instead of the value found when the tween starts; the
    /// value is written when the delay ends. Ignored once the tween has started.
    /// </summary>
    public Tweener<T> From(T start)
    {
        if (HasStarted) return this;
        _from = start;
        _hasFrom = true;
        return this;
    }

    private protected override void OnStartup()
    {
        _start = _hasFrom ? _from : _accessor.Get();
        _endValue = IsRelative ? Add(_start, _end) : _end;
        _change = Subtract(_endValue, _start);
    }

    private protected override void Apply(float eased, int loop)
    {
        // Incremental cycles carry on from where the previous one ended.
        var k = LoopType == LoopType.Incremental ? eased + loop : eased;
        // The ends are written as they are: start + (end - start) can miss end by a rounding step.
        var value = k == 0f ? _start : k == 1f ? _endValue : Offset(_start, _change, k);
        _accessor.Set(value);
    }

    private protected abstract T Add(T a, T b);

    private protected abstract T Subtract(T a, T b);

    /// <summary><paramref name="start"/> + <paramref name="change"/> × <paramref name="k"/>.</summary>
    private protected abstract T Offset(T start, T change, float k);
}
