using Ringshot.Game.Bridge;
using Ringshot.Engine.Platform;

namespace Ringshot.Game.UI;

/// <summary>A full-screen page of the main layer. The home page answers <see cref="IsHome"/> and comes back through the home route.</summary>
public abstract class FullView : BaseView
{
    public override EViewType ViewType => EViewType.Main;

    public virtual bool IsHome => false;

    /// <summary>Shows the page on top, hands it to the manager (the home route for the home page), and sets the host's banner.</summary>
    public override void Show()
    {
        var go = root;
        if (go is null)
        {
            // Reaching a page that was never built is a caller's mistake; say so rather than fail later.
            Log.Error("请使用Open()");
            return;
        }
        go.SetActive(true);
        go.Transform.SetAsLastSibling();
        if (IsHome) UIMgr.Instance.ShowHome(this);
        else UIMgr.Instance.ShowView(this);
        UnityToPlatform.ShowBanner(ShowBanner);
        OnShow();
    }

    public override void Hide() => Close();

    public override void Close() => base.Close();

    public override void OnBack() => Close();
}
