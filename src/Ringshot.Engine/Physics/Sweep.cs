using System.Numerics;

namespace Ringshot.Engine.Physics;

/// <summary>
/// Exact time of first contact of a moving sphere with a shape at rest. Callers express the motion
/// in the shape's own frame, so a moving or turning collider becomes a straight relative path.
/// A sphere that already touches the shape at the start reports <see cref="SweepResult.StartOverlap"/>.
/// </summary>
internal static class Sweep
{
    private const float Tiny = 1e-12f;

    /// <summary>Sphere of radius <paramref name="r"/> moving from <paramref name="a"/> by <paramref name="d"/> against the box [-h, h].</summary>
    public static bool SphereBox(Vector3 a, Vector3 d, Vector3 h, float r, out SweepResult result)
    {
        result = default;
        var closest = Vector3.Clamp(a, -h, h);
        var offset = a - closest;
        var distSq = offset.LengthSquared();
        if (distSq <= r * r)
        {
            result.StartOverlap = true;
            result.Point = a;
            if (distSq > Tiny)
            {
                var dist = MathF.Sqrt(distSq);
                result.Normal = offset / dist;
                result.Depth = r - dist;
            }
            else
            {
                InsideNormal(a, h, out result.Normal, out var faceDistance);
                result.Depth = r + faceDistance;
            }
            return true;
        }

        if (r <= 1e-6f) return RayBox(a, d, h, ref result);

        // Entry into the box grown by r on every side; the rounded edges and corners are refined below.
        float tMin = 0f, tMax = 1f;
        var enterAxis = -1;
        for (var i = 0; i < 3; i++)
        {
            var ai = Get(a, i);
            var di = Get(d, i);
            var e = Get(h, i) + r;
            if (MathF.Abs(di) < Tiny)
            {
                if (ai < -e || ai > e) return false;
                continue;
            }
            var inv = 1f / di;
            var t1 = (-e - ai) * inv;
            var t2 = (e - ai) * inv;
            if (t1 > t2) (t1, t2) = (t2, t1);
            if (t1 > tMin)
            {
                tMin = t1;
                enterAxis = i;
            }
            if (t2 < tMax) tMax = t2;
            if (tMin > tMax) return false;
        }

        var p = a + d * tMin;
        var outside = 0;
        var outsideCount = 0;
        for (var i = 0; i < 3; i++)
        {
            var pi = Get(p, i);
            var hi = Get(h, i);
            if (pi < -hi || pi > hi)
            {
                outside |= 1 << i;
                outsideCount++;
            }
        }

        float t;
        if (outsideCount <= 1)
        {
            // The entry lies over a face: the grown box and the rounded box agree there.
            t = tMin;
        }
        else
        {
            // Over an edge (two axes outside) or a corner (three): only the rounded parts can be met first.
            t = float.PositiveInfinity;
            var corner = new Vector3(MathF.CopySign(h.X, p.X), MathF.CopySign(h.Y, p.Y), MathF.CopySign(h.Z, p.Z));
            for (var k = 0; k < 3; k++)
            {
                var others = 7 & ~(1 << k);
                if ((outside & others) != others) continue;
                EdgeCapsule(a, d, h, r, corner, k, ref t);
            }
            if (float.IsPositiveInfinity(t)) return false;
        }

        var q = a + d * t;
        result.T = t;
        result.Point = q;
        var n = q - Vector3.Clamp(q, -h, h);
        var len = n.Length();
        if (len > 1e-7f) result.Normal = n / len;
        else result.Normal = enterAxis >= 0 ? AxisNormal(enterAxis, -Get(d, enterAxis)) : SafeNormal(-d);
        return true;
    }

    /// <summary>Sphere of radius <paramref name="r"/> moving from <paramref name="a"/> by <paramref name="d"/> against a sphere of radius <paramref name="radius"/> at the origin.</summary>
    public static bool SphereSphere(Vector3 a, Vector3 d, float radius, float r, out SweepResult result)
    {
        result = default;
        var total = radius + r;
        var c = a.LengthSquared() - total * total;
        if (c <= 0f)
        {
            result.StartOverlap = true;
            result.Point = a;
            var len = a.Length();
            result.Normal = len > 1e-7f ? a / len : Vector3.UnitY;
            result.Depth = total - len;
            return true;
        }
        if (!RaySphere(a, d, Vector3.Zero, total, out var t)) return false;
        var q = a + d * t;
        result.T = t;
        result.Point = q;
        var l = q.Length();
        result.Normal = l > 1e-7f ? q / l : SafeNormal(-d);
        return true;
    }

    /// <summary>Distance from <paramref name="p"/> to the box [-h, h] (0 inside).</summary>
    public static float DistanceToBox(Vector3 p, Vector3 h) => (p - Vector3.Clamp(p, -h, h)).Length();

    private static bool RayBox(Vector3 a, Vector3 d, Vector3 h, ref SweepResult result)
    {
        float tMin = 0f, tMax = 1f;
        var enterAxis = -1;
        for (var i = 0; i < 3; i++)
        {
            var ai = Get(a, i);
            var di = Get(d, i);
            var e = Get(h, i);
            if (MathF.Abs(di) < Tiny)
            {
                if (ai < -e || ai > e) return false;
                continue;
            }
            var inv = 1f / di;
            var t1 = (-e - ai) * inv;
            var t2 = (e - ai) * inv;
            if (t1 > t2) (t1, t2) = (t2, t1);
            if (t1 > tMin)
            {
                tMin = t1;
                enterAxis = i;
            }
            if (t2 < tMax) tMax = t2;
            if (tMin > tMax) return false;
        }
        if (enterAxis < 0) return false; // started inside: handled as an overlap by the caller
        result.T = tMin;
        result.Point = a + d * tMin;
        result.Normal = AxisNormal(enterAxis, -Get(d, enterAxis));
        return true;
    }

    /// <summary>Capsule around the box edge along axis <paramref name="k"/> through <paramref name="corner"/>: an infinite cylinder clipped to the edge, plus its end spheres.</summary>
    private static void EdgeCapsule(Vector3 a, Vector3 d, Vector3 h, float r, Vector3 corner, int k, ref float best)
    {
        int i = (k + 1) % 3, j = (k + 2) % 3;
        var mx = Get(a, i) - Get(corner, i);
        var my = Get(a, j) - Get(corner, j);
        var dx = Get(d, i);
        var dy = Get(d, j);
        var qa = dx * dx + dy * dy;
        if (qa > Tiny)
        {
            var qb = mx * dx + my * dy;
            var qc = mx * mx + my * my - r * r;
            var disc = qb * qb - qa * qc;
            if (disc >= 0f)
            {
                var t = qc <= 0f ? 0f : (-qb - MathF.Sqrt(disc)) / qa;
                if (t >= 0f && t <= 1f && t < best)
                {
                    var along = Get(a, k) + t * Get(d, k);
                    var hk = Get(h, k);
                    if (along >= -hk && along <= hk) best = t;
                }
            }
        }
        var hkk = Get(h, k);
        if (RaySphere(a, d, With(corner, k, hkk), r, out var te) && te < best) best = te;
        if (RaySphere(a, d, With(corner, k, -hkk), r, out te) && te < best) best = te;
    }

    private static bool RaySphere(Vector3 a, Vector3 d, Vector3 centre, float radius, out float t)
    {
        t = 0f;
        var m = a - centre;
        var qa = d.LengthSquared();
        var qc = m.LengthSquared() - radius * radius;
        if (qc <= 0f) return true;
        if (qa <= Tiny) return false;
        var qb = Vector3.Dot(m, d);
        if (qb >= 0f) return false; // moving away
        var disc = qb * qb - qa * qc;
        if (disc < 0f) return false;
        t = (-qb - MathF.Sqrt(disc)) / qa;
        return t <= 1f;
    }

    private static void InsideNormal(Vector3 a, Vector3 h, out Vector3 normal, out float faceDistance)
    {
        var axis = 0;
        faceDistance = float.PositiveInfinity;
        for (var i = 0; i < 3; i++)
        {
            var gap = Get(h, i) - MathF.Abs(Get(a, i));
            if (gap < faceDistance)
            {
                faceDistance = gap;
                axis = i;
            }
        }
        normal = AxisNormal(axis, Get(a, axis) == 0f ? 1f : Get(a, axis));
    }

    private static Vector3 AxisNormal(int axis, float sign) => axis switch
    {
        0 => new Vector3(MathF.Sign(sign) >= 0 ? 1f : -1f, 0f, 0f),
        1 => new Vector3(0f, MathF.Sign(sign) >= 0 ? 1f : -1f, 0f),
        _ => new Vector3(0f, 0f, MathF.Sign(sign) >= 0 ? 1f : -1f),
    };

    private static Vector3 SafeNormal(Vector3 v)
    {
        var len = v.Length();
        return len > 1e-12f ? v / len : Vector3.UnitY;
    }

    private static float Get(Vector3 v, int i) => i == 0 ? v.X : i == 1 ? v.Y : v.Z;

    private static Vector3 With(Vector3 v, int i, float value) => i switch
    {
        0 => new Vector3(value, v.Y, v.Z),
        1 => new Vector3(v.X, value, v.Z),
        _ => new Vector3(v.X, v.Y, value),
    };
}
