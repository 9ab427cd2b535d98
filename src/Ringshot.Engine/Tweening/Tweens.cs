using System.Numerics;
using Ringshot.Engine.Core;
using Ringshot.Engine.Scene;

namespace Ringshot.Engine.Tweening;

/// <summary>
/// Creating and managing tweens of the current world. The generic <c>To</c> forms animate any value
/// through a getter and a setter; extension methods for other kinds of object are built on them:
/// pass the object as the target (with accessors that take it as an argument) and the tween can be
/// killed by object and dies with it.
/// </summary>
public static class Tweens
{
    private static TweenRunner Runner => World.Current.Tweens;

    /// <summary>The easing of tweens created without one; sequences are linear unless set.</summary>
    public static Ease DefaultEase
    {
        get => Runner.DefaultEase;
        set => Runner.DefaultEase = value;
    }

    /// <summary>Live tweens that run on their own (a sequence counts once).</summary>
    public static int Count => Runner.Count;

    public static Sequence Sequence()
    {
        var runner = Runner;
        var core = runner.Rent<SequenceCore>();
        core.Begin(runner);
        return new Sequence(core);
    }

    public static int Kill(object? target, bool complete = false) => Runner.Kill(target, complete);

    public static int KillAll(bool complete = false) => Runner.KillAll(complete);

    public static bool IsTweening(object? target) => Runner.IsTweening(target);

    // ---- through a getter and a setter ------------------------------------------------------------

    public static Tweener<float> To(Func<float> getter, Action<float> setter, float end, float duration) => Through(getter, setter, end, duration);

    public static Tweener<Vector2> To(Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration) => Through(getter, setter, end, duration);

    public static Tweener<Vector3> To(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration) => Through(getter, setter, end, duration);

    public static Tweener<Color> To(Func<Color> getter, Action<Color> setter, Color end, float duration) => Through(getter, setter, end, duration);

    // ---- of a target object, with accessors that take it --------------------------------------------

    public static Tweener<float> To<TTarget>(TTarget target, Func<TTarget, float> getter, Action<TTarget, float> setter,
        float end, float duration) where TTarget : class => Of(target, getter, setter, end, duration);

    public static Tweener<Vector2> To<TTarget>(TTarget target, Func<TTarget, Vector2> getter, Action<TTarget, Vector2> setter,
        Vector2 end, float duration) where TTarget : class => Of(target, getter, setter, end, duration);

    public static Tweener<Vector3> To<TTarget>(TTarget target, Func<TTarget, Vector3> getter, Action<TTarget, Vector3> setter,
        Vector3 end, float duration) where TTarget : class => Of(target, getter, setter, end, duration);

    public static Tweener<Color> To<TTarget>(TTarget target, Func<TTarget, Color> getter, Action<TTarget, Color> setter,
        Color end, float duration) where TTarget : class => Of(target, getter, setter, end, duration);

    // ---- a free-standing number ---------------------------------------------------------------------

    /// <summary>Animates a number from <paramref name="from"/> to <paramref name="to"/>, handing each value to <paramref name="onValue"/>.</summary>
    public static Tweener<float> Value(float from, float to, float duration, Action<float> onValue)
    {
        ArgumentNullException.ThrowIfNull(onValue);
        var runner = Runner;
        var core = runner.Rent<ValueTweener>();
        core.Begin(runner, from, to, duration, onValue);
        return new Tweener<float>(core);
    }

    internal static Tweener<T> Of<TTarget, T>(TTarget target, Func<TTarget, T> getter, Action<TTarget, T> setter, T end, float duration)
        where TTarget : class where T : struct
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        var runner = Runner;
        var core = runner.Rent<TargetTweener<TTarget, T>>();
        core.Begin(runner, target, getter, setter, end, duration);
        return new Tweener<T>(core);
    }

    private static Tweener<T> Through<T>(Func<T> getter, Action<T> setter, T end, float duration) where T : struct
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        var runner = Runner;
        var core = runner.Rent<DelegateTweener<T>>();
        core.Begin(runner, getter, setter, end, duration);
        return new Tweener<T>(core);
    }
}
