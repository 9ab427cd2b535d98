namespace Ringshot.Host;

/// <summary>One group of the host's odds table: what it pays and the amounts it pays with their weights.</summary>
public sealed record LotteryGroup(int Group, DrawKind Kind, IReadOnlyList<(int Amount, int Weight)> Outcomes);
