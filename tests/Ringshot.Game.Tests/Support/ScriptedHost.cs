using System.Globalization;
using Ringshot.Engine.Platform;
using Ringshot.Engine.Scene;
using Ringshot.Game.Bridge;
using Ringshot.Game.UI;

namespace Ringshot.Game.Tests.Support;

/// <summary>
/// A host peer for the economy, on the real bridge: registered under the host class the game
/// looks up, it answers the account, rate and draw requests the way the host does, with
/// "ResponseAsync" messages "id:payload" through the world's message queue (so they arrive at the
/// next frame). What it answers is scripted; an answer of null is never sent.
/// </summary>
public sealed class ScriptedHost
{
    private readonly World _world;

    public ScriptedHost(World world, DateTime serverTimeUtc)
    {
        _world = world;
        ServerTime = serverTimeUtc;
        CreditsAnswer = () => Account();
        var o = new HostObject(UnityToPlatform.HostClassName);
        o.Methods
            .Void("GetCredits", _ => Answer("GetCredits", 104, CreditsAnswer()))
            .Void("GetCurrency", _ => Answer("GetCurrency", 106, RateAnswer()))
            .Void("StartLottery", a =>
                {
                    if (FailingDraws > 0)
                    {
                        FailingDraws--;
                        Record($"StartLottery({a.Int(0)})", "");
                        throw new InvalidOperationException("the host's account cannot be stored");
                    }
                    Answer($"StartLottery({a.Int(0)})", 105, Draw(a.Int(0)));
                }, HostType.Int)
            .Text("GetTreasureDataBridge", _ => Record("GetTreasureDataBridge", SwitchData))
            .Void("SetBannerActiveBridge", a => Banner.Add(a.Bool(0)), HostType.Bool)
            .Void("Upload103Bridge", a =>
                {
                    Events.Add($"{a.Text(0)} {a.Text(2)}");
                    Analytics.Add((a.Text(0), a.Text(2), a.Text(3), a.Text(4)));
                },
                HostType.Text, HostType.Text, HostType.Text, HostType.Text, HostType.Text);
        var cls = new HostClass(UnityToPlatform.HostClassName);
        cls.Static.Object("getInstance", _ => o);
        HostClasses.Register(cls);
    }

    /// <summary>The server time the account answers carry.</summary>
    public DateTime ServerTime { get; set; }

    public Func<string?> CreditsAnswer { get; set; }

    public Func<string?> RateAnswer { get; set; } = () => "1";

    /// <summary>The "content" of the next draws, in order; once they run out every draw pays 0.</summary>
    public Queue<string?> DrawAnswers { get; } = new();

    /// <summary>How many of the next draw requests throw instead of being taken, as a host whose account cannot be stored does.</summary>
    public int FailingDraws { get; set; }

    public string SwitchData { get; set; } = "{\"switch\":\"1\",\"open_when\":1,\"show_interval\":5}";

    /// <summary>Requests as they reached the host, with the frame they came in.</summary>
    public List<(string Call, int Frame)> Calls { get; } = new();

    public IEnumerable<string> CallNames => Calls.Select(c => c.Call);

    public int Count(string call) => Calls.Count(c => c.Call == call);

    /// <summary>The banner requests the screens made (shown or hidden), in order; kept apart from the requests above.</summary>
    public List<bool> Banner { get; } = new();

    /// <summary>Analytics events as "operation entrance".</summary>
    public List<string> Events { get; } = new();

    /// <summary>How often the view <typeparamref name="T"/> was shown, as the game reported it.</summary>
    public int Shown<T>() where T : IView => Events.Count(e => e == "fb_interface_show " + typeof(T).Name);

    /// <summary>Analytics events with every text they carry but the statistics object.</summary>
    public List<(string Operation, string Entrance, string Tab, string Remark)> Analytics { get; } = new();

    /// <summary>An account answer as the host writes it.</summary>
    public string Account(string cash = "1.50", int point = 20, string currency = "USD", long? timestamp = null) =>
        $"{{\"cash\":\"{cash}\",\"currency\":\"{currency}\",\"point\":{point}," +
        $"\"timestamp\":{(timestamp ?? new DateTimeOffset(DateTime.SpecifyKind(ServerTime, DateTimeKind.Utc)).ToUnixTimeMilliseconds()).ToString(CultureInfo.InvariantCulture)}}}";

    public static string DrawResult(string content) => $"{{\"content\":\"{content}\",\"timestamp\":1}}";

    private string? Draw(int group) =>
        DrawAnswers.Count > 0 ? DrawAnswers.Dequeue() : DrawResult("0");

    private void Answer(string call, int id, string? payload)
    {
        Record(call, "");
        if (payload is null) return;
        _world.Messages.Post(PlatformToUnity.ObjectName, "ResponseAsync", $"{id.ToString(CultureInfo.InvariantCulture)}:{payload}");
    }

    private T Record<T>(string call, T result)
    {
        Calls.Add((call, _world.Time.FrameCount));
        return result;
    }
}
