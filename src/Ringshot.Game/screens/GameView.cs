using System.Globalization;
using Ringshot.Engine.Core;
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
/// The bar over a level in play: the balances (with the cash economy on) and the level's progress,
/// a bar that fills with every hit, the level number, and at the far end the level's reward icon or
/// the next level's number. From the last hit of a reward level the balances keep the amounts of
/// before the draw until the settlement's reward has been collected (<see cref="ShownBalance"/>).
/// </summary>
public sealed class GameView : BaseView
{
    /// <summary>The next level's number before the bar is full.</summary>
    public static readonly Color TargetPending = new(0.51f, 0.55f, 0.65f, 1f);

    private Text? m_cashText;
    private Text? m_pointText;
    private GameObject? progressEnd;
    private Image? progressFill;
    private Image? progressIcon;
    private Text? progressText;
    private Text? progressTargetText;
    private GameObject? m_nextBadge;

    public override string Path => "UI/GameView";

    public override EViewType ViewType => EViewType.Main;

    public override void Init()
    {
        if (SwitchModel.Instance.bShowCash)
        {
            this.OnTap("TopBar/Point", OnPointClick);
            this.OnTap("TopBar/Cash", OnCashClick);
            m_pointText = Find<Text>("TopBar/Point/Text");
            m_cashText = Find<Text>("TopBar/Cash/Text");
        }
        else
        {
            Find("TopBar/Point").Show(false);
            Find("TopBar/Cash").Show(false);
        }
        progressEnd = Find("TopBar/Progress/End");
        progressFill = Find<Image>("TopBar/Progress/Fill");
        progressIcon = Find<Image>("TopBar/Progress/Icon");
        progressText = Find<Text>("TopBar/Progress/Text");
        progressTargetText = Find<Text>("TopBar/Progress/TargetText");
        m_nextBadge = Find("TopBar/Progress/NextBadge");
    }

    public void OnCashClick() => UnityToPlatform.OpenLuckyDog();

    public void OnPointClick() => UnityToPlatform.OpenLuckyDog();

    public override void OnShow()
    {
        if (SwitchModel.Instance.bShowCash)
        {
            UpdateCashText();
            UpdatePointText();
            CurrencyModel.Instance.RegisterDataUpdate(this);
            ShownBalance.Instance.RegisterDataUpdate(this);
        }
        UpdateProgress();
        GameModel.Instance.RegisterDataUpdate(this);
    }

    public override void UpdateData(int code)
    {
        var showCash = SwitchModel.Instance.bShowCash;
        switch ((ENotice)code)
        {
            case ENotice.Point when showCash:
                UpdatePointText();
                break;
            case ENotice.Cash when showCash:
                UpdateCashText();
                break;
            case ENotice.DestroyTick:
                UpdateProgress();
                break;
        }
    }

    public override void OnClose()
    {
        GameModel.Instance.UnRegisterDataUpdate(this);
        if (!SwitchModel.Instance.bShowCash) return;
        CurrencyModel.Instance.UnRegisterDataUpdate(this);
        ShownBalance.Instance.UnRegisterDataUpdate(this);
    }

    public override void OnDestroy()
    {
    }

    public void UpdatePointText()
    {
        m_pointText?.SetNumber(ShownBalance.Instance.Point);
    }

    public void UpdateCashText()
    {
        if (m_cashText is not null) m_cashText.Value = ShownBalance.FormatCash(ShownBalance.Instance.Cash);
    }

    public void UpdateProgress()
    {
        var model = GameModel.Instance;
        var destroyed = model.BeDestroyed;
        var total = model.totalToDestroy;
        // Balls already on their way when the treasure opens still hit it and count: the bar stays
        // full then, rather than dropping its end marker again a frame after the last hit.
        var full = destroyed >= total;
        // A level that has not said how much it holds shows an empty bar rather than a bar of NaN.
        if (progressFill is not null) progressFill.FillAmount = total > 0 ? MathF.Min(1f, (float)destroyed / total) : 0f;
        var levelNumber = PlayerPrefsMgr.Instance.LevelNumber;
        // Written on every hit: the same number again costs nothing.
        progressText?.SetNumber(levelNumber);
        progressEnd.Show(full);
        // The reward chest stands at the end of the bar by itself: the next level's disc and its
        // number (kept as it was) would show round it.
        var reward = model.Mode != CashMode.Normal;
        m_nextBadge.Show(!reward);
        progressTargetText?.GameObject.Show(!reward);
        if (reward)
        {
            // The last hit: the draw it brings is paid before the player collects it on the settlement.
            if (full && total > 0 && SwitchModel.Instance.bShowCash) ShownBalance.Instance.Hold();
            if (progressIcon is null) return;
            progressIcon.GameObject.SetActive(true);
            var sprite = ResMgr.Instance.LoadSpriteWithAtlas(GameAtlas.Main, model.Mode == CashMode.Point ? "level_icon_integration" : "level_icon_money");
            if (sprite is not null)
            {
                progressIcon.Sprite = sprite;
                progressIcon.SetNativeSize();
            }
            return;
        }
        progressIcon?.GameObject.SetActive(false);
        if (progressTargetText is null) return;
        progressTargetText.SetNumber(levelNumber + 1);
        progressTargetText.Color = full ? Color.White : TargetPending;
    }
}
