namespace Ringshot.Engine.Scene;

/// <summary>
/// A loaded scene: a name, its index in the build list (-1 for the scene of objects kept across
/// loads) and its root objects in order.
/// </summary>
public sealed class Scene
{
    // Balls, effects and knocked-out pieces come and go as roots in play: room for them from the start.
    internal readonly List<GameObject> Roots = new(256);

    internal Scene(string name, int buildIndex)
    {
        Name = name;
        BuildIndex = buildIndex;
    }

    public string Name { get; }

    public int BuildIndex { get; }

    public bool IsLoaded { get; internal set; } = true;

    /// <summary>False for a scene loaded without content (its file missing or unreadable): it is empty.</summary>
    public bool HasContent { get; internal set; } = true;

    public IReadOnlyList<GameObject> GetRootGameObjects() => Roots.ToArray();

    public override string ToString() => $"Scene({Name}, {BuildIndex})";
}
