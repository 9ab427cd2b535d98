using System.Text.Json;
using Ringshot.Engine.Loop;
using Ringshot.Engine.Platform;

namespace Ringshot.Host;

/// <summary>
/// The host's odds table: for each lottery group, what it pays (cash in hundredths of the base
/// unit, or points) and the weighted amounts it can pay. The amounts are those the game's own
/// tables show for the group, so what the player is promised is what the host pays.
/// </summary>
public sealed class LotteryOdds
{
    private readonly Dictionary<int, LotteryGroup> _groups;

    public LotteryOdds(IEnumerable<LotteryGroup> groups) => _groups = groups.ToDictionary(g => g.Group);

    public IReadOnlyCollection<LotteryGroup> Groups => _groups.Values;

    public LotteryGroup? Find(int group) => _groups.GetValueOrDefault(group);

    /// <summary>Reads the table; a missing or malformed file is logged and gives an empty table (every draw pays 0).</summary>
    public static LotteryOdds Load(string path)
    {
        try
        {
            return Parse(File.ReadAllText(path));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or JsonException or InvalidDataException)
        {
            Log.Error($"[host] odds table '{path}' could not be read, every draw pays 0: {ex.Message}");
            return new LotteryOdds([]);
        }
    }

    public static LotteryOdds Parse(string json)
    {
        using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        if (!doc.RootElement.TryGetProperty("groups", out var groups) || groups.ValueKind != JsonValueKind.Array)
            throw new InvalidDataException("the odds table needs a \"groups\" array");
        var list = new List<LotteryGroup>();
        foreach (var g in groups.EnumerateArray())
        {
            var id = g.GetProperty("group").GetInt32();
            var kind = g.GetProperty("kind").GetString() switch
            {
                "cash" => DrawKind.Cash,
                "point" => DrawKind.Point,
                var other => throw new InvalidDataException($"group {id}: kind '{other}' is neither \"cash\" nor \"point\""),
            };
            var outcomes = new List<(int Amount, int Weight)>();
            foreach (var o in g.GetProperty("outcomes").EnumerateArray())
            {
                var amount = o.GetProperty("amount").GetInt32();
                var weight = o.TryGetProperty("weight", out var w) ? w.GetInt32() : 1;
                if (amount <= 0 || weight <= 0) throw new InvalidDataException($"group {id}: amounts and weights must be above 0");
                outcomes.Add((amount, weight));
            }
            if (outcomes.Count == 0) throw new InvalidDataException($"group {id} has no outcomes");
            if (list.Any(x => x.Group == id)) throw new InvalidDataException($"group {id} appears twice");
            list.Add(new LotteryGroup(id, kind, outcomes));
        }
        return new LotteryOdds(list);
    }

    /// <summary>
    /// Draws for <paramref name="group"/>: nothing (amount 0) with probability <paramref name="zeroShare"/>
    /// or for an unknown group, otherwise one of the group's amounts by weight.
    /// </summary>
    public (DrawKind Kind, int Amount) Draw(int group, double zeroShare, EngineRandom random)
    {
        if (!_groups.TryGetValue(group, out var g))
        {
            Log.Error($"[host] StartLottery: group {group} is not in the odds table; the draw pays 0");
            return (DrawKind.Cash, 0);
        }
        if (zeroShare >= 1 || (zeroShare > 0 && random.Value < zeroShare)) return (g.Kind, 0);
        var total = g.Outcomes.Sum(o => o.Weight);
        var pick = random.Range(0, total);
        foreach (var (amount, weight) in g.Outcomes)
        {
            if (pick < weight) return (g.Kind, amount);
            pick -= weight;
        }
        return (g.Kind, g.Outcomes[^1].Amount);
    }
}
