using System.Numerics;
using Ringshot.Engine.Core;

namespace Ringshot.Engine.Rendering;

/// <summary>
/// Triangles built at run time: positions, normals, texture coordinates, vertex colours and one
/// index list per submesh. A triangle's front face is the one from which its corners run clockwise
/// (Y up, +Z forward, +X right), so <see cref="RecalculateNormals"/> points normals out of the front.
/// The window uploads a mesh the first time it is drawn and again after it changes.
/// </summary>
public sealed class Mesh
{
    private Vector3[] _vertices = [];
    private Vector3[] _normals = [];
    private Vector2[] _uv = [];
    private Color[] _colors = [];
    private readonly List<int[]> _submeshes = [[]];

    public Mesh(string name = "Mesh") => Name = name;

    public string Name { get; set; }

    /// <summary>Bumped on every change so the graphics card copy is refreshed.</summary>
    public int Version { get; private set; }

    /// <summary>Live mesh filters and particle bursts drawing this mesh; at 0 its graphics card copy can go.</summary>
    public int Users { get; internal set; }

    /// <summary>Set for meshes rewritten every frame (particles): the card copy is updated in place.</summary>
    public bool Dynamic { get; set; }

    public Vector3 BoundsMin { get; private set; }

    public Vector3 BoundsMax { get; private set; }

    public Vector3[] Vertices
    {
        get => _vertices;
        set
        {
            _vertices = value ?? [];
            RecalculateBounds();
            Changed();
        }
    }

    /// <summary>One per vertex, or empty (the shader then lights the mesh as if facing up).</summary>
    public Vector3[] Normals
    {
        get => _normals;
        set
        {
            _normals = value ?? [];
            Changed();
        }
    }

    public Vector2[] Uv
    {
        get => _uv;
        set
        {
            _uv = value ?? [];
            Changed();
        }
    }

    /// <summary>One per vertex, or empty for white.</summary>
    public Color[] Colors
    {
        get => _colors;
        set
        {
            _colors = value ?? [];
            Changed();
        }
    }

    public int VertexCount => _vertices.Length;

    public int SubMeshCount
    {
        get => _submeshes.Count;
        set
        {
            var n = Math.Max(1, value);
            while (_submeshes.Count > n) _submeshes.RemoveAt(_submeshes.Count - 1);
            while (_submeshes.Count < n) _submeshes.Add([]);
            Changed();
        }
    }

    /// <summary>Every submesh's triangles, one after another; setting it makes a single submesh.</summary>
    public int[] Triangles
    {
        get
        {
            if (_submeshes.Count == 1) return _submeshes[0];
            return _submeshes.SelectMany(s => s).ToArray();
        }
        set
        {
            _submeshes.Clear();
            _submeshes.Add(Checked(value ?? []));
            Changed();
        }
    }

    public int[] GetTriangles(int submesh) => _submeshes[submesh];

    public void SetTriangles(int[] triangles, int submesh)
    {
        if (submesh < 0) throw new ArgumentOutOfRangeException(nameof(submesh));
        if (submesh >= _submeshes.Count) SubMeshCount = submesh + 1;
        _submeshes[submesh] = Checked(triangles ?? []);
        Changed();
    }

    public void SetTriangles(IReadOnlyList<int> triangles, int submesh) => SetTriangles(triangles.ToArray(), submesh);

    private int[] Checked(int[] triangles)
    {
        if (triangles.Length % 3 != 0) throw new ArgumentException("a triangle list holds three indices per triangle", nameof(triangles));
        foreach (var i in triangles)
            if ((uint)i >= (uint)_vertices.Length)
                throw new ArgumentException($"index {i} is outside the {_vertices.Length} vertices", nameof(triangles));
        return triangles;
    }

    public void Clear()
    {
        _vertices = [];
        _normals = [];
        _uv = [];
        _colors = [];
        _submeshes.Clear();
        _submeshes.Add([]);
        BoundsMin = BoundsMax = Vector3.Zero;
        Changed();
    }

    /// <summary>Call after writing into the arrays in place (the setters call it themselves).</summary>
    public void MarkChanged()
    {
        RecalculateBounds();
        Changed();
    }

    private void Changed() => Version++;

    public void RecalculateBounds()
    {
        if (_vertices.Length == 0)
        {
            BoundsMin = BoundsMax = Vector3.Zero;
            return;
        }
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var v in _vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }
        BoundsMin = min;
        BoundsMax = max;
    }

    /// <summary>
    /// Smooth normals from the triangles: each vertex gets the area-weighted average of the faces
    /// that use it. Vertices that are not shared stay sharp, so builders duplicate corners for flat faces.
    /// </summary>
    public void RecalculateNormals()
    {
        var normals = new Vector3[_vertices.Length];
        foreach (var tris in _submeshes)
        {
            for (var t = 0; t + 2 < tris.Length; t += 3)
            {
                int a = tris[t], b = tris[t + 1], c = tris[t + 2];
                var n = FaceNormal(_vertices[a], _vertices[b], _vertices[c]);
                normals[a] += n;
                normals[b] += n;
                normals[c] += n;
            }
        }
        for (var i = 0; i < normals.Length; i++)
            normals[i] = normals[i].LengthSquared() > 1e-20f ? Vector3.Normalize(normals[i]) : Vector3.UnitY;
        _normals = normals;
        Changed();
    }

    /// <summary>The front-face normal of a clockwise triangle, its length twice the triangle's area.</summary>
    public static Vector3 FaceNormal(Vector3 a, Vector3 b, Vector3 c) => Vector3.Cross(b - a, c - a);

    public override string ToString() => $"Mesh({Name}, {VertexCount} vertices, {SubMeshCount} submeshes)";
}
