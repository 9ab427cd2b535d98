using System.Numerics;
using Ringshot.Engine.Scene;

namespace Ringshot.Engine.Physics;

/// <summary>
/// A shape that balls meet. Without a moving body it stands still or is moved by code; the physics
/// notices moves through the transform and sweeps the motion, so a turning or sliding collider
/// cannot pass through a ball. A trigger reports entries and never deflects; a solid reflects.
/// Switching <see cref="IsTrigger"/> or disabling the collider counts from the next contact on.
/// </summary>
public abstract class Collider : Behaviour
{
    private float _bounciness;
    private int _shapeVersion;

    private protected Collider()
    {
    }

    /// <summary>Balls pass into a trigger and report it; they bounce off anything else.</summary>
    public bool IsTrigger { get; set; }

    /// <summary>Restitution this surface gives at least, 0 to 1; a ball bounces with the larger of it and its own.</summary>
    public float Bounciness
    {
        get => _bounciness;
        set => _bounciness = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>The body on the same object, when it has one that is enabled.</summary>
    public Rigidbody? AttachedRigidbody => Body is { IsRegistered: true } ? Body : null;

    /// <summary>World bounds of the shape where it stands now.</summary>
    public (Vector3 Min, Vector3 Max) WorldBounds
    {
        get
        {
            var pose = ReadPose();
            var b = IsSphere ? pose.SphereBounds() : pose.BoxBounds();
            return (b.Min, b.Max);
        }
    }

    // ---- state kept by the physics world -------------------------------------------------------

    internal Rigidbody? Body;
    internal bool IsRegistered;
    internal int Index = -1;

    /// <summary>Counts registrations, so contacts remembered from an earlier life of the collider are not mistaken for current ones.</summary>
    internal int Registration;

    internal int SyncedTransformVersion = int.MinValue;
    internal int SyncedShapeVersion = -1;
    internal bool NeedsSnap = true;
    internal bool IsObstacle;
    internal bool InBroadPhase;

    /// <summary>Standing where the physics has it, with the step span and bounds already set: nothing to do until the transform moves.</summary>
    internal bool Settled;

    internal Transform? CachedTransform;
    internal bool Moving;

    /// <summary>Where the physics has the shape now, where the transform says it should be, and the span of the current step.</summary>
    internal ColliderPose Current, Target, StepStart, StepEnd;

    internal Aabb Bounds, TargetBounds;
    internal Vector3 LinearVelocity, AngularVelocity;

    internal abstract bool IsSphere { get; }

    /// <summary>True when the shape's source changed without the collider being told (a mesh edited in place).</summary>
    internal virtual bool ShapeStale => false;

    internal int ShapeVersion => _shapeVersion;

    /// <summary>Reads the shape's world placement from the transform.</summary>
    internal abstract ColliderPose ReadPose();

    private protected void ShapeChanged() => _shapeVersion++;

    internal Aabb BoundsOf(in ColliderPose pose) => IsSphere ? pose.SphereBounds() : pose.BoxBounds();

    /// <summary>Picks up a move of the transform (or a change of size) since the last look; cheap when nothing changed.</summary>
    internal void SyncTarget()
    {
        if (ShapeStale) ShapeChanged();
        var version = (CachedTransform ??= Transform).Version;
        if (version == SyncedTransformVersion && _shapeVersion == SyncedShapeVersion && !NeedsSnap) return;
        Settled = false;
        // A resized shape jumps: sweeping the growth would report contacts nothing moved into.
        if (_shapeVersion != SyncedShapeVersion) NeedsSnap = true;
        SyncedTransformVersion = version;
        SyncedShapeVersion = _shapeVersion;
        Target = ReadPose();
        TargetBounds = BoundsOf(Target);
        if (!NeedsSnap) return;
        Current = Target;
        NeedsSnap = false;
    }

    private (bool Trigger, float Bounciness) _saved;

    internal override void SavePoolState()
    {
        _saved = (IsTrigger, _bounciness);
        SaveShape();
    }

    internal override void RestorePoolState()
    {
        (IsTrigger, _bounciness) = _saved;
        RestoreShape();
    }

    private protected abstract void SaveShape();

    private protected abstract void RestoreShape();

    protected override void OnEnable() => World.Current.Physics.Register(this);

    protected override void OnDisable()
    {
        if (World.HasCurrent) World.Current.Physics.Unregister(this);
    }

    protected override void OnDestroy()
    {
        if (World.HasCurrent) World.Current.Physics.Unregister(this);
    }
}
