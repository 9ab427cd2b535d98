using System.Diagnostics;

namespace Ringshot.Release.Tests;

/// <summary>
/// The release is trimmed and compiled ahead of time, and the trimmer sees reflection the build's
/// analyzers miss (a type carried through a lambda or a tuple, say): the executable is trimmed
/// here on every test run, so such code fails before it reaches the release build.
/// </summary>
public sealed class TrimmingTests
{
    [Fact]
    public async Task The_game_trims_with_no_warning()
    {
        var root = ReleaseArchives.RepositoryRoot;
        // Its own folder, kept between runs so the check is incremental, apart from run.sh's and test.sh's builds.
        var work = Path.Combine(root, "artifacts", "trim-check");
        var start = new ProcessStartInfo("dotnet")
        {
            WorkingDirectory = root,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in new[]
                 {
                     "publish", "src/Ringshot/Ringshot.csproj", "-c", "Release", "-r", "linux-x64", "--self-contained",
                     "-p:PublishTrimmed=true", "-p:TrimmerSingleWarn=false", "--artifacts-path", Path.Combine(work, "build"),
                     "-o", Path.Combine(work, "out"), "-nologo",
                 })
            start.ArgumentList.Add(a);
        start.Environment["DOTNET_CLI_TELEMETRY_OPTOUT"] = "1";
        using var publish = Process.Start(start)!;
        var errors = publish.StandardError.ReadToEndAsync();
        var output = await publish.StandardOutput.ReadToEndAsync();
        using var patience = new CancellationTokenSource(TimeSpan.FromMinutes(5));
        await publish.WaitForExitAsync(patience.Token);

        var findings = (output + await errors).Split('\n')
            .Where(l => l.Contains(" IL2", StringComparison.Ordinal) || l.Contains(" IL3", StringComparison.Ordinal) || l.Contains("error", StringComparison.Ordinal))
            .Distinct().ToList();
        Assert.True(publish.ExitCode == 0 && findings.Count == 0,
            $"trimming the game failed (exit {publish.ExitCode}); mark what the code reflects over with [DynamicallyAccessedMembers]:\n" +
            string.Join('\n', findings));
    }
}
