using Ringshot.Game.App;
using Ringshot.Game.Core;
using Ringshot.Game.UI;

namespace Ringshot.Game.Screens;

/// <summary>
/// Points start-up at the first sign-in's cash introduction.
/// The game wires it once at launch; the wiring is forgotten with the rest of the game's state.
/// </summary>
public static class ScreenWiring
{
    public static void Install()
    {
        var intro = AppHooks.OpenCashIntro;
        AppHooks.OpenCashIntro = () => UIMgr.GetView<CashIntroView>().Open();
        GameState.OnReset(() => AppHooks.OpenCashIntro = intro);
    }
}
