using Ringshot.Game.Persistence;
using Ringshot.Game.UI;

namespace Ringshot.Game.Economy;

/// <summary>
/// Where the economy meets the level flow and the view manager, which live elsewhere. Each hook
/// points at its owner once that is wired in; until then a hook does without its effect.
/// </summary>
internal static class EconomyHooks
{
    /// <summary>The reward mode of the level being played (the level model's <c>Mode</c>).</summary>
    internal static Func<CashMode> LevelMode = () => Gameplay.GameModel.Instance.Mode;

    /// <summary>Gives the level its draw record (the level model's <c>cfg</c>).</summary>
    internal static Action<LotteryCfg> SetLevelCfg = cfg => Gameplay.GameModel.Instance.cfg = cfg;

    /// <summary>The blocking wait overlay, shown while the player waits for the host's answer.</summary>
    internal static Action OpenWaiting = () => UIMgr.GetView<WaitingView>().Open();

    internal static Action CloseWaiting = () => UIMgr.GetView<WaitingView>().Close();
}
