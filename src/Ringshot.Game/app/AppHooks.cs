using Ringshot.Engine.Platform;
using Ringshot.Engine.Scene;

namespace Ringshot.Game.App;

/// <summary>
/// Where start-up meets the level flow, the settings and the screens, which live elsewhere. Each
/// hook points at its owner once that is wired in; until then it does without its effect.
/// </summary>
internal static class AppHooks
{
    /// <summary>Loads the scene of a level and opens the home screen (the level flow's <c>LoadLevel</c>).</summary>
    internal static Action<int> LoadLevel = levelNumber => Gameplay.GameControl.Instance.LoadLevel(levelNumber);

    /// <summary>Applies the stored sound switch (the settings model's <c>LoadSetting</c>).</summary>
    internal static Action LoadSetting = () => Screens.SettingModel.Instance.LoadSetting();

    /// <summary>Opens the page that explains the cash economy.</summary>
    internal static Action OpenCashIntro = () => { };

    /// <summary>Whether the daily task screen is showing.</summary>
    internal static Func<bool> DailyTaskShowing = () => UI.UIMgr.GetView<Screens.DailyTaskView>().Showing();

    /// <summary>Lets the daily task screen catch up with rests that ended while the game was away.</summary>
    internal static Action DailyTaskFocus = () => UI.UIMgr.GetView<Screens.DailyTaskView>().OnViewFocus();
}
