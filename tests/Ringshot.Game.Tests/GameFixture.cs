using Ringshot.Engine.Assets;
using Ringshot.Engine.Loop;
using Ringshot.Engine.Platform;
using Ringshot.Engine.Scene;
using Ringshot.Game.Core;
using Ringshot.Game.Tests.Support;

namespace Ringshot.Game.Tests;

/// <summary>
/// A fresh game process in miniature: no singletons yet, a headless world at 60 frames per second
/// on a manual real-time clock, an in-memory preference store, a fixed device clock (UTC), the
/// shipped settings and a log that tests can read.
/// </summary>
public sealed class GameFixture : IDisposable
{
    public GameFixture()
    {
        GameState.ResetForTests();
        Log.Enabled = true;
        Log.AddSink(LogSink);
        Settings.Current = Settings.Load(Path.Combine(RepoPaths.Assets, "settings.json"));
        Device.Clock = DeviceClock;
        Device.Prefs = Prefs;
        Resources.Store = null!;
        Clock = new ManualRealClock();
        World = new World(new WorldOptions { RealClock = Clock, RandomSeed = 1, Headless = true });
        Loop = new GameLoop(World, new HeadlessBackend(1f / 60f, Clock));
    }

    public World World { get; }

    public GameLoop Loop { get; }

    public ManualRealClock Clock { get; }

    public FixedDeviceClock DeviceClock { get; } = new(new DateTime(2026, 3, 1, 12, 0, 0, DateTimeKind.Utc));

    public CountingKeyValueStore Prefs { get; } = new();

    public MemoryLogSink LogSink { get; } = new(2000);

    public void Frames(int n)
    {
        for (var i = 0; i < n; i++) Loop.RunFrame();
    }

    /// <summary>A second run of the game: every singleton is forgotten, the platform store stays.</summary>
    public void Restart() => GameState.ResetForTests();

    public void Dispose()
    {
        World.Dispose();
        GameState.ResetForTests();
        Log.RemoveSink(LogSink);
        Device.Clock = null!;
        Resources.Store = null!;
        Settings.Current = new Settings();
    }
}

/// <summary>Tests that touch process-wide state (singletons, the device, the current world, the log) run one at a time.</summary>
[CollectionDefinition("Game", DisableParallelization = true)]
public sealed class GameCollection;
