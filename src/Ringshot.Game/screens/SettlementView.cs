using System.Globalization;
using Ringshot.Engine.Platform;
using Ringshot.Engine.Scene;
using Ringshot.Engine.UI;
using Ringshot.Game.Bridge;
using Ringshot.Game.Core;
using Ringshot.Game.Economy;
using Ringshot.Game.Gameplay;
using Ringshot.Game.Persistence;
using Ringshot.Game.UI;

namespace Ringshot.Game.Screens;

/// <summary>
/// The win screen, over its confetti: the level just won, the cash or points the level paid (for
/// reward levels), and a tap to go on to the next level. The first tap on a reward only puts the
/// reward panel away; the next one continues.
/// </summary>
public sealed class SettlementView : BaseView
{
    /// <summary>Added to the drawing order of everything in the screen, so effects in it draw over the level.</summary>
    public const int LayerBoost = 60;

    private Text? titleText;
    private UIButton? middleMask;
    private GameObject? reward;
    private GameObject? effectFg;
    private Image? rewardIcon;
    private Text? rewardText;

    public override string Path => "UI/SettlementView";

    public override EViewType ViewType => EViewType.Transition;

    /// <summary>The confetti effect of the screen.</summary>
    public GameObject? Effect => effectFg;

    public override void Init()
    {
        AdjustLayer();
        this.OnTap("Mask", Continue);
        titleText = Find<Text>("Middle/Title/bg_Title/Text");
        middleMask = this.OnTap("Middle/Mask", () =>
        {
            Cues.Play(Cues.Reward);
            ShowReward(false);
        });
        reward = Find("Reward");
        rewardIcon = Find<Image>("Reward/icon_money");
        rewardText = Find<Text>("Reward/icon_money/Text");
        effectFg = Find("Confetti - Heart PS");
    }

    public void AdjustLayer() => LayerOrder.Raise(root, LayerBoost);

    public void ShowReward(bool display)
    {
        middleMask?.GameObject.SetActive(display);
        reward.Show(display);
    }

    public override void OnShow()
    {
        if (titleText is not null)
            titleText.Value = string.Format(CultureInfo.InvariantCulture, "LEVEL {0}", PlayerPrefsMgr.Instance.LevelNumber);
        var model = GameModel.Instance;
        var mode = model.Mode;
        if (mode == CashMode.Normal)
        {
            ShowReward(false);
            return;
        }
        var cfg = model.cfg;
        if (cfg is null)
        {
            // No draw was configured when the level started (none was eligible): there is no
            // amount to show, and a made-up one would promise what the host never paid.
            Log.Error($"SettlementView: the {mode} level was played without a draw configuration; no reward is shown");
            ShowReward(false);
            return;
        }
        ShowReward(true);
        if (mode == CashMode.Cash)
        {
            SetIcon("cash");
            if (rewardText is not null) rewardText.Value = CurrencyModel.Instance.FormatReward(cfg.GetRealCash());
        }
        else if (mode == CashMode.Point)
        {
            SetIcon("integration");
            if (rewardText is not null) rewardText.Value = cfg.Reward.ToString(CultureInfo.InvariantCulture);
        }
        rewardIcon?.SetNativeSize();
    }

    private void SetIcon(string sprite)
    {
        var s = ResMgr.Instance.LoadSpriteWithAtlas(GameAtlas.Settlement, sprite);
        if (rewardIcon is not null && s is not null) rewardIcon.Sprite = s;
    }

    /// <summary>On to the next level: its scene and home page, the rating request when one is due, then an advert.</summary>
    public void Continue()
    {
        Close();
        var mode = GameModel.Instance.Mode;
        var prefs = PlayerPrefsMgr.Instance;
        var levelNumber = prefs.LevelNumber;
        GameControl.Instance.LoadLevel(levelNumber);
        if (mode == CashMode.Cash && prefs.CashLevel > 1 && !prefs.HasRate) UIMgr.GetView<RateDialog>().Open();
        UnityToPlatform.PlayFullAd(levelNumber);
    }

    public override void UpdateData(int code)
    {
    }

    public override void OnClose()
    {
    }

    public override void OnDestroy()
    {
    }
}
