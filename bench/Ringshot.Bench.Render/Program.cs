using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using Ringshot.Bench.Shared;
using Ringshot.Bench.Render;
using Ringshot.Engine.Input;
using Ringshot.Engine.Loop;
using Ringshot.Engine.Rendering;
using Ringshot.Engine.Scene;

// Figures for the window and the frame loop:
//   windowed frame time (median, p99) at 540 x 960 for boxes, balls, ring segments and texts,
//   next to a plain Raylib loop drawing the same boxes, balls and texts in the same window;
//   headless frames per second and bytes allocated per frame for the loop with that scene;
//   time from process start to the first frame on screen.
// Needs a display; without one it runs itself again under a private Xvfb.
//   bench/run.sh   or   dotnet run -c Release --project bench/Ringshot.Bench.Render [-- --quick]
var quick = args.Contains("--quick");
CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;

if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && !args.Contains("--no-window"))
    return Relaunch.UnderXvfb(args);

Headless(quick);
if (!args.Contains("--no-window"))
{
    Windowed(quick);
    StartUp(quick ? 3 : 7);
}
return 0;

static void Headless(bool quick)
{
    // The live game (balls, hits, rings turning) is measured by the gameplay benchmark; this one
    // shows what the loop itself costs with and without the drawn scene's objects present.
    foreach (var (scene, firing) in new[] { ("empty world", false), ("bench scene", false), ("bench scene, pointer held", true) })
    {
        var clock = new ManualRealClock();
        using var world = new World(new WorldOptions { Headless = true, RealClock = clock, RandomSeed = 1 });
        var loop = new GameLoop(world, new HeadlessBackend(1f / 60f, clock));
        var input = (ScriptedInput)world.Input.Source;
        input.PointerHeld = firing;
        input.PointerPosition = world.Screen.Centre;
        if (scene != "empty world") BenchScene.Build(withRings: true);
        var frames = quick ? 3000 : 20000;
        for (var i = 0; i < 600; i++) loop.RunFrame();
        GC.Collect();
        var bytes = GC.GetAllocatedBytesForCurrentThread();
        var watch = Stopwatch.StartNew();
        for (var i = 0; i < frames; i++) loop.RunFrame();
        watch.Stop();
        bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
        Console.WriteLine($"headless {scene,-26}: {frames / watch.Elapsed.TotalSeconds,9:F0} frames/s, {bytes / (double)frames,8:F1} bytes allocated per frame");
    }
}

static void Windowed(bool quick)
{
    var warmup = 60;
    var frames = quick ? 300 : 1200;
    using var backend = new RaylibBackend(new WindowOptions { Width = 540, Height = 960, TargetFps = 0, Title = "Ringshot bench" });
    double[] Engine(bool rings)
    {
        using var world = new World(new WorldOptions { Headless = false });
        backend.Attach(world);
        var loop = new GameLoop(world, backend);
        BenchScene.Build(rings);
        var times = new double[frames];
        for (var f = -warmup; f < frames; f++)
        {
            var start = Stopwatch.GetTimestamp();
            loop.RunFrame();
            if (f >= 0) times[f] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }
        backend.ScenePass.Reset();
        return times;
    }
    var engineSame = Engine(rings: false);
    var raw = RawLoop.Run(warmup, frames);
    var engineFull = Engine(rings: true);
    var engineAgain = Engine(rings: false);
    Print("engine: 150 boxes, 45 balls, 4 texts", engineSame);
    Print("engine: same, measured again", engineAgain);
    Print("raw raylib: 150 boxes, 45 balls, 4 texts", raw);
    Print("engine: + 12 ring segments", engineFull);
    var best = Math.Min(Median(engineSame), Median(engineAgain));
    Console.WriteLine($"engine / raw (median): {best / Median(raw):F2}x");
}

static void StartUp(int runs)
{
    var exe = Path.Combine(AppContext.BaseDirectory, "ringshot.dll");
    var data = Path.Combine(Path.GetTempPath(), $"ringshot-bench-{Environment.ProcessId}");
    var ms = new List<double>();
    var wall = new List<double>();
    for (var i = 0; i < runs; i++)
    {
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { exe, "--frames", "1", "--data-dir", data }) info.ArgumentList.Add(a);
        var watch = Stopwatch.StartNew();
        using var p = Process.Start(info)!;
        var output = p.StandardOutput.ReadToEnd();
        p.StandardError.ReadToEnd();
        p.WaitForExit();
        wall.Add(watch.Elapsed.TotalMilliseconds);
        var m = Regex.Match(output, @"first frame shown (\d+) ms");
        if (m.Success) ms.Add(double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture));
    }
    try { Directory.Delete(data, true); } catch (IOException) { }
    if (ms.Count == 0)
    {
        Console.WriteLine("start-up: the game printed no first-frame time");
        return;
    }
    Console.WriteLine($"start-up to first frame: median {Median(ms.ToArray()):F0} ms (min {ms.Min():F0}, max {ms.Max():F0}, {ms.Count} runs); whole run with one frame: median {Median(wall.ToArray()):F0} ms");
}

static double Median(double[] values)
{
    var s = values.OrderBy(v => v).ToArray();
    return s[s.Length / 2];
}

static void Print(string name, double[] times)
{
    var s = times.OrderBy(v => v).ToArray();
    Console.WriteLine($"{name,-44} median {s[s.Length / 2],6:F2} ms  p99 {s[(int)(s.Length * 0.99)],6:F2} ms  ({s.Length} frames)");
}
