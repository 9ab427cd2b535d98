using System.Diagnostics.CodeAnalysis;
using Ringshot.Engine.Core;

namespace Ringshot.Engine.Scene;

/// <summary>
/// An object of a scene: a name, an activation switch, a <see cref="Scene.Transform"/> and a list of
/// components. New objects are placed at the root of the world's active scene.
/// </summary>
public sealed class GameObject : EngineObject
{
    private readonly List<Component> _components = new(4);
    private string _name;
    private bool _activeSelf = true;

    public GameObject(string name = "GameObject")
        : this(name, new Transform())
    {
    }

    /// <summary>Creates an object whose placement node is <paramref name="transform"/> (a subclass, such as a UI rectangle).</summary>
    public GameObject(string name, Transform transform)
    {
        _name = name;
        Transform = transform;
        transform.Attach(this);
        _components.Add(transform);
        transform.OnAttachedInternal();
        var world = World.Current;
        ActiveInHierarchy = true;
        world.RegisterRoot(this, world.Scenes.SceneForNewObjects);
    }

    public override string Name
    {
        get => _name;
        set => _name = value ?? "";
    }

    public Transform Transform { get; }

    public bool ActiveSelf => _activeSelf;

    public bool ActiveInHierarchy { get; internal set; }

    /// <summary>The scene this object belongs to (that of its root).</summary>
    public Scene Scene => Transform.Root.GameObject.RootScene!;

    internal Scene? RootScene { get; set; }

    internal List<Component> Components => _components;

    /// <summary>The pooled tree this object is part of, when it came from a <see cref="TemplatePool"/>.</summary>
    internal PooledInstance? PoolInstance { get; set; }

    /// <summary>True when this object is the root of a tree that a pool reuses.</summary>
    public bool IsPooled => PoolInstance is { } p && ReferenceEquals(p.Root, this);

    internal void RestoreActiveSelf(bool value) => _activeSelf = value;

    /// <summary>Set while a template is being built: hooks wait until the whole tree is wired.</summary>
    internal bool UnderConstruction { get; set; }

    public void SetActive(bool value)
    {
        if (_activeSelf == value || IsDestroyed) return;
        _activeSelf = value;
        World.Current.RefreshActivation(this);
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicParameterlessConstructor)] Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type.Name} is not a component type", nameof(type));
        if (type == typeof(Transform) || type.IsSubclassOf(typeof(Transform)))
            throw new ArgumentException("an object has exactly one placement node", nameof(type));
        return AddComponent((Component)Activator.CreateInstance(type)!);
    }

    private Component AddComponent(Component component)
    {
        if (IsDestroyed) throw new InvalidOperationException($"cannot add a component to destroyed object '{Name}'");
        component.Attach(this);
        _components.Add(component);
        component.OnAttachedInternal();
        World.Current.OnComponentAdded(component);
        return component;
    }

    /// <summary>The component of kind <typeparamref name="T"/>, adding one first if there is none.</summary>
    public T GetOrAddComponent<T>() where T : Component, new() => GetComponent<T>() ?? AddComponent<T>();

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in _components)
            if (type.IsInstanceOfType(c) && !c.IsDestroyed) return c;
        return null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) list.Add(t);
        return list.ToArray();
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        // By index: walking the children as a read-only list would box its enumerator at every node.
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            var found = Transform.GetChild(i).GameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list.ToArray();
    }

    /// <summary>The same components as <see cref="GetComponentsInChildren{T}(bool)"/>, put into <paramref name="results"/> (cleared first) instead of a new array.</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        CollectInChildren(results, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var c = t.GameObject.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    internal void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) list.Add(t);
        for (var i = 0; i < Transform.ChildCount; i++)
            Transform.GetChild(i).GameObject.CollectInChildren(list, includeInactive);
    }

    internal void RemoveComponentEntry(Component component) => _components.Remove(component);

    /// <summary>The first active object named <paramref name="name"/> in the loaded scenes, or null.</summary>
    public static GameObject? Find(string name) => World.Current.FindObjectByName(name);
}
