namespace Ringshot.Engine.Platform;

/// <summary>
/// The device services of the running game: its clock and time zone, its preference store and the
/// product name. The executable installs the real ones; tests install fixed or in-memory ones.
/// </summary>
public static class Device
{
    private static IDeviceClock s_clock = new SystemDeviceClock();
    private static IKeyValueStore? s_prefs;

    public static IDeviceClock Clock
    {
        get => s_clock;
        set => s_clock = value ?? new SystemDeviceClock();
    }

    public static IKeyValueStore Prefs
    {
        get => s_prefs ?? throw new InvalidOperationException("no preference store is installed");
        set => s_prefs = value;
    }

    public static bool HasPrefs => s_prefs is not null;

    public static string ProductName { get; set; } = "Ringshot";

    /// <summary>The device's current local date-time, in its time zone.</summary>
    public static DateTime LocalNow => ToLocal(s_clock.UtcNow);

    /// <summary>A UTC date-time as the device's local wall-clock time.</summary>
    public static DateTime ToLocal(DateTime utc) =>
        DateTime.SpecifyKind(TimeZoneInfo.ConvertTimeFromUtc(DateTime.SpecifyKind(utc, DateTimeKind.Utc), s_clock.LocalZone),
            DateTimeKind.Unspecified);
}
