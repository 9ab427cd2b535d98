using Ringshot.Game.UI;

namespace Ringshot.Game.Screens;

/// <summary>The short thank-you after a rating; a tap anywhere closes it, and the view is dropped.</summary>
public sealed class RateFeedbackDialog : Dialog
{
    public override string Path => "UI/Dialog/RateFeedbackDialog";

    public override EViewType ViewType => EViewType.Dialog;

    public override void Init()
    {
        // The dialog's frame is itself the tap-anywhere area, so the shared blocker after it stays free for closing.
        this.OnTap("Blank", Close);
    }

    public override void OnShow()
    {
    }

    public override void OnClose() => UIMgr.DelView<RateFeedbackDialog>();

    public override void OnDestroy()
    {
    }
}
