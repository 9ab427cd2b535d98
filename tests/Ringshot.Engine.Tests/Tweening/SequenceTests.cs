/*
 * Tests sequences, which play tweens, intervals and callbacks along one shared timeline. A test
 * builds its objects and sequence, steps the engine a number of frames through the fixture, then
 * checks positions, handles, logs and the frame numbers on which callbacks ran. At 60 frames per
 * second, a time in seconds times 60 gives the frame to expect. Besides timing, the tests cover
 * easing and looping of the whole sequence, nesting, control calls, destroyed targets and refused
 * building steps.
 */
using System.Numerics;
using Ringshot.Engine.Loop;
using Ringshot.Engine.Scene;
using Ringshot.Engine.Tweening;

namespace Ringshot.Engine.Tests.Tweening;

[Collection("World")]
public sealed class SequenceTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each gets its own fixture and
    /// starts again from frame 0.
    /// </summary>
    private readonly EngineFixture _f = new();

    public void Dispose() => _f.Dispose();

    private static Transform Box(string name = "Box") => new GameObject(name).Transform;

    [Fact]
    public void Rise_then_relative_lift_then_callback_each_start_when_reached()
    {
        var tower = Box("Tower");
        var ring = Box("Ring");
        ring.LocalPosition = new Vector3(0f, 0.5f, 0f);
        var doneAt = -1;
        var seq = Tweens.Sequence()
            .Append(tower.MoveY(5f, 2f).SetEase(Ease.InSine))
            .Append(ring.LocalMoveY(0.006f, 1f).SetEase(Ease.OutQuad).SetRelative())
            .AppendCallback(() => doneAt = Time.FrameCount);
        // 2 s and 1 s one after the other; the callback takes no time.
        Assert.Equal(3f, seq.Duration);
        Assert.Equal(1, _f.World.Tweens.Count); // the tweens inside belong to the sequence

        _f.Frames(60);
        // Frame 60 is half of the 2 s rise, where in-sine gives 1 - cos(45°) = 0.293, so the
        // height is about 1.46.
        Assert.Equal(5f * (1f - MathF.Cos(MathF.PI / 4f)), tower.Position.Y, 1e-4f);
        ring.LocalPosition = new Vector3(0f, 1f, 0f); // the lift has not started: it will read this
        _f.Frames(60);
        Assert.Equal(5f, tower.Position.Y);
        // Frame 120 is the point where the rise ends and the lift begins, so the lift has added
        // nothing yet.
        Assert.Equal(1f, ring.LocalPosition.Y);
        _f.Frames(59);
        Assert.Equal(-1, doneAt);
        _f.Frames(1);
        // The lift of 0.006 is added to the 1 set at frame 60, not to the 0.5 the ring had when
        // the sequence was built.
        Assert.Equal(1.006f, ring.LocalPosition.Y, 1e-6f);
        Assert.Equal(180, doneAt);
        Assert.False(seq.IsActive);
        Assert.Equal(0, _f.World.Tweens.Count);
    }

    [Fact]
    public void Delay_intervals_joins_and_callbacks_land_on_their_frames()
    {
        Transform a = Box("A"), b = Box("B"), c = Box("C");
        var log = new List<string>();
        Tweener<float> Move(Transform t, float duration) => t.MoveX(1f, duration).SetEase(Ease.Linear);

        // Kept in a variable so that the test can ask below whether the move has started.
        var cMove = Move(c, 0.5f);
        // InsertCallback counts 0.25 s from the start as it stands at that call. The later
        // PrependInterval pushes it to 0.75 s, and the delay of 0.5 s makes that 1.25 s, which is
        // frame 75.
        Tweens.Sequence()
            .SetDelay(0.5f)
            .Append(Move(a, 0.5f))
            .Join(Move(b, 0.25f).SetDelay(0.25f))
            .AppendInterval(0.5f)
            .AppendCallback(() => log.Add($"after interval {Time.FrameCount}"))
            .InsertCallback(0.25f, () => log.Add($"quarter {Time.FrameCount}"))
            .Append(cMove)
            .PrependInterval(0.5f)
            .OnComplete(() => log.Add($"complete {Time.FrameCount}"));
        // Timeline after the prepended half second: A and B (B's own delay inside) 0.5-1.0, the
        // quarter callback 0.75, the interval 1.0-1.5, its callback 1.5, C 1.5-2.0; all 0.5 s late.

        _f.Frames(60);
        // Frame 60 is 1 s: the delay and the prepended interval have just run out.
        Assert.Equal((0f, 0f), (a.Position.X, b.Position.X));
        _f.Frames(15);
        Assert.Equal(0.5f, a.Position.X, 1e-4f);
        Assert.Equal(0f, b.Position.X, 1e-4f); // B's own delay has just ended
        _f.Frames(15);
        Assert.Equal((1f, 1f), (a.Position.X, b.Position.X));
        // Frame 90 is 1.5 s, and C is not due before 2 s, after the appended interval.
        Assert.False(cMove.HasStarted);
        _f.Frames(45);
        // Frame 135 is 2.25 s, halfway through C's move from 2 s to 2.5 s.
        Assert.Equal(0.5f, c.Position.X, 1e-4f);
        _f.Frames(15);
        Assert.Equal(1f, c.Position.X);
        Assert.Equal(["quarter 75", "after interval 120", "complete 150"], log);
    }

    [Theory]
    // Opening and closing a dialog frame: two scale steps under one easing of the whole sequence;
    // the steps keep the default out-quad. Values at a frame of 60 per second.
    [InlineData(0.001f, 1.1f, 0.2f, 1.0f, 0.05f, Ease.OutQuad, 6, 0.001f + 1.099f * 0.96f)]
    [InlineData(0.001f, 1.1f, 0.2f, 1.0f, 0.05f, Ease.OutQuad, 12, 1.1f - 0.1f * 0.96f)]
    [InlineData(0.001f, 1.1f, 0.2f, 1.0f, 0.05f, Ease.Linear, 6, 0.001f + 1.099f * 0.75f)]
    [InlineData(1.0f, 1.1f, 0.05f, 0f, 0.2f, Ease.InQuart, 9, 1.0f + 0.1f * 0.876096f)]
    [InlineData(1.0f, 1.1f, 0.05f, 0f, 0.2f, Ease.InQuart, 14, 0.0999636f)]
    public void Sequence_easing_bends_the_whole_timeline(float from, float first, float firstTime, float second,
        float secondTime, Ease ease, int frames, float expected)
    {
        var frame = Box("Frame");
        frame.LocalScale = new Vector3(from);
        var completed = 0;
        // The outer ease turns real progress into a position on the timeline, then the step found
        // there applies its own ease. First row: frame 6 of 15 is 0.4, out-quad makes it 0.64,
        // which is 0.16 s of 0.25 s. That is 0.8 of the first step, and its out-quad gives 0.96.
        Tweens.Sequence()
            .Append(frame.ScaleTo(first, firstTime))
            .Append(frame.ScaleTo(second, secondTime))
            .SetEase(ease)
            .OnComplete(() => completed++);
        _f.Frames(frames);
        Assert.Equal(expected, frame.LocalScale.X, 1e-4f);
        Assert.Equal(frame.LocalScale.X, frame.LocalScale.Z);
        // Both steps together last 0.25 s in each row, so frame 15 is the end whatever the ease.
        _f.Frames(15 - frames);
        Assert.Equal(new Vector3(second), frame.LocalScale);
        Assert.Equal(1, completed);
    }

    [Theory]
    [InlineData(LoopType.Restart, new[] { 30, 60, 90 }, 0.5f, 1f)]
    [InlineData(LoopType.Yoyo, new[] { 30, 90 }, 0.5f, 1f)]
    public void Looping_sequence_replays_its_tweens_and_callbacks(LoopType type, int[] callbackFrames, float atFrame45,
        float atEnd)
    {
        var box = Box();
        var fired = new List<int>();
        var seq = Tweens.Sequence()
            .Append(box.MoveX(1f, 0.5f).SetEase(Ease.Linear))
            .AppendCallback(() => fired.Add(Time.FrameCount))
            .SetLoops(3, type);
        _f.Frames(31);
        // One frame into the second cycle: a restart has moved 1/30 from the start, a yo-yo has
        // come back 1/30 from the end.
        Assert.Equal(type == LoopType.Restart ? 1f / 30f : 29f / 30f, box.Position.X, 1e-4f);
        _f.Frames(14);
        Assert.Equal(atFrame45, box.Position.X, 1e-4f);
        _f.Frames(45);
        Assert.Equal(callbackFrames, fired); // forwards only: a yo-yo's way back passes no callback
        // With three cycles the yo-yo's last one runs forwards, so both loop types end at 1.
        Assert.Equal(atEnd, box.Position.X);
        Assert.False(seq.IsActive);
    }

    [Fact]
    public void Nested_sequence_fires_its_callbacks_again_in_each_cycle_of_the_outer_one()
    {
        var box = Box();
        var inner = new List<int>();
        // One cycle lasts 0.5 s, or 30 frames: 15 of waiting and 15 of moving.
        var nested = Tweens.Sequence()
            .AppendInterval(0.25f)
            .AppendCallback(() => inner.Add(Time.FrameCount))
            .Append(box.MoveX(1f, 0.25f).SetEase(Ease.Linear));
        Tweens.Sequence().Append(nested).SetLoops(2);
        _f.Frames(29);
        // Frame 29 is 14 frames into the 15 of the move: 29/15 - 1 = 14/15.
        Assert.Equal(29f / 15f - 1f, box.Position.X, 1e-4f);
        _f.Frames(16);
        Assert.Equal(0f, box.Position.X); // rewound for the second cycle, waiting out its interval again
        _f.Frames(15);
        // The callback follows the interval, so it is due at frame 15 and again 30 frames later.
        Assert.Equal([15, 45], inner);
        Assert.Equal(1f, box.Position.X);
    }

    [Fact]
    public void Complete_kill_pause_and_play_act_on_the_whole_sequence()
    {
        Transform a = Box("A"), b = Box("B");
        var log = new List<string>();
        var bMove = b.MoveX(2f, 1f);
        var seq = Tweens.Sequence()
            .Append(a.MoveX(1f, 1f))
            .AppendCallback(() => log.Add("middle"))
            .Append(bMove)
            .AppendCallback(() => log.Add("last"))
            .OnComplete(() => log.Add("complete"));
        _f.Frames(30);
        seq.Pause();
        // Compared after 30 paused frames, when the position must be exactly the same.
        var held = a.Position.X;
        _f.Frames(30);
        Assert.Equal(held, a.Position.X);
        Assert.False(bMove.IsPlaying);
        seq.Play();
        _f.Frames(1);
        Assert.True(a.Position.X > held);

        bMove.Kill(); // belongs to the sequence: refused
        Assert.True(bMove.IsActive);
        Assert.True(_f.LogSink.Contains("belongs to a sequence"));

        seq.Complete(); // the rest plays out at once, callbacks in order
        // B arrives at 2 although its move had not been reached when Complete was called.
        Assert.Equal((1f, 2f), (a.Position.X, b.Position.X));
        Assert.Equal(["middle", "last", "complete"], log);
        Assert.False(seq.IsActive);
        Assert.False(bMove.IsActive);

        log.Clear();
        var c = Box("C");
        var killed = Tweens.Sequence().Append(c.MoveX(1f, 0.5f)).AppendCallback(() => log.Add("never"));
        _f.Frames(10);
        // Unlike Complete, a kill drops what has not been played, so the callback at 0.5 s must
        // not run.
        killed.Kill();
        _f.Frames(40);
        Assert.Empty(log);
        Assert.Equal(0, _f.World.Tweens.Count);
    }

    [Fact]
    public void Callback_may_kill_its_own_sequence_or_start_new_tweens()
    {
        var box = Box();
        var log = new List<string>();
        // Declared before it is built because the callback below captures the variable and reads
        // the handle only when it runs.
        Sequence seq = default;
        seq = Tweens.Sequence()
            .AppendCallback(() => box.MoveY(1f, 0.1f).SetEase(Ease.Linear))
            .Append(box.MoveX(1f, 0.5f))
            .AppendCallback(() =>
            {
                log.Add("kill");
                seq.Kill();
            })
            .AppendCallback(() => log.Add("after kill"))
            .OnKill(() => log.Add("killed"));
        _f.Frames(1);
        Assert.Equal(0f, box.Position.Y); // created inside this frame's tween step
        // The move made in frame 1 lasts 0.1 s, so it plays over frames 2 to 7.
        _f.Frames(6);
        Assert.Equal(1f, box.Position.Y);
        _f.Frames(30);
        // The callback after the kill sits at the same point of the timeline and must still be
        // skipped, while OnKill runs.
        Assert.Equal(["kill", "killed"], log);
        Assert.Equal(1f, box.Position.X);
    }

    [Fact]
    public void Sequence_dies_when_a_target_inside_it_is_destroyed()
    {
        var tower = Box("Tower");
        var ring = Box("Ring");
        var ran = false;
        var seq = Tweens.Sequence()
            .Append(tower.MoveY(3f, 1f))
            .Append(ring.LocalMoveY(1f, 1f))
            .AppendCallback(() => ran = true);
        _f.Frames(30);
        Objects.DestroyImmediate(ring.GameObject); // not reached yet, but the sequence can no longer finish
        _f.Frames(1);
        Assert.False(seq.IsActive);
        // Read after the sequence has died, so any further movement of the tower shows up 120
        // frames later.
        var towerY = tower.Position.Y;
        _f.Frames(120);
        Assert.False(ran);
        Assert.Equal(towerY, tower.Position.Y);
    }

    [Fact]
    public void Target_destroyed_by_a_callback_in_the_same_step_is_not_touched()
    {
        var first = Box("First");
        var doomed = Box("Doomed");
        var touchedDead = 0;
        // The callback and the inserted move share the time 0.1 s, and the callback destroys the
        // target just as its move falls due. OnUpdate counts any update that would still reach the
        // dead object.
        var seq = Tweens.Sequence()
            .Append(first.MoveX(1f, 0.1f))
            .AppendCallback(() => Objects.DestroyImmediate(doomed.GameObject))
            .Insert(0.1f, doomed.MoveTo(Vector3.One, 0.1f).OnUpdate(() => touchedDead += doomed.IsDestroyed ? 1 : 0));
        // 0.1 s is frame 6, so eight frames go past the shared moment.
        _f.Frames(8);
        Assert.False(seq.IsActive);
        Assert.Equal(0, touchedDead);
        Assert.Equal(Vector3.Zero, doomed.Position);
    }

    [Fact]
    public void Bad_building_is_logged_and_ignored()
    {
        var box = Box();
        var started = box.MoveX(1f, 1f);
        var seq = Tweens.Sequence();
        var once = box.MoveY(1f, 0.5f);
        // The second Append of the same tween is the first of four refusals; the length stays at
        // 0.5 s.
        seq.Append(once).Append(once);
        Assert.Equal(0.5f, seq.Duration);
        // Two frames set both the loose tween and the sequence going, which is what the next calls
        // are refused for.
        _f.Frames(2);
        Assert.True(started.HasStarted);
        Tweens.Sequence().Append(started); // already running on its own
        Assert.True(started.IsPlaying);
        seq.Append(box.MoveZ(1f, 1f)); // the sequence is already playing
        seq.Append(seq);
        Assert.Equal(0.5f, seq.Duration);
        Assert.Equal(1, seq.ItemCount);
        // The four are: once added twice, a running tween, an addition to a playing sequence, and
        // a sequence added to itself.
        Assert.Equal(4, _f.LogSink.Count("ignored"));
    }
}
