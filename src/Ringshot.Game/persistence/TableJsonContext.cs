using System.Text.Json.Serialization;

namespace Ringshot.Game.Persistence;

/// <summary>
/// The readers of the config table records, generated when the game is compiled, so reading a
/// table needs no run-time code generation (the published game is compiled ahead of time).
/// A new record type is added here with its array type.
/// </summary>
[JsonSourceGenerationOptions(RespectNullableAnnotations = true)]
[JsonSerializable(typeof(LotteryCfg[]))]
[JsonSerializable(typeof(DailyTaskCfg[]))]
internal sealed partial class TableJsonContext : JsonSerializerContext;
