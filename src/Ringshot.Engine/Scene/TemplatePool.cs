using System.Numerics;

namespace Ringshot.Engine.Scene;

/// <summary>
/// Reuses the object trees of one template, so objects made and destroyed many times a second
/// (balls, hit effects) cost nothing once the pool has enough of them. An object taken from the
/// pool lives exactly as a new instance would: its behaviours get Awake, OnEnable and Start, its
/// names, placement, activation, switches and engine components are as the template made them,
/// and nothing of its last life (step routines, delayed calls, tweens, timed destruction, physics
/// contacts) follows it. Destroying it runs OnDisable and OnDestroy and hands it back instead of
/// freeing it. Fields a game behaviour changes during a life are its own to set again in Awake or
/// OnEnable, as they would be for any object that can be switched off and on.
/// </summary>
public sealed class TemplatePool
{
    private readonly World _world;
    private readonly Stack<PooledInstance> _idle = new();

    internal TemplatePool(World world, Template template)
    {
        _world = world;
        Template = template;
    }

    public Template Template { get; }

    /// <summary>Trees waiting to be reused.</summary>
    public int IdleCount => _idle.Count;

    /// <summary>Trees built so far by this pool (in use or waiting).</summary>
    public int Created { get; private set; }

    /// <summary>False once the pool was emptied for good (its scene went); trees handed back then are freed.</summary>
    internal bool IsOpen { get; private set; } = true;

    /// <summary>Builds trees up front so the first moments of play do not build them.</summary>
    public void Prewarm(int count)
    {
        while (_idle.Count < count)
        {
            var root = TemplateInstantiator.BuildUnwoken(Template);
            var instance = new PooledInstance(this, root);
            Created++;
            _world.Park(instance);
            _idle.Push(instance);
        }
    }

    internal GameObject Take(Vector3? position, Quaternion? rotation, Transform? parent)
    {
        GameObject root;
        if (_idle.TryPop(out var instance))
        {
            root = instance.Root;
            _world.Unpark(instance);
        }
        else
        {
            root = TemplateInstantiator.BuildUnwoken(Template);
            _ = new PooledInstance(this, root);
            Created++;
        }
        return TemplateInstantiator.Wake(root, position, rotation, parent);
    }

    internal void Give(PooledInstance instance) => _idle.Push(instance);

    /// <summary>Frees the waiting trees; the pool stays usable.</summary>
    internal void Drain()
    {
        while (_idle.TryPop(out var instance)) _world.FreeParked(instance);
    }

    internal void Close()
    {
        Drain();
        IsOpen = false;
    }
}
