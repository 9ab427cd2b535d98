using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using Ringshot.Engine.Platform;
using Ringshot.Engine.Scene;

namespace Ringshot.Engine.Loop;

/// <summary>
/// Messages for a named object and operation, carrying one text, as a host application sends them.
/// They may be posted from any thread; they are delivered on the main thread at the start of the
/// next frame, in the order they were posted, to every behaviour of the first active object with
/// that name that has a method of that name taking one text.
/// </summary>
public sealed class MessageQueue
{
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> s_methods = new();

    private readonly World _world;
    private readonly ConcurrentQueue<(string Target, string Operation, string Text)> _queue = new();

    internal MessageQueue(World world) => _world = world;

    public int Pending => _queue.Count;

    public void Post(string targetObject, string operation, string text) => _queue.Enqueue((targetObject, operation, text ?? ""));

    /// <summary>Delivers what was posted before this call; messages posted while delivering wait for the next frame.</summary>
    internal void Deliver()
    {
        var count = _queue.Count;
        for (var i = 0; i < count && _queue.TryDequeue(out var m); i++) Send(m.Target, m.Operation, m.Text);
    }

    /// <summary>Delivers one message now.</summary>
    public bool Send(string targetObject, string operation, string text)
    {
        var go = _world.FindObjectByName(targetObject);
        if (go is null)
        {
            Log.Error($"SendMessage: object '{targetObject}' not found for '{operation}'");
            return false;
        }
        var delivered = false;
        foreach (var c in go.Components.ToArray())
        {
            if (c is not Behaviour b || c.IsDestroyed) continue;
            var method = Receiver(b, operation);
            if (method is null) continue;
            delivered = true;
            try
            {
                method.Invoke(b, [text]);
            }
            catch (TargetInvocationException ex)
            {
                Log.Error($"{c.GetType().Name}.{operation} failed: {ex.InnerException}");
            }
        }
        if (!delivered) Log.Error($"SendMessage {operation} has no receiver on '{targetObject}'");
        return delivered;
    }

    private static MethodInfo? Receiver(Behaviour behaviour, string operation)
    {
        var type = behaviour.GetType();
        return s_methods.TryGetValue((type, operation), out var method) ? method : s_methods.GetOrAdd((type, operation), FindMethod(type, operation));
    }

    // A private method of a base class counts too, so the walk goes up the bases; each of them is
    // a component class and so keeps its methods as well.
    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = "The base classes of a component class are component classes, whose methods are kept.")]
    private static MethodInfo? FindMethod([DynamicallyAccessedMembers(Component.ReflectedMembers)] Type type, string name)
    {
        for (var t = type; t is not null; t = t.BaseType)
        {
            var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly,
                [typeof(string)]);
            if (m is not null) return m;
        }
        return null;
    }
}
