/*
 * Checks that a tween taken from the pool starts its new life clean, in a world whose frames are
 * stepped by hand at 60 a second. The tests fill the pool by ending tweens or prewarming, take
 * tweens out again, then compare positions, callbacks and pool counts. Pool counts are read from
 * the fixture's world, while tweens are started through calls on Transform and Material or the
 * static Tweens class. The last test measures allocation instead of state.
 */
using System.Numerics;
using Ringshot.Engine.Rendering;
using Ringshot.Engine.Scene;
using Ringshot.Engine.Tweening;

namespace Ringshot.Engine.Tests.Tweening;

/// <summary>Tweens are reused once they have ended: nothing of a past life may reach the next one.</summary>
[Collection("World")]
public sealed class TweenReuseTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so no test sees tweens pooled by
    /// another's fixture.
    /// </summary>
    private readonly EngineFixture _f = new();

    public void Dispose() => _f.Dispose();

    private static Transform Box(string name) => new GameObject(name).Transform;

    [Fact]
    public void A_handle_kept_after_its_tween_ended_cannot_drive_the_tween_that_reuses_it()
    {
        var first = Box("First");
        var second = Box("Second");
        var log = new List<string>();
        var old = first.MoveX(5f, 0.1f).SetEase(Ease.Linear).OnComplete(() => log.Add("old done"));
        // 0.1 s is six frames; the seventh leaves a margin for the end to be reached.
        _f.Frames(7);
        Assert.Equal(5f, first.Position.X);
        var pooled = _f.World.Tweens.Pooled;
        Assert.True(pooled > 0);

        var fresh = second.MoveX(10f, 1f).SetEase(Ease.Linear).OnComplete(() => log.Add("fresh done"));
        Assert.Equal(pooled - 1, _f.World.Tweens.Pooled); // the old tween's object, living again
        Assert.NotEqual<Tween>(old, fresh);
        // Each call through the stale handle must do nothing. Had one got through, it would show
        // below: Kill or Pause would stop the fresh tween, Complete would jump it to 10, and the
        // delay or From would shift its half-way value.
        old.Kill();
        old.Pause();
        old.Complete();
        old.Restart();
        old.SetDelay(5f).SetLoops(3, LoopType.Yoyo).SetEase(Ease.InQuad).SetRelative().SetAutoKill(false).SetLink(first.GameObject)
            .OnComplete(() => log.Add("old hijacked")).OnUpdate(() => log.Add("old update")).OnKill(() => log.Add("old kill"));
        old.From(100f);
        // If SetLink had reached the fresh tween, destroying this object would end it too.
        Objects.Destroy(first.GameObject);
        Assert.False(old.IsActive || old.IsValid || old.HasStarted);

        // 30 frames are 0.5 s of the 1 s tween, so 10 * 0.5 = 5.
        _f.Frames(30);
        Assert.Equal(5f, second.Position.X, 3); // linear from 0, no delay, no from, still alive
        Assert.True(fresh.IsPlaying);
        _f.Frames(30);
        Assert.Equal(10f, second.Position.X);
        Assert.Equal(["old done", "fresh done"], log);
        Assert.False(fresh.IsActive);
    }

    [Fact]
    public void Tweens_built_ahead_are_handed_out_and_play_as_new_ones()
    {
        var tweens = _f.World.Tweens;
        var before = tweens.Pooled;
        tweens.Prewarm<Transform, Vector3>(3);
        tweens.Prewarm<Transform, Vector3>(2); // tops up, never adds to what is there
        // The rise is exactly 3 only because none of this kind was pooled before.
        Assert.Equal(before + 3, tweens.Pooled);

        var boxes = new[] { Box("A"), Box("B"), Box("C") };
        var done = 0;
        foreach (var box in boxes) box.ScaleTo(new Vector3(2f), 0.5f).SetEase(Ease.Linear).OnComplete(() => done++);
        // Three tweens started and the count fell by three, so each came from the prewarmed stock.
        Assert.Equal(before, tweens.Pooled);
        // 15 frames are 0.25 s, half of the tween: scale 1 to 2 stands at 1.5.
        _f.Frames(15);
        Assert.All(boxes, b => Assert.Equal(1.5f, b.LocalScale.X, 2));
        _f.Frames(20);
        Assert.All(boxes, b => Assert.Equal(new Vector3(2f), b.LocalScale));
        Assert.Equal(3, done);
    }

    [Fact]
    public void A_reused_tween_and_sequence_start_with_nothing_of_their_last_life()
    {
        var box = Box("Box");
        var called = new List<string>();
        // A first life with every setting changed, killed half-way.
        var value = 0f;
        Tweens.Value(0f, 1f, 1f, v => value = v).SetDelay(0.2f).SetLoops(-1, LoopType.Incremental).SetRelative().SetUnscaledTime()
            .SetAutoKill(false).SetLink(box.GameObject).SetTarget(box).SetEase(Ease.InQuad)
            .OnUpdate(() => called.Add("update")).OnComplete(() => called.Add("complete")).OnKill(() => called.Add("kill"));
        var nested = box.MoveY(3f, 1f).SetEase(Ease.Linear);
        var sequence = Tweens.Sequence().Append(nested).AppendCallback(() => called.Add("callback")).AppendInterval(2f)
            .SetLoops(2).OnKill(() => called.Add("sequence kill"));
        _f.Frames(20);
        // Two, not three: the nested move is counted as part of its sequence. The endless value
        // tween, with auto-kill off, would not end by itself.
        Assert.Equal(2, Tweens.KillAll());
        _f.Frames(1);
        // Drops what the first life logged, its kill callbacks included, so that anything found
        // later has leaked into the second.
        called.Clear();

        var shown = -1f;
        var again = Tweens.Value(10f, 20f, 0.5f, v => shown = v);
        Assert.Equal(0f, again.Delay);
        Assert.Equal(1, again.Loops);
        Assert.Equal(LoopType.Restart, again.LoopType);
        Assert.False(again.IsRelative || again.UsesUnscaledTime || again.HasStarted);
        Assert.True(again.AutoKill);
        Assert.Null(again.Link);
        Assert.Null(again.Target);
        Assert.Equal(Ease.OutQuad, again.Ease);
        var reused = Tweens.Sequence();
        Assert.Equal(0, reused.ItemCount);
        Assert.Equal(0f, reused.Duration);
        Assert.False(nested.IsValid); // went back with its sequence
        Assert.False(sequence.IsValid);

        _f.Frames(30);
        Assert.Equal(20f, shown);
        Assert.False(again.IsActive);
        Assert.Empty(called);
        // The move ran 20 of its 60 frames, 3 * 20 / 60 = 1, and the later frames must not have
        // carried it on.
        Assert.Equal(3f * 20f / 60f, box.Position.Y, 3); // where the first life left it
    }

    [Fact]
    public void Tweens_made_and_ended_frame_after_frame_allocate_nothing_once_their_kinds_are_pooled()
    {
        var box = Box("Box");
        var material = new Material("Standard/Alpha", Core.Color.White);
        void Hit()
        {
            // The 0.1 s tweens outlast the three frames between hits, so tweens of successive hits
            // overlap and the pool must hold more than one of a kind.
            box.LocalMoveY(box.LocalPosition.Y - 1f, 0.04f).SetEase(Ease.InSine);
            box.ScaleTo(box.LocalScale * 1.01f, 0.1f).SetEase(Ease.Linear);
            material.FadeTo(0f, 0.1f).SetEase(Ease.Linear).SetLink(box.GameObject);
            Tweens.Sequence().Append(box.LocalRotateTo(new Vector3(0f, 10f, 0f), 0.05f)).SetLink(box.GameObject);
        }

        // Warm-up: 30 hits let the pools grow to that overlap, and one-time set-up happen, before
        // measuring.
        for (var i = 0; i < 30; i++)
        {
            Hit();
            _f.Frames(3);
        }
        // The counter covers this thread alone, so allocations by tests on other threads don't
        // disturb it.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 60; i++)
        {
            Hit();
            _f.Frames(3);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
