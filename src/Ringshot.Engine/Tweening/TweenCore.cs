using Ringshot.Engine.Core;
using Ringshot.Engine.Platform;

namespace Ringshot.Engine.Tweening;

/// <summary>
/// The animation behind a <see cref="Tween"/> handle. It is created playing and first advances in
/// the frame after the one that created it, so everything set fluently in the creating frame
/// (easing, delay, loops, callbacks) is in place before it moves. Its start value is read when it
/// first starts, after its delay. When it ends it is killed (unless auto-kill is off). One added to
/// a sequence belongs to it: the sequence drives it, and it is controlled through the sequence.
/// <para>
/// Cores are reused: once a killed core has left the runner's list (and its sequence, if it had
/// one, has gone back too) it returns to its runner's pool and its <see cref="Version"/> moves on,
/// so every handle made for its old life reads as empty and can no longer drive it.
/// </para>
/// </summary>
internal abstract class TweenCore
{
    private const double EndTolerance = 1e-6;

    private TweenRunner _runner = null!;
    private Action? _onComplete;
    private Action? _onUpdate;
    private Action? _onKill;
    private float _delay;
    private int _loops = 1;
    private double _delayLeft;
    private double _played;
    private bool _playing = true;
    private bool _started;
    private bool _complete;
    private bool _nestedComplete;
    private bool _inUpdate;
    private PendingControl _pending;

    private enum PendingControl
    {
        None,
        Complete,
        CompleteAndKill,
        Restart,
        RestartWithoutDelay,
    }

    /// <summary>Moves on each time the core goes back to the pool: a handle holds the one of its own life.</summary>
    internal int Version { get; private set; }

    /// <summary>True while the runner's list holds the core (it is never rented out again before it has left it).</summary>
    internal bool Listed;

    /// <summary>Starts a new life: every setting and state as a new tween's, then registered with <paramref name="runner"/>.</summary>
    private protected void BeginLife(TweenRunner runner, float duration, Ease ease)
    {
        _runner = runner;
        _onComplete = _onUpdate = _onKill = null;
        _delay = 0f;
        _loops = 1;
        _delayLeft = 0;
        _played = 0;
        _playing = true;
        _started = false;
        _complete = false;
        _nestedComplete = false;
        _inUpdate = false;
        _pending = PendingControl.None;
        Duration = float.IsFinite(duration) && duration > 0f ? duration : 0f;
        Ease = ease;
        LoopType = LoopType.Restart;
        Target = null;
        Link = null;
        IsRelative = false;
        UsesUnscaledTime = false;
        AutoKill = true;
        Owner = null;
        IsActive = true;
        CreatedFrame = runner.CurrentFrame;
        runner.Register(this);
    }

    /// <summary>
    /// Ends this life for good: the handles of it go stale and nothing it referred to is held any
    /// more (a pooled core must not keep a destroyed scene's objects alive).
    /// </summary>
    internal void Recycle()
    {
        Version++;
        _onComplete = _onUpdate = _onKill = null;
        Target = null;
        Link = null;
        Owner = null;
        OnRecycle();
    }

    /// <summary>Drops what a kind of tween refers to (its target, accessors, timeline).</summary>
    private protected abstract void OnRecycle();

    // ---- settings -----------------------------------------------------------------------------------

    /// <summary>Length of one cycle in seconds, without the delay.</summary>
    public float Duration { get; private protected set; }

    public Ease Ease { get; internal set; }

    public float Delay => _delay;

    /// <summary>Number of cycles; -1 when endless.</summary>
    public int Loops => _loops;

    public LoopType LoopType { get; private set; } = LoopType.Restart;

    public bool IsEndless => _loops < 0;

    /// <summary>The object being animated, used by <see cref="Tweens.Kill"/> and to stop when it is destroyed.</summary>
    public object? Target { get; internal set; }

    /// <summary>An object whose destruction kills this tween.</summary>
    public EngineObject? Link { get; internal set; }

    public bool IsRelative { get; private set; }

    public bool UsesUnscaledTime { get; internal set; }

    public bool AutoKill { get; internal set; } = true;

    /// <summary>The sequence that owns this tween, or null for a tween that runs on its own.</summary>
    public SequenceCore? Owner { get; internal set; }

    internal int CreatedFrame { get; private set; }

    // ---- state --------------------------------------------------------------------------------------

    /// <summary>False once killed (explicitly, with its target, or by ending).</summary>
    public bool IsActive { get; private set; } = true;

    /// <summary>True while alive, not paused and not yet complete.</summary>
    public bool IsPlaying => IsActive && _playing && !IsComplete && (Owner is null || Owner.IsPlaying);

    /// <summary>True once the tween has reached its end (inside a sequence: in the sequence's current cycle).</summary>
    public bool IsComplete => Owner is null ? _complete : _nestedComplete;

    /// <summary>True once the delay is over and the start value has been read.</summary>
    public bool HasStarted => _started;

    /// <summary>Seconds played since the delay ended, all cycles included.</summary>
    public float Elapsed => (float)_played;

    /// <summary>Whole cycles played so far.</summary>
    public int CompletedLoops
    {
        get
        {
            if (Duration <= 0f) return _complete ? Math.Max(_loops, 1) : 0;
            var n = (int)Math.Floor(_played / Duration + EndTolerance);
            return IsEndless ? n : Math.Min(n, _loops);
        }
    }

    /// <summary>Length of all cycles (one cycle when endless), without the delay.</summary>
    internal double PlayLength => IsEndless ? Duration : (double)Duration * _loops;

    /// <summary>Length on a sequence's timeline: the delay and every cycle (an endless tween counts one).</summary>
    internal double Span => _delay + PlayLength;

    internal TweenRunner Runner => _runner;

    // ---- fluent settings (through the handles) -----------------------------------------------------

    internal void SetDelayInternal(float seconds)
    {
        if (_started) return;
        _delay = float.IsFinite(seconds) && seconds > 0f ? seconds : 0f;
        _delayLeft = _delay;
    }

    internal void SetLoopsInternal(int count, LoopType type)
    {
        if (_started) return;
        _loops = count < 0 || count == int.MaxValue ? -1 : Math.Max(count, 1);
        LoopType = type;
    }

    internal void SetRelativeInternal(bool relative)
    {
        if (!_started) IsRelative = relative;
    }

    internal void SetOnComplete(Action? action) => _onComplete = action;

    internal void SetOnUpdate(Action? action) => _onUpdate = action;

    internal void SetOnKill(Action? action) => _onKill = action;

    // ---- control ------------------------------------------------------------------------------------

    /// <summary>
    /// Stops the tween for good. With <paramref name="complete"/> it first jumps to its end value
    /// and runs its completion callback. Safe to call from any callback, including its own.
    /// </summary>
    public void Kill(bool complete = false)
    {
        if (!CanControl(nameof(Kill)) || !IsActive) return;
        if (complete)
        {
            if (_inUpdate)
            {
                _pending = PendingControl.CompleteAndKill;
                return;
            }
            Complete();
            if (!IsActive) return;
        }
        KillInternal();
    }

    public void Pause()
    {
        if (CanControl(nameof(Pause))) _playing = false;
    }

    public void Play()
    {
        if (CanControl(nameof(Play)) && IsActive) _playing = true;
    }

    /// <summary>
    /// Jumps to the end (an endless tween: to the end of its current cycle), runs the callbacks it
    /// would have met on the way and its completion callback, and is killed unless auto-kill is off.
    /// </summary>
    public void Complete()
    {
        if (!CanControl(nameof(Complete)) || !IsActive || _complete) return;
        if (_inUpdate)
        {
            _pending = PendingControl.Complete;
            return;
        }
        _delayLeft = 0;
        _inUpdate = true;
        try
        {
            if (!_started) StartNow();
            if (IsEndless)
            {
                var loop = Duration > 0f ? (int)Math.Floor(_played / Duration) : 0;
                RenderAt(loop, Duration);
            }
            else
            {
                _played = PlayLength;
                Render(_played);
            }
            Invoke(_onUpdate, "update");
            _complete = true;
            Invoke(_onComplete, "completion");
        }
        finally
        {
            _inUpdate = false;
        }
        RunPending();
        if (_complete && AutoKill && IsActive) KillInternal();
    }

    /// <summary>
    /// Plays again from the beginning with the start value read the first time (and the delay
    /// again, unless told not to). A killed tween cannot be restarted.
    /// </summary>
    public void Restart(bool includeDelay = true)
    {
        if (!CanControl(nameof(Restart)) || !IsActive) return;
        if (_inUpdate)
        {
            _pending = includeDelay ? PendingControl.Restart : PendingControl.RestartWithoutDelay;
            return;
        }
        if (_started)
        {
            _inUpdate = true;
            try
            {
                Rewind();
            }
            finally
            {
                _inUpdate = false;
            }
        }
        _played = 0;
        _delayLeft = includeDelay ? _delay : 0;
        _complete = false;
        _playing = true;
    }

    private bool CanControl(string operation)
    {
        if (Owner is null) return true;
        Log.Error($"{operation} ignored: this tween belongs to a sequence; control the sequence instead");
        return false;
    }

    // ---- running on its own -------------------------------------------------------------------------

    /// <summary>One frame of a tween that is not part of a sequence.</summary>
    internal void Advance(float scaledDelta, float unscaledDelta)
    {
        if (!IsActive || !_playing || _complete) return;
        double dt = UsesUnscaledTime ? unscaledDelta : scaledDelta;
        if (!(dt > 0)) return;
        if (_delayLeft > 0)
        {
            _delayLeft -= dt;
            if (_delayLeft > EndTolerance) return;
            dt = Math.Max(-_delayLeft, 0);
            _delayLeft = 0;
        }
        var finished = false;
        _inUpdate = true;
        try
        {
            if (!_started) StartNow();
            _played += dt;
            if (!IsEndless && _played >= PlayLength - EndTolerance)
            {
                _played = PlayLength;
                finished = true;
            }
            Render(_played);
            if (IsActive) Invoke(_onUpdate, "update");
            if (finished && IsActive)
            {
                _complete = true;
                Invoke(_onComplete, "completion");
            }
        }
        finally
        {
            _inUpdate = false;
        }
        RunPending();
        if (finished && _complete && AutoKill && IsActive) KillInternal();
    }

    private void RunPending()
    {
        var pending = _pending;
        _pending = PendingControl.None;
        switch (pending)
        {
            case PendingControl.Complete:
                Complete();
                break;
            case PendingControl.CompleteAndKill:
                Complete();
                if (IsActive) KillInternal();
                break;
            case PendingControl.Restart:
                Restart();
                break;
            case PendingControl.RestartWithoutDelay:
                Restart(includeDelay: false);
                break;
        }
    }

    private void StartNow()
    {
        _started = true;
        OnStartup();
    }

    /// <summary>Shows the state at <paramref name="played"/> seconds past the delay.</summary>
    private void Render(double played)
    {
        if (Duration <= 0f)
        {
            // Nothing to loop over: an empty tween is at its end at once.
            RenderAt(0, 0);
            return;
        }
        var loop = (int)Math.Floor(played / Duration);
        var pos = played - (double)loop * Duration;
        if (!IsEndless && loop >= _loops)
        {
            loop = _loops - 1;
            pos = Duration;
        }
        RenderAt(loop, pos);
    }

    private void RenderAt(int loop, double pos)
    {
        var frac = Duration > 0f ? (float)Math.Clamp(pos / Duration, 0, 1) : 1f;
        if (LoopType == LoopType.Yoyo && (loop & 1) == 1) frac = 1f - frac;
        Apply(Easing.Evaluate(Ease, frac), loop);
    }

    // ---- inside a sequence --------------------------------------------------------------------------

    internal void Adopt(SequenceCore owner)
    {
        Owner = owner;
        _runner.OnAdopted();
    }

    /// <summary>
    /// Puts a sequence-owned tween at <paramref name="local"/> seconds of its span (delay included).
    /// It starts, reading its start value, the first time the time passes its delay.
    /// </summary>
    internal void SetNestedTime(double local, bool forward)
    {
        if (local < _delay)
        {
            if (!_started) return;
            local = _delay;
        }
        if (!_started) StartNow();
        _played = Math.Clamp(local - _delay, 0, PlayLength);
        Render(_played);
        Invoke(_onUpdate, "update");
        if (forward && !_nestedComplete && _played >= PlayLength - EndTolerance)
        {
            _nestedComplete = true;
            Invoke(_onComplete, "completion");
        }
    }

    /// <summary>Forgets which one-shot events have happened, so a new cycle of the owner fires them again.</summary>
    internal virtual void ResetRunFlags() => _nestedComplete = false;

    // ---- for the kinds of tween ---------------------------------------------------------------------

    /// <summary>Reads the start values (the tween's delay has just ended).</summary>
    private protected abstract void OnStartup();

    /// <summary>Shows the tween at eased progress <paramref name="eased"/> of cycle <paramref name="loop"/>.</summary>
    private protected abstract void Apply(float eased, int loop);

    /// <summary>Goes back to the start of the first cycle.</summary>
    private protected virtual void Rewind() => RenderAt(0, 0);

    /// <summary>True when the target or link has been destroyed, so touching it would be wrong.</summary>
    internal virtual bool IsTargetDead() =>
        (Target is EngineObject target && target.IsDestroyed) || (Link is not null && Link.IsDestroyed);

    internal virtual void OnKilled()
    {
    }

    internal void KillInternal()
    {
        if (!IsActive) return;
        IsActive = false;
        _playing = false;
        if (Owner is null) _runner.OnKilled();
        Invoke(_onKill, "kill");
        OnKilled();
    }

    private protected void Invoke(Action? action, string what)
    {
        if (action is null) return;
        try
        {
            action();
        }
        catch (Exception ex)
        {
            Log.Error($"tween {what} callback failed: {ex}");
        }
    }
}
