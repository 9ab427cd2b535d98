/*
 * Checks how LotteryModel picks an eligible draw record and how LotteryControl sends that draw to
 * the host, counts it and reports back. A test first stores counts or a record table and queues
 * the host's answers, then makes the call and runs frames, because answers arrive only as frames
 * pass. The outcome is read from the callbacks, the per-group counters, the host's call list and
 * the wait overlay. Model and control share those counters: a level's draw is held against its
 * group when the level starts or the draw is asked for, and given back if it does not pay.
 */
using Ringshot.Game.Economy;
using Ringshot.Game.Gameplay;
using Ringshot.Game.Persistence;
using Ringshot.Game.Tests.Support;

namespace Ringshot.Game.Tests.Economy;

/// <summary>Draw limits, the choice of a level's draw, and level and daily draws against a scripted host.</summary>
[Collection("Game")]
public sealed class LotteryTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test and each theory row, so counts and
    /// queued answers do not carry over from one row to the next.
    /// </summary>
    private readonly EconomyFixture _f = new();

    public void Dispose() => _f.Dispose();

    private static PlayerPrefsMgr Prefs => EconomyFixture.Prefs;

    private static LotteryModel Model => LotteryModel.Instance;

    /// <summary>
    /// Writes the two stored counters of a group directly, so a test can start from a used-up group
    /// without playing draws. The keys end in the group's number, not the record's key.
    /// </summary>
    private static void Counts(int group, int today, int total)
    {
        Prefs.SetInt("TimesInToday_" + group, today);
        Prefs.SetInt("TimesLast_" + group, total);
    }

    /// <summary>
    /// Reads both counters back through the model. A paying draw raises the two together, so one
    /// win on a fresh group gives (1, 1).
    /// </summary>
    private static (int Today, int Total) CountsOf(int group) => (Model.GetTimesInToday(group), Model.GetTimesLast(group));

    // ---- limits ---------------------------------------------------------------------------------

    public static TheoryData<string, int, int, int, int, bool, long> Limits => new()
    {
        // case, limitInDay, limitTimes, today, total, eligible, remaining
        { "day limit reached", 2, -1, 2, 9, false, 0 },
        { "day limit left", 2, -1, 0, 9, true, 2 },
        { "no limits", -1, -1, 50, 50, true, 2147483647 },
        { "total limit is the smaller", 10, 5, 0, 3, true, 2 },
        { "day limit is the smaller", 1, 5, 0, 3, true, 1 },
        { "total limit reached", -1, 5, 0, 5, false, 0 },
        { "counts beyond the limit", 1, -1, 4, 4, false, 0 },
        { "no draw at all allowed", 0, -1, 0, 0, false, 0 },
    };

    /// <summary>
    /// A limit of -1 means no limit. What remains is the smaller of the two allowances and never
    /// goes below zero: limits 10 and 5 with counts 0 and 3 leave 10 and 2, so 2, while a day limit
    /// of 1 with 4 already drawn gives 0 and not -3.
    /// </summary>
    [Theory]
    [MemberData(nameof(Limits))]
    public void A_record_is_eligible_until_its_group_has_paid_its_day_or_total_limit(
        string story, int limitInDay, int limitTimes, int today, int total, bool eligible, long remaining)
    {
        // The story only labels the row in the test output; the discard counts as a use of the
        // parameter.
        _ = story;
        // Key 1 and group 7 differ on purpose in effect: the counts stored below for 7 are found
        // only if the model looks them up by group. The last argument is 0 for a cash record and 1
        // for a point record.
        var cfg = new LotteryCfg(1, 7, limitInDay, limitTimes, 100, 0);
        Counts(7, today, total);
        Assert.Equal(eligible, Model.HasLottery([cfg]));
        Assert.Equal(remaining, Model.RemaingLottery([cfg]));
    }

    [Fact]
    public void Remaining_draws_are_summed_in_64_bits_and_records_sharing_a_group_count_each()
    {
        // A record without limits counts as 2147483647 draws, so two of them make 4294967294,
        // which a 32-bit sum could not hold.
        var free = new LotteryCfg(1, 1, -1, -1, 10, 1);
        Assert.Equal(4294967294L, Model.RemaingLottery([free, new LotteryCfg(2, 2, -1, -1, 10, 1)]));
        // One of group 3's three draws is gone, which leaves 2. Both records report those same 2,
        // so the sum is 4 although the group itself can pay only twice.
        Counts(3, 1, 1);
        Assert.Equal(4L, Model.RemaingLottery([new LotteryCfg(3, 3, 3, -1, 10, 0), new LotteryCfg(4, 3, 3, -1, 10, 0)]));
    }

    [Fact]
    public void The_first_eligible_record_is_remembered_and_a_failed_check_keeps_it()
    {
        // The tuples follow the order of the LotteryCfg arguments. Records 1 and 2 are cash with
        // one draw a day each, and record 3 is a point record without limits.
        Tables.Use<LotteryCfg>("LotteryCfg", Tables.Lottery(
            (1, 1, 1, -1, 50, 0), (2, 2, 1, -1, 80, 0), (3, 11, -1, -1, 10, 1)));
        // With group 1 used up, the search passes over record 1 and settles on record 2.
        Counts(1, 1, 1);
        Assert.True(Model.HasCashLottery());
        Assert.Equal(2, Model.GetLotteryCfg()!.Key);
        // Now neither cash group has a draw left. The check returns false but does not clear what
        // it remembered, so callers must look at the result before they use GetLotteryCfg.
        Counts(2, 1, 1);
        Assert.False(Model.HasCashLottery());
        Assert.Equal(2, Model.GetLotteryCfg()!.Key);
        Assert.Equal(0L, Model.RemainingCashLottery());
        // Cash and point checks share the one remembered record, so this success replaces record 2
        // with record 3.
        Assert.True(Model.HasPointLottery());
        Assert.Equal(3, Model.GetLotteryCfg()!.Key);

        Model.CleanTimesInTodayTimes(); // the day's reset frees both cash groups again
        Assert.Equal(2L, Model.RemainingCashLottery());
        // Only the day's count is cleared. The total stays at 1, so a limit on the total would
        // still hold after the reset.
        Assert.Equal((0, 1), CountsOf(2));
    }

    public static TheoryData<string, bool, CashMode, bool, int?> Choices => new()
    {
        // case, cash switch, level mode, cash records exhausted, key of the level's record (null: none given)
        { "cash level, cash left", true, CashMode.Cash, false, 1 },
        { "cash level, cash used up", true, CashMode.Cash, true, 3 },
        { "point level", true, CashMode.Point, false, 3 },
        { "plain level", true, CashMode.Normal, false, 3 },
        { "cash economy off", false, CashMode.Cash, false, null },
    };

    /// <summary>
    /// The cash row gets record 1, the first in the table. Once both cash groups are used up the
    /// same level falls back to record 3, as point and plain levels do, and with the switch off no
    /// record is given at all.
    /// </summary>
    [Theory]
    [MemberData(nameof(Choices))]
    public void A_starting_level_takes_a_cash_record_for_a_cash_level_and_otherwise_the_first_point_record(
        string story, bool cashSwitch, CashMode mode, bool cashUsedUp, int? key)
    {
        _ = story;
        // The doubled braces print as single ones in the interpolated string, and the switch
        // itself travels as the text 1 or 0.
        _f.Host.SwitchData = $"{{\"switch\":\"{(cashSwitch ? 1 : 0)}\",\"open_when\":1,\"show_interval\":5}}";
        Tables.Use<LotteryCfg>("LotteryCfg", Tables.Lottery((1, 1, 1, -1, 50, 0), (2, 2, 1, -1, 80, 0), (3, 11, -1, -1, 10, 1)));
        if (cashUsedUp)
        {
            Counts(1, 1, 1);
            Counts(2, 1, 1);
        }
        // The mode has to be set before OnGameStart, which chooses the record by it.
        GameModel.Instance.Mode = mode;
        LotteryControl.Instance.OnGameStart();
        Assert.Equal(key, GameModel.Instance.cfg?.Key);
    }

    [Fact]
    public void With_nothing_eligible_a_level_keeps_the_record_of_the_level_before()
    {
        Tables.Use<LotteryCfg>("LotteryCfg", Tables.Lottery((1, 1, 1, -1, 50, 0), (3, 11, 1, -1, 10, 1)));
        GameModel.Instance.Mode = CashMode.Cash;
        LotteryControl.Instance.OnGameStart();
        Counts(1, 1, 1);
        Counts(11, 1, 1);
        // Clearing the record first makes a new assignment visible: both groups are at their
        // limit, so the null must survive the start.
        GameModel.Instance.cfg = null;
        LotteryControl.Instance.OnGameStart();
        Assert.Null(GameModel.Instance.cfg); // not given anything new
    }

    // ---- level draws ----------------------------------------------------------------------------

    public static TheoryData<string, CashMode, bool, string?[], int, bool?, int, int> LevelDraws => new()
    {
        // case, mode, rated, draw answers, requests, first callback, paying draws counted, CashLevel after
        { "pays at once", CashMode.Cash, false, [Draw("0.50")], 1, true, 1, 1 },
        { "pays on the second attempt", CashMode.Cash, false, [Draw("0"), Draw("0.25")], 2, false, 1, 1 },
        { "never pays", CashMode.Cash, false, [Draw("0"), Draw("0"), Draw("0")], 3, false, 0, 0 },
        { "unreadable answers", CashMode.Cash, false, ["", "garbage", "{}"], 3, false, 0, 0 },
        { "content not a number, then NaN, then pays", CashMode.Cash, false, [Draw("much"), Draw("NaN"), Draw("1")], 3, false, 1, 1 },
        { "negative content", CashMode.Point, false, [Draw("-3"), Draw("5")], 2, false, 1, 0 },
        { "already rated", CashMode.Cash, true, [Draw("0.50")], 1, true, 1, 0 },
        { "point level", CashMode.Point, false, [Draw("30")], 1, true, 1, 0 },
    };

    /// <summary>
    /// Wraps a content text in the form of a host answer. The text need not be a number, which lets
    /// the rows send words, NaN or negative values.
    /// </summary>
    private static string Draw(string content) => ScriptedHost.DrawResult(content);

    /// <summary>
    /// An attempt that does not pay is followed by another until three are spent. With the answers
    /// 0 and 0.25 there are two requests, the callback hears only the first attempt's false, and
    /// the counters still rise to (1, 1) for the silent second win. CashLevel rises only when a
    /// cash level's draw pays and the player has not rated yet.
    /// </summary>
    [Theory]
    [MemberData(nameof(LevelDraws))]
    public void A_level_draw_is_tried_up_to_three_times_and_only_the_first_attempt_calls_back(
        string story, CashMode mode, bool rated, string?[] answers, int requests, bool? heard, int counted, int cashLevel)
    {
        _ = story;
        Prefs.HasRate = rated;
        foreach (var a in answers) _f.Host.DrawAnswers.Enqueue(a);
        var callbacks = new List<bool>();
        var cfg = new LotteryCfg(1, 4, 5, -1, 50, mode == CashMode.Cash ? 0 : 1);

        LotteryControl.Instance.TryGetLottery(mode, cfg, 3, callbacks.Add);
        // Ten frames are more than three attempts need, so a fourth request would show up in the
        // count below.
        _f.Frames(10);

        // The host is asked by group number, here 4, and not by the record's key 1.
        Assert.Equal(requests, _f.Host.Count("StartLottery(4)"));
        Assert.Equal(heard is { } h ? [h] : [], callbacks);
        Assert.Equal((counted, counted), CountsOf(4));
        // The credits are fetched once for a paying draw and not at all otherwise.
        Assert.Equal(counted, _f.Host.Count("GetCredits"));
        Assert.Equal(cashLevel, Prefs.CashLevel);
    }

    [Fact]
    public void A_failed_attempt_reports_false_at_once_and_the_retry_goes_out_in_the_same_frame()
    {
        _f.Host.DrawAnswers.Enqueue(Draw("0"));
        _f.Host.DrawAnswers.Enqueue(Draw("0.25"));
        var callbacks = new List<(bool Paid, int Frame)>();
        // Storing the frame number with the result shows when the callback ran, not just that it
        // did.
        LotteryControl.Instance.TryGetLottery(CashMode.Cash, new LotteryCfg(1, 4, -1, -1, 50, 0), 3, paid => callbacks.Add((paid, _f.World.Time.FrameCount)));
        _f.Frames(1);
        // The request went out in frame 0 and its answer came in frame 1. The false callback and
        // the second request both belong to that frame.
        Assert.Equal([(false, 1)], callbacks);
        Assert.Equal([0, 1], _f.Host.Calls.Select(c => c.Frame));
        Assert.True(_f.LogSink.Contains("cash: 0"));
        // The retry's answer needs one more frame. It pays and is counted, but adds nothing to the
        // callbacks.
        _f.Frames(1);
        Assert.True(_f.LogSink.Contains("cash: 0.25"));
        Assert.Equal((1, 1), CountsOf(4));
    }

    [Fact]
    public void No_attempts_left_sends_nothing_and_never_calls_back()
    {
        var called = false;
        // Zero attempts is not treated as a failed draw: the callback does not even hear false, so
        // a caller must not wait for it.
        LotteryControl.Instance.TryGetLottery(CashMode.Cash, new LotteryCfg(1, 4, -1, -1, 50, 0), 0, _ => called = true);
        _f.Frames(3);
        Assert.Empty(_f.Host.Calls);
        Assert.False(called);
    }

    [Fact]
    public void Two_cash_records_of_one_group_are_both_used_up_by_one_paying_draw()
    {
        // Both records point to group 6 with one draw a day, so a win through record 1 also closes
        // record 2.
        Tables.Use<LotteryCfg>("LotteryCfg", Tables.Lottery((1, 6, 1, -1, 50, 0), (2, 6, 1, -1, 70, 0)));
        Assert.True(Model.HasCashLottery());
        _f.Host.DrawAnswers.Enqueue(Draw("0.50"));
        LotteryControl.Instance.TryGetLottery(CashMode.Cash, Model.GetLotteryCfg(), 3, null);
        _f.Frames(2);
        Assert.False(Model.HasCashLottery());
        Assert.Equal(0L, Model.RemainingCashLottery());
    }

    // ---- daily draws ----------------------------------------------------------------------------

    [Theory]
    [InlineData("0.50", true, 1)]
    [InlineData("0", false, 0)]
    [InlineData("x", false, 0)]
    [InlineData(null, false, 0)]
    public void A_daily_draw_is_tried_once_with_the_wait_overlay_up_until_its_answer(string? content, bool paid, int counted)
    {
        // A null row stands for an answer that cannot be parsed, as opposed to the readable x,
        // which is no number.
        _f.Host.DrawAnswers.Enqueue(content is null ? "not json" : Draw(content));
        var callbacks = new List<bool>();
        LotteryControl.Instance.GetDailyReward(new LotteryCfg(1, 21, 1, -1, 100, 0), callbacks.Add);
        // The overlay is up before any frame has run, so it covers the whole wait for the answer.
        Assert.Equal(1, _f.Waiting);
        // Five frames would leave room for a retry. The single request below shows that a daily
        // draw has none.
        _f.Frames(5);

        Assert.Equal(0, _f.Waiting);
        Assert.Equal(1, _f.Host.Count("StartLottery(21)"));
        Assert.Equal([paid], callbacks);
        Assert.Equal((counted, counted), CountsOf(21));
        Assert.Equal(counted, _f.Host.Count("GetCredits"));
        // The pattern reads as either of the two numeric texts. The amount is logged at error
        // level whenever it can be read, for a win as well as for 0.
        Assert.Equal(content is "0.50" or "0", _f.Errors.Any(e => e.StartsWith("lottery cash: ", StringComparison.Ordinal)));
        // Even a paying daily draw leaves CashLevel alone, unlike a cash level's draw.
        Assert.Equal(0, Prefs.CashLevel);
    }

    public static TheoryData<string, bool, bool, bool> OneAtATime => new()
    {
        // case, first is a level draw, second is a level draw, second is sent after the first's answer
        { "a claim while a claim waits is refused", false, false, false },
        { "a claim while a level draw waits is refused", true, false, false },
        { "a level draw while a claim waits takes its turn", false, true, true },
        { "a level draw while a level draw waits takes its turn", true, true, true },
    };

    /// <summary>
    /// The kind of the second caller decides what happens while the first draw is open: a daily
    /// claim is turned away at once, whereas a level draw is held back and sent after the first
    /// answer.
    /// </summary>
    [Theory]
    [MemberData(nameof(OneAtATime))]
    public void One_draw_is_asked_at_a_time_and_every_answer_reaches_its_own_caller(string story, bool firstIsLevel, bool secondIsLevel, bool secondSent)
    {
        _ = story;
        _f.Host.DrawAnswers.Enqueue(Draw("0.50"));
        _f.Host.DrawAnswers.Enqueue(Draw("0.25"));
        var heard = new List<string>();
        // Uses the same number for key and group, and tags each callback with its caller's name so
        // that a swapped answer would be seen.
        void Ask(bool level, int group, string who)
        {
            var cfg = new LotteryCfg(group, group, 1, -1, 100, 0);
            if (level) LotteryControl.Instance.TryGetLottery(CashMode.Cash, cfg, 3, p => heard.Add($"{who} {p}"));
            else LotteryControl.Instance.GetDailyReward(cfg, p => heard.Add($"{who} {p}"));
        }

        Ask(firstIsLevel, 21, "first");
        Ask(secondIsLevel, 22, "second");
        // Counted before any frame runs, so the second draw has been either refused or held back,
        // but not sent.
        Assert.Equal(1, _f.Host.Calls.Count(c => c.Call.StartsWith("StartLottery", StringComparison.Ordinal)));
        if (!secondSent) Assert.Equal("wait a moment!", ScreenFixtureToast);
        _f.Frames(4);

        // The order matters. A refused claim hears false inside its own call, before the first
        // draw's answer has come, so second is listed ahead of first.
        Assert.Equal(secondSent ? ["first True", "second True"] : ["second False", "first True"], heard);
        Assert.Equal(secondSent ? ["StartLottery(21)", "StartLottery(22)"] : ["StartLottery(21)"], _f.Host.CallNames.Where(c => c.StartsWith("StartLottery", StringComparison.Ordinal)));
        Assert.Equal((1, 1), CountsOf(21));
        // A refused claim leaves no trace in its group's counters, so the player can still make it
        // later the same day.
        Assert.Equal(secondSent ? (1, 1) : (0, 0), CountsOf(22));
        Assert.Equal(0, _f.Waiting);
        Assert.True(DrawLedger.Instance.IsEmpty);
    }

    [Theory]
    [InlineData(true, 1)]  // a level draw: its one retry is refused too
    [InlineData(true, 0)]  // a level draw: refused once, its retry is paid
    [InlineData(false, 0)] // a claim: never retried
    public void A_host_that_throws_instead_of_taking_a_draw_frees_the_next_one(bool level, int retriesRefusedToo)
    {
        // Sets how many requests the host throws on. A level draw has two attempts here, so 2
        // fails both and 1 leaves the retry to succeed; a claim has one attempt and fails with 1.
        _f.Host.FailingDraws = 1 + (level ? retriesRefusedToo : 0);
        _f.Host.DrawAnswers.Enqueue(Draw("0.50"));
        var heard = new List<bool>();
        var cfg = new LotteryCfg(21, 21, 1, -1, 100, 0);
        if (level) LotteryControl.Instance.TryGetLottery(CashMode.Cash, cfg, 2, heard.Add);
        else LotteryControl.Instance.GetDailyReward(cfg, heard.Add);
        _f.Frames(3);

        // The caller hears of the refusal at once; a level draw's retry is paid without it.
        var retryPaid = level && retriesRefusedToo == 0;
        Assert.Equal([false], heard);
        Assert.Equal(retryPaid ? (1, 1) : (0, 0), CountsOf(21));
        Assert.Equal(0, _f.Waiting);
        Assert.True(DrawLedger.Instance.IsEmpty);

        // The next draw is asked for and its answer reaches its caller.
        _f.Host.DrawAnswers.Enqueue(Draw("0.25"));
        // Takes another group, because group 21 has spent its one draw of the day in the row whose
        // retry was paid.
        LotteryControl.Instance.GetDailyReward(new LotteryCfg(22, 22, 1, -1, 100, 0), heard.Add);
        _f.Frames(3);
        // The list still holds the first draw's false, so the new claim adds exactly one true.
        Assert.Equal([false, true], heard);
        Assert.Equal(0, _f.Waiting);
    }

    private static string ScreenFixtureToast => Ringshot.Game.UI.UIMgr.GetView<Ringshot.Game.UI.Toast>().lb_message?.Value ?? "";

    [Fact]
    public void The_draw_given_to_a_starting_level_is_kept_for_it_until_it_is_won_or_left()
    {
        Tables.Use<LotteryCfg>("LotteryCfg", Tables.Lottery((1, 1, 1, -1, 50, 0), (3, 11, -1, -1, 10, 1)));
        GameModel.Instance.Mode = CashMode.Cash;
        LotteryControl.Instance.OnGameStart();
        Assert.Equal(1, GameModel.Instance.cfg!.Key);
        // The group's last draw of the day is promised: nothing else can take it meanwhile.
        Assert.False(Model.HasCashLottery());
        Assert.Equal(0L, Model.RemainingCashLottery());

        // Giving up the reservation makes the group's only draw available again without waiting
        // for the day's reset.
        LotteryControl.Instance.ReleaseLevelReservation(); // the level was left without a win
        Assert.True(Model.HasCashLottery());

        // Starting again takes a new reservation, so the draw below is made with the promised
        // record.
        LotteryControl.Instance.OnGameStart();
        _f.Host.DrawAnswers.Enqueue(Draw("0"));
        // A single attempt, so the answer of 0 ends the draw instead of leading to a retry that
        // would keep it counted.
        LotteryControl.Instance.TryGetLottery(CashMode.Cash, GameModel.Instance.cfg, 1, null);
        // Counted from the moment it is asked for, until an answer says it did not pay.
        Assert.Equal((1, 1), CountsOf(1));
        _f.Frames(3);
        // The failed answer takes back both the day's count and the total, and the group is open
        // again.
        Assert.Equal((0, 0), CountsOf(1));
        Assert.True(Model.HasCashLottery());
    }
}
