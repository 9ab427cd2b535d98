/*
 * Checks the date arithmetic in TimeUtil and the clock in TimeMgr, which adds the real time
 * elapsed since a sync to the time given by that sync. Tests sync through GetNetTime or SyncTime,
 * move the fixture's clock, then read NowTime or the values a sync leaves in PlayerPrefsMgr. The
 * first sync stores the install time, and a sync on a later date than the stored day resets the
 * daily data. The device zone is fixed at UTC+8, so expected local times do not depend on the
 * machine.
 */
using Ringshot.Engine.Platform;
using Ringshot.Game.Core;
using Ringshot.Game.Persistence;

namespace Ringshot.Game.Tests.Core;

[Collection("Game")]
public sealed class TimeMgrTests : IDisposable
{
    private static readonly TimeZoneInfo s_utcPlus8 =
        TimeZoneInfo.CreateCustomTimeZone("Test+8", TimeSpan.FromHours(8), "Test+8", "Test+8");

    private readonly GameFixture _f = new();

    public TimeMgrTests() => _f.DeviceClock.LocalZone = s_utcPlus8;

    public void Dispose() => _f.Dispose();

    private static TimeMgr Clock => TimeMgr.Instance;

    private static PlayerPrefsMgr Prefs => PlayerPrefsMgr.Instance;

    [Theory]
    [InlineData("2026-03-01 23:59:00", "2026-03-02 00:01:00", 1)]
    [InlineData("2026-03-01 00:00:00", "2026-03-01 23:59:59", 0)]
    [InlineData("2026-03-02 00:01:00", "2026-03-01 23:59:00", -1)]
    [InlineData("2025-12-31 22:00:00", "2026-01-01 01:00:00", 1)]
    [InlineData("2026-02-28 12:00:00", "2026-03-01 12:00:00", 1)]
    public void Natural_days_count_calendar_dates_not_hours(string previous, string now, double days)
    {
        Assert.Equal(days, TimeUtil.getNaturalDaysBetween(DateTime.Parse(now), DateTime.Parse(previous)));
    }

    [Fact]
    public void Epoch_stamps_are_shown_in_the_device_zone()
    {
        Assert.Equal(new DateTime(1970, 1, 1, 8, 0, 0), TimeUtil.GetTimeByStampMs(0));
        // 1772366400500 ms is 12:00:00.5 UTC, hence 20:00:00.5 at UTC+8.
        Assert.Equal(new DateTime(2026, 3, 1, 20, 0, 0, 500), TimeUtil.GetTimeByStampMs(1772366400500));
        Assert.Equal(new DateTime(1970, 1, 2, 8, 0, 0), TimeUtil.GetTimeByStamp(86400));

        Clock.GetNetTime(new DateTime(1970, 1, 1, 8, 0, 0));
        // Counted from 1970 in local time: 08:00 gives 8 x 3600 = 28800, although the UTC instant
        // is 0.
        Assert.Equal(28800.0, TimeUtil.GetCurrentTime());
        _f.Clock.Seconds += 0.0015; // real time moves on; the clock keeps whole milliseconds
        Assert.Equal(28800002L, TimeUtil.GetTimeStamp());
    }

    [Fact]
    public void The_net_clock_runs_on_real_time_whatever_the_device_clock_says()
    {
        _f.Clock.Seconds = 100;
        var login = new DateTime(2026, 3, 1, 20, 0, 0);
        Clock.SyncTime(login);

        _f.Clock.Seconds = 110;
        // Three days on the device clock must not show; only the ten real seconds since the sync
        // count.
        _f.DeviceClock.Advance(TimeSpan.FromDays(3));
        Assert.Equal(login.AddSeconds(10), Clock.NowTime);
        Assert.Equal(login, Clock.LoginTime);
    }

    [Fact]
    public void The_device_clock_anchors_when_net_time_is_off()
    {
        Clock.isUseNetTime = false;
        // The argument is ignored here: the result is the fixture's device clock read at UTC+8.
        Clock.SyncTime(new DateTime(2000, 1, 1));
        Assert.Equal(new DateTime(2026, 3, 1, 20, 0, 0), Clock.NowTime);
    }

    [Theory]
    [InlineData(0.0, 0)]
    [InlineData(2.0004, 2000)]
    [InlineData(2.0006, 2001)]
    [InlineData(3600.25, 3600250)]
    public void Elapsed_real_time_is_added_to_the_nearest_millisecond(double elapsed, int ms)
    {
        // With the start held at 5, only the elapsed time varies: 2.0004 s is 2000.4 ms and rounds
        // to 2000, while 2.0006 s rounds to 2001.
        Clock.RealtimeSource = () => 5f;
        var t = new DateTime(2026, 3, 1, 20, 0, 0);
        Clock.GetNetTime(t);
        Clock.RealtimeSource = () => (float)(5 + elapsed);
        Assert.Equal(t.AddMilliseconds(ms), Clock.NowTime);
    }

    [Fact]
    public void Before_the_first_sync_the_clock_starts_at_the_minimum_date()
    {
        _f.Clock.Seconds = 2.5;
        Assert.Equal(DateTime.MinValue.AddSeconds(2.5), Clock.NowTime);
    }

    [Fact]
    public void Install_time_is_written_at_the_first_sync_only_as_true_epoch_seconds()
    {
        Clock.GetNetTime(new DateTime(2026, 3, 1, 20, 0, 0)); // 1772366400 s: 12:00 UTC
        // Seven digits survive, so 1772366400 comes back as about 1772366000. Taking 20:00 for UTC
        // would give 1.772395E+09, so the zone conversion is checked too.
        Assert.Equal(1.772366E+09f, Prefs.InstallTime);

        Clock.GetNetTime(new DateTime(2026, 3, 9, 20, 0, 0));
        _f.Restart();
        Clock.GetNetTime(new DateTime(2026, 3, 9, 20, 0, 0));
        Assert.Equal(1.772366E+09f, Prefs.InstallTime);
    }

    [Fact]
    public void Days_after_install_count_midnights_not_hours()
    {
        _f.Clock.Seconds = 0;
        Clock.GetNetTime(new DateTime(2026, 3, 1, 23, 30, 0));
        Assert.Equal(0, Clock.DayAfterInstall());
        // 23:30 plus one hour is 00:30 on the next date, which is enough to count a day.
        _f.Clock.Seconds = 3600;
        Assert.Equal(1, Clock.DayAfterInstall());
    }

    [Fact]
    public void The_first_sync_of_a_new_day_resets_the_day_and_an_earlier_day_resets_nothing()
    {
        Clock.GetNetTime(new DateTime(2026, 3, 1, 9, 15, 0));
        // The stored day is midnight, without the 09:15. It lies 20513 days after 1 January 1970,
        // the interval logged when no day had been stored before.
        Assert.Equal(new DateTime(2026, 3, 1), Prefs.ZeroTime);
        Assert.Contains("当前间隔天数是：20513", _f.LogSink.Messages);
        Assert.Equal(1, _f.LogSink.Count("当前时间是第二天,重置数据"));

        Prefs.TodayHighScore = 42;
        Clock.GetNetTime(new DateTime(2026, 3, 1, 23, 59, 0));
        Assert.Equal(42, Prefs.TodayHighScore);
        Assert.Contains("当前间隔天数是：0", _f.LogSink.Messages);

        // Two days back gives a negative interval, so neither the score nor the stored day moves.
        Clock.ResetData(new DateTime(2026, 2, 27, 12, 0, 0));
        Assert.Equal(42, Prefs.TodayHighScore);
        Assert.Equal(new DateTime(2026, 3, 1), Prefs.ZeroTime);

        Clock.GetNetTime(new DateTime(2026, 3, 2, 0, 1, 0));
        Assert.Equal(0, Prefs.TodayHighScore);
        Assert.Equal(new DateTime(2026, 3, 2), Prefs.ZeroTime);
        Assert.Equal(2, _f.LogSink.Count("当前时间是第二天,重置数据"));
    }
}
