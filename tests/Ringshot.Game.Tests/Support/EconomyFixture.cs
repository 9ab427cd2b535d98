using Ringshot.Engine.Assets;
using Ringshot.Engine.Loop;
using Ringshot.Engine.Platform;
using Ringshot.Engine.Scene;
using Ringshot.Game.App;
using Ringshot.Game.Persistence;

namespace Ringshot.Game.Tests.Support;

/// <summary>
/// A fresh game (see <see cref="GameFixture"/>) with the shipped resources, a scripted host on the
/// real bridge and the screens the game shows; the wait overlay's depth is read from its log lines.
/// </summary>
public sealed class EconomyFixture : IDisposable
{
    private readonly GameFixture _game = new();
    private readonly WaitingLines _waiting = new();

    public static readonly DateTime DefaultServerTime = new(2026, 3, 1, 12, 0, 0, DateTimeKind.Utc);

    public EconomyFixture()
    {
        HostClasses.Clear();
        Resources.Store = new FileResourceStore(RepoPaths.Assets);
        Host = new ScriptedHost(World, DefaultServerTime);
        Log.AddSink(_waiting);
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

    /// <summary>How many wait overlays are up: shows minus closes.</summary>
    public int Waiting => _waiting.Shown - _waiting.Closed;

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
        Log.RemoveSink(_waiting);
        _game.Dispose();
        HostClasses.Clear();
    }

    /// <summary>Counts the wait overlay's own lines, however many others the log keeps.</summary>
    private sealed class WaitingLines : ILogSink
    {
        public int Shown { get; private set; }

        public int Closed { get; private set; }

        public void Write(LogLevel level, string message)
        {
            if (message == "WaitingView Show") Shown++;
            else if (message == "WaitingView Close") Closed++;
        }
    }
}
