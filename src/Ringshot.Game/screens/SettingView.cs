using Ringshot.Game.Bridge;
using Ringshot.Game.Persistence;
using Ringshot.Game.UI;

namespace Ringshot.Game.Screens;

/// <summary>
/// The settings pop-up: sound and vibration switches, each drawn as a pair of buttons of which only
/// the one matching the stored state shows (a tap on it turns the switch over), and the links to
/// the statement and terms pages. Every change is stored and applied at once.
/// </summary>
public sealed class SettingView : Dialog
{
    private UIButton? vibOnBtn;
    private UIButton? vibOffBtn;
    private UIButton? soundOnBtn;
    private UIButton? soundOffBtn;

    public override string Path => "UI/SettingView";

    public override EViewType ViewType => EViewType.Dialog;

    public override void Init()
    {
        this.OnTap("Panel/CloseBtn", Close);
        vibOnBtn = this.OnTap("Panel/VibrationOn", () => SetVibrate(false));
        vibOffBtn = this.OnTap("Panel/VibrationOff", () => SetVibrate(true));
        soundOnBtn = this.OnTap("Panel/SoundOn", () => SetSound(false));
        soundOffBtn = this.OnTap("Panel/SoundOff", () => SetSound(true));
        var prefs = PlayerPrefsMgr.Instance;
        SetSound(prefs.IsSoundOn);
        SetVibrate(prefs.IsVibrate);
        this.OnTap("Panel/PolicyBtn", Utils.OpenPrivacyPolicy);
        this.OnTap("Panel/TermsBtn", Utils.OpenTermsAndService);
    }

    public void SetSound(bool on)
    {
        ShowPair(soundOnBtn, soundOffBtn, on);
        SettingModel.Instance.SetSound(on);
    }

    public void SetVibrate(bool on)
    {
        ShowPair(vibOnBtn, vibOffBtn, on);
        SettingModel.Instance.SetVibrate(on);
    }

    private static void ShowPair(UIButton? onBtn, UIButton? offBtn, bool on)
    {
        onBtn?.GameObject.Show(on);
        offBtn?.GameObject.Show(!on);
    }

    public override void OnShow()
    {
    }

    public override void OnClose()
    {
    }

    public override void OnDestroy()
    {
    }
}
