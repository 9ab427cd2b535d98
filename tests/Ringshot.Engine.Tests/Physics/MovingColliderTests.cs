using System.Numerics;
using Ringshot.Engine.Core;
using Ringshot.Engine.Scene;
using static Ringshot.Engine.Tests.Physics.PhysicsKit;

namespace Ringshot.Engine.Tests.Physics;

[Collection("World")]
public sealed class MovingColliderTests : IDisposable
{
    private readonly EngineFixture _f = new();

    public void Dispose() => _f.Dispose();

    public enum Motion
    {
        RingTurning180PerSecond,
        RingTurning180PerSecondOneStepPerFrame,
        BlockDroppedOneUnitIn40Ms,
        BlockSlidingAt90PerSecond,
    }

    /// <summary>
    /// A ball at rest in the path of a thin solid moved by code. Per frame the solid moves further
    /// than its own thickness, so only a sweep of the relative motion can catch the ball.
    /// </summary>
    [Theory]
    [InlineData(Motion.RingTurning180PerSecond)]
    [InlineData(Motion.RingTurning180PerSecondOneStepPerFrame)]
    [InlineData(Motion.BlockDroppedOneUnitIn40Ms)]
    [InlineData(Motion.BlockSlidingAt90PerSecond)]
    public void A_solid_moved_by_code_cannot_pass_through_a_resting_ball(Motion motion)
    {
        if (motion == Motion.RingTurning180PerSecondOneStepPerFrame) _f.World.Time.FixedDeltaTime = 1f / 60f;
        var pivot = new GameObject("Pivot");
        Block segment;
        Vector3 ballAt;
        switch (motion)
        {
            case Motion.RingTurning180PerSecond:
            case Motion.RingTurning180PerSecondOneStepPerFrame:
                segment = MakeBlock("Stop", new Vector3(0f, 0f, 2.5f), new Vector3(1.6f, 1f, 0.05f), false, null, pivot.Transform);
                ballAt = Vector3.Transform(new Vector3(0f, 0f, 2.5f), Yaw(60f)); // ahead of the segment's turn
                break;
            case Motion.BlockDroppedOneUnitIn40Ms:
                segment = MakeBlock("Stop", new Vector3(0f, 1f, 0f), new Vector3(2f, 0.05f, 2f), false, null, pivot.Transform);
                ballAt = new Vector3(0.3f, 0.5f, -0.2f);
                break;
            default:
                segment = MakeBlock("Stop", new Vector3(-3f, 0f, 0f), new Vector3(0.05f, 2f, 2f), false, null, pivot.Transform);
                ballAt = new Vector3(0f, 0.4f, 0f);
                break;
        }
        var ball = MakeBall(ballAt, Vector3.Zero, restitution: 0.8f);

        var minClearance = float.PositiveInfinity;
        for (var frame = 1; frame <= 40; frame++)
        {
            var t = frame / 60f;
            switch (motion)
            {
                case Motion.RingTurning180PerSecond:
                case Motion.RingTurning180PerSecondOneStepPerFrame:
                    pivot.Transform.LocalRotation = Yaw(180f * t);
                    break;
                case Motion.BlockDroppedOneUnitIn40Ms:
                    pivot.Transform.LocalPosition = new Vector3(0f, -(1f - MathF.Cos(MathF.Min(t / 0.04f, 1f) * MathF.PI / 2f)), 0f);
                    break;
                default:
                    pivot.Transform.LocalPosition = new Vector3(90f * t, 0f, 0f); // 0.75 a step: more than the ball is wide
                    break;
            }
            _f.Loop.RunFrame();
            minClearance = MathF.Min(minClearance, BlockDistance(ball.Go.Transform.Position, segment) - BallRadius);
        }

        var hit = Assert.Single(ball.Log.Collisions);
        Assert.Same(segment.Box, hit.Collider);
        Assert.True(minClearance > -0.01f, $"the solid went {-minClearance} into the ball");
        // Knocked ahead of the solid, faster than its surface, so it is met only once.
        Assert.True(Vector3.Dot(ball.Body.Velocity, hit.Normal) > 1.5f, $"ball velocity {ball.Body.Velocity} along {hit.Normal}");
        Assert.Single(segment.Log.Collisions);
    }

    /// <summary>
    /// A ball lying against the leading end face of a ring segment as it turns, sliding along that
    /// face: the face catches it again on every sweep of a step, so the sweeps run out before the
    /// step does, and the ball must still end each step outside the segment.
    /// </summary>
    [Theory]
    [InlineData(360f, 3f)] // sliding outwards
    [InlineData(720f, -10f)] // sliding inwards, towards the pivot, on a faster ring
    public void A_ball_sliding_along_the_end_face_of_a_turning_segment_is_never_left_inside_it(float degreesPerSecond, float slide)
    {
        var pivot = new GameObject("Pivot");
        var segment = MakeBlock("Segment", new Vector3(0f, 0f, 2f), new Vector3(0.2f, 1f, 2f), false, null, pivot.Transform);
        var ball = MakeBall(new Vector3(0.1f + BallRadius + 0.002f, 0f, 2f), new Vector3(0f, 0f, slide), restitution: 0f);

        var minClearance = float.PositiveInfinity;
        for (var frame = 1; frame <= 60; frame++)
        {
            pivot.Transform.LocalRotation = Yaw(degreesPerSecond * frame / 60f);
            _f.Loop.RunFrame();
            minClearance = MathF.Min(minClearance, BlockDistance(ball.Go.Transform.Position, segment) - BallRadius);
        }

        Assert.NotEmpty(ball.Log.Collisions);
        Assert.True(minClearance > -0.01f, $"the segment went {-minClearance} into the ball");
    }

    [Fact]
    public void A_moved_trigger_reports_a_ball_it_sweeps_over_once()
    {
        var tower = new GameObject("Tower");
        var piece = MakeBlock("Obstacle", new Vector3(0f, 2f, 0f), Vector3.One, trigger: true, parent: tower.Transform);
        var ball = MakeBall(new Vector3(0f, 0f, 0f), Vector3.Zero);

        for (var frame = 1; frame <= 20; frame++)
        {
            // Lowered one unit at a time, 0.04 s each, as a tower is when its bottom piece goes.
            var drop = Math.Min(frame / 3, 4) + MathF.Sin(MathF.Min(frame % 3 / 2.4f, 1f) * MathF.PI / 2f) * (frame < 12 ? 1f : 0f);
            tower.Transform.LocalPosition = new Vector3(0f, -drop, 0f);
            _f.Loop.RunFrame();
        }

        Assert.Equal([piece.Box], ball.Log.Triggers);
        Assert.Equal(Vector3.Zero, ball.Body.Velocity);
        Assert.Equal(Vector3.Zero, ball.Go.Transform.Position);
    }
}
