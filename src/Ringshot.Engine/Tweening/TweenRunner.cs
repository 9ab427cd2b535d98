using Ringshot.Engine.Platform;
using Ringshot.Engine.Scene;

namespace Ringshot.Engine.Tweening;

/// <summary>
/// The world's running tweens, advanced once per frame after the step routines and delayed calls.
/// Tweens owned by a sequence are driven by it and are not in this list.
/// <para>
/// A tween's object is taken from a pool of its kind and goes back to it once the tween is dead
/// and has left this list (a sequence's tweens go back with it), so tweens made and ended frame
/// after frame allocate nothing once the pools hold as many as ever run at once.
/// </para>
/// </summary>
public sealed class TweenRunner
{
    private readonly World _world;
    private readonly List<TweenCore?> _tweens = new(128);
    private readonly Dictionary<Type, Stack<TweenCore>> _pools = new();
    private int _live;
    private bool _advancing;

    internal TweenRunner(World world) => _world = world;

    /// <summary>The easing of tweens created without one (sequences are linear regardless).</summary>
    public Ease DefaultEase { get; set; } = Ease.OutQuad;

    /// <summary>Tweens alive and not owned by a sequence (a sequence counts once), paused or delayed ones included.</summary>
    public int Count => _live;

    internal int CurrentFrame => _world.Time.FrameCount;

    /// <summary>Tween objects waiting in the pools for a new life.</summary>
    public int Pooled
    {
        get
        {
            var n = 0;
            foreach (var pool in _pools.Values) n += pool.Count;
            return n;
        }
    }

    /// <summary>A pooled core of kind <typeparamref name="T"/>, or a new one; the caller starts its life.</summary>
    internal T Rent<T>() where T : TweenCore, new()
    {
        if (_pools.TryGetValue(typeof(T), out var pool) && pool.TryPop(out var core)) return (T)core;
        return new T();
    }

    /// <summary>
    /// Builds <paramref name="count"/> tweens of a <typeparamref name="T"/> value of a
    /// <typeparamref name="TTarget"/> (a transform's position or scale, a renderer's fade, ...) into
    /// their pool, so the first that many running at once in play build none.
    /// </summary>
    public void Prewarm<TTarget, T>(int count) where TTarget : class where T : struct =>
        Prewarm<TargetTweener<TTarget, T>>(count);

    private void Prewarm<TCore>(int count) where TCore : TweenCore, new()
    {
        if (!_pools.TryGetValue(typeof(TCore), out var pool)) _pools[typeof(TCore)] = pool = new Stack<TweenCore>(count);
        while (pool.Count < count) pool.Push(new TCore());
    }

    internal void Register(TweenCore tween)
    {
        _tweens.Add(tween);
        tween.Listed = true;
        _live++;
    }

    /// <summary>The list lets go of <paramref name="tween"/>; a dead one with no owner goes back to the pool.</summary>
    private void Unlist(TweenCore tween)
    {
        tween.Listed = false;
        if (!tween.IsActive && tween.Owner is null) Return(tween);
    }

    private void Return(TweenCore tween)
    {
        if (tween is SequenceCore sequence)
        {
            // Its tweens were killed with it; they go back with it, or as soon as the list lets go of them.
            for (var i = 0; i < sequence.ItemCount; i++)
            {
                if (sequence.TweenAt(i) is not { } nested) continue;
                nested.Owner = null;
                if (!nested.Listed && !nested.IsActive) Return(nested);
            }
        }
        tween.Recycle();
        var type = tween.GetType();
        if (!_pools.TryGetValue(type, out var pool)) _pools[type] = pool = new Stack<TweenCore>();
        pool.Push(tween);
    }

    internal void OnAdopted() => _live--;

    internal void OnKilled() => _live--;

    internal void Advance()
    {
        if (_advancing) return;
        _advancing = true;
        var time = _world.Time;
        var scaled = time.DeltaTime;
        var unscaled = time.UnscaledDeltaTime;
        var frame = time.FrameCount;
        var holes = false;
        // Tweens created during this pass (from callbacks) wait for the next frame, like every new tween.
        var count = _tweens.Count;
        try
        {
            for (var i = 0; i < count; i++)
            {
                var t = _tweens[i];
                if (t is null) continue;
                if (!t.IsActive || t.Owner is not null)
                {
                    _tweens[i] = null;
                    holes = true;
                    Unlist(t);
                    continue;
                }
                if (t.CreatedFrame == frame) continue;
                if (t.IsTargetDead())
                {
                    t.KillInternal();
                }
                else
                {
                    try
                    {
                        t.Advance(scaled, unscaled);
                    }
                    catch (Exception ex)
                    {
                        Log.Error($"tween on {Describe(t.Target)} failed and was killed: {ex}");
                        t.KillInternal();
                    }
                }
                if (!t.IsActive)
                {
                    _tweens[i] = null;
                    holes = true;
                    Unlist(t);
                }
            }
        }
        finally
        {
            if (holes) Compact();
            _advancing = false;
        }
    }

    private void Compact()
    {
        var w = 0;
        for (var r = 0; r < _tweens.Count; r++)
        {
            var t = _tweens[r];
            if (t is null) continue;
            if (t.IsActive && t.Owner is null) _tweens[w++] = t;
            else Unlist(t);
        }
        _tweens.RemoveRange(w, _tweens.Count - w);
    }

    /// <summary>
    /// Kills every tween whose target or link is <paramref name="target"/>; a game object also
    /// stands for its own components (its transform's moves, for one). Returns how many were killed.
    /// </summary>
    public int Kill(object? target, bool complete = false)
    {
        if (target is null) return 0;
        var killed = 0;
        // Completion callbacks may create tweens; those are not meant by this call.
        var count = _tweens.Count;
        for (var i = 0; i < count; i++)
        {
            var t = _tweens[i];
            if (t is null || !t.IsActive || t.Owner is not null || !Matches(t, target)) continue;
            t.Kill(complete);
            killed++;
        }
        return killed;
    }

    /// <summary>
    /// Kills every tween of a pooled tree handed back: those whose target or link is one of its
    /// objects or components, or a material one of its renderers draws with.
    /// </summary>
    internal int KillInTree(PooledInstance tree)
    {
        var killed = 0;
        var count = _tweens.Count;
        for (var i = 0; i < count; i++)
        {
            var t = _tweens[i];
            if (t is null || !t.IsActive || t.Owner is not null) continue;
            if (!Belongs(t.Target, tree) && !Belongs(t.Link, tree)) continue;
            t.Kill();
            killed++;
        }
        return killed;
    }

    private static bool Belongs(object? target, PooledInstance tree) => target switch
    {
        GameObject go => ReferenceEquals(go.PoolInstance, tree),
        Component c => c.IsAttached && ReferenceEquals(c.GameObject.PoolInstance, tree),
        Rendering.Material m => DrawsWith(tree, m),
        _ => false,
    };

    private static bool DrawsWith(PooledInstance tree, Rendering.Material material)
    {
        foreach (var node in tree.Nodes)
        {
            var renderer = node.GameObject.GetComponent<Rendering.MeshRenderer>();
            if (renderer is null) continue;
            foreach (var m in renderer.SharedMaterials)
                if (ReferenceEquals(m, material)) return true;
        }
        return false;
    }

    /// <summary>Kills every running tween.</summary>
    public int KillAll(bool complete = false)
    {
        var killed = 0;
        var count = _tweens.Count;
        for (var i = 0; i < count; i++)
        {
            var t = _tweens[i];
            if (t is null || !t.IsActive || t.Owner is not null) continue;
            t.Kill(complete);
            killed++;
        }
        return killed;
    }

    /// <summary>True when a live tween has <paramref name="target"/> as its target or link.</summary>
    public bool IsTweening(object? target)
    {
        if (target is null) return false;
        foreach (var t in _tweens)
            if (t is not null && t.IsActive && t.Owner is null && Matches(t, target)) return true;
        return false;
    }

    private static bool Matches(TweenCore t, object target)
    {
        if (ReferenceEquals(t.Target, target) || ReferenceEquals(t.Link, target)) return true;
        return target is GameObject go && t.Target is Component c && c.IsAttached && ReferenceEquals(c.GameObject, go);
    }

    private static string Describe(object? target) => target switch
    {
        null => "no target",
        Component c when c.IsAttached => $"'{c.GameObject.Name}'",
        _ => target.GetType().Name,
    };
}
