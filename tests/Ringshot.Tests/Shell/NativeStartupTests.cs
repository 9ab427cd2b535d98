using System.Diagnostics;

namespace Ringshot.Tests.Shell;

/// <summary>
/// Faults that would crash inside native code, met by the real executable in a child process, so a
/// crash shows as its exit status instead of taking the test run with it.
/// </summary>
public sealed class NativeStartupTests
{
    private static (int Code, string Output) RunGame(IReadOnlyDictionary<string, string?> environment, params string[] args)
    {
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "ringshot.dll"));
        foreach (var a in args) info.ArgumentList.Add(a);
        foreach (var (k, v) in environment)
        {
            if (v is null) info.Environment.Remove(k);
            else info.Environment[k] = v;
        }
        using var p = Process.Start(info)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(60_000))
        {
            p.Kill(true);
            return (-1, "timed out");
        }
        return (p.ExitCode, stdout.Result + stderr.Result);
    }

    /// <summary>A display number no X server answers on: no socket and no lock file for it.</summary>
    private static string DeadDisplay() =>
        ":" + Enumerable.Range(900, 99).First(n => !File.Exists($"/tmp/.X11-unix/X{n}") && !File.Exists($"/tmp/.X{n}-lock"));

    [Fact]
    public void A_display_with_no_server_behind_it_ends_with_a_message_instead_of_a_crash()
    {
        if (!OperatingSystem.IsLinux()) return;
        var dir = Directory.CreateTempSubdirectory("ringshot-native-").FullName;
        try
        {
            var display = DeadDisplay();
            var (code, output) = RunGame(new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = null },
                "--data-dir", dir, "--frames", "3");
            Assert.True(code == 1, $"exit {code}: {output}");
            Assert.Contains($"cannot open the window: the X display {display} does not answer", output);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }
}
