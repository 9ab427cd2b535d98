using Ringshot.Engine.Scene;

namespace Ringshot.Game.Gameplay;

/// <summary>An effect object of the pool: it stays registered for <see cref="time"/> × 0.5 s; the effect ends itself.</summary>
public sealed class ParticleItem : Behaviour
{
    public float time = 1f;

    /// <summary>Destroyed together with this object.</summary>
    public GameObject? toDestroy;

    public string itemName = "";

    private bool _registered;

    // Made with the effect (pooled effects are built before play), so no life of it makes one.
    private readonly Action _release;

    public ParticleItem() => _release = Release;

    // A reused effect starts a new life here: registered again until its time is up.
    protected override void Awake() => _registered = true;

    protected override void Start() => Invoke(_release, time * 0.5f);

    private void Release() => Unregister();

    private void Unregister()
    {
        if (!_registered) return;
        _registered = false;
        ParticleManager.Instance.RemoveItem(this);
    }

    protected override void OnDestroy()
    {
        // An effect that goes early (its scene was replaced) gives its slot back; a kept slot would
        // hold its kind at the limit for the rest of the run.
        Unregister();
        if (toDestroy.IsAlive() && toDestroy != GameObject) Objects.Destroy(toDestroy);
    }
}
