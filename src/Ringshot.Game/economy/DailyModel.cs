using System.Globalization;
using System.Text.Json;
using Ringshot.Engine.Platform;
using Ringshot.Game.Bridge;
using Ringshot.Game.Core;
using Ringshot.Game.Persistence;

namespace Ringshot.Game.Economy;

/// <summary>
/// The daily tasks: their states and persistence, the counting of won levels and revivals, the
/// two progress chests armed by the second and fifth claim of the day, and which daily reward
/// records may still pay out. A claimed task or chest rests for <see cref="Interval"/> seconds and
/// then starts again. Every change is stored at once under "_task_list".
/// </summary>
public sealed class DailyModel : BaseModel<DailyModel>
{
    /// <summary>Seconds a claimed task or chest rests.</summary>
    public const int Interval = 86400;

    public const string RewardTable = "DailyRewardCfg";

    /// <summary>Positions of the reward table: five task rewards, then the chests at two and five claims, then the point reward of the test panel.</summary>
    private const int TaskRewards = 5;
    private const int FirstChestReward = 5;
    private const int PointRewardPosition = 7;

    private const int ChestAtTwo = -1;
    private const int ChestAtFive = -2;

    private DailyTaskCfg[] m_taskList = [];
    private DailyStore _store = new() { progress = [NewChest(ChestAtTwo), NewChest(ChestAtFive)] };
    private LotteryCfg? m_cfg;

    public DailyTaskCfg[] taskList => m_taskList;

    public TaskState[] StateList => _store.task;

    public TaskState[] ProgressStateList => _store.progress;

    /// <summary>The reward record found by the last successful eligibility check; null before the first.</summary>
    public LotteryCfg? GetLotteryCfg() => m_cfg;

    public TaskState? GetStateByTaskCfg(DailyTaskCfg cfg) => Array.Find(_store.task, s => s.taskId == cfg.Key);

    // ---- loading and saving ----------------------------------------------------------------------

    /// <summary>
    /// Reads the task table and the stored states. The states are matched to the table: a task new
    /// to the table gets a fresh state, a state whose task left the table is dropped, and a stored
    /// text that cannot be read is replaced by fresh states (the problem is logged).
    /// </summary>
    public void LoadAllTask()
    {
        m_taskList = ConfigMgr.Instance.GetAllConfig<DailyTaskCfg>();
        var text = PlayerPrefsMgr.Instance.TaskList;
        DailyStore? stored = null;
        if (text.Length > 0)
        {
            try
            {
                stored = DailyStore.Parse(text);
            }
            catch (JsonException ex)
            {
                Log.Error($"the stored daily tasks cannot be read ({ex.Message}); they start again from the table. Stored text: {LogText.Cut(text)}");
            }
        }
        _store = Match(stored ?? new DailyStore());
        var json = _store.ToJson();
        if (json != text) PlayerPrefsMgr.Instance.TaskList = json;
    }

    private DailyStore Match(DailyStore stored)
    {
        var tasks = new TaskState[m_taskList.Length];
        for (var i = 0; i < tasks.Length; i++)
        {
            var key = m_taskList[i].Key;
            tasks[i] = Valid(Array.Find(stored.task, s => s.taskId == key)) ?? new TaskState { taskId = key, stateType = 0 };
        }
        var matched = new DailyStore
        {
            task = tasks,
            progress =
            [
                Valid(Array.Find(stored.progress, s => s.taskId == ChestAtTwo)) ?? NewChest(ChestAtTwo),
                Valid(Array.Find(stored.progress, s => s.taskId == ChestAtFive)) ?? NewChest(ChestAtFive),
            ],
        };
        // A claimed task that left the table would never end its rest, so the day count of the
        // group it drew from would never be cleared: the group would stay spent for good.
        foreach (var gone in stored.task.Where(s => s.state == TaskStateEnum.Claimed && !tasks.Contains(s)))
        {
            var stillResting = matched.task.Concat(matched.progress)
                .Any(s => s.state == TaskStateEnum.Claimed && s.lotteryId == gone.lotteryId);
            Log.Info($"daily task {gone.taskId} is no longer in the table" + (stillResting ? "" : $"; the day count of group {gone.lotteryId} is cleared"));
            if (!stillResting) CleanTimesInTodayTimes(gone.lotteryId);
        }
        return matched;
    }

    private static TaskState NewChest(int id) => new() { taskId = id, stateType = 1 };

    private static TaskState? Valid(TaskState? state)
    {
        if (state is null || Enum.IsDefined(state.state)) return state;
        Log.Error($"stored daily task {state.taskId} has the unknown state {(int)state.state}; it is taken as Normal");
        state.state = TaskStateEnum.Normal;
        return state;
    }

    public void SaveState() => PlayerPrefsMgr.Instance.TaskList = _store.ToJson();

    // ---- state changes ---------------------------------------------------------------------------

    /// <summary>
    /// The reward was taken: the task rests from now (to the second, as it is stored). The instant
    /// of the claim is kept beside the list as well, and the rest is measured on it.
    /// </summary>
    public void ClaimTask(TaskState taskState)
    {
        taskState.state = TaskStateEnum.Claimed;
        var clock = TimeMgr.Instance;
        var now = clock.NowTime;
        taskState.claimTime = now.AddTicks(-(now.Ticks % TimeSpan.TicksPerSecond));
        var utc = clock.NowUtc;
        PlayerPrefsMgr.Instance.Batch(() =>
        {
            ClaimInstants.Set(taskState, utc.AddTicks(-(utc.Ticks % TimeSpan.TicksPerSecond)));
            SaveState();
        });
    }

    /// <summary>Starts a task again from zero; a task that was resting ends its rest, so its group may pay again today.</summary>
    public void ResetTask(TaskState taskState)
    {
        var resting = taskState.state == TaskStateEnum.Claimed;
        PlayerPrefsMgr.Instance.Batch(() =>
        {
            taskState.state = TaskStateEnum.Normal;
            taskState.completed = 0;
            if (resting) CleanTimesInTodayTimes(taskState.lotteryId);
            SaveState();
        });
    }

    /// <summary>Claimed, and a whole rest has passed since the claim.</summary>
    public bool IsPassAfterClaim(TaskState taskState) =>
        taskState.state == TaskStateEnum.Claimed && RestLeft(taskState) <= TimeSpan.Zero;

    /// <summary>
    /// What is left of a claimed task's rest: measured from the instant of the claim when it is
    /// known (so a change of time zone moves nothing), otherwise on the game clock's local time.
    /// </summary>
    public TimeSpan RestLeft(TaskState taskState)
    {
        var rest = TimeSpan.FromSeconds(Interval);
        if (ClaimInstants.Get(taskState) is { } claimedAt) return claimedAt + rest - TimeMgr.Instance.NowUtc;
        return taskState.claimTime + rest - TimeMgr.Instance.NowTime;
    }

    /// <summary>Ends the rest of a claimed task or chest: it counts again, and its group may pay again today.</summary>
    private void EndRest(TaskState state)
    {
        state.state = TaskStateEnum.Normal;
        if (state.stateType == 0) state.completed = 0;
        CleanTimesInTodayTimes(state.lotteryId);
    }

    /// <summary>
    /// Books a claim whose draw was asked before the game stopped: the host may have paid it, so
    /// the task or chest is taken as claimed rather than offered again.
    /// </summary>
    public void BookClaim(int taskId, int group)
    {
        var state = Array.Find(_store.task, s => s.taskId == taskId) ?? Array.Find(_store.progress, s => s.taskId == taskId);
        if (state is null || state.state != TaskStateEnum.ToClaim) return;
        PlayerPrefsMgr.Instance.Batch(() =>
        {
            state.lotteryId = group;
            ClaimTask(state);
            if (state.stateType == 0) OnTaskFinish();
        });
    }

    public void OnLevelFinish() => Count(TaskType.LEVEL_FINISH);

    public void OnRevival() => Count(TaskType.REVIVAL);

    private void Count(TaskType type) => PlayerPrefsMgr.Instance.Batch(() =>
    {
        foreach (var cfg in m_taskList)
        {
            if (cfg.Type != (int)type) continue;
            var state = GetStateByTaskCfg(cfg);
            if (state is null) continue;
            if (IsPassAfterClaim(state)) EndRest(state);
            if (state.state == TaskStateEnum.Normal)
            {
                state.completed += 1;
                // Only reaching the condition arms the task; a count already past it never does.
                if (state.completed == cfg.Condition)
                {
                    state.state = TaskStateEnum.ToClaim;
                    Utils.Upload103("fb_mission_completed", cfg.RewardPriority.ToString(CultureInfo.InvariantCulture), "", "");
                }
            }
            SaveState();
        }
    });

    /// <summary>One more claim today: the second arms the first chest, the fifth the second.</summary>
    public void OnTaskFinish() => PlayerPrefsMgr.Instance.Batch(() =>
    {
        var prefs = PlayerPrefsMgr.Instance;
        var n = prefs.TaskCount;
        prefs.TaskCount = n + 1;
        var chest = n switch { 1 => 0, 4 => 1, _ => -1 };
        if (chest >= 0 && _store.progress[chest].state == TaskStateEnum.Normal)
        {
            _store.progress[chest].state = TaskStateEnum.ToClaim;
            Utils.Upload103("fb_mission_completed", chest == 0 ? "6" : "7", "", "");
        }
        SaveState();
    });

    public bool HasTaskToClaim() =>
        _store.task.Any(s => s.state == TaskStateEnum.ToClaim) || _store.progress.Any(s => s.state == TaskStateEnum.ToClaim);

    /// <summary>At start-up: tasks and chests whose rest is over start again, and the group they drew from may pay again today.</summary>
    public void CheckToResetTask()
    {
        PlayerPrefsMgr.Instance.Batch(() =>
        {
            foreach (var state in _store.task.Concat(_store.progress))
                if (IsPassAfterClaim(state)) EndRest(state);
            SaveState();
        });
    }

    /// <summary>At the first sign-in of a day: no claims yet today, and a chest left unclaimed yesterday is lost.</summary>
    public void ResetProgress()
    {
        PlayerPrefsMgr.Instance.TaskCount = 0;
        foreach (var chest in _store.progress)
            if (chest.state == TaskStateEnum.ToClaim) chest.state = TaskStateEnum.Normal;
        SaveState();
    }

    // ---- reward records --------------------------------------------------------------------------

    private static LotteryCfg[] Rewards => ConfigMgr.Instance.GetAllConfig<LotteryCfg>(RewardTable);

    /// <summary>The records at <paramref name="count"/> positions from <paramref name="from"/>; a shorter table is logged and gives what it has.</summary>
    private static LotteryCfg[] Positions(int from, int count)
    {
        var all = Rewards;
        if (all.Length < from + count)
            Log.Error($"{RewardTable} has {all.Length} records; positions {from} to {from + count - 1} are needed");
        return all.Skip(from).Take(count).ToArray();
    }

    public bool HasLottery(IEnumerable<LotteryCfg> list)
    {
        var found = DrawCounters.FirstEligible(list);
        if (found is null) return false;
        m_cfg = found;
        return true;
    }

    public long RemainingCashLottery(IEnumerable<LotteryCfg> normalCfg) => DrawCounters.Remaining(normalCfg);

    public long GetRemainingTaskLottery() => RemainingCashLottery(Positions(0, TaskRewards));

    public long GetRemainingProgressLottery(int index) => RemainingCashLottery(Positions(ChestReward(index), 1));

    public long GetRemainingPointLottery() => RemainingCashLottery(Positions(PointRewardPosition, 1));

    public bool HasTaskLottery() => HasLottery(Positions(0, TaskRewards));

    public bool HasProgressLottery(int index) => HasLottery(Positions(ChestReward(index), 1));

    private static int ChestReward(int index) =>
        index is 0 or 1 ? FirstChestReward + index : throw new ArgumentOutOfRangeException(nameof(index), index, "a chest is 0 or 1");

    public bool HasPointLottery() => HasLottery(Rewards.Where(c => c.RewardType == 1));

    public int GetTimesInToday(int group) => DrawCounters.GetTimesInToday(group);

    public void AddTimesInTodayTimes(int group) => DrawCounters.AddTimesInToday(group);

    public int GetTimesLast(int group) => DrawCounters.GetTimesLast(group);

    public void AddTimesLast(int group) => DrawCounters.AddTimesLast(group);

    public void CleanTimesInTodayTimes(int group) => DrawCounters.CleanTimesInToday(group);
}
