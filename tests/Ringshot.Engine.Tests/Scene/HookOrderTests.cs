/*
 * Pins the order in which a Behaviour's hooks run while its object is created, switched off and
 * on, and destroyed, and what a throwing hook does to the frame. Recorder writes each hook as
 * "tag.hook" into a static list, which the tests compare mostly as a whole sequence. That list
 * outlives a test, so each one clears it before the part it checks.
 */
using Ringshot.Engine.Scene;

namespace Ringshot.Engine.Tests.Scene;

[Collection("World")]
public sealed class HookOrderTests : IDisposable
{
    private readonly EngineFixture _f = new();

    public void Dispose() => _f.Dispose();

    internal sealed class Recorder : Behaviour
    {
        /// <summary>
        /// Static, so it can be read after the object is gone, and it collects the calls of all
        /// recorders in one order.
        /// </summary>
        public static readonly List<string> Calls = new();
        public string Tag = "";

        private void Add(string hook) => Calls.Add($"{Tag}.{hook}");
        protected override void Awake() => Add("Awake");
        protected override void OnEnable() => Add("OnEnable");
        protected override void Start() => Add("Start");
        protected override void Update() => Add("Update");
        protected override void LateUpdate() => Add("LateUpdate");
        protected override void OnDisable() => Add("OnDisable");
        protected override void OnDestroy() => Add("OnDestroy");
    }

    [Fact]
    public void Creation_update_disable_and_destroy_run_in_order()
    {
        Recorder.Calls.Clear();
        var go = new GameObject("A");
        var r = go.AddComponent<Recorder>();
        r.Tag = "A";
        // Awake and OnEnable run inside AddComponent, before the tag was set.
        Assert.Equal([".Awake", ".OnEnable"], Recorder.Calls);
        Recorder.Calls.Clear();

        _f.Frames(2);
        Assert.Equal(["A.Start", "A.Update", "A.LateUpdate", "A.Update", "A.LateUpdate"], Recorder.Calls);

        Recorder.Calls.Clear();
        go.SetActive(false);
        _f.Frames(1);
        go.SetActive(true);
        // Destroy only marks the object. It still gets Update and LateUpdate in the next frame,
        // and OnDisable and OnDestroy follow at its end. Start does not run again after the object
        // was switched back on.
        Objects.Destroy(go);
        Assert.Equal(["A.OnDisable", "A.OnEnable"], Recorder.Calls);
        _f.Frames(1);
        Assert.Equal(["A.OnDisable", "A.OnEnable", "A.Update", "A.LateUpdate", "A.OnDisable", "A.OnDestroy"], Recorder.Calls);
        Assert.True(go.IsDestroyed);
        Assert.False(go.IsAlive());
    }

    [Fact]
    public void Inactive_object_wakes_on_first_activation_and_start_waits_for_enable()
    {
        Recorder.Calls.Clear();
        var parent = new GameObject("P");
        parent.SetActive(false);
        var child = new GameObject("C");
        child.Transform.SetParent(parent.Transform);
        var r = child.AddComponent<Recorder>();
        r.Tag = "C";
        // Switching the component off separates waking from enabling: activating the parent brings
        // Awake alone, OnEnable waits for Enabled, and Start comes with the frame after that.
        r.Enabled = false;
        _f.Frames(1);
        Assert.Empty(Recorder.Calls);

        parent.SetActive(true);
        Assert.Equal(["C.Awake"], Recorder.Calls); // disabled: awake, but not enabled
        _f.Frames(1);
        r.Enabled = true;
        _f.Frames(1);
        Assert.Equal(["C.Awake", "C.OnEnable", "C.Start", "C.Update", "C.LateUpdate"], Recorder.Calls);
    }

    [Fact]
    public void Destroying_a_never_activated_object_calls_no_hooks()
    {
        Recorder.Calls.Clear();
        var go = new GameObject("X");
        // Inactive before the component is added, so Awake never runs, and a component that never
        // woke gets no OnDestroy either.
        go.SetActive(false);
        go.AddComponent<Recorder>().Tag = "X";
        Objects.DestroyImmediate(go);
        Assert.Empty(Recorder.Calls);
        Assert.True(go.IsDestroyed);
    }

    [Fact]
    public void A_throwing_hook_is_logged_and_the_frame_goes_on()
    {
        var bad = new GameObject("Bad").AddComponent<Thrower>();
        Recorder.Calls.Clear();
        new GameObject("Good").AddComponent<Recorder>().Tag = "G";
        _f.Frames(1);
        Assert.Contains("G.Update", Recorder.Calls);
        // The exception is caught around the hook, and the log entry names the class, the hook and
        // the object. The failing component stays alive.
        Assert.True(_f.LogSink.Contains("Thrower.Update on 'Bad' failed"));
        Assert.True(bad.IsAlive());
    }

    private sealed class Thrower : Behaviour
    {
        protected override void Update() => throw new InvalidOperationException("boom");
    }
}
