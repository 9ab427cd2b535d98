using System.Text.Json;
using System.Text.Json.Serialization;

namespace Ringshot.Game.Economy;

/// <summary>
/// Everything the daily tasks persist: one state per task, in table order, and the two chests.
/// Stored as {"task":[...],"progress":[...]}, each state with taskId, claimTime, state (as its
/// number), stateType, completed and lotteryId, in that order.
/// </summary>
public sealed class DailyStore
{
    [JsonPropertyOrder(0)]
    public TaskState[] task = [];

    [JsonPropertyOrder(1)]
    public TaskState[] progress = [];

    public string ToJson() => JsonSerializer.Serialize(this, DailyStoreJsonContext.Default.DailyStore);

    /// <summary>The stored text read back; <see cref="JsonException"/> when it is not a store.</summary>
    public static DailyStore Parse(string json)
    {
        var store = JsonSerializer.Deserialize(json, DailyStoreJsonContext.Default.DailyStore) ?? throw new JsonException("the stored task list is JSON null");
        store.task ??= [];
        store.progress ??= [];
        if (store.task.Any(s => s is null) || store.progress.Any(s => s is null))
            throw new JsonException("the stored task list holds a null state");
        return store;
    }
}
