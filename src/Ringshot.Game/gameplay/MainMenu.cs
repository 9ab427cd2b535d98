using Ringshot.Engine.Platform;
using Ringshot.Engine.Scene;
using Ringshot.Engine.UI;
using Ringshot.Game.Persistence;

namespace Ringshot.Game.Gameplay;

/// <summary>
/// The legacy start menu: a start panel whose play button opens the level grid, and the grid, whose
/// buttons each load the level scene they are named after. Its buttons are wired in the scene.
/// Levels played from here carry the in-level menu (<see cref="InGameUI"/>) rather than the home
/// page and its screens.
/// </summary>
public sealed class MainMenu : Behaviour
{
    public const string FirstLevelKey = "Level0";

    /// <summary>The start panel.</summary>
    public GameObject? Menu;

    /// <summary>The level grid's panel.</summary>
    public GameObject? LevelSelection;

    /// <summary>The object whose children are the level buttons.</summary>
    public GameObject? LevelParent;

    protected override void Start()
    {
        LegacyRoad.Enter();
        Show(Menu, true);
        Show(LevelSelection, false);
        PlainPrefs.Set(FirstLevelKey, 1);
        if (LevelParent is not null) LevelButtons.Number(LevelParent, nameof(MainMenu));
    }

    public void PlayButton()
    {
        Show(LevelSelection, true);
        Show(Menu, false);
    }

    public void BackButton()
    {
        Show(LevelSelection, false);
        Show(Menu, true);
    }

    /// <summary>Loads the scene named like the button just pressed ("Level" + its number).</summary>
    public void LevelPlay()
    {
        var pressed = EventSystem.Current?.CurrentSelectedGameObject;
        if (pressed is null)
        {
            Log.Error("LevelPlay: no level button is selected");
            return;
        }
        var scenes = World.Current.Scenes;
        if (scenes.BuildIndexOf(pressed.Name) < 0)
        {
            Log.Error($"LevelPlay: '{pressed.Name}' is not a scene of the build list");
            return;
        }
        scenes.LoadScene(pressed.Name);
    }

    public void Privacy()
    {
    }

    /// <summary>Leaves the legacy menus for the game's home page over the stored level.</summary>
    public void HomeScreen() => GameControl.Instance.LoadLevel(PlayerPrefsMgr.Instance.LevelNumber);

    private static void Show(GameObject? go, bool shown)
    {
        if (go is not null && go.IsAlive()) go.SetActive(shown);
    }
}
