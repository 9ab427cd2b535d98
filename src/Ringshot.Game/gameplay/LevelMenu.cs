using Ringshot.Engine.Scene;
using Ringshot.Game.Persistence;
using Ringshot.Game.UI;

namespace Ringshot.Game.Gameplay;

/// <summary>
/// The level picker of test builds: one button per child of the level grid, numbered from 1; a
/// press stores that level as the current one and loads it (under the home page).
/// </summary>
public sealed class LevelMenu : BaseView
{
    /// <summary>The object whose children are the level buttons.</summary>
    public GameObject? LevelParent;

    public override string Path => "UI/LevelMenu";

    public override EViewType ViewType => EViewType.Main;

    public override void Init()
    {
        LevelParent = Find("Levels/Image/Image/LevelParent");
        if (LevelParent is not null)
        {
            LevelButtons.Number(LevelParent, Path, (button, n) =>
            {
                if (button is UIButton ours) ours.onClick = _ => Play(n);
                else button.Clicked.AddListener(() => Play(n));
            });
        }
        var back = Find<UIButton>("Levels/Back");
        if (back is not null) back.onClick = Close;
    }

    private static void Play(int n)
    {
        PlayerPrefsMgr.Instance.LevelNumber = n;
        GameControl.Instance.LoadLevel(n);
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
