using System.Globalization;
using Ringshot.Game.Persistence;

namespace Ringshot.Game.Economy;

/// <summary>
/// The per-group counts of paying draws that enforce the draw limits on the device: today's
/// ("TimesInToday_" + group) and all-time ("TimesLast_" + group). Level draws and daily draws use
/// the same keys, so a group that appears in both tables shares its counts.
/// </summary>
public static class DrawCounters
{
    /// <summary>What an unlimited side of a record counts towards the remaining draws.</summary>
    public const long Unlimited = int.MaxValue;

    public static string TodayKey(int group) => "TimesInToday_" + group.ToString(CultureInfo.InvariantCulture);

    public static string TotalKey(int group) => "TimesLast_" + group.ToString(CultureInfo.InvariantCulture);

    public static int GetTimesInToday(int group) => PlayerPrefsMgr.Instance.GetInt(TodayKey(group), 0);

    public static int GetTimesLast(int group) => PlayerPrefsMgr.Instance.GetInt(TotalKey(group), 0);

    public static void AddTimesInToday(int group) => PlayerPrefsMgr.Instance.SetInt(TodayKey(group), GetTimesInToday(group) + 1);

    public static void AddTimesLast(int group) => PlayerPrefsMgr.Instance.SetInt(TotalKey(group), GetTimesLast(group) + 1);

    public static void CleanTimesInToday(int group) => PlayerPrefsMgr.Instance.SetInt(TodayKey(group), 0);

    /// <summary>The group has paid out as often as the record allows, today or in total (-1: no limit).</summary>
    public static bool IsExhausted(LotteryCfg cfg) =>
        (cfg.LimitTimes != -1 && GetTimesLast(cfg.Group) >= cfg.LimitTimes) ||
        (cfg.LimitInDay != -1 && GetTimesInToday(cfg.Group) >= cfg.LimitInDay);

    /// <summary>The first record, in the given order, that may still pay out; null when none may.</summary>
    public static LotteryCfg? FirstEligible(IEnumerable<LotteryCfg> records)
    {
        foreach (var cfg in records)
            if (!IsExhausted(cfg)) return cfg;
        return null;
    }

    /// <summary>
    /// Paying draws still possible over the records: for each record that is not exhausted, the
    /// smaller of what its total and its daily limit leave. Records sharing a group are each counted.
    /// </summary>
    public static long Remaining(IEnumerable<LotteryCfg> records)
    {
        long sum = 0;
        foreach (var cfg in records)
        {
            if (IsExhausted(cfg)) continue;
            var total = cfg.LimitTimes == -1 ? Unlimited : (long)cfg.LimitTimes - GetTimesLast(cfg.Group);
            var today = cfg.LimitInDay == -1 ? Unlimited : (long)cfg.LimitInDay - GetTimesInToday(cfg.Group);
            sum += Math.Min(total, today);
        }
        return sum;
    }
}
