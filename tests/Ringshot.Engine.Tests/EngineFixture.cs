using Ringshot.Engine.Input;
using Ringshot.Engine.Loop;
using Ringshot.Engine.Platform;
using Ringshot.Engine.Scene;

namespace Ringshot.Engine.Tests;

/// <summary>A fresh headless world with a fixed 60 frames per second and a log that tests can read.</summary>
public sealed class EngineFixture : IDisposable
{
    public EngineFixture(int seed = 1)
    {
        Log.ResetForTests();
        Log.AddSink(LogSink);
        Clock = new ManualRealClock();
        World = new World(new WorldOptions { RealClock = Clock, RandomSeed = seed, Headless = true });
        Backend = new HeadlessBackend(1f / 60f, Clock);
        Loop = new GameLoop(World, Backend);
    }

    public World World { get; }

    public GameLoop Loop { get; }

    public HeadlessBackend Backend { get; }

    public ManualRealClock Clock { get; }

    public MemoryLogSink LogSink { get; } = new(2000);

    public ScriptedInput Input => (ScriptedInput)World.Input.Source;

    public void Frames(int n)
    {
        for (var i = 0; i < n; i++) Loop.RunFrame();
    }

    public void Dispose()
    {
        World.Dispose();
        Log.ResetForTests();
    }
}

/// <summary>Tests that touch process-wide state (the current world, the log) run one at a time.</summary>
[CollectionDefinition("World", DisableParallelization = true)]
public sealed class WorldCollection;
