using System.Diagnostics;

namespace Ringshot.EndToEnd;

/// <summary>Runs a program of the test folder (the game, a probe) on a display and collects what it printed.</summary>
internal static class WindowProcess
{
    /// <param name="program">An assembly beside the tests, such as "ringshot.dll".</param>
    public static (int Code, string Output) Run(string program, string display, IReadOnlyDictionary<string, string>? environment,
        TimeSpan patience, params string[] args)
    {
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, program));
        foreach (var a in args) info.ArgumentList.Add(a);
        info.Environment["DISPLAY"] = display;
        info.Environment.Remove("WAYLAND_DISPLAY");
        foreach (var (k, v) in environment ?? new Dictionary<string, string>()) info.Environment[k] = v;
        using var p = Process.Start(info)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(patience))
        {
            p.Kill(true);
            return (-1, "timed out");
        }
        return (p.ExitCode, stdout.Result + stderr.Result);
    }
}
