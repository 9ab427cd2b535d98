/*
 * Checks the receiver that takes messages from the host: answers of the form "id:payload", which
 * go to the callback waiting under that id, and switches whose text is an integer. AddListener
 * files one callback per id, and an accepted answer takes it off again. Some tests call the
 * receiver directly, while others go through f.Send or the message queue, which also covers
 * finding the operation by name. Errors and log lines are read back from the fixture.
 */
using Ringshot.Engine.Scene;
using Ringshot.Game.Bridge;
using Ringshot.Game.Core;
using Ringshot.Game.UI;

namespace Ringshot.Game.Tests.Bridge;

/// <summary>
/// Tests in one xUnit collection do not run in parallel, which matters here because the receiver,
/// the clock and the log switch are shared static state.
/// </summary>
[Collection("Game")]
public sealed class PlatformToUnityTests
{
    /// <summary>
    /// Pairs a message with the payload the callback should get, where null means the message is
    /// rejected. "104:" is valid and gives an empty payload, "104::" gives ":", and a leading plus
    /// sign is accepted as part of the id.
    /// </summary>
    public static TheoryData<string, string?> Answers => new()
    {
        // a JSON payload keeps every ':' after the first
        { "104:{\"cash\":\"1.5\",\"point\":20,\"timestamp\":1}", "{\"cash\":\"1.5\",\"point\":20,\"timestamp\":1}" },
        { "104:", "" },
        { "104::", ":" },
        { "+104:x", "x" },
        { "104", null }, // no ':'
        { "", null },
        { "1o4:x", null },
        { ":x", null },
        { "104.0:x", null },
        { "99999999999:x", null }, // too large for an id
    };

    [Theory]
    [MemberData(nameof(Answers))]
    public void An_answer_reaches_the_waiting_callback_once_with_everything_after_the_first_colon(string message, string? payload)
    {
        using var f = new BridgeFixture();
        var got = new List<string>();
        Assert.True(f.Receiver.AddListener(ENotice.UserInfo, got.Add));

        f.Receiver.Response(message);
        f.Receiver.Response(message); // the same answer again is dropped

        // A rejected message never reaches the lookup, so both sends log an error and the callback
        // stays. With a valid one, the first send removes the callback and the second finds
        // nobody, which is not an error.
        if (payload is null)
        {
            Assert.Empty(got);
            Assert.True(f.Receiver.IsWaiting(ENotice.UserInfo)); // a rejected answer leaves it waiting
            Assert.Equal(2, f.Errors.Count(e => e.StartsWith("PlatformToUnity.Response", StringComparison.Ordinal)));
        }
        else
        {
            Assert.Equal([payload], got);
            Assert.False(f.Receiver.IsWaiting(ENotice.UserInfo));
            Assert.Empty(f.Errors);
        }
        // The incoming text is logged for valid and rejected messages alike, hence two entries in
        // both branches.
        Assert.Equal(2, f.LogSink.Count("设备回调：" + message));
    }

    [Fact]
    public void One_callback_waits_per_id_and_it_is_removed_before_it_runs()
    {
        using var f = new BridgeFixture();
        var calls = new List<string>();
        Assert.True(f.Receiver.AddListener(ENotice.UserInfo, p =>
        {
            calls.Add("first " + p);
            // the login handler retries this way: registering again from inside the answer
            Assert.True(f.Receiver.AddListener(ENotice.UserInfo, q => calls.Add("retry " + q)));
        }));
        // Id 104 is already taken, so this callback is turned away and the first one stays in
        // place.
        Assert.False(f.Receiver.AddListener(ENotice.UserInfo, p => calls.Add("refused " + p)));
        Assert.True(f.Receiver.AddListener(ENotice.UserReward, p => calls.Add("reward " + p)));

        // "a" runs the first callback, which files the retry, "b" runs the retry, and "c" finds
        // nobody. 105 has its own callback, and 103 has none and is dropped.
        f.Receiver.Response("104:a");
        f.Receiver.Response("104:b");
        f.Receiver.Response("104:c");
        f.Receiver.Response("105:d");
        f.Receiver.Response("103:nobody waits");

        Assert.Equal(["first a", "retry b", "reward d"], calls);
        Assert.Empty(f.Receiver.WaitingIds);
    }

    [Fact]
    public void A_registered_empty_callback_is_taken_off_without_anything_being_called()
    {
        using var f = new BridgeFixture();
        // A null callback still occupies its id, so AddListener returns true and the answer has
        // something to remove.
        Assert.True(f.Receiver.AddListener(ENotice.WatchVideo, null));
        f.Receiver.Response("103:1");
        Assert.False(f.Receiver.IsWaiting(ENotice.WatchVideo));
        Assert.Empty(f.Errors);
    }

    /// <summary>
    /// Notes what Probe returns during Update and again during LateUpdate. Probe has to be set
    /// before the first frame runs, since both methods call it without a null check.
    /// </summary>
    private sealed class FrameWatcher : Behaviour
    {
        public Func<bool>? Probe;
        public readonly List<string> Seen = new();

        protected override void Update() => Seen.Add($"update {Probe!()}");

        protected override void LateUpdate() => Seen.Add($"late {Probe!()}");
    }

    [Fact]
    public void ResponseAsync_answers_at_the_end_of_the_frame_it_is_delivered_in()
    {
        using var f = new BridgeFixture();
        var answered = false;
        f.Receiver.AddListener(ENotice.CurrencyRate, _ => answered = true);
        var watcher = new GameObject("watcher").AddComponent<FrameWatcher>();
        watcher.Probe = () => answered;
        // This frame gets the watcher going, and its entries are then cleared so that Seen holds
        // only the frame of the delivery.
        f.Frames(1);
        watcher.Seen.Clear();

        // Post only queues the message, so nothing is answered until a frame runs.
        f.World.Messages.Post("PlatformToUnity", "ResponseAsync", "106:7.1");
        Assert.False(answered);
        f.Frames(1);

        Assert.True(answered);
        // Both probes still saw false although the answer has arrived by now, so the callback ran
        // after LateUpdate of that same frame.
        Assert.Equal(["update False", "late False"], watcher.Seen);
    }

    [Theory]
    [InlineData("0", false)]
    [InlineData("1", true)]
    [InlineData("2", true)]
    [InlineData("-3", false)]
    public void UseOfficialServer_reads_its_text_as_an_integer(string text, bool official)
    {
        using var f = new BridgeFixture();
        // Starts from the opposite value, so a message that was ignored could not pass the test.
        f.Receiver.IsOfficialServer = !official;
        f.Send("UseOfficialServer", text);
        Assert.Equal(official, f.Receiver.IsOfficialServer);
    }

    [Theory]
    [InlineData("UseOfficialServer", "true")]
    [InlineData("UseOfficialServer", "")]
    [InlineData("SetUseNetWorkTime", "1.0")]
    [InlineData("UnityLog", "on")]
    public void A_switch_that_is_not_a_decimal_integer_changes_nothing_and_is_logged(string operation, string text)
    {
        using var f = new BridgeFixture();
        var netTime = TimeMgr.Instance.isUseNetTime;
        f.Send(operation, text);
        // The flag is not set in this test, which relies on the fixture starting with it true.
        Assert.True(f.Receiver.IsOfficialServer);
        Assert.Equal(netTime, TimeMgr.Instance.isUseNetTime);
        Assert.Null(f.Receiver.GameObject.GetComponent<DebugConsole>());
        Assert.Contains(f.Errors, e => e.Contains($"PlatformToUnity.{operation}", StringComparison.Ordinal));
    }

    [Fact]
    public void SetUseNetWorkTime_switches_the_game_clock_source()
    {
        using var f = new BridgeFixture();
        f.Send("SetUseNetWorkTime", "0");
        Assert.False(TimeMgr.Instance.isUseNetTime);
        // Any non-zero value tried here switches the clock on, not just 1.
        f.Send("SetUseNetWorkTime", "5");
        Assert.True(TimeMgr.Instance.isUseNetTime);
    }

    [Fact]
    public void UnityLog_attaches_the_frame_rate_display_and_the_console_once_and_switches_the_log()
    {
        using var f = new BridgeFixture();
        f.Send("UnityLog", "1");
        f.Send("UnityLog", "1");
        var go = f.Receiver.GameObject;
        Assert.Single(go.GetComponents<FPSShow>());
        Assert.Single(go.GetComponents<DebugConsole>());

        f.Send("UnityLog", "0");
        Assert.False(Ringshot.Engine.Platform.Log.Enabled);
        Assert.Single(go.GetComponents<FPSShow>()); // switching off removes nothing
        // Written while the log is off and looked for after it is on again, which shows that such
        // lines are dropped and not held back for later.
        Ringshot.Engine.Platform.Log.Info("while off");
        f.Send("UnityLog", "1");
        Assert.True(Ringshot.Engine.Platform.Log.Enabled);
        Assert.False(f.LogSink.Contains("while off"));
    }

    [Fact]
    public void The_receiver_is_one_object_that_survives_scene_loads_and_Touch_does_nothing()
    {
        using var f = new BridgeFixture();
        var first = PlatformToUnity.Instance;
        Assert.Same(first, PlatformToUnity.Instance);
        // The name is part of the contract: posted messages are addressed to the object by this
        // text.
        Assert.Equal("PlatformToUnity", first.GameObject.Name);
        Assert.Same(f.World.Scenes.Persistent, first.GameObject.Scene);
        f.Send("Touch", "anything");
        Assert.Empty(f.Errors);
    }
}
