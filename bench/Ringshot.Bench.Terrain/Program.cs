using System.Diagnostics;
using System.Globalization;
using Ringshot.Bench.Gameplay;
using Ringshot.Bench.Shared;
using Ringshot.Engine.Loop;
using Ringshot.Engine.Scene;
using Ringshot.Game.Terrain;

// Figures for the terrain kit, on a level among hills (1) and a lagoon level (26):
//   headless: time to raise all of a level's terrain as it starts (every VoxelTerrain of the scene
//   with its chunks' colliders, and the water): first thing in fresh processes (the code not run
//   yet), without and after the warm-up the start-up runs on its other thread; the first time in
//   this process (after the level's own loading) and the median and spread of later runs;
//   headless frames per second with the pointer held, with the scenery and without it (removed as
//   the scene loads, before anything of it starts);
//   window frame time (median, p99) at 540 x 960 with the pointer held, with and without the
//   scenery, in alternating rounds so the machine's load falls on both alike.
// Needs a display for the window figures; without one it runs itself again under a private Xvfb.
//   bench/run.sh   or   dotnet run -c Release --project bench/Ringshot.Bench.Terrain [-- --quick] [-- --no-window]
int[] levels = [1, 26];
var quick = args.Contains("--quick");
CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;
var assets = FindAssets();

if (args.Contains("--first-only"))
{
    // As the start-up does: the warm-up on another thread while the window would open, joined before play.
    if (args.Contains("--warm-up"))
    {
        var warming = Stopwatch.StartNew();
        Task.Run(TerrainWarmUp.Run).Wait();
        Console.WriteLine($"warm-up {warming.Elapsed.TotalMilliseconds:F1} ms");
    }
    Generation(levels[0], 0);
    return 0;
}
if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && !args.Contains("--no-window"))
    return Relaunch.UnderXvfb(args);

FirstInFreshProcesses(quick ? 3 : 9, warmUp: false);
FirstInFreshProcesses(quick ? 3 : 9, warmUp: true);
foreach (var level in levels) Generation(level, quick ? 10 : 40);
foreach (var level in levels) HeadlessPlay(level, quick ? 1500 : 6000);
if (!args.Contains("--no-window"))
    foreach (var level in levels) Windowed(level, quick ? 2 : 4, quick ? 300 : 900);
return 0;

void Generation(int level, int rounds)
{
    var clock = new ManualRealClock();
    using var world = new World(new WorldOptions { Headless = true, RealClock = clock, RandomSeed = 1 });
    var loop = new GameLoop(world, new HeadlessBackend(1f / 60f, clock));
    double first = 0;
    var chunks = 0;
    // As the scene loads, before its objects start: the first raising in this process, as a player's first level has it.
    world.Scenes.SceneLoaded += _ =>
    {
        if (first > 0) return;
        var start = Stopwatch.GetTimestamp();
        chunks = RaiseAll();
        first = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
    };
    using var play = new BenchLevel(loop, assets, level);
    if (rounds == 0)
    {
        Console.WriteLine($"level {level}: first {first:F1} ms");
        return;
    }
    var times = new double[rounds];
    for (var r = 0; r < rounds; r++)
    {
        var start = Stopwatch.GetTimestamp();
        RaiseAll();
        times[r] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
    }
    Array.Sort(times);
    Console.WriteLine($"level {level}: raising its terrain ({chunks} chunks of {16 * 16} quads with their colliders, and the water): first {first:F1} ms; " +
                      $"later median {times[rounds / 2]:F2} ms (min {times[0]:F2}, max {times[^1]:F2}, {rounds} runs)");
}

// A player's first terrain level comes with code the process has not run yet: time that in fresh processes.
void FirstInFreshProcesses(int runs, bool warmUp)
{
    var firsts = new List<double>();
    var warmUps = new List<double>();
    for (var i = 0; i < runs; i++)
    {
        var info = new ProcessStartInfo(Environment.ProcessPath!) { RedirectStandardOutput = true, UseShellExecute = false };
        var self = Environment.GetCommandLineArgs()[0];
        if (Path.GetFileNameWithoutExtension(Environment.ProcessPath!) == "dotnet" && self.EndsWith(".dll", StringComparison.Ordinal)) info.ArgumentList.Add(self);
        info.ArgumentList.Add("--first-only");
        if (warmUp) info.ArgumentList.Add("--warm-up");
        using var child = Process.Start(info)!;
        var output = child.StandardOutput.ReadToEnd();
        child.WaitForExit();
        var m = System.Text.RegularExpressions.Regex.Match(output, @"first ([0-9.]+) ms");
        if (m.Success) firsts.Add(double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture));
        var w = System.Text.RegularExpressions.Regex.Match(output, @"warm-up ([0-9.]+) ms");
        if (w.Success) warmUps.Add(double.Parse(w.Groups[1].Value, CultureInfo.InvariantCulture));
    }
    firsts.Sort();
    if (firsts.Count == 0)
    {
        Console.WriteLine("fresh processes printed no figure");
        return;
    }
    warmUps.Sort();
    var how = warmUp && warmUps.Count > 0
        ? $"after the start-up's terrain warm-up (itself {warmUps[warmUps.Count / 2]:F1} ms on the other thread)"
        : "without the warm-up";
    Console.WriteLine($"level {levels[0]}, its terrain raised first thing in a fresh process, {how}: median {firsts[firsts.Count / 2]:F1} ms " +
                      $"(min {firsts[0]:F1}, max {firsts[^1]:F1}, {firsts.Count} processes)");
}

static int RaiseAll()
{
    var chunks = 0;
    foreach (var terrain in Objects.FindObjectsOfType<VoxelTerrain>())
    {
        terrain.Generate();
        chunks += terrain.m_Chunks.Count;
        // The physics builds a chunk's triangle tree the first time it looks; that is part of the start too.
        foreach (var chunk in terrain.m_Chunks) _ = chunk.m_Collider!.TriangleCount;
    }
    foreach (var water in Objects.FindObjectsOfType<Water>()) water.Generate();
    return chunks;
}

void HeadlessPlay(int level, int frames)
{
    var rates = new List<string>();
    foreach (var scenery in new[] { true, false })
    {
        var clock = new ManualRealClock();
        using var world = new World(new WorldOptions { Headless = true, RealClock = clock, RandomSeed = 1 });
        var loop = new GameLoop(world, new HeadlessBackend(1f / 60f, clock));
        if (!scenery) world.Scenes.SceneLoaded += _ => GameObject.Find("Scenery")?.SetActive(false);
        using var play = new BenchLevel(loop, assets, level);
        for (var i = 0; i < 200; i++) play.RunFrame();
        var watch = Stopwatch.StartNew();
        for (var i = 0; i < frames; i++) play.RunFrame();
        rates.Add($"{frames / watch.Elapsed.TotalSeconds:F0} frames/s {(scenery ? "with" : "without")} the scenery");
    }
    Console.WriteLine($"level {level}, headless, pointer held: {string.Join(", ", rates)} ({frames} frames each)");
}

void Windowed(int level, int rounds, int frames)
{
    using var backend = new RaylibBackend(new WindowOptions { Width = 540, Height = 960, TargetFps = 0, Title = "Ringshot terrain bench" });
    var with = new List<double>();
    var without = new List<double>();
    var medians = new List<string>();
    for (var r = 0; r < rounds; r++)
    {
        foreach (var scenery in new[] { true, false })
        {
            using var world = new World(new WorldOptions { Headless = false, RandomSeed = 1 });
            backend.Attach(world);
            var loop = new GameLoop(world, backend);
            if (!scenery) world.Scenes.SceneLoaded += _ => GameObject.Find("Scenery")?.SetActive(false);
            using var play = new BenchLevel(loop, assets, level);
            for (var i = 0; i < 120; i++) play.RunFrame();
            var times = new double[frames];
            for (var f = 0; f < frames; f++)
            {
                var start = Stopwatch.GetTimestamp();
                play.RunFrame();
                times[f] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            }
            (scenery ? with : without).AddRange(times);
            Array.Sort(times);
            medians.Add($"{(scenery ? "with" : "without")} {times[frames / 2]:F2}");
        }
    }
    with.Sort();
    without.Sort();
    double Median(List<double> v) => v[v.Count / 2];
    double P99(List<double> v) => v[(int)(v.Count * 0.99)];
    Console.WriteLine($"level {level}, window 540 x 960, pointer held: frame time median {Median(with):F2} ms with the scenery " +
                      $"(p99 {P99(with):F2}), {Median(without):F2} ms without (p99 {P99(without):F2}); " +
                      $"ratio {Median(with) / Median(without):F2}; round medians: {string.Join(", ", medians)}");
}

static string FindAssets()
{
    for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        if (File.Exists(Path.Combine(dir.FullName, "Ringshot.slnx"))) return Path.Combine(dir.FullName, "assets");
    throw new DirectoryNotFoundException("no Ringshot.slnx above the benchmark");
}
