using System.Globalization;
using Ringshot.Engine.Platform;
using Ringshot.Engine.Scene;
using Ringshot.Engine.UI;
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
            var grid = LevelParent.Transform;
            for (var k = 0; k < grid.ChildCount; k++)
            {
                var n = k + 1;
                var child = grid.GetChild(k).GameObject;
                child.Name = "Level" + n.ToString(CultureInfo.InvariantCulture);
                if (child.Transform.ChildCount > 0 && child.Transform.GetChild(0).GameObject.GetComponent<Text>() is { } label)
                    label.Value = n.ToString(CultureInfo.InvariantCulture);
                if (child.Transform.ChildCount > 1) child.Transform.GetChild(1).GameObject.SetActive(false);
                if (child.GetComponent<UIButton>() is not { } button)
                {
                    Log.Error($"{Path}: {child.Name} has no button");
                    continue;
                }
                button.Interactable = true;
                button.onClick = _ => Play(n);
            }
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
