using Ringshot.Engine.Assets;

namespace Ringshot.Game.Tests.Support;

/// <summary>Looks in each store in turn: test resources over the shipped assets.</summary>
public sealed class LayeredResourceStore(params IResourceStore[] stores) : IResourceStore
{
    public object? Load(Type kind, string path)
    {
        foreach (var store in stores)
            if (store.Load(kind, path) is { } found) return found;
        return null;
    }

    public bool Exists(Type kind, string path) => stores.Any(s => s.Exists(kind, path));
}
