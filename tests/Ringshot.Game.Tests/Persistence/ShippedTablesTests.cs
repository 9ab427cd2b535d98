/*
 * Checks the real data tables, not test doubles, so that an edit to the shipped files that breaks
 * a rule of the economy fails here. The constructor points Resources at the repository's assets,
 * and ConfigMgr then loads each table by its type or by an explicit name. In the lottery tables
 * reward type 0 is cash and 1 is points.
 */
using Ringshot.Engine.Assets;
using Ringshot.Game.Persistence;
using Ringshot.Game.Tests.Support;

namespace Ringshot.Game.Tests.Persistence;

/// <summary>The tables shipped in assets/Data hold what the economy relies on.</summary>
[Collection("Game")]
public sealed class ShippedTablesTests : IDisposable
{
    private readonly GameFixture _f = new();

    public ShippedTablesTests() => Resources.Store = new FileResourceStore(RepoPaths.Assets);

    public void Dispose() => _f.Dispose();

    private static ConfigMgr Configs => ConfigMgr.Instance;

    [Fact]
    public void The_three_tables_load_with_unique_keys_and_no_complaint()
    {
        Assert.NotEmpty(Configs.GetAllConfig<LotteryCfg>());
        Assert.NotEmpty(Configs.GetAllConfig<LotteryCfg>("DailyRewardCfg"));
        Assert.NotEmpty(Configs.GetAllConfig<DailyTaskCfg>());
        // Checked after the three loads, as loading is what would log a complaint.
        Assert.Empty(_f.LogSink.Records);
    }

    [Fact]
    public void Level_draws_pay_cash_on_a_few_levels_a_day_and_points_on_every_other()
    {
        var level = Configs.GetAllConfig<LotteryCfg>();
        var cash = level.Where(c => c.RewardType == 0).ToArray();
        var points = level.Where(c => c.RewardType == 1).ToArray();

        Assert.All(level, c => Assert.InRange(c.RewardType, 0, 1));
        Assert.InRange(cash.Sum(c => c.LimitInDay), 3, 10);
        Assert.All(cash, c => Assert.InRange(c.Reward, 10, 999));
        // A limit of -1 means no limit, so one point record remains drawable once the cash records
        // are used up.
        Assert.Contains(points, c => c.LimitInDay == -1 && c.LimitTimes == -1);
        Assert.All(points, c => Assert.Equal(0, c.Reward % 10));
        // Draws are counted by group, so a group shared by cash and points would let one use up
        // the other's limit.
        Assert.Empty(cash.Select(c => c.Group).Intersect(points.Select(c => c.Group)));
    }

    [Fact]
    public void Daily_rewards_have_their_fixed_positions_and_a_point_reward_always_left()
    {
        var rewards = Configs.GetAllConfig<LotteryCfg>("DailyRewardCfg");

        Assert.True(rewards.Length >= 8);
        // The order of records matters: the daily page takes its rewards by position, indexes 0 to
        // 4 for tasks and 5 and 6 for chests.
        Assert.All(rewards[..7], c => Assert.Equal(0, c.RewardType)); // five task rewards, two chests
        Assert.Equal(1, rewards[7].RewardType);                        // the test panel's point reward
        Assert.Contains(rewards, c => c.RewardType == 1 && c.LimitInDay == -1 && c.LimitTimes == -1);
        Assert.Equal(rewards.Length, rewards.Select(c => c.Group).Distinct().Count());
        // The two tables must not share groups either, or level draws would count against daily
        // rewards.
        Assert.Empty(rewards.Select(c => c.Group).Intersect(Configs.GetAllConfig<LotteryCfg>().Select(c => c.Group)));
    }

    [Fact]
    public void Daily_tasks_cover_wins_and_revivals_with_distinct_priorities()
    {
        var tasks = Configs.GetAllConfig<DailyTaskCfg>();

        Assert.InRange(tasks.Length, 5, 6);
        // Type 1 counts wins and type 2 revivals; both must occur, and no third type may.
        Assert.Equal([1, 2], tasks.Select(t => t.Type).Distinct().Order());
        Assert.All(tasks, t => Assert.InRange(t.Condition, 1, 10));
        Assert.All(tasks, t => Assert.False(string.IsNullOrWhiteSpace(t.Description)));
        // Priority decides which tasks pay cash, so a tie would leave that choice unclear.
        Assert.Equal(tasks.Length, tasks.Select(t => t.RewardPriority).Distinct().Count());
    }
}
