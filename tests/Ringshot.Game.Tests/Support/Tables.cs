using System.Text;
using Ringshot.Engine.Platform;
using Ringshot.Game.Persistence;

namespace Ringshot.Game.Tests.Support;

/// <summary>Puts a config table of the test's own in place of the shipped one, enciphered as the shipped ones are.</summary>
public static class Tables
{
    public static void Use<T>(string tableName, string json) where T : AbstractConfig
    {
        var password = Settings.Current.GetString("tables.password");
        var bytes = Encoding.UTF8.GetBytes(new string(ConfigMgr.TextDecrypt(json, password)));
        ConfigMgr.Instance.LoadConfig<T>(tableName, bytes);
    }

    public static string Lottery(params (int Key, int Group, int LimitInDay, int LimitTimes, int Cash, int RewardType)[] records) =>
        "[" + string.Join(",", records.Select(r =>
            $"{{\"key\":{r.Key},\"group\":{r.Group},\"limitInDay\":{r.LimitInDay},\"limitTimes\":{r.LimitTimes},\"cash\":{r.Cash},\"rewardType\":{r.RewardType}}}")) + "]";
}
