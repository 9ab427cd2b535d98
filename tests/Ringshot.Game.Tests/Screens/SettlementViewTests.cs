/*
 * Covers the settlement screen shown after a won level: the reward or result it displays, the way
 * on to the next level, the rating request and the flight of a reward into the balance. Tests set
 * the mode and draw configuration on GameModel before opening, mostly through Win, because the
 * screen takes its content from there. Balance tests also finish the level before the currency
 * changes, as the pills hold their old number from the last hit until the reward is collected or
 * passed over. Layout and drawing order are checked at the end.
 */
using System.Text.Json.Nodes;
using Ringshot.Engine.Rendering;
using Ringshot.Engine.Scene;
using Ringshot.Engine.UI;
using Ringshot.Game.App;
using Ringshot.Game.Economy;
using Ringshot.Game.Gameplay;
using Ringshot.Game.Persistence;
using Ringshot.Game.Screens;
using Ringshot.Game.Tests.Support;
using Ringshot.Game.UI;

namespace Ringshot.Game.Tests.Screens;

[Collection("Game")]
public sealed class SettlementViewTests
{
    /// <summary>Level 7 won: the settlement opens while the stored level is still 7.</summary>
    private static SettlementView Win(ScreenFixture f, CashMode mode, LotteryCfg? cfg)
    {
        // Set before opening, since the title must name the level just won, even though the stored
        // number moves on right after.
        ScreenFixture.Prefs.LevelNumber = 7;
        (GameModel.Instance.Mode, GameModel.Instance.cfg) = (mode, cfg);
        var view = f.Open<SettlementView>();
        ScreenFixture.Prefs.LevelNumber = 8; // the treasure's opening moves the stored level on
        return view;
    }

    /// <summary>The reward panel as the player sees it: "-" when hidden, else "sprite text".</summary>
    private static string Reward(SettlementView view)
    {
        var panel = ScreenFixture.Part(view, "Reward").ActiveSelf;
        // The panel and its mask have to appear and vanish together: the mask catches the tap that
        // puts the reward away.
        Assert.Equal(panel, ScreenFixture.Part(view, "Middle/Mask").ActiveSelf);
        if (!panel) return "-";
        var icon = ScreenFixture.Part<Image>(view, "Reward/icon_money");
        // The icon takes the size of its sprite, so cash and point icons are not stretched into
        // one shape.
        Assert.Equal(icon.Sprite!.Size, icon.RectTransform.SizeDelta);
        return $"{icon.Sprite.Name} {ScreenFixture.TextOf(view, "Reward/icon_money/Text")}";
    }

    /// <summary>
    /// Cash is held in hundredths and multiplied by the currency rate: 150 at rate 2 gives 3.00.
    /// Points are shown as they are. A cash value of -1 stands for a missing configuration, which
    /// hides the panel and logs an error.
    /// </summary>
    [Theory]
    [InlineData(CashMode.Normal, 150, 0, "-")]
    [InlineData(CashMode.Cash, 150, 0, "cash USD 3.00")]
    [InlineData(CashMode.Point, 30, 1, "integration 30")]
    [InlineData(CashMode.Cash, -1, 0, "-")] // played without a draw configuration: no amount to show
    [InlineData(CashMode.Point, -1, 1, "-")]
    public void The_settlement_names_the_level_and_shows_what_a_reward_level_paid(CashMode mode, int cash, int rewardType, string reward)
    {
        using var f = new ScreenFixture();
        CurrencyModel.Instance.CurrencyRate = 2f;
        var view = Win(f, mode, cash < 0 ? null : new LotteryCfg(1, 1, -1, -1, cash, rewardType));

        Assert.Equal("LEVEL 7", ScreenFixture.TextOf(view, "Middle/Title/bg_Title/Text"));
        Assert.Equal(reward, Reward(view));
        // The error is expected in exactly the two cases without a configuration, and must be
        // absent from the others, including the normal level.
        Assert.Equal(cash < 0, f.Errors.Any(e => e.Contains("without a draw configuration", StringComparison.Ordinal)));
        var confetti = ScreenFixture.Part<UIConfetti>(view, "Confetti - Heart PS");
        Assert.Same(confetti.GameObject, view.Effect);
        f.Frames(10);
        Assert.True(confetti.PieceCount > 0);
        Assert.False(confetti.Raycast(default));
    }

    /// <summary>
    /// Two taps with separate jobs: the first only collects, the second leaves the screen.
    /// </summary>
    [Fact]
    public void The_first_tap_on_a_reward_puts_it_away_and_the_next_goes_on_to_the_next_level_then_an_advert()
    {
        using var f = new ScreenFixture();
        // Writes the showing of the home screen into the same list as the host calls, so one
        // comparison proves the order of both. The event arrives during the step that sent it, so
        // the settlement's state is read at that very moment.
        f.EventSent += e =>
        {
            if (e == "fb_interface_show MainView") f.Calls.Add($"home, settlement {ScreenFixture.State<SettlementView>()}");
        };
        var view = Win(f, CashMode.Point, new LotteryCfg(1, 1, -1, -1, 30, 1));

        f.Tap(view, "Middle/Mask");
        Assert.Equal("-", Reward(view));
        Assert.Equal(EViewState.Open, ScreenFixture.State<SettlementView>());
        Assert.DoesNotContain(f.Calls, c => c.StartsWith("home", StringComparison.Ordinal));

        f.Tap(view, "Mask");
        // The settlement is already closed when the home screen shows, and the advert for the new
        // level comes last.
        Assert.Equal(["home, settlement Close", "PlayAdsBridge(8)"], f.Calls.Where(c => c.StartsWith("home", StringComparison.Ordinal) || c.StartsWith("PlayAds", StringComparison.Ordinal)));
        Assert.Equal(EViewState.Open, ScreenFixture.State<MainView>());
        Assert.Equal(GameScenes.LevelScene(8), f.World.Scenes.Active.Name);
        Assert.Equal(8, ScreenFixture.Prefs.LevelNumber);
    }

    [Fact]
    public void A_plain_level_goes_on_with_one_tap()
    {
        using var f = new ScreenFixture();
        var view = Win(f, CashMode.Normal, null);
        f.Tap(view, "Mask");
        Assert.Equal(EViewState.Close, ScreenFixture.State<SettlementView>());
        Assert.Equal(EViewState.Open, ScreenFixture.State<MainView>());
        Assert.Equal(1, f.Count("PlayAdsBridge(8)"));
    }

    /// <summary>
    /// Three conditions must hold together: a cash level, at least two cash levels paid, and no
    /// earlier answer. Each refused case breaks one of them.
    /// </summary>
    [Theory]
    [InlineData(CashMode.Cash, 2, false, true)]
    [InlineData(CashMode.Cash, 1, false, false)]
    [InlineData(CashMode.Cash, 5, true, false)]
    [InlineData(CashMode.Point, 5, false, false)]
    [InlineData(CashMode.Normal, 5, false, false)]
    public void The_rating_is_asked_for_after_the_second_paid_cash_level_until_the_player_answers(CashMode mode, int cashLevels, bool rated, bool asked)
    {
        using var f = new ScreenFixture();
        ScreenFixture.Prefs.CashLevel = cashLevels;
        ScreenFixture.Prefs.HasRate = rated;
        var view = Win(f, mode, new LotteryCfg(1, 1, -1, -1, 30, mode == CashMode.Cash ? 0 : 1));
        // The first tap collects the reward and the second goes on, which is when the rating may
        // be asked for.
        f.Tap(view, "Middle/Mask");
        f.Tap(view, "Mask");
        f.Seconds(0.5f);
        Assert.Equal(asked ? EViewState.Open : EViewState.None, ScreenFixture.State<RateDialog>());
    }

    /// <summary>
    /// Follows one payment through three stages: held back, in flight and rolled up. The bar below
    /// and the settlement above must show the same balance at the end.
    /// </summary>
    [Fact]
    public void A_collected_reward_flies_into_the_balance_whose_number_rolls_up_only_as_it_lands()
    {
        using var f = new ScreenFixture();
        var currency = CurrencyModel.Instance;
        (currency.Cash, currency.Point) = (1.25f, 40);
        ScreenFixture.Prefs.LevelNumber = 7;
        (GameModel.Instance.Mode, GameModel.Instance.cfg) = (CashMode.Cash, new LotteryCfg(1, 1, -1, -1, 150, 0));
        (GameModel.Instance.totalToDestroy, GameModel.Instance.BeDestroyed) = (10, 9);
        var bar = f.Open<GameView>();
        Assert.Equal("USD1.25", ScreenFixture.TextOf(bar, "TopBar/Cash/Text"));

        // The last hit, then the draw pays on the host and the mirror follows at once...
        GameModel.Instance.BeDestroyed = 10;
        // The old 1.25 plus the won 150 hundredths makes 2.75.
        currency.Cash = 2.75f;
        Assert.Equal(2.75f, currency.Cash);
        // ... while the pills keep what they showed until the player collects.
        Assert.Equal("USD1.25", ScreenFixture.TextOf(bar, "TopBar/Cash/Text"));
        var view = f.Open<SettlementView>();
        Assert.Equal("USD1.25", ScreenFixture.TextOf(view, "TopBar/Cash/Text"));
        Assert.Equal("40", ScreenFixture.TextOf(view, "TopBar/Point/Text"));
        Assert.Equal(SettlementView.CashInk, ScreenFixture.Part<Text>(view, "Reward/icon_money/Text").Color);
        // Waiting alone must not release the balance; it takes the player's tap.
        f.Seconds(1f);
        Assert.Equal("USD1.25", ScreenFixture.TextOf(view, "TopBar/Cash/Text"));

        f.Tap(view, "Middle/Mask");
        var flight = view.root!.GetComponent<RewardFlight>()!;
        // The tap's own frames are far shorter than the flight, so no piece has landed yet.
        Assert.Equal(SettlementView.FlyingPieces, flight.InFlight);
        Assert.Equal("USD1.25", ScreenFixture.TextOf(view, "TopBar/Cash/Text"));
        // The pieces rise from the reward towards the cash pill at the top.
        var piece = (RectTransform)view.root.Transform.Find("Flying0")!;
        var pill = (RectTransform)ScreenFixture.Part(view, "TopBar/Cash/Icon").Transform;
        // Screen centres are compared because the piece and the pill sit under different parents.
        // Y grows upwards.
        var before = RectTransformUtility.ScreenCenter(piece);
        f.Frames(10);
        var during = RectTransformUtility.ScreenCenter(piece);
        Assert.True(during.Y > before.Y, $"{before} -> {during}");
        // The first piece lands after the flight's time; the number then rolls up to the new balance.
        f.Seconds(RewardFlight.FlightSeconds - 0.3f);
        // At most 15 frames, or 0.25 seconds, had passed since the tap began, so this moment is
        // still about 0.05 seconds short of the landing.
        Assert.Equal("USD1.25", ScreenFixture.TextOf(view, "TopBar/Cash/Text"));
        // Carries the time past the first landing but not to the end of the roll, so the text must
        // be neither the old nor the new amount.
        f.Seconds(0.2f);
        var rolling = ScreenFixture.TextOf(view, "TopBar/Cash/Text");
        Assert.NotEqual("USD1.25", rolling);
        Assert.NotEqual("USD2.75", rolling);
        Assert.True(RectTransformUtility.ScreenCenter(pill).Y > during.Y);
        f.Seconds(1.2f);
        Assert.Equal(0, flight.InFlight);
        Assert.Equal("USD2.75", ScreenFixture.TextOf(view, "TopBar/Cash/Text"));
        // With the hold released, the bar beneath follows the real balance again.
        Assert.False(ShownBalance.Instance.Held);
        Assert.Equal("USD2.75", ScreenFixture.TextOf(bar, "TopBar/Cash/Text"));
        // The flying pieces are removed afterwards and do not pile up on the screen.
        Assert.Null(view.root.Transform.Find("Flying0"));
    }

    [Fact]
    public void Going_on_without_collecting_puts_the_reward_in_the_balance_all_the_same()
    {
        using var f = new ScreenFixture();
        CurrencyModel.Instance.Point = 40;
        (GameModel.Instance.totalToDestroy, GameModel.Instance.BeDestroyed) = (10, 9);
        // The mode is set before the last hit, so the level already counts as a point level when
        // it ends.
        GameModel.Instance.Mode = CashMode.Point;
        f.Open<GameView>();
        GameModel.Instance.BeDestroyed = 10;
        CurrencyModel.Instance.Point = 70;
        var view = Win(f, CashMode.Point, new LotteryCfg(1, 1, -1, -1, 30, 1));
        Assert.Equal("40", ScreenFixture.TextOf(view, "TopBar/Point/Text"));
        Assert.Equal(SettlementView.PointInk, ScreenFixture.Part<Text>(view, "Reward/icon_money/Text").Color);

        // The root mask under the reward: straight on to the next level.
        view.Continue();
        // Going on must release the hold too, otherwise the home screen would keep showing 40.
        Assert.False(ShownBalance.Instance.Held);
        f.Seconds(0.5f);
        // The held 40 plus the reward of 30.
        Assert.Equal("70", ScreenFixture.TextOf(UIMgr.GetView<MainView>(), "TopBar/Point/Text"));
    }

    /// <summary>
    /// Each revival costs a star, but one remains however many there were: four revivals still give
    /// 1/3.
    /// </summary>
    [Theory]
    [InlineData(0, "3/3", 3)]
    [InlineData(1, "2/3", 2)]
    [InlineData(4, "1/3", 1)]
    public void A_level_without_a_reward_shows_its_stars_pieces_and_time_in_the_middle(int revivals, string stars, int lit)
    {
        using var f = new ScreenFixture(cashSwitch: false);
        var manager = new GameObject("GameManager").AddComponent<GameManager>();
        manager.ObstaclesDestroyed = 23;
        manager.GameStarted = true;
        // 83.4 seconds of play less the 2 left out make 81.4, shown in whole seconds as 1:21.
        f.Seconds(83.4f);
        // Time on the revival screen is left out of the level's time.
        manager.Revivals = revivals;
        manager.LeaveOut(2f);
        var view = Win(f, CashMode.Normal, null);

        Assert.True(ScreenFixture.Part(view, "Middle/Result").ActiveSelf);
        Assert.False(ScreenFixture.Part(view, "Reward").ActiveSelf);
        Assert.False(ScreenFixture.Part(view, "TopBar/Cash").ActiveSelf);
        Assert.Equal(stars, ScreenFixture.TextOf(view, "Middle/Result/Stars/Value"));
        Assert.Equal("23", ScreenFixture.TextOf(view, "Middle/Result/Pieces/Value"));
        Assert.Equal("1:21", ScreenFixture.TextOf(view, "Middle/Result/Time/Value"));
        // Listed in the order in which the stars light: one star lights Star2, two light Star2 and
        // Star1.
        var sprites = new[] { "Middle/Star2", "Middle/Star1", "Middle/Star3" }.Select(p => ScreenFixture.Part<Image>(view, p).Sprite!.Name);
        Assert.Equal(Enumerable.Repeat("star", lit).Concat(Enumerable.Repeat("star_empty", 3 - lit)), sprites);
    }

    [Fact]
    public void A_reward_level_keeps_the_middle_for_its_reward()
    {
        using var f = new ScreenFixture();
        var view = Win(f, CashMode.Cash, new LotteryCfg(1, 1, -1, -1, 150, 0));
        Assert.False(ScreenFixture.Part(view, "Middle/Result").ActiveSelf);
        Assert.True(ScreenFixture.Part(view, "Reward").ActiveSelf);
    }

    /// <summary>
    /// Runs once with a reward and once without, because a different part fills the space under the
    /// title in each case.
    /// </summary>
    [Theory]
    [InlineData(CashMode.Cash, "Reward/Heading")]
    [InlineData(CashMode.Normal, "Middle/Result")]
    public void The_stars_title_and_heading_stand_apart_below_the_bar_that_stays_under_the_settlement(CashMode mode, string below)
    {
        using var f = new ScreenFixture();
        var bar = f.Open<GameView>();
        var view = Win(f, mode, mode == CashMode.Cash ? new LotteryCfg(1, 1, -1, -1, 150, 0) : null);
        // Guards the layout check: a part that is not shown would make its overlap results
        // meaningless.
        Assert.True(ScreenFixture.Part(view, below).ActiveInHierarchy);
        f.Seconds(2f); // the stars have popped in and settled

        var Box = (IView v, string path) => LayoutProbe.Bounds((RectTransform)ScreenFixture.Part(v, path).Transform);
        string[] column = ["Middle/Star1", "Middle/Star2", "Middle/Star3", "Middle/Title", "Middle/Complete", below];
        string[] barParts = ["TopBar/Cash", "TopBar/Point", "TopBar/Progress/BarBg", "TopBar/Progress/LevelBadge", "TopBar/Progress/End"];
        // The inner loop starts after the current part, so the six parts are compared as 15 pairs,
        // none twice and none with itself.
        for (var i = 0; i < column.Length; i++)
        {
            foreach (var part in barParts)
                Assert.False(LayoutProbe.Overlap(Box(view, column[i]), Box(bar, part)), $"{column[i]} covers the bar's {part}");
            for (var j = i + 1; j < column.Length; j++)
                Assert.False(LayoutProbe.Overlap(Box(view, column[i]), Box(view, column[j])), $"{column[i]} overlaps {column[j]}");
        }
    }

    /// <summary>The shipped screen with one more part: a mesh renderer and a switched-off canvas, both at drawing order 5.</summary>
    private static void WithLayeredParts(ScreenFixture f, string path)
    {
        // Starts from the shipped file, so the screen keeps the parts its view looks up and only
        // gains the extra ones.
        var root = JsonNode.Parse(File.ReadAllText(Path.Combine(RepoPaths.Assets, path + ".json")))!.AsObject();
        root["children"]!.AsArray().Add(JsonNode.Parse("""
            { "name": "Layered", "components": [{ "type": "MeshRenderer", "SortingOrder": 5 }],
              "children": [{ "name": "Inner", "active": false, "rect": { "Anchor": "stretch" }, "components": [{ "type": "Canvas", "SortingOrder": 5 }] }] }
            """));
        // Goes into the fixture's own store, which is layered over the shipped assets. It has to
        // be there before the view is first opened and built.
        f.Screens.Items[path] = Template.Parse(root.ToJsonString(), path);
    }

    /// <summary>
    /// The settlement lifts orders by 60 and the cash reward by 40, so 5 becomes 65 or 45. A second
    /// lift would give 125 or 85.
    /// </summary>
    [Theory]
    [InlineData(typeof(SettlementView), 65)]
    [InlineData(typeof(CashRewardView), 45)]
    public void Each_built_screen_lifts_its_drawing_orders_once(Type viewType, int order)
    {
        using var f = new ScreenFixture();
        var view = UIMgr.GetView(viewType)!;
        WithLayeredParts(f, view.Path);
        // Opened and closed twice, since a lift done on each showing instead of on building would
        // only be seen the second time.
        for (var i = 0; i < 2; i++)
        {
            if (view is CashRewardView reward) reward.Open(new LotteryCfg(1, 1, -1, -1, 10, 0));
            else view.Open();
            f.Seconds(0.5f);
            view.Close();
            f.Seconds(0.5f);
        }
        Assert.Equal(order, ScreenFixture.Part<MeshRenderer>(view, "Layered").SortingOrder);
        // The inner canvas is switched off, so the lift has to reach inactive parts as well.
        Assert.Equal(order, ScreenFixture.Part<Canvas>(view, "Layered/Inner").SortingOrder);
    }
}
