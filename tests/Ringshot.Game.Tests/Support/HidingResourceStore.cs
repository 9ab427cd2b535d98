using Ringshot.Engine.Assets;

namespace Ringshot.Game.Tests.Support;

/// <summary>The shipped resources with some taken away, as an incomplete install would have them.</summary>
public sealed class HidingResourceStore(IResourceStore inner, params string[] hidden) : IResourceStore
{
    public object? Load(Type kind, string path) => hidden.Contains(path) ? null : inner.Load(kind, path);

    public bool Exists(Type kind, string path) => !hidden.Contains(path) && inner.Exists(kind, path);
}
