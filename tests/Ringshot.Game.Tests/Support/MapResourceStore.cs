using Ringshot.Engine.Assets;

namespace Ringshot.Game.Tests.Support;

/// <summary>Resources handed in by the test, by path; counts the loads.</summary>
public sealed class MapResourceStore : IResourceStore
{
    public Dictionary<string, object> Items { get; } = new(StringComparer.Ordinal);

    public List<string> Loaded { get; } = [];

    public object? Load(Type kind, string path)
    {
        Loaded.Add(path);
        return Items.TryGetValue(path, out var item) && kind.IsInstanceOfType(item) ? item : null;
    }
}
