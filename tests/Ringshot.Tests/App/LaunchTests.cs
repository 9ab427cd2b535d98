/*
 * Starts the game through Launcher.Run twice in one test process and judges it by its log and by
 * the preferences left on disk. Run resets the static state to stand for a new process and returns
 * the log of that run alone, while WithStoredPrefs opens the same store between runs to read or
 * change it. The two must not overlap, since both work through static game state. Each test gets a
 * new instance, and so a fresh data folder.
 */
using Ringshot.Engine.Platform;
using Ringshot.Game.Core;
using Ringshot.Game.Persistence;
using Ringshot.Shell;

namespace Ringshot.Tests.App;

/// <summary>The executable's own start: the start-up scene, the desktop host, the stored level, across two runs on one data folder.</summary>
[Collection("Process")]
public sealed class LaunchTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "ringshot-launch-" + Guid.NewGuid().ToString("N"));

    private MemoryLogSink Run(string? scene = null)
    {
        GameState.ResetForTests(); // a new process
        var sink = new MemoryLogSink(5000);
        Log.AddSink(sink);
        try
        {
            var code = Launcher.Run(new LaunchOptions
            {
                Headless = true, Frames = 90, DataDirectory = _dir, Scene = scene,
                HostSettings = new Dictionary<string, string> { ["host.latencyMs"] = "100", ["host.unityLog"] = "1" },
            });
            Assert.Equal(0, code);
        }
        finally
        {
            // Removed even when the launch fails, so a later run's messages do not land in this
            // sink.
            Log.RemoveSink(sink);
        }
        return sink;
    }

    /// <summary>Opens the data folder's preference store between runs, as the game does.</summary>
    private static T WithStoredPrefs<T>(string dir, Func<PlayerPrefsMgr, T> use)
    {
        GameState.ResetForTests();
        using var store = SqliteKeyValueStore.OpenInDataFolder(AppPaths.Resolve(dir));
        Device.Prefs = store;
        try
        {
            // The value must be fully read here: the finally block resets the game state, then the
            // store closes as the method returns.
            return use(PlayerPrefsMgr.Instance);
        }
        finally
        {
            GameState.ResetForTests();
        }
    }

    [Fact]
    public void A_fresh_data_folder_starts_through_the_host_into_the_stored_level_and_the_next_run_keeps_level_and_day()
    {
        var first = Run();
        Assert.True(first.Contains("ServerTime: "));
        Assert.True(first.Contains("设备回调：106:1"));
        Assert.True(first.Contains("level 1 opens in the scene Level1"));
        var signIn = Assert.Single(first.Messages, m => m.StartsWith("first sign-in, on ", StringComparison.Ordinal));
        // The text after the prefix is the day number, so "first sign-in, on 42" would give 42.
        var today = int.Parse(signIn["first sign-in, on ".Length..], System.Globalization.CultureInfo.InvariantCulture);

        // the player gets on to level 7 before quitting
        WithStoredPrefs(_dir, prefs => prefs.LevelNumber = 7);
        var second = Run();

        Assert.True(second.Contains("level 7 opens in the scene Level7"));
        // The second run finds the stored day, so it must not greet the player as new.
        Assert.DoesNotContain(second.Messages, m => m.StartsWith("first sign-in", StringComparison.Ordinal) || m.StartsWith("隔了", StringComparison.Ordinal));
        // Read from disk after the second run, which shows that it overwrote neither the day nor
        // the level 7 set between runs.
        Assert.Equal((today, 7), WithStoredPrefs(_dir, prefs => (prefs.LastOpenGameDay, prefs.LevelNumber)));
        Assert.DoesNotContain(second.Records, r => r.Level == LogLevel.Error && r.Message.StartsWith("login answer rejected", StringComparison.Ordinal));
    }

    [Fact]
    public void A_scene_named_at_launch_opens_after_the_login_instead_of_the_stored_level()
    {
        var log = Run(scene: "Menu");
        Assert.True(log.Contains("ServerTime: "));
        Assert.True(log.Contains("the legacy menus open the scene Menu"));
        // The line for the named scene says "open the scene", so this phrase would match only a
        // stored level being opened.
        Assert.DoesNotContain(log.Messages, m => m.Contains("opens in the scene", StringComparison.Ordinal));
        Assert.DoesNotContain(log.Records, r => r.Level == LogLevel.Error && r.Message.Contains("Menu", StringComparison.Ordinal));
    }

    public void Dispose()
    {
        // Delete throws on a missing folder, which is what a launch that failed early could leave.
        if (Directory.Exists(_dir)) Directory.Delete(_dir, true);
    }
}
