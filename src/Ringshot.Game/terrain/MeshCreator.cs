using System.Runtime.CompilerServices;
using System.Numerics;
using Ringshot.Engine.Core;
using Ringshot.Engine.Rendering;

namespace Ringshot.Game.Terrain;

/// <summary>
/// Flat grids of unit quads, unit cubes and single quads in the x-z plane (y up), and height fields
/// raised by Perlin noise. A unit quad at p covers p to p + (1, 0, 1); each quad has its own six
/// corners, so every triangle is lit flat.
/// </summary>
public static class MeshCreator
{
    private static readonly Vector3 R = new(1f, 0f, 0f);
    private static readonly Vector3 D = new(0f, -1f, 0f);
    private static readonly Vector3 F = new(0f, 0f, 1f);

    /// <summary>Appends the quad at <paramref name="position"/>: six corners and six indices, facing up when <paramref name="clockwise"/>.</summary>
    public static void GetQuadValues(Vector3 position, ref List<Vector3> vertices, ref List<int> triangles, bool clockwise) =>
        AddFace(position, position + R, position + R + F, position + F, vertices, triangles, clockwise);

    /// <summary>Appends a unit cube whose top face is the quad at <paramref name="position"/>: 36 corners, 36 indices, every face outwards.</summary>
    public static void GetCubeValues(Vector3 position, ref List<Vector3> vertices, ref List<int> triangles)
    {
        var p = position;
        GetQuadValues(p, ref vertices, ref triangles, clockwise: true);
        GetQuadValues(p + D, ref vertices, ref triangles, clockwise: false);
        AddFace(p + R, p + R + D, p + R + D + F, p + R + F, vertices, triangles, clockwise: true);
        AddFace(p, p + D, p + D + F, p + F, vertices, triangles, clockwise: false);
        AddFace(p, p + D, p + R + D, p + R, vertices, triangles, clockwise: true);
        AddFace(p + F, p + F + D, p + F + R + D, p + F + R, vertices, triangles, clockwise: false);
    }

    /// <summary>Corners a, b, c, d, a, c; the indices of the two triangles reversed for the clockwise winding.</summary>
    // Run once per level start, long before tiered compilation would optimise it.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void AddFace(Vector3 a, Vector3 b, Vector3 c, Vector3 d, List<Vector3> vertices, List<int> triangles, bool clockwise)
    {
        // Every face adds as many indices as corners, so the count of indices is also the first new corner.
        var first = triangles.Count;
        vertices.Add(a);
        vertices.Add(b);
        vertices.Add(c);
        vertices.Add(d);
        vertices.Add(a);
        vertices.Add(c);
        if (clockwise)
        {
            triangles.Add(first + 2);
            triangles.Add(first + 1);
            triangles.Add(first);
            triangles.Add(first + 5);
            triangles.Add(first + 4);
            triangles.Add(first + 3);
        }
        else
        {
            for (var k = 0; k < 6; k++) triangles.Add(first + k);
        }
    }

    public static Mesh GenerateQuad(MeshFilter filter, Vector3 position, bool recalculateNormals)
    {
        filter.Mesh = null;
        var vertices = new List<Vector3>(6);
        var triangles = new List<int>(6);
        GetQuadValues(position, ref vertices, ref triangles, clockwise: true);
        var mesh = Build("Quad", vertices, triangles, withUv: false);
        if (recalculateNormals) mesh.RecalculateNormals();
        filter.Mesh = mesh;
        return mesh;
    }

    /// <summary>
    /// Quads at (i, 0, j) for every whole i and j from 0 while below <paramref name="detailLevel"/>
    /// (so 2.5 gives 3 x 3), with texture coordinates (x, z).
    /// </summary>
    public static Mesh GenerateGrid(MeshFilter filter, float detailLevel, bool recalculateNormals)
    {
        filter.Mesh = null;
        var side = detailLevel > 0f ? (int)MathF.Ceiling(detailLevel) : 0;
        var vertices = new List<Vector3>(side * side * 6);
        var triangles = new List<int>(side * side * 6);
        for (var i = 0f; i < detailLevel; i++)
        for (var j = 0f; j < detailLevel; j++)
            GetQuadValues(new Vector3(i, 0f, j), ref vertices, ref triangles, clockwise: true);
        var mesh = Build("Grid", vertices, triangles, withUv: true);
        if (recalculateNormals) mesh.RecalculateNormals();
        filter.Mesh = mesh;
        return mesh;
    }

    /// <summary>Raises the holder's mesh (or a fresh grid) to layered Perlin noise sampled at <paramref name="seed"/> + (x, z).</summary>
    public static Mesh GenerateTerrain(MeshFilter filter, bool overrideMesh, int octaves, float persistance, float detailLevel,
        float lacunarity, Vector3 seed, Vector2 clamp)
    {
        var mesh = filter.Mesh;
        if (overrideMesh || mesh is null || mesh.VertexCount == 0) mesh = GenerateGrid(filter, detailLevel, true);
        var vertices = mesh.Vertices;
        for (var k = 0; k < vertices.Length; k++)
        {
            var v = vertices[k];
            vertices[k] = v with { Y = CalculatePerlinWithOctaves(seed.X + v.X, seed.Y + v.Z, octaves, persistance, lacunarity, clamp) };
        }
        mesh.MarkChanged();
        filter.Mesh = mesh;
        mesh.RecalculateNormals();
        return mesh;
    }

    /// <summary>
    /// Octaves of Perlin noise from the frequency <paramref name="lacunarity"/> on, each frequency
    /// <paramref name="lacunarity"/> times the last and each weight −<paramref name="persistance"/>
    /// times the last; the weighted mean, clamped to [clamp.x, clamp.y].
    /// </summary>
    public static float CalculatePerlinWithOctaves(float x, float z, int octaves, float persistance, float lacunarity, Vector2 clamp)
    {
        var frequency = lacunarity;
        var amplitude = 1f;
        var total = 0f;
        var weight = 0f;
        for (var k = 0; k < octaves; k++)
        {
            total += amplitude * PerlinNoise.Sample(frequency * x, frequency * z);
            weight += amplitude;
            frequency *= lacunarity;
            amplitude = -amplitude * persistance;
        }
        // No octaves (or weights that cancel) leave nothing to average: the floor of the range, not NaN.
        var mean = weight != 0f ? total / weight : 0f;
        return Math.Clamp(mean, clamp.X, MathF.Max(clamp.X, clamp.Y));
    }

    /// <summary>Heights from one layer of Perlin noise scrolled by <paramref name="offset"/>, over the holder's mesh or a 10 x 10 grid.</summary>
    public static Mesh GenerateSimpleNoiseGrid(MeshFilter filter, bool recalculateNormals, Vector2 displacement, Vector2 offset,
        float heightMultiplier)
    {
        var mesh = filter.Mesh;
        if (mesh is null || mesh.VertexCount == 0) mesh = GenerateGrid(filter, 10, false);
        var vertices = mesh.Vertices;
        for (var k = 0; k < vertices.Length; k++)
        {
            var v = vertices[k];
            var y = PerlinNoise.Sample(offset.X + displacement.X * 0.1f * v.X, offset.Y + displacement.Y * 0.1f * v.Z) * heightMultiplier;
            vertices[k] = v with { Y = y };
        }
        mesh.MarkChanged();
        filter.Mesh = mesh;
        if (recalculateNormals) mesh.RecalculateNormals();
        return mesh;
    }

    private static Mesh Build(string name, List<Vector3> vertices, List<int> triangles, bool withUv)
    {
        var mesh = new Mesh(name) { Vertices = vertices.ToArray() };
        if (withUv)
        {
            var uv = new Vector2[vertices.Count];
            for (var k = 0; k < uv.Length; k++) uv[k] = new Vector2(vertices[k].X, vertices[k].Z);
            mesh.Uv = uv;
        }
        mesh.Triangles = triangles.ToArray();
        return mesh;
    }
}
