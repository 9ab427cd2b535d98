using Ringshot.Engine.Assets;
using Ringshot.Engine.Input;
using Ringshot.Engine.Loop;
using Ringshot.Engine.Platform;
using Ringshot.Engine.Scene;
using Ringshot.Game.App;
using Ringshot.Game.Gameplay;

namespace Ringshot.Bench.Gameplay;

/// <summary>
/// A shipped level played with the pointer held down the whole time. A ball that strikes the ring
/// stops play; the benchmark lets play go on at once (as a revival would), so balls keep flying.
/// </summary>
internal sealed class BenchLevel
{
    private readonly GameLoop _loop;
    private readonly ScriptedInput _input = new();

    public BenchLevel(GameLoop loop, string assets, int level)
    {
        _loop = loop;
        Device.Prefs = new MemoryKeyValueStore();
        var store = new FileResourceStore(assets);
        Engine.UI.UIResources.RegisterLoaders(store);
        Resources.Store = store;
        loop.World.Scenes.SetBuildList(GameScenes.BuildList);
        loop.World.Input.Source = _input;
        GameControl.Instance.LoadLevel(level);
        loop.RunFrame();
        GameControl.Instance.StartGame();
        for (var i = 0; i < 400 && GameManager._gameManager is not { GameStarted: true }; i++) loop.RunFrame();
        _input.PointerPosition = loop.World.Screen.Centre;
        _input.PointerHeld = true;
    }

    /// <summary>The player's next firing time: it moves on exactly when a ball is fired.</summary>
    public float NextFire => Level?.playerControl?.nextFire ?? 0f;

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
        if (manager is { GameStarted: false, LevelComplere: false } && player is { IsMoving: false }) manager.GameStarted = true;
        // An empty heat gauge fires nothing until the pointer lets go for a frame.
        _input.PointerHeld = player is not { hasCold: true, timefirfire: <= 0f };
    }
}
