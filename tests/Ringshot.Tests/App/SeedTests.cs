/*
 * Plays levels 23 and 24 headless through the launcher and compares the captured console reports
 * as whole strings. Each run starts from reset game state, a fresh data folder and zero host
 * latency, so the seed is the one input the test varies. Console.Out is process-wide and is
 * swapped during a run, which is why the class belongs to the Process collection.
 */
using Ringshot.Game.Core;
using Ringshot.Shell;

namespace Ringshot.Tests.App;

/// <summary>A seeded run is repeatable: the same command gives the same report line for line.</summary>
[Collection("Process")]
public sealed class SeedTests
{
    private static string Autoplay(int? seed)
    {
        GameState.ResetForTests(); // a new process
        var dir = Directory.CreateTempSubdirectory("ringshot-seed-").FullName;
        var saved = Console.Out;
        var report = new StringWriter();
        Console.SetOut(report);
        try
        {
            var code = Launcher.Run(new LaunchOptions
            {
                Headless = true, Autoplay = true, AutoplayLevels = (23, 24), DataDirectory = dir, Seed = seed,
                HostSettings = new Dictionary<string, string> { ["host.latencyMs"] = "0" },
            });
            Assert.Equal(0, code);
        }
        finally
        {
            Console.SetOut(saved);
            Directory.Delete(dir, true);
        }
        return report.ToString();
    }

    [Fact]
    public void The_play_bot_gives_the_same_report_every_time_and_another_seed_plays_differently()
    {
        var first = Autoplay(null);
        Assert.EndsWith("autoplay: 2/2 levels won" + Environment.NewLine, first);
        Assert.Equal(first, Autoplay(null));
        // A null seed must act as BotSeed, so passing that constant must reproduce the first
        // report.
        Assert.Equal(first, Autoplay(LaunchOptions.BotSeed));
        var other = Autoplay(9);
        Assert.Equal(other, Autoplay(9));
        Assert.NotEqual(first, other);
    }
}
