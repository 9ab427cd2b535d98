using System.Text.Json.Serialization;

namespace Ringshot.Game.Economy;

/// <summary>The reader and writer of the stored daily tasks (public fields), generated when the game is compiled.</summary>
[JsonSourceGenerationOptions(IncludeFields = true)]
[JsonSerializable(typeof(DailyStore))]
internal sealed partial class DailyStoreJsonContext : JsonSerializerContext;
