using System.Text.Json;
using Ringshot.Engine.Platform;
using Ringshot.Game.Core;
using Ringshot.Game.Persistence;

namespace Ringshot.Game.Economy;

/// <summary>
/// The stored list of draws that are counted but whose answer has not been booked yet
/// ("_pending_draws", JSON). Every change is written at once, inside the caller's batch when
/// there is one, so the list and the counters it goes with reach the disk together.
/// </summary>
public sealed class DrawLedger
{
    public const string Key = "_pending_draws";

    private static DrawLedger? instance;

    private readonly List<PendingDraw> _draws;

    private int _nextId;

    private DrawLedger(List<PendingDraw> draws)
    {
        _draws = draws;
        _nextId = draws.Count == 0 ? 1 : draws.Max(d => d.id) + 1;
    }

    public static DrawLedger Instance
    {
        get
        {
            if (instance is null)
            {
                instance = Load();
                GameState.OnReset(() => instance = null);
            }
            return instance;
        }
    }

    public IReadOnlyList<PendingDraw> Draws => _draws;

    public bool IsEmpty => _draws.Count == 0;

    private static DrawLedger Load()
    {
        var text = PlayerPrefsMgr.Instance.GetString(Key, "");
        if (text.Length == 0) return new DrawLedger([]);
        try
        {
            var draws = JsonSerializer.Deserialize(text, EconomyJsonContext.Default.ListPendingDraw) ?? [];
            draws.RemoveAll(d => d is null);
            return new DrawLedger(draws);
        }
        catch (JsonException ex)
        {
            // The counters already hold these draws, so forgetting the list only loses the
            // bookkeeping of their answers, never a payment.
            Log.Error($"the stored pending draws cannot be read ({ex.Message}); they are dropped. Stored text: {LogText.Cut(text)}");
            return new DrawLedger([]);
        }
    }

    public PendingDraw Add(int group, int source, int mode, int attemptsLeft, int claim)
    {
        var draw = new PendingDraw
        {
            id = _nextId++,
            group = group,
            source = source,
            mode = mode,
            attemptsLeft = attemptsLeft,
            claim = claim,
        };
        _draws.Add(draw);
        Save();
        return draw;
    }

    public void Remove(PendingDraw draw)
    {
        _draws.Remove(draw);
        Save();
    }

    /// <summary>The oldest draw not yet asked for, or null.</summary>
    public PendingDraw? NextToAsk() => _draws.Find(d => !d.asked);

    public void Save() => PlayerPrefsMgr.Instance.SetString(Key, _draws.Count == 0 ? "" : JsonSerializer.Serialize(_draws, EconomyJsonContext.Default.ListPendingDraw));
}
