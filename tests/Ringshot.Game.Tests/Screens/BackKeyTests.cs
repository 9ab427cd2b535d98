using Ringshot.Engine.Input;
using Ringshot.Game.Economy;
using Ringshot.Game.Gameplay;
using Ringshot.Game.Screens;
using Ringshot.Game.UI;

namespace Ringshot.Game.Tests.Screens;

/// <summary>
/// The back key (Esc) on every screen the game ships, opened as the player meets it: pages and
/// dialogs over the home screen close back to it, the home screen itself asks whether to quit, and
/// the screens of play, which have nothing to go back to, stay.
/// </summary>
[Collection("Game")]
public sealed class BackKeyTests
{
    private static void Back(ScreenFixture f)
    {
        f.Input.Tap(Key.Escape);
        f.Seconds(0.5f); // a dialog's closing animation
    }

    private static readonly Dictionary<string, Func<ScreenFixture, IView>> Screens = new()
    {
        ["home"] = f => f.Open<MainView>(),
        ["cash introduction"] = f => Over<CashIntroView>(f),
        ["daily tasks"] = f => Over<DailyTaskView>(f),
        ["settings"] = f => Over<SettingView>(f),
        ["rating"] = f => Over<RateDialog>(f),
        ["thank-you"] = f => Over<RateFeedbackDialog>(f),
        ["quit question"] = f => Over<QuitDialog>(f),
        ["reward"] = f =>
        {
            Over<DailyTaskView>(f);
            return f.Open<CashRewardView>();
        },
        ["level picker"] = f => Over<LevelMenu>(f),
        ["draw test page"] = f => Over<LotteryTestView>(f),
        ["in-game bar"] = f => Playing<GameView>(f),
        ["revival"] = f => Playing<RevivalView>(f),
        ["settlement"] = f => Playing<SettlementView>(f),
        ["wait overlay"] = f => Over<WaitingView>(f),
    };

    private static T Over<T>(ScreenFixture f) where T : class, IView, new()
    {
        f.Open<MainView>();
        return f.Open<T>();
    }

    /// <summary>A screen of play: the level under way, the home screen gone.</summary>
    private static T Playing<T>(ScreenFixture f) where T : class, IView, new()
    {
        GameControl.Instance.LoadLevel(1);
        f.Frames(2);
        UIMgr.GetView<MainView>().Close();
        return f.Open<T>();
    }

    [Theory]
    [InlineData("home", "QuitDialog MainView")]
    [InlineData("quit question", "MainView")]
    [InlineData("cash introduction", "MainView")]
    [InlineData("daily tasks", "MainView")]
    [InlineData("settings", "MainView")]
    [InlineData("thank-you", "MainView")]
    [InlineData("reward", "DailyTaskView")]
    [InlineData("rating", "RateDialog MainView")] // the question is not dismissed by the back key
    [InlineData("level picker", "LevelMenu")]
    [InlineData("draw test page", "LotteryTestView")]
    [InlineData("in-game bar", "GameView")]
    [InlineData("revival", "RevivalView")]
    [InlineData("settlement", "SettlementView")]
    [InlineData("wait overlay", "WaitingView MainView")]
    public void The_back_key_goes_back_where_there_is_somewhere_to_go(string screen, string openAfter)
    {
        using var f = new ScreenFixture(officialServer: false);
        Screens[screen](f);
        Back(f);
        Assert.Equal(openAfter, string.Join(" ", OpenViews()));
    }

    [Fact]
    public void Every_shipped_screen_is_tried()
    {
        var shipped = typeof(BaseView).Assembly.GetTypes()
            .Where(t => typeof(IView).IsAssignableFrom(t) && !t.IsAbstract && t != typeof(Toast)) // the toast layer is never asked
            .Select(t => t.Name).Order();
        using var f = new ScreenFixture(officialServer: false);
        var tried = Screens.Values.Select(open => open(f).GetType().Name).Distinct().Order();
        Assert.Equal(shipped, tried);
    }

    [Fact]
    public void On_the_home_screen_the_back_key_asks_to_quit_and_no_or_the_back_key_again_stays_while_yes_quits()
    {
        using var f = new ScreenFixture();
        f.Open<MainView>();

        Back(f);
        Assert.Equal(EViewState.Open, ScreenFixture.State<QuitDialog>());
        Assert.Equal("Quit Ringshot?", ScreenFixture.TextOf(UIMgr.GetView<QuitDialog>(), "Panel/Title"));
        Back(f);
        Assert.Equal((EViewState.Close, EViewState.Open), (ScreenFixture.State<QuitDialog>(), ScreenFixture.State<MainView>()));

        Back(f);
        f.Tap(UIMgr.GetView<QuitDialog>(), "Panel/No");
        f.Seconds(0.5f);
        Assert.Equal((EViewState.Close, EViewState.Open), (ScreenFixture.State<QuitDialog>(), ScreenFixture.State<MainView>()));
        Assert.Equal(0, f.Count("QuitGameBridge()"));

        Back(f);
        f.Tap(UIMgr.GetView<QuitDialog>(), "Panel/Yes");
        Assert.Equal(1, f.Count("QuitGameBridge()"));
    }

    /// <summary>Every view the manager shows, top layer first and the top of each layer first.</summary>
    private static IEnumerable<string> OpenViews()
    {
        var mgr = UIMgr.Instance;
        foreach (var type in new[] { EViewType.Other, EViewType.Transition, EViewType.Guide, EViewType.Dialog, EViewType.Main })
        {
            foreach (var view in mgr.GetLayer(type).Views.Reverse()) yield return view.GetType().Name;
        }
    }
}
