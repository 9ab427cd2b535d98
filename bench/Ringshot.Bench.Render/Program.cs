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
//   windowed frame time (median, p99) at 540 x 960 for boxes, balls and texts, drawn by the engine
//   and by three raw forms in the same window, in turns: a plain raylib loop with DrawMesh and
//   DrawTextEx, and the engine's own frame recorded once and replayed with bare rlgl calls (same
//   meshes, programs, draw order and quads) straight into the window and through an off-screen
//   frame like the engine's letterbox; with the ratio of the engine to each;
//   headless frames per second and bytes allocated per frame for the loop with that scene;
//   time from process start to the first frame on screen (bench/Ringshot.Bench.Startup compares
//   it with a bare window).
// Needs a display; without one it runs itself again under a private Xvfb.
// --no-msaa opens the window without the multisampling the game asks for by default.
//   bench/run.sh   or   dotnet run -c Release --project bench/Ringshot.Bench.Render [-- --quick] [--no-msaa]
var quick = args.Contains("--quick");
var multisampling = !args.Contains("--no-msaa");
CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;

if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && !args.Contains("--no-window"))
    return Relaunch.UnderXvfb(args);

Headless(quick);
if (!args.Contains("--no-window"))
{
    Windowed(quick, multisampling);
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

static void Windowed(bool quick, bool multisampling)
{
    // Every form draws the same scene in the same window at the same pacing (none), in blocks of
    // 40 frames taken in turn, so the machine's other work falls on all of them alike.
    const int block = 40;
    var rounds = quick ? 8 : 30;
    using var backend = new RaylibBackend(new WindowOptions { Width = 540, Height = 960, TargetFps = 0, Title = "Ringshot bench", Multisampling = multisampling });
    using var world = new World(new WorldOptions { Headless = false });
    backend.Attach(world);
    var loop = new GameLoop(world, backend);
    BenchScene.Build(withRings: false);
    for (var i = 0; i < 60; i++) loop.RunFrame();
    // The engine's frame written down once; the scene stands still, so every frame is this one.
    var live = new DrawRecording();
    DrawRecording.Current = live;
    loop.RunFrame();
    DrawRecording.Current = null;
    var frame = new DrawRecording();
    live.CopyTo(frame);
    using var drawMesh = new RawLoop();
    using var replay = new RawReplay();
    var forms = new (string Name, Action Frame)[]
    {
        ("engine", loop.RunFrame),
        ("raw DrawMesh, straight to the window", drawMesh.Frame),
        ("raw rlgl replay, straight to the window", () => replay.Show(frame, throughFrame: false)),
        ("raw rlgl replay, through an off-screen frame", () => replay.Show(frame, throughFrame: true)),
    };
    var times = forms.Select(_ => new List<double>()).ToArray();
    for (var round = -1; round < rounds; round++)
        for (var k = 0; k < forms.Length; k++)
            for (var f = 0; f < block; f++)
            {
                var start = Stopwatch.GetTimestamp();
                forms[k].Frame();
                if (round >= 0) times[k].Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
            }
    if (Array.IndexOf(Environment.GetCommandLineArgs(), "--pictures") is var at and >= 0 && at + 1 < Environment.GetCommandLineArgs().Length)
    {
        // Each form's frame as the window shows it, to look at side by side.
        var dir = Environment.GetCommandLineArgs()[at + 1];
        Directory.CreateDirectory(dir);
        for (var k = 0; k < forms.Length; k++)
        {
            forms[k].Frame();
            var image = Raylib_cs.Raylib.LoadImageFromScreen();
            Raylib_cs.Raylib.ExportImage(image, Path.Combine(dir, $"form{k}.png"));
            Raylib_cs.Raylib.UnloadImage(image);
        }
    }
    backend.ScenePass.Reset();
    Console.WriteLine($"window 540 x 960: {BenchScene.Boxes} boxes, {BenchScene.Balls} balls, {BenchScene.Texts.Length} texts " +
                      $"({frame.DrawCount} 3D draws, {frame.UiVertexCount / 4} text quads); {rounds} rounds of {block} frames per form");
    for (var k = 0; k < forms.Length; k++) Print(forms[k].Name, times[k].ToArray());
    var engine = times[0].ToArray();
    for (var k = 1; k < forms.Length; k++)
        Console.WriteLine($"engine / {forms[k].Name}: median {Median(engine) / Median(times[k].ToArray()):F2}x, p99 {P99(engine) / P99(times[k].ToArray()):F2}x");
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
        foreach (var a in new[] { exe, "--frames", "2", "--data-dir", data, "--unity-log", "1" }) info.ArgumentList.Add(a);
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

static double P99(double[] values)
{
    var s = values.OrderBy(v => v).ToArray();
    return s[(int)(s.Length * 0.99)];
}

static double Median(double[] values)
{
    var s = values.OrderBy(v => v).ToArray();
    return s[s.Length / 2];
}

static void Print(string name, double[] times)
{
    var s = times.OrderBy(v => v).ToArray();
    Console.WriteLine($"{name,-46} median {s[s.Length / 2],6:F2} ms  p99 {s[(int)(s.Length * 0.99)],6:F2} ms  ({s.Length} frames)");
}
