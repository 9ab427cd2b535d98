using Ringshot.Engine.Assets;
using Ringshot.Engine.Input;
using Ringshot.Engine.Loop;
using Ringshot.Engine.Platform;
using Ringshot.Engine.Scene;
using Ringshot.Game.App;
using Ringshot.Game.Gameplay;
using Ringshot.Game.Screens;
using Ringshot.Game.UI;
using Ringshot.Host;

namespace Ringshot.Bench.Gameplay;

/// <summary>
/// A shipped level played with the pointer held down the whole time, under the screens a player
/// sees. A ball that strikes the ring stops play and offers the revival; the benchmark takes it at
/// once (the page goes and play goes on, as a watched video does), so balls keep flying. The
/// desktop host answers the game's bridge calls at once, from a throwaway data folder, as it
/// does for the play bot.
/// </summary>
internal sealed class BenchLevel : IDisposable
{
    private readonly GameLoop _loop;
    private readonly ScriptedInput _input = new();
    private readonly DesktopHost _host;
    private readonly string _hostData;

    private readonly Func<LevelScript?, bool>? _aim;

    /// <param name="aim">Whether to hold the pointer on a frame (the play bot's aim, say) instead of all the time.</param>
    /// <param name="prefs">The preference store to play with (in memory when null).</param>
    public BenchLevel(GameLoop loop, string assets, int level, Func<LevelScript?, bool>? aim = null, IKeyValueStore? prefs = null)
    {
        _loop = loop;
        _aim = aim;
        Device.Prefs = prefs ?? new MemoryKeyValueStore();
        Settings.Current = Settings.Load(Path.Combine(assets, "settings.json"));
        var store = new FileResourceStore(assets);
        Engine.UI.UIResources.RegisterLoaders(store);
        Resources.Store = store;
        _hostData = Directory.CreateTempSubdirectory("ringshot-bench-host-").FullName;
        _host = DesktopHost.Start(loop, HostOptions.FromSettings(Settings.Current) with { LatencySeconds = 0, Seed = 1 }, _hostData, assets);
        loop.World.Scenes.SetBuildList(GameScenes.BuildList);
        loop.World.Input.Source = _input;
        Play(level);
    }

    /// <summary>Loads <paramref name="level"/> (again) and starts play on it as a player does, from its home page.</summary>
    public void Play(int level)
    {
        var loop = _loop;
        _input.PointerHeld = false;
        GameControl.Instance.LoadLevel(level);
        // The home page is up (and the level under it has started) before the player taps it.
        loop.RunFrame();
        for (var i = 0; i < 300 && UIMgr.GetState<MainView>() != EViewState.Open; i++) loop.RunFrame();
        loop.RunFrame();
        // The home page's tap.
        GameControl.Instance.StartGame();
        UIMgr.GetView<MainView>().Close();
        for (var i = 0; i < 400 && GameManager._gameManager is not { GameStarted: true }; i++) loop.RunFrame();
        _input.PointerPosition = loop.World.Screen.Centre;
        _input.PointerHeld = _aim?.Invoke(Level) ?? true;
    }

    /// <summary>The player's next firing time: it moves on exactly when a ball is fired.</summary>
    public float NextFire => Level?.playerControl?.nextFire ?? 0f;

    /// <summary>Revivals offered (a ball struck the ring) and taken so far.</summary>
    public int RevivalsTaken { get; private set; }

    /// <summary>True once the level has been won (the treasure opened); play is over then.</summary>
    public bool Won => GameManager._gameManager is { LevelComplere: true };

    /// <summary>Balls in the air right now.</summary>
    public static int BallsInFlight => BulletScript.bulletList.Count;

    private LevelScript? _level;

    private LevelScript? Level => _level.IsAlive() ? _level : _level = Objects.FindObjectOfType<LevelScript>();

    /// <summary>Pieces knocked out plus treasure hits so far: it moves on exactly when a ball hits something that counts.</summary>
    public int Hits => (GameManager._gameManager?.ObstaclesDestroyed ?? 0) - (Level?.TreasureScript?.TreasureHealth ?? 0);

    public void RunFrame()
    {
        _loop.RunFrame();
        var player = Level?.playerControl;
        var manager = GameManager._gameManager;
        if (UIMgr.GetState<RevivalView>() == EViewState.Open)
        {
            UIMgr.GetView<RevivalView>().Close();
            RevivalsTaken++;
        }
        if (manager is { GameStarted: false, LevelComplere: false } && player is { IsMoving: false }) manager.GameStarted = true;
        if (_aim is not null)
        {
            _input.PointerHeld = _aim(Level);
            return;
        }
        // An empty heat gauge fires nothing until the pointer lets go for a frame.
        _input.PointerHeld = player is not { hasCold: true, timefirfire: <= 0f };
    }

    public void Dispose()
    {
        _host.Dispose();
        try
        {
            Directory.Delete(_hostData, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
