using System.Text.Json.Serialization;

namespace Ringshot.Game.Persistence;

/// <summary>
/// A daily task of the table DailyTaskCfg: which event advances it (1: a won level, 2: a revival),
/// how many are needed, the text on its row and its reward priority (higher shows first and is
/// paid in cash first).
/// </summary>
public sealed class DailyTaskCfg : AbstractConfig
{
    [JsonInclude, JsonPropertyName("key")]
    internal int key = 0;

    [JsonInclude, JsonPropertyName("type")]
    internal int type = 0;

    [JsonInclude, JsonPropertyName("condition")]
    internal int condition = 0;

    [JsonInclude, JsonPropertyName("description")]
    internal string description = "";

    [JsonInclude, JsonPropertyName("rewardPriority")]
    internal int rewardPriority = 0;

    public DailyTaskCfg()
    {
    }

    /// <summary>A record built in code (tests, tools); the game reads its records from the tables.</summary>
    public DailyTaskCfg(int key, int type, int condition, string description, int rewardPriority)
    {
        this.key = key;
        this.type = type;
        this.condition = condition;
        this.description = description;
        this.rewardPriority = rewardPriority;
    }

    public override int Key => key;

    public int Type => type;

    public int Condition => condition;

    public string Description => description;

    public int RewardPriority => rewardPriority;
}
