using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using Ringshot.Engine.Platform;
using Ringshot.Engine.Scene;

namespace Ringshot.Engine.Loop;

/// <summary>
/// Delayed and repeating calls of parameterless methods by name, on scaled game time. A call
/// scheduled in one frame runs at the earliest in the next frame's routine step.
/// </summary>
public sealed class InvokeScheduler
{
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> s_methods = new();

    private readonly World _world;
    private readonly List<Entry?> _entries = new();

    internal InvokeScheduler(World world) => _world = world;

    private sealed class Entry
    {
        public required Behaviour Owner;
        public required string Name;
        public required MethodInfo Method;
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
        _entries.Add(new Entry
        {
            Owner = owner,
            Name = methodName,
            Method = method,
            Due = _world.Time.GameTimeExact + Math.Max(0f, delay),
            Rate = rate,
            NotBeforeFrame = _world.Time.FrameCount + 1,
        });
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
            if (e is not null && e.Owner == owner && (methodName is null || e.Name == methodName)) _entries[i] = null;
        }
    }

    public bool IsScheduled(Behaviour owner, string methodName) =>
        _entries.Any(e => e is not null && e.Owner == owner && e.Name == methodName);

    internal void CancelAllOnObject(GameObject go)
    {
        for (var i = 0; i < _entries.Count; i++)
        {
            var e = _entries[i];
            if (e is not null && e.Owner.IsAttached && e.Owner.GameObject == go) _entries[i] = null;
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
                _entries[i] = null;
                continue;
            }
            if (e.Rate > 0f)
            {
                e.Due += e.Rate;
                if (e.Due <= now) e.Due = now + e.Rate; // never fire more than once per frame
            }
            else
            {
                _entries[i] = null;
            }
            try
            {
                e.Method.Invoke(e.Owner, null);
            }
            catch (TargetInvocationException ex)
            {
                Log.Error($"{e.Owner.GetType().Name}.{e.Name} failed: {ex.InnerException}");
            }
        }
        _entries.RemoveAll(x => x is null);
    }
}
