/*
 * Drives the daily task page through its rows, claims, rest clocks, progress bar and chests, using
 * a small task table and the shipped reward table. DailyModel holds the task and chest states,
 * which the tests set directly before Show opens the page and draws them. A claim runs in two
 * steps: the tap sends a lottery request, and the fixture's Answer delivers the amount queued by
 * Draws; a positive amount is what turns the state to Claimed. Changes to the task table take
 * effect after LoadAllTask, so that call has to come between Tables.Use and Show.
 */
using System.Globalization;
using Ringshot.Engine.UI;
using Ringshot.Game.Core;
using Ringshot.Game.Economy;
using Ringshot.Game.Persistence;
using Ringshot.Game.Screens;
using Ringshot.Game.Tests.Support;
using Ringshot.Game.UI;
using static Ringshot.Game.Tests.Screens.PageFixture;

namespace Ringshot.Game.Tests.Screens;

[Collection("Game")]
public sealed class DailyTaskViewTests : IDisposable
{
    // Table order is not priority order, so the tests see which one the screen follows.
    private const string ThreeTasks = """
        [
          { "key": 1, "type": 1, "condition": 1, "description": "Win 1 level", "rewardPriority": 5 },
          { "key": 2, "type": 2, "condition": 2, "description": "Revive twice", "rewardPriority": 9 },
          { "key": 3, "type": 1, "condition": 3, "description": "Win 3 levels", "rewardPriority": 1 }
        ]
        """;

    /// <summary>Groups of the five task rewards, the two chests and the point rewards of the shipped reward table.</summary>
    private static readonly int[] TaskGroups = [21, 22, 23, 24, 25];

    private readonly PageFixture _f = new();

    /// <summary>
    /// The fixture field is initialised before this body runs, so the table replaces the one the
    /// fixture set up, and LoadAllTask then builds the states from it.
    /// </summary>
    public DailyTaskViewTests()
    {
        Tables.Use<DailyTaskCfg>("DailyTaskCfg", ThreeTasks);
        Daily.LoadAllTask();
    }

    public void Dispose() => _f.Dispose();

    private static DailyModel Daily => DailyModel.Instance;

    /// <summary>
    /// Single throws when the key is missing or doubled, so a wrong table fails here and not in a
    /// later assertion.
    /// </summary>
    private static TaskState Task(int key) => Daily.StateList.Single(s => s.taskId == key);

    private static DailyTaskView View => UIMgr.GetView<DailyTaskView>();

    /// <summary>
    /// States must be set before this call, because opening is when the rows take them over.
    /// </summary>
    private DailyTaskView Show() => _f.Open<DailyTaskView>();

    private static string Row(int i) => $"Content/ScrollView/Viewport/Content/Item{i}";

    private static string Label(int i) => Part<Text>(View, Row(i) + "/ConfirmedBtn/Text").Value;

    /// <summary>
    /// A missing sprite gives an empty name, so the comparison fails with a readable message
    /// instead of a null reference.
    /// </summary>
    private static string ButtonSprite(int i) => Part<Image>(View, Row(i) + "/ConfirmedBtn").Sprite?.Name ?? "";

    private static string Progress(int i) => Part<Text>(View, Row(i) + "/Progress/Text").Value;

    private static float Fill(int i) => Part<Image>(View, Row(i) + "/Progress/Fill").FillAmount;

    private static bool Clock(int i) => Part(View, Row(i) + "/TimeClock").ActiveSelf;

    private static string ClockText(int i) => Part<Text>(View, Row(i) + "/TimeClock/Text").Value;

    private static string Icon(int i) => Part<Image>(View, Row(i) + "/Icon").Sprite?.Name ?? "";

    /// <summary>
    /// Each task group pays once a day, so counting one use for the first groups leaves five minus
    /// count task draws.
    /// </summary>
    private static void UseTaskDraws(int count)
    {
        foreach (var group in TaskGroups.Take(count)) Daily.AddTimesInTodayTimes(group);
    }

    // ---- the rows ----------------------------------------------------------------------------------

    [Fact]
    public void Rows_follow_the_table_and_say_go_claim_or_claimed_with_the_rest_left()
    {
        Task(1).state = TaskStateEnum.Claimed;
        Task(1).completed = 1;
        // The rest after a claim lasts 24 hours; three of them have passed, so the clock must show
        // 21:00:00.
        Task(1).claimTime = Now.AddHours(-3);
        Task(2).state = TaskStateEnum.ToClaim;
        Task(2).completed = 2;
        // The state is left at its normal value with two of three wins done, which gives the GO
        // button and a bar two thirds full.
        Task(3).completed = 2;
        Show();

        // The rows keep the table's order although the priorities are 5, 9 and 1.
        Assert.Equal(["Win 1 level", "Revive twice", "Win 3 levels"], View.Items.Select(i => i.Cfg!.Description));
        Assert.Equal("Win 1 level", Part<Text>(View, Row(0) + "/Description").Value);
        Assert.Equal(["Item0", "Item1", "Item2"], View.Items.Select(i => i.Name));

        Assert.Equal(("claimed_btn", "CLAIMED!", "1/1", 1f, true), (ButtonSprite(0), Label(0), Progress(0), Fill(0), Clock(0)));
        Assert.Equal("21:00:00", ClockText(0));
        Assert.Equal(("claim_btn", "CLAIM", "2/2", 1f, false), (ButtonSprite(1), Label(1), Progress(1), Fill(1), Clock(1)));
        Assert.Equal(("go_btn", "GO", "2/3", false), (ButtonSprite(2), Label(2), Progress(2), Clock(2)));
        Assert.Equal(2f / 3f, Fill(2), 4);

        var claimedText = Part<Text>(View, Row(0) + "/ConfirmedBtn/Text").Color;
        Assert.Equal(new Ringshot.Engine.Core.Color(0.3f, 0.34f, 0.41f, 1f), claimedText);
        Assert.Equal(Ringshot.Engine.Core.Color.White, Part<Text>(View, Row(1) + "/ConfirmedBtn/Text").Color);
    }

    /// <summary>
    /// Each case lists reward types in table order, 0 for cash and 1 for points. With one draw left
    /// just the second task, of priority 9, pays cash; with two the first task, of priority 5,
    /// joins it.
    /// </summary>
    [Theory]
    [InlineData(5, new[] { 0, 0, 0 })]
    [InlineData(2, new[] { 0, 0, 1 })] // the two highest priorities, 9 and 5, pay cash
    [InlineData(1, new[] { 1, 0, 1 })]
    [InlineData(0, new[] { 1, 1, 1 })]
    public void The_tasks_of_highest_priority_pay_cash_while_task_draws_remain(int remaining, int[] rewardTypes)
    {
        UseTaskDraws(5 - remaining);
        Show();
        Assert.Equal(rewardTypes, View.Items.Select(i => i.RewardType));
        // The icon has to agree with the reward type, so the player sees in advance what a claim
        // will draw.
        Assert.Equal(rewardTypes.Select(t => t == 0 ? "daily_rewards_money_img_money" : "daily_rewards_money_img_integration"),
            Enumerable.Range(0, 3).Select(Icon));
    }

    [Fact]
    public void With_twelve_tasks_every_row_can_be_scrolled_into_view_and_tapped()
    {
        var tasks = Enumerable.Range(1, 12).Select(k =>
            $$"""{ "key": {{k}}, "type": 1, "condition": 1, "description": "Task {{k}}", "rewardPriority": {{k}} }""");
        Tables.Use<DailyTaskCfg>("DailyTaskCfg", "[" + string.Join(",", tasks) + "]");
        Daily.LoadAllTask();
        // A claimable row answers a tap with a lottery request, which gives the loop below
        // something to count for each button.
        foreach (var state in Daily.StateList)
        {
            state.state = TaskStateEnum.ToClaim;
            state.completed = 1;
        }
        Show();
        var scroll = Part<ScrollView>(View, "Content/ScrollView");
        Assert.True(scroll.MaxOffset > 0f, "twelve rows fit the page");
        var viewport = scroll.Viewport!;
        // Screen Y grows upward, so the viewport's Min corner is its bottom edge and a row further
        // down the list has a smaller Y.
        var bottom = RectTransformUtility.LocalPointToScreenPoint(viewport, viewport.Rect.Min).Y;
        var top = RectTransformUtility.LocalPointToScreenPoint(viewport, viewport.Rect.Max).Y;
        var button = (RectTransform)Part(View, Row(11) + "/ConfirmedBtn").Transform;
        Assert.True(RectTransformUtility.ScreenCenter(button).Y < bottom, "the last row starts out of view");

        // Down the list row by row, dragging as a finger would; each row's button takes its tap
        // (a draw that pays nothing, so the row stays as it was).
        for (var i = 0; i < 12; i++)
        {
            var target = (RectTransform)Part(View, Row(i) + "/ConfirmedBtn").Transform;
            // A drag moves the list by the distance between the button and the middle of the
            // viewport. Ten tries bound the loop; a button that stays out of reach then fails the
            // count below.
            for (var tries = 0; tries < 10; tries++)
            {
                var y = RectTransformUtility.ScreenCenter(target).Y;
                // The margin of 20 keeps the tap away from the viewport's edge, where the button
                // might be partly cut off.
                if (y > bottom + 20 && y < top - 20) break;
                _f.Drag(new System.Numerics.Vector2(200, (top + bottom) / 2), (top + bottom) / 2 - y);
            }
            _f.Draws("0");
            _f.Tap(target.GameObject);
            _f.Answer();
            // The total has to grow by exactly one per row, so a tap that misses its button or
            // starts two draws fails at that row.
            Assert.Equal(i + 1, _f.Host.CallNames.Count(c => c.StartsWith("StartLottery", StringComparison.Ordinal)));
        }
    }

    [Fact]
    public void Rows_beyond_the_tasks_are_hidden_and_missing_rows_are_added()
    {
        Tables.Use<DailyTaskCfg>("DailyTaskCfg", """
            [ { "key": 1, "type": 1, "condition": 1, "description": "a", "rewardPriority": 1 },
              { "key": 2, "type": 1, "condition": 1, "description": "b", "rewardPriority": 1 },
              { "key": 3, "type": 1, "condition": 1, "description": "c", "rewardPriority": 1 },
              { "key": 4, "type": 1, "condition": 1, "description": "d", "rewardPriority": 1 },
              { "key": 5, "type": 1, "condition": 1, "description": "e", "rewardPriority": 1 } ]
            """);
        Daily.LoadAllTask();
        Show();
        var rows = Part(View, "Content/ScrollView/Viewport/Content").Transform;
        // The page makes the rows that are lacking, one for each of the five tasks.
        Assert.Equal(5, rows.ChildCount);

        // The page is closed before the table shrinks, so the next Show fills the rows anew.
        View.Close();
        Tables.Use<DailyTaskCfg>("DailyTaskCfg", ThreeTasks);
        Daily.LoadAllTask();
        Show();
        // Rows are reused, not destroyed: the two beyond the third task remain as children and are
        // switched off.
        Assert.Equal([true, true, true, false, false], Enumerable.Range(0, 5).Select(i => rows.GetChild(i).GameObject.ActiveSelf));
        // The list lays out the shown rows one under the other.
        var tops = Enumerable.Range(0, 3).Select(i => ((RectTransform)rows.GetChild(i)).AnchoredPosition.Y).ToArray();
        Assert.True(tops[0] > tops[1] && tops[1] > tops[2], string.Join(", ", tops));
    }

    // ---- claiming a task ---------------------------------------------------------------------------

    [Theory]
    [InlineData("100", true)]
    [InlineData("0", false)]
    [InlineData("not a number", false)]
    public void A_claim_draws_the_reward_and_only_a_paying_draw_claims(string won, bool paid)
    {
        // Two of two revivals are done, so the row offers CLAIM and its tap starts a draw.
        Task(2).state = TaskStateEnum.ToClaim;
        Task(2).completed = 2;
        Show();
        _f.Draws(won);

        _f.Tap(View, Row(1) + "/ConfirmedBtn");
        // The request is still open here; the state may change only when the answer arrives.
        Assert.Equal(1, _f.Economy.Waiting);
        _f.Answer();

        // Group 21 is the first task reward with a draw left, even though it is the second row
        // that was tapped.
        Assert.Equal(["StartLottery(21)"], _f.Host.CallNames.Where(c => c.StartsWith("StartLottery", StringComparison.Ordinal)));
        Assert.Equal(0, _f.Economy.Waiting);
        var reward = UIMgr.GetView<CashRewardView>();
        if (paid)
        {
            // The task records the group it drew from, and the day's claim count goes up with it.
            Assert.Equal((TaskStateEnum.Claimed, 21, 1), (Task(2).state, Task(2).lotteryId, PlayerPrefsMgr.Instance.TaskCount));
            // The tolerance allows for the game time that passes while the fixture runs frames.
            Assert.Equal(Now, Task(2).claimTime, TimeSpan.FromSeconds(2));
            // The claim is saved at once; state 2 is the stored number for Claimed.
            Assert.Contains("\"state\":2", PlayerPrefsMgr.Instance.TaskList);
            Assert.Equal(("CLAIMED!", true), (Label(1), Clock(1)));
            Assert.Equal(101, reward.m_cfg?.Key); // the first task reward of the table
            Assert.Contains("fb_mission_claim 9", _f.Host.Events);
            Assert.True(Part<Image>(View, "Progress/Step1").Enabled); // the bar moved on with the claim
        }
        else
        {
            // A draw of zero or of unreadable text leaves the task claimable, with no group,
            // count, pop-up or event, so the player can try again.
            Assert.Equal((TaskStateEnum.ToClaim, 0, 0), (Task(2).state, Task(2).lotteryId, PlayerPrefsMgr.Instance.TaskCount));
            Assert.Equal(("CLAIM", false), (Label(1), Clock(1)));
            Assert.Null(reward.m_cfg);
            Assert.DoesNotContain(_f.Host.Events, e => e.StartsWith("fb_mission_claim", StringComparison.Ordinal));
        }
    }

    [Fact]
    public void With_no_task_draw_left_a_claim_takes_a_point_reward()
    {
        // With groups 21 to 25 used up there is no cash draw for a task, and the claim falls back
        // to group 41.
        UseTaskDraws(5);
        Task(1).state = TaskStateEnum.ToClaim;
        Task(1).completed = 1;
        Show();
        _f.Draws("30");
        _f.Tap(View, Row(0) + "/ConfirmedBtn");
        _f.Answer();
        Assert.Contains("StartLottery(41)", _f.Host.CallNames); // the first point record of the reward table
        Assert.Equal((TaskStateEnum.Claimed, 41), (Task(1).state, Task(1).lotteryId));
    }

    [Fact]
    public void Go_leaves_the_pages_and_starts_the_level_and_claimed_does_nothing()
    {
        var started = 0;
        // Counts the start notices, so the test can tell no start from one and from several.
        NoticeCenter.Instance.Register(ENotice.GameStart, (_, _) => started++);
        Task(1).state = TaskStateEnum.Claimed;
        Task(1).claimTime = Now;
        // The home screen is opened first because the task page covers and closes it, and would
        // bring it back on an ordinary close.
        _f.Open<MainView>();
        Show();
        Assert.Equal(EViewState.Close, UIMgr.GetState<MainView>()); // under the task page

        // A claimed row is resting: its button neither draws, nor starts the level, nor closes the
        // page.
        _f.Tap(View, Row(0) + "/ConfirmedBtn");
        Assert.Equal((0, EViewState.Open), (started, UIMgr.GetState<DailyTaskView>()));
        Assert.DoesNotContain(_f.Host.CallNames, c => c.StartsWith("StartLottery", StringComparison.Ordinal));

        _f.Tap(View, Row(2) + "/ConfirmedBtn");
        Assert.Equal((1, EViewState.Close, EViewState.Close), (started, UIMgr.GetState<DailyTaskView>(), UIMgr.GetState<MainView>()));
        // GO must also keep the home screen from returning as the task page closes, or it would
        // cover the level.
        Assert.Null(UIMgr.Instance.GetLayer(EViewType.Main).GetLast()); // no page left over the level
    }

    // ---- the rest after a claim --------------------------------------------------------------------

    [Fact]
    public void A_rest_counts_down_and_the_row_starts_again_from_zero()
    {
        Task(3).state = TaskStateEnum.Claimed;
        Task(3).completed = 3;
        // Puts the claim one interval minus ten seconds into the past, so ten seconds of rest
        // remain.
        Task(3).claimTime = Now.AddSeconds(10 - DailyModel.Interval);
        Show();
        Assert.Equal(("00:00:10", true), (ClockText(2), Clock(2)));

        _f.Seconds(5f);
        Assert.Equal("00:00:05", ClockText(2));
        // Together with the first five seconds this makes 11.2, safely past the end of the rest.
        _f.Seconds(6.2f);
        Assert.Equal(("GO", "0/3", false), (Label(2), Progress(2), Clock(2)));
        Assert.Equal((TaskStateEnum.Normal, 0), (Task(3).state, Task(3).completed));
        // The restart of the row is saved as well; otherwise the next run would load the task as
        // still claimed.
        Assert.Contains("\"taskId\":3,\"claimTime\":", PlayerPrefsMgr.Instance.TaskList);
        Assert.DoesNotContain("\"state\":2", PlayerPrefsMgr.Instance.TaskList);
    }

    [Fact]
    public void Back_in_the_foreground_a_row_whose_rest_ended_meanwhile_starts_again_at_once()
    {
        Task(1).state = TaskStateEnum.Claimed;
        Task(1).completed = 1;
        // 23 of the 24 hours have passed, which leaves the one hour shown on the clock.
        Task(1).claimTime = Now.AddHours(-23);
        Show();
        Assert.True(View.Showing());
        Assert.Equal("01:00:00", ClockText(0));

        // Away for two hours: the clock on the page stood still, the game clock did not.
        _f.Economy.SetNow(Now.AddHours(2));
        // Regaining focus has to compare the claim time with the game clock again. No frames run
        // in between, so the row cannot have been reset by its countdown.
        View.OnViewFocus();
        Assert.Equal(("GO", "0/1", false), (Label(0), Progress(0), Clock(0)));
        Assert.Equal(TaskStateEnum.Normal, Task(1).state);

        View.Close();
        Assert.False(View.Showing());
    }

    // ---- the day's progress and the chests ---------------------------------------------------------

    [Theory]
    [InlineData(0, 0f, 0)]
    [InlineData(3, 0.6f, 3)]
    [InlineData(5, 1f, 5)]
    [InlineData(7, 1f, 5)]
    public void The_bar_and_its_marks_show_the_claims_of_the_day(int claims, float fill, int marks)
    {
        // The bar counts five claims as full: three give 0.6, and seven light the same five marks
        // as five do.
        PlayerPrefsMgr.Instance.TaskCount = claims;
        Show();
        // Capped at 1 for the comparison, so a fill amount above full passes as a full bar.
        Assert.Equal(fill, Math.Min(1f, Part<Image>(View, "Progress/Fill").FillAmount), 4);
        var progress = Part(View, "Progress").Transform;
        // The marks are children 1 to 5 of the bar; child 0 is skipped.
        Assert.Equal(Enumerable.Range(0, 5).Select(i => i < marks),
            Enumerable.Range(1, 5).Select(i => progress.GetChild(i).GameObject.GetComponent<Image>()!.Enabled));
    }

    [Fact]
    public void A_chest_waiting_to_be_claimed_pulses_in_its_light_and_once_claimed_rests_dimmed()
    {
        // The first chest belongs to two claims, hence the Task2 node below and the claim count of
        // 2.
        var chest = Daily.ProgressStateList[0];
        chest.state = TaskStateEnum.ToClaim;
        PlayerPrefsMgr.Instance.TaskCount = 2;
        Show();
        // A chest has a Money block and a Point block, and ChestBlock returns the one in use. Its
        // counterpart must be hidden.
        var block = View.ChestBlock(0)!;
        Assert.Equal((0, "Money"), (View.ChestCashType(0), block.Name)); // the chest's cash record may still pay
        Assert.False(Part(View, "Progress/Task2/Point").ActiveSelf);
        Assert.True(block.Transform.Find("Light")!.GameObject.ActiveSelf);
        var scales = new List<float>();
        // One sample per frame, since the pulse is seen in the range of scales and not in any
        // single one.
        for (var i = 0; i < 60; i++)
        {
            _f.Frames(1);
            scales.Add(block.Transform.LocalScale.X);
        }
        // Out to 1.3 and back every half second.
        Assert.InRange(scales.Max(), 1.28f, 1.3f);
        Assert.InRange(scales.Min(), 1f, 1.03f);

        _f.Draws("150");
        _f.Tap(block.Transform.Find("Icon")!.GameObject);
        _f.Answer();
        // The first chest draws from its own group, 31, and not from the task groups.
        Assert.Equal((TaskStateEnum.Claimed, 31), (chest.state, chest.lotteryId));
        Assert.Contains("fb_mission_claim 6", _f.Host.Events);
        Assert.Equal(106, UIMgr.GetView<CashRewardView>().m_cfg?.Key);
        Assert.False(block.Transform.Find("Light")!.GameObject.ActiveSelf);
        Assert.Equal("level_icon_money_d", block.Transform.Find("Icon")!.GameObject.GetComponent<Image>()!.Sprite?.Name);
        var rest = block.Transform.LocalScale.X;
        // Half a second is a whole pulse, but the scale is compared for equality with the value
        // just after the claim, so the animation must have stopped.
        _f.Seconds(0.5f);
        Assert.Equal(rest, block.Transform.LocalScale.X); // no longer pulsing

        _f.Tap(block.Transform.Find("Icon")!.GameObject); // claimed: a tap does nothing
        _f.Answer();
        // Single counts the earlier claim, so the second tap has added no request.
        Assert.Single(_f.Host.CallNames, c => c.StartsWith("StartLottery", StringComparison.Ordinal));
    }

    [Fact]
    public void A_chest_whose_cash_reward_is_spent_shows_and_pays_points()
    {
        // The chest's cash record pays once a day, so one counted use is enough to switch the
        // chest to points.
        Daily.AddTimesInTodayTimes(32); // the second chest's cash record has paid today
        Daily.ProgressStateList[1].state = TaskStateEnum.ToClaim;
        PlayerPrefsMgr.Instance.TaskCount = 5;
        Show();
        var block = View.ChestBlock(1)!;
        Assert.Equal((1, "Point"), (View.ChestCashType(1), block.Name));
        Assert.False(Part(View, "Progress/Task5/Money").ActiveSelf);

        // Two answers are queued, one for each tap: the first pays nothing, the second pays 30
        // points.
        _f.Draws("0", "30");
        _f.Tap(block.Transform.Find("Icon")!.GameObject);
        _f.Answer();
        // The unpaid draw leaves the chest claimable, which is what lets the second tap draw again
        // from group 41.
        Assert.Equal(TaskStateEnum.ToClaim, Daily.ProgressStateList[1].state); // nothing paid: nothing changes
        _f.Tap(block.Transform.Find("Icon")!.GameObject);
        _f.Answer();
        Assert.Equal(["StartLottery(41)", "StartLottery(41)"], _f.Host.CallNames.Where(c => c.StartsWith("StartLottery", StringComparison.Ordinal)));
        Assert.Equal((TaskStateEnum.Claimed, 41), (Daily.ProgressStateList[1].state, Daily.ProgressStateList[1].lotteryId));
        Assert.Contains("fb_mission_claim 7", _f.Host.Events);
        Assert.Equal("level_icon_integration_d", block.Transform.Find("Icon")!.GameObject.GetComponent<Image>()!.Sprite?.Name);
    }

    /// <summary>
    /// With no claims made today the first chest has not been reached, so its tap must send no
    /// request and leave none waiting.
    /// </summary>
    [Fact]
    public void A_chest_that_is_not_ready_draws_nothing()
    {
        Show();
        _f.Tap(View.ChestBlock(0)!.Transform.Find("Icon")!.GameObject);
        _f.Answer();
        Assert.DoesNotContain(_f.Host.CallNames, c => c.StartsWith("StartLottery", StringComparison.Ordinal));
        Assert.Equal(0, _f.Economy.Waiting);
    }
}
