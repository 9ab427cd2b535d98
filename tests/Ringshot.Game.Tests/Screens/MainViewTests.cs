/*
 * Checks the home page: the strip of five levels, the balances, the buttons and the tap that
 * starts play. Opening the page draws the strip from the stored level number, the cash draws left
 * and the cash switch, and also writes the current level's mode into GameModel. The tests
 * therefore set those inputs first, then open the page and read its nodes. While the page is open
 * it follows CurrencyModel; covered or closed it does not, and it catches up when shown again.
 */
using Ringshot.Engine.UI;
using Ringshot.Game.Core;
using Ringshot.Game.Economy;
using Ringshot.Game.Gameplay;
using Ringshot.Game.Screens;
using Ringshot.Game.UI;

namespace Ringshot.Game.Tests.Screens;

[Collection("Game")]
public sealed class MainViewTests
{
    /// <summary>
    /// One icon of the strip as the player sees it: "level:stage:badge" with the stage p (passed:
    /// mark shown, no icon picture, small number), c (current: mark, big yellow icon) or l (later:
    /// no mark, blue icon), and the badge $ (cash), * (points) or - (none).
    /// </summary>
    private static string Describe(MainView view, int i)
    {
        var block = ScreenFixture.Part(view, "TopBar/LevelBlock").Transform;
        var mark = block.GetChild(i).GameObject.ActiveSelf;
        // The block holds the five marks as children 0 to 4 and the five icons as 5 to 9, in the
        // same order, so icon i sits five places after its mark. Reordering the children breaks
        // this lookup.
        var icon = block.GetChild(i + 5).GameObject;
        var image = icon.GetComponent<Image>()!;
        var text = icon.Transform.Find("Text")!.GameObject.GetComponent<Text>()!;
        var cash = icon.Transform.Find("Cash")!.GameObject.ActiveSelf;
        var point = icon.Transform.Find("Point")!.GameObject.ActiveSelf;
        // A stage counts only if mark, picture, sprite and font size all agree. Passed ignores the
        // sprite, as its picture is off. Any mixture becomes "?" followed by the four values, so a
        // failing test shows what was wrong.
        var stage = (mark, image.Enabled, image.Sprite?.Name, text.FontSize) switch
        {
            (true, false, _, MainView.PassedFontSize) => "p",
            (true, true, "yellow_level_icon_big", MainView.CurrentFontSize) => "c",
            (false, true, "blue_level_icon", MainView.LaterFontSize) => "l",
            var other => $"?{other}",
        };
        // A shown picture must have its sprite's own size, which matters because the current and
        // later icons use different sprites. Passed icons show none.
        if (stage != "p" && image.Transform is RectTransform rt) Assert.Equal(image.Sprite!.Size, rt.SizeDelta);
        // The limit for automatic text sizing has to move together with the font size, or the
        // number could be drawn at another stage's size.
        Assert.Equal(text.FontSize, text.ResizeTextMaxSize);
        var badge = (cash, point) switch { (true, false) => "$", (false, true) => "*", (false, false) => "-", _ => "both" };
        return $"{text.Value}:{stage}:{badge}";
    }

    /// <summary>
    /// The group is the run of five holding the level: 7 falls in 6 to 10, and 105 still in 101 to
    /// 105. Passed levels carry no badge. With no cash draws left no $ appears, and with the switch
    /// off there are no badges. The expected mode follows the current level's badge: $ is Cash, *
    /// is Point and - is Normal. In the rows above level 100, some levels still to play have no
    /// badge even with the switch on.
    /// </summary>
    [Theory]
    [InlineData(1, 2, true, "1:c:$ 2:l:* 3:l:* 4:l:* 5:l:*", CashMode.Cash)]
    [InlineData(7, 5, true, "6:p:- 7:c:$ 8:l:* 9:l:$ 10:l:*", CashMode.Cash)]
    [InlineData(8, 0, true, "6:p:- 7:p:- 8:c:* 9:l:* 10:l:*", CashMode.Point)]
    [InlineData(10, 3, true, "6:p:- 7:p:- 8:p:- 9:p:- 10:c:*", CashMode.Point)]
    [InlineData(99, 1, true, "96:p:- 97:p:- 98:p:- 99:c:$ 100:l:*", CashMode.Cash)]
    [InlineData(101, 4, true, "101:c:- 102:l:- 103:l:* 104:l:- 105:l:$", CashMode.Normal)]
    [InlineData(103, 0, true, "101:p:- 102:p:- 103:c:* 104:l:- 105:l:*", CashMode.Point)]
    [InlineData(105, 1, true, "101:p:- 102:p:- 103:p:- 104:p:- 105:c:$", CashMode.Cash)]
    [InlineData(205, 0, true, "201:p:- 202:p:- 203:p:- 204:p:- 205:c:*", CashMode.Point)]
    [InlineData(7, 5, false, "6:p:- 7:c:- 8:l:- 9:l:- 10:l:-", CashMode.Normal)]
    [InlineData(103, 5, false, "101:p:- 102:p:- 103:c:- 104:l:- 105:l:-", CashMode.Normal)]
    public void The_strip_shows_the_group_of_the_current_level_with_its_badges_and_sets_the_mode(
        int levelNumber, int cashDraws, bool cashSwitch, string strip, CashMode mode)
    {
        using var f = new ScreenFixture(cashSwitch);
        ScreenFixture.CashDrawsLeft(cashDraws);
        ScreenFixture.Prefs.LevelNumber = levelNumber;
        GameModel.Instance.Mode = (CashMode)99; // whatever the last level had

        var view = f.Open<MainView>();

        Assert.Equal(strip, string.Join(" ", Enumerable.Range(0, 5).Select(i => Describe(view, i))));
        // Opening the page must have replaced the odd value set above with the mode of the current
        // level.
        Assert.Equal(mode, GameModel.Instance.Mode);
        // The plan the screen draws from agrees with it, and the count of draws is not used up by drawing.
        Assert.Equal(mode, LevelStrip.Plan(levelNumber, cashDraws, cashSwitch).Single(e => e.Level == levelNumber).Mode);
        Assert.Equal(cashDraws, LotteryModel.Instance.RemainingCashLottery());
    }

    [Fact]
    public void Every_show_redraws_the_strip_for_the_stored_level()
    {
        using var f = new ScreenFixture();
        ScreenFixture.CashDrawsLeft(3);
        var view = f.Open<MainView>();
        Assert.Equal("1:c:$", Describe(view, 0));
        view.Close();

        ScreenFixture.Prefs.LevelNumber = 2;
        view.Open();
        // With level 2 stored, level 1 has turned to passed and lost its $, level 2 is current
        // with points, and level 3 carries the cash badge.
        Assert.Equal(["1:p:-", "2:c:*", "3:l:$"], Enumerable.Range(0, 3).Select(i => Describe(view, i)));
        Assert.Equal(CashMode.Point, GameModel.Instance.Mode);
    }

    [Fact]
    public void With_the_switch_on_the_balances_follow_the_currency_model_while_shown()
    {
        using var f = new ScreenFixture();
        var currency = CurrencyModel.Instance;
        // The currency sign is set before the page opens and appears as the prefix of the cash
        // text.
        currency.Currency = "$";
        currency.Cash = 1.5f;
        currency.Point = 20;
        var view = f.Open<MainView>();
        Assert.Equal(("$1.50", "20"), (ScreenFixture.TextOf(view, "TopBar/Cash/Text"), ScreenFixture.TextOf(view, "TopBar/Point/Text")));
        Assert.All(new[] { "TopBar/Cash", "TopBar/Point", "BtnList/Help", "BtnList/CashOut", "BtnList/Reward" },
            p => Assert.True(ScreenFixture.Part(view, p).ActiveSelf, p));

        currency.Cash = 12.345f;
        // The float nearest to 12.345 lies slightly above it, so two decimals give 12.35.
        Assert.Equal("$12.35", ScreenFixture.TextOf(view, "TopBar/Cash/Text"));
        currency.Point = 21;
        Assert.Equal("21", ScreenFixture.TextOf(view, "TopBar/Point/Text"));

        // A page over the home screen: the home screen stops listening until it is back.
        f.Open<CashIntroView>();
        currency.Point = 99;
        Assert.Equal("21", ScreenFixture.TextOf(view, "TopBar/Point/Text"));
        f.Tap(UIMgr.GetView<CashIntroView>(), "ConfirmBtn");
        Assert.Equal(EViewState.Open, ScreenFixture.State<MainView>());
        // No balance changes after the return, so the 99 can only come from the page reading the
        // model again when it is shown.
        Assert.Equal("99", ScreenFixture.TextOf(view, "TopBar/Point/Text"));
    }

    [Fact]
    public void With_the_switch_off_the_economy_is_hidden_and_balance_changes_are_ignored()
    {
        using var f = new ScreenFixture(cashSwitch: false);
        var view = f.Open<MainView>();
        Assert.All(new[] { "TopBar/Cash", "TopBar/Point", "BtnList/Help", "BtnList/CashOut", "BtnList/Reward", "TopBar/ModeTip" },
            p => Assert.False(ScreenFixture.Part(view, p).ActiveSelf, p));
        Assert.True(ScreenFixture.Part(view, "TopBar/Setting").ActiveSelf);

        // Both balances change while the page is open. The texts must stay empty, so hiding the
        // nodes alone would not pass.
        CurrencyModel.Instance.Cash = 5f;
        CurrencyModel.Instance.Point = 5;
        Assert.Equal(("", ""), (ScreenFixture.TextOf(view, "TopBar/Cash/Text"), ScreenFixture.TextOf(view, "TopBar/Point/Text")));
        Assert.Equal(CashMode.Normal, GameModel.Instance.Mode);
    }

    [Fact]
    public void The_buttons_open_their_pages_and_report_the_tap()
    {
        using var f = new ScreenFixture();
        var view = f.Open<MainView>();
        // Drops what opening the page has logged, so the checks below see only what the taps
        // cause.
        f.Events.Clear();

        f.Tap(view, "TopBar/Cash");
        f.Tap(view, "TopBar/Point");
        f.Tap(view, "BtnList/CashOut");
        f.Tap(view, "TopBar/Setting");
        Assert.Equal(EViewState.Open, ScreenFixture.State<SettingView>());
        UIMgr.GetView<SettingView>().Close();
        f.Seconds(0.4f);
        f.Tap(view, "BtnList/Reward");
        Assert.Equal(EViewState.Open, ScreenFixture.State<DailyTaskView>());
        UIMgr.GetView<DailyTaskView>().Close(); // back to the home page
        // The list is compared in order: both balances make the same call and cash-out makes its
        // own. Settings and reward open views and add no call that starts with Open.
        Assert.Equal(["OpenLuckyDog()", "OpenLuckyDog()", "OpenCashOut()"], f.Calls.Where(c => c.StartsWith("Open", StringComparison.Ordinal)));
        Assert.Equal(["fb_home_click cash", "fb_home_click token", "fb_home_click cashout", "fb_home_click setting", "fb_home_click reward"],
            f.Events.Where(e => e.StartsWith("fb_home_click", StringComparison.Ordinal)));

        // Help comes last because it closes the home page, which would take the other buttons
        // away.
        f.Tap(view, "BtnList/Help");
        Assert.Equal(EViewState.Open, ScreenFixture.State<CashIntroView>());
        Assert.Equal(EViewState.Close, ScreenFixture.State<MainView>());
        // The click is the newest event although the page is already open, so the intro's show
        // event, checked next, was logged before it.
        Assert.Equal("fb_home_click help", f.Events[^1]);
        Assert.Contains("fb_interface_show CashIntroView", f.Events);
    }

    [Fact]
    public void The_terms_link_reports_its_target_and_opens_the_terms_page()
    {
        using var f = new ScreenFixture();
        var view = f.Open<MainView>();
        var link = ScreenFixture.Part<LinkText>(view, "TermsOfUse");
        // Expects exactly one link in the text and aims at the last of its boxes. The centre is in
        // the text's local space, so it is turned into a screen point before the tap.
        var box = link.Links.Single().boxes[^1];
        f.Tap(RectTransformUtility.LocalPointToScreenPoint(link.RectTransform, box.Center));

        // The link's target is reported through the log the fixture collects as errors, so an
        // entry there is the expected result here.
        Assert.Contains(f.Errors, e => e == "href: terms");
        Assert.Equal("fb_home_click termsofuse", f.Events[^1]);
        Assert.Equal(EViewState.Open, ScreenFixture.State<MainView>()); // the link is not the open area
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void The_test_buttons_show_only_off_the_official_server(bool official, bool shown)
    {
        using var f = new ScreenFixture(officialServer: official);
        var view = f.Open<MainView>();
        Assert.Equal(shown, ScreenFixture.Part(view, "TestBtn").ActiveSelf);
        Assert.Equal(shown, ScreenFixture.Part(view, "TestLotteryBtn").ActiveSelf);
    }

    [Fact]
    public void A_test_builds_buttons_sit_on_the_screen_clear_of_each_other_and_of_everything_else_on_the_home_page()
    {
        using var f = new ScreenFixture(cashSwitch: true, officialServer: false);
        var view = f.Open<MainView>();
        // The tap hint breathes; measure it at its largest.
        var hint = ScreenFixture.Part(view, "TapHint");
        var pulse = hint.GetComponent<UIPulse>()!;
        // Sets the peak scale by hand, so an Amount of 0.1 would give 1.1. The hand and the text
        // are children of the hint, and Bounds takes in their parents' scale, so both are measured
        // enlarged. No frame is run afterwards, so the pulse cannot change the scale before
        // measuring.
        hint.Transform.LocalScale = new System.Numerics.Vector3(1f + pulse.Amount, 1f + pulse.Amount, 1f);

        string[] tests = ["TestBtn", "TestLotteryBtn", "TestLegacyBtn"];
        string[] others = ["Cannon", "TapHint/Hand", "TapHint/Text", "TermsOfUse", "BtnList/Help", "BtnList/CashOut", "BtnList/Reward", "TopBar/StripPanel"];
        var screen = LayoutProbe.Bounds((Engine.UI.RectTransform)view.root!.Transform);
        foreach (var name in tests)
        {
            var button = ScreenFixture.Part(view, name);
            // The parents must be active too. A rectangle can be measured even when its node is
            // not displayed, so the layout checks alone would not notice a hidden button.
            Assert.True(button.ActiveInHierarchy, name);
            var box = LayoutProbe.Bounds((Engine.UI.RectTransform)button.Transform);
            Assert.True(LayoutProbe.Inside(box, screen), $"{name} {box} is not inside the screen {screen}");
            // Each test button is compared with the other two and with the rest of the page,
            // leaving out itself, since a box overlaps itself. Boxes that only share an edge pass.
            foreach (var other in tests.Where(t => t != name).Concat(others))
            {
                var theirs = LayoutProbe.Bounds((Engine.UI.RectTransform)ScreenFixture.Part(view, other).Transform);
                Assert.False(LayoutProbe.Overlap(box, theirs), $"{name} {box} overlaps {other} {theirs}");
            }
        }
    }

    [Fact]
    public void A_tap_on_the_open_area_starts_the_level_and_closes_the_home_screen()
    {
        using var f = new ScreenFixture();
        var starts = 0;
        // Counts the start notices, so the test can tell one start from none or from two.
        NoticeCenter.Instance.Register(ENotice.GameStart, (_, _) => starts++);
        var view = f.Open<MainView>();

        f.Tap(view, "BtnList/Help"); // a button is not the open area
        Assert.Equal(0, starts);
        // Help has closed the home page, so the intro must be confirmed to bring it back before
        // the open area can be tapped.
        f.Tap(UIMgr.GetView<CashIntroView>(), "ConfirmBtn");

        // The point has to stay clear of the page's buttons and link. If the layout moves one of
        // them here, the tap would no longer start the level.
        f.Tap(new System.Numerics.Vector2(100, 400));
        Assert.Equal(1, starts);
        Assert.Equal(EViewState.Close, ScreenFixture.State<MainView>());
    }
}
