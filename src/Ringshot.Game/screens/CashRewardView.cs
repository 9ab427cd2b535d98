using Ringshot.Game.Persistence;
using Ringshot.Game.UI;

namespace Ringshot.Game.Screens;

// Stand-in until the reward pop-up lands from its own branch; replaced by that file at the merge.
public sealed class CashRewardView : Dialog
{
    public LotteryCfg? m_cfg;

    public override string Path => "UI/CashRewardView";

    public void Open(LotteryCfg cfg)
    {
        m_cfg = cfg;
        Open();
    }

    public override void Init()
    {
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
