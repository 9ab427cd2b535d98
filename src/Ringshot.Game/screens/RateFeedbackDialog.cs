using Ringshot.Game.UI;

namespace Ringshot.Game.Screens;

/// <summary>The short thank-you after a rating; a tap anywhere closes it, and the view is dropped.</summary>
public sealed class RateFeedbackDialog : Dialog
{
    public override string Path => "UI/Dialog/RateFeedbackDialog";

    public override EViewType ViewType => EViewType.Dialog;

    public override void Init()
    {
        var blank = Find<UIButton>("Blank");
        if (blank is not null) blank.onClick = Close;
    }

    public override void OnShow()
    {
    }

    public override void OnClose() => UIMgr.DelView<RateFeedbackDialog>();

    public override void OnDestroy()
    {
    }
}
