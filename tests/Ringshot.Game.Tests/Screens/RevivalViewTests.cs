/*
 * Drives the revival screen, which opens when a ball strikes, against a scripted host that stays
 * silent until a test answers. Lose builds the fixture, the level and the game manager and opens
 * the screen, so it has to run before anything else touches the two shared fields. From there a
 * test steps frames, taps buttons and sends video answers, then reads the result from the view
 * states, the manager's GameStarted flag, the recorded host calls and events, and the daily task
 * count.
 */
using Ringshot.Engine.Scene;
using Ringshot.Engine.UI;
using Ringshot.Game.Core;
using Ringshot.Game.Economy;
using Ringshot.Game.Gameplay;
using Ringshot.Game.Screens;
using Ringshot.Game.UI;

namespace Ringshot.Game.Tests.Screens;

/// <summary>
/// The fixture replaces process-wide state such as the host classes and the resource store, so
/// these tests share a collection, which xUnit does not run in parallel within itself.
/// </summary>
[Collection("Game")]
public sealed class RevivalViewTests : IDisposable
{
    /// <summary>
    /// Null until Lose runs, because the cash switch is fixed when the fixture is constructed. A
    /// test that skips Lose would fail in Dispose as well.
    /// </summary>
    private ScreenFixture _f = null!;
    private GameManager _manager = null!;

    public void Dispose() => _f.Dispose();

    /// <summary>Level 7 in play under the in-game bar, until a ball strikes: the revival screen opens.</summary>
    private RevivalView Lose(bool cashSwitch = true)
    {
        // The fixture comes first: it installs the resources and the host that the models and
        // views below rely on.
        _f = new ScreenFixture(cashSwitch);
        ScreenFixture.Prefs.LevelNumber = 7;
        // Revivals reads the task list and its states, and the fixture does not load them itself.
        DailyModel.Instance.LoadAllTask();
        _manager = new GameObject("GameManager").AddComponent<GameManager>();
        var model = GameModel.Instance;
        (model.totalToDestroy, model.BeDestroyed) = (10, 4);
        _f.Open<GameView>();
        // Play is halted here by hand in place of a real strike, so a later GameStarted of true
        // can only come from the revival.
        _manager.GameStarted = false;
        return _f.Open<RevivalView>();
    }

    private static string Clock(RevivalView view) => ScreenFixture.TextOf(view, "Circle/Text");

    /// <summary>
    /// The share of the ten seconds still left, from 1 down to 0. It is finer than the clock's
    /// whole seconds, so the pause tests compare this value.
    /// </summary>
    private static float Ring(RevivalView view) => ScreenFixture.Part<Image>(view, "Circle/Fill").FillAmount;

    /// <summary>Revivals the daily tasks have counted (every revival task counts each one).</summary>
    private static int Revivals => DailyModel.Instance.taskList
        .Where(c => c.Type == (int)TaskType.REVIVAL)
        .Select(c => DailyModel.Instance.GetStateByTaskCfg(c)!.completed)
        .Distinct().Single();

    /// <summary>
    /// Samples the clock on each frame and keeps only the changes, which gives both the sequence of
    /// labels and the frames between them.
    /// </summary>
    [Fact]
    public void The_clock_counts_ten_real_seconds_down_evenly_to_0s_and_then_nothing_happens()
    {
        var view = Lose();
        Assert.Equal("10s", Clock(view));
        // Opening has already run one frame, about 1/600 of the ring, so an exact 1 cannot be
        // expected.
        Assert.InRange(Ring(view), 0.99f, 1f);
        // The game behind may run slowed down; the clock keeps to real seconds.
        _f.World.Time.TimeScale = 0.25f;
        var seen = new List<string> { Clock(view) };
        var changedAt = new List<int>();
        // At 60 frames a second, 600 frames are ten real seconds. A clock on game time would have
        // moved only 2.5 seconds at this time scale.
        for (var frame = 1; frame <= 600; frame++)
        {
            _f.Frames(1);
            if (Clock(view) == seen[^1]) continue;
            seen.Add(Clock(view));
            changedAt.Add(frame);
        }
        Assert.Equal(["10s", "9s", "8s", "7s", "6s", "5s", "4s", "3s", "2s", "1s", "0s"], seen);
        Assert.Equal(0f, Ring(view));
        // Once a second, evenly, the last "1s" as long as the first "10s", and the ring as even.
        Assert.All(changedAt.Zip(changedAt.Skip(1), (a, b) => b - a), gap => Assert.InRange(gap, 59, 61));
        // The frame run while opening counts towards the first second, so the change to "9s" falls
        // near frame 59 instead of 60.
        Assert.InRange(changedAt[0], 58, 60);
        // Back at normal speed, so that anything timed in game seconds would also get its chance
        // to fire during the wait below.
        _f.World.Time.TimeScale = 1f;

        _f.Seconds(5);
        Assert.Equal(EViewState.Open, ScreenFixture.State<RevivalView>());
        Assert.False(_manager.GameStarted);
        Assert.DoesNotContain(_f.Calls, c => c.StartsWith("PlayAdsBridge", StringComparison.Ordinal));
    }

    /// <summary>
    /// Follows the button through hidden, growing and full size, then shows the same view again to
    /// prove that both timers restart.
    /// </summary>
    [Fact]
    public void The_no_thanks_button_hides_for_two_seconds_then_grows_in_within_one_and_again_on_each_show()
    {
        var view = Lose();
        var thanks = ScreenFixture.Part(view, "ThanksBtn");
        for (var round = 0; round < 2; round++)
        {
            // 117 frames plus the one already run make 118, two short of the 120 in two seconds.
            // The next 6 frames reach 124, just after the button appears.
            _f.Seconds(1.95f);
            Assert.False(thanks.ActiveSelf);
            _f.Seconds(0.1f);
            Assert.True(thanks.ActiveSelf);
            Assert.InRange(thanks.Transform.LocalScale.X, 0f, 0.3f);
            _f.Seconds(0.5f);
            Assert.InRange(thanks.Transform.LocalScale.X, 0.3f, 0.999f);
            _f.Seconds(0.5f);
            // The growth has to end on exactly 1; a scale left slightly short would fail here.
            Assert.Equal(System.Numerics.Vector3.One, thanks.Transform.LocalScale);

            // Shown again (a second strike in the same level): the countdown and the reveal start
            // over, already before the first frame of the new showing is drawn.
            view.Close();
            view.Open();
            // No frame has run since Open, so the reset must happen in Open itself and not in the
            // first update.
            Assert.Equal(("10s", 1f), (Clock(view), Ring(view)));
            Assert.False(thanks.ActiveSelf);
            // Stands in for the frame that the fixture's Open ran before the first round, so the
            // frame counts above hold for both rounds.
            _f.Frames(1);
            Assert.False(thanks.ActiveSelf);
            Assert.Equal("10s", Clock(view));
        }
    }

    [Fact]
    public void A_watched_video_closes_the_screen_and_play_goes_on_where_it_stopped()
    {
        var view = Lose();
        _f.Seconds(1);
        _f.Tap(view, "ContinueBtn");
        Assert.Equal(1, _f.Count("WatchVideoBridge()"));
        // Read after the tap's own frames, when the countdown has already stopped.
        var paused = Ring(view);
        _f.Seconds(1);
        Assert.Equal(paused, Ring(view)); // the countdown waits for the host

        _f.Answer(ENotice.WatchVideo, "1");

        Assert.Equal(EViewState.Close, ScreenFixture.State<RevivalView>());
        Assert.Equal(EViewState.Open, ScreenFixture.State<GameView>());
        Assert.True(_manager.GameStarted);
        Assert.Equal(1, Revivals);
        Assert.Equal("fb_revive_click video", _f.Events[^1]);
    }

    [Fact]
    public void A_skipped_video_shows_the_failure_and_the_countdown_goes_on_from_where_it_paused()
    {
        var view = Lose();
        _f.Seconds(2);
        _f.Tap(view, "ContinueBtn");
        var paused = Ring(view);
        _f.Seconds(1);

        _f.Answer(ENotice.WatchVideo, "0");

        Assert.Equal(RevivalView.VideoFailure, ScreenFixture.Toast);
        Assert.Equal(EViewState.Open, ScreenFixture.State<RevivalView>());
        Assert.False(_manager.GameStarted);
        Assert.Equal(0, Revivals);
        // Answer runs two frames, so at most about 2/600 of the ring can have gone since the
        // countdown resumed. Starting over would raise the ring and make the difference negative.
        Assert.InRange(paused - Ring(view), 0f, 0.01f);
        _f.Seconds(1);
        // A further second takes about a tenth of the ring, far more than the 0.01 asked for, so
        // the countdown is really running again.
        Assert.True(Ring(view) < paused - 0.01f);
        Assert.DoesNotContain(_f.Events, e => e.StartsWith("fb_revive_click", StringComparison.Ordinal));
    }

    /// <summary>
    /// Leaves the screen by each of its two buttons while the failure message is still up.
    /// </summary>
    [Theory]
    [InlineData("watched")]
    [InlineData("no thanks")]
    public void The_failure_toast_goes_with_the_screen_it_was_shown_on_and_the_next_showing_opens_without_it(string leaving)
    {
        var view = Lose();
        // Stops half a second before the no-thanks button is due, so that its arrival can be timed
        // in the second case below.
        _f.Seconds(RevivalView.ThanksDelay - 0.5f);
        _f.Tap(view, "ContinueBtn");
        _f.Answer(ENotice.WatchVideo, "0");
        Assert.Equal(RevivalView.VideoFailure, ScreenFixture.Toast);
        // It covers none of the screen's buttons while it is up.
        var toast = LayoutProbe.Bounds(UIMgr.GetView<Toast>().Content!);
        foreach (var button in new[] { "ContinueBtn", "ThanksBtn" })
            Assert.False(LayoutProbe.Overlap(toast, LayoutProbe.Bounds((RectTransform)ScreenFixture.Part(view, button).Transform)), button);

        if (leaving == "watched")
        {
            _f.Tap(view, "ContinueBtn");
            _f.Answer(ENotice.WatchVideo, "1");
        }
        else
        {
            // With the opening, tap and answer frames this comes to about 128 frames, just past
            // the two-second delay. The reveal keeps running while the countdown is paused.
            _f.Seconds(0.5f); // the no-thanks button has just come
            _f.Tap(view, "ThanksBtn");
        }
        Assert.Equal(EViewState.Close, ScreenFixture.State<RevivalView>());
        _f.Seconds(0.25f); // far less than the toast's own two seconds
        Assert.Equal("", ScreenFixture.Toast);

        // A second strike of the same level: the screen opens clean.
        _manager.GameStarted = false;
        view.Open();
        _f.Frames(1);
        Assert.Equal("", ScreenFixture.Toast);
    }

    [Fact]
    public void A_toast_of_no_screen_or_a_newer_message_keeps_its_time_when_the_screen_closes()
    {
        var view = Lose();
        _f.Tap(view, "ContinueBtn");
        _f.Answer(ENotice.WatchVideo, "0");
        // Replaces the failure with a message opened outside the revival screen, so closing the
        // screen must leave it alone.
        UIMgr.GetView<Toast>().OpenMsg("wait a moment!");
        _f.Tap(view, "ContinueBtn");
        _f.Answer(ENotice.WatchVideo, "1");
        _f.Seconds(0.25f);
        Assert.Equal("wait a moment!", ScreenFixture.Toast);
        // Together with the quarter second above this passes the toast's own two seconds, so it
        // ends by its normal time.
        _f.Seconds(2f);
        Assert.Equal("", ScreenFixture.Toast);
    }

    [Fact]
    public void A_second_tap_before_the_answer_asks_the_player_to_wait_and_sends_nothing()
    {
        var view = Lose();
        _f.Tap(view, "ContinueBtn");
        _f.Tap(view, "ContinueBtn");
        Assert.Equal(1, _f.Count("WatchVideoBridge()"));
        Assert.Equal("wait a moment!", ScreenFixture.Toast);

        _f.Answer(ENotice.WatchVideo, "1");
        Assert.Equal(EViewState.Close, ScreenFixture.State<RevivalView>());
        Assert.Equal(1, Revivals);
        _f.Seconds(0.25f);
        Assert.Equal("", ScreenFixture.Toast); // the wait is over, and play goes on without the message
    }

    [Fact]
    public void An_answer_that_is_no_number_is_logged_and_leaves_the_screen_paused_for_another_try()
    {
        var view = Lose();
        _f.Tap(view, "ContinueBtn");
        var paused = Ring(view);
        _f.Answer(ENotice.WatchVideo, "yes");
        _f.Seconds(1);
        Assert.Contains(_f.Errors, e => e.Contains("\"yes\"", StringComparison.Ordinal));
        // The ring has not moved during a whole second, so the unreadable answer did not resume
        // the countdown.
        Assert.Equal((EViewState.Open, paused), (ScreenFixture.State<RevivalView>(), Ring(view)));

        _f.Tap(view, "ContinueBtn");
        // A second request goes out instead of the wait message, which shows that the bad answer
        // ended the waiting state.
        Assert.Equal(2, _f.Count("WatchVideoBridge()"));
        _f.Answer(ENotice.WatchVideo, "1");
        Assert.True(_manager.GameStarted);
    }

    [Fact]
    public void No_thanks_starts_the_level_again_under_the_home_screen_after_an_advert()
    {
        var view = Lose();
        // Past the two-second delay and the one-second growth, so the button is tapped at full
        // size.
        _f.Seconds(3.1f);
        _f.Tap(view, "ThanksBtn");

        Assert.Equal(EViewState.Close, ScreenFixture.State<RevivalView>());
        Assert.Equal(EViewState.Open, ScreenFixture.State<MainView>());
        Assert.Equal("Level7", _f.World.Scenes.Active.Name);
        Assert.Equal(7, ScreenFixture.Prefs.LevelNumber);
        // Exactly one advert, asked for with the unchanged level number.
        Assert.Equal(["PlayAdsBridge(7)"], _f.Calls.Where(c => c.StartsWith("PlayAdsBridge", StringComparison.Ordinal)));
        Assert.Equal("fb_revive_click nothanks", _f.Events[^1]);
        // The countdown must not go on running behind the home screen.
        Assert.False(view.Countdown!.Value.IsActive);
    }

    [Fact]
    public void With_the_switch_off_a_revival_is_not_counted_for_the_daily_tasks()
    {
        var view = Lose(cashSwitch: false);
        Assert.False(ScreenFixture.Part(view, "TopBar/Cash").ActiveSelf);
        _f.Tap(view, "ContinueBtn");
        _f.Answer(ENotice.WatchVideo, "1");
        Assert.True(_manager.GameStarted);
        // Play resumes as usual; only the task count is held back by the switch.
        Assert.Equal(0, Revivals);
        Assert.Equal("fb_revive_click video", _f.Events[^1]);
    }

    [Fact]
    public void A_video_answer_that_comes_after_no_thanks_is_logged_and_changes_nothing()
    {
        var view = Lose();
        _f.Tap(view, "ContinueBtn");
        // The video request is still open here, and the no-thanks button appears nonetheless.
        _f.Seconds(3.1f);
        _f.Tap(view, "ThanksBtn");
        // Taken after the no-thanks event, so any event caused by the late answer would raise the
        // count.
        var events = _f.Events.Count;

        _f.Answer(ENotice.WatchVideo, "1");

        Assert.Equal(0, Revivals);
        Assert.Equal(events, _f.Events.Count);
        // Looks the manager up afresh because no-thanks loads the level again. The check also
        // passes when there is no manager.
        Assert.False(Objects.FindObjectOfType<GameManager>() is { GameStarted: true });
        Assert.Equal(EViewState.Open, ScreenFixture.State<MainView>());
        Assert.True(_f.Game.LogSink.Contains("RevivalView: the video answer \"1\" came after the player had moved on; it is ignored"));
    }
}
