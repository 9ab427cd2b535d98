using Ringshot.Engine.Assets;
using Ringshot.Engine.Input;
using Ringshot.Engine.Loop;
using Ringshot.Engine.Platform;
using Ringshot.Engine.Scene;
using Ringshot.Game.App;
using Ringshot.Game.Bridge;
using Ringshot.Game.Gameplay;
using Ringshot.Game.Tests.Support;

namespace Ringshot.Game.Tests.Gameplay;

/// <summary>
/// A fresh game (see <see cref="GameFixture"/>) with the shipped resources, the game's build list,
/// a scripted pointer on the real input path and a scripted host whose cash switch is off unless a
/// test turns it on. The screens play opens are the shipped ones; the host hears each showing.
/// </summary>
public sealed class GameplayFixture : IDisposable
{
    private readonly GameFixture _game = new();

    public GameplayFixture()
    {
        HostClasses.Clear();
        Resources.Store = new FileResourceStore(RepoPaths.Assets);
        Host = new ScriptedHost(World, EconomyFixture.DefaultServerTime) { SwitchData = "{\"switch\":\"0\"}" };
        World.Scenes.SetBuildList(GameScenes.BuildList);
        World.Input.Source = Pointer;
    }

    public World World => _game.World;

    public GameLoop Loop => _game.Loop;

    public MemoryLogSink LogSink => _game.LogSink;

    public CountingKeyValueStore Prefs => _game.Prefs;

    public ScriptedHost Host { get; }

    public ScriptedInput Pointer { get; } = new();


    public LevelScript Level => World.FindObjectOfType<LevelScript>() ?? throw new InvalidOperationException("no level is loaded");

    public GameManager Manager => GameManager._gameManager ?? throw new InvalidOperationException("no game manager");

    public PlayerController Player => Level.playerControl ?? throw new InvalidOperationException("no player");

    public void Frames(int n) => _game.Frames(n);

    /// <summary>Runs frames until <paramref name="done"/> holds, at most <paramref name="limit"/>; false if it never did.</summary>
    public bool RunUntil(Func<bool> done, int limit = 3000)
    {
        for (var i = 0; i < limit; i++)
        {
            if (done()) return true;
            _game.Loop.RunFrame();
        }
        return done();
    }

    /// <summary>Loads <paramref name="sceneJson"/> as the scene "Level1" (or <paramref name="name"/>) at once.</summary>
    public LevelScript LoadScene(string sceneJson, string name = "Level1")
    {
        var template = Template.Parse(sceneJson, "Scenes/" + name);
        World.Scenes.ContentSource = n => n == name ? template : Resources.Load<Template>("Scenes/" + n);
        World.Scenes.LoadSceneNow(name);
        return Level;
    }

    /// <summary>The pointer goes down for one frame and comes up.</summary>
    public void Tap()
    {
        Pointer.PointerHeld = true;
        Frames(1);
        Pointer.PointerHeld = false;
        Frames(1);
    }

    public IEnumerable<string> Errors => LogSink.Records.Where(r => r.Level == LogLevel.Error).Select(r => r.Message);

    public void Dispose()
    {
        _game.Dispose();
        HostClasses.Clear();
    }
}
