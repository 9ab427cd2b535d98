namespace Ringshot.Engine.Assets;

/// <summary>
/// Packaged resources by slash-separated path without extension ("UI/MainView", "Data/LotteryCfg").
/// A missing resource is null, never an exception.
/// </summary>
public interface IResourceStore
{
    object? Load(Type kind, string path);

    /// <summary>Forgets a resource read before, so the next load reads it again; false when nothing was kept.</summary>
    bool Forget(Type kind, string path) => false;
}
