using System.Globalization;
using Ringshot.Game.Core;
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

    // Draws promised to the running level (given its group at its start) but not asked for yet;
    // they count against the limits like paid ones, so no other level or claim can take them.
    private static readonly Dictionary<int, int> s_reserved = [];
    private static bool s_resetRegistered;

    public static int GetTimesInToday(int group) => PlayerPrefsMgr.Instance.GetInt(TodayKey(group), 0);

    public static int GetTimesLast(int group) => PlayerPrefsMgr.Instance.GetInt(TotalKey(group), 0);

    public static void AddTimesInToday(int group) => PlayerPrefsMgr.Instance.SetInt(TodayKey(group), Saturating(GetTimesInToday(group), 1));

    public static void AddTimesLast(int group) => PlayerPrefsMgr.Instance.SetInt(TotalKey(group), Saturating(GetTimesLast(group), 1));

    /// <summary>Takes back a counted draw that did not pay; a count never goes below 0.</summary>
    public static void Refund(int group)
    {
        var prefs = PlayerPrefsMgr.Instance;
        prefs.SetInt(TodayKey(group), Math.Max(0, GetTimesInToday(group) - 1));
        prefs.SetInt(TotalKey(group), Math.Max(0, GetTimesLast(group) - 1));
    }

    public static void CleanTimesInToday(int group) => PlayerPrefsMgr.Instance.SetInt(TodayKey(group), 0);

    private static int Saturating(int value, int add) => value > int.MaxValue - add ? int.MaxValue : value + add;

    public static void Reserve(int group)
    {
        if (!s_resetRegistered)
        {
            s_resetRegistered = true;
            GameState.OnReset(() =>
            {
                s_reserved.Clear();
                s_resetRegistered = false;
            });
        }
        s_reserved[group] = Reserved(group) + 1;
    }

    public static void Unreserve(int group)
    {
        var left = Reserved(group) - 1;
        if (left > 0) s_reserved[group] = left;
        else s_reserved.Remove(group);
    }

    public static int Reserved(int group) => s_reserved.GetValueOrDefault(group);

    /// <summary>The group has paid out (or is promised) as often as the record allows, today or in total (-1: no limit).</summary>
    public static bool IsExhausted(LotteryCfg cfg) =>
        (cfg.LimitTimes != -1 && (long)GetTimesLast(cfg.Group) + Reserved(cfg.Group) >= cfg.LimitTimes) ||
        (cfg.LimitInDay != -1 && (long)GetTimesInToday(cfg.Group) + Reserved(cfg.Group) >= cfg.LimitInDay);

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
            var reserved = Reserved(cfg.Group);
            var total = cfg.LimitTimes == -1 ? Unlimited : (long)cfg.LimitTimes - GetTimesLast(cfg.Group) - reserved;
            var today = cfg.LimitInDay == -1 ? Unlimited : (long)cfg.LimitInDay - GetTimesInToday(cfg.Group) - reserved;
            sum += Math.Min(total, today);
        }
        return sum;
    }
}
