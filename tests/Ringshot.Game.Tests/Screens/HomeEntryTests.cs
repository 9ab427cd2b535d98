/*
 * Drives the real entry points (a level load, the level script, the sign-in callback and button
 * taps) and then reads which views are open. Frames are run after a level load before its results
 * are checked. Views are looked up through UIMgr or the fixture's State, so the tests see the same
 * instances the game code opens.
 */
using Ringshot.Engine.Scene;
using Ringshot.Game.App;
using Ringshot.Game.Economy;
using Ringshot.Game.Gameplay;
using Ringshot.Game.Persistence;
using Ringshot.Game.Screens;
using Ringshot.Game.Tests.Support;
using Ringshot.Game.UI;

namespace Ringshot.Game.Tests.Screens;

/// <summary>The ways in: play and start-up opening their screens, the level flow opening the task page, and the home page's test buttons.</summary>
[Collection("Game")]
public sealed class HomeEntryTests
{
    [Fact]
    public void Play_and_start_up_open_their_screens()
    {
        using var f = new ScreenFixture();
        GameControl.Instance.LoadLevel(3);
        f.Frames(1);
        Assert.Equal((EViewState.Open, "Level3"), (ScreenFixture.State<MainView>(), f.World.Scenes.Active.Name));

        // The level script belongs to the loaded scene, so it can be found only after the load
        // above. Its start opens the game view, and its treasure script's completion opens the
        // settlement.
        var level = f.World.FindObjectOfType<LevelScript>()!;
        level.OnStartGame();
        Assert.Equal(EViewState.Open, ScreenFixture.State<GameView>());
        level.TreasureScript!.OnGameComplete();
        Assert.Equal(EViewState.Open, ScreenFixture.State<SettlementView>());
        new GameObject("Main").AddComponent<MainMgr>().OnFirstSignInToday(0, firstSignIn: true);
        Assert.Equal(EViewState.Open, ScreenFixture.State<CashIntroView>());
    }

    [Theory]
    [InlineData(true, EViewState.Open)]
    [InlineData(false, EViewState.Close)]
    public void A_level_load_opens_the_task_page_over_the_home_page_when_a_task_waits(bool waiting, EViewState page)
    {
        using var f = new ScreenFixture();
        // Replaces the task table with a single task. This has to come before LoadAllTask, which
        // fills the state list from it, so that index 0 below is this task.
        Tables.Use<DailyTaskCfg>("DailyTaskCfg", """[ { "key": 1, "type": 1, "condition": 1, "description": "Win 1 level", "rewardPriority": 5 } ]""");
        var daily = DailyModel.Instance;
        daily.LoadAllTask();
        // The only difference between the two cases: a reward ready to claim brings the page up on
        // the next level load.
        if (waiting) daily.StateList[0].state = TaskStateEnum.ToClaim;
        UIMgr.GetView<DailyTaskView>().Open(); // built once, so a page that stays away reads as closed
        UIMgr.GetView<DailyTaskView>().Close();

        GameControl.Instance.LoadLevel(1);
        f.Frames(2);
        Assert.Equal(page, ScreenFixture.State<DailyTaskView>());
        // The two pages exclude each other: with a task waiting the home page is closed, otherwise
        // it stays open.
        Assert.Equal(waiting ? EViewState.Close : EViewState.Open, ScreenFixture.State<MainView>());
    }

    [Fact]
    public void The_home_pages_test_buttons_open_the_level_picker_the_draw_test_page_and_the_legacy_menus()
    {
        // The test buttons are hidden on the official server, so the fixture must be off it for
        // the taps to land.
        using var f = new ScreenFixture(officialServer: false);
        var home = f.Open<MainView>();
        f.Tap(home, "TestBtn");
        Assert.Equal(EViewState.Open, ScreenFixture.State<LevelMenu>());
        // Leaving the picker has to bring the home page back, since the next tap is on one of its
        // buttons.
        f.Tap(UIMgr.GetView<LevelMenu>(), "Levels/Back");
        Assert.Equal(EViewState.Open, ScreenFixture.State<MainView>());

        f.Tap(home, "TestLotteryBtn");
        Assert.Equal(EViewState.Open, ScreenFixture.State<LotteryTestView>());
        f.Tap(UIMgr.GetView<LotteryTestView>(), "Button");
        Assert.Equal(EViewState.Open, ScreenFixture.State<MainView>());

        // The legacy menus replace the level, and the home page goes with it.
        f.Tap(home, "TestLegacyBtn");
        Assert.Equal((GameScenes.Menu, EViewState.Close), (f.World.Scenes.Active.Name, ScreenFixture.State<MainView>()));
        Assert.NotNull(f.World.FindObjectOfType<MainMenu>());
    }
}
