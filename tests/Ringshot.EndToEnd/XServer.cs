using System.Diagnostics;

namespace Ringshot.EndToEnd;

/// <summary>
/// A private virtual X display for window tests, started once per test run and stopped at exit.
/// Falls back to the session's own display when Xvfb is not installed.
/// </summary>
public static class XServer
{
    private static readonly Lazy<string?> s_display = new(Start);
    private static Process? s_process;

    public static string? XvfbPath =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Select(d => Path.Combine(d, "Xvfb")).FirstOrDefault(File.Exists);

    public static bool Available => XvfbPath is not null || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

    /// <summary>The display to run windows on (":N"), or null when none could be started.</summary>
    public static string? Display => s_display.Value;

    private static string? Start()
    {
        var xvfb = XvfbPath;
        if (xvfb is null) return Environment.GetEnvironmentVariable("DISPLAY");
        for (var n = 140 + Environment.ProcessId % 200; n < 400; n++)
        {
            if (File.Exists($"/tmp/.X11-unix/X{n}") || File.Exists($"/tmp/.X{n}-lock")) continue;
            // -noreset: without it the server resets each time its last client leaves (the check
            // below is such a client), and a window opened during the reset fails to reach it.
            var p = Process.Start(new ProcessStartInfo(xvfb, $":{n} -noreset -screen 0 1280x1024x24 -nolisten tcp")
            {
                RedirectStandardError = true,
                RedirectStandardOutput = true,
                UseShellExecute = false,
            });
            if (p is null) continue;
            var deadline = DateTime.UtcNow.AddSeconds(30); // a busy machine can take a while to bring Xvfb up
            while (DateTime.UtcNow < deadline && !p.HasExited && !Owns(p, n)) Thread.Sleep(50);
            if (p.HasExited) continue;
            if (!Owns(p, n))
            {
                p.Kill();
                continue;
            }
            s_process = p;
            AppDomain.CurrentDomain.ProcessExit += (_, _) => Stop();
            return $":{n}";
        }
        return null;
    }

    /// <summary>
    /// Whether display <paramref name="n"/> is this Xvfb's own: test runs on one machine pick
    /// numbers at the same time, and the socket another run's server made must not be taken for ours.
    /// </summary>
    internal static bool Owns(Process xvfb, int n)
    {
        if (!File.Exists($"/tmp/.X11-unix/X{n}")) return false;
        try
        {
            if (!int.TryParse(File.ReadAllText($"/tmp/.X{n}-lock").Trim(), out var pid) || pid != xvfb.Id) return false;
        }
        catch (IOException)
        {
            return false;
        }
        return Answers(n) && !xvfb.HasExited;
    }

    /// <summary>Whether a client can open display <paramref name="n"/> now (xdotool asks it for its size); true when there is no xdotool to ask.</summary>
    private static bool Answers(int n)
    {
        if (Tool("xdotool") is not { } xdotool) return true;
        var info = new ProcessStartInfo(xdotool, "getdisplaygeometry") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        info.Environment["DISPLAY"] = $":{n}";
        using var probe = Process.Start(info);
        if (probe is null) return true;
        if (!probe.WaitForExit(10_000))
        {
            probe.Kill();
            return false;
        }
        return probe.ExitCode == 0;
    }

    /// <summary>A program on the PATH, or null.</summary>
    public static string? Tool(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Select(d => Path.Combine(d, name)).FirstOrDefault(File.Exists);

    private static void Stop()
    {
        try
        {
            if (s_process is { HasExited: false }) s_process.Kill();
        }
        catch (InvalidOperationException)
        {
        }
    }
}

/// <summary>A test that needs a window; skipped, with the reason, on a machine that has no X server to offer.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (!XServer.Available) Skip = "no X server can be started here: install Xvfb (Debian package xvfb) or set DISPLAY";
    }
}
