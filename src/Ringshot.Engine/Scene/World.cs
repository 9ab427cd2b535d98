using Ringshot.Engine.Core;
using Ringshot.Engine.Loop;
using Ringshot.Engine.Platform;

namespace Ringshot.Engine.Scene;

/// <summary>
/// Everything one running game owns: its scenes and objects, clocks, step routines, delayed calls,
/// host messages, input, physics and tweens. Exactly one world is current at a time; creating a
/// world makes it current (each test builds its own).
/// </summary>
public sealed partial class World : IDisposable
{
    private static World? s_current;

    private readonly List<Behaviour?> _updaters = new(256);
    private readonly List<Behaviour?> _lateUpdaters = new(64);
    private readonly List<Behaviour?> _guiDrawers = new(8);
    private readonly List<Behaviour> _startQueue = new(64);
    private readonly List<EngineObject?> _pendingDestroy = new(64);
    // Every ball in the air waits here for its end of life: room for as many as fly at once.
    private readonly List<(EngineObject Target, float Due)> _timedDestroy = new(64);
    private bool _updatersDirty, _lateDirty, _guiDirty;

    public World(WorldOptions? options = null)
    {
        options ??= new WorldOptions();
        s_current = this;
        Time = new TimeState(options.RealClock ?? new StopwatchRealClock());
        Random = new EngineRandom(options.RandomSeed);
        Scenes = new SceneManager(this);
        Routines = new RoutineScheduler(this);
        Invokes = new InvokeScheduler(this);
        Messages = new MessageQueue(this);
        Pools = new TemplatePools(this);
        InitSystems(options);
    }

    /// <summary>The world the game is running in.</summary>
    public static World Current => s_current ?? throw new InvalidOperationException("no world is running");

    public static bool HasCurrent => s_current is not null;

    public TimeState Time { get; }

    public EngineRandom Random { get; }

    public SceneManager Scenes { get; }

    public RoutineScheduler Routines { get; }

    public InvokeScheduler Invokes { get; }

    public MessageQueue Messages { get; }

    /// <summary>Reused object trees by template (see <see cref="TemplatePool"/>).</summary>
    public TemplatePools Pools { get; }

    /// <summary>Set while the world is being torn down; hooks still run but nothing new is queued.</summary>
    public bool IsDisposing { get; private set; }

    public void Dispose()
    {
        if (IsDisposing) return;
        IsDisposing = true;
        foreach (var root in Scenes.Active.Roots.ToArray()) DestroyImmediate(root);
        foreach (var root in Scenes.Persistent.Roots.ToArray()) DestroyImmediate(root);
        Pools.CloseAll();
        DisposeSystems();
        if (s_current == this) s_current = null;
    }

    // ---- roots ----------------------------------------------------------------------------------

    internal void RegisterRoot(GameObject go, Scene scene)
    {
        go.RootScene = scene;
        scene.Roots.Add(go);
    }

    internal void UnregisterRoot(GameObject go)
    {
        go.RootScene?.Roots.Remove(go);
        go.RootScene = null;
    }

    internal int RootIndex(GameObject go) => go.RootScene?.Roots.IndexOf(go) ?? -1;

    internal void SetRootIndex(GameObject go, int index)
    {
        var roots = go.RootScene?.Roots;
        if (roots is null) return;
        roots.Remove(go);
        roots.Insert(Math.Clamp(index, 0, roots.Count), go);
    }

    /// <summary>Keeps <paramref name="go"/> (its root, if it is a child) alive across scene loads.</summary>
    public void DontDestroyOnLoad(GameObject go)
    {
        var root = go.Transform.Root.GameObject;
        if (root.RootScene == Scenes.Persistent) return;
        UnregisterRoot(root);
        RegisterRoot(root, Scenes.Persistent);
    }

    // ---- activation and hooks -------------------------------------------------------------------

    internal void OnComponentAdded(Component component)
    {
        if (component is not Behaviour b) return;
        var go = component.GameObject;
        if (go.ActiveInHierarchy && !IsUnderConstruction(go)) Activate(b);
    }

    private static bool IsUnderConstruction(GameObject go)
    {
        for (var t = go.Transform; t is not null; t = t.Parent)
            if (t.GameObject.UnderConstruction) return true;
        return false;
    }

    /// <summary>Brings a freshly built tree to life: Awake and OnEnable, object by object, in tree order.</summary>
    internal void FinishConstruction(GameObject root)
    {
        ClearConstruction(root);
        RefreshActivation(root, force: true);
    }

    private static void ClearConstruction(GameObject go)
    {
        go.UnderConstruction = false;
        for (var i = 0; i < go.Transform.ChildCount; i++) ClearConstruction(go.Transform.GetChild(i).GameObject);
    }

    /// <summary>Recomputes active-in-hierarchy for the subtree and runs the hooks of every change.</summary>
    internal void RefreshActivation(GameObject go, bool force = false)
    {
        if (IsUnderConstruction(go)) return;
        var parent = go.Transform.Parent;
        var shouldBeActive = go.ActiveSelf && (parent is null || parent.GameObject.ActiveInHierarchy);
        if (!force && shouldBeActive == go.ActiveInHierarchy) return;
        Propagate(go, parent is null || parent.GameObject.ActiveInHierarchy, force);
    }

    private void Propagate(GameObject go, bool parentActive, bool force)
    {
        if (go.IsDestroyed) return;
        var active = go.ActiveSelf && parentActive;
        var was = go.ActiveInHierarchy;
        if (active == was && !force) return; // nothing below changes either
        go.ActiveInHierarchy = active;
        if (active && (!was || force))
        {
            // A copy: a hook may add components to this object.
            using var components = PooledCopy<Component>.Of(go.Components);
            for (var i = 0; i < components.Count; i++)
                if (components[i] is Behaviour b && !b.IsDestroyed && go.ActiveInHierarchy) Activate(b);
        }
        else if (!active && was)
        {
            using var components = PooledCopy<Component>.Of(go.Components);
            for (var i = 0; i < components.Count; i++)
                if (components[i] is Behaviour b && !b.IsDestroyed) Deactivate(b);
            Routines.StopAllOnObject(go);
        }
        using var children = PooledCopy<Transform>.Of(go.Transform.Children);
        for (var i = 0; i < children.Count; i++)
            Propagate(children[i].GameObject, active, force);
    }

    private void Activate(Behaviour b)
    {
        if (!b.Awoken)
        {
            b.Awoken = true;
            Guard(b, "Awake", static x => x.CallAwake());
            if (b.IsDestroyed || !b.GameObject.ActiveInHierarchy) return;
        }
        if (b.Enabled && !b.EnabledCalled) Enable(b);
    }

    private void Enable(Behaviour b)
    {
        b.EnabledCalled = true;
        AddToLists(b);
        Guard(b, "OnEnable", static x => x.CallOnEnable());
        if (!b.Started && !b.StartQueued && b.EnabledCalled)
        {
            b.StartQueued = true;
            _startQueue.Add(b);
        }
    }

    private void Deactivate(Behaviour b)
    {
        if (!b.EnabledCalled) return;
        b.EnabledCalled = false;
        RemoveFromLists(b);
        Guard(b, "OnDisable", static x => x.CallOnDisable());
    }

    internal void OnBehaviourEnabledChanged(Behaviour b)
    {
        if (!b.GameObject.ActiveInHierarchy || IsUnderConstruction(b.GameObject)) return;
        if (b.Enabled)
        {
            if (!b.Awoken) Activate(b);
            else if (!b.EnabledCalled) Enable(b);
        }
        else
        {
            Deactivate(b);
        }
    }

    private void AddToLists(Behaviour b)
    {
        if (b.Hooks.HasUpdate) _updaters.Add(b);
        if (b.Hooks.HasLateUpdate) _lateUpdaters.Add(b);
        if (b.Hooks.HasOnGui) _guiDrawers.Add(b);
    }

    private void RemoveFromLists(Behaviour b)
    {
        if (b.Hooks.HasUpdate) _updatersDirty |= Blank(_updaters, b);
        if (b.Hooks.HasLateUpdate) _lateDirty |= Blank(_lateUpdaters, b);
        if (b.Hooks.HasOnGui) _guiDirty |= Blank(_guiDrawers, b);
    }

    // Removal leaves a hole so a list being walked is never shifted under the walker.
    private static bool Blank(List<Behaviour?> list, Behaviour b)
    {
        var i = list.IndexOf(b);
        if (i < 0) return false;
        list[i] = null;
        return true;
    }

    private static void Compact(List<Behaviour?> list, ref bool dirty)
    {
        if (!dirty) return;
        list.RemoveAll(x => x is null);
        dirty = false;
    }

    internal void RunStarts()
    {
        for (var i = 0; i < _startQueue.Count; i++)
        {
            var b = _startQueue[i];
            b.StartQueued = false;
            if (b.IsDestroyed || b.Started) continue;
            if (!b.IsActiveAndEnabled) continue; // queued again when it is next enabled
            b.Started = true;
            Guard(b, "Start", static x => x.CallStart());
        }
        _startQueue.Clear();
    }

    internal void RunUpdates()
    {
        // Behaviours enabled during this walk are appended and also get their Update only once
        // they have started, so a new object's first Update follows its Start.
        var count = _updaters.Count;
        for (var i = 0; i < count; i++)
        {
            var b = _updaters[i];
            if (b is null || !b.Started || b.IsDestroyed) continue;
            Guard(b, "Update", static x => x.CallUpdate());
        }
        Compact(_updaters, ref _updatersDirty);
    }

    internal void RunLateUpdates()
    {
        var count = _lateUpdaters.Count;
        for (var i = 0; i < count; i++)
        {
            var b = _lateUpdaters[i];
            if (b is null || !b.Started || b.IsDestroyed) continue;
            Guard(b, "LateUpdate", static x => x.CallLateUpdate());
        }
        Compact(_lateUpdaters, ref _lateDirty);
    }

    /// <summary>Runs the immediate-mode GUI pass of every enabled behaviour that has one.</summary>
    public void RunGuiPass()
    {
        var count = _guiDrawers.Count;
        for (var i = 0; i < count; i++)
        {
            var b = _guiDrawers[i];
            if (b is null || !b.Started || b.IsDestroyed) continue;
            Guard(b, "OnGUI", static x => x.CallOnGUI());
        }
        Compact(_guiDrawers, ref _guiDirty);
    }

    /// <summary>Tells every active behaviour that the application was paused or resumed.</summary>
    public void BroadcastApplicationPause(bool paused)
    {
        foreach (var b in AllActiveBehaviours())
            Guard(b, "OnApplicationPause", () => b.CallOnApplicationPause(paused));
    }

    public void BroadcastApplicationFocus(bool focused)
    {
        foreach (var b in AllActiveBehaviours())
            Guard(b, "OnApplicationFocus", () => b.CallOnApplicationFocus(focused));
    }

    private List<Behaviour> AllActiveBehaviours()
    {
        var list = new List<Behaviour>();
        foreach (var scene in LoadedScenes())
            foreach (var root in scene.Roots.ToArray())
                root.CollectInChildren(list, includeInactive: false);
        list.RemoveAll(b => !b.IsActiveAndEnabled);
        return list;
    }

    /// <summary>
    /// Hooks of one behaviour must not stop the frame for everyone else: a failure is logged with
    /// the object and hook, and the loop carries on, as a component engine does.
    /// </summary>
    // The per-frame hooks pass a static lambda: a method group would allocate a delegate per call.
    internal static void Guard(Behaviour b, string hook, Action<Behaviour> action)
    {
        try
        {
            action(b);
        }
        catch (Exception ex)
        {
            Log.Error($"{b.GetType().Name}.{hook} on '{SafeName(b)}' failed: {ex}");
        }
    }

    internal static void Guard(Behaviour b, string hook, Action action)
    {
        try
        {
            action();
        }
        catch (Exception ex)
        {
            Log.Error($"{b.GetType().Name}.{hook} on '{SafeName(b)}' failed: {ex}");
        }
    }

    private static string SafeName(Component c)
    {
        try
        {
            return c.GameObject.Name;
        }
        catch
        {
            return "?";
        }
    }

    // ---- destruction ----------------------------------------------------------------------------

    /// <summary>Destroys <paramref name="obj"/> (an object or a component) at the end of the frame, or after <paramref name="delay"/> seconds of game time.</summary>
    public void Destroy(EngineObject? obj, float delay = 0f)
    {
        if (obj is null || obj.IsDestroyed) return;
        if (delay > 0f) _timedDestroy.Add((obj, Time.GameTime + delay));
        else if (!_pendingDestroy.Contains(obj))
        {
            _pendingDestroy.Add(obj);
            obj.DestroyQueued = true;
        }
    }

    /// <summary>Destroys at once: OnDisable and OnDestroy run before this returns.</summary>
    public void DestroyImmediate(EngineObject? obj)
    {
        switch (obj)
        {
            case null:
                return;
            case GameObject go:
                DestroyObject(go);
                break;
            case Transform:
                throw new InvalidOperationException("destroy the object, not its placement node");
            case Component c:
                DestroyComponent(c);
                break;
        }
    }

    private void DestroyObject(GameObject go)
    {
        if (go.IsDestroyed) return;
        if (go.PoolInstance is { } instance && ReferenceEquals(instance.Root, go) && TryReturn(instance)) return;
        // Tear-down hooks first, for the whole subtree, while everything is still wired.
        // Destruction can nest (an OnDestroy destroying another object), so the scratch list is
        // taken from a small pool rather than shared.
        var behaviours = BehaviourLists.TryPop(out var pooled) ? pooled : new List<Behaviour>();
        try
        {
            go.CollectInChildren(behaviours, includeInactive: true);
            foreach (var b in behaviours)
                if (!b.IsDestroyed) Deactivate(b);
            foreach (var b in behaviours)
            {
                if (b.IsDestroyed || !b.Awoken) continue;
                Guard(b, "OnDestroy", static x => x.CallOnDestroy());
            }
        }
        finally
        {
            behaviours.Clear();
            BehaviourLists.Push(behaviours);
        }
        if (go.Transform.Parent is null) UnregisterRoot(go);
        else go.Transform.DetachFromParentForDestroy();
        MarkDestroyed(go);
    }

    // ---- pooled trees ---------------------------------------------------------------------------

    /// <summary>
    /// Ends the life of a pooled tree the way destruction would (OnDisable and OnDestroy, routines,
    /// delayed calls, tweens and timed destruction gone, children added from outside destroyed) and
    /// hands it back to its pool. False when it cannot be reused and must be destroyed for real.
    /// </summary>
    private bool TryReturn(PooledInstance pooled)
    {
        if (IsDisposing || !pooled.Pool.IsOpen || pooled.Idle || !pooled.IsIntact()) return false;
        var root = pooled.Root;
        var behaviours = BehaviourLists.TryPop(out var list) ? list : new List<Behaviour>();
        try
        {
            root.CollectInChildren(behaviours, includeInactive: true);
            foreach (var b in behaviours)
                if (!b.IsDestroyed) Deactivate(b);
            foreach (var b in behaviours)
            {
                if (b.IsDestroyed || !b.Awoken) continue;
                Guard(b, "OnDestroy", static x => x.CallOnDestroy());
            }
        }
        finally
        {
            behaviours.Clear();
            BehaviourLists.Push(behaviours);
        }
        // A tear-down hook may itself have destroyed part of the tree, or the whole of it.
        if (root.IsDestroyed) return true;
        if (!pooled.IsIntact())
        {
            FreeTree(root);
            return true;
        }
        Park(pooled);
        pooled.Pool.Give(pooled);
        return true;
    }

    /// <summary>Takes a tree out of the scene and out of every schedule, and marks it gone while it waits.</summary>
    internal void Park(PooledInstance pooled)
    {
        var root = pooled.Root;
        if (root.Transform.Parent is null) UnregisterRoot(root);
        else root.Transform.DetachFromParentForDestroy();
        foreach (var t in pooled.Nodes)
        {
            // Children added from outside go as they would with a destroyed parent.
            for (var i = t.ChildCount - 1; i >= 0; i--)
            {
                var child = t.GetChild(i);
                if (pooled.Owns(child)) continue;
                child.DetachFromParentForDestroy();
                MarkDestroyed(child.GameObject);
            }
        }
        Tweens.KillInTree(pooled);
        DropTimedDestroys(pooled);
        foreach (var t in pooled.Nodes)
        {
            var go = t.GameObject;
            Routines.StopAllOnObject(go);
            Invokes.CancelAllOnObject(go);
            foreach (var c in go.Components)
            {
                c.IsDestroyed = true;
                c.DestroyQueued = false;
                c.OnDestroyedInternal();
            }
            go.ActiveInHierarchy = false;
            go.IsDestroyed = true;
            go.DestroyQueued = false;
        }
        pooled.Idle = true;
    }

    /// <summary>Puts a waiting tree back at the root of the scene for new objects, unwoken and as it was built.</summary>
    internal void Unpark(PooledInstance pooled)
    {
        pooled.Idle = false;
        foreach (var t in pooled.Nodes)
        {
            var go = t.GameObject;
            go.IsDestroyed = false;
            go.UnderConstruction = true;
            foreach (var c in go.Components)
            {
                c.IsDestroyed = false;
                if (c is Behaviour b) b.ResetLife();
                c.OnAttachedInternal();
            }
        }
        pooled.Restore();
        RegisterRoot(pooled.Root, Scenes.SceneForNewObjects);
    }

    /// <summary>Frees a waiting tree for good (its hooks already ran when it was handed back).</summary>
    internal void FreeParked(PooledInstance pooled)
    {
        // Already marked gone and out of every schedule when it was parked: only the pool lets go.
        pooled.Idle = false;
        foreach (var t in pooled.Nodes) t.GameObject.PoolInstance = null;
    }

    /// <summary>Destroys a tree whose hooks already ran.</summary>
    private void FreeTree(GameObject root)
    {
        if (root.Transform.Parent is null) UnregisterRoot(root);
        else root.Transform.DetachFromParentForDestroy();
        MarkDestroyed(root);
    }

    private void DropTimedDestroys(PooledInstance pooled)
    {
        for (var i = _timedDestroy.Count - 1; i >= 0; i--)
        {
            var target = _timedDestroy[i].Target;
            var go = target as GameObject ?? (target as Component)?.GameObject;
            if (go is not null && ReferenceEquals(go.PoolInstance, pooled)) _timedDestroy.RemoveAt(i);
        }
        for (var i = _pendingDestroy.Count - 1; i >= 0; i--)
        {
            // Only entries not yet reached in this frame's pass: the one being handled is the root itself.
            var target = _pendingDestroy[i];
            if (target is null) continue;
            var go = target as GameObject ?? (target as Component)?.GameObject;
            // Blanked, not removed: the list may be being walked right now.
            if (go is not null && ReferenceEquals(go.PoolInstance, pooled)) _pendingDestroy[i] = null;
        }
    }

    [ThreadStatic] private static Stack<List<Behaviour>>? t_behaviourLists;

    private static Stack<List<Behaviour>> BehaviourLists => t_behaviourLists ??= new Stack<List<Behaviour>>();

    private void MarkDestroyed(GameObject go)
    {
        Routines.StopAllOnObject(go);
        Invokes.CancelAllOnObject(go);
        using (var children = PooledCopy<Transform>.Of(go.Transform.Children))
            for (var i = 0; i < children.Count; i++) MarkDestroyed(children[i].GameObject);
        foreach (var c in go.Components)
        {
            c.IsDestroyed = true;
            c.OnDestroyedInternal();
        }
        go.ActiveInHierarchy = false;
        go.IsDestroyed = true;
    }

    private void DestroyComponent(Component c)
    {
        if (c.IsDestroyed) return;
        if (c is Behaviour b)
        {
            Deactivate(b);
            if (b.Awoken) Guard(b, "OnDestroy", static x => x.CallOnDestroy());
            Routines.StopAll(b);
            Invokes.Cancel(b, null);
        }
        c.IsDestroyed = true;
        c.OnDestroyedInternal();
        c.GameObject.RemoveComponentEntry(c);
    }

    internal void RunPendingDestroys()
    {
        if (_timedDestroy.Count > 0)
        {
            var now = Time.GameTime;
            for (var i = _timedDestroy.Count - 1; i >= 0; i--)
            {
                if (_timedDestroy[i].Due > now) continue;
                var target = _timedDestroy[i].Target;
                _timedDestroy.RemoveAt(i);
                if (!_pendingDestroy.Contains(target)) _pendingDestroy.Add(target);
            }
        }
        // OnDestroy hooks may ask for more destruction; those go in the same pass.
        for (var i = 0; i < _pendingDestroy.Count; i++) DestroyImmediate(_pendingDestroy[i]);
        _pendingDestroy.Clear();
    }

    // ---- look-up --------------------------------------------------------------------------------

    public IEnumerable<Scene> LoadedScenes()
    {
        yield return Scenes.Active;
        yield return Scenes.Persistent;
    }

    public GameObject? FindObjectByName(string name)
    {
        foreach (var scene in LoadedScenes())
            foreach (var root in scene.Roots)
            {
                var found = FindActiveByName(root, name);
                if (found is not null) return found;
            }
        return null;
    }

    private static GameObject? FindActiveByName(GameObject go, string name)
    {
        if (!go.ActiveInHierarchy) return null;
        if (go.Name == name) return go;
        for (var i = 0; i < go.Transform.ChildCount; i++)
        {
            var found = FindActiveByName(go.Transform.GetChild(i).GameObject, name);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>Every component of kind <typeparamref name="T"/> on active objects of the loaded scenes.</summary>
    public T[] FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var scene in LoadedScenes())
            foreach (var root in scene.Roots)
                root.CollectInChildren(list, includeInactive);
        return list.ToArray();
    }

    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (var scene in LoadedScenes())
            foreach (var root in scene.Roots)
            {
                var found = root.GetComponentInChildren<T>(includeInactive);
                if (found is not null) return found;
            }
        return null;
    }
}
