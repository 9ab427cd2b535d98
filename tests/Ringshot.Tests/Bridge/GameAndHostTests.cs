/*
 * Drives the game's bridge calls against a real DesktopHost inside one headless world. The
 * constructor clears the process-wide state, builds world, loop and host in that order and runs
 * one frame; Dispose takes them down again, and xUnit does both around each test. Answers come
 * back through callbacks, so a test sends its requests, runs a frame and then reads what the
 * callbacks stored. Failed requests are looked for in the captured log.
 */
using System.Text.Json;
using Ringshot.Engine.Loop;
using Ringshot.Engine.Platform;
using Ringshot.Engine.Scene;
using Ringshot.Game.Bridge;
using Ringshot.Game.Core;
using Ringshot.Host;

namespace Ringshot.Tests.Bridge;

/// <summary>The game's side of the bridge against the real desktop host: every request finds its method, and the answers read back.</summary>
[Collection("World")]
public sealed class GameAndHostTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "ringshot-bridge-" + Guid.NewGuid().ToString("N"));
    private readonly MemoryLogSink _log = new(5000);
    private readonly World _world;
    private readonly GameLoop _loop;
    private readonly DesktopHost _host;

    public GameAndHostTests()
    {
        HostClasses.Clear();
        GameState.ResetForTests();
        Log.Enabled = true;
        Log.AddSink(_log);
        var clock = new ManualRealClock();
        _world = new World(new WorldOptions { RealClock = clock, RandomSeed = 3, Headless = true });
        _loop = new GameLoop(_world, new HeadlessBackend(1f / 60f, clock));
        // Starts from the shipped settings and overrides what would make the answers vary: no
        // latency, so one frame is enough to deliver them, a fixed seed, and a video answer of 1,
        // which the video callback is later expected to report.
        var options = HostOptions.FromSettings(Settings.Load(Path.Combine(AppPaths.FindAssets(), "settings.json"))) with
        {
            LatencySeconds = 0, ZeroShare = 0, Seed = 3, VideoAnswer = 1, UnityLog = 1,
        };
        _host = DesktopHost.Start(_loop, options, Path.Combine(_dir, "data"), AppPaths.FindAssets());
        // The result is discarded, so the getter is called for its side effect alone. It comes
        // after the host has started and before the first frame, in which the receiver can then
        // take part.
        _ = PlatformToUnity.Instance;
        _loop.RunFrame();
    }

    /// <summary>
    /// The query is lazy: each use filters the log as it stands at that moment, so one read before
    /// the requests would prove nothing about them.
    /// </summary>
    private IEnumerable<string> BridgeErrors => _log.Records
        .Where(r => r.Level == LogLevel.Error && r.Message.StartsWith("SendMessageToAndroid", StringComparison.Ordinal))
        .Select(r => r.Message);

    [Fact]
    public void Every_request_of_the_game_finds_its_host_method()
    {
        UnityToPlatform.PlayFullAd(1);
        UnityToPlatform.EnterGame();
        UnityToPlatform.ShowInfoWidget();
        Assert.NotEmpty(UnityToPlatform.GetLotteryData());
        Utils.Upload103("fb_home_click", "cash", "", "");
        Assert.True(UnityToPlatform.GetVersionCode() > 0);
        Assert.NotEmpty(UnityToPlatform.GetVersionName());
        Assert.True(UnityToPlatform.IsVideoHasLoad());
        UnityToPlatform.ShowBanner(true);
        UnityToPlatform.ShowBanner(false);
        UnityToPlatform.AcceptPrivacy();
        UnityToPlatform.DeletePrivacy();
        Assert.NotEmpty(UnityToPlatform.GetDevicesInfo());
        UnityToPlatform.Share("shot.png");
        UnityToPlatform.GetFirstQuizType();
        Assert.True(UnityToPlatform.LuckyDogIsReady());
        Assert.True(UnityToPlatform.SlotIsReady(1));
        UnityToPlatform.OpenCashOut();
        UnityToPlatform.OpenGiftCard();
        UnityToPlatform.OpenSlotScene(2);
        UnityToPlatform.OpenLuckyDog();
        UnityToPlatform.WatchVideo(null);
        UnityToPlatform.GetCredits(null);
        UnityToPlatform.StartLottery(1, null);
        UnityToPlatform.GetCurrencyRate(null);
        UnityToPlatform.QuitGame();
        // Most calls above return nothing to assert on, so the log is where a request without a
        // host method would show.
        Assert.Empty(BridgeErrors);
        Assert.True(_loop.QuitRequested);
    }

    [Fact]
    public void A_draw_and_the_credits_come_back_as_the_game_reads_them()
    {
        LotteryResult? draw = null;
        UserInfoResult? credits = null;
        string? rate = null, video = null;
        UnityToPlatform.StartLottery(1, p => draw = JsonSerializer.Deserialize<LotteryResult>(p));
        // The draw needs this frame to finish before the credits are asked for, because the
        // balance is compared with it below.
        _loop.RunFrame();
        UnityToPlatform.GetCredits(p => credits = JsonSerializer.Deserialize<UserInfoResult>(p));
        UnityToPlatform.GetCurrencyRate(p => rate = p);
        UnityToPlatform.WatchVideo(p => video = p);
        _loop.RunFrame();

        Assert.True(float.Parse(draw!.content, System.Globalization.CultureInfo.InvariantCulture) > 0);
        // The data folder is new for each test, so the balance is exactly this one draw.
        Assert.Equal(draw.content, credits!.cash);
        Assert.Equal("$", credits.currency);
        Assert.True(credits.timestamp > 0);
        Assert.Equal("1", rate);
        Assert.Equal("1", video);
        Assert.Empty(BridgeErrors);
    }

    [Fact]
    public void The_host_switches_reach_the_receiver_at_start()
    {
        _loop.RunFrame();
        Assert.NotNull(PlatformToUnity.Instance.GameObject.GetComponent<DebugConsole>());
        Assert.True(PlatformToUnity.Instance.IsOfficialServer);
    }

    [Fact]
    public void The_host_odds_pay_what_the_game_tables_show_for_each_group()
    {
        // Collects the (group, amount) pairs of both tables so that the check runs both ways. A
        // record with group 5 and cash 100 requires an outcome of 100 in the host's group 5 and
        // adds (5, 100) here; at the end each host outcome must be in this set.
        var shown = new HashSet<(int, int)>();
        var tables = Path.Combine(Path.GetDirectoryName(AppPaths.FindAssets())!, "tools", "Ringshot.Content", "Sources", "Tables");
        foreach (var table in new[] { "LotteryCfg", "DailyRewardCfg" })
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(tables, table + ".json")));
            foreach (var record in doc.RootElement.EnumerateArray())
            {
                var group = record.GetProperty("group").GetInt32();
                var odds = _host.Odds.Find(group);
                Assert.True(odds is not null, $"{table}: group {group} is missing from the host's odds table");
                // Reward type 0 is cash, and any other value must be a point draw.
                Assert.Equal(record.GetProperty("rewardType").GetInt32() == 0 ? DrawKind.Cash : DrawKind.Point, odds.Kind);
                Assert.Contains(odds.Outcomes, o => o.Amount == record.GetProperty("cash").GetInt32());
                shown.Add((group, record.GetProperty("cash").GetInt32()));
            }
        }
        // and it pays nothing the game never shows
        Assert.All(_host.Odds.Groups.SelectMany(g => g.Outcomes.Select(o => (g.Group, o.Amount))), pay => Assert.Contains(pay, shown));
    }

    public void Dispose()
    {
        // The host goes first, while its world still exists, and before the folder that holds its
        // data is deleted.
        _host.Dispose();
        _world.Dispose();
        Log.RemoveSink(_log);
        HostClasses.Clear();
        GameState.ResetForTests();
        try
        {
            // A folder that is missing or still in use raises an IOException, which is swallowed
            // so that cleanup cannot fail a test.
            Directory.Delete(_dir, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}

/// <summary>
/// Classes join by this exact string, and xUnit runs the members of one collection one after
/// another.
/// </summary>
[CollectionDefinition("World", DisableParallelization = true)]
public sealed class WorldCollection;
