/*
 * Gives Collider a box shape: ReadPose turns the local center and size into a world pose, and a
 * real change to either raises the shape version, which makes SyncTarget snap the pose instead of
 * sweeping it.
 */
using System.Numerics;

namespace Ringshot.Engine.Physics;

/// <summary>A box of <see cref="Size"/> around <see cref="Center"/>, both in the object's own space: it turns and scales with the transform.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _center;
    private Vector3 _size = Vector3.One;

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

    public Vector3 Size
    {
        get => _size;
        set
        {
            if (_size == value) return;
            _size = value;
            ShapeChanged();
        }
    }

    private (Vector3 Center, Vector3 Size) _savedShape;

    private protected override void SaveShape() => _savedShape = (_center, _size);

    /// <summary>
    /// Goes through the properties, so ShapeChanged runs only where a value differs from the saved
    /// one.
    /// </summary>
    private protected override void RestoreShape()
    {
        Center = _savedShape.Center;
        Size = _savedShape.Size;
    }

    internal override bool IsSphere => false;

    /// <summary>
    /// Extents are half sizes, kept non-negative under mirroring: size 2 at scale -3 gives 3.
    /// </summary>
    internal override ColliderPose ReadPose()
    {
        var t = Transform;
        return new ColliderPose
        {
            Center = t.TransformPoint(_center),
            Rotation = t.Rotation,
            Extents = Vector3.Abs(_size * t.LossyScale) * 0.5f,
        };
    }
}
