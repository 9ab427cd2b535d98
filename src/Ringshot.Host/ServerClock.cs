using Ringshot.Engine.Platform;

namespace Ringshot.Host;

/// <summary>The host's server time: the device's UTC clock moved by a settable offset, so a tester can jump to another day.</summary>
public sealed class ServerClock(IDeviceClock device, TimeSpan offset)
{
    public TimeSpan Offset { get; set; } = offset;

    public DateTime UtcNow => DateTime.SpecifyKind(device.UtcNow, DateTimeKind.Utc) + Offset;

    /// <summary>Milliseconds since 1970-01-01 00:00 UTC, as the answers carry it.</summary>
    public long UnixMilliseconds => new DateTimeOffset(UtcNow).ToUnixTimeMilliseconds();
}
