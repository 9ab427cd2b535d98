using Ringshot.Engine.Platform;
using Ringshot.Game.Core;
using Ringshot.Game.Economy;
using Ringshot.Game.Persistence;
using Ringshot.Game.Tests.Support;

namespace Ringshot.Game.Tests.App;

/// <summary>
/// Launches that find what an earlier run left half done, and the calendar and the clock while a
/// run goes on: the same preference store across launches, everything else new each time.
/// </summary>
[Collection("Game")]
public sealed class InterruptedRunTests : IDisposable
{
    private readonly CountingKeyValueStore _store = new();
    private EconomyFixture? _f;

    public void Dispose() => _f?.Dispose();

    private static TimeZoneInfo Zone(double hours) =>
        TimeZoneInfo.CreateCustomTimeZone($"T{hours}", TimeSpan.FromHours(hours), $"T{hours}", $"T{hours}");

    /// <summary>A new process on the kept store, logged in at <paramref name="serverUtc"/> in the device zone <paramref name="zone"/>.</summary>
    private EconomyFixture Launch(DateTime serverUtc, double zone = 0, Action<EconomyFixture>? before = null)
    {
        _f?.Dispose();
        _f = new EconomyFixture();
        Device.Prefs = _store;
        _f.DeviceZone = Zone(zone);
        _f.Host.ServerTime = serverUtc;
        before?.Invoke(_f);
        _f.Launch();
        return _f;
    }

    private static int DayCount(int group) => EconomyFixture.Prefs.GetInt("TimesInToday_" + group, -1);

    [Fact]
    public void A_win_and_draws_left_half_done_are_booked_once_and_the_level_goes_on()
    {
        var t = new DateTime(2026, 3, 1, 12, 0, 0, DateTimeKind.Utc);
        Launch(t);
        var prefs = EconomyFixture.Prefs;
        var task = DailyModel.Instance.StateList[0];
        // The earlier run stopped during level 7's treasure: the win recorded, its draw asked; a
        // task claim asked too, and a second level draw still waiting its turn.
        prefs.LevelNumber = 7;
        prefs.PendingLevelNumber = 8;
        task.state = TaskStateEnum.ToClaim;
        DailyModel.Instance.SaveState();
        prefs.SetInt("TimesInToday_1", 1);
        prefs.SetInt("TimesLast_1", 1);
        prefs.SetInt("TimesInToday_21", 1);
        prefs.SetInt("TimesLast_21", 1);
        prefs.SetInt("TimesInToday_2", 1);
        prefs.SetInt("TimesLast_2", 1);
        prefs.SetString(DrawLedger.Key,
            """[{"id":1,"group":1,"source":0,"mode":1,"attemptsLeft":2,"claim":-2147483648,"asked":true},""" +
            $$"""{"id":2,"group":21,"source":1,"mode":0,"attemptsLeft":0,"claim":{{task.taskId}},"asked":true},""" +
            """{"id":3,"group":2,"source":0,"mode":1,"attemptsLeft":0,"claim":-2147483648,"asked":false}]""");

        var f = Launch(t.AddMinutes(1), before: next => next.Host.DrawAnswers.Enqueue(ScriptedHost.DrawResult("0.40")));
        f.Frames(3);
        prefs = EconomyFixture.Prefs;

        Assert.Equal(8, prefs.LevelNumber);
        Assert.Equal(0, prefs.PendingLevelNumber);
        Assert.True(f.LogSink.Contains("level 8 opens in the scene Level8"));
        // Asked draws are never asked again; they stay counted, since the host may have paid them.
        Assert.Equal(["StartLottery(2)"], f.Host.CallNames.Where(c => c.StartsWith("StartLottery", StringComparison.Ordinal)));
        Assert.Equal((1, 1, 1), (DayCount(1), DayCount(21), DayCount(2)));
        var booked = DailyModel.Instance.StateList.Single(s => s.taskId == task.taskId);
        Assert.Equal((TaskStateEnum.Claimed, 21), (booked.state, booked.lotteryId));
        Assert.Equal(1, prefs.TaskCount);
        Assert.True(DrawLedger.Instance.IsEmpty);
        Assert.Contains(f.Host.Events, e => e == "fb_level_funnel 7");

        // And a run after that finds nothing left to book.
        var again = Launch(t.AddMinutes(2));
        again.Frames(3);
        Assert.Equal(8, EconomyFixture.Prefs.LevelNumber);
        Assert.DoesNotContain(again.Host.CallNames, c => c.StartsWith("StartLottery", StringComparison.Ordinal));
    }

    [Fact]
    public void A_time_zone_moved_east_does_not_bring_the_next_day_early()
    {
        // Signed in at 08:00 on 1 March at UTC-12: that day ends at 12:00 UTC on 2 March.
        var signedIn = new DateTime(2026, 3, 1, 20, 0, 0, DateTimeKind.Utc);
        Launch(signedIn, zone: -12);
        Assert.Equal(20260301, EconomyFixture.Prefs.LastOpenGameDay);
        EconomyFixture.Prefs.SetInt("TimesInToday_2", 1);

        // An hour later at UTC+14 the date reads 2 March, but the day signed in is not over.
        Launch(signedIn.AddHours(1), zone: 14);
        Assert.Equal(20260301, EconomyFixture.Prefs.LastOpenGameDay);
        Assert.Equal(1, DayCount(2));

        // Once it is over, the new day comes, once.
        var f = Launch(new DateTime(2026, 3, 2, 12, 0, 1, DateTimeKind.Utc), zone: 14);
        Assert.Equal(20260303, EconomyFixture.Prefs.LastOpenGameDay);
        Assert.Equal(0, DayCount(2));
        Assert.Single(f.LogSink.Messages, m => m.StartsWith("隔了", StringComparison.Ordinal));
    }

    [Fact]
    public void A_game_left_running_past_midnight_signs_in_the_new_day_once()
    {
        var f = Launch(new DateTime(2026, 3, 1, 23, 59, 30, DateTimeKind.Utc));
        EconomyFixture.Prefs.SetInt("TimesInToday_2", 1);
        EconomyFixture.Prefs.TaskCount = 3;
        f.Frames(60);
        Assert.Equal(20260301, EconomyFixture.Prefs.LastOpenGameDay);

        f.Clock.Advance(40);
        f.Frames(180);

        Assert.Equal(20260302, EconomyFixture.Prefs.LastOpenGameDay);
        Assert.Equal((0, 0), (DayCount(2), EconomyFixture.Prefs.TaskCount));
        Assert.Single(f.LogSink.Messages, m => m == "隔了1天登陆!");
    }

    [Fact]
    public void With_the_clock_on_the_device_a_login_without_a_server_time_is_taken()
    {
        var f = Launch(new DateTime(2026, 3, 1, 12, 0, 0, DateTimeKind.Utc), before: next =>
        {
            TimeMgr.Instance.isUseNetTime = false;
            next.Host.CreditsAnswer = () => """{"cash":"2.50","currency":"USD","point":3}""";
        });
        Assert.Equal(2.5f, CurrencyModel.Instance.Cash);
        Assert.DoesNotContain(f.Errors, e => e.StartsWith("login answer rejected", StringComparison.Ordinal));
    }

    [Fact]
    public void A_win_on_a_full_disk_is_told_and_its_draw_waits_until_the_win_can_be_recorded()
    {
        var f = Launch(new DateTime(2026, 3, 1, 12, 0, 0, DateTimeKind.Utc));
        Tables.Use<LotteryCfg>("LotteryCfg", Tables.Lottery((1, 1, 5, -1, 50, 0)));
        Ringshot.Game.Gameplay.GameModel.Instance.Mode = CashMode.Cash;
        LotteryControl.Instance.OnGameStart();
        _store.DiskFull = true;

        Ringshot.Game.Gameplay.GameControl.Instance.OnPreFinish();
        f.Frames(90);

        // Asked now, the draw could be paid and then forgotten with the win: it waits.
        Assert.DoesNotContain(f.Host.CallNames, c => c.StartsWith("StartLottery", StringComparison.Ordinal));
        Assert.Equal("progress cannot be saved: disk full", Ringshot.Game.UI.UIMgr.GetView<Ringshot.Game.UI.Toast>().lb_message?.Value);
        Assert.Equal(2, EconomyFixture.Prefs.PendingLevelNumber);

        f.Host.DrawAnswers.Enqueue(ScriptedHost.DrawResult("0.50"));
        _store.DiskFull = false;
        f.Frames(90);
        Assert.Equal(["StartLottery(1)"], f.Host.CallNames.Where(c => c.StartsWith("StartLottery", StringComparison.Ordinal)));
        Assert.True(_store.AllStored);
    }
}
