using System.Runtime.InteropServices;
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
/// The timeline's list is kept from life to life of a pooled core, so a sequence of a known size
/// allocates nothing once its pool has one.
/// </summary>
internal sealed class SequenceCore : TweenCore
{
    private const double SnapTolerance = 1e-6;

    private readonly List<SequenceItem> _items = new();
    private double _lastPlacedAt;
    private double _pos;
    private int _cycle;

    public void Begin(TweenRunner runner)
    {
        _items.Clear();
        _lastPlacedAt = 0;
        _pos = 0;
        _cycle = 0;
        BeginLife(runner, 0f, Ease.Linear);
    }

    /// <summary>The tweens placed on the timeline, for the runner to take back with the sequence.</summary>
    internal int ItemCount => _items.Count;

    internal TweenCore? TweenAt(int index) => _items[index].Tween;

    private protected override void OnRecycle() => _items.Clear();

    /// <summary>Places <paramref name="tween"/> at the end of the timeline.</summary>
    public void Append(TweenCore? tween) => Place(Duration, tween, nameof(Append));

    /// <summary>Places <paramref name="tween"/> to start together with the tween placed last.</summary>
    public void Join(TweenCore? tween) => Place(_lastPlacedAt, tween, nameof(Join));

    /// <summary>Places <paramref name="tween"/> at <paramref name="at"/> seconds of the timeline.</summary>
    public void Insert(float at, TweenCore? tween) => Place(Clean(at), tween, nameof(Insert));

    /// <summary>Adds an empty stretch at the end.</summary>
    public void AppendInterval(float seconds)
    {
        if (CanBuild(nameof(AppendInterval))) Duration = (float)(Duration + Clean(seconds));
    }

    /// <summary>Adds an empty stretch at the beginning, moving everything placed so far later.</summary>
    public void PrependInterval(float seconds)
    {
        if (!CanBuild(nameof(PrependInterval))) return;
        var s = Clean(seconds);
        foreach (ref var item in CollectionsMarshal.AsSpan(_items)) item.At += s;
        _lastPlacedAt += s;
        Duration = (float)(Duration + s);
    }

    /// <summary>Runs <paramref name="callback"/> when the timeline reaches its current end.</summary>
    public void AppendCallback(Action callback) => PlaceCallback(Duration, callback, nameof(AppendCallback));

    /// <summary>Runs <paramref name="callback"/> when the timeline reaches <paramref name="at"/> seconds.</summary>
    public void InsertCallback(float at, Action callback) => PlaceCallback(Clean(at), callback, nameof(InsertCallback));

    private static double Clean(float seconds) => float.IsFinite(seconds) && seconds > 0f ? seconds : 0d;

    private bool CanBuild(string operation)
    {
        if (IsActive && !HasStarted) return true;
        Log.Error($"Sequence.{operation} ignored: a sequence is built before it starts playing");
        return false;
    }

    private void Place(double at, TweenCore? tween, string operation)
    {
        if (!CanBuild(operation)) return;
        if (tween is null || !tween.IsActive || tween.HasStarted || tween.Owner is not null || IsSelfOrAncestor(tween))
        {
            Log.Error($"Sequence.{operation} ignored: a tween can join one sequence, once, before it has started");
            return;
        }
        tween.Adopt(this);
        Insert(new SequenceItem { At = at, Span = tween.Span, Tween = tween, Local = double.NaN });
        _lastPlacedAt = at;
        Duration = (float)Math.Max(Duration, at + tween.Span);
    }

    private void PlaceCallback(double at, Action callback, string operation)
    {
        if (!CanBuild(operation)) return;
        if (callback is null)
        {
            Log.Error($"Sequence.{operation} ignored: no callback");
            return;
        }
        Insert(new SequenceItem { At = at, Callback = callback, Local = double.NaN });
        Duration = (float)Math.Max(Duration, at);
    }

    private bool IsSelfOrAncestor(TweenCore tween)
    {
        for (TweenCore? t = this; t is not null; t = t.Owner)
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
        // The list cannot change while the timeline moves: nothing is placed once it has started,
        // and a core killed by a callback keeps its timeline until the runner takes it back.
        var items = CollectionsMarshal.AsSpan(_items);
        if (to >= from)
        {
            for (var i = 0; i < items.Length; i++)
            {
                ref var item = ref items[i];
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
            for (var i = items.Length - 1; i >= 0; i--)
            {
                ref var item = ref items[i];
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
    private bool KilledByDeadTarget(TweenCore tween)
    {
        if (!tween.IsTargetDead()) return false;
        KillInternal();
        return true;
    }

    // The timeline's length is kept in single precision while places are summed in double, so an
    // end that falls within rounding of the timeline's end is taken as reached.
    private static double LocalTime(in SequenceItem item, double to)
    {
        var local = to - item.At;
        if (local >= item.Span - SnapTolerance) return item.Span;
        return local <= SnapTolerance ? 0 : local;
    }

    private void ResetItemFlags()
    {
        foreach (ref var item in CollectionsMarshal.AsSpan(_items))
        {
            item.Fired = false;
            item.Tween?.ResetRunFlags();
        }
    }

    private void SetItemFlags()
    {
        foreach (ref var item in CollectionsMarshal.AsSpan(_items)) item.Fired = true;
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
