using System.Diagnostics;
using System.Globalization;
using Ringshot.Bench.Shared;
using Ringshot.Engine.Assets;
using Ringshot.Engine.Input;
using Ringshot.Engine.Loop;
using Ringshot.Engine.Platform;
using Ringshot.Engine.Rendering;
using Ringshot.Engine.Scene;
using Ringshot.Engine.UI;
using Ringshot.Game.Economy;
using Ringshot.Game.Gameplay;
using Ringshot.Game.Persistence;
using Ringshot.Game.Screens;
using Ringshot.Game.UI;

// What text costs the first time a screen shows it and over a run of levels:
//   the first frame of the home screen, the in-game bar, the revival screen and the settlement, in
//   the order a player meets them, each in a fresh process (time, bytes allocated, collections),
//   in a window and headless, several runs with median and spread;
//   the GPU textures alive at the start of each level while the play bot plays levels 2 to 14 in
//   a window, with the bytes allocated on the way.
// Needs a display; without one it runs itself again under a private Xvfb.
//   dotnet run -c Release --project bench/Ringshot.Bench.Fonts [-- --quick]
CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;
var quick = args.Contains("--quick");

if (args.Contains("--screens-once")) return ScreensOnce(args.Contains("--no-window"));
if (args.Contains("--levels-once")) return LevelsOnce(quick ? 8 : 14);
if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && !args.Contains("--no-window"))
    return Relaunch.UnderXvfb(args);

Console.WriteLine($"fonts; .NET {Environment.Version}, {Environment.ProcessorCount} cores");
var runs = quick ? 3 : 7;
var window = !args.Contains("--no-window");
foreach (var headless in window ? new[] { false, true } : [true])
{
    var samples = new Dictionary<string, List<double[]>>();
    for (var r = 0; r < runs; r++)
    {
        foreach (var line in Child(headless ? ["--screens-once", "--no-window"] : ["--screens-once"]))
        {
            var parts = line.Split(' ');
            if (!samples.TryGetValue(parts[0], out var list)) samples[parts[0]] = list = [];
            list.Add(parts.Skip(1).Select(double.Parse).ToArray());
        }
    }
    Console.WriteLine();
    Console.WriteLine($"first frame of each screen, {(headless ? "headless" : "window")}, {runs} fresh processes: median (min-max)");
    Console.WriteLine($"{"screen",-16} {"ms",22} {"KB allocated",26} {"gen-2",6} {"GPU textures",13}");
    foreach (var (name, list) in samples)
    {
        string Col(int i, string format) =>
            $"{Median(list, i).ToString(format)} ({list.Min(v => v[i]).ToString(format)}-{list.Max(v => v[i]).ToString(format)})";
        Console.WriteLine($"{name,-16} {Col(0, "0.0"),22} {Col(1, "0"),26} {Median(list, 2),6:0} {Median(list, 3),13:0}");
    }
}

if (window)
{
    Console.WriteLine();
    Console.WriteLine($"play bot over levels 2-{(quick ? 8 : 14)} in a window: GPU textures alive when each level starts");
    foreach (var line in Child(["--levels-once", .. quick ? new[] { "--quick" } : []])) Console.WriteLine(line);
}
return 0;

static double Median(List<double[]> list, int i)
{
    var v = list.Select(x => x[i]).Order().ToArray();
    return v.Length % 2 == 1 ? v[v.Length / 2] : (v[v.Length / 2 - 1] + v[v.Length / 2]) / 2;
}

static IEnumerable<string> Child(string[] args)
{
    var info = new ProcessStartInfo(Environment.ProcessPath!) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
    var self = Environment.GetCommandLineArgs()[0];
    if (Path.GetFileNameWithoutExtension(Environment.ProcessPath!) == "dotnet" && self.EndsWith(".dll", StringComparison.Ordinal)) info.ArgumentList.Add(self);
    foreach (var a in args) info.ArgumentList.Add(a);
    using var p = Process.Start(info)!;
    var stderr = p.StandardError.ReadToEndAsync();
    var lines = new List<string>();
    while (p.StandardOutput.ReadLine() is { } line)
        if (line.StartsWith('@')) lines.Add(line[1..]);
    p.WaitForExit();
    if (p.ExitCode != 0) Console.WriteLine($"child {string.Join(' ', args)} ended with {p.ExitCode}: {stderr.Result[^Math.Min(400, stderr.Result.Length)..]}");
    return lines;
}

static void Prepare()
{
    var assets = AppPaths.FindAssets();
    Settings.Current = Settings.Load(Path.Combine(assets, "settings.json"));
    var files = new FileResourceStore(assets);
    UIResources.RegisterLoaders(files);
    Resources.Store = files;
    Device.Prefs = new MemoryKeyValueStore();
    Log.Enabled = false; // no host here: its missing answers are not what is measured
}

// The screens as a player first meets them: the home page, the in-game bar over play, a strike's
// revival page over the bar, then a win's settlement. Each line: ms, KB allocated, gen-2
// collections and GPU textures after the first frame that shows it.
static int ScreensOnce(bool headless)
{
    Prepare();
    var clock = headless ? new ManualRealClock() : null;
    using var backend = headless ? null : new RaylibBackend(new WindowOptions { Width = 540, Height = 960, TargetFps = 0, FixedDelta = 1f / 60f, Title = "Ringshot bench" });
    using var world = new World(new WorldOptions { Headless = headless, RealClock = clock });
    backend?.Attach(world);
    var loop = new GameLoop(world, backend is null ? new HeadlessBackend(1f / 60f, clock) : backend);
    var renderer = UIRenderer.For(world);
    PlayerPrefsMgr.Instance.LevelNumber = 7;
    var model = GameModel.Instance;
    (model.Mode, model.cfg, model.totalToDestroy) = (CashMode.Cash, new LotteryCfg(1, 1, -1, -1, 150, 0), 40);
    loop.Run(5);
    foreach (var (name, show) in new (string, Action)[]
             {
                 ("home", () => UIMgr.GetView<MainView>().Open()),
                 ("in-game-bar", () =>
                 {
                     UIMgr.GetView<MainView>().Close();
                     UIMgr.GetView<GameView>().Open();
                 }),
                 ("revival", () => UIMgr.GetView<RevivalView>().Open()),
                 ("settlement", () =>
                 {
                     UIMgr.GetView<RevivalView>().Close();
                     UIMgr.GetView<GameView>().Close();
                     UIMgr.GetView<SettlementView>().Open();
                 }),
             })
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        var gen2 = GC.CollectionCount(2);
        var bytes = GC.GetAllocatedBytesForCurrentThread();
        var start = Stopwatch.GetTimestamp();
        show();
        loop.RunFrame();
        if (headless) renderer.Build(); // what the window's canvas pass does in its frame
        var ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
        Console.WriteLine($"@{name} {ms:0.00} {bytes / 1024.0:0} {GC.CollectionCount(2) - gen2} {(headless ? 0 : GpuTextures.Count)}");
        loop.Run(60);
    }
    return 0;
}

static int LevelsOnce(int last)
{
    Prepare();
    Settings.Current.Set("host.latencyMs", 0);
    var assets = AppPaths.FindAssets();
    var hostDir = Directory.CreateTempSubdirectory("ringshot-bench-fonts-").FullName;
    try
    {
        using var backend = new RaylibBackend(new WindowOptions { Width = 540, Height = 960, TargetFps = 0, FixedDelta = 1f / 60f, Title = "Ringshot bench" });
        using var world = new World(new WorldOptions { Headless = false });
        backend.Attach(world);
        var loop = new GameLoop(world, backend);
        using var host = Ringshot.Host.DesktopHost.Start(loop, Ringshot.Host.HostOptions.FromSettings(Settings.Current), hostDir, assets);
        Ringshot.Game.App.GameScenes.Start(world);
        var bot = new PlayBot(loop, new ScriptedInput(), 2, last, TextWriter.Null);
        var level = -1;
        var allocated = GC.GetAllocatedBytesForCurrentThread();
        var watch = Stopwatch.StartNew();
        loop.FrameEnded += w =>
        {
            var now = PlayerPrefsMgr.Instance.LevelNumber;
            if (now != level && GameModel.Instance.totalToDestroy > 0)
            {
                level = now;
                Console.WriteLine($"@level {now,3}: {GpuTextures.Count,4} GPU textures, {(GC.GetAllocatedBytesForCurrentThread() - allocated) / 1048576.0,7:0.0} MB allocated so far");
            }
            if (bot.IsDone) loop.QuitRequested = true;
        };
        loop.Run(60 * 60 * 20);
        Console.WriteLine($"@{bot.Won}/{last - 1} levels won in {watch.Elapsed.TotalSeconds:0.0} s; {GpuTextures.Count} GPU textures at the end");
    }
    finally
    {
        Directory.Delete(hostDir, true);
    }
    return 0;
}
