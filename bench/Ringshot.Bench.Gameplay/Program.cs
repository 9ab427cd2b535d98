using System.Diagnostics;
using System.Globalization;
using Ringshot.Bench.Shared;
using Ringshot.Bench.Gameplay;
using Ringshot.Engine.Loop;
using Ringshot.Engine.Scene;
using Ringshot.Game.Gameplay;

// Figures for play on a late level of four towers (level 98), the pointer held all the time:
//   headless frames per second and bytes allocated per frame while firing, also split into the
//   frames that fire a ball, those that knock out a piece, those on which a ball strikes the ring
//   (the revival page is offered, and taken at once) and the others;
//   window frame time (median, p99) at 540 x 960 on the same level.
// Needs a display for the window figures; without one it runs itself again under a private Xvfb.
//   bench/run.sh   or   dotnet run -c Release --project bench/Ringshot.Bench.Gameplay [-- --quick]
const int Level = 98;
var quick = args.Contains("--quick");
CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;
var assets = FindAssets();

if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && !args.Contains("--no-window"))
    return Relaunch.UnderXvfb(args);

Headless(quick);
if (!args.Contains("--no-window")) Windowed(quick);
return 0;

void Headless(bool fewer)
{
    var clock = new ManualRealClock();
    using var world = new World(new WorldOptions { Headless = true, RealClock = clock, RandomSeed = 1 });
    var loop = new GameLoop(world, new HeadlessBackend(1f / 60f, clock));
    using var level = new BenchLevel(loop, assets, Level);
    for (var i = 0; i < 300; i++) level.RunFrame();
    var frames = fewer ? 3600 : 12000;
    var exceptions = 0;
    AppDomain.CurrentDomain.FirstChanceException += (_, _) => exceptions++;
    long firing = 0, hitting = 0, striking = 0, quiet = 0, still = 0;
    int firingFrames = 0, hittingFrames = 0, strikingFrames = 0, quietFrames = 0, stillFrames = 0, inFlight = 0;
    GC.Collect();
    var gen0 = GC.CollectionCount(0);
    var total = GC.GetAllocatedBytesForCurrentThread();
    var watch = Stopwatch.StartNew();
    for (var i = 0; i < frames; i++)
    {
        var fired = level.NextFire;
        var hits = level.Hits;
        var balls = BenchLevel.BallsInFlight;
        var revivals = level.RevivalsTaken;
        var before = GC.GetAllocatedBytesForCurrentThread();
        level.RunFrame();
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        if (level.NextFire != fired)
        {
            firing += bytes;
            firingFrames++;
        }
        else if (level.Hits != hits)
        {
            hitting += bytes;
            hittingFrames++;
        }
        else if (level.RevivalsTaken != revivals)
        {
            striking += bytes;
            strikingFrames++;
        }
        else
        {
            quiet += bytes;
            quietFrames++;
            if (BenchLevel.BallsInFlight == balls)
            {
                still += bytes;
                stillFrames++;
            }
        }
        inFlight += BenchLevel.BallsInFlight;
    }
    watch.Stop();
    total = GC.GetAllocatedBytesForCurrentThread() - total;
    gen0 = GC.CollectionCount(0) - gen0;
    Console.WriteLine($"level {Level}, headless, pointer held: {frames / watch.Elapsed.TotalSeconds:F0} frames/s over {frames} frames, " +
                      $"{inFlight / (double)frames:F1} balls in flight on average");
    static double Per(long bytes, int n) => n == 0 ? 0 : bytes / (double)n;
    Console.WriteLine($"  bytes allocated per frame: {total / (double)frames:F0} on average; {Per(firing, firingFrames):F0} on the " +
                      $"{firingFrames} frames that fire a ball, {Per(hitting, hittingFrames):F0} on the {hittingFrames} that knock out " +
                      $"a piece or hit the treasure, {Per(striking, strikingFrames):F0} on the {strikingFrames} on which a ball strikes the ring, " +
                      $"{Per(quiet, quietFrames):F0} on the {quietFrames} others");
    Console.WriteLine($"  of those, {Per(still, stillFrames):F1} bytes per frame on the {stillFrames} on which no ball was made or removed");
    Console.WriteLine($"  gen-0 collections: {gen0} over {frames} frames ({frames / 3600.0:F1} min of play); exceptions thrown: {exceptions}; " +
                      $"revivals taken: {level.RevivalsTaken}; headless {frames / 60.0 / watch.Elapsed.TotalSeconds:F0}x real time");
}

void Windowed(bool fewer)
{
    var frames = fewer ? 300 : 1200;
    using var backend = new RaylibBackend(new WindowOptions { Width = 540, Height = 960, TargetFps = 0, Title = "Ringshot gameplay bench" });
    using var world = new World(new WorldOptions { Headless = false, RandomSeed = 1 });
    backend.Attach(world);
    var loop = new GameLoop(world, backend);
    using var level = new BenchLevel(loop, assets, Level);
    for (var i = 0; i < 120; i++) level.RunFrame();
    var times = new double[frames];
    for (var f = 0; f < frames; f++)
    {
        var start = Stopwatch.GetTimestamp();
        level.RunFrame();
        times[f] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
    }
    Array.Sort(times);
    Console.WriteLine($"level {Level}, window 540 x 960, pointer held: frame time median {times[frames / 2]:F2} ms, " +
                      $"p99 {times[(int)(frames * 0.99)]:F2} ms ({frames} frames)");
}

static string FindAssets()
{
    for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        if (File.Exists(Path.Combine(dir.FullName, "Ringshot.slnx"))) return Path.Combine(dir.FullName, "assets");
    throw new DirectoryNotFoundException("no Ringshot.slnx above the benchmark");
}
