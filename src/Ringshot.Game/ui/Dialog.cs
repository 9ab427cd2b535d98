using System.Numerics;
using Ringshot.Engine.Platform;
using Ringshot.Engine.Scene;
using Ringshot.Engine.Tweening;

namespace Ringshot.Game.UI;

/// <summary>
/// A pop-up with an opening and a closing animation of its frame. The manager builds a dialog's
/// visual object with the shared mask as its first child and the shared input blocker as its last,
/// so the dialog resource's own first child, its frame, becomes child 1 and the blocker child 2.
/// The blocker, scaled up, catches all input while the dialog closes; the back request is ignored then.
/// </summary>
public abstract class Dialog : BaseView
{
    protected GameObject? m_Frame;
    protected GameObject? m_Blank;
    private Tween? _animation;

    public override EViewType ViewType => EViewType.Dialog;

    public override void UpdateData(int code)
    {
    }

    public override void Show()
    {
        var go = root;
        if (go is null)
        {
            Log.Error("请使用Open()");
            return;
        }
        go.SetActive(true);
        go.Transform.SetAsLastSibling();
        var previous = UIMgr.Instance.ShowView(this);
        if (m_Frame is null || !m_Frame.IsAlive())
        {
            if (go.Transform.ChildCount < 3)
            {
                Log.Error($"dialog '{Path}' needs its frame as the first child of its resource");
                OnShow();
                return;
            }
            m_Frame = go.Transform.GetChild(1).GameObject;
            m_Blank = go.Transform.GetChild(2).GameObject;
        }
        _animation?.Kill();
        m_Frame.Transform.LocalScale = new Vector3(0.001f);
        m_Blank!.Transform.LocalScale = Vector3.Zero;
        var frame = m_Frame.Transform;
        var sequence = Tweens.Sequence()
            .Append(frame.ScaleTo(1.1f, 0.2f).SetEase(Ease.Linear))
            .Append(frame.ScaleTo(1f, 0.05f).SetEase(Ease.Linear))
            .SetEase(Ease.OutQuad)
            .SetLink(go)
            .OnComplete(AfterOpenTween);
        // The wait lets the dialog being replaced shrink away first; it is not part of the eased growth.
        if (previous is not null) sequence.SetDelay(0.5f);
        _animation = sequence;
        OnShow();
    }

    /// <summary>Runs when the opening animation ends.</summary>
    public virtual void AfterOpenTween()
    {
    }

    /// <summary>Starts the closing animation; the dialog leaves its layer when it ends (<see cref="AfterClose"/>).</summary>
    public override void Close()
    {
        var go = root;
        if (go is null) return;
        if (m_Frame is null || m_Blank is null || !m_Frame.IsAlive())
        {
            AfterClose();
            return;
        }
        m_Blank.Transform.LocalScale = Vector3.One;
        _animation?.Kill();
        var frame = m_Frame.Transform;
        _animation = Tweens.Sequence()
            .Append(frame.ScaleTo(1.1f, 0.05f).SetEase(Ease.Linear))
            .Append(frame.ScaleTo(0f, 0.2f).SetEase(Ease.Linear))
            .SetEase(Ease.InQuart)
            .SetLink(go)
            .OnComplete(AfterClose);
    }

    /// <summary>Deactivates the dialog, takes it off its layer and runs <see cref="BaseView.OnClose"/>.</summary>
    public virtual void AfterClose() => base.Close();

    /// <summary>The back request, unless the dialog is closing (its blocker is up).</summary>
    public override void Back()
    {
        if (m_Blank is null || m_Blank.Transform.LocalScale != Vector3.Zero) return;
        OnBack();
    }

    public override void OnBack() => Close();
}
