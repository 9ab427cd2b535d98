/*
 * Plays the economy end to end: a desktop host with its own account store, and a game whose
 * currency model mirrors the balance. The constructor resets the static game state, installs
 * settings, preferences and resources, then starts the host on the loop; Launch opens the start-up
 * scene and steps frames until login. Nothing moves unless a test runs frames, so each host answer
 * needs enough of them before it can be asserted. Because much of the state is static, Dispose
 * undoes it after each test, and the collection keeps these tests from running beside others in
 * it.
 */
using Ringshot.Engine.Assets;
using Ringshot.Engine.Loop;
using Ringshot.Engine.Platform;
using Ringshot.Engine.Scene;
using Ringshot.Game.App;
using Ringshot.Game.Core;
using Ringshot.Game.Economy;
using Ringshot.Game.Gameplay;
using Ringshot.Game.Persistence;
using Ringshot.Host;
using Ringshot.Host.Overlays;

namespace Ringshot.Tests.App;

/// <summary>The start-up scene and the economy against the real desktop host, in one headless world.</summary>
[Collection("World")]
public sealed class EconomyWithHostTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "ringshot-economy-" + Guid.NewGuid().ToString("N"));
    private readonly MemoryLogSink _log = new(5000);
    private readonly World _world;
    private readonly GameLoop _loop;
    private readonly DesktopHost _host;

    public EconomyWithHostTests()
    {
        HostClasses.Clear();
        GameState.ResetForTests();
        Log.Enabled = true;
        Log.AddSink(_log);
        var assets = AppPaths.FindAssets();
        Settings.Current = Settings.Load(Path.Combine(assets, "settings.json"));
        Device.Prefs = new MemoryKeyValueStore();
        Resources.Store = new FileResourceStore(assets);
        // One clock is shared by the world and the backend, so time follows the frames run and not
        // the wall clock.
        var clock = new ManualRealClock();
        _world = new World(new WorldOptions { RealClock = clock, RandomSeed = 3, Headless = true });
        _loop = new GameLoop(_world, new HeadlessBackend(1f / 60f, clock));
        // At 60 frames a second the 0.1 s latency is about 6 frames; the fixed seed and zero share
        // of 0 keep the draw repeatable.
        var options = HostOptions.FromSettings(Settings.Current) with { LatencySeconds = 0.1, ZeroShare = 0, Seed = 3, CurrencyRate = "1.25", UnityLog = 1 };
        _host = DesktopHost.Start(_loop, options, Path.Combine(_dir, "data"), assets);
    }

    private MainMgr Launch()
    {
        GameScenes.Start(_world);
        var main = _world.FindObjectOfType<MainMgr>()!;
        // Stops at the first frame that has logged in; 120 frames are 2 s of game time, and the
        // assertion then tells a login from a timeout.
        for (var i = 0; i < 120 && !main.logined; i++) _loop.RunFrame();
        Assert.True(main.logined);
        return main;
    }

    private void Frames(int n)
    {
        for (var i = 0; i < n; i++) _loop.RunFrame();
    }

    [Fact]
    public void A_won_cash_level_makes_the_host_credit_the_account_and_the_mirrored_balance_follows()
    {
        Launch();
        Assert.Equal(0f, CurrencyModel.Instance.Cash);
        Assert.Equal(1.25f, CurrencyModel.Instance.CurrencyRate);
        var heard = new Heard();
        // Registered after the launch, so the codes heard come from the draw and not from the
        // login.
        CurrencyModel.Instance.RegisterDataUpdate(heard);

        // The level is played in cash mode: its draw record is picked when it starts, and the won
        // level asks for the draw exactly as the level flow does when the treasure opens.
        GameModel.Instance.Mode = CashMode.Cash;
        LotteryControl.Instance.OnGameStart();
        var levelCfg = GameModel.Instance.cfg;
        Assert.NotNull(levelCfg);
        Assert.Equal(0, levelCfg.RewardType);
        LotteryControl.Instance.TryGetLottery(CashMode.Cash, levelCfg, 3, null);
        // 30 frames are 0.5 s, well past the host's 0.1 s latency.
        Frames(30);

        // Reward is in hundredths: 50 would give 0.50 × 1.25 = 0.625, which rounds away from zero
        // to 0.63, where the default banker's rounding would give 0.62.
        var credited = Math.Round(levelCfg.Reward / 100m * 1.25m, 2, MidpointRounding.AwayFromZero);
        var account = _host.Account.Read();
        Assert.Equal(credited, account.Cash);
        Assert.Equal(1, _host.Account.DrawCount());
        Assert.Equal((float)credited, CurrencyModel.Instance.Cash);
        Assert.Contains((int)ENotice.Cash, heard.Codes);
        Assert.Equal(levelCfg.GetRealCash(), CurrencyModel.Instance.Cash, 0.005f); // what the settlement promised
        Assert.Equal((1, 1), (LotteryModel.Instance.GetTimesInToday(levelCfg.Group), LotteryModel.Instance.GetTimesLast(levelCfg.Group)));
        Assert.Equal(1, PlayerPrefsMgr.Instance.CashLevel);
    }

    [Fact]
    public void Closing_a_host_page_resumes_the_game_and_the_balance_is_read_again()
    {
        // Credited before the launch so that login is what brings the 12 into the game; the 1.25
        // rate is not applied to it.
        _host.Account.Credit(1, DrawKind.Cash, 12m, 0);
        var main = Launch();
        Assert.Equal(12f, CurrencyModel.Instance.Cash);

        Ringshot.Game.Bridge.UnityToPlatform.OpenCashOut();
        Frames(2);
        var page = _host.Overlays.Find<HostPage>()!;
        Assert.True(_log.Contains("OnApplicationPause: True"));
        page.FindButton("Cash out")!.Press();
        Assert.Equal(12f, CurrencyModel.Instance.Cash); // the game is away: nothing refreshed yet
        // Closing the page lets the game resume, and the 20 frames that follow leave time for the
        // new balance to arrive.
        page.Close();
        Frames(20);

        Assert.True(_log.Contains("OnApplicationPause: False"));
        Assert.Equal(0m, _host.Account.Read().Cash);
        Assert.Equal(0f, CurrencyModel.Instance.Cash);
        Assert.True(main.logined);
    }

    public void Dispose()
    {
        _host.Dispose();
        _world.Dispose();
        Log.RemoveSink(_log);
        HostClasses.Clear();
        GameState.ResetForTests();
        Resources.Store = null!;
        try
        {
            // A folder that is missing or still in use must not fail a test that has already
            // passed.
            Directory.Delete(_dir, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private sealed class Heard : IDataUpdate
    {
        public List<int> Codes { get; } = new();

        public void UpdateData(int code) => Codes.Add(code);
    }
}
