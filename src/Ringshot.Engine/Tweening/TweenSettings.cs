using Ringshot.Engine.Core;

namespace Ringshot.Engine.Tweening;

/// <summary>
/// Fluent settings of a tween; each returns the tween itself with its own type, so a sequence stays
/// a sequence along a chain. Timing settings (delay, loops, relative) count only before the tween
/// starts, and for a tween added to a sequence only before it is added.
/// </summary>
public static class TweenSettings
{
    public static T SetEase<T>(this T tween, Ease ease) where T : Tween
    {
        tween.Ease = ease;
        return tween;
    }

    /// <summary>Waits <paramref name="seconds"/> before starting (once, not before every cycle).</summary>
    public static T SetDelay<T>(this T tween, float seconds) where T : Tween
    {
        tween.SetDelayInternal(seconds);
        return tween;
    }

    /// <summary>Plays <paramref name="count"/> cycles; -1 (or <see cref="int.MaxValue"/>) loops forever.</summary>
    public static T SetLoops<T>(this T tween, int count, LoopType type = LoopType.Restart) where T : Tween
    {
        tween.SetLoopsInternal(count, type);
        return tween;
    }

    /// <summary>Treats the end value as a change added to the start value.</summary>
    public static T SetRelative<T>(this T tween, bool relative = true) where T : Tween
    {
        tween.SetRelativeInternal(relative);
        return tween;
    }

    /// <summary>Runs on real frame time, ignoring the time scale (a frozen game's menus).</summary>
    public static T SetUnscaledTime<T>(this T tween, bool unscaled = true) where T : Tween
    {
        tween.UsesUnscaledTime = unscaled;
        return tween;
    }

    /// <summary>Ties the tween's life to <paramref name="link"/>: it is killed once that object is destroyed.</summary>
    public static T SetLink<T>(this T tween, EngineObject? link) where T : Tween
    {
        tween.Link = link;
        return tween;
    }

    /// <summary>Names the object being animated, for <see cref="Tweens.Kill"/>; an engine object also ends the tween when destroyed.</summary>
    public static T SetTarget<T>(this T tween, object? target) where T : Tween
    {
        tween.Target = target;
        return tween;
    }

    /// <summary>With false, a finished tween stays alive (not playing) so it can be restarted.</summary>
    public static T SetAutoKill<T>(this T tween, bool autoKill) where T : Tween
    {
        tween.AutoKill = autoKill;
        return tween;
    }

    /// <summary>Runs once the tween reaches its end (not when it is killed early). Replaces an earlier one.</summary>
    public static T OnComplete<T>(this T tween, Action? action) where T : Tween
    {
        tween.SetOnComplete(action);
        return tween;
    }

    /// <summary>Runs every frame the tween has moved, after the new value is set. Replaces an earlier one.</summary>
    public static T OnUpdate<T>(this T tween, Action? action) where T : Tween
    {
        tween.SetOnUpdate(action);
        return tween;
    }

    /// <summary>Runs when the tween dies for any reason: ended, killed, or its target destroyed. Replaces an earlier one.</summary>
    public static T OnKill<T>(this T tween, Action? action) where T : Tween
    {
        tween.SetOnKill(action);
        return tween;
    }
}
