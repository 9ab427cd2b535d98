/*
 * Tests mesh collision at two levels: the bare triangle sweep, and whole scenes where balls meet a
 * MeshCollider. The sweep test walks each random path in small samples and measures the distance
 * itself, so the engine's answer is checked by separate arithmetic. The scene tests build a mesh
 * with HeightField, which also hands back a height function cut along the same diagonals, and hold
 * ball positions or query hits against the surface. Seeded random numbers make each run repeat the
 * same cases, and the engine fixture in _f is disposed after each test.
 */
using System.Numerics;
using Ringshot.Engine.Physics;
using Ringshot.Engine.Rendering;
using Ringshot.Engine.Scene;
using static Ringshot.Engine.Tests.Physics.PhysicsKit;

namespace Ringshot.Engine.Tests.Physics;

/// <summary>
/// Balls against triangle meshes: the exact sweep against brute-force sampling, and volleys at
/// ball speed against a terraced height field (steep steps, creases, a placed and scaled object)
/// checked after every step against the surface's own height.
/// </summary>
[Collection("World")]
public sealed class MeshColliderTests : IDisposable
{
    private const float Step = 1f / 120f;

    private readonly EngineFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Fact]
    public void First_contact_with_a_triangle_matches_sampling_along_the_path()
    {
        const int samples = 4000;
        // Cases come from one seeded stream, so adding, removing or reordering a draw changes the
        // cases after it.
        var rng = new Random(7);
        var decided = 0;
        for (var n = 0; n < 1500; n++)
        {
            var p0 = RandomPoint(rng, 1.5f);
            var p1 = RandomPoint(rng, 1.5f);
            var p2 = RandomPoint(rng, 1.5f);
            var set = TriangleSet.Build([p0, p1, p2], [0, 1, 2]);
            if (set.Count == 0) continue;
            // Every ninth case, from n = 0, has radius 0, which makes the moving ball a point.
            var r = n % 9 == 0 ? 0f : Next(rng, 0.05f, 0.5f);
            var a = RandomPoint(rng, 3f);
            // The offset of up to 1.2 per axis from the centroid gives a mix of hits and misses.
            // The path then ends between 0.3 and 2 times the way to the aim point, so some stop
            // short and some run past.
            var aim = (p0 + p1 + p2) / 3f + RandomPoint(rng, 1.2f);
            var d = (aim - a) * Next(rng, 0.3f, 2f);
            // The set keeps its triangles about the centre of their bounds.
            var hit = set.Sweep(a - set.Centre, d, r, 0f, out var result);

            // Stays negative if no sample comes within r, so first >= 0 is the sampled verdict of
            // a hit.
            var first = -1f;
            var nearest = float.PositiveInfinity;
            for (var i = 0; i <= samples; i++)
            {
                var dist = TriangleDistance(a + d * (i / (float)samples), p0, p1, p2);
                nearest = MathF.Min(nearest, dist);
                if (first < 0f && dist <= r) first = i / (float)samples;
            }
            // Distance to the triangle changes by no more than the distance travelled, so between
            // two samples it can dip by at most d.Length() / samples. With a path 4 units long
            // that is 0.001, and cases within 0.002 of touching are left out.
            if (MathF.Abs(nearest - r) < d.Length() / samples + 1e-3f) continue; // grazing: sampling cannot call it
            decided++;
            var where = $"case {n}: a={a} d={d} r={r} triangle {p0} {p1} {p2}";
            // The comparison binds tighter than the equality, so this reads hit == (first >= 0).
            Assert.True(hit == first >= 0f, $"{where}: sweep {(hit ? "hit" : "missed")}, sampling {(first >= 0f ? "hit" : "missed")}");
            if (!hit) continue;
            // True contact lies after the last sample outside and no later than the first one
            // inside. If first is 0.5, t must fall between 0.49975 and 0.5, give or take 0.0001.
            Assert.True(result.T <= first + 1e-4f && result.T >= first - 1f / samples - 1e-4f, $"{where}: t={result.T}, sampled {first}");
            // A ball that begins in overlap is already closer than r, so the touching distance and
            // normal below do not apply.
            if (result.StartOverlap) continue;
            Assert.True(MathF.Abs(TriangleDistance(a + d * result.T, p0, p1, p2) - r) < 2e-3f, $"{where}: not touching at t");
            Assert.True(Vector3.Dot(result.Normal, d) <= 1e-4f, $"{where}: normal {result.Normal} faces along the motion");
        }
        // Skipped cases prove nothing, so this fails the test if the filters above leave 1000 or
        // fewer of the 1500.
        Assert.True(decided > 1000, $"only {decided} cases decided");
    }

    [Theory]
    [InlineData(false, 11)]
    [InlineData(true, 12)]
    public void Balls_fired_at_a_terraced_height_field_never_get_below_its_surface(bool placed, int seed)
    {
        var ground = new GameObject("Ground");
        if (placed)
        {
            var parent = new GameObject("Hills");
            parent.Transform.Position = new Vector3(-3f, -1f, 2f);
            parent.Transform.Rotation = Yaw(35f);
            parent.Transform.LocalScale = new Vector3(1.5f, 1.2f, 1.5f);
            // Keeping the local values lets the ground take on the parent's position, turn and
            // uneven scale.
            ground.Transform.SetParent(parent.Transform, worldPositionStays: false);
        }
        var collider = ground.AddComponent<MeshCollider>();
        collider.SharedMesh = HeightField(out var height);
        var groundLog = ground.AddComponent<ContactLog>();

        var rng = new Random(seed);
        var balls = new List<Ball>();
        for (var i = 0; i < 400; i++)
        {
            // From above the field, most straight down at the steps, some skimming along them.
            var local = new Vector3(Next(rng, 2f, 22f), Next(rng, 3f, 9f), Next(rng, 2f, 22f));
            var start = ground.Transform.TransformPoint(local);
            // The downward part is at least 0.1 before normalising, so each ball descends and the
            // vector is never zero.
            var dir = Vector3.Normalize(new Vector3(Next(rng, -1f, 1f), Next(rng, -1.6f, -0.1f), Next(rng, -1f, 1f)));
            // At 70 units a second a ball covers about 0.58 units in a step, against a radius of
            // 0.1 to 0.3, so its centre could jump the surface if only end positions were tested.
            var ball = MakeBall(start, dir * 70f, radius: Next(rng, 0.1f, 0.3f), restitution: Next(rng, 0f, 0.9f));
            ball.Body.UseGravity = true;
            balls.Add(ball);
        }

        _f.Frames(1);
        for (var s = 0; s < 240; s++)
        {
            _f.World.Physics.Simulate(Step);
            foreach (var ball in balls)
            {
                // Measured in the ground's own space, so the same height function serves the
                // placed and the unplaced field.
                var local = ground.Transform.InverseTransformPoint(ball.Go.Transform.Position);
                // Balls that have left the field sideways have no surface under them and may fall
                // freely.
                if (local.X is < 0f or > FieldSize || local.Z is < 0f or > FieldSize) continue;
                var surface = height(local.X, local.Z);
                Assert.True(local.Y > surface - 1e-3f,
                    $"step {s}: ball at {local} (local) is {surface - local.Y} below the surface");
            }
        }
        var struck = balls.Count(b => b.Log.Collisions.Any(c => c.Collider == collider));
        Assert.True(struck > 300, $"only {struck} of {balls.Count} balls met the field");
        // A bouncing ball can be logged many times, so distinct colliders are counted: each ball
        // that reports the ground must be reported by it too.
        Assert.Equal(struck, groundLog.Collisions.Select(c => c.Collider).Distinct().Count());
    }

    [Fact]
    public void A_mesh_edited_in_place_is_met_where_it_is_now_and_queries_see_it()
    {
        var ground = new GameObject("Ground");
        var mesh = HeightField(out _);
        var collider = ground.AddComponent<MeshCollider>();
        collider.SharedMesh = mesh;
        _f.Frames(1);

        Assert.True(_f.World.Physics.Raycast(new Vector3(12.5f, 20f, 12.5f), -Vector3.UnitY, 50f, out var hit));
        Assert.Same(collider, hit.Collider);
        var before = hit.Point.Y;

        var raised = mesh.Vertices.Select(v => v + new Vector3(0f, 4f, 0f)).ToArray();
        mesh.Vertices = raised;
        // No frame runs between the edit and this ray, so the query itself has to notice the new
        // vertices.
        Assert.True(_f.World.Physics.Raycast(new Vector3(12.5f, 20f, 12.5f), -Vector3.UnitY, 50f, out hit));
        Assert.Equal(before + 4f, hit.Point.Y, 3);

        // A ball falling onto the raised surface bounces off it at its new height.
        var ball = MakeBall(new Vector3(12.5f, 10f, 12.5f), new Vector3(0f, -30f, 0f));
        ball.Body.UseGravity = true;
        var lowest = float.PositiveInfinity;
        for (var s = 0; s < 120; s++)
        {
            _f.World.Physics.Simulate(Step);
            lowest = MathF.Min(lowest, ball.Go.Transform.Position.Y);
        }
        // The ball's centre is compared, which should stay a radius clear; falling to the old
        // surface would take it well below this limit.
        Assert.True(lowest > before + 4f, $"the ball went down to {lowest}, under the raised surface at {before + 4f}");
        Assert.Contains(ball.Log.Collisions, c => c.Collider == collider);
    }

    [Fact]
    public void A_collider_without_a_mesh_or_triangles_is_met_by_nothing()
    {
        var empty = new GameObject("Empty").AddComponent<MeshCollider>();
        var flat = new GameObject("Flat").AddComponent<MeshCollider>();
        // Three points on one line enclose no area, so the triangle is dropped and the count below
        // is 0.
        flat.SharedMesh = new Mesh("Line") { Vertices = [Vector3.Zero, Vector3.UnitX, 2 * Vector3.UnitX] };
        flat.SharedMesh.Triangles = [0, 1, 2];
        var ball = MakeBall(new Vector3(0.5f, 3f, 0f), new Vector3(0f, -40f, 0f));
        // Twenty frames are a third of a second, enough to fall about 13 units from y = 3 right
        // through the line.
        _f.Frames(20);

        Assert.Equal(0, empty.TriangleCount);
        Assert.Equal(0, flat.TriangleCount);
        Assert.Empty(ball.Log.Collisions);
        Assert.True(ball.Go.Transform.Position.Y < -3f);
    }

    private const float FieldSize = 24f;

    /// <summary>
    /// A 24 x 24 field of unit quads, two triangles each, over steps of 0.75 units with steep
    /// risers between them: the sort of ground the terrain builds. <paramref name="height"/> gives
    /// the surface's height at any (x, z) over the field, from the same two-triangle split.
    /// </summary>
    private static Mesh HeightField(out Func<float, float, float> height)
    {
        const int n = (int)FieldSize;
        // Rounding before scaling gives whole steps from -3 to 3, hence heights from -2.25 to
        // 2.25.
        float Corner(int i, int j) => 0.75f * MathF.Round(2f * MathF.Sin(i * 0.45f) * MathF.Cos(j * 0.35f) + MathF.Sin((i + j) * 0.9f));
        var heights = new float[n + 1, n + 1];
        for (var i = 0; i <= n; i++)
        for (var j = 0; j <= n; j++)
            heights[i, j] = Corner(i, j);

        var vertices = new List<Vector3>();
        var triangles = new List<int>();
        for (var i = 0; i < n; i++)
        for (var j = 0; j < n; j++)
        {
            // Each quad gets four vertices of its own, and c is the index of the first.
            var c = vertices.Count;
            vertices.Add(new Vector3(i, heights[i, j], j));
            vertices.Add(new Vector3(i + 1, heights[i + 1, j], j));
            vertices.Add(new Vector3(i + 1, heights[i + 1, j + 1], j + 1));
            vertices.Add(new Vector3(i, heights[i, j + 1], j + 1));
            // Split along the diagonal from (i, j) to (i + 1, j + 1), facing up.
            triangles.AddRange([c + 2, c + 1, c, c + 3, c + 2, c]);
        }
        var mesh = new Mesh("Field") { Vertices = vertices.ToArray() };
        mesh.Triangles = triangles.ToArray();

        height = (x, z) =>
        {
            // Clamping puts the far border in the last quad: x = 24 gives i = 23 and u = 1.
            var i = Math.Clamp((int)MathF.Floor(x), 0, n - 1);
            var j = Math.Clamp((int)MathF.Floor(z), 0, n - 1);
            // Position within the quad, from 0 to 1. With h00 = 0, heights[i + 1, j] = 0.75 and
            // h11 = 1.5, u = 0.5 and v = 0.25 give 0.375 + 0.1875 = 0.5625.
            var u = x - i;
            var v = z - j;
            var h00 = heights[i, j];
            var h11 = heights[i + 1, j + 1];
            // Below the diagonal (u >= v) the triangle (i,j) (i+1,j) (i+1,j+1); above it (i,j) (i+1,j+1) (i,j+1).
            return u >= v
                ? h00 + u * (heights[i + 1, j] - h00) + v * (h11 - heights[i + 1, j])
                : h00 + v * (heights[i, j + 1] - h00) + u * (h11 - heights[i, j + 1]);
        };
        return mesh;
    }

    /// <summary>Distance from a point to a triangle: to its plane where the foot falls inside, else to the nearest edge.</summary>
    private static float TriangleDistance(Vector3 p, Vector3 a, Vector3 b, Vector3 c)
    {
        // Needs a triangle with area, since normalising a zero cross product gives NaN; the caller
        // skips empty sets first.
        var n = Vector3.Normalize(Vector3.Cross(b - a, c - a));
        var foot = p - n * Vector3.Dot(p - a, n);
        var total = Vector3.Cross(b - a, c - a).Length();
        var wa = Vector3.Cross(c - b, foot - b).Length();
        var wb = Vector3.Cross(a - c, foot - c).Length();
        var wc = Vector3.Cross(b - a, foot - a).Length();
        // The three parts add up to the whole only if the foot is inside. For a right triangle
        // with legs of 1 the total is 1, while a foot at the opposite corner of the square gives
        // 3.
        if (MathF.Abs(wa + wb + wc - total) <= 1e-4f * MathF.Max(total, 1f)) return Vector3.Distance(p, foot);
        return MathF.Min(SegmentDistance(p, a, b), MathF.Min(SegmentDistance(p, b, c), SegmentDistance(p, c, a)));
    }

    /// <summary>
    /// Clamping t holds the nearest point between the ends: for a segment from x = 0 to 2 and a
    /// point at x = 3, t goes from 1.5 to 1. The ends must differ, or the division is by zero.
    /// </summary>
    private static float SegmentDistance(Vector3 p, Vector3 a, Vector3 b)
    {
        var ab = b - a;
        var t = Math.Clamp(Vector3.Dot(p - a, ab) / Vector3.Dot(ab, ab), 0f, 1f);
        return Vector3.Distance(p, a + ab * t);
    }

    private static Vector3 RandomPoint(Random rng, float size) =>
        new(Next(rng, -size, size), Next(rng, -size, size), Next(rng, -size, size));

    private static float Next(Random rng, float min, float max) => min + (float)rng.NextDouble() * (max - min);
}
