using System.Globalization;
using System.Text.Json;
using Ringshot.Engine.Platform;
using Ringshot.Game.Core;
using Ringshot.Game.Persistence;

namespace Ringshot.Game.Economy;

/// <summary>
/// The instant (UTC) of each task's and chest's last claim, kept under "_task_claim_utc" beside
/// the stored task list, whose claim times are local wall-clock times. A rest measured on local
/// times ends early or late when the device's time zone changes; measured on instants it lasts
/// exactly its 24 hours. Each instant remembers the local claim time it belongs to, so a list
/// claimed again by a build that does not keep instants is never measured on a stale one.
/// </summary>
internal static class ClaimInstants
{
    public const string Key = "_task_claim_utc";

    public static DateTime? Get(TaskState state)
    {
        if (!Read().TryGetValue(Id(state), out var entry) || entry.local != ClaimTimeConverter.ToText(state.claimTime)) return null;
        return DateTime.TryParseExact(entry.at, "O", CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var at)
            ? DateTime.SpecifyKind(at, DateTimeKind.Utc)
            : null;
    }

    public static void Set(TaskState state, DateTime utc)
    {
        var all = Read();
        all[Id(state)] = new ClaimInstant
        {
            at = DateTime.SpecifyKind(utc, DateTimeKind.Utc).ToString("O", CultureInfo.InvariantCulture),
            local = ClaimTimeConverter.ToText(state.claimTime),
        };
        PlayerPrefsMgr.Instance.SetString(Key, JsonSerializer.Serialize(all, EconomyJsonContext.Default.DictionaryStringClaimInstant));
    }

    private static string Id(TaskState state) => state.taskId.ToString(CultureInfo.InvariantCulture);

    private static Dictionary<string, ClaimInstant> Read()
    {
        var text = PlayerPrefsMgr.Instance.GetString(Key, "");
        if (text.Length == 0) return [];
        try
        {
            return JsonSerializer.Deserialize(text, EconomyJsonContext.Default.DictionaryStringClaimInstant) ?? [];
        }
        catch (JsonException ex)
        {
            // Without instants the rests fall back to the local claim times; nothing is lost.
            Log.Error($"the stored claim instants cannot be read ({ex.Message}); rests are measured on local times. Stored text: {LogText.Cut(text)}");
            return [];
        }
    }
}
