namespace Ringshot.Engine.Platform;

/// <summary>A device clock that shows what it is told to, in the zone it is given.</summary>
public sealed class FixedDeviceClock(DateTime utcNow, TimeZoneInfo? zone = null) : IDeviceClock
{
    public DateTime UtcNow { get; set; } = DateTime.SpecifyKind(utcNow, DateTimeKind.Utc);

    public TimeZoneInfo LocalZone { get; set; } = zone ?? TimeZoneInfo.Utc;

    public void Advance(TimeSpan by) => UtcNow += by;
}
