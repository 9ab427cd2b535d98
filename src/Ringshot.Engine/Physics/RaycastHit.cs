using System.Numerics;
using Ringshot.Engine.Scene;

namespace Ringshot.Engine.Physics;

/// <summary>The first collider met by a ray or a swept sphere.</summary>
public readonly struct RaycastHit
{
    private readonly Collider? _collider;

    internal RaycastHit(Collider collider, Vector3 point, Vector3 normal, float distance)
    {
        _collider = collider;
        Point = point;
        Normal = normal;
        Distance = distance;
    }

    public Collider Collider => _collider ?? throw new InvalidOperationException("nothing was hit");

    public GameObject GameObject => Collider.GameObject;

    public Transform Transform => Collider.Transform;

    /// <summary>World point on the collider's surface.</summary>
    public Vector3 Point { get; }

    /// <summary>Surface normal at <see cref="Point"/>, pointing back along the path.</summary>
    public Vector3 Normal { get; }

    /// <summary>How far the origin travelled before the contact (0 when it started touching).</summary>
    public float Distance { get; }
}
