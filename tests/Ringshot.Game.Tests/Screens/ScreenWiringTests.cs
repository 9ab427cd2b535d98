/*
 * Checks that the hooks of play and start-up open real screens, and that GameState.ResetForTests
 * disconnects them again. The steps run in one test because each builds on the screens opened
 * before it.
 */
using Ringshot.Game.App;
using Ringshot.Game.Core;
using Ringshot.Game.Gameplay;
using Ringshot.Game.Screens;
using Ringshot.Game.UI;

namespace Ringshot.Game.Tests.Screens;

[Collection("Game")]
public sealed class ScreenWiringTests
{
    [Fact]
    public void Play_and_start_up_open_the_screens_until_the_game_is_forgotten()
    {
        using var f = new ScreenFixture();
        GameControl.Instance.LoadLevel(3);
        f.Frames(1);
        Assert.Equal((EViewState.Open, "Level3"), (ScreenFixture.State<MainView>(), f.World.Scenes.Active.Name));

        GameHooks.OpenGameView!();
        Assert.Equal(EViewState.Open, ScreenFixture.State<GameView>());
        Assert.False(GameHooks.IsRevivalViewOpen!());
        GameHooks.OpenRevivalView!();
        Assert.True(GameHooks.IsRevivalViewOpen!());
        GameHooks.OpenSettlementView!();
        Assert.Equal(EViewState.Open, ScreenFixture.State<SettlementView>());
        AppHooks.OpenCashIntro();
        Assert.Equal(EViewState.Open, ScreenFixture.State<CashIntroView>());

        // After the reset the hooks in GameHooks are null, while OpenCashIntro can still be called
        // and opens nothing.
        GameState.ResetForTests();
        Assert.Null(GameHooks.OpenMainView);
        Assert.Null(GameHooks.OpenRevivalView);
        AppHooks.OpenCashIntro();
        Assert.Equal(EViewState.None, ScreenFixture.State<CashIntroView>()); // back to doing without
    }
}
