using Ringshot.Engine.Assets;
using Ringshot.Engine.Loop;
using Ringshot.Engine.Scene;
using Ringshot.Engine.Platform;
using Ringshot.Game.Bridge;
using Ringshot.Game.Tests.Support;
using Ringshot.Game.UI;

namespace Ringshot.Game.Tests.Bridge;

/// <summary>
/// A fresh game (see <see cref="GameFixture"/>) with the bridge fresh: no host class, no host
/// object cached, no receiver, no waiting callbacks, and the shipped resources, so a toast shows as in the game.
/// <see cref="InstallHost"/> registers a recording host with the methods of the contract; without it every
/// request fails as it does off the phone.
/// </summary>
public sealed class BridgeFixture : IDisposable
{
    private readonly GameFixture _game;

    public BridgeFixture()
    {
        HostClasses.Clear();
        _game = new GameFixture();
        Resources.Store = new FileResourceStore(RepoPaths.Assets);
    }

    public World World => _game.World;

    public GameLoop Loop => _game.Loop;

    public MemoryLogSink LogSink => _game.LogSink;

    /// <summary>The message the toast shows now, or "" when it has shrunk away or never came.</summary>
    public static string Toast => UIMgr.GetView<Toast>().lb_message?.Value ?? "";

    /// <summary>Host calls in order, as "Method(arg, arg)".</summary>
    public List<string> HostCalls { get; } = new();

    public IEnumerable<string> Errors => LogSink.Records.Where(r => r.Level == LogLevel.Error).Select(r => r.Message);

    public PlatformToUnity Receiver => PlatformToUnity.Instance;

    /// <summary>Registers a host that records every call and answers the typed requests with the given values.</summary>
    public HostObject InstallHost(string devicesInfo = "{\"os\":\"test\"}", bool withoutVersionCode = false)
    {
        var o = new HostObject(UnityToPlatform.HostClassName);
        const HostType I = HostType.Int, B = HostType.Bool, T = HostType.Text;
        void V(string name, params HostType[] p) => o.Methods.Void(name, a => Record(name, a, p.Length), p);
        V("PlayAdsBridge", I);
        V("WatchVideoBridge");
        V("EnterGameBridge");
        V("ShowInfoWidgetBridge");
        V("Upload103Bridge", T, T, T, T, T);
        V("SetBannerActiveBridge", B);
        V("AcceptPrivacyBridge");
        V("DeletePrivacyBridge");
        V("QuitGameBridge");
        V("ShareBridge", T);
        V("GetCredits");
        V("OpenCashOut");
        V("OpenGiftCard");
        V("OpenSlotScene", I);
        V("OpenLuckyDog");
        V("StartLottery", I);
        V("GetCurrency");
        o.Methods.Text("GetTreasureDataBridge", a => Record("GetTreasureDataBridge", a, 0, "{\"switch\":\"1\",\"open_when\":1,\"show_interval\":5}"));
        if (!withoutVersionCode) o.Methods.Int("GetVersionCodeBridge", a => Record("GetVersionCodeBridge", a, 0, 42));
        o.Methods.Text("GetVersionNameBridge", a => Record("GetVersionNameBridge", a, 0, "4.2"));
        o.Methods.Bool("IsVideoHasLoadBridge", a => Record("IsVideoHasLoadBridge", a, 0, true));
        o.Methods.Text("GetDevicesInfoBridge", a => Record("GetDevicesInfoBridge", a, 0, devicesInfo));
        o.Methods.Int("GetQuizTypeBridge", a => Record("GetQuizTypeBridge", a, 0, 3));
        o.Methods.Bool("LuckyDogIsReady", a => Record("LuckyDogIsReady", a, 0, true));
        o.Methods.Bool("SlotIsReady", a => Record("SlotIsReady", a, 1, true), I);
        var cls = new HostClass(UnityToPlatform.HostClassName);
        cls.Static.Object("getInstance", _ => o);
        HostClasses.Register(cls);
        return o;
    }

    private void Record(string name, HostArguments a, int count) => Record<object?>(name, a, count, null);

    private T Record<T>(string name, HostArguments a, int count, T result)
    {
        var parts = new List<string>();
        for (var i = 0; i < count; i++)
            parts.Add(TryText(a, i));
        HostCalls.Add($"{name}({string.Join(", ", parts)})");
        return result;
    }

    private static string TryText(HostArguments a, int i)
    {
        try
        {
            return "\"" + a.Text(i) + "\"";
        }
        catch (HostBridgeException)
        {
        }
        try
        {
            return a.Int(i).ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        catch (HostBridgeException)
        {
            return a.Bool(i) ? "true" : "false";
        }
    }

    /// <summary>Sends a host message to the receiver and runs one frame, as the host's answers arrive.</summary>
    public void Send(string operation, string text)
    {
        _ = Receiver; // the game makes it at start-up, before any host message can arrive
        World.Messages.Post(PlatformToUnity.ObjectName, operation, text);
        Loop.RunFrame();
    }

    public void Frames(int n)
    {
        for (var i = 0; i < n; i++) Loop.RunFrame();
    }

    public void Dispose()
    {
        _game.Dispose();
        Log.Enabled = true;
        HostClasses.Clear();
    }
}
