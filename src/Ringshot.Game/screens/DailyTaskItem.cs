/*
 * Fills and drives a single daily task row, while the daily model holds the task's state.
 * DailyTaskView calls Init, SetBtnState and SetRewardType, in that order, on the rows it fills. A
 * tap either starts a level or asks LotteryControl to pay, and the paid callback records the
 * claim, redraws page and row, and opens the reward pop-up. A claimed row runs a countdown whose
 * end resets the task and sends the row through SetBtnState again.
 */
using System.Globalization;
using Ringshot.Engine.Core;
using Ringshot.Engine.Platform;
using Ringshot.Engine.Scene;
using Ringshot.Engine.UI;
using Ringshot.Game.Bridge;
using Ringshot.Game.Core;
using Ringshot.Game.Economy;
using Ringshot.Game.Gameplay;
using Ringshot.Game.Persistence;
using Ringshot.Game.UI;

namespace Ringshot.Game.Screens;

/// <summary>
/// One row of the daily task screen: the task's text and progress, the kind of reward it pays, and
/// its button: GO (play a level), CLAIM (draw the reward) or CLAIMED! with the rest's countdown,
/// after which the task starts again from zero.
/// </summary>
public sealed class DailyTaskItem : Behaviour
{
    public const string GoSprite = "go_btn";
    public const string ClaimSprite = "claim_btn";
    public const string ClaimedSprite = "claimed_btn";
    public const string CashIconSprite = "daily_rewards_money_img_money";
    public const string PointIconSprite = "daily_rewards_money_img_integration";

    /// <summary>Button label colour of a claimed task; the row resource may set its own.</summary>
    public Color claimed = new(0.3f, 0.34f, 0.41f, 1f);

    /// <summary>Button label colour otherwise.</summary>
    public Color normal = Color.White;

    private UIButton? opBtn;
    private Text? opText;
    private Image? opImage;
    private Text? descText;
    private Image? progressFill;
    private Text? progressText;
    private Image? icon;
    private GameObject? timerBlock;
    private TimerText? timerText;
    private TaskState? m_taskState;
    private DailyTaskCfg? m_cfg;
    /// <summary>
    /// Set by the page when it fills the list; SetBtnState leaves it alone, so a redraw after a
    /// claim or reset keeps the kind chosen then.
    /// </summary>
    private int m_rewardType;

    public TaskState? TaskState => m_taskState;

    public DailyTaskCfg? Cfg => m_cfg;

    /// <summary>0: the row pays cash; 1: points.</summary>
    public int RewardType => m_rewardType;

    /// <summary>
    /// Runs again whenever the page refills its list. The click handler is assigned, not added, so
    /// a repeated call still leaves one handler on the button.
    /// </summary>
    public void Init()
    {
        var row = Transform;
        opBtn = Part<UIButton>(row, "ConfirmedBtn");
        opText = Part<Text>(row, "ConfirmedBtn/Text");
        opImage = opBtn?.GameObject.GetComponent<Image>();
        descText = Part<Text>(row, "Description");
        progressFill = Part<Image>(row, "Progress/Fill");
        progressText = Part<Text>(row, "Progress/Text");
        icon = Part<Image>(row, "Icon");
        timerBlock = row.Find("TimeClock")?.GameObject;
        if (timerBlock is null) Log.Error($"{Name}: the row has no TimeClock");
        timerText = Part<TimerText>(row, "TimeClock/Text");
        if (opBtn is not null) opBtn.onClick = _ => OnRowClick();
    }

    /// <summary>
    /// Logs a missing part and returns null, so a row with an incomplete resource still works with
    /// the parts it has.
    /// </summary>
    private T? Part<T>(Transform row, string path) where T : Component
    {
        var found = row.Find(path)?.GameObject.GetComponent<T>();
        if (found is null) Log.Error($"{Name}: no {typeof(T).Name} at '{path}'");
        return found;
    }

    /// <summary>
    /// Reads the state from the model again on each call, so callers change the model first and
    /// then call this to redraw.
    /// </summary>
    public void SetBtnState(DailyTaskCfg cfg)
    {
        m_cfg = cfg;
        if (descText is not null) descText.Value = cfg.Description;
        m_taskState = DailyModel.Instance.GetStateByTaskCfg(cfg);
        var state = m_taskState?.state ?? TaskStateEnum.Normal;
        if (m_taskState is null) Log.Error($"daily task {cfg.Key} has no stored state; its row shows it as not started");
        switch (state)
        {
            case TaskStateEnum.Claimed:
                SetButton(ClaimedSprite, "CLAIMED!", claimed);
                // Shows the condition as the count done, whatever number is stored: a condition of
                // 3 reads 3/3.
                SetProgress(1f, cfg.Condition, cfg.Condition);
                // May come back into SetBtnState through ResetTask when no rest is left. The reset
                // must take the state out of Claimed, or the two would keep calling each other.
                UpdateTaskTime();
                break;
            case TaskStateEnum.ToClaim:
                SetButton(ClaimSprite, "CLAIM", normal);
                SetProgress(1f, cfg.Condition, cfg.Condition);
                timerBlock.Show(false);
                break;
            default:
                var done = m_taskState?.completed ?? 0;
                SetButton(GoSprite, "GO", normal);
                // The cast comes before the division to keep the fraction: 2 of 5 gives 0.4, not
                // 0. A condition of zero gives an empty bar instead of a division by zero.
                SetProgress(cfg.Condition > 0 ? (float)done / cfg.Condition : 0f, done, cfg.Condition);
                timerBlock.Show(false);
                break;
        }
    }

    private void SetButton(string sprite, string label, Color color)
    {
        if (opImage is not null) opImage.Sprite = ResMgr.Instance.LoadSpriteWithAtlas(GameAtlas.DailyTask, sprite) ?? opImage.Sprite;
        if (opText is not null)
        {
            opText.Value = label;
            opText.Color = color;
        }
    }

    private void SetProgress(float fill, int done, int condition)
    {
        if (progressFill is not null) progressFill.FillAmount = fill;
        if (progressText is not null) progressText.Value = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", done, condition);
    }

    /// <summary>
    /// The kind picks the icon and, in TryClaim, the draw to check. Another value is stored too,
    /// but it leaves the icon unchanged and makes a claim stop early.
    /// </summary>
    public void SetRewardType(int type)
    {
        m_rewardType = type;
        var sprite = type switch { 0 => CashIconSprite, 1 => PointIconSprite, _ => null };
        if (sprite is not null && icon is not null) icon.Sprite = ResMgr.Instance.LoadSpriteWithAtlas(GameAtlas.DailyTask, sprite) ?? icon.Sprite;
    }

    /// <summary>Catches up with the rest of a claimed task (the game may have been away).</summary>
    public void UpdateClock()
    {
        if (m_taskState?.state == TaskStateEnum.Claimed) UpdateTaskTime();
    }

    private void UpdateTaskTime()
    {
        var state = m_taskState;
        if (state?.state != TaskStateEnum.Claimed)
        {
            Log.Error(string.Format(CultureInfo.InvariantCulture, "Error State: {0}", state?.state));
            return;
        }
        var remaining = DailyModel.Instance.RestLeft(state);
        if (remaining.TotalSeconds > 0 && timerText is not null)
        {
            timerBlock.Show(true);
            // A countdown may already be running when UpdateClock gets here, so it is stopped
            // before the new time is set. The cast drops the fraction: 90.7 seconds counts from
            // 90.
            timerText.Stop();
            timerText.SetTime((int)remaining.TotalSeconds);
            // The callback holds the timer it was set on, so it stops that one even if Init has
            // since looked the field up again.
            var clock = timerText;
            timerText.setCountDownComplete(() =>
            {
                clock.Stop();
                timerBlock.Show(false);
                ResetTask();
            });
            timerText.Run();
        }
        else
        {
            timerBlock.Show(false);
            ResetTask();
        }
    }

    private void ResetTask()
    {
        if (m_taskState is null || m_cfg is null) return;
        DailyModel.Instance.ResetTask(m_taskState);
        SetBtnState(m_cfg);
    }

    private void OnRowClick()
    {
        var state = m_taskState;
        // A missing state counts as Normal, matching the GO button SetBtnState draws for it.
        // Claimed has no case, so a tap during the rest does nothing.
        switch (state?.state ?? TaskStateEnum.Normal)
        {
            case TaskStateEnum.Normal:
                DailyTaskView.GoPlay();
                break;
            case TaskStateEnum.ToClaim:
                if (state is not null) TryClaim(state);
                break;
        }
    }

    private void TryClaim(TaskState state)
    {
        var daily = DailyModel.Instance;
        // The check for the row's kind runs before GetLotteryCfg, which takes no kind itself; the
        // chests use the same order. Keep the two calls together.
        var eligible = m_rewardType switch
        {
            0 => daily.HasTaskLottery(),
            1 => daily.HasPointLottery(),
            _ => false,
        };
        if (!eligible || daily.GetLotteryCfg() is not { } reward) return;
        // The state is captured here, so the answer applies to the task that was tapped. An unpaid
        // answer records no claim.
        LotteryControl.Instance.GetDailyReward(reward, paid =>
        {
            if (paid) GetTaskReward(reward, state);
        }, state.taskId);
    }

    private void GetTaskReward(LotteryCfg reward, TaskState state)
    {
        var daily = DailyModel.Instance;
        // The draw group is written first, so the state already carries it when ClaimTask receives
        // it.
        state.lotteryId = reward.Group;
        daily.ClaimTask(state);
        daily.OnTaskFinish();
        // Redraws the bar from the stored claim count and the chest states, so it follows both
        // model calls.
        UIMgr.GetView<DailyTaskView>().UpdateProgress();
        // The row may have gone with its screen while the host answered; the claim above stands.
        if (this.IsAlive() && m_cfg is not null) SetBtnState(m_cfg);
        UIMgr.GetView<CashRewardView>().Open(reward);
        // Task claims report their reward priority under the event name the chests share; those
        // send 6 and 7.
        var priority = m_cfg?.RewardPriority ?? 0;
        Utils.Upload103("fb_mission_claim", priority.ToString(CultureInfo.InvariantCulture), "", "");
    }
}
