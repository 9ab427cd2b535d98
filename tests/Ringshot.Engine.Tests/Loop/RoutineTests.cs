/*
 * Checks when the engine resumes coroutines, runs delayed and repeating calls and delivers host
 * messages, measured in whole frames. Each test puts a behaviour on a new object, starts some work
 * on it, advances the fixture's loop with Frames, then reads a log or a counter to see what has
 * run. Steps writes the frame number before each wait, so its entries show when a routine moved
 * on. A frame lasts 1/60 s, which lets a delay in seconds be turned into a number of frames.
 */
using System.Collections;
using Ringshot.Engine.Loop;
using Ringshot.Engine.Scene;

namespace Ringshot.Engine.Tests.Loop;

[Collection("World")]
public sealed class RoutineTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so every test starts from its own
    /// world at frame 0.
    /// </summary>
    private readonly EngineFixture _f = new();

    public void Dispose() => _f.Dispose();

    private sealed class Host : Behaviour;

    /// <summary>
    /// A wait that the test ends by hand: it holds the routine for as long as Closed is true.
    /// </summary>
    private sealed class Gate : CustomYieldInstruction
    {
        public bool Closed = true;
        public override bool keepWaiting => Closed;
    }

    /// <summary>
    /// Logs one entry before each wait and "end" after the last, so N waits give N + 1 entries.
    /// Pass a lone null as an array: C# would take it for the whole params array, and reading its
    /// length would throw.
    /// </summary>
    private static IEnumerator Steps(List<string> log, params object?[] waits)
    {
        for (var i = 0; i < waits.Length; i++)
        {
            log.Add($"step{i}@{Time.FrameCount}");
            yield return waits[i];
        }
        log.Add($"end@{Time.FrameCount}");
    }

    [Fact]
    public void First_step_runs_at_start_and_each_wait_kind_resumes_on_its_frame()
    {
        var host = new GameObject("H").AddComponent<Host>();
        _f.Frames(1); // frame 1
        var log = new List<string>();
        // The waits end on frames 2, 8 and 8. The 0.1 s wait begins on frame 2, at 0.033 s, and is
        // due at 0.133 s, which is frame 8; the end-of-frame wait then finishes within that same
        // frame.
        host.StartCoroutine(Steps(log, null, new WaitForSeconds(0.1f), WaitForEndOfFrame.Instance));
        Assert.Equal(["step0@1"], log);
        _f.Frames(1); // frame 2: the frame wait is over
        Assert.Equal(["step0@1", "step1@2"], log);
        _f.Frames(5); // 0.1 s at 60 fps: resumes at the routine step of frame 8 (7 frames later is 0.1167 s)
        Assert.DoesNotContain(log, s => s.StartsWith("step2"));
        _f.Frames(1);
        Assert.Equal(["step0@1", "step1@2", "step2@8", "end@8"], log); // end of frame 8
    }

    [Fact]
    public void Game_seconds_do_not_pass_at_time_scale_zero_but_real_seconds_do()
    {
        var host = new GameObject("H").AddComponent<Host>();
        var game = new List<string>();
        var real = new List<string>();
        _f.World.Time.TimeScale = 0f;
        host.StartCoroutine(Steps(game, new WaitForSeconds(0.05f)));
        host.StartCoroutine(Steps(real, new WaitForSecondsRealtime(0.05f)));
        // Thirty frames are half a second of real time, ten times the wait, while the game clock
        // stands still.
        _f.Frames(30);
        Assert.Single(game);
        Assert.Equal(2, real.Count);
        _f.World.Time.TimeScale = 1f;
        // The wait of 0.05 s is exactly 3 frames, so a fourth leaves room for float rounding.
        _f.Frames(4);
        Assert.Equal(2, game.Count);
    }

    [Fact]
    public void Zero_second_wait_resumes_on_a_later_frame_never_at_once()
    {
        var host = new GameObject("H").AddComponent<Host>();
        var log = new List<string>();
        host.StartCoroutine(Steps(log, new WaitForSeconds(0f)));
        // This one entry was written inside StartCoroutine; a second here would mean the wait had
        // been skipped.
        Assert.Single(log);
        _f.Frames(1);
        Assert.Equal(2, log.Count);
    }

    [Fact]
    public void Custom_wait_is_asked_every_frame_and_releases_on_the_next_check()
    {
        var host = new GameObject("H").AddComponent<Host>();
        var gate = new Gate();
        var log = new List<string>();
        host.StartCoroutine(Steps(log, gate));
        _f.Frames(3);
        Assert.Single(log);
        gate.Closed = false;
        _f.Frames(1);
        Assert.Equal(2, log.Count);
    }

    [Fact]
    public void Stopped_iterator_resumes_where_it_was_when_started_again()
    {
        var host = new GameObject("H").AddComponent<Host>();
        var log = new List<string>();
        var routine = Steps(log, null, null, null);
        host.StartCoroutine(routine);
        _f.Frames(1);
        // Two entries exist by now: step0 from the start and step1 from the frame. The iterator
        // itself keeps its position, so starting it again goes on from there.
        host.StopCoroutine(routine);
        _f.Frames(3);
        Assert.Equal(2, log.Count);
        host.StartCoroutine(routine);
        Assert.Equal(3, log.Count); // continued with step 2, not from the beginning
        Assert.StartsWith("step2", log[2]);
    }

    [Fact]
    public void Routines_stop_when_their_object_is_deactivated_or_destroyed()
    {
        var host = new GameObject("H").AddComponent<Host>();
        var log = new List<string>();
        var handle = host.StartCoroutine(Steps(log, null, null));
        host.GameObject.SetActive(false);
        Assert.False(handle.IsRunning);
        // Activating the object again does not revive the routine: the log keeps the single entry
        // from its start.
        host.GameObject.SetActive(true);
        _f.Frames(3);
        Assert.Single(log);

        // Destruction needs a running routine of its own, since the first has already stopped.
        var again = host.StartCoroutine(Steps(log, null, null));
        Objects.DestroyImmediate(host.GameObject);
        Assert.False(again.IsRunning);
    }

    [Fact]
    public void Delayed_and_repeating_calls_by_name_can_be_cancelled()
    {
        var c = new GameObject("C").AddComponent<Counter>();
        c.Invoke(nameof(Counter.Once), 0.1f);
        c.InvokeRepeating(nameof(Counter.Tick), 0.5f, 0.25f);
        _f.Frames(60); // one second
        Assert.Equal(1, c.Once_);
        Assert.Equal(3, c.Ticks); // at 0.5, 0.75, 1.0
        c.CancelInvoke(nameof(Counter.Tick));
        // Uncancelled, Tick would run four more times in this second, at 1.25, 1.5, 1.75 and 2.0.
        _f.Frames(60);
        Assert.Equal(3, c.Ticks);
        Assert.False(c.IsInvoking(nameof(Counter.Tick)));
    }

    [Fact]
    public void A_delayed_delegate_runs_once_on_the_frame_a_call_by_name_does_and_is_cancelled_with_all_calls()
    {
        var c = new GameObject("C").AddComponent<Counter>();
        var frames = new List<int>();
        Action kept = () => frames.Add(Time.FrameCount);
        c.Invoke(nameof(Counter.Once), 0.1f);
        c.Invoke(kept, 0.1f);
        // This call is due before the other two, so their counts below also show that its
        // exception is logged without stopping the calls after it.
        c.Invoke(() => throw new InvalidOperationException("broken call"), 0f);
        _f.Frames(60);
        Assert.Single(frames);
        Assert.Equal(1, c.Once_);
        Assert.True(_f.LogSink.Contains("broken call"));

        // Reused entries: a call by name after a delegate and the other way round keep their own kind.
        c.Invoke(kept, 0.2f);
        c.Invoke(nameof(Counter.Once), 0.2f);
        // Both calls are due at the same moment, and only the named one may go: the delegate
        // reaches 2 runs while Once_ stays at 1.
        c.CancelInvoke(nameof(Counter.Once));
        _f.Frames(30);
        Assert.Equal(2, frames.Count);
        Assert.Equal(1, c.Once_);

        c.Invoke(kept, 0.1f);
        c.CancelInvoke(nameof(Counter.Once)); // a delegate has no name to be cancelled by
        _f.Frames(30);
        Assert.Equal(3, frames.Count);

        c.Invoke(kept, 0.1f);
        // Without a name the cancel covers delegates as well, so the count stays at 3.
        c.CancelInvoke();
        _f.Frames(30);
        Assert.Equal(3, frames.Count);

        // Repeating, on the same beat as a repeating call by name.
        c.InvokeRepeating(kept, 0.5f, 0.25f);
        c.InvokeRepeating(nameof(Counter.Tick), 0.5f, 0.25f);
        _f.Frames(60);
        Assert.Equal(3, c.Ticks);
        // Three runs from before, plus the beats at 0.5, 0.75 and 1.0 s.
        Assert.Equal(3 + 3, frames.Count);
        c.CancelInvoke();
        _f.Frames(60);
        Assert.Equal(6, frames.Count);
    }

    private sealed class Counter : Behaviour
    {
        public int Ticks;
        /// <summary>
        /// The underscore is needed because a C# type cannot have a field and a method of the same
        /// name.
        /// </summary>
        public int Once_;

        public void Tick() => Ticks++;

        public void Once() => Once_++;
    }

    [Fact]
    public void Host_messages_are_delivered_between_frames_by_object_and_operation()
    {
        var r = new GameObject("Receiver").AddComponent<Receiver>();
        // Post only queues the message, so Got is still empty until a frame runs. The text arrives
        // whole, colons included.
        _f.World.Messages.Post("Receiver", "Hello", "a:b:c");
        _f.World.Messages.Post("Nobody", "Hello", "x");
        Assert.Empty(r.Got);
        _f.Frames(1);
        Assert.Equal(["a:b:c"], r.Got);
        Assert.True(_f.LogSink.Contains("'Nobody' not found"));
    }

    private sealed class Receiver : Behaviour
    {
        public readonly List<string> Got = new();

        public void Hello(string text) => Got.Add(text);
    }
}
