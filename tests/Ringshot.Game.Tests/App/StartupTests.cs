/*
 * Runs the game's launch frame by frame against scripted host answers and checks the login chain,
 * the daily sign-in and the return from a pause. Tests set the host's answers and the stored
 * preferences first, then call Boot to step the frames themselves or Launch to have them run.
 * Results come from the host's recorded calls, the log, the preferences and singletons such as
 * CurrencyModel and TimeMgr. Because those singletons are shared by the whole process, the class
 * sits in the "Game" collection, whose tests do not run in parallel with each other.
 */
using Ringshot.Engine.Platform;
using Ringshot.Engine.Scene;
using Ringshot.Game.Core;
using Ringshot.Game.Economy;
using Ringshot.Game.Screens;
using Ringshot.Game.Tests.Support;
using Ringshot.Game.UI;

namespace Ringshot.Game.Tests.App;

/// <summary>The start-up chain against a scripted host on the real bridge: login, clock, balances, rate, level, sign-in.</summary>
[Collection("Game")]
public sealed class StartupTests : IDisposable
{
    private readonly EconomyFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Fact]
    public void A_launch_logs_in_sets_clock_and_balances_fetches_the_rate_and_opens_the_stored_level()
    {
        // Level 107 plays in scene Level7, since the scenes repeat after a hundred levels.
        EconomyFixture.Prefs.LevelNumber = 107;
        _f.Host.CreditsAnswer = () => _f.Host.Account(cash: "12.34", point: 56, currency: "EUR");
        _f.Host.RateAnswer = () => "0.92";
        // Boot, not Launch, so that the overlay count can be sampled after each single frame.
        var main = _f.Boot();
        var waitingSeen = new List<int>();
        for (var i = 0; i < 4; i++)
        {
            _f.Loop.RunFrame();
            waitingSeen.Add(_f.Waiting);
        }

        Assert.True(main.logined);
        // The order matters: the rate is asked for only after the credits, and the switch last.
        Assert.Equal(["GetCredits", "GetCurrency", "GetTreasureDataBridge"], _f.Host.CallNames); // the switch is read at the first sign-in
        Assert.Equal([1, 1, 0, 0], waitingSeen); // up while each request is unanswered
        Assert.Equal(new DateTime(2026, 3, 1, 12, 0, 0), TimeMgr.Instance.LoginTime);
        Assert.True(_f.LogSink.Contains("ServerTime: 03/01/2026 12:00:00"));
        var currency = CurrencyModel.Instance;
        Assert.Equal((12.34f, 56, "EUR", 0.92f), (currency.Cash, currency.Point, currency.Currency, currency.CurrencyRate));
        Assert.Equal("Level7", _f.World.Scenes.Active.Name);
        // Days are stored as year, month and day in one number, so 1 March 2026 is 20260301 and
        // later days compare greater.
        Assert.Equal(20260301, EconomyFixture.Prefs.LastOpenGameDay);
        Assert.True(main.GameObject.IsAlive()); // kept across the level load
        // The empty level scene is the one error this launch may log.
        Assert.DoesNotContain(_f.Errors, e => !e.StartsWith("scene 'Level7' has no content", StringComparison.Ordinal));
    }

    /// <summary>
    /// Each answer is unusable in its own way, down to the last, which lacks only its timestamp. An
    /// answer is refused as a whole: a readable cash value beside a bad field must not reach the
    /// balances.
    /// </summary>
    [Theory]
    [InlineData("{}")]
    [InlineData("not json")]
    [InlineData("")]
    [InlineData("null")]
    [InlineData("[1,2]")]
    [InlineData("{\"cash\":\"abc\",\"currency\":\"USD\",\"point\":1,\"timestamp\":1772366400000}")]
    [InlineData("{\"cash\":\"1\",\"currency\":\"USD\",\"point\":\"x\",\"timestamp\":1772366400000}")]
    [InlineData("{\"cash\":\"1\",\"currency\":\"USD\",\"point\":1}")]
    public void A_malformed_login_answer_asks_again_on_the_next_frame_and_changes_nothing(string answer)
    {
        // Only the first request gets the bad answer; later ones get a good account with 3.00 in
        // cash.
        var answers = new Queue<string?>([answer]);
        _f.Host.CreditsAnswer = () => answers.Count > 0 ? answers.Dequeue() : _f.Host.Account(cash: "3.00");
        var main = _f.Boot();
        _f.Frames(2); // the first request, and its malformed answer at the end of the second frame

        Assert.Equal(1, _f.Host.Count("GetCredits"));
        // The overlay stays up across the rejection, so the player cannot act between two
        // attempts.
        Assert.Equal(1, _f.Waiting);
        Assert.Equal(DateTime.MinValue, TimeMgr.Instance.LoginTime);
        Assert.Equal(0f, CurrencyModel.Instance.Cash);
        Assert.Contains(_f.Errors, e => e.StartsWith("login answer rejected (attempt 1): ", StringComparison.Ordinal));

        _f.Frames(1);
        // Asked in frame 1, rejected at the end of frame 2, asked again in frame 3.
        Assert.Equal([1, 3], _f.Host.Calls.Select(c => c.Frame));
        _f.Frames(3);
        Assert.True(main.logined);
        Assert.Equal(3f, CurrencyModel.Instance.Cash);
        Assert.Equal(0, _f.Waiting);
        // A successful login clears the failure count.
        Assert.Equal(0, main.LoginFailures);
    }

    [Fact]
    public void A_host_that_keeps_answering_garbage_is_asked_less_and_less_often_with_one_log_line_per_attempt()
    {
        _f.Host.CreditsAnswer = () => "garbage";
        var main = _f.Boot();
        _f.Frames(60 * 180); // three minutes

        var frames = _f.Host.Calls.Select(c => c.Frame).ToArray();
        // Frames between each request and the next, so the retry delay can be read off directly.
        var gaps = frames.Zip(frames.Skip(1), (a, b) => b - a).ToArray();
        // Two frames is the shortest possible gap, one for the answer to arrive and one to ask
        // again.
        Assert.Equal([2, 2, 2], gaps[..3]);                                    // the first retries go at once
        // Equal neighbours are allowed, because the gap stops growing once it reaches its ceiling.
        Assert.True(gaps.Zip(gaps.Skip(1)).All(p => p.Second >= p.First), string.Join(",", gaps)); // then wait longer and longer
        // Half a minute is 30 * 60 = 1800 frames, and the two extra frames leave room for the
        // answer's round trip.
        Assert.InRange(gaps[^1], 30 * 60, 30 * 60 + 2);                        // at most half a minute
        // Without the growing wait, 10800 frames at one request every two frames would make 5400
        // requests.
        Assert.InRange(frames.Length, 10, 16);
        var rejected = _f.LogSink.Count("login answer rejected");
        Assert.Equal(main.LoginFailures, rejected);
        // The last request may still be unanswered when the frames run out, so requests can exceed
        // rejections by one.
        Assert.InRange(frames.Length - rejected, 0, 1);                        // one line per answered attempt
        Assert.Equal(1, _f.Waiting);
        Assert.False(main.logined);
    }

    /// <summary>
    /// Text that is no number, an empty answer and NaN all give -1, while spaces around a number
    /// are tolerated. Unlike a bad login answer, a bad rate does not hold up the chain.
    /// </summary>
    [Theory]
    [InlineData("abc", -1f)]
    [InlineData("", -1f)]
    [InlineData("NaN", -1f)]
    [InlineData("7.1", 7.1f)]
    [InlineData(" 0.5 ", 0.5f)]
    public void The_rate_answer_sets_the_rate_or_minus_one_and_the_level_loads_either_way(string answer, float rate)
    {
        _f.Host.RateAnswer = () => answer;
        var main = _f.Launch();
        Assert.True(main.logined);
        Assert.Equal(rate, CurrencyModel.Instance.CurrencyRate);
        Assert.Equal("Level1", _f.World.Scenes.Active.Name);
        // Without a usable rate the currency falls back to the dollar sign.
        Assert.Equal(rate < 0 ? "$" : "USD", CurrencyModel.Instance.Currency);
    }

    [Fact]
    public void A_host_that_never_answers_leaves_the_wait_overlay_up_and_the_chain_stopped()
    {
        // A null answer means the host stays silent, which differs from the empty text above: that
        // one counts as an answer and lets the chain go on.
        _f.Host.RateAnswer = () => null;
        var main = _f.Launch(maxFrames: 120);
        Assert.False(main.logined);
        Assert.Equal(1, _f.Waiting);
        // The credits were answered, but the level load waits for the rate, so the start-up scene
        // is still active.
        Assert.Equal("Startup", _f.World.Scenes.Active.Name);
    }

    // ---- the daily sign-in ----------------------------------------------------------------------

    public static TheoryData<string, int, string, int, bool, bool, string?> SignIns => new()
    {
        // case, stored day, switch, stored day after, counters reset, introduction shown, log
        { "first launch, cash on", -1, "1", 20260301, true, true, null },
        { "first launch, cash off", -1, "0", 20260301, true, false, null },
        { "again the same day", 20260301, "1", 20260301, false, false, null },
        { "three days later", 20260226, "1", 20260301, true, false, "隔了3天登陆!" },
        { "across a year", 20251231, "1", 20260301, true, false, "隔了60天登陆!" },
        { "clock set back", 20260305, "1", 20260305, false, false, null },
        { "stored day is no date", 20261399, "1", 20261399, false, false, null },
        { "stored day is damaged", 20250099, "1", 20260301, true, false, "隔了0天登陆!" },
    };

    /// <summary>
    /// The stored day is compared as a number before it is read as a date. So 20261399 counts as
    /// later than 20260301 and is kept, while 20250099 is earlier and starts a new day, with a gap
    /// of 0 because it has no date to count from. Across the year the gap is 31 + 28 + 1 = 60 days.
    /// </summary>
    [Theory]
    [MemberData(nameof(SignIns))]
    public void The_sign_in_resets_the_day_on_the_first_launch_of_a_calendar_day(
        string story, int storedDay, string cashSwitch, int dayAfter, bool reset, bool intro, string? log)
    {
        // The story only labels the case in the test results.
        _ = story;
        _f.Host.SwitchData = $"{{\"switch\":\"{cashSwitch}\",\"open_when\":1,\"show_interval\":5}}";
        var prefs = EconomyFixture.Prefs;
        prefs.LastOpenGameDay = storedDay;
        prefs.SetInt("TimesInToday_2", 1); // a level-draw group
        prefs.SetInt("TimesLast_2", 4);
        prefs.TaskCount = 3;
        _f.Launch();

        Assert.Equal(dayAfter, prefs.LastOpenGameDay);
        // The default -9 tells a key that is absent from one that was reset to 0.
        Assert.Equal(reset ? 0 : 1, prefs.GetInt("TimesInToday_2", -9));
        Assert.Equal(reset ? 0 : 3, prefs.TaskCount);
        // Only the count for today is reset; the TimesLast value must survive the change of day.
        Assert.Equal(4, prefs.GetInt("TimesLast_2", -9));
        Assert.Equal(intro ? 1 : 0, _f.Host.Shown<CashIntroView>());
        if (log is not null) Assert.True(_f.LogSink.Contains(log));
        // With no expected log, any message about a gap in days fails the case.
        Assert.DoesNotContain(_f.LogSink.Messages, m => m.StartsWith("隔了", StringComparison.Ordinal) && m != log);
    }

    /// <summary>
    /// At +8 the server's 18:30 is 02:30 on 2 March, one day after the stored day. Taking the date
    /// in UTC would find the same day and sign in nothing.
    /// </summary>
    [Fact]
    public void The_day_is_that_of_the_server_time_in_the_device_zone()
    {
        EconomyFixture.Prefs.LastOpenGameDay = 20260301;
        _f.DeviceZone = TimeZoneInfo.CreateCustomTimeZone("Test+8", TimeSpan.FromHours(8), "Test+8", "Test+8");
        _f.Host.ServerTime = new DateTime(2026, 3, 1, 18, 30, 0, DateTimeKind.Utc); // already the 2nd at +8
        _f.Launch();
        Assert.Equal(20260302, EconomyFixture.Prefs.LastOpenGameDay);
        Assert.True(_f.LogSink.Contains("隔了1天登陆!"));
    }

    // ---- leaving and coming back ----------------------------------------------------------------

    [Fact]
    public void Pause_and_resume_before_the_login_has_completed_are_ignored()
    {
        // The silent rate request holds the chain after the credits, so the pause falls in the
        // middle of the login.
        _f.Host.RateAnswer = () => null;
        _f.Launch(maxFrames: 10);
        _f.World.BroadcastApplicationPause(true);
        _f.World.BroadcastApplicationPause(false);
        _f.Frames(2);
        // The one call is the login's own; the resume added none.
        Assert.Equal(1, _f.Host.Count("GetCredits"));
        Assert.False(_f.LogSink.Contains("OnApplicationPause"));
    }

    [Fact]
    public void Coming_back_re_reads_the_balances_and_lets_a_showing_task_screen_catch_up()
    {
        _f.Launch();
        // The task page is up with a task resting for another hour; the rest ends while the game is away.
        var task = DailyModel.Instance.StateList[0];
        (task.state, task.completed, task.claimTime) = (TaskStateEnum.Claimed, 1, TimeMgr.Instance.NowTime.AddHours(1).AddSeconds(-DailyModel.Interval));
        UIMgr.GetView<DailyTaskView>().Open();
        _f.Frames(1);
        _f.Host.CreditsAnswer = () => _f.Host.Account(cash: "9.75", point: 300);
        var heard = new Recorder();
        // Registered after the launch, so the recorder hears only the notices caused by coming
        // back.
        CurrencyModel.Instance.RegisterDataUpdate(heard);

        _f.World.BroadcastApplicationPause(true);
        _f.Frames(2);
        // Leaving asks for nothing; the balances are read again on the return.
        Assert.Equal(1, _f.Host.Count("GetCredits"));
        // The rest ends one hour ahead, when claimTime plus DailyModel.Interval is reached, so a
        // jump of two hours goes past it.
        _f.SetNow(TimeMgr.Instance.NowTime.AddHours(2));
        _f.World.BroadcastApplicationPause(false);
        _f.Frames(2);

        Assert.Equal(2, _f.Host.Count("GetCredits"));
        Assert.Equal((9.75f, 300), (CurrencyModel.Instance.Cash, CurrencyModel.Instance.Point));
        // One notice for each changed balance, cash before points.
        Assert.Equal([(int)ENotice.Cash, (int)ENotice.Point], heard.Codes);
        Assert.Equal(TaskStateEnum.Normal, task.state); // the page caught up at once, not an hour later
        Assert.Equal(["OnApplicationPause: True", "OnApplicationPause: False"],
            _f.LogSink.Records.Where(r => r.Level == LogLevel.Error && r.Message.StartsWith("OnApplicationPause", StringComparison.Ordinal)).Select(r => r.Message));
    }

    [Fact]
    public void A_minimised_window_reports_focus_and_pause_but_comes_back_once()
    {
        // Focus and pause both change when a window is minimised, and the game counts as back only
        // when both are restored. Treating each as a return would read the balances twice.
        _f.Launch();
        _f.World.BroadcastApplicationFocus(false);
        _f.World.BroadcastApplicationPause(true);
        _f.World.BroadcastApplicationPause(false);
        Assert.Equal(1, _f.Host.Count("GetCredits")); // still out of focus: not back yet
        _f.World.BroadcastApplicationFocus(true);
        _f.Frames(2);
        Assert.Equal(2, _f.Host.Count("GetCredits"));
        // One line for the pause and one for the resume; the focus changes write none.
        Assert.Equal(2, _f.LogSink.Count("OnApplicationPause: "));
    }

    /// <summary>
    /// Keeps the codes in the order they arrive, so a test can check both the order and that none
    /// came twice.
    /// </summary>
    private sealed class Recorder : IDataUpdate
    {
        public List<int> Codes { get; } = new();

        public void UpdateData(int code) => Codes.Add(code);
    }
}
