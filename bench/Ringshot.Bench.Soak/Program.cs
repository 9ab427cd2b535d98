using System.Diagnostics;
using System.Globalization;
using Ringshot.Bench.Shared;
using Ringshot.Bench.Soak;
using Ringshot.Engine.Assets;
using Ringshot.Engine.Input;
using Ringshot.Engine.Loop;
using Ringshot.Engine.Platform;
using Ringshot.Engine.Rendering;
using Ringshot.Engine.Scene;
using Ringshot.Game.App;
using Ringshot.Game.Gameplay;
using Ringshot.Host;

// The soak: the play bot plays levels 1-300 (the hundred level scenes three times over) in one
// process, through the start-up and the screens like a player, under the desktop host. After each
// level it samples the managed heap (after a full collection), resident memory, the process's open
// file handles and, in the window, the meshes and textures on the graphics card, and prints each
// one's first, last and highest value and its slope per level (over all levels and over the last
// two rounds, once the caches of the first have filled). The window draws one frame in --draw-every
// (default 10) so the run takes minutes; headless it also gives the bot's speed as a multiple of
// real time.
//   dotnet run -c Release --project bench/Ringshot.Bench.Soak [-- --quick | --headless | --levels A-B | --draw-every N]
CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;
var quick = args.Contains("--quick");
var headless = args.Contains("--headless") || args.Contains("--no-window");
var (first, last) = (1, quick ? 100 : 300);
var drawEvery = 10;
for (var i = 0; i < args.Length - 1; i++)
{
    if (args[i] == "--levels")
    {
        var parts = args[i + 1].Split('-');
        (first, last) = (int.Parse(parts[0]), int.Parse(parts[^1]));
    }
    if (args[i] == "--draw-every") drawEvery = int.Parse(args[i + 1]);
}
if (!headless && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
    return Relaunch.UnderXvfb(args);

var assets = AppPaths.FindAssets();
Settings.Current = Settings.Load(Path.Combine(assets, "settings.json"));
Log.Enabled = false;
Device.Prefs = new MemoryKeyValueStore();
var store = new FileResourceStore(assets);
Ringshot.Engine.UI.UIResources.RegisterLoaders(store);
Resources.Store = store;
var hostData = Directory.CreateTempSubdirectory("ringshot-soak-host-").FullName;

var clock = new ManualRealClock();
RaylibBackend? window = null;
IFrameBackend backend;
if (headless)
{
    backend = new HeadlessBackend(1f / 60f, clock);
}
else
{
    window = new RaylibBackend(new WindowOptions { Width = 540, Height = 960, TargetFps = 0, FixedDelta = 1f / 60f, Title = "Ringshot soak" });
    backend = new StridedBackend(window, drawEvery, clock);
}
var samples = new List<Sample>();
var watch = new Stopwatch();
var frames = 0L;
try
{
    using var world = new World(new WorldOptions { Headless = headless, RealClock = clock, RandomSeed = 1 });
    window?.Attach(world);
    var loop = new GameLoop(world, backend);
    using var host = DesktopHost.Start(loop, HostOptions.FromSettings(Settings.Current) with { LatencySeconds = 0, Seed = 1 }, hostData, assets);
    GameScenes.Start(world);
    var report = new LevelReport(() => samples.Add(Sample.Take(samples.Count + first, store)));
    var bot = new PlayBot(loop, new ScriptedInput(), first, last, report);
    Console.WriteLine($"soak: levels {first}-{last}, {(headless ? "headless" : $"window 540 x 960 drawing one frame in {drawEvery}")}");
    watch.Start();
    while (!bot.IsDone && !loop.QuitRequested && !backend.CloseRequested)
    {
        loop.RunFrame();
        frames++;
    }
    watch.Stop();
    Console.WriteLine($"{bot.Won}/{bot.Results.Count} levels won, {frames} frames ({frames / 60.0 / 60.0:F1} min of game time) in " +
                      $"{watch.Elapsed.TotalSeconds:F1} s: {frames / 60.0 / watch.Elapsed.TotalSeconds:F0}x real time" +
                      (backend is StridedBackend s ? $", {s.DrawnFrames} frames drawn" : ""));
}
finally
{
    window?.Dispose();
    try
    {
        Directory.Delete(hostData, recursive: true);
    }
    catch (IOException)
    {
    }
}

Sample.Print(samples, roundLength: 100, headless);
return 0;

/// <summary>One line per level from the bot: each one is the moment to sample.</summary>
internal sealed class LevelReport(Action onLevel) : StringWriter
{
    public override void WriteLine(string? value)
    {
        if (value is not null && value.StartsWith("level ", StringComparison.Ordinal)) onLevel();
    }
}

internal sealed record Sample(int Level, double HeapMb, double RssMb, int Handles, int GpuMeshes, int GpuTextures, int Resources, int Meshes)
{
    public static Sample Take(int level, FileResourceStore store)
    {
        var heap = GC.GetTotalMemory(forceFullCollection: true) / 1048576.0;
        using var self = Process.GetCurrentProcess();
        var handles = Directory.Exists("/proc/self/fd") ? Directory.GetFiles("/proc/self/fd").Length : self.HandleCount;
        return new Sample(level, heap, self.WorkingSet64 / 1048576.0, handles, Ringshot.Engine.Rendering.GpuMeshes.Count,
            Ringshot.Engine.Rendering.GpuTextures.Count, store.CachedCount, RenderingTemplates.CachedCount);
    }

    public static void Print(List<Sample> samples, int roundLength, bool headless)
    {
        if (samples.Count < 2)
        {
            Console.WriteLine("too few levels to sample");
            return;
        }
        var rounds = (samples.Count + roundLength - 1) / roundLength;
        Console.WriteLine($"{"per level",-26} {"first",9} {"last",9} {"max",9} {"slope",10} {"slope after round 1",20}   max in each round of {roundLength} levels");
        Row("managed heap, MiB", s => s.HeapMb);
        Row("resident memory, MiB", s => s.RssMb);
        Row("open file handles", s => s.Handles);
        if (!headless)
        {
            Row("meshes on the GPU", s => s.GpuMeshes);
            Row("textures on the GPU", s => s.GpuTextures);
        }
        Row("resources kept", s => s.Resources);
        Row("described meshes kept", s => s.Meshes);

        void Row(string name, Func<Sample, double> value)
        {
            var all = samples.Select(value).ToArray();
            var later = samples.Count > roundLength + 1 ? all[roundLength..] : [];
            // The same scenes come back each round, so a flat run shows the same maximum in every round.
            var perRound = string.Join(" ", Enumerable.Range(0, rounds).Select(r => all.Skip(r * roundLength).Take(roundLength).Max().ToString("F1")));
            Console.WriteLine($"{name,-26} {all[0],9:F1} {all[^1],9:F1} {all.Max(),9:F1} {Slope(all),10:F4} {(later.Length > 1 ? Slope(later).ToString("F4") : "-"),20}   {perRound}");
        }
    }

    /// <summary>Least-squares slope of the values against their index.</summary>
    private static double Slope(double[] y)
    {
        var n = y.Length;
        var mx = (n - 1) / 2.0;
        var my = y.Average();
        double num = 0, den = 0;
        for (var i = 0; i < n; i++)
        {
            num += (i - mx) * (y[i] - my);
            den += (i - mx) * (i - mx);
        }
        return den == 0 ? 0 : num / den;
    }
}
