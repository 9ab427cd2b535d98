/*
 * Covers the reward pop-up: what it shows for a lottery record and how a tap closes it. A record
 * reaches the view through Open or through m_cfg before a plain Open, and both ways must fill the
 * same icon and text.
 */
using Ringshot.Engine.UI;
using Ringshot.Game.Economy;
using Ringshot.Game.Persistence;
using Ringshot.Game.Screens;
using Ringshot.Game.UI;

namespace Ringshot.Game.Tests.Screens;

[Collection("Game")]
public sealed class CashRewardViewTests
{
    private static string Shown(CashRewardView view)
    {
        var icon = ScreenFixture.Part<Image>(view, "Panel/Reward/icon_money");
        // The icon takes the size of its current sprite, so swapping cash for points must not
        // leave the old size behind.
        Assert.Equal(icon.Sprite!.Size, icon.RectTransform.SizeDelta);
        return $"{icon.Sprite.Name} {ScreenFixture.TextOf(view, "Panel/Reward/icon_money/Text")}";
    }

    [Fact]
    public void The_pop_up_shows_cash_or_points_of_its_record_and_keeps_the_last_for_any_other_kind()
    {
        using var f = new ScreenFixture();
        // Cash is the reward times the rate, divided by 100: 250 gives 3.75 and 50 gives 0.75.
        // Points ignore the rate.
        CurrencyModel.Instance.CurrencyRate = 1.5f;
        var view = UIMgr.GetView<CashRewardView>();

        view.Open(new LotteryCfg(1, 1, -1, -1, 250, 0));
        Assert.Equal("cash USD 3.75", Shown(view));
        view.Open(new LotteryCfg(2, 2, -1, -1, 120, 1));
        Assert.Equal("integration 120", Shown(view));
        // Type 7 is neither cash nor points, so the picture and text of the previous record stay.
        view.Open(new LotteryCfg(3, 3, -1, -1, 999, 7));
        Assert.Equal("integration 120", Shown(view));

        // The opener may also set the record before a plain open.
        view.m_cfg = new LotteryCfg(4, 4, -1, -1, 50, 0);
        view.Open();
        Assert.Equal("cash USD 0.75", Shown(view));
    }

    [Fact]
    public void A_tap_anywhere_closes_it_with_the_dialog_animation()
    {
        using var f = new ScreenFixture();
        var view = UIMgr.GetView<CashRewardView>();
        view.Open(new LotteryCfg(1, 1, -1, -1, 250, 0));
        // Lets the opening animation end before the tap. Closing is animated too, so the state
        // stays Open until the second wait is over.
        f.Seconds(0.4f);

        f.Tap(new System.Numerics.Vector2(20, 20));
        Assert.Equal(EViewState.Open, ScreenFixture.State<CashRewardView>()); // still shrinking
        f.Seconds(0.4f);
        Assert.Equal(EViewState.Close, ScreenFixture.State<CashRewardView>());
    }
}
