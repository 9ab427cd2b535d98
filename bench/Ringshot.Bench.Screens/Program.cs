using System.Diagnostics;
using System.Globalization;
using Ringshot.Engine.Assets;
using Ringshot.Engine.Loop;
using Ringshot.Engine.Platform;
using Ringshot.Engine.Scene;
using Ringshot.Engine.UI;
using Ringshot.Game.Core;
using Ringshot.Game.Economy;
using Ringshot.Game.Persistence;
using Ringshot.Game.Screens;
using Ringshot.Game.UI;

// What the daily task page and the settings dialog cost: building a page on its first open (the
// resource instantiated, the rows filled from the daily model), showing it again, and a frame
// while it stays open (a chest pulsing, a rest counting down), with its layout and draw list:
//   dotnet run -c Release --project bench/Ringshot.Bench.Screens [-- --quick]
var quick = args.Contains("--quick");
Console.WriteLine($"Screens; .NET {Environment.Version}, {Environment.ProcessorCount} cores");
Log.Enabled = false;
var assets = AppPaths.FindAssets();
Settings.Current = Settings.Load(Path.Combine(assets, "settings.json"));
Device.Prefs = new MemoryKeyValueStore();
var files = new FileResourceStore(assets);
UIResources.RegisterLoaders(files);
Resources.Store = files;

var clock = new ManualRealClock();
using var world = new World(new WorldOptions { RealClock = clock, Headless = true });
var loop = new GameLoop(world, new HeadlessBackend(1f / 60f, clock));
var now = new DateTime(2026, 3, 1, 12, 0, 0);
TimeMgr.Instance.GetNetTime(now);
var daily = DailyModel.Instance;
daily.LoadAllTask();
daily.StateList[0].state = TaskStateEnum.Claimed;
daily.StateList[0].claimTime = now.AddHours(-2);
daily.StateList[1].state = TaskStateEnum.ToClaim;
daily.ProgressStateList[0].state = TaskStateEnum.ToClaim;
PlayerPrefsMgr.Instance.TaskCount = 2;
loop.RunFrame();
var renderer = UIRenderer.For(world);

Console.WriteLine($"{"case",-52} {"runs",6} {"median",10} {"p95",10} {"alloc/run",11}");
var page = UIMgr.GetView<DailyTaskView>();
Time("daily task page, first open (build + fill 6 rows)", () =>
{
    page.Open();
    renderer.Build();
}, () => { UIMgr.DelView<DailyTaskView>(); loop.RunFrame(); page = UIMgr.GetView<DailyTaskView>(); }, quick ? 15 : 60);
page.Open();
loop.RunFrame();
Time("daily task page, shown again (refill from the model)", () =>
{
    page.Close();
    page.Open();
    renderer.Build();
}, null, quick ? 200 : 1000);
Time("frame with the page open (pulse, countdown, draw list)", () =>
{
    loop.RunFrame();
    renderer.Build();
}, null, quick ? 600 : 3000);
page.Close();
var settings = UIMgr.GetView<SettingView>();
Time("settings dialog, first open", () =>
{
    settings.Open();
    renderer.Build();
}, () => { UIMgr.DelView<SettingView>(); loop.RunFrame(); settings = UIMgr.GetView<SettingView>(); }, quick ? 15 : 60);
Console.WriteLine($"draw list with the dialog: {renderer.DrawList.VertexCount} vertices in {renderer.DrawList.BatchCount} runs");
return 0;

static void Time(string name, Action run, Action? reset, int runs)
{
    for (var i = 0; i < Math.Min(20, runs); i++)
    {
        run();
        reset?.Invoke();
    }
    var ticks = new long[runs];
    long allocated = 0;
    for (var i = 0; i < runs; i++)
    {
        var before = GC.GetAllocatedBytesForCurrentThread();
        var start = Stopwatch.GetTimestamp();
        run();
        ticks[i] = Stopwatch.GetTimestamp() - start;
        allocated += GC.GetAllocatedBytesForCurrentThread() - before;
        reset?.Invoke();
    }
    var us = ticks.Select(t => t * 1e6 / Stopwatch.Frequency).Order().ToArray();
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
        $"{name,-52} {runs,6} {us[us.Length / 2],7:F1} us {us[(int)(us.Length * 0.95)],7:F1} us {allocated / (double)runs,9:F0} B"));
}
