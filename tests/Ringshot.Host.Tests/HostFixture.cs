using Ringshot.Engine.Loop;
using Ringshot.Engine.Platform;
using Ringshot.Engine.Scene;

namespace Ringshot.Host.Tests;

/// <summary>
/// A headless world at 60 frames per second with the desktop host started in a temporary data
/// folder, and a stand-in for the game's receiver that records every message the host sends it,
/// so the host is seen exactly as the game sees it: requests in, messages out.
/// </summary>
public sealed class HostFixture : IDisposable
{
    public const string Odds = """
        { "groups": [
            { "group": 1, "kind": "cash", "outcomes": [ { "amount": 25 } ] },
            { "group": 2, "kind": "point", "outcomes": [ { "amount": 50, "weight": 3 }, { "amount": 100 } ] }
        ] }
        """;

    public HostFixture(HostOptions? options = null, bool withReceiver = true, string odds = Odds)
    {
        HostClasses.Clear();
        Log.Enabled = true;
        Log.AddSink(LogSink);
        Directory.CreateDirectory(Path.Combine(Assets, "Host"));
        File.WriteAllText(Path.Combine(Assets, "Host", "LotteryOdds.json"), odds);
        Clock = new ManualRealClock();
        World = new World(new WorldOptions { RealClock = Clock, RandomSeed = 1, Headless = true });
        Loop = new GameLoop(World, new HeadlessBackend(1f / 60f, Clock));
        Options = options ?? new HostOptions { LatencySeconds = 0, Seed = 5, ZeroShare = 0 };
        Host = DesktopHost.Start(Loop, Options, DataDir, Assets, DeviceClock);
        if (withReceiver) AddReceiver();
    }

    public string Root { get; } = Path.Combine(Path.GetTempPath(), "ringshot-host-" + Guid.NewGuid().ToString("N"));

    public string DataDir => Path.Combine(Root, "data");

    public string Assets => Path.Combine(Root, "assets");

    public FixedDeviceClock DeviceClock { get; } = new(new DateTime(2026, 3, 14, 9, 30, 0, DateTimeKind.Utc));

    public ManualRealClock Clock { get; }

    public World World { get; }

    public GameLoop Loop { get; }

    public HostOptions Options { get; }

    public DesktopHost Host { get; }

    public MemoryLogSink LogSink { get; } = new(2000);

    public Receiver? Game { get; private set; }

    public Receiver AddReceiver()
    {
        var go = new GameObject("PlatformToUnity");
        World.DontDestroyOnLoad(go);
        Game = go.AddComponent<Receiver>();
        return Game;
    }

    /// <summary>The handler object, reached the way the game reaches it.</summary>
    public HostObject Handler => HostClasses.Find(DesktopHost.ClassName).CallStatic<HostObject>("getInstance");

    public void Frames(int n)
    {
        for (var i = 0; i < n; i++) Loop.RunFrame();
    }

    /// <summary>Runs frames until <paramref name="done"/> holds; false after <paramref name="maxFrames"/>.</summary>
    public bool FramesUntil(Func<bool> done, int maxFrames = 2000)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (done()) return true;
            Loop.RunFrame();
        }
        return done();
    }

    public void Dispose()
    {
        Host.Dispose();
        World.Dispose();
        Log.RemoveSink(LogSink);
        HostClasses.Clear();
        try
        {
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>Plays the game's receiver: records each message by operation, and the pause notices the game would get.</summary>
    public sealed class Receiver : Behaviour
    {
        public List<(string Operation, string Text)> Messages { get; } = new();

        public List<bool> Pauses { get; } = new();

        public IEnumerable<string> Answers => Messages.Where(m => m.Operation == "ResponseAsync").Select(m => m.Text);

        public void ResponseAsync(string text) => Messages.Add((nameof(ResponseAsync), text));

        public void UnityLog(string text) => Messages.Add((nameof(UnityLog), text));

        public void UseOfficialServer(string text) => Messages.Add((nameof(UseOfficialServer), text));

        public void SetUseNetWorkTime(string text) => Messages.Add((nameof(SetUseNetWorkTime), text));

        protected override void OnApplicationPause(bool paused) => Pauses.Add(paused);
    }
}

[CollectionDefinition("World", DisableParallelization = true)]
public sealed class WorldCollection;
