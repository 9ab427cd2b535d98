namespace Ringshot.Game.Economy;

/// <summary>One stored claim instant: when (UTC, round-trip text) and the local claim time it belongs to.</summary>
internal sealed class ClaimInstant
{
    public string at = "";
    public string local = "";
}
