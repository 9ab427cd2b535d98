using System.Numerics;
using Ringshot.Engine.Scene;

namespace Ringshot.Engine.Physics;

/// <summary>
/// Makes its object a moving body: each fixed step the physics moves it by <see cref="Velocity"/>
/// (with gravity and drag) and sweeps its <see cref="SphereCollider"/> against every other
/// collider. Bodies never meet each other. A kinematic body is not moved: its colliders follow the
/// transform like any collider moved by code.
/// </summary>
public sealed class Rigidbody : Behaviour
{
    private float _drag;
    private float _restitution = 0.8f;

    public Vector3 Velocity { get; set; }

    public bool UseGravity { get; set; } = true;

    /// <summary>Loss of speed per second: each step divides the velocity by (1 + Drag × step).</summary>
    public float Drag
    {
        get => _drag;
        set => _drag = float.IsNaN(value) ? 0f : MathF.Max(value, 0f);
    }

    public bool IsKinematic { get; set; }

    /// <summary>Share of the closing speed kept on a bounce, 0 to 1.</summary>
    public float Restitution
    {
        get => _restitution;
        set => _restitution = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Kept for content; bodies only ever meet immovable colliders, so it changes nothing.</summary>
    public float Mass { get; set; } = 1f;

    // ---- state kept by the physics world -------------------------------------------------------

    internal bool IsRegistered;
    internal int Index = -1;

    /// <summary>Counts registrations, so a contact found in one life of a reused ball is never delivered in the next.</summary>
    internal int Registration;
    internal SphereCollider? Sphere;
    internal SphereCollider? SeenSphere;
    internal int WrittenVersion = int.MinValue;
    internal int SeenShapeVersion = -1;
    internal Vector3 Position;
    internal Vector3 SphereOffset;
    internal float Radius;

    /// <summary>Colliders the ball is inside of (triggers) or touching (solids); an entry is reported once until the contact ends.</summary>
    internal readonly List<BodyContact> Contacts = new(8);

    /// <summary>
    /// Whether the ball is already inside (<paramref name="trigger"/>) or touching the collider as that
    /// kind of contact. A collider that changed kind under the ball is a new contact: matching by
    /// collider alone would swallow its first report.
    /// </summary>
    internal bool HasContact(Collider c, bool trigger)
    {
        for (var i = 0; i < Contacts.Count; i++)
        {
            var k = Contacts[i];
            if (ReferenceEquals(k.Collider, c) && k.Registration == c.Registration && k.Trigger == trigger) return true;
        }
        return false;
    }

    /// <summary>The first enabled sphere on this object is the one that is swept.</summary>
    internal void RefreshSphere()
    {
        Sphere = null;
        var components = GameObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is SphereCollider { IsRegistered: true } s)
            {
                Sphere = s;
                return;
            }
        }
    }

    private (Vector3 Velocity, bool Gravity, float Drag, bool Kinematic, float Restitution, float Mass) _saved;

    internal override void SavePoolState() => _saved = (Velocity, UseGravity, _drag, IsKinematic, _restitution, Mass);

    internal override void RestorePoolState() =>
        (Velocity, UseGravity, _drag, IsKinematic, _restitution, Mass) = _saved;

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
