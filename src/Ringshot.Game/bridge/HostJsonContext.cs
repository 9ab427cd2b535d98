using System.Text.Json.Serialization;

namespace Ringshot.Game.Bridge;

/// <summary>The readers of the host's JSON answers, generated when the game is compiled.</summary>
[JsonSerializable(typeof(UserInfoResult))]
[JsonSerializable(typeof(LotteryResult))]
internal sealed partial class HostJsonContext : JsonSerializerContext;
