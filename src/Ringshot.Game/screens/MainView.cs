/*
 * Wires the home page in Init and redraws it in OnShow: balances, test buttons, then the level
 * strip. While the view is registered with CurrencyModel, UpdateData redraws the one balance that
 * a notice names. Drawing the strip is more than display: UpdateLevelProgress also writes
 * GameModel's Mode for the current level, and the tip line is then read back from it. The
 * bShowCash switch decides whether the balances, the reward-related buttons and the tip appear.
 */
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
/// The home page over every freshly loaded level: the balances, the strip of five levels around the
/// current one with their reward badges, the side buttons, and the open area whose tap starts the
/// level. Drawing the strip also decides the coming level's reward mode.
/// </summary>
public sealed class MainView : FullView
{
    public const int PassedFontSize = 50;
    public const int CurrentFontSize = 66;
    public const int LaterFontSize = 50;

    /// <summary>
    /// Both balance texts stay null when Init finds the cash switch off, so the update methods
    /// check before writing.
    /// </summary>
    private Text? m_cashText;
    private Text? m_pointText;
    private Transform? levelBlock;
    private Text? m_modeTip;
    private GameObject? m_testBtn;
    private GameObject? m_testLotteryBtn;
    private GameObject? m_testLegacyBtn;

    public override string Path => "UI/MainView";

    public override EViewType ViewType => EViewType.Main;

    public override bool IsHome => true;

    /// <summary>Nothing lies behind the home screen: the back key asks whether to quit instead of closing it.</summary>
    public override void OnBack() => UIMgr.GetView<QuitDialog>().Open();

    public override void Init()
    {
        this.OnTap("Overlay", () =>
        {
            GameControl.Instance.StartGame();
            Close();
        });
        this.OnTap("TopBar/Setting", () =>
        {
            UIMgr.GetView<SettingView>().Open();
            Utils.Upload103("fb_home_click", "setting", "", "");
        });
        // Read here to decide the wiring, and again in OnShow and UpdateData. Turning the switch
        // on after Init would not bring the pills back, as they were hidden and their texts never
        // looked up.
        var showCash = SwitchModel.Instance.bShowCash;
        if (showCash)
        {
            this.OnTap("TopBar/Point", OnPointClick);
            m_pointText = Find<Text>("TopBar/Point/Text");
            this.OnTap("TopBar/Cash", OnCashClick);
            m_cashText = Find<Text>("TopBar/Cash/Text");
        }
        else
        {
            Find("TopBar/Point").Show(false);
            Find("TopBar/Cash").Show(false);
        }
        levelBlock = Find("TopBar/LevelBlock")?.Transform;
        this.OnTap("BtnList/Help", () =>
        {
            UIMgr.GetView<CashIntroView>().Open();
            Utils.Upload103("fb_home_click", "help", "", "");
        });
        this.OnTap("BtnList/CashOut", () =>
        {
            Utils.Upload103("fb_home_click", "cashout", "", "");
            UnityToPlatform.OpenCashOut();
        });
        this.OnTap("BtnList/Reward", () =>
        {
            UIMgr.GetView<DailyTaskView>().Open();
            Utils.Upload103("fb_home_click", "reward", "", "");
        });
        // The three taps above are wired either way; hiding the buttons is what puts them out of
        // reach.
        if (!showCash)
        {
            Find("BtnList/Help").Show(false);
            Find("BtnList/CashOut").Show(false);
            Find("BtnList/Reward").Show(false);
        }
        Find<LinkText>("TermsOfUse")?.onHrefClick.AddListener(OnTermsClick);
        m_testBtn = Find("TestBtn");
        m_testLotteryBtn = Find("TestLotteryBtn");
        this.OnTap("TestBtn", () => UIMgr.GetView<LevelMenu>().Open());
        this.OnTap("TestLotteryBtn", () => UIMgr.GetView<LotteryTestView>().Open());
        m_testLegacyBtn = Find("TestLegacyBtn");
        this.OnTap("TestLegacyBtn", () => LegacyRoad.LoadScene(App.GameScenes.Menu));
        ShowTestButtons();
        // Not one of the parts the view must find: the line that names the coming level's reward.
        m_modeTip = root?.Transform.Find("TopBar/ModeTip")?.GameObject.GetComponent<Text>();
    }

    public override void OnShow()
    {
        if (SwitchModel.Instance.bShowCash)
        {
            UpdateCashText();
            UpdatePointText();
        }
        // Paired with the unregistering in OnClose; a change to one needs the same change to the
        // other.
        CurrencyModel.Instance.RegisterDataUpdate(this);
        ShowTestButtons();
        UpdateLevelProgress();
    }

    public override void UpdateData(int code)
    {
        if (!SwitchModel.Instance.bShowCash) return;
        // The code is an ENotice number; any value other than Point or Cash is ignored.
        switch ((ENotice)code)
        {
            case ENotice.Point:
                UpdatePointText();
                break;
            case ENotice.Cash:
                UpdateCashText();
                break;
        }
    }

    public override void OnClose() => CurrencyModel.Instance.UnRegisterDataUpdate(this);

    public override void OnDestroy()
    {
    }

    public void OnCashClick()
    {
        Utils.Upload103("fb_home_click", "cash", "", "");
        UnityToPlatform.OpenLuckyDog();
    }

    public void OnPointClick()
    {
        Utils.Upload103("fb_home_click", "token", "", "");
        UnityToPlatform.OpenLuckyDog();
    }

    public void OnTermsClick(string term)
    {
        // The tapped term goes to the log alone: the call below takes no argument, so each link
        // leads to the same place.
        Log.Error(string.Format(CultureInfo.InvariantCulture, "href: {0}", term));
        Utils.OpenTermsAndService();
        Utils.Upload103("fb_home_click", "termsofuse", "", "");
    }

    public void UpdatePointText()
    {
        if (m_pointText is not null) m_pointText.Value = CurrencyModel.Instance.Point.ToString(CultureInfo.InvariantCulture);
    }

    public void UpdateCashText()
    {
        if (m_cashText is not null) m_cashText.Value = CurrencyModel.Instance.FormatBalance();
    }

    /// <summary>Draws the strip of five levels and sets the coming level's reward mode.</summary>
    public void UpdateLevelProgress()
    {
        var remaining = LotteryModel.Instance.RemainingCashLottery();
        var levelNumber = PlayerPrefsMgr.Instance.LevelNumber;
        // The plan depends on the cash draws still remaining, so it is worked out afresh at every
        // show rather than kept.
        var plan = LevelStrip.Plan(levelNumber, remaining, SwitchModel.Instance.bShowCash);
        for (var i = 0; i < plan.Length; i++)
        {
            var entry = plan[i];
            DrawEntry(i, entry);
            // Called for each entry but outside DrawEntry, so the mode is set even when the
            // strip's objects are missing and nothing can be drawn.
            TrySetGameMode(entry.Level, levelNumber, entry.Mode);
        }
        // Has to follow the loop, because the tip reads the mode that the loop has just set.
        UpdateModeTip();
    }

    public void TrySetGameMode(int level, int levelNumber, CashMode mode)
    {
        // With level 7 as the current one, the entries for 6 or 8 change nothing and the entry for
        // 7 sets the mode. If no entry matches, the earlier mode stays.
        if (level == levelNumber) GameModel.Instance.Mode = mode;
    }

    private void DrawEntry(int i, LevelStrip.Entry entry)
    {
        // The block holds two runs of children, each LevelStrip.Size long: first an object per
        // entry that is switched on up to the current level, then the icons. With five entries,
        // entry 2 uses children 2 and 7, and fewer than ten children means no drawing at all.
        if (levelBlock is null || levelBlock.ChildCount < 2 * LevelStrip.Size) return;
        var level = entry.Level;
        levelBlock.GetChild(i).GameObject.SetActive(entry.Stage != LevelStrip.Stage.Later);
        var icon = levelBlock.GetChild(i + LevelStrip.Size).GameObject;
        var image = icon.GetComponent<Image>();
        // A passed level loses its picture but keeps its number, which is why no sprite is loaded
        // for it below.
        if (image is not null) image.Enabled = entry.Stage != LevelStrip.Stage.Passed;
        var text = Find<Text>(icon, "Text");
        if (text is not null) text.Value = level.ToString(CultureInfo.InvariantCulture);
        if (entry.Stage == LevelStrip.Stage.Passed)
        {
            SetFontSize(text, PassedFontSize);
        }
        else
        {
            var current = entry.Stage == LevelStrip.Stage.Current;
            var sprite = ResMgr.Instance.LoadSpriteWithAtlas(GameAtlas.Main, current ? "yellow_level_icon_big" : "blue_level_icon");
            SetFontSize(text, current ? CurrentFontSize : LaterFontSize);
            // If the sprite can't be loaded, the icon keeps its previous picture and size. The
            // native size comes from the sprite, so it is set after the assignment.
            if (image is not null && sprite is not null)
            {
                image.Sprite = sprite;
                image.SetNativeSize();
            }
        }
        // Both badges are written on every draw, so one left from an earlier plan is cleared; a
        // mode that is neither Cash nor Point hides both.
        Find(icon, "Cash").Show(entry.Mode == CashMode.Cash);
        Find(icon, "Point").Show(entry.Mode == CashMode.Point);
    }

    private static void SetFontSize(Text? text, int size)
    {
        if (text is null) return;
        text.FontSize = size;
        // Set together with the font size, so neither keeps the value of the stage this entry
        // showed before, such as 66 after the current level has become a passed one at 50.
        text.ResizeTextMaxSize = size;
    }

    private void UpdateModeTip()
    {
        if (m_modeTip is null) return;
        var (shown, tip) = GameModel.Instance.Mode switch
        {
            CashMode.Cash => (true, "Cash level! Win it for a cash draw"),
            CashMode.Point => (true, "Point level! Win it for a point draw"),
            _ => (false, ""),
        };
        m_modeTip.Value = tip;
        // Needs both a reward mode and the cash switch: a Cash level with the switch off has its
        // text set but stays hidden.
        m_modeTip.GameObject.SetActive(shown && SwitchModel.Instance.bShowCash);
    }

    private void ShowTestButtons()
    {
        // Asked again at each show, so the three buttons follow the server the host reports at
        // that time.
        var test = !PlatformToUnity.Instance.IsOfficialServer;
        m_testBtn.Show(test);
        m_testLotteryBtn.Show(test);
        m_testLegacyBtn.Show(test);
    }
}
