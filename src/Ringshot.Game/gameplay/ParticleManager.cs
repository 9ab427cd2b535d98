using Ringshot.Engine.Scene;
using Ringshot.Game.Core;

namespace Ringshot.Game.Gameplay;

/// <summary>
/// The effect pool: creates effect objects by kind from their templates and throttles each kind to
/// its limit of registered items; an item registers for a while after it is made. The objects
/// themselves come from the engine's template pools, so a finished effect is reused.
/// </summary>
public sealed class ParticleManager
{
    private static ParticleManager? _instance;

    public readonly Dictionary<string, ParticleContainer> map = new(StringComparer.Ordinal);

    public static ParticleManager Instance
    {
        get
        {
            if (_instance is null)
            {
                _instance = new ParticleManager();
                GameState.OnReset(() => _instance = null);
            }
            return _instance;
        }
    }

    /// <summary>The container of <paramref name="name"/>, made with <paramref name="limit"/> if there is none yet.</summary>
    public ParticleContainer CreateContainer(string name, int limit)
    {
        if (map.TryGetValue(name, out var existing)) return existing;
        var container = new ParticleContainer { name = name, limit = limit };
        map[name] = container;
        return container;
    }

    /// <summary>A new effect of kind <paramref name="name"/>, or null when the kind is unknown, at its limit or has no template.</summary>
    public GameObject? Spawn(string name)
    {
        if (!map.TryGetValue(name, out var container)) return null;
        if (container.limit >= 1 && container.list.Count >= container.limit) return null;
        var template = ResMgr.Instance.LoadPrefab(container.path);
        if (template is null) return null;
        var instance = Objects.Spawn(template);
        var item = instance.GetComponentInChildren<ParticleItem>(includeInactive: true) ?? instance.AddComponent<ParticleItem>();
        item.itemName = name;
        container.Register(item.GameObject);
        return instance;
    }

    /// <summary>Builds <paramref name="count"/> effects of kind <paramref name="name"/> ahead, so play does not build them.</summary>
    public void Prewarm(string name, int count)
    {
        if (!map.TryGetValue(name, out var container)) return;
        if (ResMgr.Instance.LoadPrefab(container.path) is { } template) World.Current.Pools.For(template).Prewarm(count);
    }

    public void RemoveItem(ParticleItem item)
    {
        if (!map.TryGetValue(item.itemName, out var container)) return;
        container.Release(item.GameObject);
    }
}
