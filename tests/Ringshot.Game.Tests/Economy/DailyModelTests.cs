/*
 * Checks DailyModel: tasks that count won levels or revivals, and two chests armed by the number
 * of tasks claimed in a day. A state goes from Normal to ToClaim when its goal is reached, to
 * Claimed when it is claimed, and back to Normal after a rest of 24 hours. LoadAllTask builds the
 * states from the task table and the list stored in Prefs, so the table and the clock are set
 * before it is called. Changes are written back to that list, which lets a test read it as text or
 * load it in a second run.
 */
using Ringshot.Engine.Loop;
using Ringshot.Game.Core;
using Ringshot.Game.Economy;
using Ringshot.Game.Persistence;
using Ringshot.Game.Tests.Support;

namespace Ringshot.Game.Tests.Economy;

/// <summary>Daily tasks: counting, claiming and resting, the chests, the day's reset and the stored list.</summary>
[Collection("Game")]
public sealed class DailyModelTests : IDisposable
{
    // Two won-level tasks (conditions 1 and 3) and a revival task.
    private const string TaskTable = """
        [
          { "key": 1, "type": 1, "condition": 1, "description": "Win 1 level", "rewardPriority": 60 },
          { "key": 2, "type": 2, "condition": 1, "description": "Revive once", "rewardPriority": 50 },
          { "key": 3, "type": 1, "condition": 3, "description": "Win 3 levels", "rewardPriority": 40 }
        ]
        """;

    private static readonly DateTime Now = new(2026, 12, 17, 14, 5, 9);

    private readonly EconomyFixture _f = new();

    public DailyModelTests()
    {
        // The table has to be in place before LoadAllTask reads it, and the time is fixed so that
        // claim times can be compared as text.
        Tables.Use<DailyTaskCfg>("DailyTaskCfg", TaskTable);
        _f.SetNow(Now);
    }

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Read through Instance on every use, so that no test holds on to a model across Restart.
    /// </summary>
    private static DailyModel Model => DailyModel.Instance;

    private static PlayerPrefsMgr Prefs => EconomyFixture.Prefs;

    /// <summary>
    /// Single throws when the key is missing or occurs twice, so a lookup also checks that.
    /// </summary>
    private static TaskState Task(int key) => Model.StateList.Single(s => s.taskId == key);

    private static TaskState Chest(int index) => Model.ProgressStateList[index];

    /// <summary>The game's next run: the same store, everything else forgotten.</summary>
    private void Restart()
    {
        GameState.ResetForTests();
        Tables.Use<DailyTaskCfg>("DailyTaskCfg", TaskTable);
        _f.SetNow(Now);
    }

    private void Later(double seconds) => _f.Clock.Advance(seconds);

    // ---- the stored list ------------------------------------------------------------------------

    [Fact]
    public void The_first_load_builds_a_state_per_task_and_two_chests_and_stores_them_in_the_known_form()
    {
        Model.LoadAllTask();

        // Here stateType separates tasks (0) from chests (1) and is not the table's type: task 2
        // has type 2 there and stateType 0 here. The date is DateTime.MinValue, for a state not
        // yet claimed.
        static string State(int id, int type) =>
            $"{{\"taskId\":{id},\"claimTime\":\"01/01/0001 00:00:00\",\"state\":0,\"stateType\":{type},\"completed\":0,\"lotteryId\":0}}";
        Assert.Equal($"{{\"task\":[{State(1, 0)},{State(2, 0)},{State(3, 0)}],\"progress\":[{State(-1, 1)},{State(-2, 1)}]}}", Prefs.TaskList);
        Assert.Equal([1, 2, 3], Model.StateList.Select(s => s.taskId));
        Assert.Equal([-1, -2], Model.ProgressStateList.Select(s => s.taskId));
        // The lookup hands out the list's own object, so a change made through either is seen by
        // both.
        Assert.Same(Model.StateList[1], Model.GetStateByTaskCfg(Model.taskList[1]));
    }

    [Fact]
    public void Claim_times_are_stored_to_the_second_and_a_rest_spans_a_restart()
    {
        Model.LoadAllTask();
        Later(0.75);
        // Claimed at 14:05:09.75 but stored as 14:05:09. ClaimTask takes the task straight from
        // Normal here, so no level has to be won first.
        Model.ClaimTask(Task(1));
        Assert.Contains("\"claimTime\":\"12/17/2026 14:05:09\",\"state\":2", Prefs.TaskList);

        Restart();
        Model.LoadAllTask();
        Assert.Equal((Now, TaskStateEnum.Claimed), (Task(1).claimTime, Task(1).state));
        // After the restart the rest counts from the stored whole second: 86399 seconds are one
        // short, and 86400 end it.
        Later(86399);
        Model.CheckToResetTask();
        Assert.Equal(TaskStateEnum.Claimed, Task(1).state);
        Later(1);
        Model.CheckToResetTask();
        Assert.Equal(TaskStateEnum.Normal, Task(1).state);
    }

    [Fact]
    public void A_stored_list_is_matched_to_the_table_new_tasks_added_and_gone_ones_dropped()
    {
        // The stored list is out of order, lacks task 2 and the first chest, and holds a task 9
        // that the table does not have. Task 1 was claimed four hours ago, so its rest is still
        // on.
        Prefs.TaskList = """
            {"task":[
              {"taskId":3,"claimTime":"12/16/2026 08:00:00","state":0,"stateType":0,"completed":2,"lotteryId":0},
              {"taskId":9,"claimTime":"01/01/0001 00:00:00","state":1,"stateType":0,"completed":4,"lotteryId":0},
              {"taskId":1,"claimTime":"12/17/2026 10:00:00","state":2,"stateType":0,"completed":1,"lotteryId":23}],
             "progress":[{"taskId":-2,"claimTime":"01/01/0001 00:00:00","state":1,"stateType":1,"completed":0,"lotteryId":0}]}
            """;
        Model.LoadAllTask();

        Assert.Equal([1, 2, 3], Model.StateList.Select(s => s.taskId));                    // table order
        Assert.Equal((TaskStateEnum.Claimed, 23), (Task(1).state, Task(1).lotteryId));    // kept
        Assert.Equal((TaskStateEnum.Normal, 0), (Task(2).state, Task(2).completed));      // new to the table
        Assert.Equal(2, Task(3).completed);
        Assert.Equal([(-1, TaskStateEnum.Normal), (-2, TaskStateEnum.ToClaim)], Model.ProgressStateList.Select(s => (s.taskId, s.state)));
        Assert.DoesNotContain("\"taskId\":9", Prefs.TaskList);
        Assert.Empty(_f.Errors);
    }

    /// <summary>
    /// One date in another format or one null entry is enough to discard the whole list, not just
    /// that entry; "null" is valid JSON but holds no list.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("[]")]
    [InlineData("null")]
    [InlineData("{\"task\":[{\"taskId\":1,\"claimTime\":\"2026-12-17 10:00:00\"}],\"progress\":[]}")]
    [InlineData("{\"task\":[null],\"progress\":[]}")]
    [InlineData("huge")] // ten megabytes of damage: logged cut short, not whole
    public void A_stored_list_that_cannot_be_read_is_built_again_from_the_table_with_an_error(string stored)
    {
        if (stored == "huge") stored = "{\"task\":[" + new string('x', 10_000_000);
        Prefs.TaskList = stored;
        Model.LoadAllTask();
        Assert.Equal([1, 2, 3], Model.StateList.Select(s => s.taskId));
        Assert.All(Model.StateList, s => Assert.Equal(TaskStateEnum.Normal, s.state));
        Assert.Equal(2, Model.ProgressStateList.Length);
        var error = Assert.Single(_f.Errors, e => e.StartsWith("the stored daily tasks cannot be read", StringComparison.Ordinal));
        Assert.True(error.Length < 1000, $"a log line of {error.Length} characters");
        Assert.StartsWith("{\"task\":[{\"taskId\":1,", Prefs.TaskList);
    }

    // ---- counting -------------------------------------------------------------------------------

    [Fact]
    public void A_won_level_counts_for_the_level_tasks_and_arms_the_one_whose_condition_it_reaches()
    {
        Model.LoadAllTask();
        // Task 1 goes from 0 to 1 and meets its condition, task 3 stands at 1 of 3, and task 2
        // counts revivals only. The event carries the armed task's rewardPriority, 60.
        Model.OnLevelFinish();
        Assert.Equal((TaskStateEnum.ToClaim, 1), (Task(1).state, Task(1).completed));
        Assert.Equal((TaskStateEnum.Normal, 1), (Task(3).state, Task(3).completed));
        Assert.Equal(0, Task(2).completed);
        Assert.Equal(["fb_mission_completed 60"], _f.Host.Events);
        Assert.True(Model.HasTaskToClaim());

        Model.OnLevelFinish();
        Model.OnLevelFinish();
        Assert.Equal(1, Task(1).completed); // waiting to be claimed: counts no further
        Assert.Equal(TaskStateEnum.ToClaim, Task(3).state);
        Assert.Equal(["fb_mission_completed 60", "fb_mission_completed 40"], _f.Host.Events);

        Model.OnRevival();
        Assert.Equal(TaskStateEnum.ToClaim, Task(2).state);
        Assert.Contains("\"taskId\":2,\"claimTime\":\"01/01/0001 00:00:00\",\"state\":1", Prefs.TaskList); // saved at once
    }

    [Theory]
    [InlineData(3600.0, TaskStateEnum.Claimed, 1)]       // still resting: the level does not count
    [InlineData(86400.0, TaskStateEnum.ToClaim, 1)]      // rested exactly a day: starts again and counts
    [InlineData(90000.0, TaskStateEnum.ToClaim, 1)]
    public void A_claimed_task_counts_again_once_it_has_rested_a_day(double secondsSinceClaim, TaskStateEnum after, int completed)
    {
        Model.LoadAllTask();
        Model.OnLevelFinish();
        Model.ClaimTask(Task(1));
        Later(secondsSinceClaim);
        Model.OnLevelFinish();
        // The count is 1 in all three cases, so the state tells them apart: a resting task keeps
        // its old 1, while a rested one goes back to 0 and then counts the new win.
        Assert.Equal((after, completed), (Task(1).state, Task(1).completed));
    }

    [Fact]
    public void A_count_already_past_the_condition_never_arms_the_task()
    {
        // The count goes from 5 to 6 and so does not meet 3: a task is armed by reaching its
        // condition exactly.
        Prefs.TaskList = """{"task":[{"taskId":3,"claimTime":"01/01/0001 00:00:00","state":0,"stateType":0,"completed":5,"lotteryId":0}],"progress":[]}""";
        Model.LoadAllTask();
        Model.OnLevelFinish();
        Assert.Equal((TaskStateEnum.Normal, 6), (Task(3).state, Task(3).completed));
    }

    // ---- the chests and the day ------------------------------------------------------------------

    [Fact]
    public void The_second_and_the_fifth_claim_of_the_day_arm_the_two_chests()
    {
        Model.LoadAllTask();
        var armed = new List<string>();
        // Each call adds one to Prefs.TaskCount; 2 arms the first chest and 5 the second. A chest
        // sends its event only when it is armed, so six claims give two events.
        for (var claim = 1; claim <= 6; claim++)
        {
            Model.OnTaskFinish();
            armed.Add($"{claim}:{Chest(0).state}/{Chest(1).state}");
        }
        Assert.Equal(["1:Normal/Normal", "2:ToClaim/Normal", "3:ToClaim/Normal", "4:ToClaim/Normal", "5:ToClaim/ToClaim", "6:ToClaim/ToClaim"], armed);
        Assert.Equal(["fb_mission_completed 6", "fb_mission_completed 7"], _f.Host.Events);
        Assert.Equal(6, Prefs.TaskCount);
    }

    [Fact]
    public void A_chest_claimed_yesterday_and_still_resting_is_not_armed_again()
    {
        Model.LoadAllTask();
        Model.ClaimTask(Chest(0));
        // Twenty hours after 14:05:09 it is 10:05:09 on the next day: the date has changed, but
        // four hours of rest remain. Two claims would arm this chest, yet its Claimed state
        // outlasts the day change.
        Later(20 * 3600);
        Model.ResetProgress(); // the new day
        Model.OnTaskFinish();
        Model.OnTaskFinish();
        Assert.Equal(TaskStateEnum.Claimed, Chest(0).state);
        Assert.Empty(_f.Host.Events);
    }

    [Fact]
    public void The_day_change_takes_away_an_unclaimed_chest_and_the_claim_count_but_keeps_claimed_ones()
    {
        Prefs.TaskCount = 5;
        Model.LoadAllTask();
        // One chest waits and the other is claimed, because ResetProgress treats them differently:
        // the waiting one goes back to Normal, the claimed one keeps its state.
        Chest(1).state = TaskStateEnum.ToClaim;
        Model.ClaimTask(Chest(0));
        Model.ResetProgress();
        Assert.Equal((TaskStateEnum.Claimed, TaskStateEnum.Normal), (Chest(0).state, Chest(1).state));
        Assert.Equal(0, Prefs.TaskCount);
        Assert.Contains("\"taskId\":-2,\"claimTime\":\"01/01/0001 00:00:00\",\"state\":0", Prefs.TaskList);
    }

    [Fact]
    public void At_start_up_rested_tasks_and_chests_start_again_and_their_drawn_group_may_pay_again_today()
    {
        Model.LoadAllTask();
        Model.OnLevelFinish();
        Task(1).lotteryId = 23;
        Model.ClaimTask(Task(1));
        Chest(0).lotteryId = 31;
        Chest(0).completed = 4;
        Model.ClaimTask(Chest(0));
        Model.ClaimTask(Task(2)); // claimed later: still resting
        // "TimesInToday_" plus a lotteryId is the day's counter for that group. The two numbers
        // are those given to task 1 and the first chest above.
        Prefs.SetInt("TimesInToday_23", 1);
        Prefs.SetInt("TimesInToday_31", 1);
        Later(86400);
        // Moves this claim an hour later, so 23 hours have passed for it against 24 for the
        // others.
        Task(2).claimTime = Now.AddHours(1);

        Model.CheckToResetTask();
        Assert.Equal((TaskStateEnum.Normal, 0), (Task(1).state, Task(1).completed));
        // A chest keeps its count of 4 through the reset, whereas a task's goes back to 0.
        Assert.Equal((TaskStateEnum.Normal, 4), (Chest(0).state, Chest(0).completed));
        Assert.Equal(TaskStateEnum.Claimed, Task(2).state);
        // The default of -1 tells a counter set to 0 from one that is gone.
        Assert.Equal((0, 0), (Prefs.GetInt("TimesInToday_23", -1), Prefs.GetInt("TimesInToday_31", -1)));
    }

    public static TheoryData<string> RestEndings => ["a won level", "a revival", "the task page", "start-up", "the task left the table"];

    [Theory]
    [MemberData(nameof(RestEndings))]
    public void Every_way_a_rest_ends_lets_the_group_it_drew_from_pay_again_today(string path)
    {
        Model.LoadAllTask();
        var task = path == "a revival" ? Task(2) : Task(1);
        task.state = TaskStateEnum.ToClaim;
        // Set before the claim because ClaimTask writes the list to Prefs, so the number is part
        // of what is stored.
        task.lotteryId = 23;
        Model.ClaimTask(task);
        Prefs.SetInt("TimesInToday_23", 1);
        Later(86400);

        switch (path)
        {
            case "a won level":
                Model.OnLevelFinish();
                break;
            case "a revival":
                Model.OnRevival();
                break;
            case "the task page":
                Model.ResetTask(task); // its countdown ran out
                break;
            case "start-up":
                Model.CheckToResetTask();
                break;
            case "the task left the table":
                // This table lacks task 1, so loading drops its state, and the group's counter
                // must be cleared on that path as well.
                Tables.Use<DailyTaskCfg>("DailyTaskCfg", """[{ "key": 3, "type": 1, "condition": 3, "description": "Win 3 levels", "rewardPriority": 40 }]""");
                Model.LoadAllTask();
                break;
        }

        Assert.Equal(0, Prefs.GetInt("TimesInToday_23", -1));
    }

    /// <summary>
    /// The claim is at 12:00 UTC, which is 00:00 on the 17th at -12 and 02:00 on the 18th at +14.
    /// An hour later the clock at +14 reads 03:00 on the 18th, 27 hours on, though one hour has
    /// passed. The other way, a day later the clock at -12 reads 00:00 on the 18th, two hours
    /// before the claim's local time, and the rest is over all the same.
    /// </summary>
    public static TheoryData<string, double, double, double, bool> ZoneChanges => new()
    {
        // case, zone at the claim, zone afterwards, hours of real time since the claim, rested
        { "west to east, an hour later", -12, 14, 1, false },
        { "west to east, a day later", -12, 14, 24, true },
        { "east to west, a day later", 14, -12, 24, true },
        { "east to west, 23 hours later", 14, -12, 23, false },
        { "no change, a day less a minute", 2, 2, 24 - 1 / 60.0, false },
    };

    [Theory]
    [MemberData(nameof(ZoneChanges))]
    public void A_rest_lasts_its_24_hours_of_real_time_whatever_the_time_zone_does(string story, double before, double after, double hours, bool rested)
    {
        _ = story;
        static TimeZoneInfo Zone(double h) => TimeZoneInfo.CreateCustomTimeZone($"T{h}", TimeSpan.FromHours(h), $"T{h}", $"T{h}");
        var claimedAt = new DateTime(2026, 12, 17, 12, 0, 0, DateTimeKind.Utc);
        // The zone is set before the sync and the claim, so that the claim time is stored as local
        // time in that zone.
        _f.DeviceZone = Zone(before);
        Ringshot.Game.Core.TimeMgr.Instance.SyncTimeUtc(claimedAt);
        Model.LoadAllTask();
        Task(1).state = TaskStateEnum.ToClaim;
        Model.ClaimTask(Task(1));

        // The next launch, in another zone: the list's claim time is the local time of the claim.
        GameState.ResetForTests();
        Tables.Use<DailyTaskCfg>("DailyTaskCfg", TaskTable);
        _f.DeviceZone = Zone(after);
        Ringshot.Game.Core.TimeMgr.Instance.SyncTimeUtc(claimedAt.AddHours(hours));
        Model.LoadAllTask();

        Assert.Equal(rested, Model.IsPassAfterClaim(Task(1)));
        // A second either way is allowed, as claim times are stored in whole seconds.
        Assert.InRange((Model.RestLeft(Task(1)) - TimeSpan.FromHours(24 - hours)).Duration(), TimeSpan.Zero, TimeSpan.FromSeconds(1));
    }

    // ---- reward records -------------------------------------------------------------------------

    [Fact]
    public void Reward_records_are_taken_from_their_positions_in_the_reward_table()
    {
        // Position decides the use: the first five records serve the tasks, the sixth and seventh
        // the two chests, and the eighth and ninth the points.
        Tables.Use<LotteryCfg>(DailyModel.RewardTable, Tables.Lottery(
            (1, 21, 1, -1, 100, 0), (2, 22, 1, -1, 80, 0), (3, 23, 1, -1, 60, 0), (4, 24, 1, -1, 50, 0), (5, 25, 1, -1, 40, 0),
            (6, 31, 1, -1, 150, 0), (7, 32, 1, -1, 300, 0), (8, 41, 20, -1, 100, 1), (9, 42, -1, -1, 30, 1)));
        Prefs.SetInt("TimesInToday_21", 1);
        Prefs.SetInt("TimesInToday_41", 5);

        // Group 21 is used up, which leaves 4 of 5 and makes key 2 the first record still open.
        // Group 41 has used 5 of its 20, so 15 remain below.
        Assert.Equal(4L, Model.GetRemainingTaskLottery());
        Assert.True(Model.HasTaskLottery());
        // GetLotteryCfg takes no argument: its answer follows the query made before it, so read it
        // before asking about another kind of reward.
        Assert.Equal(2, Model.GetLotteryCfg()!.Key);
        Assert.Equal((1L, 1L), (Model.GetRemainingProgressLottery(0), Model.GetRemainingProgressLottery(1)));
        Assert.True(Model.HasProgressLottery(1));
        Assert.Equal(7, Model.GetLotteryCfg()!.Key);
        Assert.Equal(15L, Model.GetRemainingPointLottery());
        Assert.True(Model.HasPointLottery());
        Assert.Equal(8, Model.GetLotteryCfg()!.Key);
        Assert.Empty(_f.Errors);
    }

    [Fact]
    public void A_reward_table_too_short_for_the_chests_offers_no_chest_reward_and_says_so()
    {
        Tables.Use<LotteryCfg>(DailyModel.RewardTable, Tables.Lottery((1, 21, 1, -1, 100, 0), (2, 22, 1, -1, 80, 0)));
        // Both task records still count, but the first chest needs the sixth position and the
        // points the eighth. The three queries log three errors between them.
        Assert.Equal(2L, Model.GetRemainingTaskLottery());
        Assert.False(Model.HasProgressLottery(0));
        Assert.Equal(0L, Model.GetRemainingPointLottery());
        Assert.Equal(3, _f.Errors.Count(e => e.StartsWith(DailyModel.RewardTable + " has 2 records", StringComparison.Ordinal)));
    }
}
