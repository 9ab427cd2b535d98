using System.Diagnostics.CodeAnalysis;
using Ringshot.Engine.Core;

namespace Ringshot.Engine.Scene;

/// <summary>A piece of data or behaviour attached to a <see cref="Scene.GameObject"/>.</summary>
/// <remarks>
/// Templates name component classes and their fields, the frame loop looks for the hooks a
/// behaviour defines, and delayed calls and host messages name methods: all of it by name at run
/// time. The annotation keeps those members of every component class in a trimmed or natively
/// compiled build and lets the code that reflects over them say so.
/// </remarks>
[DynamicallyAccessedMembers(ReflectedMembers)]
public abstract class Component : EngineObject
{
    /// <summary>What the engine reads of a component class by name: its constructor, fields, properties and methods.</summary>
    internal const DynamicallyAccessedMemberTypes ReflectedMembers =
        DynamicallyAccessedMemberTypes.PublicParameterlessConstructor | DynamicallyAccessedMemberTypes.PublicFields |
        DynamicallyAccessedMemberTypes.PublicProperties | DynamicallyAccessedMemberTypes.PublicMethods |
        DynamicallyAccessedMemberTypes.NonPublicMethods;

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
