using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using Ringshot.Engine.Platform;
using Ringshot.Engine.Scene;

namespace Ringshot.Engine.Loop;

/// <summary>
/// Delayed and repeating calls of parameterless methods by name, and delayed calls of a kept
/// delegate, on scaled game time. A call scheduled in one frame runs at the earliest in the next
/// frame's routine step.
/// </summary>
public sealed class InvokeScheduler
{
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> s_methods = new();

    private readonly World _world;
    private readonly List<Entry?> _entries = new(32);

    // Finished entries are kept for the next call: effects schedule one per life, many times a second.
    private readonly Stack<Entry> _free = new();

    internal InvokeScheduler(World world)
    {
        _world = world;
        // A few made with the world, so the first delayed calls of play make none.
        for (var i = 0; i < 8; i++) _free.Push(new Entry());
    }

    private sealed class Entry
    {
        public Behaviour Owner = null!;
        public string Name = "";
        public MethodInfo? Method;
        public Action? Call;
        public double Due;
        public float Rate;
        public int NotBeforeFrame;
    }

    public void Schedule(Behaviour owner, string methodName, float delay, float rate)
    {
        var type = owner.GetType();
        if (!s_methods.TryGetValue((type, methodName), out var method)) method = s_methods.GetOrAdd((type, methodName), FindMethod(type, methodName));
        if (method is null)
        {
            Log.Error($"Trying to Invoke method: {owner.GetType().Name}.{methodName} couldn't be called.");
            return;
        }
        Add(owner, methodName, method, null, delay, rate);
    }

    /// <summary>
    /// Calls <paramref name="call"/> after <paramref name="delay"/> seconds, then every
    /// <paramref name="rate"/> seconds when it is above 0. Nothing is looked up by name, so a delegate
    /// the caller keeps costs nothing per call. It has no name: only cancelling every call of
    /// <paramref name="owner"/> cancels it.
    /// </summary>
    public void Schedule(Behaviour owner, Action call, float delay, float rate = -1f)
    {
        ArgumentNullException.ThrowIfNull(call);
        Add(owner, "", null, call, delay, rate);
    }

    private void Add(Behaviour owner, string name, MethodInfo? method, Action? call, float delay, float rate)
    {
        var entry = _free.TryPop(out var reused) ? reused : new Entry();
        entry.Owner = owner;
        entry.Name = name;
        entry.Method = method;
        entry.Call = call;
        entry.Due = _world.Time.GameTimeExact + Math.Max(0f, delay);
        entry.Rate = rate;
        entry.NotBeforeFrame = _world.Time.FrameCount + 1;
        _entries.Add(entry);
    }

    private void Free(int index)
    {
        var e = _entries[index];
        if (e is null) return;
        _entries[index] = null;
        e.Owner = null!;
        e.Method = null;
        e.Call = null;
        _free.Push(e);
    }

    // A private method of a base class counts too, so the walk goes up the bases; each of them is
    // a component class and so keeps its methods as well.
    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = "The base classes of a component class are component classes, whose methods are kept.")]
    private static MethodInfo? FindMethod([DynamicallyAccessedMembers(Component.ReflectedMembers)] Type type, string name)
    {
        for (var t = type; t is not null; t = t.BaseType)
        {
            var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly,
                Type.EmptyTypes);
            if (m is not null) return m;
        }
        return null;
    }

    public void Cancel(Behaviour owner, string? methodName)
    {
        for (var i = 0; i < _entries.Count; i++)
        {
            var e = _entries[i];
            if (e is not null && e.Owner == owner && (methodName is null || e.Name == methodName)) Free(i);
        }
    }

    public bool IsScheduled(Behaviour owner, string methodName) =>
        _entries.Any(e => e is not null && e.Owner == owner && e.Name == methodName);

    internal void CancelAllOnObject(GameObject go)
    {
        for (var i = 0; i < _entries.Count; i++)
        {
            var e = _entries[i];
            if (e is not null && e.Owner.IsAttached && e.Owner.GameObject == go) Free(i);
        }
    }

    internal void AdvanceFrame()
    {
        var now = _world.Time.GameTimeExact;
        var frame = _world.Time.FrameCount;
        var count = _entries.Count;
        for (var i = 0; i < count; i++)
        {
            var e = _entries[i];
            if (e is null || e.NotBeforeFrame > frame || e.Due > now + 1e-7) continue;
            if (e.Owner.IsDestroyed)
            {
                Free(i);
                continue;
            }
            var owner = e.Owner;
            var method = e.Method;
            var call = e.Call;
            if (e.Rate > 0f)
            {
                e.Due += e.Rate;
                if (e.Due <= now) e.Due = now + e.Rate; // never fire more than once per frame
            }
            else
            {
                Free(i);
            }
            if (call is not null)
            {
                try
                {
                    call();
                }
                catch (Exception ex)
                {
                    Log.Error($"{owner.GetType().Name}.{call.Method.Name} failed: {ex}");
                }
                continue;
            }
            try
            {
                method!.Invoke(owner, null);
            }
            catch (TargetInvocationException ex)
            {
                Log.Error($"{owner.GetType().Name}.{method!.Name} failed: {ex.InnerException}");
            }
        }
        _entries.RemoveAll(x => x is null);
    }
}
