using System.Globalization;
using System.Numerics;
using Ringshot.Engine.Assets;
using Ringshot.Engine.Input;
using Ringshot.Engine.Platform;
using Ringshot.Engine.Scene;
using Ringshot.Engine.UI;
using Ringshot.Game.Bridge;
using Ringshot.Game.Core;
using Ringshot.Game.Economy;
using Ringshot.Game.Persistence;
using Ringshot.Game.Screens;
using Ringshot.Game.Tests.Support;
using Ringshot.Game.UI;

namespace Ringshot.Game.Tests.Screens;

/// <summary>
/// A fresh game with the shipped screens and the game's build list, a host that records every
/// request and answers only when the test says so, the cash switch as asked, and the scripted
/// pointer to tap through the screens.
/// </summary>
public sealed class ScreenFixture : IDisposable
{
    public ScreenFixture(bool cashSwitch = true, bool officialServer = true)
    {
        HostClasses.Clear();
        Game = new GameFixture();
        Resources.Store = new LayeredResourceStore(Screens, new FileResourceStore(RepoPaths.Assets));
        InstallHost(cashSwitch);
        PlatformToUnity.Instance.IsOfficialServer = officialServer;
        Game.World.Scenes.SetBuildList(global::Ringshot.Game.App.GameScenes.BuildList);
        var currency = CurrencyModel.Instance;
        currency.CurrencyRate = 1f;
        currency.Currency = "USD";
    }

    public GameFixture Game { get; }

    public World World => Game.World;

    public MapResourceStore Screens { get; } = new();

    public ScriptedInput Input => (ScriptedInput)World.Input.Source;

    /// <summary>Requests as they reached the host: "Method(arg, ...)".</summary>
    public List<string> Calls { get; } = new();

    /// <summary>Analytics events as "operation entrance".</summary>
    public List<string> Events { get; } = new();

    /// <summary>Hears each analytics event as it reaches the host, while the game is still in the step that sent it.</summary>
    public event Action<string>? EventSent;

    public IEnumerable<string> Errors => Game.LogSink.Records.Where(r => r.Level == LogLevel.Error).Select(r => r.Message);

    public static PlayerPrefsMgr Prefs => PlayerPrefsMgr.Instance;

    public int Count(string call) => Calls.Count(c => c == call);

    private void InstallHost(bool cashSwitch)
    {
        var o = new HostObject(UnityToPlatform.HostClassName);
        void Void(string name, params HostType[] types) => o.Methods.Void(name, a => Calls.Add($"{name}({Args(a, types)})"), types);
        Void("PlayAdsBridge", HostType.Int);
        Void("WatchVideoBridge");
        Void("SetBannerActiveBridge", HostType.Bool);
        Void("OpenLuckyDog");
        Void("OpenCashOut");
        Void("StartLottery", HostType.Int);
        Void("GetCredits");
        Void("GetCurrency");
        Void("QuitGameBridge");
        o.Methods.Void("Upload103Bridge", a =>
            {
                var e = $"{a.Text(0)} {a.Text(2)}";
                Events.Add(e);
                EventSent?.Invoke(e);
            },
            HostType.Text, HostType.Text, HostType.Text, HostType.Text, HostType.Text);
        o.Methods.Text("GetTreasureDataBridge", _ => $"{{\"switch\":\"{(cashSwitch ? 1 : 0)}\",\"open_when\":1,\"show_interval\":5}}");
        var cls = new HostClass(UnityToPlatform.HostClassName);
        cls.Static.Object("getInstance", _ => o);
        HostClasses.Register(cls);
    }

    private static string Args(HostArguments a, HostType[] types) => string.Join(", ", types.Select((t, i) => t switch
    {
        HostType.Int => a.Int(i).ToString(CultureInfo.InvariantCulture),
        HostType.Bool => a.Bool(i) ? "true" : "false",
        _ => a.Text(i),
    }));

    /// <summary>The host answers a waiting request ("id:payload" to the receiver), delivered on the next frame.</summary>
    public void Answer(ENotice id, string payload)
    {
        World.Messages.Post(PlatformToUnity.ObjectName, "ResponseAsync", $"{(int)id}:{payload}");
        Frames(2);
    }

    /// <summary>Makes the shipped lottery table one cash record with <paramref name="cashDraws"/> draws a day, and one point record.</summary>
    public static void CashDrawsLeft(int cashDraws) =>
        Tables.Use<LotteryCfg>("LotteryCfg", Tables.Lottery((1, 1, cashDraws, -1, 150, 0), (2, 11, -1, -1, 30, 1)));

    public void Frames(int n) => Game.Frames(n);

    public void Seconds(float seconds) => Game.Frames((int)MathF.Round(seconds * 60f));

    public T Open<T>() where T : class, IView, new()
    {
        var view = UIMgr.GetView<T>();
        view.Open();
        Frames(1);
        return view;
    }

    public static GameObject Part(IView view, string path) =>
        view.root?.Transform.Find(path)?.GameObject ?? throw new InvalidOperationException($"{view.GetType().Name} has no '{path}'");

    public static T Part<T>(IView view, string path) where T : class =>
        Part(view, path).GetComponent<T>() ?? throw new InvalidOperationException($"'{path}' has no {typeof(T).Name}");

    public static string TextOf(IView view, string path) => Part<Text>(view, path).Value;

    /// <summary>Presses and releases the pointer over the centre of the part at <paramref name="path"/>, as a player's tap.</summary>
    public void Tap(IView view, string path) => Tap(RectTransformUtility.ScreenCenter((RectTransform)Part(view, path).Transform));

    public void Tap(Vector2 screen)
    {
        Input.PointerHeld = false;
        Input.PointerPosition = screen;
        Frames(1);
        Input.PointerHeld = true;
        Frames(2);
        Input.PointerHeld = false;
        Frames(2);
    }

    public static EViewState State<T>() where T : IView => UIMgr.GetState<T>();

    /// <summary>The message the toast shows now, or "" when it has shrunk away.</summary>
    public static string Toast => UIMgr.GetView<Toast>().lb_message?.Value ?? "";

    public void Dispose()
    {
        Game.Dispose();
        HostClasses.Clear();
    }
}
