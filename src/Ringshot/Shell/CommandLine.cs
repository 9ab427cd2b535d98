using System.CommandLine;
using System.Globalization;
using System.Reflection;

namespace Ringshot.Shell;

/// <summary>
/// The executable's options. A wrong option or value prints one line per problem to standard error
/// (which option, and what was wrong with it) and ends the process with exit code 2; --help prints
/// the usage and --version the version, both ending with 0. Numbers are read here rather than by
/// the parser, so a mistyped one is reported in the player's words, not as a .NET type.
/// </summary>
public static class CommandLine
{
    public const int UsageError = 2;

    private static readonly Option<string?> s_dataDir = new("--data-dir")
    {
        HelpName = "DIR",
        Description = "Folder for preferences, the host account, analytics, logs and screenshots",
    };

    private static readonly Option<bool> s_headless = new("--headless")
    {
        Description = "Run without a window or sound: fixed frame time, nothing drawn",
    };

    private static readonly Option<string?> s_frames = new("--frames")
    {
        HelpName = "N",
        Description = "Quit after N frames",
    };

    private static readonly Option<string?> s_fixedDt = new("--fixed-dt")
    {
        HelpName = "SECONDS",
        Description = "Advance every frame by exactly SECONDS of game time",
    };

    private static readonly Option<string?> s_screenshot = new("--screenshot")
    {
        HelpName = "PATH",
        Description = "Write the last frame to PATH as a PNG, then quit (needs a window)",
    };

    private static readonly Option<bool> s_autoplay = new("--autoplay")
    {
        Description = "The play bot plays the levels by itself through the pointer and reports each one",
    };

    private static readonly Option<string?> s_levels = new("--levels")
    {
        HelpName = "N|FIRST-LAST",
        Description = $"Levels the play bot plays: N or FIRST-LAST (default 1-{Game.App.GameScenes.LevelScenes}; levels past {Game.App.GameScenes.LevelScenes} replay the scenes from the first)",
    };

    private static readonly Option<string?> s_seed = new("--seed")
    {
        HelpName = "N",
        Description = $"Seed of the game's and the host's random numbers, so a run can be repeated exactly (the play bot uses {LaunchOptions.BotSeed} unless told; a game without it is random)",
    };

    private static readonly Option<string?> s_cashSwitch = new("--cash-switch")
    {
        HelpName = "on|off",
        Description = "The host's remote cash switch: on or off",
    };

    private static readonly Option<string?> s_officialServer = new("--official-server")
    {
        HelpName = "1|0",
        Description = "The host's official-server switch: 1, or 0 to show the test buttons",
    };

    private static readonly Option<string?> s_netTime = new("--net-time")
    {
        HelpName = "1|0",
        Description = "1: the game clock follows the host's server time; 0: the device clock",
    };

    private static readonly Option<string?> s_hostLatency = new("--host-latency")
    {
        HelpName = "MS",
        Description = "Milliseconds the host waits before answering a request (0 answers at once)",
    };

    private static readonly Option<string?> s_videoAnswer = new("--video-answer")
    {
        HelpName = "1|0",
        Description = "Answer every rewarded video at once with 1 (watched) or 0 (skipped), showing nothing",
    };

    private static readonly Option<string?> s_unityLog = new("--unity-log")
    {
        HelpName = "1|0",
        Description = "1: the host turns on the log output, the frame-rate display and the debug console (backquote)",
    };

    private static readonly Option<string?> s_scene = new("--scene")
    {
        Description = "Start in the scene NAME of the build list once logged in (Menu: the legacy menus; a level scene plays as from them)",
    };

    private static readonly Option<string?> s_gallery = new("--gallery")
    {
        Description = "Walk every screen and a few moments of play on a scripted road and write one PNG of each, with an index, into DIR (needs a window)",
    };

    // The gallery runs each leg of its road as a child process of its own; not for people.
    private static readonly Option<string?> s_galleryLeg = new("--gallery-leg") { Hidden = true };

    private static RootCommand Build()
    {
        var root = new RootCommand("Ringshot: hold the pointer to fire balls at the towers.");
        root.Options.Add(s_dataDir);
        root.Options.Add(s_headless);
        root.Options.Add(s_frames);
        root.Options.Add(s_fixedDt);
        root.Options.Add(s_screenshot);
        root.Options.Add(s_autoplay);
        root.Options.Add(s_levels);
        root.Options.Add(s_seed);
        root.Options.Add(s_cashSwitch);
        root.Options.Add(s_officialServer);
        root.Options.Add(s_netTime);
        root.Options.Add(s_hostLatency);
        root.Options.Add(s_videoAnswer);
        root.Options.Add(s_unityLog);
        root.Options.Add(s_scene);
        root.Options.Add(s_gallery);
        root.Options.Add(s_galleryLeg);
        return root;
    }

    /// <summary>
    /// Reads <paramref name="args"/>. Returns the options to run with, or null together with the exit
    /// code when the process should end now (after help or the version, or after a reported mistake).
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
        if (problems.Count == 0 && root.Options.OfType<VersionOption>().Any(v => result.GetResult(v) is not null))
        {
            output.WriteLine($"Ringshot {Version}");
            return null;
        }

        LaunchOptions? options = null;
        if (problems.Count == 0)
        {
            var frames = Whole(result.GetValue(s_frames), "--frames", 1, int.MaxValue, "a number of frames from 1 up", problems);
            float? fixedDt = null;
            var dtText = result.GetValue(s_fixedDt);
            if (dtText is not null)
            {
                if (float.TryParse(dtText, NumberStyles.Float, CultureInfo.InvariantCulture, out var dt) && dt > 0f && dt <= 1f)
                    fixedDt = dt;
                else problems.Add($"--fixed-dt must be a number of seconds above 0 and at most 1, not '{dtText}'");
            }
            var dataDir = result.GetValue(s_dataDir);
            if (dataDir is not null && string.IsNullOrWhiteSpace(dataDir)) problems.Add("--data-dir needs a folder, not an empty text");
            var headless = result.GetValue(s_headless);
            var shot = result.GetValue(s_screenshot);
            if (shot is not null && string.IsNullOrWhiteSpace(shot)) problems.Add("--screenshot needs a file path");
            if (shot is not null && headless) problems.Add("--screenshot needs a window and cannot be used with --headless");
            var autoplay = result.GetValue(s_autoplay);
            var levelsText = result.GetValue(s_levels);
            (int First, int Last)? levels = null;
            if (levelsText is not null)
            {
                if (!autoplay) problems.Add("--levels is for the play bot and needs --autoplay");
                else if (TryParseLevels(levelsText, out var range)) levels = range;
                else problems.Add($"--levels must be a level number or a range FIRST-LAST of levels from 1 up, not '{levelsText}'");
            }
            var scene = result.GetValue(s_scene);
            if (scene is not null)
            {
                var scenes = Game.App.GameScenes.BuildList;
                if (!scenes.Contains(scene))
                    problems.Add($"--scene must name a scene of the build list ({Game.App.GameScenes.Describe(scenes)}), not '{scene}'");
                else if (autoplay) problems.Add("--scene cannot be used with --autoplay: the play bot starts from the home page");
            }
            var seed = Whole(result.GetValue(s_seed), "--seed", int.MinValue, int.MaxValue, "a whole number", problems);
            var host = new Dictionary<string, string>();
            Switch(result.GetValue(s_cashSwitch), "--cash-switch", "host.cashSwitch", ["on", "off"], host, problems);
            Switch(result.GetValue(s_officialServer), "--official-server", "host.officialServer", ["1", "0"], host, problems);
            Switch(result.GetValue(s_netTime), "--net-time", "host.netTime", ["1", "0"], host, problems);
            Switch(result.GetValue(s_videoAnswer), "--video-answer", "host.video.answer", ["1", "0"], host, problems);
            Switch(result.GetValue(s_unityLog), "--unity-log", "host.unityLog", ["1", "0"], host, problems);
            if (Whole(result.GetValue(s_hostLatency), "--host-latency", 0, 60_000, "0 to 60000 milliseconds", problems) is { } latency)
                host["host.latencyMs"] = latency.ToString(CultureInfo.InvariantCulture);
            var gallery = result.GetValue(s_gallery);
            var leg = result.GetValue(s_galleryLeg);
            if (gallery is not null) CheckGallery(result, gallery, leg, problems);
            else if (leg is not null) problems.Add("--gallery-leg is for the gallery's own child processes and needs --gallery");
            options = new LaunchOptions
            {
                HostSettings = host.Count == 0 ? LaunchOptions.NoHostSettings : host,
                DataDirectory = dataDir,
                Headless = headless,
                Frames = shot is not null && frames is null ? 1 : frames,
                FixedDelta = fixedDt,
                ScreenshotPath = shot,
                Autoplay = autoplay,
                AutoplayLevels = levels ?? (1, Game.App.GameScenes.LevelScenes),
                Scene = scene,
                GalleryDirectory = gallery,
                GalleryLeg = leg,
                Seed = seed,
            };
        }

        if (problems.Count == 0) return options;
        foreach (var p in problems) error.WriteLine($"ringshot: {p.TrimEnd('.')} (--help lists the options)");
        exitCode = UsageError;
        return null;
    }

    /// <summary>
    /// The gallery plays its own scripted road in a window, with throwaway data folders and its own
    /// settings, so the options that would change the road or where it keeps its data are refused.
    /// </summary>
    private static void CheckGallery(ParseResult result, string directory, string? leg, List<string> problems)
    {
        if (string.IsNullOrWhiteSpace(directory)) problems.Add("--gallery needs a folder to write the pictures into");
        if (result.GetValue(s_headless)) problems.Add("--gallery needs a window and cannot be used with --headless");
        if (leg is not null && !Game.Gameplay.GalleryTour.Legs.Any(l => l.Name == leg)) problems.Add($"--gallery-leg '{leg}' is not a leg of the gallery's road");
        Option[] others = [s_frames, s_fixedDt, s_screenshot, s_autoplay, s_levels, s_cashSwitch, s_officialServer, s_netTime, s_hostLatency, s_videoAnswer, s_unityLog, s_seed, s_scene];
        foreach (var option in others)
            if (result.GetResult(option) is { Implicit: false })
                problems.Add($"--gallery plays its own scripted road and cannot be used with {option.Name}");
        // The child processes are given their throwaway data folders; the road starts from a first launch.
        if (leg is null && result.GetResult(s_dataDir) is { Implicit: false })
            problems.Add("--gallery uses throwaway data folders of its own and cannot be used with --data-dir");
    }

    /// <summary>The game's version as the build stamped it, with the commit shortened to the length people quote.</summary>
    public static string Version
    {
        get
        {
            var stamp = typeof(CommandLine).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
                ?? typeof(CommandLine).Assembly.GetName().Version?.ToString() ?? "unknown";
            var plus = stamp.IndexOf('+');
            return plus >= 0 && stamp.Length > plus + 8 ? stamp[..(plus + 8)] : stamp;
        }
    }

    /// <summary>A whole number from <paramref name="min"/> to <paramref name="max"/>, or null (with a problem noted when the text was not one).</summary>
    private static int? Whole(string? text, string option, int min, int max, string expected, List<string> problems)
    {
        if (text is null) return null;
        if (int.TryParse(text.Trim(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n) && n >= min && n <= max) return n;
        problems.Add($"{option} must be {expected}, not '{text}'");
        return null;
    }

    /// <summary>"7" or "1-100": levels from 1 up, the first not after the last.</summary>
    internal static bool TryParseLevels(string text, out (int First, int Last) range)
    {
        range = default;
        var parts = text.Split('-');
        if (parts.Length is < 1 or > 2) return false;
        if (!int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var first)) return false;
        var last = first;
        if (parts.Length == 2 && !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out last)) return false;
        if (first < 1 || last < first) return false;
        range = (first, last);
        return true;
    }

    // A two-valued switch: the first value means on. Stored as the setting's boolean text, or the
    // value itself for the video answer, which the host reads as an integer.
    private static void Switch(string? value, string option, string key, string[] values, Dictionary<string, string> into, List<string> problems)
    {
        if (value is null) return;
        var v = value.Trim().ToLowerInvariant();
        if (!values.Contains(v))
        {
            problems.Add($"{option} must be {values[0]} or {values[1]}, not '{value}'");
            return;
        }
        // Integer switches keep their digit; the others become the setting's boolean text.
        into[key] = key is "host.video.answer" or "host.unityLog" ? v : (v == values[0] ? "true" : "false");
    }
}
