using System.Numerics;
using System.Runtime.CompilerServices;
using Ringshot.Engine.Core;

namespace Ringshot.Engine.Tweening;

/// <summary>A tween of one value of type <typeparamref name="T"/> (a number, a 2D or 3D vector or a colour) from its start to an end value.</summary>
internal abstract class TweenerCore<T> : TweenCore where T : struct
{
    private T _end;
    private T _start;
    private T _endValue;
    private T _change;
    private T _from;
    private bool _hasFrom;

    /// <summary>The value the tween started from (valid once it has started).</summary>
    public T StartValue => _start;

    /// <summary>The value the first cycle ends on (valid once it has started).</summary>
    public T EndValue => _endValue;

    private protected void BeginValue(TweenRunner runner, T end, float duration, object? target)
    {
        _end = end;
        _start = _endValue = _change = _from = default;
        _hasFrom = false;
        BeginLife(runner, duration, runner.DefaultEase);
        Target = target;
    }

    /// <summary>Starts from <paramref name="start"/> instead of the value found when the tween starts; ignored once it has started.</summary>
    public void From(T start)
    {
        if (HasStarted) return;
        _from = start;
        _hasFrom = true;
    }

    private protected abstract T GetValue();

    private protected abstract void SetValue(T value);

    private protected override void OnStartup()
    {
        _start = _hasFrom ? _from : GetValue();
        _endValue = IsRelative ? Add(_start, _end) : _end;
        _change = Subtract(_endValue, _start);
    }

    private protected override void Apply(float eased, int loop)
    {
        // Incremental cycles carry on from where the previous one ended.
        var k = LoopType == LoopType.Incremental ? eased + loop : eased;
        // The ends are written as they are: start + (end - start) can miss end by a rounding step.
        var value = k == 0f ? _start : k == 1f ? _endValue : Offset(_start, _change, k);
        SetValue(value);
    }

    // One generic class for every kind of value, so a pooled core serves any target of that value:
    // the type tests below are decided when the code is compiled for each value type. Colours go
    // channel by channel, unclamped, so overshooting eases overshoot in colour too.
    private static T Add(T a, T b)
    {
        if (typeof(T) == typeof(float)) return As(As<float>(a) + As<float>(b));
        if (typeof(T) == typeof(Vector2)) return As(As<Vector2>(a) + As<Vector2>(b));
        if (typeof(T) == typeof(Vector3)) return As(As<Vector3>(a) + As<Vector3>(b));
        if (typeof(T) == typeof(Color))
        {
            var (x, y) = (As<Color>(a), As<Color>(b));
            return As(new Color(x.R + y.R, x.G + y.G, x.B + y.B, x.A + y.A));
        }
        throw new NotSupportedException($"no tweens of {typeof(T).Name}");
    }

    private static T Subtract(T a, T b)
    {
        if (typeof(T) == typeof(float)) return As(As<float>(a) - As<float>(b));
        if (typeof(T) == typeof(Vector2)) return As(As<Vector2>(a) - As<Vector2>(b));
        if (typeof(T) == typeof(Vector3)) return As(As<Vector3>(a) - As<Vector3>(b));
        if (typeof(T) == typeof(Color))
        {
            var (x, y) = (As<Color>(a), As<Color>(b));
            return As(new Color(x.R - y.R, x.G - y.G, x.B - y.B, x.A - y.A));
        }
        throw new NotSupportedException($"no tweens of {typeof(T).Name}");
    }

    /// <summary><paramref name="start"/> + <paramref name="change"/> × <paramref name="k"/>.</summary>
    private static T Offset(T start, T change, float k)
    {
        if (typeof(T) == typeof(float)) return As(As<float>(start) + As<float>(change) * k);
        if (typeof(T) == typeof(Vector2)) return As(As<Vector2>(start) + As<Vector2>(change) * k);
        if (typeof(T) == typeof(Vector3)) return As(As<Vector3>(start) + As<Vector3>(change) * k);
        if (typeof(T) == typeof(Color))
        {
            var (s, c) = (As<Color>(start), As<Color>(change));
            return As(new Color(s.R + c.R * k, s.G + c.G * k, s.B + c.B * k, s.A + c.A * k));
        }
        throw new NotSupportedException($"no tweens of {typeof(T).Name}");
    }

    private static TValue As<TValue>(T value) => Unsafe.As<T, TValue>(ref value);

    private static T As<TValue>(TValue value) => Unsafe.As<TValue, T>(ref value);
}

/// <summary>
/// Reaches the value of a target through accessors that take it as an argument, so the engine's
/// own tweens (and callers' static lambdas) need no captured closure and nothing new per tween.
/// </summary>
internal sealed class TargetTweener<TTarget, T> : TweenerCore<T> where TTarget : class where T : struct
{
    private TTarget? _target;
    private Func<TTarget, T>? _get;
    private Action<TTarget, T>? _set;

    public void Begin(TweenRunner runner, TTarget target, Func<TTarget, T> get, Action<TTarget, T> set, T end, float duration)
    {
        _target = target;
        _get = get;
        _set = set;
        BeginValue(runner, end, duration, target);
    }

    private protected override T GetValue() => _get!(_target!);

    private protected override void SetValue(T value) => _set!(_target!, value);

    private protected override void OnRecycle()
    {
        _target = null;
        _get = null;
        _set = null;
    }
}

/// <summary>Reaches the value through a caller's getter and setter.</summary>
internal sealed class DelegateTweener<T> : TweenerCore<T> where T : struct
{
    private Func<T>? _get;
    private Action<T>? _set;

    public void Begin(TweenRunner runner, Func<T> get, Action<T> set, T end, float duration)
    {
        _get = get;
        _set = set;
        BeginValue(runner, end, duration, null);
    }

    private protected override T GetValue() => _get!();

    private protected override void SetValue(T value) => _set!(value);

    private protected override void OnRecycle()
    {
        _get = null;
        _set = null;
    }
}

/// <summary>A free-standing number: each new value goes to the caller's action.</summary>
internal sealed class ValueTweener : TweenerCore<float>
{
    private Action<float>? _onValue;
    private float _value;

    public void Begin(TweenRunner runner, float from, float to, float duration, Action<float> onValue)
    {
        _onValue = onValue;
        _value = from;
        BeginValue(runner, to, duration, null);
        From(from);
    }

    private protected override float GetValue() => _value;

    private protected override void SetValue(float value)
    {
        _value = value;
        _onValue!(value);
    }

    private protected override void OnRecycle() => _onValue = null;
}
