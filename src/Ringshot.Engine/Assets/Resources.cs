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

    private sealed class EmptyResourceStore : IResourceStore
    {
        public object? Load(Type kind, string path) => null;
    }
}
