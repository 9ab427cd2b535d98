using System.Globalization;
using Ringshot.Engine.Platform;

namespace Ringshot.Host;

/// <summary>
/// How the desktop host behaves, read from the "host.*" settings (shipped defaults, the user's
/// file, then command-line options written over them).
/// </summary>
public sealed record HostOptions
{
    /// <summary>Delay before a request with a callback is answered, so the game's waiting view is seen; 0 answers at once.</summary>
    public double LatencySeconds { get; init; } = 0.15;

    public string Currency { get; init; } = "$";

    /// <summary>The exchange rate reported to the game, as the host's server would send it (decimal text).</summary>
    public string CurrencyRate { get; init; } = "1";

    /// <summary>Added to the device's UTC clock to make the server time, so day changes can be tried.</summary>
    public TimeSpan ServerClockOffset { get; init; }

    /// <summary>The remote cash switch handed to the game with the treasure data.</summary>
    public bool CashSwitch { get; init; } = true;

    public int OpenWhen { get; init; } = 1;

    public int ShowInterval { get; init; } = 5;

    /// <summary>
    /// Value of the "UnityLog" switch sent at start: above 0 turns on the log, the frame-rate display
    /// and the console. Off for players; developers turn it on with --unity-log 1 or the settings.
    /// </summary>
    public int UnityLog { get; init; }

    public bool OfficialServer { get; init; } = true;

    public bool NetTime { get; init; } = true;

    /// <summary>Share of draws, 0 to 1, that pay nothing (so the game's retry path is exercised).</summary>
    public double ZeroShare { get; init; } = 0.2;

    /// <summary>The host's odds table, relative to the assets folder.</summary>
    public string OddsFile { get; init; } = "Host/LotteryOdds.json";

    /// <summary>Seed of the host's draws; none draws differently each run.</summary>
    public int? Seed { get; init; }

    public double VideoSeconds { get; init; } = 5;

    /// <summary>When set, a rewarded video is answered with this value without showing anything (headless runs).</summary>
    public int? VideoAnswer { get; init; }

    public double AdSeconds { get; init; } = 4;

    public double AdSkipAfterSeconds { get; init; } = 1.5;

    /// <summary>Host pages close by themselves after this many seconds; 0 keeps them until the player closes them.</summary>
    public double PageAutoCloseSeconds { get; init; }

    /// <summary>The least balance the cash-out page pays out.</summary>
    public decimal CashOutMinimum { get; init; } = 10m;

    public string AccountFile { get; init; } = "host-account.db";

    public string AnalyticsFile { get; init; } = "analytics.jsonl";

    public int VersionCode { get; init; } = 1;

    public string VersionName { get; init; } = "1.0.0";

    public int QuizType { get; init; }

    public static HostOptions FromSettings(Settings s)
    {
        var d = new HostOptions();
        return new HostOptions
        {
            LatencySeconds = Math.Max(0, s.GetDouble("host.latencyMs", d.LatencySeconds * 1000) / 1000.0),
            Currency = s.GetString("host.currency", d.Currency),
            CurrencyRate = s.GetString("host.currencyRate", d.CurrencyRate),
            ServerClockOffset = TimeSpan.FromHours(s.GetDouble("host.serverClockOffsetHours", 0)),
            CashSwitch = s.GetBool("host.cashSwitch", d.CashSwitch),
            OpenWhen = s.GetInt("host.openWhen", d.OpenWhen),
            ShowInterval = s.GetInt("host.showInterval", d.ShowInterval),
            UnityLog = s.GetInt("host.unityLog", d.UnityLog),
            OfficialServer = s.GetBool("host.officialServer", d.OfficialServer),
            NetTime = s.GetBool("host.netTime", d.NetTime),
            ZeroShare = Math.Clamp(s.GetDouble("host.lottery.zeroShare", d.ZeroShare), 0, 1),
            OddsFile = s.GetString("host.lottery.odds", d.OddsFile),
            Seed = s.Has("host.lottery.seed") ? s.GetInt("host.lottery.seed") : null,
            VideoSeconds = Math.Max(0.5, s.GetDouble("host.video.seconds", d.VideoSeconds)),
            VideoAnswer = ReadOptionalInt(s, "host.video.answer"),
            AdSeconds = Math.Max(0.5, s.GetDouble("host.ad.seconds", d.AdSeconds)),
            AdSkipAfterSeconds = Math.Max(0, s.GetDouble("host.ad.skipAfterSeconds", d.AdSkipAfterSeconds)),
            PageAutoCloseSeconds = Math.Max(0, s.GetDouble("host.pages.autoCloseSeconds", 0)),
            CashOutMinimum = decimal.TryParse(s.GetString("host.cashOut.minimum", "10"), NumberStyles.Number, CultureInfo.InvariantCulture, out var min)
                ? min : d.CashOutMinimum,
            AccountFile = s.GetString("host.account.file", d.AccountFile),
            AnalyticsFile = s.GetString("host.analytics.file", d.AnalyticsFile),
            VersionCode = s.GetInt("host.versionCode", d.VersionCode),
            VersionName = s.GetString("host.versionName", d.VersionName),
            QuizType = s.GetInt("host.quizType", d.QuizType),
        };
    }

    private static int? ReadOptionalInt(Settings s, string key)
    {
        var text = s.GetString(key, "");
        return int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : null;
    }
}
