/*
 * Checks ray and sphere casts against a small fixed scene: a wall, a trigger zone in front of it,
 * a turned wall, an orb and a ball. xunit makes a new instance for each case, so the constructor
 * lays the scene out afresh and a test may move or disable objects without affecting others. Casts
 * run straight after the scene is built or changed, with no frame in between.
 */
using System.Numerics;
using Ringshot.Engine.Physics;
using Ringshot.Engine.Scene;
using static Ringshot.Engine.Tests.Physics.PhysicsKit;

namespace Ringshot.Engine.Tests.Physics;

[Collection("World")]
public sealed class QueryTests : IDisposable
{
    private readonly EngineFixture _f = new();

    public QueryTests()
    {
        MakeBlock("Wall", new Vector3(0f, 0f, 5f), new Vector3(2f, 2f, 0.2f), trigger: false);
        MakeBlock("Zone", new Vector3(0f, 0f, 3f), new Vector3(1f, 1f, 1f), trigger: true);
        MakeBlock("Turned", new Vector3(-6f, 0f, 5f), new Vector3(2f, 2f, 0.2f), trigger: false, Yaw(45f));
        var orb = new GameObject("Orb");
        orb.Transform.Position = new Vector3(3f, 0f, 5f);
        orb.AddComponent<SphereCollider>().Radius = 0.5f;
        // A ball in flight is never what a query meets.
        MakeBall(new Vector3(0f, 0f, 1f), Vector3.Zero);
    }

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Expected distances are how far the ray or the sphere's centre travels. For the grazing case
    /// the path runs 0.2 beside the wall's edge, so a radius of 0.25 touches sqrt(0.0625 - 0.04) =
    /// 0.15 before the front face at 4.9, giving 4.75.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 0f, 100f, false, "Wall", 4.9f)]
    [InlineData(0f, 0f, 0f, 0f, 100f, true, "Zone", 2.5f)]
    [InlineData(0f, 0f, 0f, 0.25f, 100f, false, "Wall", 4.65f)]
    [InlineData(0f, 0f, 0f, 0f, 4f, false, null, 0f)]
    [InlineData(1.2f, 0f, 0f, 0f, 100f, false, null, 0f)]
    [InlineData(1.2f, 0f, 0f, 0.25f, 100f, false, "Wall", 4.75f)] // grazes the rounded edge
    [InlineData(3f, 0f, 0f, 0.25f, 100f, false, "Orb", 4.25f)]
    [InlineData(-6f, 0f, 0f, 0f, 100f, false, "Turned", 4.8586f)] // 5 - 0.1 * sqrt 2
    [InlineData(0f, 0f, 5f, 0f, 100f, false, "Wall", 0f)] // starts inside
    public void Casts_report_the_first_collider_on_the_path(float x, float y, float z, float radius, float maxDistance,
        bool hitTriggers, string? expected, float distance)
    {
        var origin = new Vector3(x, y, z);
        // The ray's direction is three units long on purpose of the check: distance and limit must
        // still count world units, so the wall is at 4.9 and a limit of 4 falls short.
        var found = radius > 0f
            ? Ringshot.Engine.Physics.Physics.SphereCast(origin, radius, Vector3.UnitZ, maxDistance, out var hit, hitTriggers)
            : Ringshot.Engine.Physics.Physics.Raycast(origin, Vector3.UnitZ * 3f, maxDistance, out hit, hitTriggers);

        Assert.Equal(expected is not null, found);
        if (expected is null) return;
        Assert.Equal(expected, hit.GameObject.Name);
        Assert.True(MathF.Abs(hit.Distance - distance) < 1e-3f, $"distance {hit.Distance}");
        // A cast that starts inside has no entry face, so its normal is not checked.
        if (distance > 0f) Assert.True(Vector3.Dot(hit.Normal, Vector3.UnitZ) < 0f, $"normal {hit.Normal}");
    }

    [Fact]
    public void Casts_see_colliders_where_code_has_just_put_them()
    {
        var wall = GameObject.Find("Wall")!;
        wall.Transform.Position = new Vector3(0f, 0f, 8f);

        Assert.True(Ringshot.Engine.Physics.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 100f, out var hit));
        Assert.True(MathF.Abs(hit.Distance - 7.9f) < 1e-3f);

        // With the wall disabled only the zone and the ball remain on this line, and neither
        // counts for a ray that ignores triggers.
        wall.GetComponent<BoxCollider>()!.Enabled = false;
        Assert.False(Ringshot.Engine.Physics.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 100f, out _));
    }
}
