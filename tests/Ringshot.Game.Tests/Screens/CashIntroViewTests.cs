/*
 * Checks that the cash introduction opens over the home screen just when the cash switch is on and
 * it is the day's first sign-in, and that confirming it leads back home.
 */
using Ringshot.Engine.Scene;
using Ringshot.Game.App;
using Ringshot.Game.Screens;
using Ringshot.Game.UI;

namespace Ringshot.Game.Tests.Screens;

[Collection("Game")]
public sealed class CashIntroViewTests
{
    [Theory]
    [InlineData(true, true, EViewState.Open)]
    [InlineData(true, false, EViewState.None)]
    [InlineData(false, true, EViewState.None)]
    public void The_first_sign_in_with_the_switch_on_explains_the_cash_economy_over_the_home_screen(bool cashSwitch, bool firstSignIn, EViewState intro)
    {
        using var f = new ScreenFixture(cashSwitch);
        f.Open<MainView>();
        var go = new GameObject("MainMgr");
        // Kept inactive because the test calls the sign-in handler itself and needs nothing else
        // from MainMgr.
        go.SetActive(false);
        go.AddComponent<MainMgr>().OnFirstSignInToday(0, firstSignIn);
        f.Frames(1);
        Assert.Equal(intro, ScreenFixture.State<CashIntroView>());
        // None means the view was not opened at all, so there is nothing to confirm in those
        // cases.
        if (intro != EViewState.Open) return;

        f.Tap(UIMgr.GetView<CashIntroView>(), "ConfirmBtn");
        Assert.Equal(EViewState.Close, ScreenFixture.State<CashIntroView>());
        Assert.Equal(EViewState.Open, ScreenFixture.State<MainView>());
    }
}
