using Ringshot.Engine.Assets;
using Ringshot.Engine.Loop;
using Ringshot.Engine.Platform;
using Ringshot.Engine.Scene;
using Ringshot.Game.App;
using Ringshot.Game.Economy;
using Ringshot.Game.Persistence;

namespace Ringshot.Game.Tests.Support;

/// <summary>
/// A fresh game (see <see cref="GameFixture"/>) with the shipped resources, a scripted host on the
/// real bridge, and the screens the game shows, but for the wait overlay, whose depth is
/// recorded instead, as are the level's reward mode and draw record.
/// </summary>
public sealed class EconomyFixture : IDisposable
{
    private readonly GameFixture _game = new();
    private readonly (Action Open, Action Close, Func<CashMode> Mode, Action<LotteryCfg> SetCfg) _economy =
        (EconomyHooks.OpenWaiting, EconomyHooks.CloseWaiting, EconomyHooks.LevelMode, EconomyHooks.SetLevelCfg);

    public static readonly DateTime DefaultServerTime = new(2026, 3, 1, 12, 0, 0, DateTimeKind.Utc);

    public EconomyFixture()
    {
        HostClasses.Clear();
        Resources.Store = new FileResourceStore(RepoPaths.Assets);
        Host = new ScriptedHost(World, DefaultServerTime);
        EconomyHooks.OpenWaiting = () => Waiting++;
        EconomyHooks.CloseWaiting = () => Waiting--;
        EconomyHooks.LevelMode = () => Mode;
        EconomyHooks.SetLevelCfg = cfg => LevelCfg = cfg;
    }

    public World World => _game.World;

    public GameLoop Loop => _game.Loop;

    public ManualRealClock Clock => _game.Clock;

    public MemoryLogSink LogSink => _game.LogSink;

    public ScriptedHost Host { get; }

    /// <summary>The device's time zone (UTC unless a test says otherwise).</summary>
    public TimeZoneInfo DeviceZone
    {
        get => _game.DeviceClock.LocalZone;
        set => _game.DeviceClock.LocalZone = value;
    }

    public IEnumerable<string> Errors => LogSink.Records.Where(r => r.Level == LogLevel.Error).Select(r => r.Message);

    /// <summary>How many wait overlays are up: opens minus closes.</summary>
    public int Waiting { get; private set; }

    /// <summary>The level's reward mode, as the home screen would set it.</summary>
    public CashMode Mode { get; set; }

    /// <summary>The draw record the level was given.</summary>
    public LotteryCfg? LevelCfg { get; set; }

    public static PlayerPrefsMgr Prefs => PlayerPrefsMgr.Instance;

    /// <summary>Opens the start-up scene, as the executable does; its root starts on the next frame.</summary>
    public MainMgr Boot()
    {
        GameScenes.Start(World);
        return Assert.Single(World.FindObjectsOfType<MainMgr>());
    }

    /// <summary>Boots and runs until the login chain has completed (or <paramref name="maxFrames"/> have run).</summary>
    public MainMgr Launch(int maxFrames = 30)
    {
        var main = Boot();
        for (var i = 0; i < maxFrames && !main.logined; i++) Loop.RunFrame();
        return main;
    }

    public void Frames(int n) => _game.Frames(n);

    /// <summary>Sets the game clock to <paramref name="local"/> (a login at that server time).</summary>
    public void SetNow(DateTime local) => Ringshot.Game.Core.TimeMgr.Instance.GetNetTime(local);

    public void Dispose()
    {
        (EconomyHooks.OpenWaiting, EconomyHooks.CloseWaiting, EconomyHooks.LevelMode, EconomyHooks.SetLevelCfg) = _economy;
        _game.Dispose();
        HostClasses.Clear();
    }
}
