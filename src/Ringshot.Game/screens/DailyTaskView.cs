using System.Globalization;
using System.Numerics;
using Ringshot.Engine.Platform;
using Ringshot.Engine.Scene;
using Ringshot.Engine.Tweening;
using Ringshot.Engine.UI;
using Ringshot.Game.Bridge;
using Ringshot.Game.Core;
using Ringshot.Game.Economy;
using Ringshot.Game.Gameplay;
using Ringshot.Game.Persistence;
using Ringshot.Game.UI;

namespace Ringshot.Game.Screens;

/// <summary>
/// The daily task page: one row per task, and the day's claim progress with its two chests (at two
/// and at five claims). Each show reads everything again from the daily model; while the page stays
/// open only a claim, a rest running out or the return of the game from the background change it.
/// The reward kind and record of each chest are fixed when the page is shown.
/// </summary>
public sealed class DailyTaskView : FullView
{
    /// <summary>Claims that fill the bar.</summary>
    public const int PROGRESS_FULL = 5;

    public const string ChestCashSprite = "level_icon_money";
    public const string ChestPointSprite = "level_icon_integration";
    public const string ChestCashClaimedSprite = "level_icon_money_d";
    public const string ChestPointClaimedSprite = "level_icon_integration_d";

    /// <summary>The template of one task row; the page's rows are instances of it.</summary>
    public const string RowTemplate = "UI/Parts/DailyTaskItem";

    private static readonly string[] ChestPaths = ["Progress/Task2", "Progress/Task5"];

    private GameObject? itemGroup;
    private DailyTaskItem[] m_taskItemList = [];
    private GameObject? progressBlock;
    private Image? progressFill;
    private GameObject? pointBlock;
    private GameObject? cashBlock;
    private readonly Tween?[] progressTween = new Tween?[2];

    /// <summary>Per chest: 0 shows a cash reward, 1 a point reward.</summary>
    private readonly int[] m_cashType = [0, 0];

    /// <summary>Per chest: the cash record found when the page was shown, or null for a point chest.</summary>
    private readonly LotteryCfg?[] m_chestReward = new LotteryCfg?[2];

    public override string Path => "UI/DailyTaskView";

    /// <summary>The rows in table order, as last filled.</summary>
    public IReadOnlyList<DailyTaskItem> Items => m_taskItemList;

    /// <summary>The shown reward object of chest 0 (two claims) and chest 1 (five claims).</summary>
    public GameObject? ChestBlock(int index) => index == 0 ? pointBlock : cashBlock;

    public int ChestCashType(int index) => m_cashType[index];

    public override void Init()
    {
        this.OnTap("Top/CloseBtn", Close);
        progressBlock = Find("Progress");
        progressFill = Find<Image>("Progress/Fill");
        itemGroup = Find("Content/ScrollView/Viewport/Content");
    }

    public override void OnShow()
    {
        pointBlock = SetUpChest(0);
        cashBlock = SetUpChest(1);
        UpdateProgress();
        FillOptionGo(DailyModel.Instance.taskList);
    }

    /// <summary>True while the page's visual object exists and is active in the scene.</summary>
    public bool Showing() => root is { ActiveInHierarchy: true };

    /// <summary>The game came back to the foreground: claimed rows catch up with their rests.</summary>
    public void OnViewFocus()
    {
        foreach (var item in m_taskItemList)
            if (item.IsAlive()) item.UpdateClock();
    }

    // ---- the chests ------------------------------------------------------------------------------

    private GameObject? SetUpChest(int index)
    {
        var daily = DailyModel.Instance;
        var hasCash = daily.HasProgressLottery(index);
        m_chestReward[index] = hasCash ? daily.GetLotteryCfg() : null;
        m_cashType[index] = hasCash ? 0 : 1;
        var path = ChestPaths[index];
        var money = Find(path + "/Money");
        var point = Find(path + "/Point");
        money.Show(hasCash);
        point.Show(!hasCash);
        var block = hasCash ? money : point;
        var icon = Find<UIButton>(block, "Icon");
        if (icon is not null) icon.onClick = _ => OnChestClick(index, hasCash);
        return block;
    }

    private void OnChestClick(int index, bool hasCash)
    {
        var daily = DailyModel.Instance;
        var chest = daily.ProgressStateList[index];
        if (chest.state != TaskStateEnum.ToClaim) return;
        LotteryCfg? reward;
        if (hasCash)
        {
            reward = m_chestReward[index];
        }
        else
        {
            // A point chest takes whichever point record may still pay out now.
            if (!daily.HasPointLottery()) return;
            reward = daily.GetLotteryCfg();
        }
        if (reward is null) return;
        LotteryControl.Instance.GetDailyReward(reward, paid =>
        {
            if (!paid) return;
            Cues.Play(Cues.ChestOpen);
            ClaimChest(chest, reward);
            Utils.Upload103("fb_mission_claim", index == 0 ? "6" : "7", "", "");
        }, chest.taskId);
    }

    private void ClaimChest(TaskState chest, LotteryCfg reward)
    {
        chest.lotteryId = reward.Group;
        DailyModel.Instance.ClaimTask(chest);
        UpdateProgress();
        UIMgr.GetView<CashRewardView>().Open(reward);
    }

    // ---- the progress bar ------------------------------------------------------------------------

    /// <summary>Redraws the bar, its five marks and both chests from the day's claim count.</summary>
    public void UpdateProgress()
    {
        if (root is null) return;
        var n = PlayerPrefsMgr.Instance.TaskCount;
        if (progressFill is not null) progressFill.FillAmount = (float)n / PROGRESS_FULL;
        if (progressBlock is not null)
        {
            var marks = progressBlock.Transform;
            var lit = Math.Min(n, PROGRESS_FULL);
            for (var i = 0; i < PROGRESS_FULL && i + 1 < marks.ChildCount; i++)
            {
                if (marks.GetChild(i + 1).GameObject.GetComponent<Image>() is { } mark) mark.Enabled = i < lit;
            }
        }
        RedrawChest(0, pointBlock);
        RedrawChest(1, cashBlock);
    }

    private void RedrawChest(int index, GameObject? block)
    {
        if (block is null || !block.IsAlive()) return;
        var state = DailyModel.Instance.ProgressStateList[index].state;
        var icon = Find<Image>(block, "Icon");
        if (icon is not null)
        {
            var claimed = state == TaskStateEnum.Claimed;
            var sprite = (m_cashType[index], claimed) switch
            {
                (0, false) => ResMgr.Instance.LoadSpriteWithAtlas(GameAtlas.Main, ChestCashSprite),
                (0, true) => ResMgr.Instance.LoadSpriteWithAtlas(GameAtlas.DailyTask, ChestCashClaimedSprite),
                (_, false) => ResMgr.Instance.LoadSpriteWithAtlas(GameAtlas.Main, ChestPointSprite),
                (_, true) => ResMgr.Instance.LoadSpriteWithAtlas(GameAtlas.DailyTask, ChestPointClaimedSprite),
            };
            if (sprite is not null) icon.Sprite = sprite;
            icon.SetNativeSize();
        }
        var light = block.Transform.Find("Light")?.GameObject;
        progressTween[index]?.Kill();
        progressTween[index] = null;
        if (state == TaskStateEnum.ToClaim)
        {
            light?.SetActive(true);
            block.Transform.LocalScale = Vector3.One;
            progressTween[index] = block.Transform.ScaleTo(1.3f, 0.5f).SetLoops(int.MaxValue, LoopType.Yoyo).SetLink(block);
        }
        else
        {
            light?.SetActive(false);
            // A chest that stopped pulsing rests at its own size rather than wherever the pulse was.
            block.Transform.LocalScale = Vector3.One;
        }
    }

    // ---- the task list ---------------------------------------------------------------------------

    /// <summary>
    /// One row per task, in table order; the rows beyond the tasks are hidden and missing ones are
    /// cloned from the first. The tasks of highest priority pay cash while task draws remain.
    /// </summary>
    public void FillOptionGo(IReadOnlyList<DailyTaskCfg> taskList)
    {
        if (itemGroup is null) return;
        var parent = itemGroup.Transform;
        var n = taskList.Count;
        if (parent.ChildCount == 0)
        {
            if (n > 0) Log.Error($"{Path}: the task list has no row to copy; {n} task(s) are not shown");
            m_taskItemList = [];
            return;
        }
        for (var i = n; i < parent.ChildCount; i++) parent.GetChild(i).GameObject.SetActive(false);
        if (parent.ChildCount < n)
        {
            // Rows are built from the row template the page's own rows come from.
            var template = ResMgr.Instance.LoadPrefab(RowTemplate);
            if (template is null) Log.Error($"{Path}: the row template '{RowTemplate}' is missing; {n - parent.ChildCount} task(s) are not shown");
            while (template is not null && parent.ChildCount < n)
            {
                var position = parent.ChildCount;
                var clone = Objects.Instantiate(template, parent);
                clone.Name = "Item" + position.ToString(CultureInfo.InvariantCulture);
            }
        }
        n = Math.Min(n, parent.ChildCount);

        var sorted = taskList.Select((cfg, i) => new TaskPriority { priority = cfg.RewardPriority, orderId = i })
            .OrderByDescending(p => p.priority)
            .ToArray();
        var cashRows = DailyModel.Instance.GetRemainingTaskLottery();
        for (var i = 0; i < sorted.Length; i++) sorted[i].rewardType = i < cashRows ? 0 : 1;

        var items = new List<DailyTaskItem>(n);
        for (var i = 0; i < n; i++)
        {
            var row = parent.GetChild(i).GameObject;
            row.SetActive(true);
            var item = row.GetComponent<DailyTaskItem>();
            if (item is null)
            {
                Log.Error($"{Path}: row '{row.Name}' has no {nameof(DailyTaskItem)}");
                continue;
            }
            item.Init();
            item.SetBtnState(taskList[i]);
            item.SetRewardType(sorted.First(p => p.orderId == i).rewardType);
            items.Add(item);
        }
        m_taskItemList = items.ToArray();
    }

    /// <summary>A GO tap: leave this page and the home page and start the level.</summary>
    internal static void GoPlay()
    {
        UIMgr.GetView<DailyTaskView>().Close();
        UIMgr.GetView<MainView>().Close();
        GameControl.Instance.StartGame();
    }

    public override void UpdateData(int code)
    {
    }

    public override void OnClose()
    {
    }

    public override void OnDestroy()
    {
    }
}
