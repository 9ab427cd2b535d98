namespace Ringshot.Game.Screens;

/// <summary>The page that explains cash and point levels, draws and cashing out; "ConfirmBtn" closes it.</summary>
public sealed class CashIntroView : Ringshot.Game.UI.FullView
{
    public override string Path => "UI/CashIntroView";

    public override Ringshot.Game.UI.EViewType ViewType => Ringshot.Game.UI.EViewType.Main;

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
