using System.Numerics;
using Ringshot.Engine.Assets;
using Ringshot.Engine.Input;
using Ringshot.Engine.Loop;
using Ringshot.Engine.Physics;
using Ringshot.Engine.Platform;
using Ringshot.Engine.Scene;
using Ringshot.Engine.UI;
using Ringshot.Game.App;
using Ringshot.Game.Core;
using Ringshot.Game.Economy;
using Ringshot.Game.Gameplay;
using Ringshot.Game.Persistence;
using Ringshot.Game.Screens;
using Ringshot.Game.UI;
using Ringshot.Host;

namespace Ringshot.Tests.App;

/// <summary>
/// The road through the legacy menu scene, headless, against the desktop host and the shipped
/// scenes, with the pointer as a player's finger: the start menu, a level won and a level lost on
/// the in-level menu's panels, and the ways back to the menu and to the home page.
/// </summary>
[Collection("World")]
public sealed class LegacyRoadTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "ringshot-legacy-" + Guid.NewGuid().ToString("N"));
    private readonly MemoryLogSink _log = new(20000);
    private readonly World _world;
    private readonly GameLoop _loop;
    private readonly ScriptedInput _input = new();
    private DesktopHost _host = null!;

    public LegacyRoadTests()
    {
        HostClasses.Clear();
        GameState.ResetForTests();
        Log.Enabled = true;
        Log.AddSink(_log);
        var assets = AppPaths.FindAssets();
        Settings.Current = Settings.Load(Path.Combine(assets, "settings.json"));
        Device.Prefs = new MemoryKeyValueStore();
        Resources.Store = new FileResourceStore(assets);
        var clock = new ManualRealClock();
        _world = new World(new WorldOptions { RealClock = clock, RandomSeed = 5, Headless = true });
        _world.Input.Source = _input;
        _loop = new GameLoop(_world, new HeadlessBackend(1f / 60f, clock));
    }

    /// <summary>The host, then the game as it launches, opening <paramref name="scene"/> once logged in.</summary>
    private void Launch(string scene)
    {
        var options = HostOptions.FromSettings(Settings.Current) with { LatencySeconds = 0.05, ZeroShare = 0, Seed = 5, UnityLog = 1 };
        _host = DesktopHost.Start(_loop, options, Path.Combine(_dir, "data"), AppPaths.FindAssets());
        GameScenes.Start(_world, scene);
        // The first launch explains the cash economy over whatever opens first.
        Until(() => UIMgr.GetState<CashIntroView>() == EViewState.Open, 600);
        Tap(UIMgr.GetView<CashIntroView>().root!.Transform.Find("ConfirmBtn")!.GameObject);
    }

    private bool Until(Func<bool> done, int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            if (done()) return true;
            _loop.RunFrame();
        }
        return done();
    }

    /// <summary>A finger's tap on the middle of <paramref name="target"/>.</summary>
    private void Tap(GameObject target)
    {
        Assert.True(target.ActiveInHierarchy, $"'{target.Name}' is not on screen");
        _input.PointerHeld = false;
        _input.PointerPosition = RectTransformUtility.ScreenCenter((RectTransform)target.Transform);
        _loop.RunFrame();
        _input.PointerHeld = true;
        for (var i = 0; i < 3; i++) _loop.RunFrame();
        _input.PointerHeld = false;
        for (var i = 0; i < 2; i++) _loop.RunFrame();
    }

    private GameObject Part(Component root, string path) =>
        root.Transform.Find(path)?.GameObject ?? throw new InvalidOperationException($"{root.Name} has no '{path}'");

    private MainMenu Menu()
    {
        Assert.True(Until(() => _world.Scenes.Active.Name == GameScenes.Menu && _world.FindObjectOfType<MainMenu>() is { } m && m.LevelParent!.Transform.GetChild(0).Name == "Level1", 600),
            $"the menu did not come up (scene {_world.Scenes.Active.Name})");
        return _world.FindObjectOfType<MainMenu>()!;
    }

    /// <summary>Waits for <paramref name="scene"/> to be in play with its in-level menu.</summary>
    private InGameUI InLevel(string scene)
    {
        Assert.True(Until(() => _world.Scenes.Active.Name == scene && GameManager._gameManager.IsAlive() && GameManager._gameManager!.GameStarted, 600),
            $"{scene} did not start (scene {_world.Scenes.Active.Name})");
        return Assert.Single(_world.FindObjectsOfType<InGameUI>());
    }

    /// <summary>Holds the fire down at the middle of the screen, away from the menu's buttons, until <paramref name="panel"/> shows.</summary>
    private void HoldUntil(GameObject panel, int frames)
    {
        _input.PointerPosition = _world.Screen.Centre;
        _input.PointerHeld = true;
        var shown = Until(() => panel.ActiveSelf, frames);
        _input.PointerHeld = false;
        Assert.True(shown, $"'{panel.Name}' did not show");
        _loop.RunFrame();
    }

    /// <summary>Errors logged, less the line the chest logs at error level each time it dresses for a level.</summary>
    private IEnumerable<string> Errors => _log.Records.Where(r => r.Level == LogLevel.Error && r.Message != "OnGameLoad").Select(r => r.Message);

    [Fact]
    public void From_the_menu_a_won_level_ends_on_its_complete_panel_outside_the_economy_and_next_goes_on()
    {
        Launch(GameScenes.Menu);
        var menu = Menu();
        Assert.Equal((true, false), (menu.Menu!.ActiveSelf, menu.LevelSelection!.ActiveSelf));
        Tap(Part(menu, "Menu/PlayButton"));
        Assert.Equal((false, true), (menu.Menu.ActiveSelf, menu.LevelSelection.ActiveSelf));
        Tap(menu.LevelParent!.Transform.Find("Level1")!.GameObject);

        var legacy = InLevel("Level1");
        Assert.Equal(EViewState.Close, UIMgr.GetState<GameView>()); // the in-level menu is the overlay
        Assert.NotEqual(EViewState.Open, UIMgr.GetState<MainView>());
        Assert.Equal(CashMode.Normal, GameModel.Instance.Mode);
        // Nothing blocks the line of fire, so the level is won.
        foreach (var stop in _world.FindObjectsOfType<Collider>().Where(c => c.Name.StartsWith("Stop", StringComparison.Ordinal))) stop.Enabled = false;
        HoldUntil(legacy.GameComplete!, 60 * 120);

        Assert.False(legacy.HUDUI!.ActiveSelf);
        Assert.Equal((1, 2), (Device.Prefs.GetInt("Level1", 0), PlayerPrefsMgr.Instance.LevelNumber));
        Assert.True(Device.Prefs.GetInt(InGameUI.ShotsKey, 0) > 0);
        Assert.Equal(EViewState.None, UIMgr.GetState<SettlementView>());
        Assert.Equal(0, _host.Account.DrawCount());
        Assert.DoesNotContain(_log.Messages, m => m.Contains("fb_level_completed", StringComparison.Ordinal));
        Assert.All(DailyModel.Instance.StateList, s => Assert.Equal(0, s.completed));

        Tap(Part(legacy, "GameComplete/Next"));
        var next = InLevel("Level2");
        Assert.True(next.HUDUI!.ActiveSelf);
        Assert.Equal(Device.Prefs.GetInt(InGameUI.ShotsKey, 0).ToString(System.Globalization.CultureInfo.InvariantCulture), next.shots!.Value);
        Assert.True(!Errors.Any(), string.Join("\n", Errors));
    }

    [Fact]
    public void A_struck_ball_ends_on_the_failed_panel_and_the_road_leads_back_to_the_menu_and_the_home_page()
    {
        // Started straight in a level (--scene): it plays as one entered from the menu.
        Launch("Level3");
        var legacy = InLevel("Level3");
        HoldUntil(legacy.lEVELfAIL!, 60 * 60); // held through the ring's blades
        Assert.False(legacy.HUDUI!.ActiveSelf);
        Assert.Equal(EViewState.None, UIMgr.GetState<RevivalView>());
        Assert.False(GameManager._gameManager!.GameStarted);

        Tap(Part(legacy, "lEVELfAIL/Restart"));
        var again = InLevel("Level3");
        Assert.NotSame(legacy, again);
        Assert.Equal((true, false), (again.HUDUI!.ActiveSelf, again.lEVELfAIL!.ActiveSelf));

        Tap(Part(again, "HUDUI/Home"));
        var menu = Menu();
        Assert.Equal((true, false), (menu.Menu!.ActiveSelf, menu.LevelSelection!.ActiveSelf));
        Assert.Equal(1, Device.Prefs.GetInt(MainMenu.FirstLevelKey, 0));

        // Out of the legacy menus: the stored level under the home page, the game's own road again.
        Tap(Part(menu, "Menu/HomeScreen"));
        Assert.True(Until(() => _world.Scenes.Active.Name == "Level1" && UIMgr.GetState<MainView>() == EViewState.Open, 300));
        _loop.RunFrame();
        Assert.Empty(_world.FindObjectsOfType<InGameUI>(includeInactive: true));
        Assert.Null(LegacyRoad.Current);
        Assert.False(GameManager._gameManager!.GameStarted);
        Assert.True(!Errors.Any(), string.Join("\n", Errors));
    }

    public void Dispose()
    {
        _host?.Dispose();
        _world.Dispose();
        Log.RemoveSink(_log);
        HostClasses.Clear();
        GameState.ResetForTests();
        Resources.Store = null!;
        try
        {
            Directory.Delete(_dir, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
