namespace Ringshot.Game.Bridge;

/// <summary>The host's account answer: members matched by name, others skipped.</summary>
public sealed class UserInfoResult
{
    /// <summary>Cash balance, a decimal number as text.</summary>
    public string cash { get; set; } = "";

    public string currency { get; set; } = "";

    public int point { get; set; }

    /// <summary>Server time, milliseconds since 1970-01-01 00:00 UTC.</summary>
    public long timestamp { get; set; }
}
