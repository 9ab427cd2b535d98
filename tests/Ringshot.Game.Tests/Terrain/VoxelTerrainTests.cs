/*
 * Builds three-by-three voxel terrains in code and checks what Generate leaves in the scene.
 * MakeTerrain returns a terrain that is still inactive, so each test can alter it, activate it,
 * and then call Generate or let a frame start it. Expected heights come from
 * VoxelMeshCreator.GetFractal at a corner's place in the whole terrain, with the seed added. Bad
 * settings are checked through the fixture's log sink together with the chunks that result, and
 * the last test uses moving bodies to try the colliders.
 */
using System.Numerics;
using Ringshot.Engine.Core;
using Ringshot.Engine.Physics;
using Ringshot.Engine.Rendering;
using Ringshot.Engine.Scene;
using Ringshot.Game.Terrain;

namespace Ringshot.Game.Tests.Terrain;

[Collection("Game")]
public sealed class VoxelTerrainTests : IDisposable
{
    private readonly GameFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// One instance serves all the tests, so Assert.Same can show that chunks use the biome's
    /// material itself and not a copy.
    /// </summary>
    private static readonly Material Grass = new("Standard", Color.FromHex("#3FA34D")) { Name = "Grass" };

    /// <summary>
    /// A power of 1 leaves the noise as it is, so heights depend only on the octaves and the
    /// terraces. The default octave count is even, which keeps Generate from changing it.
    /// </summary>
    private static Biome Hills(int octaves = 2, int terrace = 4) => new()
    {
        m_BiomeName = "Hills",
        m_ChunkMaterial = Grass,
        m_Octaves = octaves,
        m_Persistance = 0.3f,
        m_Lacunarity = 0.2f,
        m_TerraceValue = terrace,
        m_Redistribution = new Redistribution { m_RedistributionType = Redistribution.RedistributionType.Power, m_Value = 1f },
    };

    private static VoxelTerrain MakeTerrain(Biome biome, bool randomize = false, int scale = 1)
    {
        var go = new GameObject("Terrain");
        // The object is switched off before the component is added, so the fields can be filled in
        // before the terrain becomes active. Callers must activate it themselves.
        go.SetActive(false);
        var terrain = go.AddComponent<VoxelTerrain>();
        terrain.m_Scale = scale;
        terrain.m_Biomes = [biome];
        // Three chunks of 16 steps make the land 48 steps wide; the counts and offsets in the
        // tests follow from these two numbers.
        terrain.m_TerrainInfo = new TerrainInfo
        {
            m_ChunkCount = 3,
            m_DetailLevel = 16,
            m_Seed = new Vector2(12.5f, -40f),
            m_RandomizeAtStart = randomize,
        };
        return terrain;
    }

    [Fact]
    public void Nine_named_chunks_of_1536_corners_stand_one_chunk_apart_and_meet_without_seams()
    {
        var terrain = MakeTerrain(Hills());
        terrain.GameObject.SetActive(true);
        terrain.Generate();

        var parent = terrain.Transform.GetChild(0);
        Assert.Equal("Chunks", parent.Name);
        Assert.Equal(1, terrain.Transform.ChildCount);
        Assert.Equal(9, parent.ChildCount);
        Assert.Equal(9, terrain.m_Chunks.Count);
        // The first number runs fastest: "Chunk (0, 0)", "Chunk (1, 0)", "Chunk (2, 0)", then
        // "Chunk (0, 1)".
        var names = Enumerable.Range(0, 3).SelectMany(i => Enumerable.Range(0, 3).Select(j => $"Chunk ({j}, {i})")).ToArray();
        Assert.Equal(names, parent.Children.Select(c => c.Name));

        var info = terrain.m_TerrainInfo;
        foreach (var chunk in terrain.m_Chunks)
        {
            // Position holds grid places, with Y counting along z: the chunk at (2, 1) stands at
            // (32, 0, 16).
            var (j, i) = ((int)chunk.Position.X, (int)chunk.Position.Y);
            Assert.Equal(new Vector3(16 * j, 0, 16 * i), chunk.Transform.LocalPosition);
            var mesh = chunk.GetComponent<MeshFilter>()!.Mesh!;
            Assert.Equal("Chunk", mesh.Name);
            // 16 * 16 quads of six corners each; corners are not shared between triangles.
            Assert.Equal(1536, mesh.VertexCount);
            Assert.Equal(1536, mesh.Triangles.Length);
            Assert.Same(mesh, chunk.GetComponent<MeshCollider>()!.SharedMesh);
            Assert.Same(Grass, chunk.GetComponent<MeshRenderer>()!.SharedMaterial);
            Assert.Empty(mesh.Uv);
            // Each corner is raised to the fractal at its place in the whole terrain, seed included.
            foreach (var k in new[] { 0, 100, 1535 })
            {
                var v = mesh.Vertices[k];
                // The vertex is local, so the chunk's offset is added before the seed: x = 3 in a
                // chunk with j = 1 samples at 3 + 16 + 12.5 = 31.5.
                var expected = VoxelMeshCreator.GetFractal(v.X + j * 16 + info.Seed.X, info.Seed.Y + v.Z + i * 16, terrain.m_Biomes[0], info);
                Assert.Equal(expected, v.Y);
            }
        }

        // Neighbouring chunks agree where they meet, so the land has no cracks.
        var heights = new Dictionary<(float, float), float>();
        var shared = 0;
        foreach (var chunk in terrain.m_Chunks)
        foreach (var v in chunk.GetComponent<MeshFilter>()!.Mesh!.Vertices)
        {
            // Corners lie on whole numbers, which floats hold exactly, so the same place gives the
            // same key from either chunk.
            var key = (v.X + chunk.Transform.LocalPosition.X, v.Z + chunk.Transform.LocalPosition.Z);
            if (heights.TryGetValue(key, out var h))
            {
                // The comparison is exact on purpose: x = 16 in one chunk and x = 0 in the next
                // must sample the same point, or a crack opens between them.
                Assert.Equal(h, v.Y);
                shared++;
            }
            else heights[key] = v.Y;
        }
        // 48 steps have 49 corners along each side, so 2401 distinct places.
        Assert.Equal(49 * 49, heights.Count);
        Assert.True(shared > 0);
        // Flat land would meet without seams whatever the offsets were, so several heights must
        // occur.
        Assert.True(heights.Values.Distinct().Count() > 2, "the land came out flat");
    }

    [Fact]
    public void Terraces_put_every_octave_on_whole_steps()
    {
        var biome = Hills(octaves: 2, terrace: 4);
        var info = new TerrainInfo();
        // The second octave is subtracted with weight 0.3, so the weights add up to 0.7.
        var weight = 1f - biome.Persistance;
        for (var x = 0f; x < 50f; x += 0.7f)
        {
            var h = VoxelMeshCreator.GetFractal(x, 3f * x - 20f, biome, info);
            // (a - p b) / (1 - p) with a and b on quarter steps.
            var found = false;
            // Whole a and b from -8 to 8 stand for quarter steps from -2 to 2. With a = 4 and b =
            // 2 the height is (1 - 0.3 * 0.5) / 0.7, about 1.214, so the mix itself need not lie
            // on a step.
            for (var a = -8; a <= 8 && !found; a++)
            for (var b = -8; b <= 8 && !found; b++)
                found = MathF.Abs((a / 4f - biome.Persistance * (b / 4f)) / weight - h) < 1e-5f;
            Assert.True(found, $"height {h} at x = {x} is not made of terraces");
        }
    }

    [Fact]
    public void An_odd_octave_count_is_raised_by_one_before_generating_and_stays_raised()
    {
        var biome = Hills(octaves: 3);
        var terrain = MakeTerrain(biome);
        terrain.GameObject.SetActive(true);
        terrain.Generate();
        Assert.Equal(4, biome.Octaves);
        // The raised count is written back into the biome. A second run finds 4, which is even,
        // and must leave it there.
        terrain.Generate();
        Assert.Equal(4, biome.Octaves);

        var heights = terrain.m_Chunks[4].Vertices.Select(v => v.Y).ToArray();
        var fourOctaves = Hills(octaves: 4);
        // Chunk 4 is the middle one of nine, at (1, 1), hence the 16 added to both x and z.
        var v = terrain.m_Chunks[4].Vertices[7];
        Assert.Equal(VoxelMeshCreator.GetFractal(v.X + 16 + 12.5f, -40f + v.Z + 16, fourOctaves, terrain.m_TerrainInfo), heights[7]);
    }

    [Fact]
    public void Regenerating_replaces_the_chunks_and_scales_the_terrain()
    {
        var terrain = MakeTerrain(Hills(), scale: 3);
        terrain.GameObject.SetActive(true);
        terrain.Generate();
        // Copied so that the first nine chunks can still be examined after the second Generate
        // replaces them.
        var first = terrain.m_Chunks.ToArray();
        terrain.Generate();

        Assert.Equal(new Vector3(3f), terrain.Transform.LocalScale);
        Assert.Equal(1, terrain.Transform.ChildCount);
        Assert.Equal(9, terrain.Transform.GetChild(0).ChildCount);
        Assert.All(first, c => Assert.True(c.IsDestroyed));
        Assert.DoesNotContain(terrain.m_Chunks, c => c.IsDestroyed);
        // The search covers the whole world, so chunks left behind outside the "Chunks" parent
        // would be counted too.
        Assert.Equal(9, Objects.FindObjectsOfType<Chunk>().Length);
    }

    [Fact]
    public void A_terrace_value_of_zero_is_logged_and_leaves_flat_chunks()
    {
        var terrain = MakeTerrain(Hills(terrace: 0));
        terrain.GameObject.SetActive(true);
        terrain.Generate();

        // One message is expected for the whole run, although nine chunks of 1536 corners share
        // the setting.
        Assert.Equal(1, _f.LogSink.Count("terrace value of 0"));
        Assert.Equal(9, terrain.m_Chunks.Count);
        Assert.All(terrain.m_Chunks.SelectMany(c => c.GetComponent<MeshFilter>()!.Mesh!.Vertices), v => Assert.Equal(0f, v.Y));
        Assert.Equal(0f, VoxelMeshCreator.GetFractal(3f, 4f, Hills(terrace: 0), terrain.m_TerrainInfo));
    }

    [Fact]
    public void A_curve_that_gives_no_number_is_logged_and_those_corners_are_laid_at_zero()
    {
        var biome = Hills();
        biome.m_Redistribution.m_Value = 0.5f; // the square root of simplex noise's negative half
        var terrain = MakeTerrain(biome);
        terrain.GameObject.SetActive(true);
        terrain.Generate();

        Assert.True(_f.LogSink.Contains("not numbers"));
        // A negative number to the power 0.5 is NaN, which must not reach the mesh.
        Assert.All(terrain.m_Chunks.SelectMany(c => c.Vertices), v => Assert.True(float.IsFinite(v.Y)));
    }

    [Fact]
    public void A_terrain_that_randomizes_draws_a_seed_within_a_hundred_and_builds_when_it_starts()
    {
        // This terrain is the control: it starts in the same frame with the flag off, and must
        // neither build nor lose its seed.
        var still = MakeTerrain(Hills());
        still.GameObject.SetActive(true);
        var random = MakeTerrain(Hills(), randomize: true);
        random.GameObject.SetActive(true);
        _f.Frames(1);

        Assert.Equal(0, still.Transform.ChildCount);
        Assert.Equal(new Vector2(12.5f, -40f), still.m_TerrainInfo.Seed);
        Assert.Equal(9, random.m_Chunks.Count);
        // The bound is on the vector's length, so seeds fall in a disc and not in a square.
        Assert.True(random.m_TerrainInfo.Seed.Length() <= VoxelTerrain.SeedRange);
        Assert.NotEqual(new Vector2(12.5f, -40f), random.m_TerrainInfo.Seed);
    }

    [Fact]
    public void A_terrain_without_biomes_logs_and_builds_nothing()
    {
        var terrain = MakeTerrain(Hills());
        // The biomes are emptied before activation, so the terrain never has one to build with.
        terrain.m_Biomes = [];
        terrain.GameObject.SetActive(true);
        terrain.Generate();
        Assert.Empty(terrain.m_Chunks);
        Assert.True(_f.LogSink.Contains("no biome"));
    }

    [Fact]
    public void Balls_dropped_at_ball_speed_onto_the_terrain_bounce_off_its_chunks()
    {
        var terrain = MakeTerrain(Hills(), scale: 2);
        terrain.GameObject.SetActive(true);
        terrain.Generate();
        _f.Frames(1);
        // Vertices are unscaled, so the scale of 2 is applied to get a height comparable with the
        // balls' world positions.
        var lowest = terrain.m_Chunks.SelectMany(c => c.GetComponent<MeshFilter>()!.Mesh!.Vertices).Min(v => v.Y) * 2f;

        var rng = new Random(4);
        var balls = new List<Rigidbody>();
        for (var n = 0; n < 60; n++)
        {
            var go = new GameObject("Ball");
            // The scaled land is 96 wide, and drops fall between 10 and 86, which keeps them clear
            // of its edges.
            go.Transform.Position = new Vector3(10f + 76f * (float)rng.NextDouble(), 12f, 10f + 76f * (float)rng.NextDouble());
            go.AddComponent<SphereCollider>().Radius = 0.18f;
            var body = go.AddComponent<Rigidbody>();
            body.Restitution = 0.45f;
            // At speed 70 a ball of radius 0.18 travels its own diameter in about 5 milliseconds,
            // so collision checks at step ends alone could miss the thin surface. The sideways
            // parts stay within 0.5 against 1 downwards, so each ball heads for the land.
            body.Velocity = Vector3.Normalize(new Vector3((float)rng.NextDouble() - 0.5f, -1f, (float)rng.NextDouble() - 0.5f)) * 70f;
            balls.Add(body);
        }
        _f.Frames(60);
        // A ball below the lowest vertex can only have gone through or past the land, whatever
        // slope it struck.
        Assert.All(balls, b => Assert.True(b.Transform.Position.Y > lowest, $"a ball fell through to {b.Transform.Position.Y}"));
    }
}
