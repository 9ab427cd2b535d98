using System.Text.Json.Serialization;
using Ringshot.Game.Economy;

namespace Ringshot.Game.Persistence;

/// <summary>
/// A draw configuration of the tables LotteryCfg (level draws) and DailyRewardCfg (daily-task and
/// chest rewards): the group to draw for, its daily and total limits (-1: none), the amount shown
/// and whether it pays cash (0) or points (1).
/// </summary>
public sealed class LotteryCfg : AbstractConfig
{
    [JsonInclude, JsonPropertyName("key")]
    internal int key = 0;

    [JsonInclude, JsonPropertyName("group")]
    internal int group = 0;

    [JsonInclude, JsonPropertyName("limitInDay")]
    internal int limitInDay = 0;

    [JsonInclude, JsonPropertyName("limitTimes")]
    internal int limitTimes = 0;

    [JsonInclude, JsonPropertyName("cash")]
    internal int cash = 0;

    [JsonInclude, JsonPropertyName("rewardType")]
    internal int rewardType = 0;

    public LotteryCfg()
    {
    }

    /// <summary>A record built in code (tests, tools); the game reads its records from the tables.</summary>
    public LotteryCfg(int key, int group, int limitInDay, int limitTimes, int cash, int rewardType)
    {
        this.key = key;
        this.group = group;
        this.limitInDay = limitInDay;
        this.limitTimes = limitTimes;
        this.cash = cash;
        this.rewardType = rewardType;
    }

    public override int Key => key;

    /// <summary>The group drawn for, and the index of its day and total counters.</summary>
    public int Group => group;

    /// <summary>Most paying draws of the group per day; -1 for no limit.</summary>
    public int LimitInDay => limitInDay;

    /// <summary>Most paying draws of the group in total; -1 for no limit.</summary>
    public int LimitTimes => limitTimes;

    /// <summary>The amount shown: hundredths of the currency's unit for cash, points for points.</summary>
    public int Reward => cash;

    /// <summary>0 for a cash record, 1 for a point record.</summary>
    public int RewardType => rewardType;

    /// <summary>
    /// The cash amount shown to the player: the table's hundredths as units, times the exchange
    /// rate; with no usable rate (below 0) the amount as it stands, shown in "$". Computed in
    /// 32-bit floats, as the amounts are shown.
    /// </summary>
    public float GetRealCash()
    {
        var amount = cash / 100f;
        var rate = CurrencyModel.Instance.CurrencyRate;
        return rate >= 0 ? (float)(amount * rate) : amount;
    }

    public override void OnComplete()
    {
    }
}
