/*
 * Starts the calling benchmark again as a child process, with DISPLAY naming a temporary Xvfb
 * server when one is installed, and hands back the child's exit code for the caller to return.
 */
using System.Diagnostics;

namespace Ringshot.Bench.Shared;

/// <summary>Runs this benchmark again under a private virtual X display when the session has none.</summary>
internal static class Relaunch
{
    public static int UnderXvfb(string[] args)
    {
        var xvfb = (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Select(d => Path.Combine(d, "Xvfb")).FirstOrDefault(File.Exists);
        if (xvfb is null)
        {
            Console.WriteLine("no display and no Xvfb (Debian package xvfb): only the headless figures");
            return Run(args.Append("--no-window").ToArray(), null);
        }
        // Process 1234 tries display 334 first, then counts up past numbers whose socket already
        // exists.
        var n = 300 + Environment.ProcessId % 300;
        while (File.Exists($"/tmp/.X11-unix/X{n}")) n++;
        using var server = Process.Start(new ProcessStartInfo(xvfb, $":{n} -noreset -screen 0 1280x1024x24 -nolisten tcp")
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        })!;
        try
        {
            // The server accepts clients once its socket appears; after about 10 s (200 x 50 ms)
            // the child starts regardless.
            for (var i = 0; i < 200 && !File.Exists($"/tmp/.X11-unix/X{n}"); i++) Thread.Sleep(50);
            return Run(args, $":{n}");
        }
        finally
        {
            server.Kill();
        }
    }

    private static int Run(string[] args, string? display)
    {
        var info = new ProcessStartInfo(Environment.ProcessPath!) { UseShellExecute = false };
        var self = Environment.GetCommandLineArgs()[0];
        // Under the dotnet host the process path is dotnet itself, so the dll must come before the
        // benchmark's own arguments.
        if (Path.GetFileNameWithoutExtension(Environment.ProcessPath!) == "dotnet" && self.EndsWith(".dll", StringComparison.Ordinal)) info.ArgumentList.Add(self);
        foreach (var a in args) info.ArgumentList.Add(a);
        if (display is not null) info.Environment["DISPLAY"] = display;
        using var p = Process.Start(info)!;
        p.WaitForExit();
        return p.ExitCode;
    }
}
