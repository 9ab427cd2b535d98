/*
 * Declares on one HostObject the methods the game calls by name, and carries them out with the
 * host's options, account, odds, overlays and analytics. Methods with a result return it straight
 * away. Video, lottery, account and currency requests return nothing and are answered through the
 * host's Answers, under an id for each kind of request. Pages and adverts are only shown from
 * here; HostOverlays pauses the game at its next tick, and a played video answers from that tick
 * too, once it has closed.
 */
using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;
using System.Text.Json;
using Ringshot.Engine.Platform;
using Ringshot.Host.Overlays;

namespace Ringshot.Host;

/// <summary>
/// The host's event handler object, the one the game reaches through "getInstance": every named
/// method of the bridge contract, with the argument kinds and results the game calls them with.
/// Requests with a callback answer later through <see cref="HostAnswers"/> with "id:payload".
/// </summary>
public sealed class UnityEventHandler
{
    /// <summary>
    /// These ids tell the kinds of answer apart: 103 carries a video's result, 104 the account, 105
    /// a lottery draw and 106 the currency rate. They are part of the contract with the game, so a
    /// changed number leaves its answer unmatched there.
    /// </summary>
    public const int WatchVideoId = 103;
    public const int UserInfoId = 104;
    public const int UserRewardId = 105;
    public const int CurrencyRateId = 106;

    private static readonly JsonWriterOptions s_json = new() { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    private readonly DesktopHost _host;

    internal UnityEventHandler(DesktopHost host)
    {
        _host = host;
        // The object is filled before the constructor returns, so whoever reads it from a finished
        // handler finds the methods declared.
        Object = new HostObject(DesktopHost.ClassName);
        Declare(Object.Methods);
    }

    public HostObject Object { get; }

    private HostOptions Options => _host.Options;

    private void Declare(HostMethods m)
    {
        const HostType I = HostType.Int, B = HostType.Bool, T = HostType.Text;
        // The trailing I, B and T values give the argument kinds in order, and each lambda reads
        // its arguments by position. The two must be changed together, as must the result kind
        // chosen by Void, Int, Bool or Text.
        m.Void("PlayAdsBridge", a => PlayAds(a.Int(0)), I)
            .Void("WatchVideoBridge", _ => WatchVideo())
            .Void("EnterGameBridge", _ => Log.Info("[host] the game says it has entered"))
            .Void("ShowInfoWidgetBridge", _ => Log.Info("[host] info widget requested (the desktop host has none)"))
            .Text("GetTreasureDataBridge", _ => TreasureData())
            .Void("Upload103Bridge", a => _host.Analytics.Append(a.Text(0), a.Text(1), a.Text(2), a.Text(3), a.Text(4)), T, T, T, T, T)
            .Int("GetVersionCodeBridge", _ => Options.VersionCode)
            .Text("GetVersionNameBridge", _ => Options.VersionName)
            .Bool("IsVideoHasLoadBridge", _ => true)
            .Void("SetBannerActiveBridge", a => SetBanner(a.Bool(0)), B)
            .Void("AcceptPrivacyBridge", _ => _host.Account.SetFlag("privacyAccepted", "1"))
            .Void("DeletePrivacyBridge", _ => _host.Account.SetFlag("privacyAccepted", null))
            .Text("GetDevicesInfoBridge", _ => DevicesInfo())
            .Void("QuitGameBridge", _ => _host.RequestQuit())
            .Void("ShareBridge", a => Log.Info($"[host] share '{a.Text(0)}' (the desktop host keeps the file where it is)"), T)
            .Int("GetQuizTypeBridge", _ => Options.QuizType)
            .Bool("LuckyDogIsReady", _ => true)
            .Bool("SlotIsReady", a => a.Int(0) >= 0, I)
            .Void("GetCredits", _ => _host.Answers.Answer(UserInfoId, UserInfo()))
            .Void("OpenCashOut", _ => OpenPage(HostPageKind.CashOut))
            .Void("OpenGiftCard", _ => OpenPage(HostPageKind.GiftCard))
            .Void("OpenSlotScene", a => OpenPage(HostPageKind.Slot, a.Int(0)), I)
            .Void("OpenLuckyDog", _ => OpenPage(HostPageKind.LuckyDog))
            .Void("StartLottery", a => StartLottery(a.Int(0)), I)
            .Void("GetCurrency", _ => _host.Answers.Answer(CurrencyRateId, Options.CurrencyRate));
    }

    private void WatchVideo()
    {
        // A configured answer is sent at once, with no overlay and so no pause.
        if (Options.VideoAnswer is { } fixedAnswer)
        {
            _host.Answers.Answer(WatchVideoId, fixedAnswer.ToString(CultureInfo.InvariantCulture));
            return;
        }
        // A second request during a video shows nothing and gets no answer of its own, so each
        // video shown yields one answer.
        if (_host.Overlays.Find<RewardedVideoOverlay>() is not null)
        {
            Log.Error("[host] WatchVideoBridge while a video is already playing; the playing one answers");
            return;
        }
        // The callback runs from the overlay's OnClosed, after HostOverlays has updated the pause
        // state: 1 when watched to the end, 0 when closed early.
        _host.Overlays.Show(new RewardedVideoOverlay(Options.VideoSeconds,
            watched => _host.Answers.Answer(WatchVideoId, watched.ToString(CultureInfo.InvariantCulture))));
    }

    private void PlayAds(int level)
    {
        // A request made while an advert is open is dropped, together with its level.
        if (_host.Overlays.Find<FullScreenAdOverlay>() is not null) return;
        _host.Overlays.Show(new FullScreenAdOverlay(Options.AdSeconds, Options.AdSkipAfterSeconds, level));
    }

    private void SetBanner(bool show)
    {
        // Looking for the open banner first makes repeated calls harmless: showing twice keeps one
        // banner, and hiding with none open does nothing.
        var banner = _host.Overlays.Find<BannerStrip>();
        if (show && banner is null) _host.Overlays.Show(new BannerStrip());
        else if (!show) banner?.Close();
    }

    private void OpenPage(HostPageKind kind, int scene = 0)
    {
        // The minimum and the server time are read when the button is pressed, while the page's
        // own text and button state use the minimum passed in at opening.
        Func<decimal>? cashOut = kind == HostPageKind.CashOut
            ? () => _host.Account.CashOut(Options.CashOutMinimum, _host.ServerClock.UnixMilliseconds)
            : null;
        _host.Overlays.Show(new HostPage(kind, _host.Account.Read, Options.PageAutoCloseSeconds, scene, cashOut, Options.CashOutMinimum));
    }

    /// <summary>Draws for <paramref name="group"/>, credits the account in the same transaction as the record of the draw, then answers.</summary>
    private void StartLottery(int group)
    {
        var (kind, tableAmount) = _host.Odds.Draw(group, Options.ZeroShare, _host.Random);
        // Only cash is converted; points are paid as the table states them.
        var paid = kind == DrawKind.Cash ? CashFor(tableAmount) : tableAmount;
        // Taken once, so the recorded draw and the answer carry the same timestamp.
        var now = _host.ServerClock.UnixMilliseconds;
        // Draws that pay 0 are credited and answered as well, so the game gets a reply to each
        // draw.
        var account = _host.Account.Credit(group, kind, paid, now);
        Log.Info($"[host] draw for group {group} pays {Content(kind, paid)} ({kind}); balance {Money(account.Cash)}, {account.Points} points");
        _host.Answers.Answer(UserRewardId, Json(w =>
        {
            w.WriteString("content", Content(kind, paid));
            w.WriteNumber("timestamp", now);
        }));
    }

    /// <summary>A table amount (hundredths of the base unit) in the player's currency, to the cent.</summary>
    internal decimal CashFor(int tableAmount)
    {
        // A rate that cannot be parsed or is negative counts as 1; a rate of 0 is accepted and
        // makes cash draws pay 0.
        var rate = decimal.TryParse(Options.CurrencyRate, NumberStyles.Number, CultureInfo.InvariantCulture, out var r) && r >= 0 ? r : 1m;
        // 250 at a rate of 1.1 gives 2.75. Halves round up: 5 at 0.5 is 0.025 and pays 0.03, where
        // the default rounding to even would pay 0.02.
        return Math.Round(tableAmount / 100m * rate, 2, MidpointRounding.AwayFromZero);
    }

    /// <summary>
    /// Zero is written "0" for both kinds, not "0.00" for cash. Otherwise cash 2.5 becomes "2.50"
    /// and 30 points become "30".
    /// </summary>
    private static string Content(DrawKind kind, decimal paid) =>
        paid == 0 ? "0" : kind == DrawKind.Cash ? Money(paid) : decimal.Truncate(paid).ToString(CultureInfo.InvariantCulture);

    private static string Money(decimal amount) => amount.ToString("0.00", CultureInfo.InvariantCulture);

    private string UserInfo()
    {
        var a = _host.Account.Read();
        return Json(w =>
        {
            // Cash goes out as text, which keeps its two decimals, while the points are a JSON
            // number.
            w.WriteString("cash", Money(a.Cash));
            w.WriteString("currency", a.Currency);
            w.WriteNumber("point", a.Points);
            w.WriteNumber("timestamp", _host.ServerClock.UnixMilliseconds);
        });
    }

    private string TreasureData() => Json(w =>
    {
        // The switch is sent as the text "1" or "0", unlike the two numbers after it.
        w.WriteString("switch", Options.CashSwitch ? "1" : "0");
        w.WriteNumber("open_when", Options.OpenWhen);
        w.WriteNumber("show_interval", Options.ShowInterval);
    });

    private string DevicesInfo() => Json(w =>
    {
        w.WriteString("platform", "desktop");
        w.WriteString("os", RuntimeInformation.OSDescription);
        w.WriteString("product", Device.ProductName);
        w.WriteString("version", Options.VersionName);
    });

    /// <summary>
    /// Writes the outer braces itself, so the body must write only properties.
    /// </summary>
    private static string Json(Action<Utf8JsonWriter> body)
    {
        var buffer = new MemoryStream();
        // The writer holds bytes back until it is disposed, so its block has to end before the
        // buffer is read.
        using (var w = new Utf8JsonWriter(buffer, s_json))
        {
            w.WriteStartObject();
            body(w);
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }
}
