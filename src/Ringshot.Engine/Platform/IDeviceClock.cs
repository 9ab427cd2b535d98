namespace Ringshot.Engine.Platform;

/// <summary>The device's wall clock and time zone; tests and the host stand-in fix them.</summary>
public interface IDeviceClock
{
    DateTime UtcNow { get; }

    TimeZoneInfo LocalZone { get; }
}
