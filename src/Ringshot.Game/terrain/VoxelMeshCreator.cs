using System.Runtime.CompilerServices;
using System.Numerics;
using Ringshot.Engine.Platform;
using Ringshot.Engine.Scene;

namespace Ringshot.Game.Terrain;

/// <summary>Builds a terrain's square of chunk objects and raises their corners by the biome's fractal of the terrain's noise.</summary>
public static class VoxelMeshCreator
{
    /// <summary>
    /// One flat chunk per grid cell, named "Chunk (column, row)", under the terrain's chunk parent
    /// and one chunk size apart; each a grid of clockwise unit quads. Normals are always worked out.
    /// </summary>
    // Run once per level start, long before tiered compilation would optimise it.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static List<Chunk> GenerateVoxelGrid(Biome biome, TerrainInfo terrainInfo, bool recalculateNormals)
    {
        _ = recalculateNormals;
        var chunks = new List<Chunk>();
        var detail = terrainInfo.DetailLevel;
        for (var i = 0; i < terrainInfo.ChunkCount; i++)
        for (var j = 0; j < terrainInfo.ChunkCount; j++)
        {
            var go = new GameObject($"Chunk ({j}, {i})");
            go.Transform.SetParent(terrainInfo.ChunkParent, worldPositionStays: true);
            go.Transform.LocalPosition = new Vector3(j * detail, 0f, i * detail);
            go.Transform.LocalScale = Vector3.One;
            var chunk = go.AddComponent<Chunk>();
            chunk.Position = new Vector2(j, i);
            chunk.Setup(biome.ChunkMaterial);
            var vertices = new List<Vector3>(detail * detail * 6);
            var triangles = new List<int>(detail * detail * 6);
            for (var k = 0; k < detail; k++)
            for (var l = 0; l < detail; l++)
                MeshCreator.GetQuadValues(new Vector3(k, 0f, l), ref vertices, ref triangles, clockwise: true);
            chunk.Set(vertices, triangles, true);
            chunks.Add(chunk);
        }
        return chunks;
    }

    /// <summary>The chunks of <see cref="GenerateVoxelGrid"/>, every corner raised to the fractal height at its place in the whole terrain.</summary>
    // Run once per level start, long before tiered compilation would optimise it.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static List<Chunk> GenerateVoxelTerrain(Biome biome, TerrainInfo terrainInfo)
    {
        var chunks = GenerateVoxelGrid(biome, terrainInfo, false);
        if (biome.TerraceValue == 0f)
        {
            Log.Error($"terrain biome '{biome.BiomeName}' has a terrace value of 0, which makes no terraces: its chunks stay flat");
            return chunks;
        }
        var detail = terrainInfo.DetailLevel;
        var seed = terrainInfo.Seed;
        var bad = 0;
        // Every grid point is a corner of up to six quad corners: its height is worked out once.
        var side = detail + 1;
        var heights = new float[side * side];
        var known = new bool[side * side];
        foreach (var chunk in chunks)
        {
            var vertices = chunk.Vertices;
            var originX = chunk.Position.X * detail + seed.X;
            var originZ = chunk.Position.Y * detail;
            Array.Clear(known);
            for (var k = 0; k < vertices.Count; k++)
            {
                var v = vertices[k];
                var onGrid = v.X >= 0f && v.X <= detail && v.Z >= 0f && v.Z <= detail && v.X == MathF.Floor(v.X) && v.Z == MathF.Floor(v.Z);
                var cell = onGrid ? (int)v.X * side + (int)v.Z : -1;
                float y;
                if (cell >= 0 && known[cell])
                {
                    y = heights[cell];
                }
                else
                {
                    y = GetFractal(v.X + originX, seed.Y + (v.Z + originZ), biome, terrainInfo);
                    if (!float.IsFinite(y))
                    {
                        bad++;
                        y = 0f;
                    }
                    if (cell >= 0)
                    {
                        heights[cell] = y;
                        known[cell] = true;
                    }
                }
                vertices[k] = v with { Y = y };
            }
            chunk.Set(vertices, true);
        }
        if (bad > 0)
            Log.Error($"terrain biome '{biome.BiomeName}': its curve gave {bad} heights that are not numbers (a power of a negative value?); they are laid at 0");
        return chunks;
    }

    /// <summary>
    /// Octaves of the terrain's noise, each put through the biome's curve and rounded onto its
    /// terraces, from the frequency Lacunarity on, the weights alternating in sign and shrinking by
    /// Persistance; the weighted mean. A biome without terraces gives 0 everywhere.
    /// </summary>
    // Run once per level start, long before tiered compilation would optimise it.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float GetFractal(float x, float z, Biome biome, TerrainInfo terrainInfo)
    {
        var terrace = biome.TerraceValue;
        if (terrace == 0f) return 0f;
        var noise = terrainInfo.Noise;
        var redistribution = biome.Redistribution;
        var frequency = biome.Lacunarity;
        var amplitude = 1f;
        var total = 0f;
        var weight = 0f;
        for (var k = 0; k < biome.Octaves; k++)
        {
            var n = noise.Get(frequency * x, frequency * z);
            var r = redistribution.Get(n);
            var v = MathF.Round(r * terrace, MidpointRounding.ToEven) / terrace;
            total += amplitude * v;
            weight += amplitude;
            amplitude = -amplitude * biome.Persistance;
            frequency *= biome.Lacunarity;
        }
        return weight != 0f ? total / weight : 0f;
    }
}
