using Ringshot.Engine.Core;
using Ringshot.Engine.Loop;

namespace Ringshot.Engine.Tweening;

/// <summary>
/// A handle of a running animation of some value over time. A tween is created playing and first
/// advances in the frame after the one that created it, so everything set fluently in the creating
/// frame (easing, delay, loops, callbacks) is in place before it moves. Its start value is read
/// when it first starts, after its delay. When it ends it is killed (unless told otherwise with
/// <see cref="SetAutoKill"/>). A tween added to a <see cref="Sequence"/> belongs to it: the
/// sequence drives it, and it is controlled through the sequence.
/// <para>
/// Tweens are reused once they have ended, so a handle is a value: the tween's object and the life
/// of it the handle was made for. A handle kept after its tween ended reads as empty (not active,
/// nothing started or complete) and its controls do nothing: it can never drive the tween that
/// reuses the object. <c>default</c> is an empty handle.
/// </para>
/// </summary>
public readonly struct Tween : IEquatable<Tween>
{
    private readonly TweenCore? _core;
    private readonly int _version;

    internal Tween(TweenCore core)
    {
        _core = core;
        _version = core.Version;
    }

    internal Tween(TweenCore core, int version)
    {
        _core = core;
        _version = version;
    }

    /// <summary>The core while it still lives the life this handle was made for.</summary>
    internal TweenCore? Live => _core is { } c && c.Version == _version ? c : null;

    /// <summary>False for an empty handle and for one whose tween has ended and been reused since.</summary>
    public bool IsValid => Live is not null;

    // ---- settings -----------------------------------------------------------------------------------

    /// <summary>Length of one cycle in seconds, without the delay.</summary>
    public float Duration => Live?.Duration ?? 0f;

    public Ease Ease => Live?.Ease ?? Ease.Linear;

    public float Delay => Live?.Delay ?? 0f;

    /// <summary>Number of cycles; -1 when endless.</summary>
    public int Loops => Live?.Loops ?? 1;

    public LoopType LoopType => Live?.LoopType ?? LoopType.Restart;

    public bool IsEndless => Live?.IsEndless ?? false;

    /// <summary>The object being animated, used by <see cref="Tweens.Kill"/> and to stop when it is destroyed.</summary>
    public object? Target => Live?.Target;

    /// <summary>An object whose destruction kills this tween.</summary>
    public EngineObject? Link => Live?.Link;

    public bool IsRelative => Live?.IsRelative ?? false;

    public bool UsesUnscaledTime => Live?.UsesUnscaledTime ?? false;

    public bool AutoKill => Live?.AutoKill ?? true;

    /// <summary>The sequence that owns this tween; an empty handle for a tween that runs on its own.</summary>
    public Sequence Owner => Live?.Owner is { } owner ? new Sequence(owner) : default;

    // ---- state --------------------------------------------------------------------------------------

    /// <summary>False once killed (explicitly, with its target, or by ending), and for an empty handle.</summary>
    public bool IsActive => Live?.IsActive ?? false;

    /// <summary>True while alive, not paused and not yet complete.</summary>
    public bool IsPlaying => Live?.IsPlaying ?? false;

    /// <summary>True once the tween has reached its end (inside a sequence: in the sequence's current cycle).</summary>
    public bool IsComplete => Live?.IsComplete ?? false;

    /// <summary>True once the delay is over and the start value has been read.</summary>
    public bool HasStarted => Live?.HasStarted ?? false;

    /// <summary>Seconds played since the delay ended, all cycles included.</summary>
    public float Elapsed => Live?.Elapsed ?? 0f;

    /// <summary>Whole cycles played so far.</summary>
    public int CompletedLoops => Live?.CompletedLoops ?? 0;

    // ---- control ------------------------------------------------------------------------------------

    /// <summary>
    /// Stops the tween for good. With <paramref name="complete"/> it first jumps to its end value
    /// and runs its completion callback. Safe to call from any callback, including its own.
    /// </summary>
    public void Kill(bool complete = false) => Live?.Kill(complete);

    public void Pause() => Live?.Pause();

    public void Play() => Live?.Play();

    /// <summary>
    /// Jumps to the end (an endless tween: to the end of its current cycle), runs the callbacks it
    /// would have met on the way and its completion callback, and is killed unless auto-kill is off.
    /// </summary>
    public void Complete() => Live?.Complete();

    /// <summary>
    /// Plays again from the beginning with the start value read the first time (and the delay
    /// again, unless told not to). A killed tween cannot be restarted.
    /// </summary>
    public void Restart(bool includeDelay = true) => Live?.Restart(includeDelay);

    /// <summary>A wait object for step routines: yields until this tween is complete or killed.</summary>
    public CustomYieldInstruction WaitForCompletion() => new TweenCompletion(this);

    public bool Equals(Tween other) => ReferenceEquals(_core, other._core) && _version == other._version;

    public override bool Equals(object? obj) => obj is Tween other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(_core, _version);

    public static bool operator ==(Tween a, Tween b) => a.Equals(b);

    public static bool operator !=(Tween a, Tween b) => !a.Equals(b);

    // ---- fluent settings: each returns the handle itself; on an empty or stale handle they do nothing ----

    public Tween SetEase(Ease ease)
    {
        if (Live is { } c) c.Ease = ease;
        return this;
    }

    /// <summary>Waits <paramref name="seconds"/> before starting (once, not before every cycle).</summary>
    public Tween SetDelay(float seconds)
    {
        Live?.SetDelayInternal(seconds);
        return this;
    }

    /// <summary>Plays <paramref name="count"/> cycles; -1 (or <see cref="int.MaxValue"/>) loops forever.</summary>
    public Tween SetLoops(int count, LoopType type = LoopType.Restart)
    {
        Live?.SetLoopsInternal(count, type);
        return this;
    }

    /// <summary>Treats the end value as a change added to the start value.</summary>
    public Tween SetRelative(bool relative = true)
    {
        Live?.SetRelativeInternal(relative);
        return this;
    }

    /// <summary>Runs on real frame time, ignoring the time scale (a frozen game's menus).</summary>
    public Tween SetUnscaledTime(bool unscaled = true)
    {
        if (Live is { } c) c.UsesUnscaledTime = unscaled;
        return this;
    }

    /// <summary>Ties the tween's life to <paramref name="link"/>: it is killed once that object is destroyed.</summary>
    public Tween SetLink(EngineObject? link)
    {
        if (Live is { } c) c.Link = link;
        return this;
    }

    /// <summary>Names the object being animated, for <see cref="Tweens.Kill"/>; an engine object also ends the tween when destroyed.</summary>
    public Tween SetTarget(object? target)
    {
        if (Live is { } c) c.Target = target;
        return this;
    }

    /// <summary>With false, a finished tween stays alive (not playing) so it can be restarted.</summary>
    public Tween SetAutoKill(bool autoKill)
    {
        if (Live is { } c) c.AutoKill = autoKill;
        return this;
    }

    /// <summary>Runs once the tween reaches its end (not when it is killed early). Replaces an earlier one.</summary>
    public Tween OnComplete(Action? action)
    {
        Live?.SetOnComplete(action);
        return this;
    }

    /// <summary>Runs every frame the tween has moved, after the new value is set. Replaces an earlier one.</summary>
    public Tween OnUpdate(Action? action)
    {
        Live?.SetOnUpdate(action);
        return this;
    }

    /// <summary>Runs when the tween dies for any reason: ended, killed, or its target destroyed. Replaces an earlier one.</summary>
    public Tween OnKill(Action? action)
    {
        Live?.SetOnKill(action);
        return this;
    }
}
