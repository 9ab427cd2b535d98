namespace Ringshot.Engine.Assets;

/// <summary>The packaged-resource store of the running game.</summary>
public static class Resources
{
    private static IResourceStore s_store = new EmptyResourceStore();

    public static IResourceStore Store
    {
        get => s_store;
        set => s_store = value ?? new EmptyResourceStore();
    }

    public static T? Load<T>(string path) where T : class => Load(typeof(T), path) as T;

    public static object? Load(Type kind, string path)
    {
        if (string.IsNullOrEmpty(path)) return null;
        return s_store.Load(kind, path);
    }

    /// <summary>True when the store has a <typeparamref name="T"/> at <paramref name="path"/> (see <see cref="IResourceStore.Exists"/>).</summary>
    public static bool Exists<T>(string path) where T : class => !string.IsNullOrEmpty(path) && s_store.Exists(typeof(T), path);

    /// <summary>
    /// Loads a resource that is used once and then let go (a scene's content: the objects built from
    /// it are all that stays), so the store does not keep it for the rest of the run.
    /// </summary>
    public static T? LoadOnce<T>(string path) where T : class
    {
        var loaded = Load<T>(path);
        if (!string.IsNullOrEmpty(path)) s_store.Forget(typeof(T), path);
        return loaded;
    }

    /// <summary>
    /// Reads templates ahead of their use, with everything they name: nested templates, the
    /// resources of their "$res" members (atlases and their pictures, materials) and the component
    /// classes of their "type" members. Safe on another thread while nothing else uses the store's
    /// callers (start-up runs it while the window opens).
    /// </summary>
    public static void Prefetch(params string[] templatePaths)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var path in templatePaths) PrefetchTemplate(path, seen);
    }

    private static void PrefetchTemplate(string path, HashSet<string> seen)
    {
        if (!seen.Add(path) || Load<Scene.Template>(path) is not { } template) return;
        foreach (var root in template.Roots) Walk(root, seen);
    }

    private static void Walk(System.Text.Json.JsonElement e, HashSet<string> seen)
    {
        switch (e.ValueKind)
        {
            case System.Text.Json.JsonValueKind.Object:
                foreach (var p in e.EnumerateObject())
                {
                    if (p.Value.ValueKind == System.Text.Json.JsonValueKind.String)
                    {
                        var value = p.Value.GetString()!;
                        if (p.Name == "$res" && seen.Add(value)) Load(typeof(object), value);
                        else if (p.Name == "template") PrefetchTemplate(value, seen);
                        else if (p.Name == "type") Scene.ComponentTypes.Find(value);
                    }
                    else
                    {
                        Walk(p.Value, seen);
                    }
                }
                break;
            case System.Text.Json.JsonValueKind.Array:
                foreach (var item in e.EnumerateArray()) Walk(item, seen);
                break;
        }
    }

    private sealed class EmptyResourceStore : IResourceStore
    {
        public object? Load(Type kind, string path) => null;
    }
}
