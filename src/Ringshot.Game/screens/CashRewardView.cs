/*
 * Fills an icon and a text from one LotteryCfg that is handed over before the dialog opens. Init
 * looks up the two parts and lifts the dialog's drawing order; OnShow then picks sprite, number
 * format and colour by the record's reward type. Task rows and chests both open it after a paid
 * claim.
 */
using System.Globalization;
using Ringshot.Engine.UI;
using Ringshot.Game.Core;
using Ringshot.Game.Economy;
using Ringshot.Game.Persistence;
using Ringshot.Game.UI;

namespace Ringshot.Game.Screens;

/// <summary>A pop-up showing one reward of a draw configuration (a claimed daily task); a tap closes it.</summary>
public sealed class CashRewardView : Dialog
{
    public const int LayerBoost = 40;

    private Image? rewardIcon;
    private Text? rewardText;

    /// <summary>The reward shown; set by <see cref="Open(LotteryCfg)"/> or by the opener before <see cref="BaseView.Open()"/>.</summary>
    public LotteryCfg? m_cfg;

    public override string Path => "UI/CashRewardView";

    public override void Init()
    {
        AdjustLayer();
        this.OnTap("Panel/Mask", Close);
        rewardIcon = Find<Image>("Panel/Reward/icon_money");
        rewardText = Find<Text>("Panel/Reward/icon_money/Text");
    }

    /// <summary>
    /// Raise adds to the present sorting orders, so a second call would lift the dialog by 80
    /// instead of 40.
    /// </summary>
    public void AdjustLayer() => LayerOrder.Raise(root, LayerBoost);

    public void Open(LotteryCfg cfg)
    {
        // Stored before opening, because OnShow takes no argument and reads the field.
        m_cfg = cfg;
        Open();
    }

    public override void OnShow()
    {
        var cfg = m_cfg;
        if (cfg is not null && rewardIcon is not null && rewardText is not null)
        {
            // A type other than 0 or 1 keeps the icon and text as they were; a sprite that comes
            // back null keeps the present one.
            switch (cfg.RewardType)
            {
                case 0:
                    rewardIcon.Sprite = ResMgr.Instance.LoadSpriteWithAtlas(GameAtlas.Settlement, "cash") ?? rewardIcon.Sprite;
                    rewardText.Value = CurrencyModel.Instance.FormatReward(cfg.GetRealCash());
                    rewardText.Color = SettlementView.CashInk;
                    break;
                case 1:
                    rewardIcon.Sprite = ResMgr.Instance.LoadSpriteWithAtlas(GameAtlas.Settlement, "integration") ?? rewardIcon.Sprite;
                    rewardText.Value = cfg.Reward.ToString(CultureInfo.InvariantCulture);
                    rewardText.Color = SettlementView.PointInk;
                    break;
            }
        }
        rewardIcon?.SetNativeSize();
    }

    public override void OnClose()
    {
    }

    public override void OnDestroy()
    {
    }
}
