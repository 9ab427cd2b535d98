/*
 * Runs test.sh with --sum in a bash child process over folders of result files, then checks its
 * exit status and the end of its output. The static root is found once by walking up from the test
 * binaries, and Sum builds the script path from it and returns status and output lines together.
 * The fixture folders are only read; the no-results case makes a temporary folder and deletes it.
 */
using System.Diagnostics;

namespace Ringshot.Scripts.Tests;

/// <summary>The repository's test command adds up TRX files; CI reads only its closing line and exit status.</summary>
public sealed class TestScriptTests
{
    private static readonly string s_root = FindRoot();

    private static string FindRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Ringshot.slnx")))
                return dir.FullName;
        // Reached when the walk passes the drive root, where Parent is null.
        throw new InvalidOperationException("the repository root was not found above " + AppContext.BaseDirectory);
    }

    private static (int Status, string[] Lines) Sum(string folder)
    {
        var start = new ProcessStartInfo("bash")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(Path.Combine(s_root, "test.sh"));
        start.ArgumentList.Add("--sum");
        start.ArgumentList.Add(folder);
        using var p = Process.Start(start)!;
        var output = p.StandardOutput.ReadToEnd();
        p.StandardError.ReadToEnd();
        p.WaitForExit();
        // Without the trim, the final newline would leave an empty last element, and lines[^1]
        // would be "" instead of the totals.
        return (p.ExitCode, output.TrimEnd('\n').Split('\n'));
    }

    [Theory]
    // Skipped is total minus executed; a project with no tests adds nothing; a counter split over lines still counts.
    [InlineData("passing", 0, "1 skipped", "17 passed, 0 failed")]
    // Failed adds up failures, time-outs and a result file cut short.
    [InlineData("failing", 1, "  Suite.Hangs", "2 passed, 3 failed")]
    public void The_totals_end_the_output_and_set_the_exit_status(string fixture, int status, string beforeLast, string last)
    {
        var (code, lines) = Sum(Path.Combine(s_root, "tests", "Ringshot.Scripts.Tests", "Fixtures", fixture));
        Assert.Equal(status, code);
        Assert.Equal(last, lines[^1]);
        Assert.Equal(beforeLast, lines[^2]);
    }

    [Fact]
    public void Failed_tests_are_named()
    {
        var (_, lines) = Sum(Path.Combine(s_root, "tests", "Ringshot.Scripts.Tests", "Fixtures", "failing"));
        // The expected name keeps its XML entities, so the script must print it undecoded, after
        // two spaces of indent.
        Assert.Contains("  Suite.Breaks(value: &quot;x&quot;)", lines);
        Assert.DoesNotContain("  Suite.Fine", lines);
    }

    [Fact]
    public void A_run_that_wrote_no_results_fails()
    {
        var empty = Directory.CreateTempSubdirectory("ringshot-no-results-");
        try
        {
            var (code, lines) = Sum(empty.FullName);
            // Having no result files counts as one failure, so an empty run cannot pass as 0
            // failed.
            Assert.Equal(1, code);
            Assert.Equal("0 passed, 1 failed", lines[^1]);
        }
        finally
        {
            empty.Delete(recursive: true);
        }
    }
}
