using System.Globalization;
using Ringshot.Engine.Loop;
using Ringshot.Engine.Platform;
using Ringshot.Engine.Scene;
using Ringshot.Game.Persistence;

namespace Ringshot.Game.Core;

/// <summary>
/// The game clock. The daily logic does not trust the device clock: the clock is anchored once per
/// launch to the server time reported at login (or to the device clock when the host says so) and
/// then runs on with the engine's real time since start-up, which keeps going while paused.
/// </summary>
public sealed class TimeMgr
{
    private static TimeMgr? instance;

    /// <summary>True: anchor to the server time given at login; false: to the device clock.</summary>
    public bool isUseNetTime = true;

    private DateTime m_NetTime = DateTime.MinValue;
    private float m_LastSyncTime;

    // The same anchor as an instant: what a rest of 24 hours is measured on, so that a change of
    // the device's time zone neither shortens nor lengthens it.
    private DateTime m_NetTimeUtc = DateTime.MinValue;

    private TimeMgr()
    {
    }

    public static TimeMgr Instance
    {
        get
        {
            if (instance is null)
            {
                instance = new TimeMgr();
                GameState.OnReset(() => instance = null);
            }
            return instance;
        }
    }

    /// <summary>Seconds of real time since start-up; the running world's unless a test sets another source.</summary>
    internal Func<float> RealtimeSource { get; set; } = () => World.HasCurrent ? Time.RealtimeSinceStartup : 0f;

    /// <summary>The anchor plus the real time since the anchor was set, to the nearest millisecond.</summary>
    public DateTime NowTime
    {
        get
        {
            float elapsed = RealtimeSource() - m_LastSyncTime;
            return m_NetTime.AddMilliseconds(Math.Round((double)elapsed * 1000.0, MidpointRounding.AwayFromZero));
        }
    }

    /// <summary><see cref="NowTime"/> as a UTC instant (kind Utc).</summary>
    public DateTime NowUtc
    {
        get
        {
            float elapsed = RealtimeSource() - m_LastSyncTime;
            var utc = m_NetTimeUtc.AddMilliseconds(Math.Round((double)elapsed * 1000.0, MidpointRounding.AwayFromZero));
            return DateTime.SpecifyKind(utc, DateTimeKind.Utc);
        }
    }

    public DateTime LoginTime => m_NetTime;

    public void SyncTime(DateTime dt)
    {
        if (isUseNetTime) GetNetTime(dt);
        else GetClientTime();
    }

    /// <summary>
    /// As <see cref="SyncTime(DateTime)"/> from a server time given as a UTC instant, which keeps
    /// the anchor exact even in the hour a daylight-saving change repeats.
    /// </summary>
    public void SyncTimeUtc(DateTime utc)
    {
        if (isUseNetTime) Synchronise(Device.ToLocal(utc), utc);
        else GetClientTime();
    }

    public void GetNetTime(DateTime dt) => Synchronise(dt, TimeUtil.LocalToUtc(dt));

    public void GetClientTime()
    {
        var utc = Device.Clock.UtcNow;
        Synchronise(Device.ToLocal(utc), utc);
    }

    private void Synchronise(DateTime t, DateTime utc)
    {
        var prefs = PlayerPrefsMgr.Instance;
        if (prefs.InstallTime == 0f)
            prefs.InstallTime = (float)(t - TimeUtil.GetTimeByStamp(0)).TotalSeconds;
        m_NetTime = t;
        m_NetTimeUtc = DateTime.SpecifyKind(utc, DateTimeKind.Utc);
        m_LastSyncTime = RealtimeSource();
        ResetData(t);
    }

    /// <summary>On the first synchronisation of a new calendar day: clears the day's high score and moves the reset mark.</summary>
    public void ResetData(DateTime time)
    {
        var prefs = PlayerPrefsMgr.Instance;
        var days = TimeUtil.getNaturalDaysBetween(time, prefs.ZeroTime);
        Log.Info("当前间隔天数是：" + days.ToString(CultureInfo.InvariantCulture));
        if (days >= 1)
        {
            Log.Info("当前时间是第二天,重置数据");
            prefs.TodayHighScore = 0;
            prefs.ZeroTime = time;
        }
    }

    /// <summary>Whole calendar days from the install date to today.</summary>
    public int DayAfterInstall()
    {
        var installed = TimeUtil.GetTimeByStamp(PlayerPrefsMgr.Instance.InstallTime);
        return (int)(NowTime.Date - installed.Date).TotalDays;
    }
}
