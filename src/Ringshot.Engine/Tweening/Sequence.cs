using Ringshot.Engine.Core;
using Ringshot.Engine.Loop;

namespace Ringshot.Engine.Tweening;

/// <summary>
/// A handle of a timeline of tweens and callbacks played as one tween (see <see cref="Tween"/>).
/// Build it in the frame you create it (before it starts): <see cref="Append"/> places a tween
/// after everything so far, <see cref="Join"/> alongside the last one placed, <see cref="Insert"/>
/// at a given time. A tween's own delay counts as part of its place. The sequence's easing (linear
/// unless set, so its tweens keep their own shapes) bends the whole timeline: its tweens are shown
/// at the eased sequence time. Each tween reads its start value when the timeline first reaches
/// it. Callbacks run once per cycle, when the timeline passes them going forwards; completing the
/// sequence runs the ones still ahead. If the target of any tween in it is destroyed, the whole
/// sequence is killed. The sequence's clock (scaled or not) drives all its tweens; incremental
/// loops of a sequence restart.
/// </summary>
public readonly struct Sequence : IEquatable<Sequence>
{
    private readonly SequenceCore? _core;
    private readonly int _version;

    internal Sequence(SequenceCore core)
    {
        _core = core;
        _version = core.Version;
    }

    /// <summary>The core while it still lives the life this handle was made for.</summary>
    internal SequenceCore? Live => _core is { } c && c.Version == _version ? c : null;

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

    public bool Equals(Sequence other) => ReferenceEquals(_core, other._core) && _version == other._version;

    public override bool Equals(object? obj) => obj is Sequence other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(_core, _version);

    public static bool operator ==(Sequence a, Sequence b) => a.Equals(b);

    public static bool operator !=(Sequence a, Sequence b) => !a.Equals(b);

    /// <summary>Number of tweens and callbacks on the timeline.</summary>
    public int ItemCount => Live?.ItemCount ?? 0;

    /// <summary>Places <paramref name="tween"/> at the end of the timeline.</summary>
    public Sequence Append(Tween tween)
    {
        Live?.Append(tween.Live);
        return this;
    }

    /// <summary>Places <paramref name="tween"/> to start together with the tween placed last.</summary>
    public Sequence Join(Tween tween)
    {
        Live?.Join(tween.Live);
        return this;
    }

    /// <summary>Places <paramref name="tween"/> at <paramref name="at"/> seconds of the timeline.</summary>
    public Sequence Insert(float at, Tween tween)
    {
        Live?.Insert(at, tween.Live);
        return this;
    }

    /// <summary>Adds an empty stretch at the end.</summary>
    public Sequence AppendInterval(float seconds)
    {
        Live?.AppendInterval(seconds);
        return this;
    }

    /// <summary>Adds an empty stretch at the beginning, moving everything placed so far later.</summary>
    public Sequence PrependInterval(float seconds)
    {
        Live?.PrependInterval(seconds);
        return this;
    }

    /// <summary>Runs <paramref name="callback"/> when the timeline reaches its current end.</summary>
    public Sequence AppendCallback(Action callback)
    {
        Live?.AppendCallback(callback);
        return this;
    }

    /// <summary>Runs <paramref name="callback"/> when the timeline reaches <paramref name="at"/> seconds.</summary>
    public Sequence InsertCallback(float at, Action callback)
    {
        Live?.InsertCallback(at, callback);
        return this;
    }

    public static implicit operator Tween(Sequence sequence) => sequence._core is { } c ? new Tween(c, sequence._version) : default;

    // ---- fluent settings: each returns the handle itself; on an empty or stale handle they do nothing ----

    public Sequence SetEase(Ease ease)
    {
        if (Live is { } c) c.Ease = ease;
        return this;
    }

    /// <summary>Waits <paramref name="seconds"/> before starting (once, not before every cycle).</summary>
    public Sequence SetDelay(float seconds)
    {
        Live?.SetDelayInternal(seconds);
        return this;
    }

    /// <summary>Plays <paramref name="count"/> cycles; -1 (or <see cref="int.MaxValue"/>) loops forever.</summary>
    public Sequence SetLoops(int count, LoopType type = LoopType.Restart)
    {
        Live?.SetLoopsInternal(count, type);
        return this;
    }

    /// <summary>Treats the end value as a change added to the start value.</summary>
    public Sequence SetRelative(bool relative = true)
    {
        Live?.SetRelativeInternal(relative);
        return this;
    }

    /// <summary>Runs on real frame time, ignoring the time scale (a frozen game's menus).</summary>
    public Sequence SetUnscaledTime(bool unscaled = true)
    {
        if (Live is { } c) c.UsesUnscaledTime = unscaled;
        return this;
    }

    /// <summary>Ties the tween's life to <paramref name="link"/>: it is killed once that object is destroyed.</summary>
    public Sequence SetLink(EngineObject? link)
    {
        if (Live is { } c) c.Link = link;
        return this;
    }

    /// <summary>Names the object being animated, for <see cref="Tweens.Kill"/>; an engine object also ends the tween when destroyed.</summary>
    public Sequence SetTarget(object? target)
    {
        if (Live is { } c) c.Target = target;
        return this;
    }

    /// <summary>With false, a finished tween stays alive (not playing) so it can be restarted.</summary>
    public Sequence SetAutoKill(bool autoKill)
    {
        if (Live is { } c) c.AutoKill = autoKill;
        return this;
    }

    /// <summary>Runs once the tween reaches its end (not when it is killed early). Replaces an earlier one.</summary>
    public Sequence OnComplete(Action? action)
    {
        Live?.SetOnComplete(action);
        return this;
    }

    /// <summary>Runs every frame the tween has moved, after the new value is set. Replaces an earlier one.</summary>
    public Sequence OnUpdate(Action? action)
    {
        Live?.SetOnUpdate(action);
        return this;
    }

    /// <summary>Runs when the tween dies for any reason: ended, killed, or its target destroyed. Replaces an earlier one.</summary>
    public Sequence OnKill(Action? action)
    {
        Live?.SetOnKill(action);
        return this;
    }
}
