using System.Diagnostics;
using System.Globalization;
using Ringshot.Bench.Shared;
using Ringshot.Bench.Gameplay;
using Ringshot.Engine.Loop;
using Ringshot.Engine.Platform;
using Ringshot.Engine.Rendering;
using Ringshot.Engine.Scene;
using Ringshot.Game.Gameplay;

// Figures for play on a late level of four towers (level 98), the pointer held all the time:
//   headless frames per second and bytes allocated per frame while firing, also split into the
//   frames that fire a ball, those that knock out a piece, those on which a ball strikes the ring
//   (the revival page is offered, and taken at once) and the others;
//   the same split in steady play (no strikes), headless and in the window, with the preference
//   store in memory and on disk;
//   window frame time (median, p99, frames over 16.7 ms) at 540 x 960 on the same level, against
//   the same frames replayed with bare rlgl calls, with the ratio to each raw form.
// Needs a display for the window figures; without one it runs itself again under a private Xvfb.
// --no-msaa opens the windows without the multisampling the game asks for by default.
//   bench/run.sh   or   dotnet run -c Release --project bench/Ringshot.Bench.Gameplay [-- --quick] [--steady] [--no-window] [--no-msaa]
const int Level = 98;
var quick = args.Contains("--quick");
var multisampling = !args.Contains("--no-msaa");
CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;
var assets = FindAssets();

if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && !args.Contains("--no-window"))
    return Relaunch.UnderXvfb(args);

// --steady: only the steady-play figures.
if (!args.Contains("--steady")) Headless(quick);
Steady(aimed: false, onDisk: false, inWindow: false, frames: 3600);
Steady(aimed: true, onDisk: false, inWindow: false, frames: 3600);
Steady(aimed: true, onDisk: true, inWindow: false, frames: 3600);
Steady(aimed: true, onDisk: true, inWindow: false, frames: 3600, again: true);
if (!args.Contains("--no-window"))
{
    Steady(aimed: true, onDisk: true, inWindow: true, frames: quick ? 900 : 3600);
    Steady(aimed: true, onDisk: true, inWindow: true, frames: quick ? 900 : 3600, again: true);
    if (!args.Contains("--steady")) Windowed(quick);
}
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
        // A strike comes first: it ends steady play (the revival page opens, and is taken at once).
        if (level.RevivalsTaken != revivals)
        {
            striking += bytes;
            strikingFrames++;
        }
        else if (level.NextFire != fired)
        {
            firing += bytes;
            firingFrames++;
        }
        else if (level.Hits != hits)
        {
            hitting += bytes;
            hittingFrames++;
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

// Steady play: firing, flying balls, knocked-out pieces and their effects, from 3 s on, for 60 s
// of game time at most, and never a strike on a ring (which stops play for the revival page): when
// play ends with one, that frame is told apart, not counted as steady play.
// Either the pointer is held all the time with the rings' blocking parts switched off (after the
// first tower's pieces the balls find nothing more to hit), or only while a ball fired now would
// pass the ring, as the play bot does, until the first strike (towers are cleared one after the
// other). Either with the preference store in memory or with the one on disk that the game uses;
// either the run's first level or the level played a second time in the run.
void Steady(bool aimed, bool onDisk, bool inWindow, int frames, bool again = false)
{
    var clock = new ManualRealClock();
    var folder = onDisk ? Directory.CreateTempSubdirectory("ringshot-bench-prefs-").FullName : null;
    using var disk = folder is null ? null : SqliteKeyValueStore.Open(Path.Combine(folder, SqliteKeyValueStore.DefaultFileName));
    using var backend = inWindow ? new RaylibBackend(new WindowOptions { Width = 540, Height = 960, TargetFps = 0, Title = "Ringshot gameplay bench", Multisampling = multisampling }) : null;
    using var world = new World(inWindow ? new WorldOptions { Headless = false, RandomSeed = 1 } : new WorldOptions { Headless = true, RealClock = clock, RandomSeed = 1 });
    backend?.Attach(world);
    var loop = new GameLoop(world, backend is null ? new HeadlessBackend(1f / 60f, clock) : backend);
    using var level = new BenchLevel(loop, assets, Level, aimed ? new BotAim().ShouldHold : null, disk);
    if (again)
    {
        // The level played once before (as far as the first strike) and then loaded again: what
        // the game keeps from level to level (its tweens, fading looks) is there, as it is for a
        // player on any level but the first of a run.
        var struck = BulletScript.StopStrikes;
        for (var i = 0; i < 3600 && !level.Won && BulletScript.StopStrikes == struck; i++) level.RunFrame();
        level.Play(Level);
    }
    if (!aimed)
        foreach (var c in world.FindObjectsOfType<Ringshot.Engine.Physics.Collider>(includeInactive: true))
            if (c.GameObject.Name.Contains("Stop", StringComparison.Ordinal)) c.Enabled = false;
    // A ball lives 3 s at most: after that the pool holds as many as ever fly at once.
    for (var i = 0; i < 200; i++) level.RunFrame();
    GC.Collect();
    var gen0 = GC.CollectionCount(0);
    var bytes = GC.GetAllocatedBytesForCurrentThread();
    long firing = 0, hitting = 0, other = 0, strike = 0;
    int firingFrames = 0, hittingFrames = 0, otherFrames = 0, played = 0;
    long worstHit = 0;
    var cleanHits = 0;
    var strikes = BulletScript.StopStrikes;
    for (; played < frames && !level.Won && BulletScript.StopStrikes == strikes; played++)
    {
        var fired = level.NextFire;
        var hits = level.Hits;
        var before = GC.GetAllocatedBytesForCurrentThread();
        level.RunFrame();
        var spent = GC.GetAllocatedBytesForCurrentThread() - before;
        if (BulletScript.StopStrikes != strikes)
        {
            strike = spent;
        }
        else if (level.Hits != hits)
        {
            hitting += spent;
            hittingFrames++;
            worstHit = Math.Max(worstHit, spent);
            if (spent == 0) cleanHits++;
        }
        else if (level.NextFire != fired)
        {
            firing += spent;
            firingFrames++;
        }
        else
        {
            other += spent;
            otherFrames++;
        }
    }
    bytes = GC.GetAllocatedBytesForCurrentThread() - bytes - strike;
    var steadyFrames = BulletScript.StopStrikes != strikes ? played - 1 : played;
    gen0 = GC.CollectionCount(0) - gen0;
    if (folder is not null)
    {
        disk!.Dispose();
        Directory.Delete(folder, recursive: true);
    }
    static double Per(long b, int n) => n == 0 ? 0 : b / (double)n;
    var how = aimed ? "aimed as the play bot does, up to the first strike" : "rings never strike, pointer held";
    var where = (inWindow ? "window" : "headless") + (onDisk ? ", preferences on disk" : "") + (again ? ", the level's second time in the run" : "");
    Console.WriteLine($"level {Level}, steady play ({how}; {where}), {played} frames{(level.Won ? " (level won)" : "")}: " +
                      $"{bytes / (double)Math.Max(steadyFrames, 1):F1} bytes per frame; {Per(firing, firingFrames):F1} on the {firingFrames} frames " +
                      $"that fire a ball, {Per(hitting, hittingFrames):F0} on the {hittingFrames} that knock out a piece or hit the treasure " +
                      $"(most {worstHit}; {cleanHits} of them allocate nothing), {Per(other, otherFrames):F1} on the {otherFrames} others; " +
                      $"gen-0 collections: {gen0}" +
                      (BulletScript.StopStrikes != strikes ? $"; ended by a strike (that frame, apart: {strike} bytes)" : ""));
}

void Windowed(bool fewer)
{
    // The engine plays blocks of 40 frames, once writing each frame down and once not; each written
    // block is then drawn again from its records by bare rlgl calls (the same meshes, programs,
    // draws and quads), straight into the window and through an off-screen frame like the
    // engine's letterbox. One window, one process, the blocks in turn, no pacing.
    const int block = 40;
    var rounds = fewer ? 8 : 30;
    using var backend = new RaylibBackend(new WindowOptions { Width = 540, Height = 960, TargetFps = 0, Title = "Ringshot gameplay bench", Multisampling = multisampling });
    using var world = new World(new WorldOptions { Headless = false, RandomSeed = 1 });
    backend.Attach(world);
    var loop = new GameLoop(world, backend);
    using var level = new BenchLevel(loop, assets, Level);
    for (var i = 0; i < 120; i++) level.RunFrame();
    using var replay = new RawReplay();
    var live = new DrawRecording();
    var written = Enumerable.Range(0, block).Select(_ => new DrawRecording()).ToArray();
    var names = new[] { "engine", "engine, writing its draws down", "raw rlgl replay, straight to the window", "raw rlgl replay, through an off-screen frame" };
    var times = names.Select(_ => new List<double>()).ToArray();
    double Time(Action frame)
    {
        var start = Stopwatch.GetTimestamp();
        frame();
        return Stopwatch.GetElapsedTime(start).TotalMilliseconds;
    }
    for (var round = -1; round < rounds; round++)
    {
        var keep = round >= 0;
        for (var f = 0; f < block; f++)
        {
            var t = Time(level.RunFrame);
            if (keep) times[0].Add(t);
        }
        DrawRecording.Current = live;
        for (var f = 0; f < block; f++)
        {
            var t = Time(level.RunFrame);
            live.CopyTo(written[f]);
            if (keep) times[1].Add(t);
        }
        DrawRecording.Current = null;
        for (var f = 0; f < block; f++)
        {
            var r = written[f];
            var t = Time(() => replay.Show(r, throughFrame: false));
            if (keep) times[2].Add(t);
        }
        for (var f = 0; f < block; f++)
        {
            var r = written[f];
            var t = Time(() => replay.Show(r, throughFrame: true));
            if (keep) times[3].Add(t);
        }
    }
    var draws = written.Average(w => w.DrawCount);
    var quads = written.Average(w => w.UiVertexCount / 4.0);
    Console.WriteLine($"level {Level}, window 540 x 960, pointer held: {rounds} rounds of {block} frames per form; " +
                      $"{draws:F0} 3D draws and {quads:F0} UI quads per frame on average");
    for (var k = 0; k < names.Length; k++)
    {
        var s = times[k].OrderBy(v => v).ToArray();
        var over = s.Count(v => v > 1000.0 / 60.0);
        Console.WriteLine($"  {names[k],-46} median {s[s.Length / 2],6:F2} ms  p99 {s[(int)(s.Length * 0.99)],6:F2} ms  " +
                          $"over 16.7 ms: {over} of {s.Length}");
    }
    double Median(List<double> v) => v.OrderBy(x => x).ElementAt(v.Count / 2);
    double P99(List<double> v) => v.OrderBy(x => x).ElementAt((int)(v.Count * 0.99));
    for (var k = 2; k < names.Length; k++)
        Console.WriteLine($"  engine / {names[k]}: median {Median(times[0]) / Median(times[k]):F2}x, p99 {P99(times[0]) / P99(times[k]):F2}x");
}

static string FindAssets()
{
    for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        if (File.Exists(Path.Combine(dir.FullName, "Ringshot.slnx"))) return Path.Combine(dir.FullName, "assets");
    throw new DirectoryNotFoundException("no Ringshot.slnx above the benchmark");
}
