using System.Globalization;
using Ringshot.Engine.Loop;
using Ringshot.Engine.Platform;
using Ringshot.Engine.Scene;
using Ringshot.Host.Overlays;

namespace Ringshot.Host;

/// <summary>
/// The desktop stand-in for the application the game lives in on a phone. It registers the host
/// class the game looks up, keeps the account in its own database, draws from its own odds
/// table, shows adverts and its pages above the game (pausing it meanwhile), writes analytics,
/// and sends the development switches to the game once its receiver exists.
/// </summary>
public sealed class DesktopHost : IDisposable
{
    public const string ClassName = "com.brindlecove.tallowpeak.unityevent.UnityEventHandler";

    private readonly GameLoop _loop;
    private readonly HostClass _class;
    private bool _switchesSent;
    private bool _disposed;

    private DesktopHost(GameLoop loop, HostOptions options, string dataDirectory, string assetsDirectory, IDeviceClock clock)
    {
        _loop = loop;
        Options = options;
        var world = loop.World;
        ServerClock = new ServerClock(clock, options.ServerClockOffset);
        Account = HostAccountStore.Open(Path.Combine(dataDirectory, options.AccountFile), options.Currency);
        Analytics = new AnalyticsLog(Path.Combine(dataDirectory, options.AnalyticsFile), ServerClock);
        Odds = LotteryOdds.Load(Path.Combine(assetsDirectory, options.OddsFile));
        Random = new EngineRandom(options.Seed);
        Answers = new HostAnswers(world, options.LatencySeconds);
        Overlays = new HostOverlays(() => world.Time.RealtimeSinceStartupExact, SetGamePaused);
        View = new HostOverlayView(Overlays);
        Handler = new UnityEventHandler(this);

        _class = new HostClass(ClassName);
        _class.Static.Object("getInstance", _ => Handler.Object);
        HostClasses.Register(_class);

        var root = new GameObject("HostApplication");
        Objects.DontDestroyOnLoad(root);
        Runner = root.AddComponent<HostRunner>();
        Runner.Host = this;
    }

    /// <summary>Starts the host for the game run by <paramref name="loop"/>, reading its files from the data and assets folders.</summary>
    public static DesktopHost Start(GameLoop loop, HostOptions options, string dataDirectory, string assetsDirectory, IDeviceClock? clock = null)
    {
        var host = new DesktopHost(loop, options, dataDirectory, assetsDirectory, clock ?? Device.Clock);
        var a = host.Account.Read();
        Log.Info($"[host] started: account {a.Currency}{a.Cash.ToString("0.00", CultureInfo.InvariantCulture)}, {a.Points} points; " +
                 $"{host.Odds.Groups.Count} lottery groups; answers after {options.LatencySeconds * 1000:0} ms");
        return host;
    }

    public HostOptions Options { get; }

    public HostAccountStore Account { get; }

    public AnalyticsLog Analytics { get; }

    public LotteryOdds Odds { get; }

    public EngineRandom Random { get; }

    public ServerClock ServerClock { get; }

    public HostAnswers Answers { get; }

    public HostOverlays Overlays { get; }

    public UnityEventHandler Handler { get; }

    internal HostRunner Runner { get; }

    internal HostOverlayView View { get; }

    /// <summary>Sends a switch to the game's receiver ("UnityLog", "UseOfficialServer", "SetUseNetWorkTime").</summary>
    public void SendSwitch(string name, int value) => Answers.SendNow(name, value.ToString(CultureInfo.InvariantCulture));

    /// <summary>Once a frame: answers that are due, overlays, and the start-up switches once the receiver is there.</summary>
    internal void Tick()
    {
        if (!_switchesSent && _loop.World.FindObjectByName(HostAnswers.Receiver) is not null)
        {
            _switchesSent = true;
            SendSwitch("UnityLog", Options.UnityLog);
            SendSwitch("UseOfficialServer", Options.OfficialServer ? 1 : 0);
            SendSwitch("SetUseNetWorkTime", Options.NetTime ? 1 : 0);
        }
        Answers.Pump();
        Overlays.Tick();
        View.Refresh();
    }

    internal void RequestQuit()
    {
        Log.Info("[host] the game asks to quit");
        _loop.QuitRequested = true;
    }

    private void SetGamePaused(bool paused)
    {
        _loop.ExternalPause = paused;
        _loop.World.BroadcastApplicationPause(paused);
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        HostClasses.Unregister(_class);
        if (Runner.IsAlive() && !_loop.World.IsDisposing) Objects.DestroyImmediate(Runner.GameObject);
        Account.Dispose();
    }
}
