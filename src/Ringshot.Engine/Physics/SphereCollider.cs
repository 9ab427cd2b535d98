using System.Numerics;

namespace Ringshot.Engine.Physics;

/// <summary>
/// A sphere of <see cref="Radius"/> around <see cref="Center"/> in the object's own space; an uneven
/// scale takes its largest axis. On an object with a moving <see cref="Rigidbody"/> this is the ball.
/// </summary>
public sealed class SphereCollider : Collider
{
    private Vector3 _center;
    private float _radius = 0.5f;

    public Vector3 Center
    {
        get => _center;
        set
        {
            if (_center == value) return;
            _center = value;
            ShapeChanged();
        }
    }

    public float Radius
    {
        get => _radius;
        set
        {
            var r = float.IsNaN(value) ? 0f : MathF.Max(value, 0f);
            if (_radius == r) return;
            _radius = r;
            ShapeChanged();
        }
    }

    private (Vector3 Center, float Radius) _savedShape;

    private protected override void SaveShape() => _savedShape = (_center, _radius);

    private protected override void RestoreShape()
    {
        Center = _savedShape.Center;
        Radius = _savedShape.Radius;
    }

    internal override bool IsSphere => true;

    internal float WorldRadius()
    {
        var s = Vector3.Abs(Transform.LossyScale);
        return _radius * MathF.Max(s.X, MathF.Max(s.Y, s.Z));
    }

    internal override ColliderPose ReadPose() => new()
    {
        Center = Transform.TransformPoint(_center),
        Rotation = Quaternion.Identity,
        Radius = WorldRadius(),
    };
}
