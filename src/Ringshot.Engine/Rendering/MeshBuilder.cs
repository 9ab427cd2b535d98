using System.Numerics;
using Ringshot.Engine.Core;

namespace Ringshot.Engine.Rendering;

/// <summary>
/// Builds the meshes the game's content is made of. Every solid is centred on its origin, faces have
/// their own corners (flat shading on boxes and slabs, smooth on round surfaces), and triangles run
/// clockwise seen from outside. Angles of rings are degrees about +Y, measured from +X towards +Z.
/// </summary>
public static class MeshBuilder
{
    /// <summary>A box of the given size (1 x 1 x 1 by default): 24 vertices, 12 triangles.</summary>
    public static Mesh Cube(Vector3? size = null)
    {
        var s = (size ?? Vector3.One) * 0.5f;
        var b = new Builder();
        Span<Vector3> axes = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        foreach (var n in axes)
        {
            // Two in-face directions; which way they run does not matter, AddQuad orients the face.
            var u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            var v = Vector3.Cross(n, u);
            var c = n * s;
            var du = u * s;
            var dv = v * s;
            b.AddQuad(c - du - dv, c + du - dv, c + du + dv, c - du + dv, n);
        }
        return b.ToMesh("Cube");
    }

    /// <summary>A UV sphere: (rings + 1) x (segments + 1) vertices with smooth outward normals.</summary>
    public static Mesh Sphere(float radius = 0.5f, int segments = 24, int rings = 16)
    {
        segments = Math.Max(3, segments);
        rings = Math.Max(2, rings);
        var b = new Builder();
        for (var r = 0; r <= rings; r++)
        {
            var phi = MathF.PI * r / rings; // 0 at the top
            var y = MathF.Cos(phi);
            var ring = MathF.Sin(phi);
            for (var s = 0; s <= segments; s++)
            {
                var theta = 2f * MathF.PI * s / segments;
                var n = new Vector3(ring * MathF.Cos(theta), y, ring * MathF.Sin(theta));
                b.AddVertex(n * radius, n, new Vector2(s / (float)segments, 1f - r / (float)rings));
            }
        }
        var stride = segments + 1;
        for (var r = 0; r < rings; r++)
        for (var s = 0; s < segments; s++)
        {
            int a = r * stride + s, c = a + stride;
            // The pole rows collapse to a point: leave out the triangle that would have no area.
            if (r != 0) b.AddTriangleFacing(a, a + 1, c, Vector3.Zero, outward: true);
            if (r != rings - 1) b.AddTriangleFacing(a + 1, c + 1, c, Vector3.Zero, outward: true);
        }
        return b.ToMesh("Sphere");
    }

    /// <summary>An upright cylinder from -height/2 to +height/2 with flat caps.</summary>
    public static Mesh Cylinder(float radius = 0.5f, float height = 1f, int segments = 24)
    {
        segments = Math.Max(3, segments);
        var b = new Builder();
        var h = height * 0.5f;
        for (var s = 0; s <= segments; s++)
        {
            var theta = 2f * MathF.PI * s / segments;
            var n = new Vector3(MathF.Cos(theta), 0f, MathF.Sin(theta));
            var u = s / (float)segments;
            b.AddVertex(n * radius + new Vector3(0, -h, 0), n, new Vector2(u, 0));
            b.AddVertex(n * radius + new Vector3(0, h, 0), n, new Vector2(u, 1));
        }
        for (var s = 0; s < segments; s++)
        {
            var i = s * 2;
            b.AddQuadIndices(i, i + 1, i + 3, i + 2, outwardFrom: Vector3.Zero);
        }
        foreach (var sign in new[] { 1f, -1f })
        {
            var n = new Vector3(0, sign, 0);
            var centre = b.AddVertex(n * h, n, new Vector2(0.5f, 0.5f));
            var first = b.Count;
            for (var s = 0; s <= segments; s++)
            {
                var theta = 2f * MathF.PI * s / segments;
                var d = new Vector3(MathF.Cos(theta), 0, MathF.Sin(theta));
                b.AddVertex(d * radius + n * h, n, new Vector2(0.5f + d.X * 0.5f, 0.5f + d.Z * 0.5f));
            }
            for (var s = 0; s < segments; s++) b.AddTriangleOriented(centre, first + s, first + s + 1, n);
        }
        return b.ToMesh("Cylinder");
    }

    /// <summary>
    /// A slab shaped like a piece of a ring: between <paramref name="innerRadius"/> and
    /// <paramref name="outerRadius"/>, from <paramref name="startDegrees"/> to <paramref name="endDegrees"/>,
    /// <paramref name="height"/> tall and centred on y = 0. A full turn has no end faces.
    /// </summary>
    public static Mesh RingSegment(float innerRadius, float outerRadius, float startDegrees, float endDegrees, float height,
        int segments = 0)
    {
        var b = new Builder();
        AddRingSegment(b, innerRadius, outerRadius, startDegrees, endDegrees, height, segments);
        return b.ToMesh("RingSegment");
    }

    /// <summary>
    /// A ring made of several arcs; arc k becomes submesh k (one material slot each). Where one arc
    /// ends exactly where another begins, neither gets an end face there, so arcs laid end to end
    /// make one seamless band.
    /// </summary>
    public static Mesh Ring(float innerRadius, float outerRadius, float height, IReadOnlyList<(float Start, float End)> arcs,
        int segmentsPerArc = 0)
    {
        if (arcs.Count == 0) throw new ArgumentException("a ring needs at least one arc", nameof(arcs));
        static bool Same(float a, float b)
        {
            var d = MathF.Abs(a - b) % 360f;
            return d < 1e-3f || d > 360f - 1e-3f;
        }
        var b = new Builder();
        foreach (var (start, end) in arcs)
        {
            var (lo, hi) = start <= end ? (start, end) : (end, start);
            var openStart = true;
            var openEnd = true;
            foreach (var (s2, e2) in arcs)
            {
                var (lo2, hi2) = s2 <= e2 ? (s2, e2) : (e2, s2);
                if (Same(hi2, lo) && !(lo2 == lo && hi2 == hi)) openStart = false;
                if (Same(lo2, hi) && !(lo2 == lo && hi2 == hi)) openEnd = false;
            }
            b.BeginSubmesh();
            AddRingSegment(b, innerRadius, outerRadius, start, end, height, segmentsPerArc, openStart, openEnd);
        }
        return b.ToMesh("Ring");
    }

    private static void AddRingSegment(Builder b, float inner, float outer, float start, float end, float height, int segments,
        bool capStart = true, bool capEnd = true)
    {
        if (outer <= inner) throw new ArgumentException("the outer radius must be larger than the inner one");
        if (end < start) (start, end) = (end, start);
        var sweep = MathF.Min(end - start, 360f);
        var full = sweep >= 359.999f;
        if (segments <= 0) segments = Math.Max(2, (int)MathF.Ceiling(sweep / 7.5f));
        var h = height * 0.5f;
        Vector3 At(float r, int s, float y)
        {
            var a = (start + sweep * s / segments) * Mathf.Deg2Rad;
            return new Vector3(r * MathF.Cos(a), y, r * MathF.Sin(a));
        }
        Vector3 Radial(int s)
        {
            var a = (start + sweep * s / segments) * Mathf.Deg2Rad;
            return new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
        }
        // Top and bottom faces.
        foreach (var sign in new[] { 1f, -1f })
        {
            var n = new Vector3(0, sign, 0);
            var first = b.Count;
            for (var s = 0; s <= segments; s++)
            {
                var u = s / (float)segments;
                b.AddVertex(At(inner, s, sign * h), n, new Vector2(u, 0));
                b.AddVertex(At(outer, s, sign * h), n, new Vector2(u, 1));
            }
            for (var s = 0; s < segments; s++)
            {
                var i = first + s * 2;
                b.AddQuadOriented(i, i + 1, i + 3, i + 2, n);
            }
        }
        // Outer and inner walls, smooth around the arc.
        foreach (var (r, outward) in new[] { (outer, 1f), (inner, -1f) })
        {
            var first = b.Count;
            for (var s = 0; s <= segments; s++)
            {
                var n = Radial(s) * outward;
                var u = s / (float)segments;
                b.AddVertex(At(r, s, -h), n, new Vector2(u, 0));
                b.AddVertex(At(r, s, h), n, new Vector2(u, 1));
            }
            for (var s = 0; s < segments; s++)
            {
                var i = first + s * 2;
                var n = (Radial(s) + Radial(s + 1)) * outward;
                b.AddQuadOriented(i, i + 1, i + 3, i + 2, n);
            }
        }
        if (full) return;
        // End faces, facing away from the arc.
        foreach (var (s, dir) in new[] { (0, -1f), (segments, 1f) })
        {
            if (s == 0 ? !capStart : !capEnd) continue;
            var radial = Radial(s);
            var tangent = Vector3.Normalize(new Vector3(-radial.Z, 0, radial.X)) * dir;
            b.AddQuad(At(inner, s, -h), At(outer, s, -h), At(outer, s, h), At(inner, s, h), tangent);
        }
    }

    /// <summary>A flat grid in the x-z plane facing up, centred on the origin, <paramref name="cellsX"/> x <paramref name="cellsZ"/> cells.</summary>
    public static Mesh Grid(float width = 1f, float depth = 1f, int cellsX = 1, int cellsZ = 1)
    {
        cellsX = Math.Max(1, cellsX);
        cellsZ = Math.Max(1, cellsZ);
        var b = new Builder();
        for (var z = 0; z <= cellsZ; z++)
        for (var x = 0; x <= cellsX; x++)
        {
            var u = x / (float)cellsX;
            var v = z / (float)cellsZ;
            b.AddVertex(new Vector3((u - 0.5f) * width, 0, (v - 0.5f) * depth), Vector3.UnitY, new Vector2(u, v));
        }
        var stride = cellsX + 1;
        for (var z = 0; z < cellsZ; z++)
        for (var x = 0; x < cellsX; x++)
        {
            var i = z * stride + x;
            b.AddQuadOriented(i, i + 1, i + 1 + stride, i + stride, Vector3.UnitY);
        }
        return b.ToMesh("Grid");
    }

    /// <summary>A single square in the x-z plane facing up.</summary>
    public static Mesh Quad(float width = 1f, float depth = 1f)
    {
        var m = Grid(width, depth);
        m.Name = "Quad";
        return m;
    }

    /// <summary>
    /// A mesh from plain lists, as content and generators write them; normals are computed from the
    /// triangles when none are given.
    /// </summary>
    public static Mesh FromLists(IReadOnlyList<Vector3> vertices, IReadOnlyList<int> triangles, IReadOnlyList<Vector2>? uv = null,
        IReadOnlyList<Vector3>? normals = null, IReadOnlyList<Color>? colors = null, string name = "Mesh")
    {
        var mesh = new Mesh(name) { Vertices = vertices.ToArray() };
        mesh.SetTriangles(triangles.ToArray(), 0);
        if (uv is not null) mesh.Uv = uv.ToArray();
        if (colors is not null) mesh.Colors = colors.ToArray();
        if (normals is not null && normals.Count == vertices.Count) mesh.Normals = normals.ToArray();
        else mesh.RecalculateNormals();
        return mesh;
    }

    /// <summary>One mesh holding the given ones, each of them as its own submesh.</summary>
    public static Mesh Combine(IReadOnlyList<Mesh> parts, string name = "Combined")
    {
        var b = new Builder();
        foreach (var part in parts)
        {
            b.BeginSubmesh();
            var offset = b.Count;
            for (var i = 0; i < part.VertexCount; i++)
            {
                b.AddVertex(part.Vertices[i], i < part.Normals.Length ? part.Normals[i] : Vector3.UnitY,
                    i < part.Uv.Length ? part.Uv[i] : Vector2.Zero);
            }
            foreach (var t in part.Triangles) b.AddIndex(offset + t);
        }
        return b.ToMesh(name);
    }

    /// <summary>Collects vertices and triangles and orients every face before it becomes a mesh.</summary>
    private sealed class Builder
    {
        private readonly List<Vector3> _positions = new();
        private readonly List<Vector3> _normals = new();
        private readonly List<Vector2> _uv = new();
        private readonly List<List<int>> _submeshes = new();

        public int Count => _positions.Count;

        private List<int> Current
        {
            get
            {
                if (_submeshes.Count == 0) _submeshes.Add(new List<int>());
                return _submeshes[^1];
            }
        }

        public void BeginSubmesh() => _submeshes.Add(new List<int>());

        public int AddVertex(Vector3 position, Vector3 normal, Vector2 uv)
        {
            _positions.Add(position);
            _normals.Add(normal);
            _uv.Add(uv);
            return _positions.Count - 1;
        }

        public void AddIndex(int i) => Current.Add(i);

        /// <summary>Adds a triangle wound so that its front faces <paramref name="facing"/>.</summary>
        public void AddTriangleOriented(int a, int b, int c, Vector3 facing)
        {
            var n = Mesh.FaceNormal(_positions[a], _positions[b], _positions[c]);
            if (Vector3.Dot(n, facing) < 0f) (b, c) = (c, b);
            var list = Current;
            list.Add(a);
            list.Add(b);
            list.Add(c);
        }

        /// <summary>Adds a triangle facing away from (or towards) a point inside a round solid.</summary>
        public void AddTriangleFacing(int a, int b, int c, Vector3 centre, bool outward)
        {
            var mid = (_positions[a] + _positions[b] + _positions[c]) / 3f - centre;
            AddTriangleOriented(a, b, c, outward ? mid : -mid);
        }

        public void AddQuadOriented(int a, int b, int c, int d, Vector3 facing)
        {
            AddTriangleOriented(a, b, c, facing);
            AddTriangleOriented(a, c, d, facing);
        }

        public void AddQuadIndices(int a, int b, int c, int d, Vector3 outwardFrom)
        {
            var mid = (_positions[a] + _positions[b] + _positions[c] + _positions[d]) / 4f;
            var facing = mid - outwardFrom;
            facing.Y = 0f; // walls of upright solids face sideways
            AddQuadOriented(a, b, c, d, facing);
        }

        /// <summary>A flat four-cornered face with its own vertices; corners go round its edge in either direction.</summary>
        public void AddQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 normal)
        {
            var n = Vector3.Normalize(normal);
            var i = AddVertex(a, n, new Vector2(0, 0));
            AddVertex(b, n, new Vector2(1, 0));
            AddVertex(c, n, new Vector2(1, 1));
            AddVertex(d, n, new Vector2(0, 1));
            AddQuadOriented(i, i + 1, i + 2, i + 3, n);
        }

        public Mesh ToMesh(string name)
        {
            var mesh = new Mesh(name)
            {
                Vertices = _positions.ToArray(),
                Normals = _normals.ToArray(),
                Uv = _uv.ToArray(),
            };
            if (_submeshes.Count == 0) _submeshes.Add(new List<int>());
            mesh.SubMeshCount = _submeshes.Count;
            for (var s = 0; s < _submeshes.Count; s++) mesh.SetTriangles(_submeshes[s].ToArray(), s);
            return mesh;
        }
    }
}
