using System.Text.Json.Serialization;

namespace Ringshot.Game.Economy;

/// <summary>The readers and writers of the draw ledger and the claim instants (public fields), generated when the game is compiled.</summary>
[JsonSourceGenerationOptions(IncludeFields = true)]
[JsonSerializable(typeof(List<PendingDraw>))]
[JsonSerializable(typeof(Dictionary<string, ClaimInstant>))]
internal sealed partial class EconomyJsonContext : JsonSerializerContext;
