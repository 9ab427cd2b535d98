/*
 * Pins down what the command line parser returns for good and bad arguments, with string writers
 * in place of the console. Good options give an object and code 0. A mistake gives null, code 2
 * and one error line, while help and version give null with code 0 and text on the output. Nothing
 * here starts the game.
 */
using Ringshot.Shell;

namespace Ringshot.Tests.Shell;

public sealed class CommandLineTests
{
    /// <summary>
    /// Puts the return value, the out code and both texts in one tuple, so a test can name the
    /// parts it needs and discard the rest. Options is null whenever the game is not to start.
    /// </summary>
    private static (LaunchOptions? Options, int Code, string Out, string Err) Parse(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        var options = CommandLine.Parse(args, output, error, out var code);
        return (options, code, output.ToString(), error.ToString());
    }

    /// <summary>
    /// Each row is a command line and a fragment the error must contain, either the option or the
    /// value typed. The rows cover unknown names, missing or empty values, malformed numbers,
    /// values out of range and options that do not go together, such as --levels without --autoplay
    /// or --gallery with --headless. 99999999999 is made of digits alone but lies beyond the int
    /// limit of 2147483647, so it must be refused like a malformed number.
    /// </summary>
    [Theory]
    [InlineData("--bogus", "--bogus")]
    [InlineData("--frames abc", "abc")]
    [InlineData("--frames 0", "--frames")]
    [InlineData("--frames -3", "--frames")]
    [InlineData("--fixed-dt fast", "--fixed-dt")]
    [InlineData("--fixed-dt 0", "--fixed-dt")]
    [InlineData("--fixed-dt 2", "--fixed-dt")]
    [InlineData("--headless --screenshot out.png", "--screenshot")]
    [InlineData("--data-dir", "--data-dir")]
    [InlineData("stray", "stray")]
    [InlineData("--cash-switch maybe", "--cash-switch")]
    [InlineData("--official-server yes", "--official-server")]
    [InlineData("--net-time 2", "--net-time")]
    [InlineData("--host-latency -5", "--host-latency")]
    [InlineData("--host-latency soon", "soon")]
    [InlineData("--video-answer watched", "--video-answer")]
    [InlineData("--levels 1-100", "--autoplay")]
    [InlineData("--autoplay --levels 0", "--levels")]
    [InlineData("--autoplay --levels 9-3", "--levels")]
    [InlineData("--autoplay --levels 1-x", "--levels")]
    [InlineData("--scene Nowhere", "--scene")]
    [InlineData("--scene level3", "--scene")]
    [InlineData("--autoplay --scene Menu", "--scene")]
    [InlineData("--frames 1e3", "--frames")]
    [InlineData("--frames 99999999999", "--frames")]
    [InlineData("--seed seven", "--seed")]
    [InlineData("--seed 1.5", "--seed")]
    [InlineData("--data-dir |", "--data-dir")]
    [InlineData("--version --headless", "--version")]
    [InlineData("--gallery out --headless", "--headless")]
    [InlineData("--gallery out --autoplay", "--autoplay")]
    [InlineData("--gallery out --cash-switch off", "--cash-switch")]
    [InlineData("--gallery out --data-dir /tmp/rs", "--data-dir")]
    [InlineData("--gallery out --scene Menu", "--scene")]
    [InlineData("--gallery-leg cash-on", "--gallery")]
    [InlineData("--gallery out --gallery-leg nowhere", "nowhere")]
    public void A_wrong_option_is_one_line_naming_the_option_and_ends_with_2(string args, string mentioned)
    {
        // "|" stands for an empty argument, which a shell passes as "".
        var (options, code, output, error) = Parse(args.Split(' ').Select(a => a.Replace("|", "")).ToArray());
        Assert.Null(options);
        Assert.Equal(2, code);
        // Dropping empty entries removes the piece after the final line break, so Single fails
        // only on a real second line or on no line at all.
        var line = Assert.Single(error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(mentioned, line);
        // The text of a .NET exception or the name of a .NET type must not reach the player.
        Assert.DoesNotContain("System.", line);
        Assert.DoesNotContain("Int32", line);
        Assert.Equal("", output);
    }

    [Fact]
    public void A_number_that_is_not_one_says_which_option_and_what_was_typed()
    {
        var (_, _, _, error) = Parse("--frames", "abc");
        Assert.Equal("ringshot: --frames must be a number of frames from 1 up, not 'abc' (--help lists the options)", error.Trim());
    }

    [Fact]
    public void Version_prints_the_version_and_ends_with_0_without_starting_the_game()
    {
        var (options, code, output, error) = Parse("--version");
        Assert.Null(options);
        Assert.Equal((0, ""), (code, error));
        // Three numbers are required and a suffix without spaces may follow: 1.2.3 and 1.2.3-beta
        // match, 1.2 does not. The anchors also rule out any further line of output.
        Assert.Matches(@"^Ringshot \d+\.\d+\.\d+\S*\r?\n$", output);
    }

    /// <summary>
    /// The last two columns are the seed as typed and the seed in effect. They differ in one case:
    /// --autoplay without --seed leaves Seed null while EffectiveSeed falls back to BotSeed. A
    /// typed seed wins, and a plain run without one has neither.
    /// </summary>
    [Theory]
    [InlineData("--headless", null, null)]
    [InlineData("--headless --seed 42", 42, 42)]
    [InlineData("--seed -7", -7, -7)]
    [InlineData("--autoplay", null, LaunchOptions.BotSeed)]
    [InlineData("--autoplay --seed 9", 9, 9)]
    public void The_seed_is_read_and_the_play_bot_has_a_fixed_one_of_its_own(string args, int? seed, int? effective)
    {
        var (options, code, _, _) = Parse(args.Split(' '));
        Assert.Equal(0, code);
        Assert.Equal((seed, effective), (options!.Seed, options.EffectiveSeed));
    }

    [Fact]
    public void Good_options_are_read_into_launch_options()
    {
        var (options, code, _, error) = Parse("--headless", "--frames", "12", "--fixed-dt", "0.02", "--data-dir", "/tmp/rs");
        Assert.Equal(0, code);
        Assert.Equal("", error);
        // Comparing with a whole object also checks the options that were not typed: each must
        // keep its default.
        Assert.Equal(new LaunchOptions { Headless = true, Frames = 12, FixedDelta = 0.02f, DataDirectory = "/tmp/rs" }, options);

        // A screenshot without a frame count is taken of the first frame.
        var shot = Parse("--screenshot", "a.png").Options!;
        Assert.Equal((1, "a.png", false), (shot.Frames, shot.ScreenshotPath, shot.Headless));
        Assert.Equal(new LaunchOptions(), Parse().Options);
        Assert.Equal(new LaunchOptions { GalleryDirectory = "shots" }, Parse("--gallery", "shots").Options);
    }

    [Theory]
    [InlineData("Menu")]
    [InlineData("Level42")]
    [InlineData("Startup")]
    public void A_scene_of_the_build_list_is_where_the_game_starts(string scene)
    {
        var (options, code, _, error) = Parse("--scene", scene);
        Assert.Equal((0, ""), (code, error));
        Assert.Equal(scene, options!.Scene);
    }

    [Fact]
    public void An_unknown_scene_is_one_line_that_names_the_scenes_there_are()
    {
        // 101 is the first number past the last level, so this tests the upper edge of the list.
        var (_, code, _, error) = Parse("--scene", "Level101");
        Assert.Equal(2, code);
        Assert.Equal("ringshot: --scene must name a scene of the build list (Startup, Level1 ... Level100, Menu), not 'Level101' (--help lists the options)",
            error.TrimEnd());
    }

    [Fact]
    public void Help_prints_the_usage_and_ends_with_0()
    {
        var (options, code, output, _) = Parse("--help");
        Assert.Null(options);
        Assert.Equal(0, code);
        foreach (var o in new[] { "--data-dir", "--headless", "--frames", "--fixed-dt", "--screenshot" }) Assert.Contains(o, output);
    }

    /// <summary>
    /// The three switches take on/off in any letter case or 1/0 and are stored as "true" or
    /// "false", while --video-answer and --unity-log keep the digit as typed.
    /// </summary>
    [Theory]
    [InlineData("--cash-switch on", "host.cashSwitch", "true")]
    [InlineData("--cash-switch OFF", "host.cashSwitch", "false")]
    [InlineData("--official-server 0", "host.officialServer", "false")]
    [InlineData("--net-time 1", "host.netTime", "true")]
    [InlineData("--host-latency 0", "host.latencyMs", "0")]
    [InlineData("--video-answer 0", "host.video.answer", "0")]
    [InlineData("--unity-log 1", "host.unityLog", "1")]
    public void Host_options_become_host_settings(string args, string key, string value)
    {
        var (options, code, _, error) = Parse(args.Split(' '));
        Assert.Equal((0, ""), (code, error));
        // The dictionaries are compared by content, so a second key written by the parser would
        // fail the row.
        Assert.Equal(new Dictionary<string, string> { [key] = value }, options!.HostSettings);
    }

    /// <summary>
    /// Without --levels the range is 1 to 100, and a single number is both ends, so 7 becomes (7,
    /// 7). The parser hands on 95-120 unchanged although the level scenes end at 100; what it
    /// refuses is a start below 1 or a reversed range.
    /// </summary>
    [Theory]
    [InlineData("--headless --autoplay", 1, 100)]
    [InlineData("--autoplay --levels 7", 7, 7)]
    [InlineData("--headless --autoplay --levels 1-100", 1, 100)]
    [InlineData("--autoplay --levels 95-120", 95, 120)]
    public void The_play_bot_reads_the_levels_it_is_to_play(string args, int first, int last)
    {
        var (options, code, _, _) = Parse(args.Split(' '));
        Assert.Equal(0, code);
        Assert.True(options!.Autoplay);
        Assert.Equal((first, last), options.AutoplayLevels);
    }
}
