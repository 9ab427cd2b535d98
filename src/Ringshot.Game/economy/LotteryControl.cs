using System.Text.Json;
using Ringshot.Engine.Platform;
using Ringshot.Game.Bridge;
using Ringshot.Game.Core;
using Ringshot.Game.Gameplay;
using Ringshot.Game.Persistence;
using Ringshot.Game.UI;

namespace Ringshot.Game.Economy;

/// <summary>
/// Runs the draws. The host decides what a draw pays and credits the account itself; the game
/// counts the paying draws against the limits and re-reads the balances.
/// </summary>
public sealed class LotteryControl : BaseControl<LotteryControl>
{
    protected override void Init()
    {
    }

    /// <summary>
    /// Picks the level's draw record when a level starts: an eligible cash record for a cash level,
    /// otherwise the first eligible point record (a cash level then draws points). With the cash
    /// economy off, or nothing eligible, the level keeps the record it had.
    /// </summary>
    public void OnGameStart()
    {
        if (!SwitchModel.Instance.bShowCash) return;
        var lottery = LotteryModel.Instance;
        var level = GameModel.Instance;
        if ((level.Mode == CashMode.Cash && lottery.HasCashLottery()) || lottery.HasPointLottery())
            level.cfg = lottery.GetLotteryCfg();
    }

    /// <summary>
    /// The draw after a won level, tried up to <paramref name="count"/> times. Only this first
    /// attempt's <paramref name="callback"/> hears a result, and it hears false as soon as this
    /// attempt fails, even if a retry pays out later; a paying retry still counts and refreshes.
    /// </summary>
    public void TryGetLottery(CashMode mode, LotteryCfg? cfg, int count, Action<bool>? callback)
    {
        if (count <= 0) return;
        if (cfg is null)
        {
            Log.Error($"TryGetLottery: the {mode} level has no draw configuration; nothing is drawn");
            callback?.Invoke(false);
            return;
        }
        var attemptsLeft = count - 1;
        UnityToPlatform.StartLottery(cfg.Group, answer =>
        {
            bool paid;
            try
            {
                var won = ReadDraw(answer);
                Log.Error("cash: " + HostNumbers.Text(won));
                paid = won > 0;
                if (paid) CountPayingDraw(cfg.Group, mode);
            }
            catch (Exception ex) when (ex is JsonException or FormatException or NotSupportedException)
            {
                Log.Error($"TryGetLottery: the draw answer for group {cfg.Group} cannot be read ({ex.Message}); {attemptsLeft} attempt(s) left");
                paid = false;
            }
            if (!paid) TryGetLottery(mode, cfg, attemptsLeft, null);
            callback?.Invoke(paid);
        });
    }

    /// <summary>One draw for a claimed daily task or chest, with the wait overlay up meanwhile; never retried.</summary>
    public void GetDailyReward(LotteryCfg cfg, Action<bool>? callback)
    {
        ArgumentNullException.ThrowIfNull(cfg);
        UIMgr.GetView<WaitingView>().Open();
        UnityToPlatform.StartLottery(cfg.Group, answer =>
        {
            UIMgr.GetView<WaitingView>().Close();
            bool paid;
            try
            {
                var won = ReadDraw(answer);
                Log.Error("lottery cash: " + HostNumbers.Text(won));
                paid = won > 0;
                if (paid)
                {
                    var daily = DailyModel.Instance;
                    daily.AddTimesInTodayTimes(cfg.Group);
                    daily.AddTimesLast(cfg.Group);
                    LuckyController.Instance.GetCredits();
                }
            }
            catch (Exception ex) when (ex is JsonException or FormatException or NotSupportedException)
            {
                Log.Error($"GetDailyReward: the draw answer for group {cfg.Group} cannot be read: {ex.Message}");
                paid = false;
            }
            callback?.Invoke(paid);
        });
    }

    private static void CountPayingDraw(int group, CashMode mode)
    {
        var lottery = LotteryModel.Instance;
        lottery.AddTimesInTodayTimes(group);
        lottery.AddTimesLast(group);
        LuckyController.Instance.GetCredits();
        var prefs = PlayerPrefsMgr.Instance;
        if (mode == CashMode.Cash && !prefs.HasRate) prefs.CashLevel += 1;
    }

    /// <summary>The amount a draw answer says was won; NaN (never above 0) is kept as read.</summary>
    private static float ReadDraw(string answer)
    {
        var result = JsonSerializer.Deserialize(answer, HostJsonContext.Default.LotteryResult)
            ?? throw new JsonException("the draw answer is JSON null");
        if (!float.TryParse(result.content, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var won))
            throw new FormatException($"content \"{result.content}\" is not a number");
        return won;
    }
}
