using Ringshot.Engine.Platform;

namespace Ringshot.Game.UI;

/// <summary>The blocking wait overlay shown while the host answers a request the player must wait for.</summary>
public sealed class WaitingView : BaseView
{
    public override string Path => "UI/WaitingView";

    public override EViewType ViewType => EViewType.Other;

    public override int order => 10;

    public override void Init()
    {
    }

    public override void OnShow() => Log.Info("WaitingView Show");

    public override void UpdateData(int code)
    {
    }

    public override void OnClose() => Log.Info("WaitingView Close");

    public override void OnDestroy()
    {
    }
}
