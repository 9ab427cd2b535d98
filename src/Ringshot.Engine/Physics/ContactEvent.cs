using System.Numerics;

namespace Ringshot.Engine.Physics;

/// <summary>A contact found during a step, reported once the step is over.</summary>
internal struct ContactEvent
{
    public Rigidbody Body;

    /// <summary>The registrations of body and colliders when the contact was found.</summary>
    public int BodyRegistration, SelfRegistration, OtherRegistration;

    public Collider Self;
    public Collider Other;
    public bool Trigger;
    public Vector3 Point;
    public Vector3 Normal;
    public Vector3 RelativeVelocity;

    /// <summary>Where the body was when the contact happened; it is left there if a handler ends it.</summary>
    public Vector3 BodyPosition;
}
