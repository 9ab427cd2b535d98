namespace Ringshot.Engine.Platform;

/// <summary>
/// The game's log: info and error records, written exactly as given (UTF-8, Chinese included) to
/// every attached sink. The host can switch the output off and on at run time; while it is off,
/// records are dropped, as they would be on the phone.
/// </summary>
public static class Log
{
    private static readonly object s_gate = new();
    private static ILogSink[] s_sinks = [];
    private static ILogSink[] s_errorKeepers = [];
    private static volatile bool s_enabled = true;

    public static bool Enabled
    {
        get => s_enabled;
        set => s_enabled = value;
    }

    /// <summary>
    /// Attaches a sink. With <paramref name="keepsErrorsWhenOff"/> the sink still receives error
    /// records while the output is switched off, so the log file on disk always explains a failure
    /// even when the host has silenced the game.
    /// </summary>
    public static void AddSink(ILogSink sink, bool keepsErrorsWhenOff = false)
    {
        lock (s_gate)
        {
            s_sinks = [.. s_sinks, sink];
            if (keepsErrorsWhenOff) s_errorKeepers = [.. s_errorKeepers, sink];
        }
    }

    public static void RemoveSink(ILogSink sink)
    {
        lock (s_gate)
        {
            s_sinks = s_sinks.Where(s => !ReferenceEquals(s, sink)).ToArray();
            s_errorKeepers = s_errorKeepers.Where(s => !ReferenceEquals(s, sink)).ToArray();
        }
    }

    public static void Info(string message) => Write(LogLevel.Info, message);

    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Exception(Exception ex, string? context = null) =>
        Write(LogLevel.Error, context is null ? ex.ToString() : $"{context}: {ex}");

    public static void Write(LogLevel level, string message)
    {
        var sinks = s_enabled ? s_sinks : level == LogLevel.Error ? s_errorKeepers : [];
        foreach (var sink in sinks)
        {
            try
            {
                sink.Write(level, message);
            }
            catch
            {
                // A broken sink must never take the game down with it.
            }
        }
    }

    /// <summary>Removes every sink and switches the log on again; for tests and process start.</summary>
    internal static void ResetForTests()
    {
        lock (s_gate)
        {
            s_sinks = [];
            s_errorKeepers = [];
        }
        s_enabled = true;
    }
}
