using System.Numerics;
using Ringshot.Engine.Scene;

namespace Ringshot.Engine.Physics;

/// <summary>What a behaviour is told when its object strikes, or is struck by, a solid.</summary>
public readonly struct Collision
{
    internal Collision(Collider collider, Vector3 point, Vector3 normal, Vector3 relativeVelocity)
    {
        Collider = collider;
        Point = point;
        Normal = normal;
        RelativeVelocity = relativeVelocity;
    }

    /// <summary>The other object's collider.</summary>
    public Collider Collider { get; }

    public GameObject GameObject => Collider.GameObject;

    public Transform Transform => Collider.Transform;

    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;

    /// <summary>World point where the surfaces met.</summary>
    public Vector3 Point { get; }

    /// <summary>Unit normal at the contact, pointing from the other object towards this one.</summary>
    public Vector3 Normal { get; }

    /// <summary>This object's velocity minus the other's at the contact, just before the impact.</summary>
    public Vector3 RelativeVelocity { get; }
}
