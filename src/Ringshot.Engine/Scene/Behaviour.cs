using System.Collections;
using Ringshot.Engine.Loop;
using Ringshot.Engine.Physics;
using Ringshot.Engine.Platform;

namespace Ringshot.Engine.Scene;

/// <summary>
/// A component that can be switched on and off and that the frame loop calls. Hooks, in the order a
/// behaviour meets them: <see cref="Awake"/> (once, when its object is first active),
/// <see cref="OnEnable"/> (each time it becomes enabled and active), <see cref="Start"/> (once, before
/// its first <see cref="Update"/>), <see cref="Update"/> and <see cref="LateUpdate"/> (every frame
/// while enabled and active), <see cref="OnDisable"/>, and <see cref="OnDestroy"/> (once, on the way out).
/// </summary>
public abstract class Behaviour : Component
{
    private bool _enabled = true;

    internal bool Awoken;
    internal bool Started;
    internal bool StartQueued;
    internal bool EnabledCalled;
    internal BehaviourHooks Hooks = null!;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (IsAttached && !IsDestroyed) World.Current.OnBehaviourEnabledChanged(this);
        }
    }

    public bool IsActiveAndEnabled => _enabled && IsAttached && !IsDestroyed && GameObject.ActiveInHierarchy;

    internal override void OnAttachedInternal() => Hooks = BehaviourHooks.For(GetType());

    /// <summary>Forgets the hooks of a finished life, so a reused object is awoken and started again.</summary>
    internal void ResetLife()
    {
        Awoken = false;
        Started = false;
        StartQueued = false;
        EnabledCalled = false;
    }

    internal void RestoreEnabled(bool value) => _enabled = value;

    protected virtual void Awake()
    {
    }

    protected virtual void OnEnable()
    {
    }

    protected virtual void Start()
    {
    }

    protected virtual void Update()
    {
    }

    protected virtual void LateUpdate()
    {
    }

    protected virtual void OnDisable()
    {
    }

    protected virtual void OnDestroy()
    {
    }

    /// <summary>Immediate-mode GUI pass, once per drawn frame, after the UI canvases.</summary>
    protected virtual void OnGUI()
    {
    }

    /// <summary>The application went to the background (true) or came back (false).</summary>
    protected virtual void OnApplicationPause(bool paused)
    {
    }

    /// <summary>The window gained (true) or lost (false) the input focus.</summary>
    protected virtual void OnApplicationFocus(bool focused)
    {
    }

    /// <summary>A ball entered <paramref name="other"/>, or <paramref name="other"/> (a ball) entered this object's trigger; once per entry, right after the physics step.</summary>
    protected virtual void OnTriggerEnter(Collider other)
    {
    }

    /// <summary>This object and a solid met (a ball struck it, or it struck one); once per contact, right after the physics step.</summary>
    protected virtual void OnCollisionEnter(Collision collision)
    {
    }

    internal void CallAwake() => Awake();
    internal void CallOnEnable() => OnEnable();
    internal void CallStart() => Start();
    internal void CallUpdate() => Update();
    internal void CallLateUpdate() => LateUpdate();
    internal void CallOnDisable() => OnDisable();
    internal void CallOnDestroy() => OnDestroy();
    internal void CallOnGUI() => OnGUI();
    internal void CallOnApplicationPause(bool paused) => OnApplicationPause(paused);
    internal void CallOnApplicationFocus(bool focused) => OnApplicationFocus(focused);

    // Contact reports come many per step: guarded here without the delegate World.Guard would need,
    // so a failing handler is logged and the other receivers still hear of the contact.
    internal void CallOnTriggerEnter(Collider other)
    {
        try
        {
            OnTriggerEnter(other);
        }
        catch (Exception ex)
        {
            Log.Error($"{GetType().Name}.OnTriggerEnter on '{Name}' failed: {ex}");
        }
    }

    internal void CallOnCollisionEnter(Collision collision)
    {
        try
        {
            OnCollisionEnter(collision);
        }
        catch (Exception ex)
        {
            Log.Error($"{GetType().Name}.OnCollisionEnter on '{Name}' failed: {ex}");
        }
    }

    // ---- step routines -------------------------------------------------------------------------

    /// <summary>
    /// Runs <paramref name="routine"/> on this behaviour: its first step runs now, the rest once per
    /// frame as its waits allow. Starting an iterator that was stopped part-way resumes it where it was.
    /// </summary>
    public Coroutine StartCoroutine(IEnumerator routine) => World.Current.Routines.Start(this, routine);

    public void StopCoroutine(IEnumerator routine) => World.Current.Routines.Stop(this, routine);

    public void StopCoroutine(Coroutine? handle)
    {
        if (handle is not null) World.Current.Routines.Stop(handle);
    }

    public void StopAllCoroutines() => World.Current.Routines.StopAll(this);

    // ---- delayed calls by name ------------------------------------------------------------------

    /// <summary>Calls the parameterless method <paramref name="methodName"/> after <paramref name="delay"/> seconds of game time.</summary>
    public void Invoke(string methodName, float delay) => World.Current.Invokes.Schedule(this, methodName, delay, -1f);

    /// <summary>
    /// Calls <paramref name="call"/> after <paramref name="delay"/> seconds of game time: a delegate kept
    /// by the caller costs nothing per call, where a name is looked up. Only <see cref="CancelInvoke()"/> cancels it.
    /// </summary>
    public void Invoke(Action call, float delay) => World.Current.Invokes.Schedule(this, call, delay);

    /// <summary>Calls <paramref name="call"/> after <paramref name="delay"/> seconds, then every <paramref name="rate"/> seconds; only <see cref="CancelInvoke()"/> stops it.</summary>
    public void InvokeRepeating(Action call, float delay, float rate) => World.Current.Invokes.Schedule(this, call, delay, rate);

    /// <summary>Calls <paramref name="methodName"/> after <paramref name="delay"/> seconds, then every <paramref name="rate"/> seconds.</summary>
    public void InvokeRepeating(string methodName, float delay, float rate) =>
        World.Current.Invokes.Schedule(this, methodName, delay, rate);

    public void CancelInvoke(string methodName) => World.Current.Invokes.Cancel(this, methodName);

    public void CancelInvoke() => World.Current.Invokes.Cancel(this, null);

    public bool IsInvoking(string methodName) => World.Current.Invokes.IsScheduled(this, methodName);
}
