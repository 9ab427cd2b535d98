/*
 * Tests how the engine turns frame time into fixed physics steps and how bodies move in them: time
 * scale, the cap on steps per frame, gravity, drag, kinematic bodies, teleports and repeatability.
 * Each test sets up bodies, runs frames through the fixture or its loop, then compares positions,
 * velocities and contact logs with closed-form values or with a second run. A plain frame is a
 * sixtieth of a second, and a step a hundred-and-twentieth.
 */
using System.Numerics;
using Ringshot.Engine.Loop;
using Ringshot.Engine.Physics;
using Ringshot.Engine.Scene;
using static Ringshot.Engine.Tests.Physics.PhysicsKit;

namespace Ringshot.Engine.Tests.Physics;

[Collection("World")]
public sealed class SteppingTests : IDisposable
{
    private readonly EngineFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Theory]
    [InlineData(0f)]
    [InlineData(0.5f)]
    [InlineData(1f)]
    [InlineData(2f)]
    public void Bodies_move_by_scaled_game_time_and_stand_still_at_time_scale_zero(float scale)
    {
        var ball = MakeBall(Vector3.Zero, new Vector3(10f, 0f, 0f));
        // The block begins at x = 0.5 and the ball reaches to 0.25, so they are apart at the
        // start. A scale of 0 leaves them so, while even 0.5 carries the ball 2.5 units, through
        // and out the far side, for a single report.
        var piece = MakeBlock("Obstacle", new Vector3(1f, 0f, 0f), Vector3.One, trigger: true);
        Time.TimeScale = scale;

        _f.Frames(30); // half a second of real time

        AssertClose(new Vector3(5f * scale, 0f, 0f), ball.Go.Transform.Position, 1e-3f);
        Assert.Equal(scale == 0f ? 0 : 1, ball.Log.Triggers.Count);
        Assert.Equal(scale == 0f ? 0 : 1, piece.Log.Triggers.Count);
    }

    [Fact]
    public void A_long_frame_runs_at_most_the_step_limit()
    {
        var ball = MakeBall(Vector3.Zero, new Vector3(12f, 0f, 0f));
        _f.World.Physics.MaxStepsPerFrame = 8;
        var before = _f.World.Physics.StepCount;

        _f.Loop.RunFrame(0.25f); // 30 steps' worth

        Assert.Equal(8, _f.World.Physics.StepCount - before);
        // Only the steps that ran count: 12 units a second for 8 / 120 of a second is 0.8 units,
        // not the 3 of the full quarter second.
        AssertClose(new Vector3(12f * 8f / 120f, 0f, 0f), ball.Go.Transform.Position, 1e-4f);
    }

    public enum Integration
    {
        Gravity,
        WorldGravity,
        Drag,
        Kinematic,
    }

    [Theory]
    [InlineData(Integration.Gravity)]
    [InlineData(Integration.WorldGravity)]
    [InlineData(Integration.Drag)]
    [InlineData(Integration.Kinematic)]
    public void A_body_without_a_collider_is_still_integrated(Integration kind)
    {
        var go = new GameObject("Loose");
        var body = go.AddComponent<Rigidbody>();
        body.UseGravity = kind is Integration.Gravity or Integration.WorldGravity;
        body.Drag = kind == Integration.Drag ? 2f : 0f;
        body.IsKinematic = kind == Integration.Kinematic;
        body.Velocity = new Vector3(3f, 0f, 0f);
        if (kind == Integration.WorldGravity) Ringshot.Engine.Physics.Physics.Gravity = new Vector3(0f, 0f, -20f);

        _f.Frames(60); // one second

        var p = go.Transform.Position;
        switch (kind)
        {
            case Integration.Gravity:
                // Stepping strays from the exact g / 2 by about g / 240, here 0.041, which the
                // tolerance of 0.05 covers. With a pull of 20 below it is 0.083, within 0.1.
                AssertClose(new Vector3(3f, -9.81f / 2f, 0f), p, 0.05f);
                Assert.True(MathF.Abs(body.Velocity.Y + 9.81f) < 1e-3f);
                break;
            case Integration.WorldGravity:
                AssertClose(new Vector3(3f, 0f, -10f), p, 0.1f);
                break;
            case Integration.Drag:
                // Speed decays like exp(-2 t): about 0.135 of the start after a second.
                Assert.InRange(body.Velocity.X / 3f, 0.13f, 0.14f);
                // Distance under drag is the integral of the decaying speed, 3 * (1 - exp(-2)) /
                // 2, or about 1.297 units.
                Assert.InRange(p.X, 3f * (1f - MathF.Exp(-2f)) / 2f - 0.02f, 3f * (1f - MathF.Exp(-2f)) / 2f + 0.02f);
                break;
            case Integration.Kinematic:
                // A kinematic body keeps its place although it was given a velocity.
                Assert.Equal(Vector3.Zero, p);
                break;
        }
    }

    [Fact]
    public void A_body_placed_by_code_continues_from_its_new_place()
    {
        var ball = MakeBall(Vector3.Zero, new Vector3(6f, 0f, 0f));
        // Between the old and the new place: teleporting must not sweep through it.
        var wall = MakeBlock("Wall", new Vector3(5f, 0f, 0f), new Vector3(0.1f, 4f, 4f), trigger: false);
        _f.Frames(6);

        // The ball has reached x = 0.6 by now. Sweeping the leap to 10 would strike the wall at 5,
        // whereas a true teleport just adds another 0.6.
        ball.Go.Transform.Position = new Vector3(10f, 0f, 0f);
        _f.Frames(6);

        AssertClose(new Vector3(10.6f, 0f, 0f), ball.Go.Transform.Position, 1e-3f);
        Assert.Empty(wall.Log.Collisions);
    }

    [Fact]
    public void Same_inputs_give_the_same_run()
    {
        // Plays one whole scene in its own fixture and returns the end state as text, so that two
        // runs can be compared in one go.
        static string Run()
        {
            using var f = new EngineFixture();
            var ring = new GameObject("Ring");
            for (var j = 0; j < 3; j++)
                MakeBlock("Stop", Vector3.Transform(new Vector3(0f, 0f, 2f), Yaw(120f * j)), new Vector3(1.8f, 1f, 0.1f), false,
                    Yaw(120f * j), ring.Transform);
            var piece = MakeBlock("Obstacle", Vector3.Zero, Vector3.One, trigger: true);
            var log = new List<string>();
            var balls = new List<Ball>();
            for (var frame = 0; frame < 90; frame++)
            {
                ring.Transform.LocalRotation = Yaw(180f * frame / 60f);
                if (frame % 3 == 0)
                {
                    // Every third frame adds a ball 8 units out, aimed inwards through the turning
                    // ring, with directions and heights that vary by frame number instead of by
                    // chance.
                    var dir = Vector3.Transform(-Vector3.UnitZ, Yaw(frame * 37f));
                    balls.Add(MakeBall(-dir * 8f + new Vector3(0f, 0.1f * (frame % 5), 0f), dir * 70f));
                }
                f.Loop.RunFrame();
            }
            foreach (var b in balls)
                log.Add($"{b.Go.Transform.Position} {b.Body.Velocity} {b.Log.Triggers.Count} {b.Log.Collisions.Count}");
            log.Add(piece.Log.Triggers.Count.ToString());
            return string.Join("\n", log);
        }

        // Ends this test's own fixture before Run starts another. The runner calls Dispose again
        // afterwards, so the fixture has to bear being disposed twice.
        _f.Dispose();
        var first = Run();
        Assert.Equal(first, Run());
    }
}
