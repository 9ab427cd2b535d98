namespace Ringshot.Host;

/// <summary>The player's account as the host keeps it: cash in the player's currency, points, and the currency text.</summary>
public readonly record struct HostAccount(decimal Cash, int Points, string Currency);
