using Ringshot.Engine.Audio;
using Ringshot.Game.Core;
using Ringshot.Game.Persistence;

namespace Ringshot.Game.Screens;

/// <summary>
/// The player's two switches. Both live in the preference store (on by default) and take effect at
/// once: sound through the master volume, vibration through the stored flag that every hit reads.
/// </summary>
public sealed class SettingModel : BaseModel<SettingModel>
{
    /// <summary>At start-up: the master volume follows the stored sound switch.</summary>
    public void LoadSetting() => SetSound(PlayerPrefsMgr.Instance.IsSoundOn);

    public void SetSound(bool on)
    {
        PlayerPrefsMgr.Instance.IsSoundOn = on;
        AudioListener.Volume = on ? 1f : 0f;
    }

    public void SetVibrate(bool on) => PlayerPrefsMgr.Instance.IsVibrate = on;
}
