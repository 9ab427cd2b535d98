using System.Collections;
using System.Globalization;
using System.Numerics;
using Ringshot.Engine.Loop;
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
/// The second chance after a lost level: a ring counts ten seconds down while the player may watch
/// a video to play on from where the level stopped, or, once the no-thanks button has grown in
/// after two seconds, give up and start the level again. The end of the countdown decides nothing.
/// </summary>
public sealed class RevivalView : BaseView
{
    public const float Duration = 10f;
    public const float ThanksDelay = 2f;
    public const float ThanksGrow = 1f;
    public const string VideoFailure = "Video_failure";

    private Text? m_cashText;
    private Text? m_pointText;
    private Image? m_time;
    private Text? clockText;
    private Tween? tweener;
    private UIButton? thanksBtn;
    private Coroutine? m_noThanks;

    // The video request this showing waits for; an answer to any other (one asked before the
    // player took "No, thanks") arrives for a screen that no longer waits and changes nothing.
    private object? m_videoRequest;
    private Tween? m_thanksGrow;
    private float m_shownAt;

    // The countdown's step and the whole second the clock shows: made once, a showing makes nothing new for them.
    private Action<float>? m_showTime;
    private int m_shownSeconds;

    private static readonly WaitForSeconds s_thanksDelay = new(ThanksDelay);

    // "0s" to "10s": the clock's texts, formatted once.
    private static readonly string[] s_clockTexts = Enumerable.Range(0, (int)Duration + 1)
        .Select(s => string.Format(CultureInfo.InvariantCulture, "{0}s", s)).ToArray();

    public override string Path => "UI/RevivalView";

    public override EViewType ViewType => EViewType.Main;

    /// <summary>The running countdown, or null before the first show.</summary>
    public Tween? Countdown => tweener;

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
        m_time = Find<Image>("Circle/Fill");
        clockText = Find<Text>("Circle/Text");
        var video = Find<UIButton>("ContinueBtn/");
        if (video is not null) video.onClick = OnVideoClick;
        thanksBtn = Find<UIButton>("ThanksBtn");
        if (thanksBtn is not null) thanksBtn.onClick = _ => OnThanksClick();
    }

    public override void OnShow()
    {
        if (SwitchModel.Instance.bShowCash)
        {
            UpdateCashText();
            UpdatePointText();
        }
        CurrencyModel.Instance.RegisterDataUpdate(this);
        m_shownAt = Time.GameTime;
        StartTimeAnim();
        StopCoroutine(m_noThanks);
        m_noThanks = StartCoroutine(ShowNoTanks());
    }

    public override void UpdateData(int code)
    {
        if (!SwitchModel.Instance.bShowCash) return;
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

    public override void OnClose()
    {
        m_videoRequest = null;
        CurrencyModel.Instance.UnRegisterDataUpdate(this);
        // The reveal belongs to this showing; the next one starts its own.
        StopCoroutine(m_noThanks);
        m_noThanks = null;
    }

    public override void OnDestroy()
    {
    }

    public void OnCashClick() => UnityToPlatform.OpenLuckyDog();

    public void OnPointClick() => UnityToPlatform.OpenLuckyDog();

    public void UpdatePointText()
    {
        m_pointText?.SetNumber(CurrencyModel.Instance.Point);
    }

    public void UpdateCashText()
    {
        if (m_cashText is not null) m_cashText.Value = CurrencyModel.Instance.FormatBalance();
    }

    /// <summary>
    /// Runs the ring from full to empty over <see cref="Duration"/>, the clock showing the whole
    /// seconds left. It runs evenly on real time, so the clock ticks once a second whatever the
    /// game's time scale, and it is set full at once, so a second showing never opens on the last
    /// one's empty ring.
    /// </summary>
    public void StartTimeAnim()
    {
        tweener?.Kill();
        m_shownSeconds = -1;
        var show = m_showTime ??= ShowTime;
        show(1f);
        tweener = Tweens.Value(1f, 0f, Duration, show).SetEase(Ease.Linear).SetUnscaledTime().SetLink(root);
    }

    private void ShowTime(float value)
    {
        if (m_time.IsAlive()) m_time!.FillAmount = value;
        // The text changes once a second, and only then.
        var seconds = (int)MathF.Ceiling(value * Duration);
        if (seconds == m_shownSeconds || !clockText.IsAlive()) return;
        // Every second after the first showing ticks.
        if (m_shownSeconds >= 0) Cues.Play(Cues.Tick);
        m_shownSeconds = seconds;
        clockText!.Value = seconds >= 0 && seconds < s_clockTexts.Length
            ? s_clockTexts[seconds]
            : string.Format(CultureInfo.InvariantCulture, "{0}s", seconds);
    }

    public void StopTimeAnim() => tweener?.Kill();

    /// <summary>Hides the no-thanks button, and after two seconds lets it grow in from nothing.</summary>
    public IEnumerator ShowNoTanks()
    {
        if (thanksBtn is null) yield break;
        var go = thanksBtn.GameObject;
        m_thanksGrow?.Kill();
        go.SetActive(false);
        yield return s_thanksDelay;
        if (!go.IsAlive()) yield break;
        go.SetActive(true);
        go.Transform.LocalScale = Vector3.Zero;
        m_thanksGrow = go.Transform.ScaleTo(Vector3.One, ThanksGrow).SetLink(go);
    }

    public void OnVideoClick(UIButton btn)
    {
        tweener?.Pause();
        var request = new object();
        if (UnityToPlatform.WatchVideo(answer => OnVideoAnswer(request, answer), this)) m_videoRequest = request;
        else tweener?.Play();
    }

    private void OnVideoAnswer(object request, string answer)
    {
        if (!ReferenceEquals(request, m_videoRequest) || root is not { ActiveInHierarchy: true })
        {
            Log.Info($"RevivalView: the video answer \"{LogText.Cut(answer)}\" came after the player had moved on; it is ignored");
            return;
        }
        m_videoRequest = null;
        if (!int.TryParse(answer, NumberStyles.Integer, CultureInfo.InvariantCulture, out var watched))
        {
            // Paused, and the video button still works: the player can ask again.
            Log.Error($"RevivalView: the video answer \"{answer}\" is not a whole number");
            return;
        }
        if (watched > 0)
        {
            Close();
            var manager = GameManager._gameManager;
            if (manager.IsAlive())
            {
                manager!.GameStarted = true;
                manager.Revivals++;
                // The level's time counts play, not the wait for a second chance.
                manager.LeaveOut(Time.GameTime - m_shownAt);
            }
            if (SwitchModel.Instance.bShowCash) DailyModel.Instance.OnRevival();
            Utils.Upload103("fb_revive_click", "video", "", "");
            return;
        }
        UIMgr.GetView<Toast>().OpenMsg(VideoFailure, this);
        tweener?.Play();
    }

    private void OnThanksClick()
    {
        m_videoRequest = null;
        var levelNumber = PlayerPrefsMgr.Instance.LevelNumber;
        GameControl.Instance.LoadLevel(levelNumber);
        StopTimeAnim();
        Close();
        UnityToPlatform.PlayFullAd(levelNumber);
        Utils.Upload103("fb_revive_click", "nothanks", "", "");
    }
}
