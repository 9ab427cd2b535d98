/*
 * Drives the draw test panel, the level picker and the screenshot key through a PageFixture, then
 * checks the button texts, the calls recorded by the scripted host and the stored values. A draw
 * test installs its table before it opens the view, scripts the payout where one matters, presses
 * a button, and lets Answer deliver the reply before it checks the counts again. xUnit builds a
 * new instance, and so a new fixture, for each test case, but models, preferences and
 * ScreenCapture are reached through statics.
 */
using Ringshot.Engine.Platform;
using Ringshot.Engine.UI;
using Ringshot.Game.Economy;
using Ringshot.Game.Gameplay;
using Ringshot.Game.Persistence;
using Ringshot.Game.Screens;
using Ringshot.Game.Tests.Support;
using Ringshot.Game.UI;
using static Ringshot.Game.Tests.Screens.PageFixture;

namespace Ringshot.Game.Tests.Screens;

/// <summary>The pages of test builds: the draw test panel, the level picker, and the screenshot key.</summary>
[Collection("Game")]
public sealed class TestPagesTests : IDisposable
{
    private readonly PageFixture _f = new();

    /// <summary>
    /// The field initializer has already built the fixture when this body runs, so the daily tasks
    /// load after it.
    /// </summary>
    public TestPagesTests() => DailyModel.Instance.LoadAllTask();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Buttons are addressed by their position among the UIButtons under "Content", so reordering
    /// the panel changes what every index in these tests means.
    /// </summary>
    private static string Count(LotteryTestView view, int button) =>
        Part(view, "Content").GetComponentsInChildren<UIButton>()[button].GameObject.GetComponentInChildren<Text>()!.Value;

    private static string[] Counts(LotteryTestView view) => Enumerable.Range(0, 6).Select(i => Count(view, i)).ToArray();

    private void Press(LotteryTestView view, int button) =>
        _f.Tap(Part(view, "Content").GetComponentsInChildren<UIButton>()[button].GameObject);

    // ---- draw test panel ---------------------------------------------------------------------------

    [Fact]
    public void Each_button_shows_its_remaining_draws_and_a_paying_draw_rewrites_only_its_own()
    {
        // One cash record with three draws a day and one point record with two.
        Tables.Use<LotteryCfg>("LotteryCfg", Tables.Lottery((1, 1, 3, -1, 150, 0), (2, 11, 2, -1, 30, 1)));
        var view = _f.Open<LotteryTestView>();
        // The first two counts are the third number of each record above, 3 and 2; the other four
        // do not come from this table.
        Assert.Equal(["3", "2", "5", "1", "1", "20"], Counts(view));

        // The payout is queued before the press, because the host takes its answer from the queue
        // when the request reaches it.
        _f.Draws("1.5");
        Press(view, 0);
        _f.Answer();
        Assert.Contains("StartLottery(1)", _f.Host.CallNames);
        Assert.Equal(["2", "2", "5", "1", "1", "20"], Counts(view));

        _f.Draws("25");
        Press(view, 2); // a daily draw counts against its group but claims nothing
        _f.Answer();
        Assert.Equal(["2", "2", "4", "1", "1", "20"], Counts(view));
        Assert.All(DailyModel.Instance.StateList, s => Assert.Equal(TaskStateEnum.Normal, s.state));
        Assert.Equal(0, PlayerPrefsMgr.Instance.TaskCount);
    }

    [Fact]
    public void A_draw_that_pays_nothing_leaves_the_count_and_takes_the_wait_away()
    {
        Tables.Use<LotteryCfg>("LotteryCfg", Tables.Lottery((1, 1, 3, -1, 150, 0)));
        var view = _f.Open<LotteryTestView>();

        _f.Draws("0");
        Press(view, 0);
        // The overlay is up between the press and the answer, so this state has to be checked
        // before Answer runs.
        Assert.Equal(EViewState.Open, UIMgr.GetState<WaitingView>());
        _f.Answer();
        Assert.Equal(EViewState.Close, UIMgr.GetState<WaitingView>());
        Assert.Equal("3", Count(view, 0));
        Assert.Single(_f.Host.CallNames, c => c == "StartLottery(1)"); // tried once, never again
    }

    [Fact]
    public void A_button_with_nothing_left_to_draw_does_nothing()
    {
        Tables.Use<LotteryCfg>("LotteryCfg", Tables.Lottery((1, 1, 1, -1, 150, 0)));
        // The record allows one draw a day and this uses it up, so button 0 has 1 - 1 = 0 left
        // when the view opens.
        LotteryModel.Instance.AddTimesInTodayTimes(1);
        var view = _f.Open<LotteryTestView>();
        Press(view, 0);
        Press(view, 1); // no point record at all
        _f.Answer();
        Assert.DoesNotContain(_f.Host.CallNames, c => c.StartsWith("StartLottery", StringComparison.Ordinal));
        // None differs from the Close seen once an overlay has gone: here it was never opened.
        Assert.Equal(EViewState.None, UIMgr.GetState<WaitingView>());
        Assert.Equal(0, _f.Economy.Waiting);
    }

    // ---- level picker ------------------------------------------------------------------------------

    [Fact]
    public void The_picker_numbers_its_buttons_and_a_press_stores_and_loads_that_level()
    {
        _f.Economy.World.Scenes.SetBuildList(global::Ringshot.Game.App.GameScenes.BuildList);
        var view = _f.Open<LevelMenu>();
        var grid = view.LevelParent!.Transform;
        Assert.Equal(100, grid.ChildCount);
        Assert.Equal(Enumerable.Range(1, 100).Select(n => $"Level{n}"), Enumerable.Range(0, 100).Select(k => grid.GetChild(k).Name));
        // Child indexes start at 0 and levels at 1, so child 29 is Level30; its first child
        // carries the number.
        Assert.Equal("30", grid.GetChild(29).GetChild(0).GameObject.GetComponent<Text>()!.Value);
        Assert.False(grid.GetChild(29).GetChild(1).GameObject.ActiveSelf);

        _f.Tap(grid.GetChild(11).GameObject);
        _f.Frames(2);
        Assert.Equal(12, PlayerPrefsMgr.Instance.LevelNumber);
        Assert.Equal("Level12", _f.Economy.World.Scenes.Active.Name);
    }

    // ---- screenshot key ----------------------------------------------------------------------------

    [Fact]
    public void The_g_key_writes_numbered_shots_into_the_screenshots_folder()
    {
        var written = new List<string>();
        // These statics outlive the test, so the old values are kept here and put back in the
        // finally block even when an assertion fails.
        var (provider, directory) = (ScreenCapture.Provider, ScreenCapture.Directory);
        // Only records the path and reports success, so the test compares names without capturing
        // an image.
        ScreenCapture.Provider = path => { written.Add(path); return true; };
        ScreenCapture.Directory = Path.Combine(Path.GetTempPath(), "ringshot-shots-" + Guid.NewGuid().ToString("N"));
        try
        {
            var world = _f.Economy.World;
            world.Screen.Width = 1080;
            world.Screen.Height = 1920;
            _ = UIMgr.Instance; // the UI root, which the game keeps all along, carries the key
            var input = (Ringshot.Engine.Input.ScriptedInput)world.Input.Source;
            for (var i = 0; i < 2; i++)
            {
                input.Tap(Ringshot.Engine.Input.Key.G);
                _f.Frames(2);
            }
            var folder = Path.Combine(ScreenCapture.Directory, "screenshots");
            Assert.Equal(
                [Path.Combine(folder, $"{Device.ProductName}_ScreenShot-1080X1920-0.png"), Path.Combine(folder, $"{Device.ProductName}_ScreenShot-1080X1920-1.png")],
                written);
            // The stored number is the next one to use: shots 0 and 1 leave it at 2.
            Assert.Equal(2, Device.Prefs.GetInt("number", 0));
        }
        finally
        {
            (ScreenCapture.Provider, ScreenCapture.Directory) = (provider, directory);
        }
    }

    /// <summary>
    /// Each slash becomes an underscore while dots stay, so "../../etc/Ring/shot" turns into the
    /// single name part ".._.._etc_Ring_shot"; a bare ".." or an empty name gives way to
    /// "Ringshot".
    /// </summary>
    [Theory]
    [InlineData("Ringshot", "Ringshot_ScreenShot-540X960-3.png")]
    [InlineData("../../etc/Ring/shot", ".._.._etc_Ring_shot_ScreenShot-540X960-3.png")]
    [InlineData("..", "Ringshot_ScreenShot-540X960-3.png")]
    [InlineData("", "Ringshot_ScreenShot-540X960-3.png")]
    public void A_product_name_cannot_take_a_shot_out_of_its_folder(string product, string expected) =>
        Assert.Equal(expected, takeScreenShot.FileName(product, "540X960", 3));
}
