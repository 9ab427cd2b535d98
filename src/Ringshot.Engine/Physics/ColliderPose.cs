using System.Numerics;

namespace Ringshot.Engine.Physics;

/// <summary>
/// Where a collider's shape is in the world: centre, orientation and size (half extents of a box,
/// radius of a sphere). Scale is already folded into the size.
/// </summary>
internal struct ColliderPose
{
    public Vector3 Center;
    public Quaternion Rotation;
    public Vector3 Extents;
    public float Radius;

    public readonly bool SameAs(in ColliderPose o) =>
        Center == o.Center && Rotation == o.Rotation && Extents == o.Extents && Radius == o.Radius;

    public static ColliderPose Lerp(in ColliderPose a, in ColliderPose b, float t)
    {
        if (t <= 0f) return a;
        if (t >= 1f) return b;
        return new ColliderPose
        {
            Center = Vector3.Lerp(a.Center, b.Center, t),
            Rotation = a.Rotation == b.Rotation ? b.Rotation : Quaternion.Normalize(Quaternion.Slerp(a.Rotation, b.Rotation, t)),
            Extents = Vector3.Lerp(a.Extents, b.Extents, t),
            Radius = a.Radius + (b.Radius - a.Radius) * t,
        };
    }

    /// <summary>Angle in radians turned from <paramref name="a"/> to <paramref name="b"/>.</summary>
    public static float Angle(in ColliderPose a, in ColliderPose b)
    {
        var dot = MathF.Min(MathF.Abs(Quaternion.Dot(a.Rotation, b.Rotation)), 1f);
        return 2f * MathF.Acos(dot);
    }

    public readonly Aabb BoxBounds()
    {
        if (Rotation == Quaternion.Identity) return new Aabb(Center - Extents, Center + Extents);
        var m = Matrix4x4.CreateFromQuaternion(Rotation);
        // Rows are the images of the local axes; the world half size sums their absolute spans.
        var e = new Vector3(
            MathF.Abs(m.M11) * Extents.X + MathF.Abs(m.M21) * Extents.Y + MathF.Abs(m.M31) * Extents.Z,
            MathF.Abs(m.M12) * Extents.X + MathF.Abs(m.M22) * Extents.Y + MathF.Abs(m.M32) * Extents.Z,
            MathF.Abs(m.M13) * Extents.X + MathF.Abs(m.M23) * Extents.Y + MathF.Abs(m.M33) * Extents.Z);
        return new Aabb(Center - e, Center + e);
    }

    public readonly Aabb SphereBounds() => new(Center - new Vector3(Radius), Center + new Vector3(Radius));

    public readonly Vector3 ToLocal(Vector3 world) =>
        Rotation == Quaternion.Identity ? world - Center : Vector3.Transform(world - Center, Quaternion.Conjugate(Rotation));

    public readonly Vector3 ToWorldPoint(Vector3 local) => Center + ToWorldDirection(local);

    public readonly Vector3 ToWorldDirection(Vector3 local) =>
        Rotation == Quaternion.Identity ? local : Vector3.Transform(local, Rotation);
}
