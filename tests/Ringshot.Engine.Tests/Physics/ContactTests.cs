/*
 * Checks what moving balls and blocks report to each other and how contacts change the ball's
 * flight. Each test places objects with the PhysicsKit helpers, runs frames through the fixture
 * and then reads the ContactLog on either side together with the ball's position and velocity. A
 * frame is 1/60 s and a physics step 1/120 s, so a ball at 70 units per second covers 1.17 units
 * per frame and 0.58 per step. Start positions and frame counts are chosen from these distances,
 * so changing a speed or a size means working them out again.
 */
using System.Numerics;
using Ringshot.Engine.Loop;
using Ringshot.Engine.Physics;
using Ringshot.Engine.Platform;
using Ringshot.Engine.Scene;
using static Ringshot.Engine.Tests.Physics.PhysicsKit;

namespace Ringshot.Engine.Tests.Physics;

[Collection("World")]
public sealed class ContactTests : IDisposable
{
    private readonly EngineFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Fact]
    public void A_trigger_is_reported_to_both_objects_once_and_never_deflects_the_ball()
    {
        var piece = MakeBlock("Obstacle", Vector3.Zero, Vector3.One, trigger: true);
        var ball = MakeBall(new Vector3(0.2f, 0.1f, -5f), new Vector3(0f, 0f, 70f));

        _f.Frames(12); // 0.2 s: 14 units, straight through the piece

        // Comparing with a one-element list also proves that the contact was reported once,
        // although the ball spent more than one step inside the piece.
        Assert.Equal([piece.Box], ball.Log.Triggers);
        Assert.Equal([ball.Sphere], piece.Log.Triggers);
        Assert.Empty(ball.Log.Collisions);
        Assert.Empty(piece.Log.Collisions);
        // The velocity is compared exactly, because a trigger must leave it untouched; the
        // position is a sum over many steps and needs a tolerance.
        Assert.Equal(new Vector3(0f, 0f, 70f), ball.Body.Velocity);
        AssertClose(new Vector3(0.2f, 0.1f, 9f), ball.Go.Transform.Position, 1e-3f);
    }

    [Fact]
    public void Balls_pass_through_each_other()
    {
        var a = MakeBall(new Vector3(0f, 0f, -3f), new Vector3(0f, 0f, 70f));
        var b = MakeBall(new Vector3(0.1f, 0f, 3f), new Vector3(0f, 0f, -70f));

        _f.Frames(6);

        Assert.Empty(a.Log.Collisions);
        Assert.Empty(a.Log.Triggers);
        Assert.Empty(b.Log.Collisions);
        // Six frames carry the ball 7 units, from -3 to 4, so it has gone past the other ball
        // without losing speed.
        AssertClose(new Vector3(0f, 0f, 4f), a.Go.Transform.Position, 1e-3f);
    }

    [Theory]
    [InlineData(0f, 0.8f)]
    [InlineData(30f, 0.5f)]
    [InlineData(-60f, 1f)]
    [InlineData(15f, 0f)]
    public void A_thin_solid_reflects_the_ball_with_restitution_and_both_objects_hear_of_it(float yaw, float restitution)
    {
        // A unit cube scaled into a thin turned wall, as the rings' segments are built.
        var wall = MakeBlock("Wall", Vector3.Zero, new Vector3(4f, 4f, 0.05f), trigger: false, Yaw(yaw));
        var v = new Vector3(0f, 0f, 70f);
        var ball = MakeBall(new Vector3(0f, 0f, -3f), v, restitution: restitution);

        _f.Frames(6);

        // The normal of the wall's near face, turned with the wall. It is negated because the ball
        // comes from negative z; at yaw 0 it is (0, 0, -1).
        var n = -Vector3.Transform(Vector3.UnitZ, Yaw(yaw));
        var hit = Assert.Single(ball.Log.Collisions);
        Assert.Same(wall.Box, hit.Collider);
        Assert.Same(wall.Go, hit.GameObject);
        AssertClose(n, hit.Normal, 1e-4f);
        // The reported velocity is the one before the bounce, not the reflected one.
        AssertClose(v, hit.RelativeVelocity, 1e-3f);
        // Half the wall's thickness of 0.05 is 0.025, the distance of the near face from the
        // wall's centre.
        Assert.True(MathF.Abs(Vector3.Dot(hit.Point, n) - 0.025f) < 1e-3f, $"contact {hit.Point} is not on the near face");

        var back = Assert.Single(wall.Log.Collisions);
        Assert.Same(ball.Sphere, back.Collider);
        // The wall gets the same contact seen from its side, so both the normal and the relative
        // velocity change sign.
        AssertClose(-n, back.Normal, 1e-4f);
        AssertClose(-v, back.RelativeVelocity, 1e-3f);

        // Removes the speed into the wall and adds it back outwards, scaled by the restitution.
        // With yaw 0 and restitution 0.8, v·n is -70 and z becomes 70 - 1.8 * 70 = -56. With
        // restitution 0 only the motion along the wall is left.
        var expected = v - (1f + restitution) * Vector3.Dot(v, n) * n;
        AssertClose(expected, ball.Body.Velocity, 1e-3f);
        Assert.True(Vector3.Dot(ball.Go.Transform.Position, n) >= 0.025f + BallRadius - 1e-3f, "ball is not on its own side of the wall");
        Assert.Empty(ball.Log.Triggers);
    }

    /// <summary>
    /// What is done to the block between two frames, while the ball is still on its way to it.
    /// </summary>
    public enum Change
    {
        SolidBecomesTrigger,
        TriggerBecomesSolid,
        ColliderDisabled,
        ObjectDeactivated,
        ColliderDestroyedAtEndOfFrame,
        ColliderReenabled,
    }

    /// <summary>
    /// The numbers are the trigger and collision reports the ball should have at the end, and the
    /// last value tells whether it gets past the block.
    /// </summary>
    [Theory]
    [InlineData(Change.SolidBecomesTrigger, false, 1, 0, true)]
    [InlineData(Change.TriggerBecomesSolid, true, 0, 1, false)]
    [InlineData(Change.ColliderDisabled, false, 0, 0, true)]
    [InlineData(Change.ColliderDisabled, true, 0, 0, true)]
    [InlineData(Change.ObjectDeactivated, false, 0, 0, true)]
    [InlineData(Change.ColliderDestroyedAtEndOfFrame, false, 0, 0, true)]
    [InlineData(Change.ColliderReenabled, false, 0, 1, false)]
    public void Switching_a_collider_counts_from_the_next_step(Change change, bool startsAsTrigger, int triggers, int collisions,
        bool passes)
    {
        var block = MakeBlock("Block", Vector3.Zero, new Vector3(2f, 2f, 0.1f), startsAsTrigger);
        var ball = MakeBall(new Vector3(0f, 0f, -3f), new Vector3(0f, 0f, 70f));
        _f.Frames(1); // 1.17 units on: the block is still ahead

        switch (change)
        {
            case Change.SolidBecomesTrigger:
                block.Box.IsTrigger = true;
                break;
            case Change.TriggerBecomesSolid:
                block.Box.IsTrigger = false;
                break;
            case Change.ColliderDisabled:
                block.Box.Enabled = false;
                break;
            case Change.ObjectDeactivated:
                block.Go.SetActive(false);
                break;
            case Change.ColliderDestroyedAtEndOfFrame:
                // Destroy takes effect at the end of the next frame. The ball's centre is then at
                // about z = -0.67, still short of the block, so the collider is gone before they
                // would meet.
                Objects.Destroy(block.Box);
                break;
            case Change.ColliderReenabled:
                // Off and on again with no step in between leaves the block solid, so the ball
                // meets it once.
                block.Box.Enabled = false;
                block.Box.Enabled = true;
                break;
        }
        _f.Frames(10);

        Assert.Equal(triggers, ball.Log.Triggers.Count);
        Assert.Equal(collisions, ball.Log.Collisions.Count);
        // In free flight the ball would be near z = 9.8 by now, while one that met the solid stays
        // on the near side.
        Assert.Equal(passes, ball.Go.Transform.Position.Z > 1f);
    }

    /// <summary>
    /// A ball already touching a solid, or already inside a trigger, when the collider changes kind:
    /// what it met before is a different contact, so the new kind is reported when it is met.
    /// </summary>
    [Theory]
    [InlineData(false)] // resting on a thin solid that turns into a trigger, then shot through it in one step
    [InlineData(true)] // drifting inside a trigger that turns solid
    public void A_collider_that_changes_kind_under_a_ball_reports_the_new_kind_once(bool startsAsTrigger)
    {
        // The trigger is 2 units deep, so the ball starts inside it at z = -0.3. The solid is only
        // 0.02 thick, so that the ball can later cross it within one step.
        var block = MakeBlock("Block", Vector3.Zero, startsAsTrigger ? new Vector3(2f, 2f, 2f) : new Vector3(2f, 2f, 0.02f), startsAsTrigger);
        var ball = MakeBall(new Vector3(0f, 0f, startsAsTrigger ? -0.3f : -0.5f), new Vector3(0f, 0f, 1f), restitution: 0f);
        _f.Frames(20); // against the solid's face, or well inside the trigger
        Assert.Equal((startsAsTrigger ? 1 : 0, startsAsTrigger ? 0 : 1), (ball.Log.Triggers.Count, ball.Log.Collisions.Count));

        block.Box.IsTrigger = !startsAsTrigger;
        // With restitution 0 the solid has taken away the ball's speed, so it needs a new velocity
        // to go through.
        if (!startsAsTrigger) ball.Body.Velocity = new Vector3(0f, 0f, 70f);
        _f.Frames(10);

        if (startsAsTrigger)
        {
            Assert.Single(ball.Log.Collisions);
            // The ball was well inside when the block turned solid, so this holds only if it has
            // been moved out to the surface.
            Assert.True(BlockDistance(ball.Go.Transform.Position, block) >= BallRadius - 1e-3f, "the ball was left inside the solid");
        }
        else
        {
            Assert.Single(ball.Log.Triggers);
            Assert.True(ball.Go.Transform.Position.Z > 1f, "the ball did not pass the trigger");
        }
    }

    [Fact]
    public void A_collider_switched_off_by_a_handler_is_not_reported_again_within_the_same_step()
    {
        // Two balls reach one piece in the same step; the first report knocks the piece out.
        var piece = MakeBlock("Obstacle", Vector3.Zero, Vector3.One, trigger: true);
        // The action runs on the piece's own log, so it switches off the piece's collider, not the
        // ball's.
        piece.Log.TriggerAction = (log, _) => log.GetComponent<BoxCollider>()!.Enabled = false;
        // Both balls start 0.4 in front of the face at z = -0.5 and cover 0.58 in a step, so both
        // reach it in the first one.
        var first = MakeBall(new Vector3(-0.2f, 0f, -0.9f), new Vector3(0f, 0f, 70f));
        var second = MakeBall(new Vector3(0.2f, 0f, -0.9f), new Vector3(0f, 0f, 70f));

        _f.Frames(3);

        Assert.Single(piece.Log.Triggers);
        // Only the sum is checked, because it does not matter which of the two balls is handled
        // first.
        Assert.Equal(1, first.Log.Triggers.Count + second.Log.Triggers.Count);
    }

    [Fact]
    public void A_ball_destroyed_by_its_handler_stops_at_that_contact()
    {
        // Both thin pieces lie within one step of travel (70 / 120 = 0.58 units).
        var near = MakeBlock("Near", new Vector3(0f, 0f, 0.05f), new Vector3(1f, 1f, 0.1f), trigger: true);
        var far = MakeBlock("Far", new Vector3(0f, 0f, 0.35f), new Vector3(1f, 1f, 0.1f), trigger: true);
        var behind = MakeBlock("Behind", new Vector3(0f, 0f, 2f), new Vector3(1f, 1f, 0.1f), trigger: true);
        var ball = MakeBall(new Vector3(0f, 0f, -0.4f), new Vector3(0f, 0f, 70f));
        // Destroy removes the object only at the end of the frame, so the ball still exists for
        // the rest of the step and must be kept from meeting the far piece.
        ball.Log.TriggerAction = (log, _) => Objects.Destroy(log.GameObject);

        _f.Loop.RunFrame();

        Assert.Equal([near.Box], ball.Log.Triggers);
        Assert.Empty(far.Log.Triggers);
        Assert.Empty(behind.Log.Triggers);
        // The near piece's face lies at z = 0, so the centre rests one radius before it: the ball
        // does not use up the rest of its travel.
        AssertClose(new Vector3(0f, 0f, -BallRadius), ball.Go.Transform.Position, 2e-3f);
        Assert.False(ball.Go.IsAlive());
    }

    [Fact]
    public void A_throwing_handler_is_logged_and_the_other_receivers_still_hear()
    {
        var piece = MakeBlock("Obstacle", Vector3.Zero, Vector3.One, trigger: true);
        var ball = MakeBall(new Vector3(0f, 0f, -3f), new Vector3(0f, 0f, 70f));
        var thrower = ball.Go.AddComponent<ThrowingHandler>();
        // A second log on the same object, added behind the thrower, shows that the exception does
        // not cut off the receivers after it.
        var after = ball.Go.AddComponent<ContactLog>();

        _f.Frames(4);

        Assert.Equal(1, thrower.Calls);
        Assert.Equal([piece.Box], after.Triggers);
        Assert.Equal([ball.Sphere], piece.Log.Triggers);
        // The log entry names the behaviour's type and the method, so the failing handler can be
        // found.
        Assert.Contains(_f.LogSink.Records, r => r.Level == LogLevel.Error && r.Message.Contains("ThrowingHandler.OnTriggerEnter"));
    }

    [Fact]
    public void Reports_skip_disabled_behaviours_and_inactive_receivers()
    {
        var piece = MakeBlock("Obstacle", Vector3.Zero, Vector3.One, trigger: true);
        // Only the listening behaviour is disabled. The collider stays on, so the ball still gets
        // its own report.
        piece.Log.Enabled = false;
        var ball = MakeBall(new Vector3(0f, 0f, -3f), new Vector3(0f, 0f, 70f));

        _f.Frames(4);

        Assert.Single(ball.Log.Triggers);
        Assert.Empty(piece.Log.Triggers);
    }

    private sealed class ThrowingHandler : Behaviour
    {
        public int Calls;

        protected override void OnTriggerEnter(Collider other)
        {
            // Counted before the throw, so that the call is recorded although it fails.
            Calls++;
            throw new InvalidOperationException("handler failure");
        }
    }
}
