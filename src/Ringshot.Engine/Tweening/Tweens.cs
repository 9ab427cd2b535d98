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

    public static Sequence Sequence() => new(Runner);

    public static int Kill(object? target, bool complete = false) => Runner.Kill(target, complete);

    public static int KillAll(bool complete = false) => Runner.KillAll(complete);

    public static bool IsTweening(object? target) => Runner.IsTweening(target);

    // ---- through a getter and a setter ------------------------------------------------------------

    public static Tweener<float> To(Func<float> getter, Action<float> setter, float end, float duration) =>
        new FloatTweener(Runner, new DelegateAccessor<float>(NotNull(getter), NotNull(setter)), end, duration, null);

    public static Tweener<Vector2> To(Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration) =>
        new Vector2Tweener(Runner, new DelegateAccessor<Vector2>(NotNull(getter), NotNull(setter)), end, duration, null);

    public static Tweener<Vector3> To(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration) =>
        new Vector3Tweener(Runner, new DelegateAccessor<Vector3>(NotNull(getter), NotNull(setter)), end, duration, null);

    public static Tweener<Color> To(Func<Color> getter, Action<Color> setter, Color end, float duration) =>
        new ColorTweener(Runner, new DelegateAccessor<Color>(NotNull(getter), NotNull(setter)), end, duration, null);

    // ---- of a target object, with accessors that take it --------------------------------------------

    public static Tweener<float> To<TTarget>(TTarget target, Func<TTarget, float> getter, Action<TTarget, float> setter,
        float end, float duration) where TTarget : class =>
        new FloatTweener(Runner, new TargetAccessor<TTarget, float>(NotNull(target), NotNull(getter), NotNull(setter)), end, duration, target);

    public static Tweener<Vector2> To<TTarget>(TTarget target, Func<TTarget, Vector2> getter, Action<TTarget, Vector2> setter,
        Vector2 end, float duration) where TTarget : class =>
        new Vector2Tweener(Runner, new TargetAccessor<TTarget, Vector2>(NotNull(target), NotNull(getter), NotNull(setter)), end, duration, target);

    public static Tweener<Vector3> To<TTarget>(TTarget target, Func<TTarget, Vector3> getter, Action<TTarget, Vector3> setter,
        Vector3 end, float duration) where TTarget : class =>
        new Vector3Tweener(Runner, new TargetAccessor<TTarget, Vector3>(NotNull(target), NotNull(getter), NotNull(setter)), end, duration, target);

    public static Tweener<Color> To<TTarget>(TTarget target, Func<TTarget, Color> getter, Action<TTarget, Color> setter,
        Color end, float duration) where TTarget : class =>
        new ColorTweener(Runner, new TargetAccessor<TTarget, Color>(NotNull(target), NotNull(getter), NotNull(setter)), end, duration, target);

    // ---- a free-standing number ---------------------------------------------------------------------

    /// <summary>Animates a number from <paramref name="from"/> to <paramref name="to"/>, handing each value to <paramref name="onValue"/>.</summary>
    public static Tweener<float> Value(float from, float to, float duration, Action<float> onValue)
    {
        var box = new ValueBox(NotNull(onValue)) { Value = from };
        var tween = new FloatTweener(Runner, new TargetAccessor<ValueBox, float>(box, static b => b.Value, static (b, v) => b.Set(v)),
            to, duration, null);
        tween.From(from);
        return tween;
    }

    private static T NotNull<T>(T value) where T : class => value ?? throw new ArgumentNullException(nameof(value));
}
