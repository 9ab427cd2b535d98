using Ringshot.Game.UI;

namespace Ringshot.Game.Screens;

// Stand-in until the home page lands from its own branch; replaced by that file at the merge.
public sealed class MainView : FullView
{
    public override string Path => "UI/MainView";

    public override bool IsHome => true;

    public override void Init()
    {
    }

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
