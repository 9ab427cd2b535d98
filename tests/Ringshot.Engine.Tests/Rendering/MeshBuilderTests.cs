/*
 * Checks generated meshes by geometry and not against stored vertex lists. Build pairs each shape
 * with a function that says whether a point is inside the ideal solid, and the winding test probes
 * both sides of each triangle with it. Further tests cover vertex counts, the extent of ring
 * segments, submeshes and end faces of rings, and how Mesh recalculates normals. Angles are in
 * degrees in the XZ plane, from +X towards +Z.
 */
using System.Numerics;
using Ringshot.Engine.Core;
using Ringshot.Engine.Rendering;

namespace Ringshot.Engine.Tests.Rendering;

public sealed class MeshBuilderTests
{
    /// <summary>
    /// Absorbs float rounding in radii, heights and angles alike.
    /// </summary>
    private const float Eps = 1e-3f;

    /// <summary>Each built shape with a test of whether a point lies inside the solid it describes.</summary>
    public static TheoryData<string> Shapes => new() { "cube", "box", "sphere", "cylinder", "segment", "full ring", "wide segment", "ring of arcs" };

    /// <summary>
    /// The numbers in each inside test must match the builder's arguments, with sizes halved
    /// because the shapes are centred on the origin: a 2 × 1 × 0.5 box gives half extents 1, 0.5
    /// and 0.25.
    /// </summary>
    private static (Mesh Mesh, Func<Vector3, bool> Inside) Build(string shape) => shape switch
    {
        "cube" => (MeshBuilder.Cube(), p => InBox(p, new Vector3(0.5f))),
        "box" => (MeshBuilder.Cube(new Vector3(2f, 1f, 0.5f)), p => InBox(p, new Vector3(1f, 0.5f, 0.25f))),
        "sphere" => (MeshBuilder.Sphere(0.5f, 16, 10), p => p.Length() < 0.5f),
        "cylinder" => (MeshBuilder.Cylinder(0.5f, 2f, 20), p => MathF.Abs(p.Y) < 1f && new Vector2(p.X, p.Z).Length() < 0.5f),
        "segment" => (MeshBuilder.RingSegment(2f, 3f, 10f, 80f, 0.5f), p => InSlab(p, 2f, 3f, 10f, 80f, 0.25f)),
        "full ring" => (MeshBuilder.RingSegment(1f, 1.5f, 0f, 360f, 0.4f), p => InSlab(p, 1f, 1.5f, 0f, 360f, 0.2f)),
        "wide segment" => (MeshBuilder.RingSegment(1f, 1.2f, 200f, 350f, 0.3f), p => InSlab(p, 1f, 1.2f, 200f, 350f, 0.15f)),
        "ring of arcs" => (MeshBuilder.Ring(2f, 2.4f, 0.3f, [(0f, 100f), (120f, 220f), (240f, 340f)]),
            p => InSlab(p, 2f, 2.4f, 0f, 100f, 0.15f) || InSlab(p, 2f, 2.4f, 120f, 220f, 0.15f) || InSlab(p, 2f, 2.4f, 240f, 340f, 0.15f)),
        _ => throw new ArgumentException(shape),
    };

    private static bool InBox(Vector3 p, Vector3 half) => MathF.Abs(p.X) < half.X && MathF.Abs(p.Y) < half.Y && MathF.Abs(p.Z) < half.Z;

    /// <summary>
    /// Tells whether a point lies strictly inside a flat ring sector centred on Y = 0. Atan2
    /// returns -180 to 180, so negative angles are moved up by 360: the point (0, 0, -2.5) gives
    /// -90 and becomes 270, inside an arc from 200 to 350.
    /// </summary>
    private static bool InSlab(Vector3 p, float inner, float outer, float start, float end, float halfHeight)
    {
        var r = new Vector2(p.X, p.Z).Length();
        var a = MathF.Atan2(p.Z, p.X) * Mathf.Rad2Deg;
        if (a < 0f) a += 360f;
        // A full turn skips the angle test, because a strict comparison would reject points lying
        // exactly on the seam at 0.
        var inArc = end - start >= 360f || (a > start && a < end);
        return MathF.Abs(p.Y) < halfHeight && r > inner && r < outer && inArc;
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Every_face_is_wound_clockwise_from_outside_and_its_normals_point_out(string shape)
    {
        var (mesh, inside) = Build(shape);
        var v = mesh.Vertices;
        Assert.Equal(v.Length, mesh.Normals.Length);
        Assert.Equal(v.Length, mesh.Uv.Length);
        var faces = 0;
        for (var s = 0; s < mesh.SubMeshCount; s++)
        {
            var tris = mesh.GetTriangles(s);
            Assert.Equal(0, tris.Length % 3);
            for (var t = 0; t < tris.Length; t += 3)
            {
                var face = Mesh.FaceNormal(v[tris[t]], v[tris[t + 1]], v[tris[t + 2]]);
                // Must precede Normalize, which would turn a zero-length normal into NaN and make
                // the later checks meaningless.
                Assert.True(face.Length() > 1e-7f, $"{shape}: triangle {t / 3} has no area");
                var n = Vector3.Normalize(face);
                var centre = (v[tris[t]] + v[tris[t + 1]] + v[tris[t + 2]]) / 3f;
                // Just behind the face is the solid, just in front of it is not (a step larger than
                // the gap between a curved wall and its flat triangles).
                const float step = 0.02f;
                Assert.True(inside(centre - n * step), $"{shape}: triangle {t / 3} at {centre} faces inwards ({n})");
                Assert.False(inside(centre + n * step), $"{shape}: triangle {t / 3} at {centre} is inside the solid");
                // Smooth normals lean away from the flat face they belong to, so 0.2 allows up to
                // about 78 degrees but still rejects one that points backwards.
                for (var k = 0; k < 3; k++)
                    Assert.True(Vector3.Dot(mesh.Normals[tris[t + k]], n) > 0.2f, $"{shape}: vertex normal disagrees with its face");
                faces++;
            }
        }
        // Without this, a mesh with no triangles would pass.
        Assert.True(faces > 0);
    }

    [Fact]
    public void Counts_follow_the_builders_arguments()
    {
        var cube = MeshBuilder.Cube();
        // Six faces with four corners each make 24 vertices, since corners are not shared between
        // faces; two triangles per face make 6 × 2 × 3 = 36 indices.
        Assert.Equal((24, 36), (cube.VertexCount, cube.Triangles.Length));
        var sphere = MeshBuilder.Sphere(0.5f, 12, 8);
        // Eight bands need nine rows, and each row has 13 vertices for 12 slices because the first
        // column is repeated at the seam.
        Assert.Equal(9 * 13, sphere.VertexCount);
        var grid = MeshBuilder.Grid(4f, 2f, 4, 2);
        // 4 × 2 cells have 5 × 3 = 15 corners, and each cell takes two triangles, or six indices.
        Assert.Equal((15, 4 * 2 * 6), (grid.VertexCount, grid.Triangles.Length));
        Assert.All(grid.Normals, n => Assert.Equal(Vector3.UnitY, n));
        Assert.Equal(3, MeshBuilder.Ring(1f, 2f, 0.1f, [(0f, 10f), (20f, 30f), (40f, 50f)]).SubMeshCount);
    }

    [Theory]
    [InlineData(2f, 3f, 0f, 90f, 0.5f)]
    [InlineData(1.5f, 1.8f, 30f, 150f, 0.2f)]
    [InlineData(2f, 2.5f, 180f, 270f, 1f)]
    public void A_ring_segment_stays_between_its_radii_angles_and_height(float inner, float outer, float start, float end, float height)
    {
        var mesh = MeshBuilder.RingSegment(inner, outer, start, end, height);
        foreach (var p in mesh.Vertices)
        {
            var r = new Vector2(p.X, p.Z).Length();
            var a = MathF.Atan2(p.Z, p.X) * Mathf.Rad2Deg;
            // Wraps only below start - Eps. With a start of 0, rounding may give -0.0001, which
            // has to stay there and not become 359.9999 and fail the range check.
            if (a < start - Eps) a += 360f;
            Assert.InRange(r, inner - Eps, outer + Eps);
            Assert.InRange(a, start - Eps, end + Eps);
            Assert.InRange(p.Y, -height / 2 - Eps, height / 2 + Eps);
        }
        // The arc reaches both its end angles at both radii.
        foreach (var deg in new[] { start, end })
        foreach (var r in new[] { inner, outer })
        {
            // Checks the corners at the top height. The range checks above would also pass for an
            // arc that stopped short of its ends.
            var expected = new Vector3(r * MathF.Cos(deg * Mathf.Deg2Rad), height / 2, r * MathF.Sin(deg * Mathf.Deg2Rad));
            Assert.Contains(mesh.Vertices, p => Vector3.Distance(p, expected) < Eps);
        }
        Assert.Equal(height, mesh.BoundsMax.Y - mesh.BoundsMin.Y, 4);
    }

    [Fact]
    public void Each_arc_of_a_ring_is_its_own_submesh()
    {
        var arcs = new[] { (0f, 100f), (120f, 220f), (240f, 340f) };
        var mesh = MeshBuilder.Ring(2f, 2.4f, 0.3f, arcs);
        for (var s = 0; s < arcs.Length; s++)
        {
            // Takes just the vertices this submesh's triangles refer to, since the vertex array is
            // shared by all the arcs.
            var used = mesh.GetTriangles(s).Distinct().Select(i => mesh.Vertices[i]).ToArray();
            Assert.NotEmpty(used);
            foreach (var p in used)
            {
                var a = MathF.Atan2(p.Z, p.X) * Mathf.Rad2Deg;
                if (a < -Eps) a += 360f;
                Assert.InRange(a, arcs[s].Item1 - Eps, arcs[s].Item2 + Eps);
            }
        }
    }

    /// <summary>
    /// The first layout closes the circle across the seam where 360 meets 0, and includes a sliver
    /// of 0.01 degrees that must still count as a neighbour. The second leaves gaps on both sides
    /// of each of its three arcs, giving 3 × 2 = 6 end faces.
    /// </summary>
    [Theory]
    [InlineData("laid end to end round the turn", 0)]
    [InlineData("with gaps between them", 6)]
    public void Arcs_of_a_ring_have_end_faces_only_where_they_do_not_meet_another(string layout, int endFaces)
    {
        (float, float)[] arcs = endFaces == 0 ? [(180f, 360f), (0f, 0.01f), (0.01f, 180f)] : [(180f, 350f), (0f, 0.01f), (10f, 170f)];
        var mesh = MeshBuilder.Ring(2f, 2.4f, 0.3f, arcs);
        // An end face is a quad whose normal runs along the band (neither up, down nor out from the centre).
        var ends = 0;
        for (var s = 0; s < mesh.SubMeshCount; s++)
        {
            var tris = mesh.GetTriangles(s);
            for (var t = 0; t < tris.Length; t += 3)
            {
                var (a, b, c) = (mesh.Vertices[tris[t]], mesh.Vertices[tris[t + 1]], mesh.Vertices[tris[t + 2]]);
                var n = Vector3.Normalize(Vector3.Cross(b - a, c - a));
                var centre = (a + b + c) / 3f;
                var radial = Vector3.Normalize(new Vector3(centre.X, 0, centre.Z));
                // The first test excludes top and bottom, the second excludes the inner and outer
                // walls, which leaves the faces that close an arc.
                if (MathF.Abs(n.Y) < 0.5f && MathF.Abs(Vector3.Dot(n, radial)) < 0.5f) ends++;
            }
        }
        // Each end face is two triangles, so the triangle count is compared with twice the
        // expected faces.
        Assert.True(ends == endFaces * 2, $"{layout}: {ends / 2} end faces");
    }

    [Fact]
    public void Normals_recalculated_from_clockwise_triangles_point_up_out_of_a_floor_square()
    {
        // A floor square written the way content writes it: corners, then two clockwise triangles.
        var mesh = new Mesh("Quad")
        {
            Vertices = [new(-0.5f, 0, 0), new(0.5f, 0, 0), new(0.5f, 0, 1), new(-0.5f, 0, 1), new(-0.5f, 0, 0), new(0.5f, 0, 1)],
        };
        // Vertices 4 and 5 repeat corners 0 and 2, so the triangles share no index and each normal
        // comes from a single face.
        mesh.Triangles = [2, 1, 0, 5, 4, 3];
        mesh.RecalculateNormals();
        Assert.All(mesh.Normals, n => Assert.True(Vector3.Distance(n, Vector3.UnitY) < 1e-5f, $"{n}"));
        Assert.Equal(new Vector3(-0.5f, 0, 0), mesh.BoundsMin);
        Assert.Equal(new Vector3(0.5f, 0, 1), mesh.BoundsMax);
    }

    [Fact]
    public void Shared_corners_get_the_average_of_their_faces_and_changes_bump_the_version()
    {
        // Two faces folded along the x axis: one facing up, one facing -z.
        var mesh = new Mesh { Vertices = [new(0, 0, 0), new(1, 0, 0), new(1, 0, 1), new(0, -1, 0), new(1, -1, 0)] };
        var before = mesh.Version;
        // The first triangle faces up and the other two form the square facing -z. Vertex 1
        // belongs to one triangle of each side, both of area 0.5, so its average is (0, 1, -1)
        // normalised; vertex 0 touches all three and would be a less clear case.
        mesh.Triangles = [0, 2, 1, 0, 1, 4, 0, 4, 3];
        mesh.RecalculateNormals();
        Assert.True(mesh.Version > before);
        var expected = Vector3.Normalize(new Vector3(0, 1, -1));
        Assert.True(Vector3.Distance(mesh.Normals[1], expected) < 0.2f, $"{mesh.Normals[1]}");
        // Index 9 is beyond the five vertices, and the two indices in the next call do not make a
        // whole triangle.
        Assert.Throws<ArgumentException>(() => mesh.SetTriangles([0, 1, 9], 0));
        Assert.Throws<ArgumentException>(() => mesh.SetTriangles([0, 1], 0));
    }
}
