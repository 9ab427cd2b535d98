namespace Ringshot.Engine.Platform;

/// <summary>
/// The host classes this process can reach by name, as a phone's bridge reaches the classes of the
/// application the game is embedded in. The desktop host registers its class at start; with nothing
/// registered (tests, a build without the host) every look-up fails with a clear error.
/// </summary>
public static class HostClasses
{
    private static readonly object s_gate = new();
    private static readonly Dictionary<string, HostClass> s_classes = new(StringComparer.Ordinal);

    public static void Register(HostClass hostClass)
    {
        lock (s_gate) s_classes[hostClass.Name] = hostClass;
    }

    /// <summary>Removes <paramref name="hostClass"/> if it is the one registered under its name.</summary>
    public static bool Unregister(HostClass hostClass)
    {
        lock (s_gate)
            return s_classes.TryGetValue(hostClass.Name, out var current) && ReferenceEquals(current, hostClass) && s_classes.Remove(hostClass.Name);
    }

    public static bool IsRegistered(string name)
    {
        lock (s_gate) return s_classes.ContainsKey(name);
    }

    /// <summary>The class registered as <paramref name="name"/>; a <see cref="HostBridgeException"/> when there is none.</summary>
    public static HostClass Find(string name)
    {
        lock (s_gate)
            return s_classes.TryGetValue(name ?? "", out var c) ? c : throw new HostBridgeException($"host class not found: {name}");
    }

    /// <summary>Forgets every class; for tests and for shutting the host down.</summary>
    public static void Clear()
    {
        lock (s_gate) s_classes.Clear();
    }
}
