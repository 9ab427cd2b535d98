using Ringshot.Game.Core;
using Ringshot.Game.Persistence;

namespace Ringshot.Game.Economy;

/// <summary>
/// Which level draws may still pay out, over the records of the table LotteryCfg in table order,
/// and the day and total counts that limit them.
/// </summary>
public sealed class LotteryModel : BaseModel<LotteryModel>
{
    private LotteryCfg? m_cfg;

    private static LotteryCfg[] Table => ConfigMgr.Instance.GetAllConfig<LotteryCfg>();

    private static IEnumerable<LotteryCfg> OfType(int rewardType) => Table.Where(c => c.RewardType == rewardType);

    /// <summary>Some cash record may pay out; the first such becomes <see cref="GetLotteryCfg"/>.</summary>
    public bool HasCashLottery() => HasLottery(OfType(0));

    /// <summary>Some point record may pay out; the first such becomes <see cref="GetLotteryCfg"/>.</summary>
    public bool HasPointLottery() => HasLottery(OfType(1));

    /// <summary>Whether a record of <paramref name="list"/> may pay out; a failed check leaves the last found record.</summary>
    public bool HasLottery(IEnumerable<LotteryCfg> list)
    {
        var found = DrawCounters.FirstEligible(list);
        if (found is null) return false;
        m_cfg = found;
        return true;
    }

    /// <summary>The record found by the last successful check; null before the first.</summary>
    public LotteryCfg? GetLotteryCfg() => m_cfg;

    public long RemainingCashLottery() => RemaingLottery(OfType(0));

    public long RemainingPointLottery() => RemaingLottery(OfType(1));

    /// <summary>Paying draws still possible over <paramref name="normalCfg"/>, summed in 64 bits.</summary>
    public long RemaingLottery(IEnumerable<LotteryCfg> normalCfg) => DrawCounters.Remaining(normalCfg);

    public int GetTimesInToday(int group) => DrawCounters.GetTimesInToday(group);

    public int GetTimesLast(int group) => DrawCounters.GetTimesLast(group);

    public void AddTimesInTodayTimes(int group) => DrawCounters.AddTimesInToday(group);

    public void AddTimesLast(int group) => DrawCounters.AddTimesLast(group);

    /// <summary>The daily reset of the level draws: today's count of every group of the table goes back to 0.</summary>
    public void CleanTimesInTodayTimes()
    {
        foreach (var cfg in Table) DrawCounters.CleanTimesInToday(cfg.Group);
    }
}
