/*
 * Pins down the corner order, winding and heights of the meshes that MeshCreator builds. The first
 * two tests call the list-filling helpers directly, while the grid, quad, terrain and noise tests
 * go through a MeshFilter, because those calls also hand their mesh to the holder. Expected
 * heights are worked out again from PerlinNoise.Sample or CalculatePerlinWithOctaves, so the
 * octave test is what gives the terrain test its footing. xUnit makes a new instance for each
 * test, so each gets its own GameFixture, and the shared "Game" collection keeps these tests from
 * running beside others in it.
 */
using System.Numerics;
using Ringshot.Engine.Core;
using Ringshot.Engine.Rendering;
using Ringshot.Engine.Scene;
using Ringshot.Game.Terrain;

namespace Ringshot.Game.Tests.Terrain;

[Collection("Game")]
public sealed class MeshCreatorTests : IDisposable
{
    private readonly GameFixture _f = new();

    public void Dispose() => _f.Dispose();

    private static Vector3 V(float x, float y, float z) => new(x, y, z);

    [Fact]
    public void A_quad_lists_its_six_corners_and_indexes_them_by_winding()
    {
        var vertices = new List<Vector3>();
        var triangles = new List<int>();
        MeshCreator.GetQuadValues(V(2, 0, 3), ref vertices, ref triangles, clockwise: true);
        // The two triangles repeat the ends of their diagonal, (2, 0, 3) and (3, 0, 4), instead of
        // sharing them, so four places make six entries.
        Assert.Equal([V(2, 0, 3), V(3, 0, 3), V(3, 0, 4), V(2, 0, 4), V(2, 0, 3), V(3, 0, 4)], vertices);
        Assert.Equal([2, 1, 0, 5, 4, 3], triangles);

        // The lists are passed on still filled, so new indices must be offset by the vertices
        // already there: 2, 1, 0 becomes 8, 7, 6 with six vertices present.
        MeshCreator.GetQuadValues(V(2, 0, 3), ref vertices, ref triangles, clockwise: true);
        Assert.Equal([8, 7, 6, 11, 10, 9], triangles.Skip(6));
        MeshCreator.GetQuadValues(V(0, 0, 0), ref vertices, ref triangles, clockwise: false);
        Assert.Equal([12, 13, 14, 15, 16, 17], triangles.Skip(12));
        Assert.Equal(18, vertices.Count);

        // Clockwise quads face up, counter-clockwise ones down.
        Assert.True(Mesh.FaceNormal(vertices[2], vertices[1], vertices[0]).Y > 0f);
        Assert.True(Mesh.FaceNormal(vertices[12], vertices[13], vertices[14]).Y < 0f);
    }

    [Fact]
    public void A_cube_hangs_below_its_top_quad_with_every_face_turned_outwards()
    {
        var vertices = new List<Vector3>();
        var triangles = new List<int>();
        var p = V(1, 2, 3);
        MeshCreator.GetCubeValues(p, ref vertices, ref triangles);
        Assert.Equal(36, vertices.Count);
        // Even faces are wound clockwise and odd ones the other way: face 0 gives 2, 1, 0, 5, 4, 3
        // and face 1 gives 6 to 11. The two faces of a pair list their corners in the same order,
        // so only opposite winding can turn both outwards.
        Assert.Equal(Enumerable.Range(0, 6).SelectMany(f => f % 2 == 0
            ? new[] { 6 * f + 2, 6 * f + 1, 6 * f, 6 * f + 5, 6 * f + 4, 6 * f + 3 }
            : Enumerable.Range(6 * f, 6).ToArray()), triangles);

        // D points down, so with p at height 2 the cube fills heights 1 to 2.
        Vector3 R = V(1, 0, 0), D = V(0, -1, 0), F = V(0, 0, 1);
        Vector3[][] faces =
        [
            [p, p + R, p + R + F, p + F, p, p + R + F],
            [p + D, p + D + R, p + D + R + F, p + D + F, p + D, p + D + R + F],
            [p + R, p + R + D, p + R + D + F, p + R + F, p + R, p + R + D + F],
            [p, p + D, p + D + F, p + F, p, p + D + F],
            [p, p + D, p + R + D, p + R, p, p + R + D],
            [p + F, p + F + D, p + F + R + D, p + F + R, p + F, p + F + R + D],
        ];
        Assert.Equal(faces.SelectMany(f => f), vertices);

        var centre = p + V(0.5f, -0.5f, 0.5f);
        for (var t = 0; t < triangles.Count; t += 3)
        {
            var a = vertices[triangles[t]];
            var b = vertices[triangles[t + 1]];
            var c = vertices[triangles[t + 2]];
            // In a convex body the line from the centre to a triangle's middle points out, so a
            // positive dot product with the normal means the triangle faces outwards. For this p
            // the centre is (1.5, 1.5, 3.5).
            var outward = (a + b + c) / 3f - centre;
            Assert.True(Vector3.Dot(Mesh.FaceNormal(a, b, c), outward) > 0f, $"triangle {t / 3} faces inwards");
        }
    }

    /// <summary>
    /// The side is the count of whole numbers from 0 that lie below the detail level: 2.5 admits 0,
    /// 1 and 2, and so does 3, while 0 admits none and leaves an empty mesh.
    /// </summary>
    [Theory]
    [InlineData(2.5f, 3)]
    [InlineData(3f, 3)]
    [InlineData(1f, 1)]
    [InlineData(0f, 0)]
    public void A_grid_has_a_quad_for_every_whole_step_below_its_detail_level(float detail, int side)
    {
        var filter = new GameObject("Grid").AddComponent<MeshFilter>();
        var old = new Mesh("Old");
        filter.Mesh = old;
        var mesh = MeshCreator.GenerateGrid(filter, detail, recalculateNormals: true);

        Assert.Same(mesh, filter.Mesh);
        Assert.NotSame(old, mesh);
        Assert.Equal("Grid", mesh.Name);
        Assert.Equal(side * side * 6, mesh.VertexCount);
        Assert.Equal(side * side * 6, mesh.Triangles.Length);
        if (side == 0) return;
        // The last quad starts below the detail level but may end beyond it: at 2.5 it runs from 2
        // to 3, so the far corner is at 3.
        Assert.Equal(V(side, 0, side), mesh.BoundsMax);
        // A grid of side 1 has just six vertices, so index 6 would be out of range.
        if (side > 1)
        {
            // Quads run along z inside each step of x; texture coordinates are the corners' x and z.
            Assert.Equal(V(0, 0, 1), mesh.Vertices[6]);
            Assert.Equal(V(1, 0, 0), mesh.Vertices[6 * side]);
        }
        Assert.All(Enumerable.Range(0, mesh.VertexCount), k => Assert.Equal(new Vector2(mesh.Vertices[k].X, mesh.Vertices[k].Z), mesh.Uv[k]));
        Assert.All(mesh.Normals, n => Assert.Equal(Vector3.UnitY, n));
    }

    [Fact]
    public void A_single_quad_replaces_the_holders_mesh()
    {
        var filter = new GameObject("Quad").AddComponent<MeshFilter>();
        var mesh = MeshCreator.GenerateQuad(filter, V(4, 1, 4), recalculateNormals: false);
        Assert.Same(mesh, filter.Mesh);
        Assert.Equal("Quad", mesh.Name);
        Assert.Equal([2, 1, 0, 5, 4, 3], mesh.Triangles);
        Assert.Equal(V(4, 1, 4), mesh.BoundsMin);
        Assert.Empty(mesh.Normals);
    }

    [Fact]
    public void Layered_perlin_alternates_the_sign_of_its_octaves_and_clamps_the_mean()
    {
        // A range this wide lets the mean through unclamped, so the sums below can be compared as
        // they are.
        var open = new Vector2(-10f, 10f);
        const float x = 3.7f, z = -1.2f, l = 0.6f, p = 0.5f;
        Assert.Equal(PerlinNoise.Sample(l * x, l * z), MeshCreator.CalculatePerlinWithOctaves(x, z, 1, p, l, open));
        // Octave k samples at l to the power k, starting from k = 1, with weights 1, -p, p * p.
        // The divisor is the signed sum of those weights: 1 - 0.5 = 0.5 for two octaves and 0.75
        // for three.
        var two = (PerlinNoise.Sample(l * x, l * z) - p * PerlinNoise.Sample(l * l * x, l * l * z)) / (1f - p);
        Assert.Equal(two, MeshCreator.CalculatePerlinWithOctaves(x, z, 2, p, l, open), 5);
        var three = (PerlinNoise.Sample(l * x, l * z) - p * PerlinNoise.Sample(l * l * x, l * l * z) + p * p * PerlinNoise.Sample(l * l * l * x, l * l * l * z)) / (1f - p + p * p);
        Assert.Equal(three, MeshCreator.CalculatePerlinWithOctaves(x, z, 3, p, l, open), 5);

        // The range is narrow and the sweep long so that the mean overshoots both ends; without
        // the two Contains checks, values that never left the range would pass too.
        var clamped = Enumerable.Range(0, 400).Select(i => MeshCreator.CalculatePerlinWithOctaves(i * 0.37f, i * 0.11f, 2, p, l, new Vector2(0.45f, 0.55f))).ToArray();
        Assert.All(clamped, v => Assert.InRange(v, 0.45f, 0.55f));
        Assert.Contains(0.45f, clamped);
        Assert.Contains(0.55f, clamped);
        // With no octaves there is neither a sum nor a weight, and the result must be the lower
        // bound, not NaN.
        Assert.Equal(0.2f, MeshCreator.CalculatePerlinWithOctaves(x, z, 0, p, l, new Vector2(0.2f, 0.8f)));
    }

    [Fact]
    public void A_terrain_grid_takes_the_layered_noise_at_the_seeded_place_of_each_corner()
    {
        var filter = new GameObject("Terrain").AddComponent<MeshFilter>();
        // The seed's X shifts x and its Y shifts z, so the corner at x = 1, z = 2 samples (41,
        // -10). Z enters no expected height, and its odd value would show if it were used.
        var seed = V(40f, -12f, 999f);
        var clamp = new Vector2(0.3f, 0.7f);
        var mesh = MeshCreator.GenerateTerrain(filter, false, 2, 0.4f, 4, 0.3f, seed, clamp);
        Assert.Equal(4 * 4 * 6, mesh.VertexCount);
        foreach (var v in mesh.Vertices)
            Assert.Equal(MeshCreator.CalculatePerlinWithOctaves(seed.X + v.X, seed.Y + v.Z, 2, 0.4f, 0.3f, clamp), v.Y);
        // Normals that still all pointed up would mean they were not worked out again after the
        // corners were raised.
        Assert.Contains(mesh.Normals, n => n != Vector3.UnitY);

        // The holder's own mesh is raised in place unless a fresh grid is asked for.
        var again = MeshCreator.GenerateTerrain(filter, false, 2, 0.4f, 9, 0.3f, V(0, 0, 0), clamp);
        Assert.Same(mesh, again);
        // Still 4 * 4 * 6: without a fresh grid the detail level of 9 has no effect, since the
        // existing vertices are only moved.
        Assert.Equal(96, again.VertexCount);
        var fresh = MeshCreator.GenerateTerrain(filter, true, 2, 0.4f, 9, 0.3f, V(0, 0, 0), clamp);
        Assert.NotSame(mesh, fresh);
        Assert.Equal(9 * 9 * 6, fresh.VertexCount);
    }

    [Fact]
    public void A_simple_noise_grid_is_ten_by_ten_unless_the_holder_has_one()
    {
        var filter = new GameObject("Noise").AddComponent<MeshFilter>();
        var displacement = new Vector2(2f, 3f);
        var offset = new Vector2(0.25f, 7f);
        var mesh = MeshCreator.GenerateSimpleNoiseGrid(filter, true, displacement, offset, 2.5f);
        Assert.Equal(600, mesh.VertexCount);
        // The factors 0.2 and 0.3 are a tenth of the displacement's 2 and 3, and the last
        // argument, 2.5, multiplies the sample.
        foreach (var v in mesh.Vertices)
            Assert.Equal(PerlinNoise.Sample(offset.X + 0.2f * v.X, offset.Y + 0.3f * v.Z) * 2.5f, v.Y, 5);

        // This puts a 2 by 2 grid of 24 vertices in the holder, which the call with false must
        // keep instead of making its own 600.
        MeshCreator.GenerateGrid(filter, 2, false);
        Assert.Equal(24, MeshCreator.GenerateSimpleNoiseGrid(filter, false, displacement, offset, 1f).VertexCount);
    }
}
