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
        // Xvfb picks a free display itself and names it on its output once it takes clients: with
        // other test runs on the machine starting servers too, a socket seen in /tmp may be theirs.
        var p = Process.Start(new ProcessStartInfo(xvfb, "-displayfd 1 -screen 0 1280x1024x24 -nolisten tcp")
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        });
        if (p is null) return null;
        p.ErrorDataReceived += (_, _) => { };
        p.BeginErrorReadLine();
        var line = p.StandardOutput.ReadLineAsync();
        if (!line.Wait(TimeSpan.FromSeconds(10)) || !int.TryParse(line.Result, out var n))
        {
            if (!p.HasExited) p.Kill();
            return null;
        }
        s_process = p;
        AppDomain.CurrentDomain.ProcessExit += (_, _) => Stop();
        return $":{n}";
    }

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
