using System.Text.Json.Serialization;

namespace Ringshot.Game.Economy;

/// <summary>The stored state of one daily task or progress chest.</summary>
public sealed class TaskState
{
    /// <summary>The task's key in the table; -1 and -2 for the chests at two and five claims.</summary>
    [JsonPropertyOrder(0)]
    public int taskId;

    /// <summary>When the reward was last claimed, to the second.</summary>
    [JsonPropertyOrder(1), JsonConverter(typeof(ClaimTimeConverter))]
    public DateTime claimTime = DateTime.MinValue;

    [JsonPropertyOrder(2)]
    public TaskStateEnum state = TaskStateEnum.Normal;

    /// <summary>0 for a task, 1 for a chest.</summary>
    [JsonPropertyOrder(3)]
    public int stateType;

    /// <summary>Events counted so far (tasks only).</summary>
    [JsonPropertyOrder(4)]
    public int completed;

    /// <summary>The group of the reward record drawn at the last claim.</summary>
    [JsonPropertyOrder(5)]
    public int lotteryId;
}
