using Ringshot.Game.Bridge;
using Ringshot.Game.UI;

namespace Ringshot.Game.Screens;

/// <summary>
/// "Quit Ringshot?", asked when the back key is pressed on the home screen, which has nothing
/// behind it to go back to. Yes leaves the game through the host, as the phone's own quit does;
/// No, or the back key again, keeps playing.
/// </summary>
public sealed class QuitDialog : Dialog
{
    public override string Path => "UI/Dialog/QuitDialog";

    public override EViewType ViewType => EViewType.Dialog;

    public override void Init()
    {
        this.OnTap("Panel/No", Close);
        this.OnTap("Panel/Yes", Quit);
    }

    public void Quit()
    {
        UnityToPlatform.QuitGame();
    }

    public override void OnShow()
    {
    }

    public override void OnClose()
    {
    }

    public override void OnDestroy()
    {
    }
}
