using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Ringshot.Engine.Scene;

/// <summary>
/// Which per-frame hooks a behaviour type actually overrides, worked out once per type so the
/// frame loop only visits behaviours that have something to do.
/// </summary>
internal sealed class BehaviourHooks
{
    private static readonly ConcurrentDictionary<Type, BehaviourHooks> s_cache = new();

    public bool HasUpdate { get; private init; }
    public bool HasLateUpdate { get; private init; }
    public bool HasOnGui { get; private init; }

    public static BehaviourHooks For([DynamicallyAccessedMembers(Component.ReflectedMembers)] Type type) =>
        s_cache.TryGetValue(type, out var hooks) ? hooks : s_cache.GetOrAdd(type, Build(type));

    private static BehaviourHooks Build([DynamicallyAccessedMembers(Component.ReflectedMembers)] Type type) => new()
    {
        HasUpdate = Overrides(type, "Update"),
        HasLateUpdate = Overrides(type, "LateUpdate"),
        HasOnGui = Overrides(type, "OnGUI"),
    };

    private static bool Overrides([DynamicallyAccessedMembers(Component.ReflectedMembers)] Type type, string name)
    {
        var m = type.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        return m is not null && m.GetBaseDefinition().DeclaringType == typeof(Behaviour) && m.DeclaringType != typeof(Behaviour);
    }
}
