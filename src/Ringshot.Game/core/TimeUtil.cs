using System.Globalization;
using Ringshot.Engine.Platform;

namespace Ringshot.Game.Core;

/// <summary>Conversions between the game clock, calendar days and epoch time stamps.</summary>
public static class TimeUtil
{
    /// <summary>1970-01-01 00:00:00 with no zone attached.</summary>
    public static readonly DateTime Epoch = new(1970, 1, 1, 0, 0, 0, DateTimeKind.Unspecified);

    private static readonly DateTime s_epochUtc = DateTime.SpecifyKind(Epoch, DateTimeKind.Utc);

    /// <summary>Calendar days from the date of <paramref name="previous"/> to that of <paramref name="now"/>; times of day do not count.</summary>
    public static double getNaturalDaysBetween(DateTime now, DateTime previous) => (now.Date - previous.Date).TotalDays;

    /// <summary>The UTC epoch plus <paramref name="seconds"/>, as a local date-time of the device.</summary>
    public static DateTime GetTimeByStamp(double seconds) => Device.ToLocal(s_epochUtc.AddSeconds(seconds));

    /// <summary>
    /// A local date-time of the device as a UTC instant. A time skipped by a daylight-saving change
    /// counts as the first instant after the gap; a repeated one as its first occurrence.
    /// </summary>
    public static DateTime LocalToUtc(DateTime local)
    {
        var zone = Device.Clock.LocalZone;
        var unspecified = DateTime.SpecifyKind(local, DateTimeKind.Unspecified);
        if (unspecified == DateTime.MinValue || unspecified == DateTime.MaxValue) return DateTime.SpecifyKind(unspecified, DateTimeKind.Utc);
        while (zone.IsInvalidTime(unspecified)) unspecified = unspecified.AddMinutes(15);
        var offset = zone.IsAmbiguousTime(unspecified) ? zone.GetAmbiguousTimeOffsets(unspecified).Max() : zone.GetUtcOffset(unspecified);
        var ticks = unspecified.Ticks - offset.Ticks;
        return new DateTime(Math.Clamp(ticks, DateTime.MinValue.Ticks, DateTime.MaxValue.Ticks), DateTimeKind.Utc);
    }

    /// <summary>The UTC epoch plus <paramref name="ms"/> milliseconds, as a local date-time of the device.</summary>
    public static DateTime GetTimeByStampMs(long ms) => Device.ToLocal(s_epochUtc.AddMilliseconds(ms));

    /// <summary>
    /// Seconds from the epoch to the game clock's local wall-clock time, with no zone conversion:
    /// ahead of the true epoch seconds by the zone's offset.
    /// </summary>
    public static double GetCurrentTime() => (TimeMgr.Instance.NowTime - Epoch).TotalSeconds;

    /// <summary><see cref="GetCurrentTime"/> in whole milliseconds, truncated toward zero.</summary>
    public static long GetTimeStamp() => (long)(TimeMgr.Instance.NowTime - Epoch).TotalMilliseconds;

    public static string DoubleToString(double value) => value.ToString(CultureInfo.CurrentCulture);

    /// <summary>Parses in the current culture; a malformed text raises <see cref="FormatException"/>.</summary>
    public static double StringToDouble(string text) => double.Parse(text, CultureInfo.CurrentCulture);
}
