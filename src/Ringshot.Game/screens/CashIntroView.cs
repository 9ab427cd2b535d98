using Ringshot.Game.UI;

namespace Ringshot.Game.Screens;

/// <summary>The page that explains cash and point levels, draws and cashing out; "ConfirmBtn" closes it.</summary>
public sealed class CashIntroView : FullView
{
    public override string Path => "UI/CashIntroView";

    public override EViewType ViewType => EViewType.Main;

    public override void Init() => this.OnTap("ConfirmBtn", Close);

    public override void OnShow()
    {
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
