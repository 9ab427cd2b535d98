using System.Numerics;
using Ringshot.Engine.Core;
using Ringshot.Engine.Physics;
using Ringshot.Engine.Scene;

namespace Ringshot.Game.Gameplay;

/// <summary>The straight lane a ball takes from the muzzle to the tower, and the ring segments in it.</summary>
internal static class MuzzleLane
{
    /// <summary>
    /// Whether a sphere sent along the muzzle's axis meets a blocking segment, with the ring turned on
    /// by <paramref name="degrees"/>: the same as turning the path back about the ring's axis.
    /// <paramref name="stop"/> is the collider met (null when none is).
    /// </summary>
    public static bool StopAhead(GameObject ring, Vector3 origin, Vector3 direction, float distance, float degrees, float radius,
        out GameObject? stop)
    {
        stop = null;
        var centre = ring.Transform.Position;
        var back = Quaternion.CreateFromAxisAngle(Vector3.Normalize(ring.Transform.Up), -degrees * Mathf.Deg2Rad);
        var from = centre + Vector3.Transform(origin - centre, back);
        var along = Vector3.Transform(direction, back);
        if (!Physics.SphereCast(from, radius, along, distance, out var hit) || !hit.GameObject.Name.Contains("Stop", StringComparison.Ordinal))
            return false;
        stop = hit.GameObject;
        return true;
    }

    /// <summary>The distance of the ring's colliders from its axis.</summary>
    public static float RingRadius(GameObject ring)
    {
        var centre = ring.Transform.Position;
        var up = Vector3.Normalize(ring.Transform.Up);
        var radius = 0f;
        // A new tower's ring is measured mid-play: the colliders go into a list kept for it.
        var colliders = s_colliders ??= new List<Collider>(64);
        ring.GetComponentsInChildren(colliders);
        foreach (var collider in colliders)
        {
            var offset = collider.Transform.Position - centre;
            offset -= up * Vector3.Dot(offset, up);
            radius = MathF.Max(radius, offset.Length());
        }
        colliders.Clear();
        return radius;
    }

    [ThreadStatic] private static List<Collider>? s_colliders;
}
