/*
 * Checks the base class for controls and the routines they start. A control is created on first
 * use of Instance, which runs Init once, and it passes its coroutines to whatever
 * RoutineHost.Current gives. Each test gets a fresh GameFixture, and time moves only when the test
 * runs frames through it. The small controls, behaviours and iterators here exist to make the
 * order of events visible.
 */
using System.Collections;
using Ringshot.Engine.Loop;
using Ringshot.Engine.Scene;
using Ringshot.Game.Core;

namespace Ringshot.Game.Tests.Core;

[Collection("Game")]
public sealed class ControlTests : IDisposable
{
    private readonly GameFixture _f = new();

    public void Dispose() => _f.Dispose();

    private sealed class FlowControl : BaseControl<FlowControl>
    {
        /// <summary>
        /// Static, so it counts across instances and shows whether a restart ran Init again.
        /// </summary>
        public static int Inits;
        public string Ready = "";

        protected override void Init()
        {
            Inits++;
            Ready = "set up";
        }
    }

    /// <summary>
    /// Asks for its own Instance while that instance is still being set up, which must end in an
    /// exception naming Init and not in endless recursion.
    /// </summary>
    private sealed class GreedyControl : BaseControl<GreedyControl>
    {
        protected override void Init() => _ = Instance;
    }

    private sealed class ViewHost : Behaviour;

    [Fact]
    public void The_first_instance_runs_init_once_and_later_calls_return_it()
    {
        // The count outlives a single test, so it is cleared before the first access.
        FlowControl.Inits = 0;
        var first = FlowControl.Instance;
        var again = FlowControl.Instance;

        Assert.Same(first, again);
        Assert.Equal(1, FlowControl.Inits);
        Assert.Equal("set up", first.Ready);

        // A restart drops the instance, so the next access builds a new one and brings the count
        // to 2.
        _f.Restart();
        Assert.NotSame(first, FlowControl.Instance);
        Assert.Equal(2, FlowControl.Inits);
    }

    [Fact]
    public void Init_asking_for_its_own_instance_fails_clearly_instead_of_recursing()
    {
        var ex = Assert.Throws<InvalidOperationException>(() => GreedyControl.Instance);
        Assert.Contains("GreedyControl.Init", ex.Message);
    }

    [Fact]
    public void Wait_for_seconds_counts_scaled_game_time_and_never_calls_before_returning()
    {
        var calls = new List<int>();
        var control = FlowControl.Instance;
        // Even a wait of zero is put off until a frame runs, so a caller can finish its own work
        // before the callback comes.
        control.WaitForSeconds(0f, () => calls.Add(Time.FrameCount));
        Assert.Empty(calls);
        _f.Frames(1);
        Assert.Single(calls);

        // At scale 0 game time stands still and 20 frames bring the wait no nearer. Back at scale
        // 1, four frames have to cover the 0.05 seconds.
        Time.TimeScale = 0f;
        control.WaitForSeconds(0.05f, () => calls.Add(Time.FrameCount));
        _f.Frames(20);
        Assert.Single(calls);
        Time.TimeScale = 1f;
        _f.Frames(4);
        Assert.Equal(2, calls.Count);
    }

    [Fact]
    public void Wait_for_frame_calls_at_the_end_of_the_frame_it_was_asked_in()
    {
        var log = new List<string>();
        var host = new GameObject("Asker").AddComponent<AskingBehaviour>();
        host.Log = log;
        _f.Frames(1);
        // Both entries carry frame 1, so the callback came later in the same frame and not in the
        // next one.
        Assert.Equal(["update@1", "end-of-frame@1"], log);
    }

    private sealed class AskingBehaviour : Behaviour
    {
        public List<string> Log = [];
        /// <summary>
        /// Limits the request to the first Update, since later frames would add more entries.
        /// </summary>
        private bool _asked;

        protected override void Update()
        {
            if (_asked) return;
            _asked = true;
            Log.Add($"update@{Time.FrameCount}");
            FlowControl.Instance.WaitForFrame(() => Log.Add($"end-of-frame@{Time.FrameCount}"));
        }
    }

    [Fact]
    public void Routines_run_on_a_host_that_survives_scene_loads_until_the_view_manager_takes_over()
    {
        // With nothing registered, Current supplies a host of its own, and asking again gives the
        // same one.
        var own = RoutineHost.Current;
        Assert.Same(own, RoutineHost.Current);
        Assert.Same(_f.World.Scenes.Persistent, own.GameObject.Scene);

        var viewManager = new GameObject("Canvas").AddComponent<ViewHost>();
        RoutineHost.Register(viewManager);
        var handle = FlowControl.Instance.StartCoroutine(Forever());
        Assert.Same(viewManager, handle.Owner);

        FlowControl.Instance.StopCoroutine(handle);
        Assert.False(handle.IsRunning);

        // Destroyed at once because the next line already expects Current to have fallen back to a
        // RoutineHost.
        Objects.DestroyImmediate(viewManager.GameObject);
        Assert.IsType<RoutineHost>(RoutineHost.Current);
    }

    [Fact]
    public void Stopping_by_routine_object_ends_it()
    {
        var steps = 0;
        var routine = Counting(() => steps++);
        FlowControl.Instance.StartCoroutine(routine);
        _f.Frames(2);
        // Stops by the iterator itself, without the handle that StartCoroutine returned.
        FlowControl.Instance.StopCoroutine(routine);
        var before = steps;
        _f.Frames(3);
        Assert.Equal(before, steps);
    }

    [Fact]
    public void The_helper_routine_has_two_steps_and_cannot_restart()
    {
        var called = 0;
        var routine = WaitingHelpers.WaitThen(WaitForEndOfFrame.Instance, () => called++);

        // Stepped by hand: the first MoveNext hands out the wait instruction, and the second runs
        // the callback and ends the routine.
        Assert.True(routine.MoveNext());
        Assert.Same(WaitForEndOfFrame.Instance, routine.Current);
        Assert.False(routine.MoveNext());
        Assert.Equal(1, called);
        Assert.Throws<NotSupportedException>(routine.Reset);
    }

    [Fact]
    public void An_interrupt_holds_a_routine_until_finished_and_can_be_rearmed()
    {
        var gate = new InterruptOperation();
        var passed = new List<int>();
        FlowControl.Instance.StartCoroutine(PassGateTwice(gate, passed));
        _f.Frames(5);
        Assert.Empty(passed);

        gate.Finish();
        _f.Frames(1);
        Assert.Single(passed);

        // Re-armed before the next frame, because that frame takes the routine to its second wait
        // on the gate, and a gate still finished would let it through.
        gate.Waiting();
        _f.Frames(5);
        Assert.Single(passed);
        gate.Finish();
        _f.Frames(1);
        Assert.Equal(2, passed.Count);
    }

    private static IEnumerator PassGateTwice(InterruptOperation gate, List<int> passed)
    {
        yield return gate;
        passed.Add(Time.FrameCount);
        // Gives the test a frame boundary at which to re-arm the gate between the two waits.
        yield return null;
        yield return gate;
        passed.Add(Time.FrameCount);
    }

    /// <summary>
    /// Does not end by itself, so the handle stops running only because it was stopped.
    /// </summary>
    private static IEnumerator Forever()
    {
        while (true) yield return null;
    }

    private static IEnumerator Counting(Action step)
    {
        while (true)
        {
            step();
            yield return null;
        }
    }
}
