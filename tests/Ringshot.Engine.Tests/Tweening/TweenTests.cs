/*
 * Tests single tweens: timing, loops, control calls, callbacks, lifetime, time scale and the
 * values written to transforms and materials. A test creates tweens on scene objects or on local
 * variables through getter and setter lambdas, steps the engine frame by frame, and compares the
 * values with the curve worked out by hand. Many use the linear ease so that the expected value is
 * simply the share of frames played. Callbacks write to logs or counters, which show their order
 * and how often they ran.
 */
using System.Collections;
using System.Numerics;
using Ringshot.Engine.Loop;
using Ringshot.Engine.Scene;
using Ringshot.Engine.Tweening;

namespace Ringshot.Engine.Tests.Tweening;

[Collection("World")]
public sealed class TweenTests : IDisposable
{
    // 60 frames per second: a tween created between frames has played n/60 s after n more frames.
    private readonly EngineFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Lets a test run code inside the engine's update step, and serves as the owner for
    /// coroutines.
    /// </summary>
    private sealed class Host : Behaviour
    {
        public Action? OnUpdate;

        protected override void Update() => OnUpdate?.Invoke();
    }

    private static Transform Box(string name = "Box") => new GameObject(name).Transform;

    [Fact]
    public void Tween_reads_its_start_when_its_delay_ends_and_lands_exactly_on_the_last_frame()
    {
        var box = Box();
        var completedAt = -1;
        var tween = box.MoveY(10f, 1f).SetEase(Ease.Linear).SetDelay(0.5f).OnComplete(() => completedAt = Time.FrameCount);
        _f.Frames(15);
        box.Position = new Vector3(3f, 4f, 5f); // moved by someone else during the delay
        _f.Frames(15 + 30); // delay over, half of the move played
        Assert.Equal(3f, box.Position.X);
        // The start height of 4 was read when the delay ended, so half of the way to 10 is 7. X
        // and Z keep the values set from outside.
        Assert.Equal(7f, box.Position.Y, 1e-4f);
        Assert.Equal(5f, box.Position.Z);
        // Sixty frames have passed, but Elapsed leaves out the 30 of the delay.
        Assert.Equal(0.5f, tween.Elapsed, 4);

        _f.Frames(29);
        // Frame 89 is one short of the end: 30 frames of delay and 60 of movement.
        Assert.True(tween.IsPlaying);
        _f.Frames(1);
        Assert.Equal(10f, box.Position.Y); // exactly, not within rounding
        Assert.Equal(90, completedAt);
        Assert.False(tween.IsActive);
        Assert.Equal(0, _f.World.Tweens.Count);
    }

    [Fact]
    public void Tween_created_during_a_frame_first_moves_in_the_next_frame()
    {
        var box = Box();
        var host = new GameObject("H").AddComponent<Host>();
        Tween tween = default;
        _f.Frames(1);
        host.OnUpdate = () =>
        {
            if (!tween.IsValid) tween = box.MoveX(6f, 0.1f).SetEase(Ease.Linear);
            // Cleared at once, so the tween is created in just one update.
            host.OnUpdate = null;
        };
        _f.Frames(1);
        Assert.True(tween.IsValid);
        Assert.False(tween.HasStarted);
        Assert.Equal(0f, box.Position.X);
        _f.Frames(1);
        // 6 units in six frames make 1 unit per frame, so exactly one step has been played.
        Assert.Equal(1f, box.Position.X, 4);
    }

    [Fact]
    public void Default_ease_is_out_quad_and_can_be_changed_for_new_tweens()
    {
        var value = 0f;
        Tweens.To(() => value, v => value = v, 1f, 1f);
        _f.Frames(30);
        Assert.Equal(0.75f, value, 4);

        // Applies to tweens made from here on: the next one gives 0.5 * 0.5 = 0.25 at its middle,
        // where out-quad gave 0.75.
        Tweens.DefaultEase = Ease.InQuad;
        var other = 0f;
        var tween = Tweens.To(() => other, v => other = v, 1f, 1f);
        Assert.Equal(Ease.InQuad, tween.Ease);
        _f.Frames(30);
        Assert.Equal(0.25f, other, 4);
    }

    [Theory]
    // loop type, loops, frames played, expected value; linear 0 -> 10 over 0.5 s (30 frames)
    [InlineData(LoopType.Restart, 3, 40, 3.3333f)]
    [InlineData(LoopType.Yoyo, 3, 40, 6.6667f)]
    [InlineData(LoopType.Incremental, 3, 40, 13.3333f)]
    [InlineData(LoopType.Restart, 3, 90, 10f)]
    [InlineData(LoopType.Yoyo, 3, 90, 10f)]
    [InlineData(LoopType.Yoyo, 2, 60, 0f)]
    [InlineData(LoopType.Incremental, 3, 90, 30f)]
    [InlineData(LoopType.Yoyo, -1, 30 * 7 + 15, 5f)]
    [InlineData(LoopType.Restart, int.MaxValue, 30 * 7 + 15, 5f)]
    public void Loops_restart_turn_round_or_carry_on(LoopType type, int loops, int frames, float expected)
    {
        var value = 0f;
        var completions = 0;
        // Frame 40 is 10 of 30 frames into the second cycle. Restart gives 10/3, the yo-yo comes
        // back from 10 to 6.67, and incremental adds 10/3 to the 10 already gained.
        var tween = Tweens.To(() => value, v => value = v, 10f, 0.5f).SetEase(Ease.Linear).SetLoops(loops, type)
            .OnComplete(() => completions++);
        _f.Frames(frames);
        Assert.Equal(expected, value, 3);
        // Both -1 and int.MaxValue stand for endless loops here. Testing finite first also keeps
        // 30 * loops from overflowing int.
        var finite = loops is > 0 and < int.MaxValue;
        Assert.Equal(finite && frames >= 30 * loops, !tween.IsActive);
        Assert.Equal(finite && frames >= 30 * loops ? 1 : 0, completions);
    }

    [Fact]
    public void Yoyo_plays_its_easing_backwards_on_the_way_back()
    {
        var value = 0f;
        Tweens.To(() => value, v => value = v, 1f, 1f).SetEase(Ease.InQuad).SetLoops(2, LoopType.Yoyo);
        // In-quad at 0.75 is 0.5625.
        _f.Frames(60 + 15); // a quarter of the way back: the value at 0.75 of the forward curve
        Assert.Equal(0.5625f, value, 4);
    }

    [Fact]
    public void Kill_pause_play_complete_and_restart_control_a_running_tween()
    {
        var value = 0f;
        var log = new List<string>();
        // The completion entry includes the value, which shows that the end value is written
        // before the callback runs.
        Tweener<float> Make() => Tweens.To(() => value, v => value = v, 10f, 1f).SetEase(Ease.Linear)
            .OnComplete(() => log.Add($"complete {value}")).OnKill(() => log.Add("kill"));

        var paused = Make();
        _f.Frames(30);
        paused.Pause();
        _f.Frames(30);
        Assert.Equal(5f, value, 4);
        Assert.False(paused.IsPlaying);
        Assert.Equal(0.5f, paused.Elapsed, 4);
        paused.Play();
        _f.Frames(15);
        // 45 frames played in all; the 30 paused ones do not count.
        Assert.Equal(7.5f, value, 4);

        paused.Kill();
        _f.Frames(5);
        Assert.Equal(7.5f, value, 4);
        Assert.Equal(["kill"], log);
        Assert.False(paused.IsActive);
        paused.Play(); // a killed tween stays dead
        _f.Frames(5);
        Assert.Equal(7.5f, value, 4);

        log.Clear();
        value = 0f;
        // Happens within the call, without a frame: the value goes to 10, then the completion and
        // the kill are reported in that order.
        Make().SetDelay(5f).Kill(complete: true); // completing skips the delay
        Assert.Equal(["complete 10", "kill"], log);

        log.Clear();
        value = 0f;
        // Without auto-kill a finished tween stays active and reports no kill, so it can be
        // restarted.
        var reusable = Make().SetAutoKill(false);
        _f.Frames(60);
        Assert.Equal(["complete 10"], log);
        Assert.True(reusable.IsActive);
        Assert.True(reusable.IsComplete);
        reusable.Restart();
        // Restart writes the start value immediately; no frame has run since.
        Assert.Equal(0f, value); // back at the start value read the first time
        _f.Frames(30);
        Assert.Equal(5f, value, 4);
        reusable.Complete();
        // A restarted tween reports its completion a second time.
        Assert.Equal(["complete 10", "complete 10"], log);
        reusable.Kill();
        Assert.Equal(["complete 10", "complete 10", "kill"], log);
    }

    [Fact]
    public void Callbacks_may_kill_tweens_and_create_new_ones()
    {
        var a = 0f;
        var b = 0f;
        var c = 0f;
        // Declared ahead because the callbacks refer to these variables before or while they are
        // assigned.
        Tweener<float> second = default;
        Tweener<float> third = default;
        var first = Tweens.To(() => a, v => a = v, 1f, 0.5f).SetEase(Ease.Linear);
        first.OnUpdate(() =>
        {
            // Frame 14 gives 0.467 and frame 15 gives 0.5, so a limit of 0.49 is first passed in
            // frame 15 whatever the rounding.
            if (a >= 0.49f) first.Kill(); // itself, mid-frame
        });
        first.OnKill(() => third = Tweens.To(() => c, v => c = v, 1f, 0.1f).SetEase(Ease.Linear));
        second = Tweens.To(() => b, v => b = v, 1f, 0.5f).SetEase(Ease.Linear)
            .OnUpdate(() =>
            {
                if (b >= 0.49f) second.Kill(complete: true); // completes at the end of this step
            });
        _f.Frames(15);
        Assert.Equal(0.5f, a, 4);
        Assert.False(first.IsActive);
        Assert.Equal(1f, b);
        Assert.False(second.IsActive);
        Assert.True(third.IsValid);
        Assert.Equal(0f, c); // created in this frame's tween step: moves from the next frame on
        // Three of the new tween's six frames, hence 0.5.
        _f.Frames(3);
        Assert.Equal(0.5f, c, 4);
        Assert.Equal(0.5f, a, 4);
    }

    [Fact]
    public void Tween_dies_silently_with_its_target_or_link()
    {
        var box = Box();
        var linked = new GameObject("Linked");
        var writesAfterDeath = 0;
        // This tween is tied to the box as its target. The one below only changes a variable, so
        // it needs SetLink to be tied to an object.
        var moved = box.MoveX(5f, 1f);
        var value = 0f;
        var numbers = Tweens.To(() => value, v =>
        {
            value = v;
            if (linked.IsDestroyed) writesAfterDeath++;
        }, 1f, 1f).SetLink(linked);
        var completions = 0;
        moved.OnComplete(() => completions++);
        numbers.OnComplete(() => completions++);
        _f.Frames(10);

        Objects.Destroy(box.GameObject);
        Objects.Destroy(linked);
        _f.Frames(1); // destroyed at the end of this frame
        Assert.True(moved.IsActive);
        // The destruction took place after the tween step of the frame before, so this is the
        // first step that can notice it.
        _f.Frames(1);
        Assert.False(moved.IsActive);
        Assert.False(numbers.IsActive);
        Assert.Equal(0, writesAfterDeath);
        Assert.Equal(0, completions);
        Assert.Equal(0, _f.World.Tweens.Count);
        // Silently also means that a vanished target is not logged as an error.
        Assert.DoesNotContain(_f.LogSink.Records, r => r.Level == Ringshot.Engine.Platform.LogLevel.Error);
    }

    [Fact]
    public void Kill_by_target_takes_the_tweens_of_that_object_only()
    {
        var box = Box("A");
        var other = Box("B");
        var move = box.MoveX(1f, 1f);
        var scale = box.ScaleTo(2f, 1f);
        var untouched = other.MoveX(1f, 1f);
        var linked = Tweens.Value(0f, 1f, 1f, _ => { }).SetLink(box.GameObject);
        Assert.True(Tweens.IsTweening(box));

        // Three: the move and the scale by their target, the value tween by its link.
        Assert.Equal(3, Tweens.Kill(box.GameObject)); // the object stands for its transform too
        Assert.False(move.IsActive || scale.IsActive || linked.IsActive);
        Assert.True(untouched.IsActive);
        // With complete set, the tween goes to its end value before it dies.
        Assert.Equal(1, Tweens.Kill(other, complete: true));
        Assert.Equal(1f, other.Position.X);
        Assert.False(Tweens.IsTweening(other));
    }

    [Fact]
    public void Time_scale_zero_freezes_tweens_unless_they_run_on_real_time()
    {
        var scaled = 0f;
        var real = 0f;
        // Despite its name this one has no delay; it is the tween that follows the time scale.
        var delayed = Tweens.To(() => scaled, v => scaled = v, 1f, 1f).SetEase(Ease.Linear);
        var unscaled = Tweens.To(() => real, v => real = v, 1f, 1f).SetEase(Ease.Linear).SetUnscaledTime();
        _f.Frames(6);
        Time.TimeScale = 0f;
        _f.Frames(30);
        // Only the first 6 frames count for scaled time, while the real-time tween has played all
        // 36.
        Assert.Equal(0.1f, scaled, 4);
        Assert.Equal(0.6f, real, 4);
        Time.TimeScale = 0.5f;
        _f.Frames(12);
        // 12 frames at half speed add 0.1 to the scaled value and 0.2 to the real one.
        Assert.Equal(0.2f, scaled, 4);
        Assert.Equal(0.8f, real, 4);
        Assert.True(delayed.IsActive && unscaled.IsActive);
    }

    [Fact]
    public void Step_routine_waits_for_completion_and_resumes_on_the_next_routine_step()
    {
        var host = new GameObject("H").AddComponent<Host>();
        var box = Box();
        var log = new List<string>();

        // Logs the frame of each resumption, so the wait can be compared with the moment the tween
        // ended.
        IEnumerator Routine()
        {
            var tween = box.MoveX(1f, 0.5f);
            log.Add($"start {Time.FrameCount}");
            yield return tween.WaitForCompletion();
            log.Add($"done {Time.FrameCount} at {box.Position.X}");
            var killed = box.MoveX(2f, 10f);
            // Killed before the wait even begins, so the wait must not hang on a tween that will
            // never complete.
            killed.Kill();
            yield return killed.WaitForCompletion(); // a killed tween releases the wait too
            log.Add($"after kill {Time.FrameCount}");
        }

        _f.Frames(1);
        host.StartCoroutine(Routine());
        _f.Frames(40);
        // Created in frame 1, finished in the tween step of frame 31, seen by the routines of frame 32.
        Assert.Equal(["start 1", "done 32 at 1", "after kill 33"], log);
    }

    [Fact]
    public void Failing_callback_is_logged_and_failing_setter_kills_its_tween()
    {
        var value = 0f;
        var ticks = 0;
        // Its callback throws, which is only logged: the tween goes on and the callback is called
        // again in all three frames.
        var noisy = Tweens.To(() => value, v => value = v, 1f, 0.5f).OnUpdate(() =>
        {
            ticks++;
            throw new InvalidOperationException("boom");
        });
        // Here the setter itself throws, so the tween cannot do its work and is killed.
        var broken = Tweens.To(() => 0f, _ => throw new InvalidOperationException("bad target"), 1f, 0.5f);
        _f.Frames(3);
        Assert.Equal(3, ticks);
        Assert.True(noisy.IsActive);
        Assert.False(broken.IsActive);
        Assert.True(_f.LogSink.Contains("update callback failed"));
        Assert.True(_f.LogSink.Contains("failed and was killed"));
    }

    [Fact]
    public void Rotation_takes_the_short_way_and_relative_turns_spin_fully()
    {
        var lid = Box("Lid");
        lid.LocalRotateTo(new Vector3(-90f, 0f, 0f), 1f).SetEase(Ease.Linear);
        var turn = Box("Turn");
        turn.RotateTo(new Vector3(0f, 270f, 0f), 1f).SetEase(Ease.Linear);
        var spin = Box("Spin");
        spin.LocalEulerAngles = new Vector3(0f, 30f, 0f);
        // Taken the short way, a turn by 360 degrees would be no turn at all. Being relative it
        // goes the full round from 30: 30 + 180 = 210 at the middle, and back to 30 at the end.
        spin.LocalRotateTo(new Vector3(0f, 360f, 0f), 1f).SetEase(Ease.Linear).SetRelative();

        _f.Frames(30);
        Assert.Equal(315f, lid.LocalEulerAngles.X, 2); // tilting down, 45 of 90 degrees
        Assert.Equal(315f, turn.EulerAngles.Y, 2); // -45: 270 is reached by turning back 90
        Assert.Equal(210f, spin.LocalEulerAngles.Y, 2);
        _f.Frames(30);
        Assert.Equal(270f, lid.LocalEulerAngles.X, 2);
        Assert.Equal(270f, turn.EulerAngles.Y, 2);
        Assert.Equal(30f, spin.LocalEulerAngles.Y, 2);
        // Euler angles read back as 270 rather than -90, so the rotations themselves are compared
        // as well.
        Assert.True(Core.Rotations.Angle(lid.LocalRotation, Core.Rotations.Euler(-90f, 0f, 0f)) < 0.01f);
    }

    [Fact]
    public void Relative_and_axis_moves_leave_the_other_axes_to_whoever_else_moves_them()
    {
        var ring = Box("Ring");
        var parent = Box("Parent");
        parent.Position = new Vector3(0f, 2f, 0f);
        ring.SetParent(parent, worldPositionStays: false);
        ring.LocalPosition = new Vector3(1f, 0.5f, 0f);
        // Relative to the local 0.5, giving 0.506; the parent's height of 2 plays no part.
        ring.LocalMoveY(0.006f, 1f).SetRelative();
        var tower = Box("Tower");
        tower.MoveY(3f, 1f).SetEase(Ease.Linear);
        _f.Frames(30);
        // Changed halfway through the move: a tween that wrote the whole position would set X back
        // to 0.
        tower.Position = tower.Position with { X = 7f };
        _f.Frames(30);
        Assert.Equal(0.506f, ring.LocalPosition.Y, 5);
        Assert.Equal(1f, ring.LocalPosition.X);
        Assert.Equal(new Vector3(7f, 3f, 0f), tower.Position);
    }

    [Fact]
    public void Scale_material_fade_and_colour_tweens_reach_their_ends()
    {
        var piece = Box("Piece");
        piece.LocalScale = new Vector3(1f, 2f, 1f);
        var material = new Engine.Rendering.Material("Standard/Alpha", new Core.Color(0.2f, 0.4f, 0.6f, 1f));
        var tinted = new Engine.Rendering.Material("Standard", Core.Color.White);
        // The target is computed here from the present scale, so the uneven proportions are kept:
        // 1.7, 3.4, 1.7.
        piece.ScaleTo(piece.LocalScale * 1.7f, 0.5f).SetEase(Ease.Linear);
        material.FadeTo(0f, 0.3f).SetEase(Ease.Linear);
        tinted.ColorTo(Core.Color.Red, 0.5f);
        var thanks = Box("Thanks");
        thanks.LocalScale = Vector3.Zero;
        thanks.ScaleTo(1f, 1f);

        _f.Frames(9);
        // Frame 9 of the 18 that the fade of 0.3 s takes.
        Assert.Equal(0.5f, material.Color.A, 4);
        // Alpha is set to the same number on both sides, so this compares the colour channels
        // only.
        Assert.Equal(new Core.Color(0.2f, 0.4f, 0.6f, 0.5f), material.Color with { A = 0.5f }); // colour untouched
        // Brings the total to 60 frames, the length of the longest tween here.
        _f.Frames(51);
        Assert.Equal(new Vector3(1.7f, 3.4f, 1.7f), piece.LocalScale);
        Assert.Equal(0f, material.Color.A);
        Assert.Equal(Core.Color.Red, tinted.Color);
        Assert.Equal(Vector3.One, thanks.LocalScale);
        Assert.Equal(0, _f.World.Tweens.Count);
    }

    [Fact]
    public void Number_countdown_pauses_and_resumes_where_it_was()
    {
        var fill = 1f;
        var shown = "";
        // Runs after the setter, so the text is made from the new value. In frame 1 the fill is
        // about 0.9967, and rounding 9.967 up gives "10s".
        var countdown = Tweens.To(() => fill, v => fill = v, 0f, 10f)
            .OnUpdate(() => shown = $"{(int)MathF.Ceiling(fill * 10f)}s");
        _f.Frames(1);
        Assert.Equal("10s", shown);
        _f.Frames(299); // 5 s into a 10 s out-quad: 1 - 0.75
        Assert.Equal(0.25f, fill, 3);
        countdown.Pause();
        _f.Frames(120);
        Assert.Equal(0.25f, fill, 3);
        countdown.Play();
        // With the 300 frames before the pause this makes the full 600; the 120 paused ones are
        // not counted.
        _f.Frames(300);
        Assert.Equal(0f, fill);
        Assert.Equal("0s", shown);
    }
}
