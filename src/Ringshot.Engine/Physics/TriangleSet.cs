using System.Runtime.CompilerServices;
using System.Numerics;

namespace Ringshot.Engine.Physics;

/// <summary>
/// The triangles of a mesh collider in its shape frame, with a bounding-volume tree over them so a
/// sweep or a distance query only looks at the few triangles near the ball. Triangles have no
/// front or back here: a ball is stopped from either side, so it can never slip through.
/// </summary>
internal sealed class TriangleSet
{
    private const int LeafSize = 4;

    /// <summary>Splits by space down to this depth; below it by count, so no branch is deeper than 24 + log2(triangles) + 1.</summary>
    private const int MaxSplitDepth = 24;
    private const float Tiny = 1e-12f;

    private struct Node
    {
        public Vector3 Min;
        public Vector3 Max;

        /// <summary>First triangle (in <see cref="_order"/>) of a leaf; index of the left child of an inner node.</summary>
        public int First;

        /// <summary>Triangles of a leaf; 0 for an inner node, whose right child follows its left child's subtree.</summary>
        public int Count;

        public int Right;
    }

    private readonly Vector3[] _p0;
    private readonly Vector3[] _p1;
    private readonly Vector3[] _p2;
    private readonly Vector3[] _normal;
    private readonly int[] _order;
    private readonly Node[] _nodes;
    private int _nodeCount;

    public static readonly TriangleSet Empty = new([], [], []);

    /// <summary>Centre and half size of the triangles' bounds, in the frame the corners were given in.</summary>
    public Vector3 Centre { get; }

    public Vector3 Extents { get; }

    public int Count => _p0.Length;

    /// <summary>Builds the set from corner positions and a triangle list; the corners are moved so the bounds are centred on the origin.</summary>
    // Run once per level start, long before tiered compilation would optimise it.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static TriangleSet Build(ReadOnlySpan<Vector3> corners, ReadOnlySpan<int> triangles)
    {
        var p0 = new List<Vector3>(triangles.Length / 3);
        var p1 = new List<Vector3>(triangles.Length / 3);
        var p2 = new List<Vector3>(triangles.Length / 3);
        for (var t = 0; t + 2 < triangles.Length; t += 3)
        {
            var a = corners[triangles[t]];
            var b = corners[triangles[t + 1]];
            var c = corners[triangles[t + 2]];
            // A triangle without area has nothing an edge of its neighbours does not already cover.
            if (Vector3.Cross(b - a, c - a).LengthSquared() <= Tiny) continue;
            if (!float.IsFinite(a.X + a.Y + a.Z + b.X + b.Y + b.Z + c.X + c.Y + c.Z)) continue;
            p0.Add(a);
            p1.Add(b);
            p2.Add(c);
        }
        return p0.Count == 0 ? Empty : new TriangleSet(p0.ToArray(), p1.ToArray(), p2.ToArray());
    }

    // Run once per level start, long before tiered compilation would optimise it.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private TriangleSet(Vector3[] p0, Vector3[] p1, Vector3[] p2)
    {
        var n = p0.Length;
        if (n == 0)
        {
            _p0 = _p1 = _p2 = _normal = [];
            _order = [];
            _nodes = [];
            return;
        }
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (var i = 0; i < n; i++)
        {
            min = Vector3.Min(min, Vector3.Min(p0[i], Vector3.Min(p1[i], p2[i])));
            max = Vector3.Max(max, Vector3.Max(p0[i], Vector3.Max(p1[i], p2[i])));
        }
        Centre = (min + max) * 0.5f;
        Extents = (max - min) * 0.5f;
        _normal = new Vector3[n];
        for (var i = 0; i < n; i++)
        {
            p0[i] -= Centre;
            p1[i] -= Centre;
            p2[i] -= Centre;
            _normal[i] = Vector3.Normalize(Vector3.Cross(p1[i] - p0[i], p2[i] - p0[i]));
        }
        _p0 = p0;
        _p1 = p1;
        _p2 = p2;
        _order = new int[n];
        for (var i = 0; i < n; i++) _order[i] = i;
        _nodes = new Node[2 * n];
        var centroids = new Vector3[n];
        for (var i = 0; i < n; i++) centroids[i] = (p0[i] + p1[i] + p2[i]) / 3f;
        BuildNode(0, n, centroids, 0);
    }

    // Run once per level start, long before tiered compilation would optimise it.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private int BuildNode(int start, int count, Vector3[] centroids, int depth)
    {
        var index = _nodeCount++;
        if (index >= _nodes.Length) throw new InvalidOperationException("triangle tree outgrew its nodes");
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        var cmin = new Vector3(float.MaxValue);
        var cmax = new Vector3(float.MinValue);
        for (var i = start; i < start + count; i++)
        {
            var t = _order[i];
            min = Vector3.Min(min, Vector3.Min(_p0[t], Vector3.Min(_p1[t], _p2[t])));
            max = Vector3.Max(max, Vector3.Max(_p0[t], Vector3.Max(_p1[t], _p2[t])));
            cmin = Vector3.Min(cmin, centroids[t]);
            cmax = Vector3.Max(cmax, centroids[t]);
        }
        _nodes[index].Min = min;
        _nodes[index].Max = max;
        if (count <= LeafSize)
        {
            _nodes[index].First = start;
            _nodes[index].Count = count;
            return index;
        }
        // Split across the middle of the widest spread of centres: one pass, no sorting, and boxes
        // that follow the mesh. Centres that all fall on one side are halved by count instead.
        var spread = cmax - cmin;
        var axis = spread.X >= spread.Y && spread.X >= spread.Z ? 0 : spread.Y >= spread.Z ? 1 : 2;
        var middle = Axis((cmin + cmax) * 0.5f, axis);
        int lo = start, hi = start + count - 1;
        while (lo <= hi)
        {
            if (Axis(centroids[_order[lo]], axis) < middle) lo++;
            else
            {
                (_order[lo], _order[hi]) = (_order[hi], _order[lo]);
                hi--;
            }
        }
        var half = lo - start;
        // Past a deep level (centres bunched ever tighter) count halving keeps the depth within the query stacks.
        if (half == 0 || half == count || depth >= MaxSplitDepth) half = count / 2;
        var left = BuildNode(start, half, centroids, depth + 1);
        var right = BuildNode(start + half, count - half, centroids, depth + 1);
        _nodes[index].First = left;
        _nodes[index].Count = 0;
        _nodes[index].Right = right;
        return index;
    }

    private static float Axis(Vector3 v, int axis) => axis == 0 ? v.X : axis == 1 ? v.Y : v.Z;

    /// <summary>
    /// First contact of a sphere of radius <paramref name="r"/> moving from <paramref name="a"/> by
    /// <paramref name="d"/>. A triangle the sphere already touches counts as a start overlap unless
    /// the sphere is leaving it and reaches no deeper than <paramref name="skin"/>: a ball resting on
    /// one triangle must still meet the slope of the next one within the same move.
    /// </summary>
    public bool Sweep(Vector3 a, Vector3 d, float r, float skin, out SweepResult result)
    {
        result = default;
        if (_nodeCount == 0) return false;
        var qmin = Vector3.Min(a, a + d) - new Vector3(r);
        var qmax = Vector3.Max(a, a + d) + new Vector3(r);

        var best = float.PositiveInfinity;
        var bestTriangle = -1;
        var overlapTriangle = -1;
        var overlapDepth = float.NegativeInfinity;
        var overlapPoint = Vector3.Zero;

        Span<int> stack = stackalloc int[64];
        var top = 0;
        stack[top++] = 0;
        while (top > 0)
        {
            ref readonly var node = ref _nodes[stack[--top]];
            if (!Overlaps(node.Min, node.Max, qmin, qmax)) continue;
            if (node.Count == 0)
            {
                stack[top++] = node.Right;
                stack[top++] = node.First;
                continue;
            }
            for (var k = node.First; k < node.First + node.Count; k++)
            {
                var t = _order[k];
                var closest = ClosestPoint(a, _p0[t], _p1[t], _p2[t]);
                var offset = a - closest;
                var distSq = offset.LengthSquared();
                if (distSq <= r * r)
                {
                    var dist = MathF.Sqrt(distSq);
                    var depth = r - dist;
                    var away = dist > 1e-6f ? offset / dist : FacingNormal(_normal[t], d);
                    if (Vector3.Dot(d, away) >= 0f && depth <= skin) continue;
                    if (depth > overlapDepth)
                    {
                        overlapDepth = depth;
                        overlapTriangle = t;
                        overlapPoint = closest;
                    }
                    continue;
                }
                if (SweepTriangle(a, d, r, t, best, out var hitT))
                {
                    best = hitT;
                    bestTriangle = t;
                }
            }
        }

        if (overlapTriangle >= 0)
        {
            var offset = a - overlapPoint;
            var dist = offset.Length();
            result.StartOverlap = true;
            result.Point = a;
            result.Depth = overlapDepth;
            result.Normal = dist > 1e-6f ? offset / dist : FacingNormal(_normal[overlapTriangle], d);
            return true;
        }
        if (bestTriangle < 0) return false;
        var q = a + d * best;
        var c = ClosestPoint(q, _p0[bestTriangle], _p1[bestTriangle], _p2[bestTriangle]);
        var n = q - c;
        var len = n.Length();
        result.T = best;
        result.Point = q;
        result.Normal = len > 1e-7f ? n / len : FacingNormal(_normal[bestTriangle], d);
        return true;
    }

    /// <summary>Distance from <paramref name="p"/> to the nearest triangle, when it is at most <paramref name="reach"/>; otherwise a larger number.</summary>
    public float Distance(Vector3 p, float reach)
    {
        if (_nodeCount == 0) return float.PositiveInfinity;
        var qmin = p - new Vector3(reach);
        var qmax = p + new Vector3(reach);
        var bestSq = float.PositiveInfinity;
        Span<int> stack = stackalloc int[64];
        var top = 0;
        stack[top++] = 0;
        while (top > 0)
        {
            ref readonly var node = ref _nodes[stack[--top]];
            if (!Overlaps(node.Min, node.Max, qmin, qmax)) continue;
            if (node.Count == 0)
            {
                stack[top++] = node.Right;
                stack[top++] = node.First;
                continue;
            }
            for (var k = node.First; k < node.First + node.Count; k++)
            {
                var t = _order[k];
                var distSq = (p - ClosestPoint(p, _p0[t], _p1[t], _p2[t])).LengthSquared();
                if (distSq < bestSq) bestSq = distSq;
            }
        }
        return MathF.Sqrt(bestSq);
    }

    private static bool Overlaps(Vector3 min, Vector3 max, Vector3 qmin, Vector3 qmax) =>
        min.X <= qmax.X && max.X >= qmin.X && min.Y <= qmax.Y && max.Y >= qmin.Y && min.Z <= qmax.Z && max.Z >= qmin.Z;

    /// <summary>The face normal turned against the motion: the side a sphere lying in the plane came from.</summary>
    private static Vector3 FacingNormal(Vector3 n, Vector3 d) => Vector3.Dot(n, d) > 0f ? -n : n;

    /// <summary>Earliest time in [0, <paramref name="before"/>) at which a sphere clear of triangle <paramref name="t"/> touches it.</summary>
    private bool SweepTriangle(Vector3 a, Vector3 d, float r, int t, float before, out float hitT)
    {
        hitT = before;
        var p0 = _p0[t];
        var p1 = _p1[t];
        var p2 = _p2[t];
        var n = _normal[t];

        // The face: the sphere reaches the plane at distance r; if that point lies inside the
        // triangle nothing of the triangle can be touched earlier.
        var s = Vector3.Dot(a - p0, n);
        var dn = Vector3.Dot(d, n);
        var side = n;
        if (s < 0f)
        {
            s = -s;
            dn = -dn;
            side = -n;
        }
        if (dn < -Tiny && s >= r)
        {
            var tf = (s - r) / -dn;
            if (tf > 1f || tf >= hitT) return false;
            var q = a + d * tf - side * r;
            if (Inside(q, p0, p1, p2, n))
            {
                hitT = tf;
                return true;
            }
        }
        else if (dn >= -Tiny && s > r)
        {
            return false; // level with the plane or leaving it, and out of reach
        }

        var found = false;
        found |= Edge(a, d, r, p0, p1, ref hitT);
        found |= Edge(a, d, r, p1, p2, ref hitT);
        found |= Edge(a, d, r, p2, p0, ref hitT);
        found |= Corner(a, d, r, p0, ref hitT);
        found |= Corner(a, d, r, p1, ref hitT);
        found |= Corner(a, d, r, p2, ref hitT);
        return found;
    }

    private static bool Inside(Vector3 q, Vector3 p0, Vector3 p1, Vector3 p2, Vector3 n) =>
        Vector3.Dot(Vector3.Cross(p1 - p0, q - p0), n) >= 0f &&
        Vector3.Dot(Vector3.Cross(p2 - p1, q - p1), n) >= 0f &&
        Vector3.Dot(Vector3.Cross(p0 - p2, q - p2), n) >= 0f;

    /// <summary>The sphere's path against the cylinder of radius r around the edge, between its ends.</summary>
    private static bool Edge(Vector3 a, Vector3 d, float r, Vector3 e0, Vector3 e1, ref float best)
    {
        var e = e1 - e0;
        var ee = Vector3.Dot(e, e);
        if (ee <= Tiny) return false;
        var m = a - e0;
        var md = Vector3.Dot(m, e);
        var dd = Vector3.Dot(d, e);
        var mPerp = m - e * (md / ee);
        var dPerp = d - e * (dd / ee);
        var qa = Vector3.Dot(dPerp, dPerp);
        if (qa <= Tiny) return false;
        var qb = Vector3.Dot(mPerp, dPerp);
        var qc = Vector3.Dot(mPerp, mPerp) - r * r;
        if (qc <= 0f || qb >= 0f) return false; // inside the cylinder already (the corners decide), or moving away
        var disc = qb * qb - qa * qc;
        if (disc < 0f) return false;
        var t = (-qb - MathF.Sqrt(disc)) / qa;
        if (t < 0f || t > 1f || t >= best) return false;
        var along = (md + dd * t) / ee;
        if (along < 0f || along > 1f) return false;
        best = t;
        return true;
    }

    private static bool Corner(Vector3 a, Vector3 d, float r, Vector3 p, ref float best)
    {
        var m = a - p;
        var qc = m.LengthSquared() - r * r;
        if (qc <= 0f) return false;
        var qb = Vector3.Dot(m, d);
        if (qb >= 0f) return false;
        var qa = d.LengthSquared();
        if (qa <= Tiny) return false;
        var disc = qb * qb - qa * qc;
        if (disc < 0f) return false;
        var t = (-qb - MathF.Sqrt(disc)) / qa;
        if (t > 1f || t >= best) return false;
        best = MathF.Max(t, 0f);
        return true;
    }

    /// <summary>The point of the triangle nearest to <paramref name="p"/>, by the regions of its corners, edges and face.</summary>
    internal static Vector3 ClosestPoint(Vector3 p, Vector3 a, Vector3 b, Vector3 c)
    {
        var ab = b - a;
        var ac = c - a;
        var ap = p - a;
        var d1 = Vector3.Dot(ab, ap);
        var d2 = Vector3.Dot(ac, ap);
        if (d1 <= 0f && d2 <= 0f) return a;

        var bp = p - b;
        var d3 = Vector3.Dot(ab, bp);
        var d4 = Vector3.Dot(ac, bp);
        if (d3 >= 0f && d4 <= d3) return b;

        var vc = d1 * d4 - d3 * d2;
        if (vc <= 0f && d1 >= 0f && d3 <= 0f) return a + ab * (d1 / (d1 - d3));

        var cp = p - c;
        var d5 = Vector3.Dot(ab, cp);
        var d6 = Vector3.Dot(ac, cp);
        if (d6 >= 0f && d5 <= d6) return c;

        var vb = d5 * d2 - d1 * d6;
        if (vb <= 0f && d2 >= 0f && d6 <= 0f) return a + ac * (d2 / (d2 - d6));

        var va = d3 * d6 - d5 * d4;
        if (va <= 0f && d4 - d3 >= 0f && d5 - d6 >= 0f) return b + (c - b) * ((d4 - d3) / (d4 - d3 + (d5 - d6)));

        var denom = 1f / (va + vb + vc);
        return a + ab * (vb * denom) + ac * (vc * denom);
    }
}
