using Ringshot.Engine.Core;
using Ringshot.Engine.UI;
using Ringshot.Game.Economy;
using Ringshot.Game.Gameplay;
using Ringshot.Game.Screens;

namespace Ringshot.Game.Tests.Screens;

[Collection("Game")]
public sealed class GameViewTests
{
    /// <summary>"fill end icon target colour": the bar's fill, whether the end marker shows, the reward icon's sprite (or -), the next level's text and its colour (w white, g the grey of a level not yet reached).</summary>
    private static string Describe(GameView view)
    {
        var fill = ScreenFixture.Part<Image>(view, "TopBar/Progress/Fill").FillAmount;
        var end = ScreenFixture.Part(view, "TopBar/Progress/End").ActiveSelf ? "end" : "-";
        var icon = ScreenFixture.Part<Image>(view, "TopBar/Progress/Icon");
        var iconText = icon.GameObject.ActiveSelf ? icon.Sprite!.Name : "-";
        if (icon.GameObject.ActiveSelf) Assert.Equal(icon.Sprite!.Size, icon.RectTransform.SizeDelta);
        var target = ScreenFixture.Part<Text>(view, "TopBar/Progress/TargetText");
        var hex = target.Color.ToHexRgba();
        var colour = target.Color == Color.White ? "w" : hex == GameView.TargetPending.ToHexRgba() ? "g" : hex;
        return $"{fill:0.###} {end} {iconText} {(target.Value.Length == 0 ? "\"\"" : target.Value)} {colour}";
    }

    [Theory]
    [InlineData(7, CashMode.Normal, 0, 13, "0 - - 8 g")]
    [InlineData(7, CashMode.Normal, 6, 13, "0.462 - - 8 g")]
    [InlineData(7, CashMode.Normal, 13, 13, "1 end - 8 w")]
    [InlineData(100, CashMode.Normal, 13, 13, "1 end - 101 w")]
    [InlineData(7, CashMode.Cash, 5, 13, "0.385 - level_icon_money \"\" g")]
    [InlineData(8, CashMode.Point, 13, 13, "1 end level_icon_integration \"\" g")]
    [InlineData(7, CashMode.Normal, 0, 0, "0 end - 8 w")] // a level that holds nothing yet: an empty bar, never NaN
    public void The_bar_shows_the_progress_and_the_reward_or_the_next_level(int level, CashMode mode, int destroyed, int total, string expected)
    {
        using var f = new ScreenFixture();
        ScreenFixture.Prefs.LevelNumber = level;
        var model = GameModel.Instance;
        (model.Mode, model.totalToDestroy, model.BeDestroyed) = (mode, total, destroyed);

        var view = f.Open<GameView>();

        Assert.Equal(expected, Describe(view));
        Assert.Equal(level.ToString(System.Globalization.CultureInfo.InvariantCulture), ScreenFixture.TextOf(view, "TopBar/Progress/Text"));
    }

    [Fact]
    public void Hits_move_the_bar_while_it_is_shown_and_a_reward_level_leaves_the_next_number_as_it_was()
    {
        using var f = new ScreenFixture();
        ScreenFixture.Prefs.LevelNumber = 4;
        var model = GameModel.Instance;
        (model.Mode, model.totalToDestroy, model.BeDestroyed) = (CashMode.Normal, 4, 0);
        var view = f.Open<GameView>();
        model.BeDestroyed = 2;
        Assert.Equal("0.5 - - 5 g", Describe(view));
        model.BeDestroyed = 4;
        Assert.Equal("1 end - 5 w", Describe(view));
        view.Close();
        model.BeDestroyed = 1;
        Assert.Equal("1 end - 5 w", Describe(view)); // closed: no longer listening

        ScreenFixture.Prefs.LevelNumber = 5;
        (model.Mode, model.totalToDestroy, model.BeDestroyed) = (CashMode.Cash, 10, 0);
        view.Open();
        Assert.Equal("0 - level_icon_money 5 w", Describe(view));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_balances_follow_the_currency_model_only_with_the_switch_on(bool cashSwitch)
    {
        using var f = new ScreenFixture(cashSwitch);
        var model = GameModel.Instance;
        (model.Mode, model.totalToDestroy) = (CashMode.Normal, 10);
        var view = f.Open<GameView>();
        CurrencyModel.Instance.Cash = 2.5f;
        CurrencyModel.Instance.Point = 7;
        model.BeDestroyed = 5;

        Assert.Equal(cashSwitch, ScreenFixture.Part(view, "TopBar/Cash").ActiveSelf);
        Assert.Equal(cashSwitch, ScreenFixture.Part(view, "TopBar/Point").ActiveSelf);
        Assert.Equal(cashSwitch ? ("USD2.50", "7") : ("", ""),
            (ScreenFixture.TextOf(view, "TopBar/Cash/Text"), ScreenFixture.TextOf(view, "TopBar/Point/Text")));
        Assert.Equal(0.5f, ScreenFixture.Part<Image>(view, "TopBar/Progress/Fill").FillAmount);
        if (!cashSwitch) return;
        f.Tap(view, "TopBar/Cash");
        f.Tap(view, "TopBar/Point");
        Assert.Equal(2, f.Count("OpenLuckyDog()"));
    }
}
