namespace Ringshot.Engine.Scene;

/// <summary>
/// The world's template pools, one per template. They last as long as the active scene: loading
/// another scene frees every waiting tree and starts afresh, so a level's objects never outlive it.
/// </summary>
public sealed class TemplatePools
{
    private readonly World _world;
    private readonly Dictionary<Template, TemplatePool> _pools = new(ReferenceEqualityComparer.Instance);

    internal TemplatePools(World world) => _world = world;

    /// <summary>The pool of <paramref name="template"/>, made on first use.</summary>
    public TemplatePool For(Template template)
    {
        ArgumentNullException.ThrowIfNull(template);
        if (!_pools.TryGetValue(template, out var pool))
        {
            if (template.Roots.Count == 0) throw new ArgumentException($"template '{template.Path}' is empty", nameof(template));
            pool = new TemplatePool(_world, template);
            _pools.Add(template, pool);
        }
        return pool;
    }

    public int Count => _pools.Count;

    /// <summary>Trees waiting in all pools.</summary>
    public int IdleCount
    {
        get
        {
            var n = 0;
            foreach (var pool in _pools.Values) n += pool.IdleCount;
            return n;
        }
    }

    /// <summary>Frees every waiting tree and forgets the pools; trees still in use are freed when destroyed.</summary>
    internal void CloseAll()
    {
        foreach (var pool in _pools.Values) pool.Close();
        _pools.Clear();
    }
}
