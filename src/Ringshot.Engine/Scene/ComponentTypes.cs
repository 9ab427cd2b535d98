using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Ringshot.Engine.Scene;

/// <summary>
/// Component classes by their simple name, as templates and scene files name them. Every loaded
/// assembly that can hold components is searched the first time a name is asked for; a name two
/// assemblies define must be written with its namespace.
/// </summary>
/// <remarks>
/// A component class that only a template names is referenced by no code, so a trimmed or
/// natively compiled build would drop it: the executable keeps the game's assemblies whole
/// (TrimmerRootAssembly in Ringshot.csproj) for this look-up.
/// </remarks>
public static class ComponentTypes
{
    private static readonly ConcurrentDictionary<string, Type?> s_cache = new(StringComparer.Ordinal);

    [UnconditionalSuppressMessage("Trimming", "IL2073",
        Justification = "Every type kept in the cache derives from Component, whose annotation keeps the members the engine reads.")]
    [return: DynamicallyAccessedMembers(Component.ReflectedMembers)]
    public static Type? Find(string name)
    {
        if (string.IsNullOrEmpty(name)) return null;
        return s_cache.GetOrAdd(name, Resolve);
    }

    // The component classes of each assembly searched so far. Only assemblies that are the engine
    // or reference it can define components: the framework's hundreds of types are never listed,
    // which kept the first scene waiting at start-up.
    private static readonly ConcurrentDictionary<Assembly, Type[]> s_byAssembly = new();

    [UnconditionalSuppressMessage("Trimming", "IL2026",
        Justification = "The assemblies that define components are kept whole when the executable is published (TrimmerRootAssembly).")]
    private static Type? Resolve(string name)
    {
        Type? found = null;
        foreach (var asm in AppDomain.CurrentDomain.GetAssemblies())
        {
            if (asm.IsDynamic) continue;
            foreach (var t in s_byAssembly.GetOrAdd(asm, ComponentsOf))
            {
                if (t.Name != name && t.FullName != name) continue;
                if (found is not null && found != t)
                    throw new InvalidOperationException($"component name '{name}' is ambiguous: {found.FullName} and {t.FullName}");
                found = t;
            }
        }
        return found;
    }

    [UnconditionalSuppressMessage("Trimming", "IL2026",
        Justification = "The assemblies that define components are kept whole when the executable is published (TrimmerRootAssembly).")]
    private static Type[] ComponentsOf(Assembly asm)
    {
        var engine = typeof(Component).Assembly;
        if (asm != engine)
        {
            var engineName = engine.GetName().Name;
            if (!References(asm, engineName)) return [];
        }
        Type[] types;
        try
        {
            types = asm.GetTypes();
        }
        catch (ReflectionTypeLoadException ex)
        {
            types = ex.Types.Where(t => t is not null).ToArray()!;
        }
        return types.Where(t => typeof(Component).IsAssignableFrom(t) && !t.IsAbstract).ToArray();
    }

    // Natively compiled code keeps no assembly references: there every assembly is searched (the
    // framework's are trimmed to what the game uses, so few of their types are left to list).
    [UnconditionalSuppressMessage("Trimming", "IL2026",
        Justification = "A trimmed-away reference only makes an assembly look unrelated; the game's own assemblies are kept whole.")]
    private static bool References(Assembly asm, string? name)
    {
        try
        {
            return asm.GetReferencedAssemblies().Any(r => r.Name == name);
        }
        catch (PlatformNotSupportedException)
        {
            return true;
        }
    }

    /// <summary>Ensures <paramref name="assembly"/> is loaded so its components can be found by name.</summary>
    public static void Register(Assembly assembly)
    {
        s_byAssembly.TryRemove(assembly, out _);
        s_cache.Clear();
    }
}
