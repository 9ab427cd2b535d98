using Ringshot.Engine.Scene;
using Ringshot.Engine.Tweening;
using Ringshot.Engine.UI;

namespace Ringshot.Game.UI;

/// <summary>
/// A short message that stays two seconds, then shrinks away. The toast is never closed: each
/// message shows it again, and a new message replaces the current one at once and restarts the wait.
/// </summary>
public sealed class Toast : BaseView
{
    public RectTransform? Content;
    public Text? lb_message;
    public string m_message = "";
    public Tween? tweener;

    public override string Path => "UI/Toast";

    public override EViewType ViewType => EViewType.Toast;

    public void OpenMsg(string msg)
    {
        m_message = msg ?? "";
        Open();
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
            tweener.Kill();
            Content.LocalScale = System.Numerics.Vector3.One;
        }
        var label = lb_message;
        tweener = Content.ScaleTo(0f, 0.1f).SetEase(Ease.InQuart).SetDelay(2f).OnComplete(() =>
        {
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
