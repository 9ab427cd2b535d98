/*
 * Checks that the Water component builds a flat grid mesh, places itself and moves its vertices
 * once waves are on. MakeWater fills in a component on an inactive object and activates it, the
 * game fixture advances frames, and the tests read back mesh, bounds and fields. Starting the
 * component resets the wave switch and offset, so a test that wants waves must let a frame pass
 * before turning them on.
 */
using System.Numerics;
using Ringshot.Engine.Core;
using Ringshot.Engine.Rendering;
using Ringshot.Engine.Scene;
using Ringshot.Game.Terrain;
using Ringshot.Game.Tests.Gameplay;

namespace Ringshot.Game.Tests.Terrain;

[Collection("Game")]
public sealed class WaterTests : IDisposable
{
    private readonly GameFixture _f = new();

    public void Dispose() => _f.Dispose();

    private static readonly Material Sea = new("Standard/Alpha", Color.FromHex("#2F8FE0")) { Name = "Sea" };

    private static Water MakeWater(Vector3 at, bool waves = true)
    {
        var go = new GameObject("Water");
        // Kept inactive while the fields are filled in, so that activation at the end starts the
        // component with its detail level and material in place.
        go.SetActive(false);
        go.Transform.Position = at;
        var water = go.AddComponent<Water>();
        water.m_DetailLevel = 8;
        water.m_Material = Sea;
        water.m_UseWaves = waves;
        water.m_Offset = new Vector2(5f, 5f);
        water.m_Speed = new Vector2(0.5f, 0.25f);
        water.m_Displacement = new Vector2(2f, 2f);
        go.SetActive(true);
        return water;
    }

    [Fact]
    public void The_surface_is_64_quads_covering_80_by_80_units_at_the_fixed_spot_and_its_own_height()
    {
        var water = MakeWater(new Vector3(12f, -0.4f, 30f));
        _f.Frames(1);

        var mesh = water.GetComponent<MeshFilter>()!.Mesh!;
        Assert.Equal("Grid", mesh.Name);
        // Detail level 8 gives 8 by 8 cells; six vertices a quad mean two triangles sharing none,
        // 384 in total.
        Assert.Equal(64 * 6, mesh.VertexCount);
        Assert.Same(Sea, water.GetComponent<MeshRenderer>()!.SharedMaterial);
        // The X and Z passed to MakeWater are replaced, while the Y of -0.4 survives.
        Assert.Equal(new Vector3(-202.0f, -0.4f, -3.95f), water.Transform.Position);
        var (min, max) = water.GetComponent<MeshRenderer>()!.WorldBounds;
        // The lowest corner equals the object's position, so the grid extends from its origin
        // towards positive X and Z and is not centred on it.
        Assert.Equal(new Vector3(-202.0f, -0.4f, -3.95f), min, new Vector3Comparer(1e-4f));
        Assert.Equal(80f, max.X - min.X, 4);
        Assert.Equal(80f, max.Z - min.Z, 4);
        Assert.Equal(0f, max.Y - min.Y);
    }

    [Fact]
    public void Starting_clears_the_waves_and_the_offset_so_the_surface_stays_flat()
    {
        var water = MakeWater(Vector3.Zero);
        _f.Frames(30);
        Assert.False(water.m_UseWaves);
        Assert.Equal(Vector2.Zero, water.m_Offset);
        Assert.All(water.GetComponent<MeshFilter>()!.Mesh!.Vertices, v => Assert.Equal(0f, v.Y));
    }

    [Fact]
    public void Waves_switched_on_after_the_start_scroll_perlin_noise_over_the_grid()
    {
        var water = MakeWater(Vector3.Zero);
        _f.Frames(1);
        water.m_UseWaves = true;
        _f.Frames(30);

        // Thirty frames are half a second, so the offset reaches (0.25, 0.125), counted from the
        // zero that starting left and not from the (5, 5) of MakeWater.
        var offset = new Vector2(0.5f, 0.25f) * (30f / 60f);
        Assert.Equal(offset.X, water.m_Offset.X, 4);
        Assert.Equal(offset.Y, water.m_Offset.Y, 4);
        var mesh = water.GetComponent<MeshFilter>()!.Mesh!;
        // A vertex's height is the noise at its scaled position plus the offset: X = 10 samples at
        // 0.25 + 2 = 2.25.
        foreach (var v in mesh.Vertices)
            Assert.Equal(PerlinNoise.Sample(water.m_Offset.X + 0.2f * v.X, water.m_Offset.Y + 0.2f * v.Z), v.Y, 5);
        var before = mesh.Vertices[100].Y;
        _f.Frames(30);
        Assert.NotEqual(before, mesh.Vertices[100].Y);
    }

    [Fact]
    public void HasMesh_on_a_fresh_object_adds_the_renderer_and_holder_and_answers_no()
    {
        var go = new GameObject("Bare");
        go.SetActive(false);
        var water = go.AddComponent<Water>();
        Assert.Null(go.GetComponent<MeshFilter>());

        // The query has a side effect: it adds the missing filter and renderer before it answers.
        Assert.False(water.HasMesh());
        Assert.NotNull(go.GetComponent<MeshFilter>());
        Assert.NotNull(go.GetComponent<MeshRenderer>());

        go.SetActive(true);
        Assert.False(water.HasMesh()); // no detail level: an empty grid
        water.m_DetailLevel = 2;
        water.Generate();
        Assert.True(water.HasMesh());
        water.Eliminate();
        Assert.False(water.HasMesh());
    }
}
