using Ringshot.Engine.Scene;
using Ringshot.Engine.Tweening;
using Ringshot.Engine.UI;

namespace Ringshot.Game.UI;

/// <summary>
/// A short message that stays two seconds of real time, then shrinks away. The toast is never
/// closed: each message shows it again, and a new message replaces the current one at once and
/// restarts the wait. A message about one screen goes when that screen does, so it is never
/// left over for whatever comes next.
/// </summary>
public sealed class Toast : BaseView
{
    public RectTransform? Content;
    public Text? lb_message;
    public string m_message = "";
    public Tween? tweener;

    // The screen the message is about, while it is shown; null for a message about none.
    private IView? m_shownFor;

    /// <summary>Seconds a message stays before it shrinks away.</summary>
    public const float ShowSeconds = 2f;

    public override string Path => "UI/Toast";

    public override EViewType ViewType => EViewType.Toast;

    public void OpenMsg(string msg)
    {
        m_message = msg ?? "";
        m_shownFor = null;
        Open();
    }

    /// <summary>Shows <paramref name="msg"/> about <paramref name="shownFor"/>: when that screen closes, the message goes too.</summary>
    public void OpenMsg(string msg, IView shownFor)
    {
        OpenMsg(msg);
        m_shownFor = shownFor;
    }

    public override bool NeedUpdate => m_shownFor is not null;

    public override void Update()
    {
        if (m_shownFor is null || m_shownFor.root is { ActiveSelf: true }) return;
        m_shownFor = null;
        ShrinkAway(0f);
    }

    public override void Init()
    {
        Content = Find<RectTransform>("Content");
        lb_message = Find<Text>("Content/lb_message");
        if (lb_message is not null) lb_message.Value = "";
    }

    public override void OnShow()
    {
        if (Content is null || lb_message is null) return;
        lb_message.Value = m_message;
        Content.SetSizeWithCurrentAnchors(RectTransform.Axis.Vertical, lb_message.PreferredHeight + 20);
        if (tweener is not null)
        {
            tweener?.Kill();
            Content.LocalScale = System.Numerics.Vector3.One;
        }
        ShrinkAway(ShowSeconds);
    }

    /// <summary>Shrinks the message away after <paramref name="delay"/> seconds, clearing its text at the end.</summary>
    private void ShrinkAway(float delay)
    {
        if (Content is null || lb_message is null) return;
        tweener?.Kill();
        var label = lb_message;
        tweener = Content.ScaleTo(0f, 0.1f).SetEase(Ease.InQuart).SetDelay(delay).SetUnscaledTime().OnComplete(() =>
        {
            m_shownFor = null;
            if (label.IsAlive()) label.Value = "";
        });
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
