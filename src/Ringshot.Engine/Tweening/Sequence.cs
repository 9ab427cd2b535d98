using Ringshot.Engine.Platform;

namespace Ringshot.Engine.Tweening;

/// <summary>
/// A timeline of tweens and callbacks played as one tween. Build it in the frame you create it
/// (before it starts): <see cref="Append"/> places a tween after everything so far, <see cref="Join"/>
/// alongside the last one placed, <see cref="Insert"/> at a given time. A tween's own delay counts
/// as part of its place. The sequence's easing (linear unless set, so its tweens keep their own
/// shapes) bends the whole timeline: its tweens are shown at the eased sequence time. Each tween
/// reads its start value when the timeline first reaches it. Callbacks run once per cycle, when
/// the timeline passes them going forwards; completing the sequence runs the ones still ahead.
/// If the target of any tween in it is destroyed, the whole sequence is killed. The sequence's
/// clock (scaled or not) drives all its tweens; incremental loops of a sequence restart.
/// </summary>
public sealed class Sequence : Tween
{
    private const double SnapTolerance = 1e-6;

    private readonly List<SequenceItem> _items = new();
    private double _lastPlacedAt;
    private double _pos;
    private int _cycle;

    internal Sequence(TweenRunner runner)
        : base(runner, 0f, Ease.Linear)
    {
    }

    /// <summary>Places <paramref name="tween"/> at the end of the timeline.</summary>
    public Sequence Append(Tween tween) => Place(Duration, tween, nameof(Append));

    /// <summary>Places <paramref name="tween"/> to start together with the tween placed last.</summary>
    public Sequence Join(Tween tween) => Place(_lastPlacedAt, tween, nameof(Join));

    /// <summary>Places <paramref name="tween"/> at <paramref name="at"/> seconds of the timeline.</summary>
    public Sequence Insert(float at, Tween tween) => Place(Clean(at), tween, nameof(Insert));

    /// <summary>Adds an empty stretch at the end.</summary>
    public Sequence AppendInterval(float seconds)
    {
        if (CanBuild(nameof(AppendInterval))) Duration = (float)(Duration + Clean(seconds));
        return this;
    }

    /// <summary>Adds an empty stretch at the beginning, moving everything placed so far later.</summary>
    public Sequence PrependInterval(float seconds)
    {
        if (!CanBuild(nameof(PrependInterval))) return this;
        var s = Clean(seconds);
        foreach (var item in _items) item.At += s;
        _lastPlacedAt += s;
        Duration = (float)(Duration + s);
        return this;
    }

    /// <summary>Runs <paramref name="callback"/> when the timeline reaches its current end.</summary>
    public Sequence AppendCallback(Action callback) => PlaceCallback(Duration, callback, nameof(AppendCallback));

    /// <summary>Runs <paramref name="callback"/> when the timeline reaches <paramref name="at"/> seconds.</summary>
    public Sequence InsertCallback(float at, Action callback) => PlaceCallback(Clean(at), callback, nameof(InsertCallback));

    /// <summary>Number of tweens and callbacks on the timeline.</summary>
    public int ItemCount => _items.Count;

    private static double Clean(float seconds) => float.IsFinite(seconds) && seconds > 0f ? seconds : 0d;

    private bool CanBuild(string operation)
    {
        if (IsActive && !HasStarted) return true;
        Log.Error($"Sequence.{operation} ignored: a sequence is built before it starts playing");
        return false;
    }

    private Sequence Place(double at, Tween tween, string operation)
    {
        if (!CanBuild(operation)) return this;
        if (tween is null || !tween.IsActive || tween.HasStarted || tween.Owner is not null || IsSelfOrAncestor(tween))
        {
            Log.Error($"Sequence.{operation} ignored: a tween can join one sequence, once, before it has started");
            return this;
        }
        tween.Adopt(this);
        Insert(new SequenceItem { At = at, Span = tween.Span, Tween = tween });
        _lastPlacedAt = at;
        Duration = (float)Math.Max(Duration, at + tween.Span);
        return this;
    }

    private Sequence PlaceCallback(double at, Action callback, string operation)
    {
        if (!CanBuild(operation)) return this;
        if (callback is null)
        {
            Log.Error($"Sequence.{operation} ignored: no callback");
            return this;
        }
        Insert(new SequenceItem { At = at, Callback = callback });
        Duration = (float)Math.Max(Duration, at);
        return this;
    }

    private bool IsSelfOrAncestor(Tween tween)
    {
        for (Tween? t = this; t is not null; t = t.Owner)
            if (ReferenceEquals(t, tween)) return true;
        return false;
    }

    // Kept in order of start time, equal times in the order they were placed: walking forwards then
    // finishes an earlier tween of a target before a later one reads its start value.
    private void Insert(SequenceItem item)
    {
        var i = _items.Count;
        while (i > 0 && _items[i - 1].At > item.At) i--;
        _items.Insert(i, item);
    }

    // ---- playing --------------------------------------------------------------------------------

    private protected override void OnStartup()
    {
    }

    private protected override void Apply(float eased, int loop)
    {
        var target = Math.Clamp(eased, 0f, 1f) * (double)Duration;
        if (loop != _cycle)
        {
            if (LoopType == LoopType.Yoyo)
            {
                // The timeline turns round where it is; a new forward cycle fires its callbacks again.
                if (loop > _cycle && (loop & 1) == 0) ResetItemFlags();
            }
            else if (loop > _cycle)
            {
                MoveTo(Duration);
                if (!IsActive) return;
                MoveTo(0);
                ResetItemFlags();
            }
            else
            {
                // Going back into an earlier cycle: that cycle's callbacks count as done.
                MoveTo(0);
                SetItemFlags();
                MoveTo(Duration, fire: false);
            }
            _cycle = loop;
            if (!IsActive) return;
        }
        MoveTo(target);
    }

    private protected override void Rewind()
    {
        MoveTo(0);
        _cycle = 0;
        ResetItemFlags();
    }

    /// <summary>Moves the timeline from where it is to <paramref name="to"/>, updating the tweens it crosses.</summary>
    private void MoveTo(double to, bool fire = true)
    {
        var from = _pos;
        _pos = to;
        if (to >= from)
        {
            for (var i = 0; i < _items.Count; i++)
            {
                var item = _items[i];
                if (item.At > to + SnapTolerance) break;
                if (item.Tween is null)
                {
                    if (item.Fired) continue;
                    item.Fired = true;
                    if (fire) Invoke(item.Callback, "sequence");
                }
                else
                {
                    var local = LocalTime(item, to);
                    if (local == item.Local) continue;
                    if (KilledByDeadTarget(item.Tween)) return;
                    item.Local = local;
                    item.Tween.SetNestedTime(local, forward: true);
                }
                if (!IsActive) return;
            }
        }
        else
        {
            for (var i = _items.Count - 1; i >= 0; i--)
            {
                var item = _items[i];
                if (item.Tween is null || double.IsNaN(item.Local)) continue;
                var local = LocalTime(item, to);
                if (local == item.Local) continue;
                if (KilledByDeadTarget(item.Tween)) return;
                item.Local = local;
                item.Tween.SetNestedTime(local, forward: false);
                if (!IsActive) return;
            }
        }
    }

    // A callback earlier in this very step may have destroyed a later tween's target.
    private bool KilledByDeadTarget(Tween tween)
    {
        if (!tween.IsTargetDead()) return false;
        KillInternal();
        return true;
    }

    // The timeline's length is kept in single precision while places are summed in double, so an
    // end that falls within rounding of the timeline's end is taken as reached.
    private static double LocalTime(SequenceItem item, double to)
    {
        var local = to - item.At;
        if (local >= item.Span - SnapTolerance) return item.Span;
        return local <= SnapTolerance ? 0 : local;
    }

    private void ResetItemFlags()
    {
        foreach (var item in _items)
        {
            item.Fired = false;
            item.Tween?.ResetRunFlags();
        }
    }

    private void SetItemFlags()
    {
        foreach (var item in _items) item.Fired = true;
    }

    internal override void ResetRunFlags()
    {
        base.ResetRunFlags();
        ResetItemFlags();
    }

    internal override bool IsTargetDead()
    {
        if (base.IsTargetDead()) return true;
        for (var i = 0; i < _items.Count; i++)
            if (_items[i].Tween is { } t && t.IsTargetDead()) return true;
        return false;
    }

    internal override void OnKilled()
    {
        foreach (var item in _items) item.Tween?.KillInternal();
    }
}
