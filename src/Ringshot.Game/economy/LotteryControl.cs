using System.Globalization;
using System.Text.Json;
using Ringshot.Engine.Platform;
using Ringshot.Game.Bridge;
using Ringshot.Game.Core;
using Ringshot.Game.Gameplay;
using Ringshot.Game.Persistence;
using Ringshot.Game.UI;

namespace Ringshot.Game.Economy;

/// <summary>
/// Runs the draws. The host decides what a draw pays and credits the account itself before it
/// answers, so the game books every draw as a debt first: the draw is counted against its group's
/// limits and written to the <see cref="DrawLedger"/>, and only once that record is on disk is the
/// host asked. A draw that did not pay is taken back from the counts when its answer comes; one
/// whose answer never came (the game stopped) stays counted, since the host may have paid it.
/// <para>
/// One draw is asked at a time: the host has one answer channel for draws. Level draws wait their
/// turn; a daily claim made while another draw waits is refused with "wait a moment!".
/// </para>
/// </summary>
public sealed class LotteryControl : BaseControl<LotteryControl>
{
    public const string WaitMessage = "wait a moment!";

    /// <summary>The prefix of the toast shown when a draw cannot be recorded and so is not asked for.</summary>
    public const string CannotSaveMessage = "progress cannot be saved: ";

    private readonly Dictionary<int, Action<bool>?> m_callbacks = [];
    private PendingDraw? m_inFlight;
    private int? m_reservedGroup;

    protected override void Init()
    {
    }

    /// <summary>True while a draw's answer is awaited or a draw waits to be asked.</summary>
    public bool IsBusy => m_inFlight is not null || !DrawLedger.Instance.IsEmpty;

    /// <summary>
    /// Picks the level's draw record when a level starts: an eligible cash record for a cash level,
    /// otherwise the first eligible point record (a cash level then draws points). With the cash
    /// economy off, or nothing eligible, the level keeps the record it had. The chosen group's draw
    /// is reserved for this level until it is won or left.
    /// </summary>
    public void OnGameStart()
    {
        ReleaseLevelReservation();
        if (!SwitchModel.Instance.bShowCash) return;
        var lottery = LotteryModel.Instance;
        var level = GameModel.Instance;
        if ((level.Mode == CashMode.Cash && lottery.HasCashLottery()) || lottery.HasPointLottery())
        {
            level.cfg = lottery.GetLotteryCfg();
            if (level.cfg is { } chosen)
            {
                DrawCounters.Reserve(chosen.Group);
                m_reservedGroup = chosen.Group;
            }
        }
    }

    /// <summary>The running level was left without a win: its reserved draw goes back.</summary>
    public void ReleaseLevelReservation()
    {
        if (m_reservedGroup is not { } group) return;
        DrawCounters.Unreserve(group);
        m_reservedGroup = null;
    }

    /// <summary>Whether the running level holds a reserved draw of <paramref name="group"/>.</summary>
    public bool HoldsReservation(int group) => m_reservedGroup == group;

    /// <summary>
    /// The draw after a won level, tried up to <paramref name="count"/> times. Only this first
    /// attempt's <paramref name="callback"/> hears a result, and it hears false as soon as this
    /// attempt fails, even if a retry pays out later; a paying retry still counts and refreshes.
    /// </summary>
    public void TryGetLottery(CashMode mode, LotteryCfg? cfg, int count, Action<bool>? callback) =>
        TryGetLottery(mode, cfg, count, callback, recordWithDraw: null);

    /// <summary>
    /// As <see cref="TryGetLottery(CashMode, LotteryCfg?, int, Action{bool}?)"/>, with
    /// <paramref name="recordWithDraw"/>'s writes stored in the same transaction as the draw's
    /// record (a won level records its win with the draw taken for it).
    /// </summary>
    internal void TryGetLottery(CashMode mode, LotteryCfg? cfg, int count, Action<bool>? callback, Action? recordWithDraw)
    {
        if (count <= 0)
        {
            if (recordWithDraw is not null) PlayerPrefsMgr.Instance.Batch(recordWithDraw);
            return;
        }
        if (cfg is null)
        {
            Log.Error($"TryGetLottery: the {mode} level has no draw configuration; nothing is drawn");
            if (recordWithDraw is not null) PlayerPrefsMgr.Instance.Batch(recordWithDraw);
            callback?.Invoke(false);
            return;
        }
        PendingDraw? draw = null;
        PlayerPrefsMgr.Instance.Batch(() =>
        {
            recordWithDraw?.Invoke();
            // The level's reservation becomes the count of its draw.
            if (HoldsReservation(cfg.Group)) ReleaseLevelReservation();
            Count(cfg.Group);
            draw = DrawLedger.Instance.Add(cfg.Group, PendingDraw.LevelDraw, (int)mode, count - 1, PendingDraw.NoClaim);
        });
        m_callbacks[draw!.id] = callback;
        Pump();
    }

    /// <summary>
    /// One draw for a claimed daily task or chest (<paramref name="claim"/> names it, so a game that
    /// stops before the answer still books the claim at its next start), with the wait overlay up
    /// meanwhile; never retried. Refused with "wait a moment!" while another draw is under way.
    /// </summary>
    public void GetDailyReward(LotteryCfg cfg, Action<bool>? callback, int claim = PendingDraw.NoClaim)
    {
        ArgumentNullException.ThrowIfNull(cfg);
        if (IsBusy)
        {
            Log.Info($"GetDailyReward: a draw is under way; the draw for group {cfg.Group} is refused");
            UIMgr.GetView<Toast>().OpenMsg(WaitMessage);
            callback?.Invoke(false);
            return;
        }
        PendingDraw? draw = null;
        PlayerPrefsMgr.Instance.Batch(() =>
        {
            Count(cfg.Group);
            draw = DrawLedger.Instance.Add(cfg.Group, PendingDraw.DailyDraw, 0, 0, claim);
        });
        m_callbacks[draw!.id] = callback;
        UIMgr.GetView<WaitingView>().Open();
        Pump();
    }

    /// <summary>
    /// Asks the host for the oldest waiting draw, unless an answer is awaited. A draw is asked only
    /// once the record that it was asked is on disk: asked first and recorded after, a game stopped
    /// in between would ask, and be paid, again.
    /// </summary>
    public void Pump()
    {
        if (m_inFlight is not null) return;
        var ledger = DrawLedger.Instance;
        var next = ledger.NextToAsk();
        if (next is null) return;
        var prefs = PlayerPrefsMgr.Instance;
        next.asked = true;
        ledger.Save();
        if (!prefs.AllStored && !prefs.Retry())
        {
            next.asked = false;
            ledger.Save();
            NotRecorded(next, prefs.Problem ?? "the disk does not take it");
            return;
        }
        m_inFlight = next;
        switch (UnityToPlatform.StartLottery(next.group, answer => OnAnswer(next, answer)))
        {
            case LotteryRequest.Busy:
                // Another caller's draw answer is awaited outside this controller; try again later.
                m_inFlight = null;
                next.asked = false;
                ledger.Save();
                break;
            case LotteryRequest.Failed:
                // The host threw instead of taking the request (its own store failing, say): it paid
                // nothing, so this is an unpaid answer, and the waiting view and the caller hear now.
                m_inFlight = null;
                Log.Error($"the host did not take the draw for group {next.group}; it counts as not paid");
                OnOutcome(next, paid: false);
                break;
        }
    }

    /// <summary>
    /// A draw whose record cannot reach the disk is not asked for. A level draw waits (the store
    /// retries, and <see cref="Pump"/> runs again once it has); a daily claim is refused at once.
    /// </summary>
    private void NotRecorded(PendingDraw draw, string problem)
    {
        Log.Error($"the draw for group {draw.group} is not asked for: its record cannot be saved ({problem})");
        if (draw.source == PendingDraw.LevelDraw) return;
        PlayerPrefsMgr.Instance.Batch(() =>
        {
            DrawCounters.Refund(draw.group);
            DrawLedger.Instance.Remove(draw);
        });
        UIMgr.GetView<WaitingView>().Close();
        UIMgr.GetView<Toast>().OpenMsg(CannotSaveMessage + problem);
        TakeCallback(draw)?.Invoke(false);
    }

    private void OnAnswer(PendingDraw draw, string answer)
    {
        if (ReferenceEquals(m_inFlight, draw)) m_inFlight = null;
        OnOutcome(draw, draw.source == PendingDraw.LevelDraw ? ReadLevelAnswer(draw, answer) : ReadDailyAnswer(draw, answer));
        Pump();
    }

    private void OnOutcome(PendingDraw draw, bool paid)
    {
        if (draw.source == PendingDraw.LevelDraw) OnLevelOutcome(draw, paid);
        else OnDailyOutcome(draw, paid);
    }

    /// <summary>Whether a level draw's answer says it paid; an unreadable one is logged and counts as not paid.</summary>
    private static bool ReadLevelAnswer(PendingDraw draw, string answer)
    {
        try
        {
            var won = ReadDraw(answer);
            Log.Error("cash: " + HostNumbers.Text(won));
            return won > 0;
        }
        catch (Exception ex) when (ex is JsonException or FormatException or NotSupportedException)
        {
            Log.Error($"TryGetLottery: the draw answer for group {draw.group} cannot be read ({ex.Message}); {draw.attemptsLeft} attempt(s) left");
            return false;
        }
    }

    private void OnLevelOutcome(PendingDraw draw, bool paid)
    {
        var mode = (CashMode)draw.mode;
        var callback = TakeCallback(draw);
        var prefs = PlayerPrefsMgr.Instance;
        if (paid)
        {
            prefs.Batch(() =>
            {
                DrawLedger.Instance.Remove(draw);
                if (mode == CashMode.Cash && !prefs.HasRate) prefs.CashLevel += 1;
            });
            LuckyController.Instance.GetCredits();
        }
        else if (draw.attemptsLeft > 0)
        {
            // The count stays: it now stands for the retry, which goes out before the caller hears.
            draw.attemptsLeft -= 1;
            draw.asked = false;
            DrawLedger.Instance.Save();
        }
        else
        {
            prefs.Batch(() =>
            {
                DrawCounters.Refund(draw.group);
                DrawLedger.Instance.Remove(draw);
            });
        }
        if (!paid) Pump();
        callback?.Invoke(paid);
    }

    /// <summary>Whether a claim's draw answer says it paid; an unreadable one is logged and counts as not paid.</summary>
    private static bool ReadDailyAnswer(PendingDraw draw, string answer)
    {
        try
        {
            var won = ReadDraw(answer);
            Log.Error("lottery cash: " + HostNumbers.Text(won));
            return won > 0;
        }
        catch (Exception ex) when (ex is JsonException or FormatException or NotSupportedException)
        {
            Log.Error($"GetDailyReward: the draw answer for group {draw.group} cannot be read: {ex.Message}");
            return false;
        }
    }

    private void OnDailyOutcome(PendingDraw draw, bool paid)
    {
        UIMgr.GetView<WaitingView>().Close();
        var callback = TakeCallback(draw);
        if (!paid)
        {
            PlayerPrefsMgr.Instance.Batch(() =>
            {
                DrawCounters.Refund(draw.group);
                DrawLedger.Instance.Remove(draw);
            });
            callback?.Invoke(false);
            return;
        }
        LuckyController.Instance.GetCredits();
        // The claim the caller books goes to the disk together with the end of the draw's record.
        PlayerPrefsMgr.Instance.Batch(() =>
        {
            DrawLedger.Instance.Remove(draw);
            callback?.Invoke(true);
        });
    }

    private Action<bool>? TakeCallback(PendingDraw draw) => m_callbacks.Remove(draw.id, out var cb) ? cb : null;

    /// <summary>
    /// At start-up, once the clock and the tasks are loaded: draws recorded by an earlier run. One
    /// that was never asked for is asked now; one that was asked may have been paid, so it stays
    /// counted and the task or chest it was for is booked as claimed.
    /// </summary>
    public void ResumeRecordedDraws()
    {
        var ledger = DrawLedger.Instance;
        var asked = ledger.Draws.Where(d => d.asked && !ReferenceEquals(d, m_inFlight)).ToList();
        if (asked.Count > 0)
        {
            PlayerPrefsMgr.Instance.Batch(() =>
            {
                foreach (var draw in asked)
                {
                    Log.Error($"a draw for group {draw.group} was asked before the game stopped and its answer never came; the host may have paid it, so it stays counted" +
                              (draw.claim != PendingDraw.NoClaim ? $" and daily reward {draw.claim.ToString(CultureInfo.InvariantCulture)} is booked as claimed" : ""));
                    if (draw.claim != PendingDraw.NoClaim) DailyModel.Instance.BookClaim(draw.claim, draw.group);
                    ledger.Remove(draw);
                }
            });
        }
        foreach (var draw in ledger.Draws.Where(d => d.source != PendingDraw.LevelDraw).ToList())
        {
            // A daily claim not yet asked for was never seen through; its screen is gone.
            PlayerPrefsMgr.Instance.Batch(() =>
            {
                DrawCounters.Refund(draw.group);
                ledger.Remove(draw);
            });
        }
        if (!ledger.IsEmpty) Log.Info($"{ledger.Draws.Count} level draw(s) recorded by an earlier run are asked for now");
        Pump();
    }

    private static void Count(int group)
    {
        DrawCounters.AddTimesInToday(group);
        DrawCounters.AddTimesLast(group);
    }

    /// <summary>The amount a draw answer says was won; NaN (never above 0) is kept as read.</summary>
    private static float ReadDraw(string answer)
    {
        var result = JsonSerializer.Deserialize(answer, HostJsonContext.Default.LotteryResult)
            ?? throw new JsonException("the draw answer is JSON null");
        if (!float.TryParse(result.content, NumberStyles.Float, CultureInfo.InvariantCulture, out var won))
            throw new FormatException($"content \"{result.content}\" is not a number");
        return won;
    }
}
