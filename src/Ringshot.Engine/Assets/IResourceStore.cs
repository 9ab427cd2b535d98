namespace Ringshot.Engine.Assets;

/// <summary>
/// Packaged resources by slash-separated path without extension ("UI/MainView", "Data/LotteryCfg").
/// A missing resource is null, never an exception.
/// </summary>
public interface IResourceStore
{
    object? Load(Type kind, string path);

    /// <summary>
    /// Whether a resource of <paramref name="kind"/> is there, without reading it where the store
    /// can tell (start-up checks every scene this way). A store that cannot tell loads it.
    /// </summary>
    bool Exists(Type kind, string path) => Load(kind, path) is not null;

    /// <summary>Forgets a resource read before, so the next load reads it again; false when nothing was kept.</summary>
    bool Forget(Type kind, string path) => false;
}
