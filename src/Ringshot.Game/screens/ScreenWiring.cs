using Ringshot.Game.App;
using Ringshot.Game.Core;
using Ringshot.Game.Gameplay;
using Ringshot.Game.UI;

namespace Ringshot.Game.Screens;

/// <summary>
/// Points play and start-up at the screens: the level flow's home page, in-game bar, revival and
/// settlement, the daily task screen, and the first sign-in's cash introduction.
/// The game wires them once at launch; the wiring is forgotten with the rest of the game's state.
/// </summary>
public static class ScreenWiring
{
    public static void Install()
    {
        GameHooks.OpenMainView = () => UIMgr.GetView<MainView>().Open();
        GameHooks.OpenDailyTaskView = () => UIMgr.GetView<DailyTaskView>().Open();
        GameHooks.OpenGameView = () => UIMgr.GetView<GameView>().Open();
        GameHooks.IsRevivalViewOpen = () => UIMgr.GetState<RevivalView>() == EViewState.Open;
        GameHooks.OpenRevivalView = () => UIMgr.GetView<RevivalView>().Open();
        GameHooks.OpenSettlementView = () => UIMgr.GetView<SettlementView>().Open();
        var intro = AppHooks.OpenCashIntro;
        AppHooks.OpenCashIntro = () => UIMgr.GetView<CashIntroView>().Open();
        GameState.OnReset(() =>
        {
            GameHooks.Clear();
            AppHooks.OpenCashIntro = intro;
        });
    }
}
