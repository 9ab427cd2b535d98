using System.CommandLine;
using System.Globalization;

namespace Ringshot.Shell;

/// <summary>
/// The executable's options. A wrong option or value prints the problem and the usage to standard
/// error and ends the process with exit code 2; --help prints the usage and ends with 0.
/// </summary>
public static class CommandLine
{
    public const int UsageError = 2;

    private static readonly Option<string?> s_dataDir = new("--data-dir")
    {
        Description = "Folder for preferences, the host account, analytics, logs and screenshots",
    };

    private static readonly Option<bool> s_headless = new("--headless")
    {
        Description = "Run without a window or sound: fixed frame time, nothing drawn",
    };

    private static readonly Option<int?> s_frames = new("--frames")
    {
        Description = "Quit after N frames",
    };

    private static readonly Option<string?> s_fixedDt = new("--fixed-dt")
    {
        Description = "Advance every frame by exactly SECONDS of game time",
    };

    private static readonly Option<string?> s_screenshot = new("--screenshot")
    {
        Description = "Write the last frame to PATH as a PNG, then quit (needs a window)",
    };

    private static RootCommand Build()
    {
        var root = new RootCommand("Ringshot: hold the pointer to fire balls at the towers.");
        root.Options.Add(s_dataDir);
        root.Options.Add(s_headless);
        root.Options.Add(s_frames);
        root.Options.Add(s_fixedDt);
        root.Options.Add(s_screenshot);
        return root;
    }

    /// <summary>
    /// Reads <paramref name="args"/>. Returns the options to run with, or null together with the exit
    /// code when the process should end now (after help, or after a reported mistake).
    /// </summary>
    public static LaunchOptions? Parse(string[] args, TextWriter output, TextWriter error, out int exitCode)
    {
        exitCode = 0;
        var root = Build();
        var result = root.Parse(args);
        var problems = result.Errors.Select(e => e.Message).ToList();
        if (problems.Count == 0 && result.Action is System.CommandLine.Help.HelpAction)
        {
            result.Invoke(new InvocationConfiguration { Output = output, Error = error });
            return null;
        }

        LaunchOptions? options = null;
        if (problems.Count == 0)
        {
            var frames = result.GetValue(s_frames);
            if (frames is <= 0) problems.Add($"--frames must be a positive number of frames, not {frames}");
            float? fixedDt = null;
            var dtText = result.GetValue(s_fixedDt);
            if (dtText is not null)
            {
                if (float.TryParse(dtText, NumberStyles.Float, CultureInfo.InvariantCulture, out var dt) && dt > 0f && dt <= 1f)
                    fixedDt = dt;
                else problems.Add($"--fixed-dt must be a number of seconds above 0 and at most 1, not '{dtText}'");
            }
            var headless = result.GetValue(s_headless);
            var shot = result.GetValue(s_screenshot);
            if (shot is not null && string.IsNullOrWhiteSpace(shot)) problems.Add("--screenshot needs a file path");
            if (shot is not null && headless) problems.Add("--screenshot needs a window and cannot be used with --headless");
            options = new LaunchOptions
            {
                DataDirectory = result.GetValue(s_dataDir),
                Headless = headless,
                Frames = shot is not null && frames is null ? 1 : frames,
                FixedDelta = fixedDt,
                ScreenshotPath = shot,
            };
        }

        if (problems.Count == 0) return options;
        foreach (var p in problems) error.WriteLine(p);
        error.WriteLine();
        root.Parse(["--help"]).Invoke(new InvocationConfiguration { Output = error, Error = error });
        exitCode = UsageError;
        return null;
    }
}
