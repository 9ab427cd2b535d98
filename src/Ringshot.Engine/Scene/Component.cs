using Ringshot.Engine.Core;

namespace Ringshot.Engine.Scene;

/// <summary>A piece of data or behaviour attached to a <see cref="Scene.GameObject"/>.</summary>
public abstract class Component : EngineObject
{
    private GameObject? _gameObject;

    public GameObject GameObject => _gameObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached");

    public Transform Transform => GameObject.Transform;

    public override string Name
    {
        get => _gameObject?.Name ?? GetType().Name;
        set => GameObject.Name = value;
    }

    internal void Attach(GameObject owner) => _gameObject = owner;

    internal bool IsAttached => _gameObject is not null;

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();

    public T AddComponent<T>() where T : Component, new() => GameObject.AddComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class =>
        GameObject.GetComponentInChildren<T>(includeInactive);

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class =>
        GameObject.GetComponentsInChildren<T>(includeInactive);

    /// <summary>Called on the engine side once the component has been added, before any hook.</summary>
    internal virtual void OnAttachedInternal()
    {
    }

    /// <summary>
    /// Keeps what the template set, when the object is built for a pool; <see cref="RestorePoolState"/>
    /// puts it back before each later life. Engine components with state of their own override both.
    /// </summary>
    internal virtual void SavePoolState()
    {
    }

    internal virtual void RestorePoolState()
    {
    }

    /// <summary>Called on the engine side when the component (or its object) is destroyed.</summary>
    internal virtual void OnDestroyedInternal()
    {
    }
}
