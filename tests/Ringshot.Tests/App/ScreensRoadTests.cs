using System.Text.RegularExpressions;
using Ringshot.Engine.Assets;
using Ringshot.Engine.Input;
using Ringshot.Engine.Loop;
using Ringshot.Engine.Platform;
using Ringshot.Engine.Scene;
using Ringshot.Game.App;
using Ringshot.Game.Core;
using Ringshot.Game.Economy;
using Ringshot.Game.Gameplay;
using Ringshot.Game.Persistence;
using Ringshot.Game.Screens;
using Ringshot.Game.UI;
using Ringshot.Host;

namespace Ringshot.Tests.App;

/// <summary>
/// The main road of play, headless, against the desktop host: launch, the home screen, a level
/// played and won through the scripted pointer, the settlement, and the next level's home screen
/// with the host's credit in the balance.
/// </summary>
[Collection("World")]
public sealed class ScreensRoadTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "ringshot-road-" + Guid.NewGuid().ToString("N"));
    private readonly MemoryLogSink _log = new(20000);
    private readonly World _world;
    private readonly GameLoop _loop;
    private DesktopHost _host = null!;

    public ScreensRoadTests()
    {
        HostClasses.Clear();
        GameState.ResetForTests();
        Log.Enabled = true;
        Log.AddSink(_log);
        var assets = AppPaths.FindAssets();
        Settings.Current = Settings.Load(Path.Combine(assets, "settings.json"));
        Device.Prefs = new MemoryKeyValueStore();
        Resources.Store = new FileResourceStore(assets);
        var clock = new ManualRealClock();
        _world = new World(new WorldOptions { RealClock = clock, RandomSeed = 5, Headless = true });
        _loop = new GameLoop(_world, new HeadlessBackend(1f / 60f, clock));
    }

    /// <summary>The host, then the game as it launches, with the bot playing levels <paramref name="first"/> to <paramref name="last"/>.</summary>
    private PlayBot Launch(int first, int last, TextWriter output, int? videoAnswer = null)
    {
        var options = HostOptions.FromSettings(Settings.Current) with
        {
            LatencySeconds = 0.1, ZeroShare = 0, Seed = 5, CurrencyRate = "1.25", UnityLog = 1, AdSeconds = 1, AdSkipAfterSeconds = 0.5,
            VideoAnswer = videoAnswer,
        };
        _host = DesktopHost.Start(_loop, options, Path.Combine(_dir, "data"), AppPaths.FindAssets());
        GameScenes.Start(_world);
        return new PlayBot(_loop, new ScriptedInput(), first, last, output);
    }

    private void RunUntilDone(PlayBot bot, int seconds)
    {
        for (var i = 0; i < 60 * seconds && !bot.IsDone; i++) _loop.RunFrame();
    }

    /// <summary>The pages, dialogs and overlays as the game reported showing them, in order.</summary>
    private List<string> ShownViews() => _log.Messages
        .Select(m => Regex.Match(m, "\"event\":\"fb_interface_show\".*\"entrance\":\"([A-Za-z]+)\""))
        .Where(m => m.Success).Select(m => m.Groups[1].Value).ToList();

    [Fact]
    public void Over_several_levels_the_task_page_and_the_rating_question_come_up_and_the_road_goes_on()
    {
        var output = new StringWriter();
        var bot = Launch(1, 4, output);
        RunUntilDone(bot, 300);

        Assert.True(bot.IsDone, output.ToString());
        Assert.EndsWith("autoplay: 4/4 levels won" + Environment.NewLine, output.ToString());
        var shown = ShownViews();
        Assert.True(shown.Count(v => v == "DailyTaskView") >= 3, string.Join(", ", shown)); // after every won level: a task waits
        // Levels 1 and 3 paid cash: the second one asked for a rating, once, over the task page.
        Assert.Equal(1, shown.Count(v => v == "RateDialog"));
        Assert.True(PlayerPrefsMgr.Instance.HasRate);
        Assert.Equal(EViewState.Open, UIMgr.GetState<MainView>());
    }

    [Fact]
    public void From_launch_through_a_won_level_and_the_settlement_to_the_next_home_screen()
    {
        var output = new StringWriter();
        var bot = Launch(1, 1, output);
        RunUntilDone(bot, 120);

        Assert.True(bot.IsDone, output.ToString());
        Assert.Matches(@"^level 1: won, \d+ frames", output.ToString());
        Assert.EndsWith("autoplay: 1/1 levels won" + Environment.NewLine, output.ToString());

        // The first launch explained the cash economy over the home screen; then the level, the
        // in-game bar, the win and on to level 2, where the task the win finished waits on its page.
        var shown = ShownViews().Where(v => v != "WaitingView").ToList();
        Assert.Equal(["MainView", "CashIntroView", "MainView", "GameView", "SettlementView", "MainView", "DailyTaskView", "MainView"], shown);
        Assert.Equal(EViewState.Open, UIMgr.GetState<MainView>());
        Assert.Equal(EViewState.Close, UIMgr.GetState<SettlementView>());
        Assert.Equal(("Level2", 2), (_world.Scenes.Active.Name, PlayerPrefsMgr.Instance.LevelNumber));

        // Level 1 was a cash level: the host credited its draw, and the home screen shows the balance.
        var account = _host.Account.Read();
        Assert.True(account.Cash > 0m, $"account {account}");
        Assert.Equal(1, _host.Account.DrawCount());
        var home = UIMgr.GetView<MainView>();
        var balance = home.root!.Transform.Find("TopBar/Cash/Text")!.GameObject.GetComponent<Engine.UI.Text>()!.Value;
        Assert.Equal(CurrencyModel.Instance.FormatBalance(), balance);
        Assert.Equal((float)account.Cash, CurrencyModel.Instance.Cash);
        // Level 2 of the strip is a point level, and the bar would show it.
        Assert.Equal(CashMode.Point, GameModel.Instance.Mode);
        Assert.True(_log.Contains("[host] shows Advert"));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(0)]
    public void A_struck_ball_brings_the_revival_where_the_video_plays_on_or_no_thanks_starts_the_level_again(int video)
    {
        var output = new StringWriter();
        var bot = Launch(1, 2, output, video);
        bot.CarelessStrikes = 1; // the bot fires through the ring until a ball strikes it
        RunUntilDone(bot, 240);

        Assert.True(bot.IsDone, output.ToString());
        Assert.Equal(1, ShownViews().Count(v => v == "RevivalView"));
        Assert.Equal(video, bot.Revivals);
        var failed = bot.Results.Where(r => !r.Won).Select(r => r.Level).ToList();
        if (video == 1)
        {
            Assert.Empty(failed);
            Assert.Contains(_log.Messages, m => m.Contains("\"event\":\"fb_revive_click\"", StringComparison.Ordinal) && m.Contains("\"entrance\":\"video\"", StringComparison.Ordinal));
        }
        else
        {
            // No thanks: the struck level again under the home screen, then the bot went on with the next.
            var level = Assert.Single(failed);
            Assert.Contains(_log.Messages, m => m.Contains("\"entrance\":\"nothanks\"", StringComparison.Ordinal));
            Assert.Equal(2, _log.Messages.Count(m => m == $"level {level} opens in the scene Level{level}"));
            Assert.True(_log.Contains("[host] shows Advert"));
        }
        Assert.Equal($"autoplay: {2 - failed.Count}/2 levels won", output.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries)[^1]);
        Assert.Equal(("Level3", 3), (_world.Scenes.Active.Name, PlayerPrefsMgr.Instance.LevelNumber));
    }

    public void Dispose()
    {
        _host?.Dispose();
        _world.Dispose();
        Log.RemoveSink(_log);
        HostClasses.Clear();
        GameState.ResetForTests();
        Resources.Store = null!;
        try
        {
            Directory.Delete(_dir, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
