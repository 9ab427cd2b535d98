using Ringshot.Engine.Platform;
using Ringshot.Engine.Scene;
using Ringshot.Game.Core;
using Ringshot.Game.Economy;
using Ringshot.Game.Screens;
using Ringshot.Game.UI;

namespace Ringshot.Game.Gameplay;

/// <summary>
/// The road through the legacy menu scene. While it is taken, every level scene that loads gets the
/// in-level menu (<see cref="InGameUI"/>) and starts at once, as a level with no reward: there is
/// no home page to tap, and the end of the level goes to the menu's panels, so the settlement,
/// the revival, the draws and the daily tasks stay out of it. Loading a level through the game's
/// own flow (<see cref="GameControl.LoadLevel"/>) leaves the road.
/// </summary>
public sealed class LegacyRoad : Behaviour
{
    /// <summary>The in-level menu placed into each level of the road.</summary>
    public const string InLevelMenu = "Prefabs/InGameUI";

    private bool _active = true;
    private bool _startPending;
    private SceneManager? _scenes;

    /// <summary>The road, while it is taken.</summary>
    public static LegacyRoad? Current =>
        World.HasCurrent && Objects.FindObjectOfType<LegacyRoad>() is { _active: true } road ? road : null;

    /// <summary>Takes the road (once; taking it again changes nothing).</summary>
    public static LegacyRoad Enter()
    {
        if (Current is { } road) return road;
        var go = new GameObject(nameof(LegacyRoad));
        Objects.DontDestroyOnLoad(go);
        return go.AddComponent<LegacyRoad>();
    }

    /// <summary>Leaves the road; the level loading next is the game's own again.</summary>
    public static void Leave()
    {
        if (Current is not { } road) return;
        road._active = false;
        Objects.Destroy(road.GameObject);
    }

    /// <summary>
    /// Takes the road and loads <paramref name="scene"/> by name, putting the game's own pages and
    /// dialogs away first (they belong to the level left behind).
    /// </summary>
    public static void LoadScene(string scene)
    {
        Enter();
        CloseScreens();
        Log.Info($"the legacy menus open the scene {scene}");
        World.Current.Scenes.LoadScene(scene);
    }

    protected override void Awake()
    {
        _scenes = World.Current.Scenes;
        _scenes.SceneLoaded += OnSceneLoaded;
    }

    protected override void OnDestroy()
    {
        if (_scenes is not null) _scenes.SceneLoaded -= OnSceneLoaded;
    }

    private void OnSceneLoaded(Engine.Scene.Scene scene)
    {
        _startPending = false;
        if (!_active || Objects.FindObjectOfType<LevelScript>() is null) return;
        if (Objects.FindObjectOfType<InGameUI>(includeInactive: true) is null)
        {
            var template = ResMgr.Instance.LoadPrefab(InLevelMenu);
            if (template is null)
            {
                Log.Error($"'{InLevelMenu}' is missing; the level {scene.Name} plays without its menu");
                return;
            }
            Objects.Instantiate(template);
        }
        Log.Info($"{scene.Name} plays with the in-level menu");
        _startPending = true;
    }

    /// <summary>
    /// On the level's first frame, once it has set itself up: play starts, with no reward at stake.
    /// A page or dialog over the level (the cash introduction of a first launch) is read first;
    /// play starts when it has gone.
    /// </summary>
    protected override void Update()
    {
        if (!_startPending || ScreensOpen()) return;
        _startPending = false;
        if (!_active || Objects.FindObjectOfType<LevelScript>() is null) return;
        GameModel.Instance.Mode = CashMode.Normal;
        GameControl.Instance.StartGame();
        // The level opens the in-game bar as it starts; here the in-level menu is the overlay.
        if (UIMgr.GetState<GameView>() == EViewState.Open) UIMgr.GetView<GameView>().Close();
    }

    private static bool ScreensOpen()
    {
        var ui = UIMgr.Instance;
        return ui.GetLayer(EViewType.Main).GetLast() is not null || ui.GetLayer(EViewType.Dialog).GetLast() is not null;
    }

    /// <summary>Closes the open pages (the page history goes with them) and dialogs.</summary>
    private static void CloseScreens()
    {
        var ui = UIMgr.Instance;
        foreach (var dialog in ui.GetLayer(EViewType.Dialog).Views.ToArray()) dialog.Close();
        var pages = ui.GetLayer(EViewType.Main);
        // Closing a page opens the one it was opened from; the home page ends the chain.
        for (var guard = 0; guard < 16 && pages.GetLast() is { } page; guard++) page.Close();
    }
}
