using System.Globalization;
using System.Numerics;
using Ringshot.Engine.Core;
using Ringshot.Engine.Platform;
using Ringshot.Engine.Scene;
using Ringshot.Engine.Tweening;
using Ringshot.Engine.UI;
using Ringshot.Game.Bridge;
using Ringshot.Game.Core;
using Ringshot.Game.Economy;
using Ringshot.Game.Gameplay;
using Ringshot.Game.Persistence;
using Ringshot.Game.UI;

namespace Ringshot.Game.Screens;

/// <summary>
/// The win screen, over its confetti: the level just won with the stars it earned, the cash or
/// points the level paid (for reward levels) or else what the player did (stars, pieces, time),
/// and a tap to go on to the next level. The first tap on a reward collects it: the reward panel
/// goes, its notes or coins fly into the balance at the top and the number there rolls up as they
/// land. The next tap continues.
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
    private GameObject? result;
    private RewardFlight? flight;
    private Tween? roll;
    private CashMode shownReward;

    /// <summary>A cash amount's colour, and a points amount's.</summary>
    public static readonly Color CashInk = Color.FromHex("#1E8A3C");
    public static readonly Color PointInk = Color.FromHex("#B5650B");

    /// <summary>Pieces that fly from a collected reward into the balance.</summary>
    public const int FlyingPieces = 8;

    /// <summary>Seconds the balance takes to roll up to its new amount, from the first piece's landing.</summary>
    public const float RollSeconds = 0.7f;

    /// <summary>Stars for a level won without a revival; each revival costs one, down to one.</summary>
    public static int StarsFor(int revivals) => Math.Clamp(3 - revivals, 1, 3);

    public override string Path => "UI/SettlementView";

    public override EViewType ViewType => EViewType.Transition;

    /// <summary>The confetti effect of the screen.</summary>
    public GameObject? Effect => effectFg;

    public override void Init()
    {
        AdjustLayer();
        this.OnTap("Mask", Continue);
        titleText = Find<Text>("Middle/Title/bg_Title/Text");
        middleMask = this.OnTap("Middle/Mask", Collect);
        reward = Find("Reward");
        rewardIcon = Find<Image>("Reward/icon_money");
        rewardText = Find<Text>("Reward/icon_money/Text");
        effectFg = Find("Confetti - Heart PS");
        result = root?.Transform.Find("Middle/Result")?.GameObject;
        if (!SwitchModel.Instance.bShowCash)
        {
            Find("TopBar/Cash").Show(false);
            Find("TopBar/Point").Show(false);
        }
        if (root is not null) flight = root.GetComponent<RewardFlight>() ?? root.AddComponent<RewardFlight>();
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
        shownReward = CashMode.Normal;
        var manager = GameManager._gameManager;
        var stars = StarsFor(manager.IsAlive() ? manager!.Revivals : 0);
        ShowStars(stars);
        UpdateBalances();
        ShowResult(false, stars);
        if (mode == CashMode.Normal)
        {
            ShowReward(false);
            ShowResult(true, stars);
            return;
        }
        var cfg = model.cfg;
        if (cfg is null)
        {
            // No draw was configured when the level started (none was eligible): there is no
            // amount to show, and a made-up one would promise what the host never paid.
            Log.Error($"SettlementView: the {mode} level was played without a draw configuration; no reward is shown");
            ShowReward(false);
            ShowResult(true, stars);
            return;
        }
        ShowReward(true);
        shownReward = mode;
        if (rewardText is not null) rewardText.Color = mode == CashMode.Point ? PointInk : CashInk;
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

    /// <summary>
    /// The first tap on a shown reward: the panel goes and the reward flies into its balance, whose
    /// number rolls up from the amount it showed to the mirrored one as the pieces land.
    /// </summary>
    public void Collect()
    {
        Cues.Play(Cues.Reward);
        ShowReward(false);
        var kind = shownReward;
        shownReward = CashMode.Normal;
        var pill = kind switch
        {
            CashMode.Cash => root?.Transform.Find("TopBar/Cash") as RectTransform,
            CashMode.Point => root?.Transform.Find("TopBar/Point") as RectTransform,
            _ => null,
        };
        if (flight is null || pill is null || !pill.GameObject.ActiveInHierarchy || rewardIcon is null)
        {
            ShownBalance.Instance.Release();
            UpdateBalances();
            return;
        }
        var target = pill.Find("Icon") as RectTransform ?? pill;
        var sprite = ResMgr.Instance.LoadSpriteWithAtlas(GameAtlas.Main, kind == CashMode.Cash ? "icon_cash" : "icon_point");
        flight.Launch(sprite, (RectTransform)rewardIcon.Transform, target, FlyingPieces, 112f, (piece, last) =>
        {
            if (piece == 0) RollUp(kind);
            if (pill.GameObject.IsAlive())
            {
                pill.LocalScale = new Vector3(1.12f, 1.12f, 1f);
                pill.ScaleTo(Vector3.One, 0.16f).SetUnscaledTime().SetLink(pill.GameObject);
            }
        });
    }

    /// <summary>The balance of <paramref name="kind"/> counts up from what the pills show to the mirrored amount.</summary>
    private void RollUp(CashMode kind)
    {
        var shown = ShownBalance.Instance;
        var currency = CurrencyModel.Instance;
        var text = Find<Text>(kind == CashMode.Cash ? "TopBar/Cash/Text" : "TopBar/Point/Text");
        var from = kind == CashMode.Cash ? shown.Cash : shown.Point;
        var to = kind == CashMode.Cash ? currency.Cash : currency.Point;
        roll?.Kill();
        roll = Tweens.Value(from, to, RollSeconds, v =>
            {
                if (text.IsAlive()) text!.Value = kind == CashMode.Cash ? ShownBalance.FormatCash(v) : ShownBalance.FormatPoint(v);
            })
            .SetEase(Ease.OutCubic).SetUnscaledTime().SetLink(root)
            .OnComplete(() =>
            {
                ShownBalance.Instance.Release();
                UpdateBalances();
            });
    }

    /// <summary>The pills at the top show what the in-game bar shows.</summary>
    private void UpdateBalances()
    {
        if (!SwitchModel.Instance.bShowCash) return;
        var shown = ShownBalance.Instance;
        var cash = Find<Text>("TopBar/Cash/Text");
        if (cash is not null) cash.Value = ShownBalance.FormatCash(shown.Cash);
        var point = Find<Text>("TopBar/Point/Text");
        point?.SetNumber(shown.Point);
    }

    private void ShowStars(int stars)
    {
        var lit = ResMgr.Instance.LoadSpriteWithAtlas(GameAtlas.Common, "star");
        var empty = ResMgr.Instance.LoadSpriteWithAtlas(GameAtlas.Common, "star_empty");
        // Left, middle, right: the middle one is earned first, then the left.
        string[] order = ["Middle/Star2", "Middle/Star1", "Middle/Star3"];
        for (var k = 0; k < order.Length; k++)
        {
            var image = Find<Image>(order[k]);
            var sprite = k < stars ? lit : empty;
            if (image is not null && sprite is not null) image.Sprite = sprite;
        }
    }

    /// <summary>The card of a level without a reward: its stars, the pieces knocked out and the time it took.</summary>
    private void ShowResult(bool display, int stars)
    {
        result.Show(display);
        if (!display || result is null) return;
        var manager = GameManager._gameManager;
        var pieces = manager.IsAlive() ? manager!.ObstaclesDestroyed : 0;
        var seconds = manager.IsAlive() ? (int)MathF.Round(manager!.PlaySeconds) : 0;
        SetText("Middle/Result/Stars/Value", string.Format(CultureInfo.InvariantCulture, "{0}/3", stars));
        SetText("Middle/Result/Pieces/Value", pieces.ToString(CultureInfo.InvariantCulture));
        SetText("Middle/Result/Time/Value", string.Format(CultureInfo.InvariantCulture, "{0}:{1:00}", seconds / 60, seconds % 60));
    }

    private void SetText(string path, string value)
    {
        var text = Find<Text>(path);
        if (text is not null) text.Value = value;
    }

    /// <summary>On to the next level: its scene and home page, the rating request when one is due, then an advert.</summary>
    public void Continue()
    {
        // A reward not collected, or still in the air, is in the balance all the same.
        flight?.FinishNow();
        roll?.Kill();
        ShownBalance.Instance.Release();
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
