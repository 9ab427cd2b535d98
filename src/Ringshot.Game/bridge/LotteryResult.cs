namespace Ringshot.Game.Bridge;

/// <summary>The host's draw answer: <see cref="content"/> above 0 means the draw paid out.</summary>
public sealed class LotteryResult
{
    /// <summary>The amount won, a decimal number as text.</summary>
    public string content { get; set; } = "";

    public long timestamp { get; set; }
}
