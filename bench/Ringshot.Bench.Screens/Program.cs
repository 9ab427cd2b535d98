using System.Diagnostics;
using Ringshot.Engine.Assets;
using Ringshot.Engine.Loop;
using Ringshot.Engine.Platform;
using Ringshot.Engine.Scene;
using Ringshot.Engine.UI;
using Ringshot.Game.Economy;
using Ringshot.Game.Gameplay;
using Ringshot.Game.Persistence;
using Ringshot.Game.Screens;
using Ringshot.Game.UI;

// What the game's screens cost (the pages, the pop-ups and the test pages): building each one from its resource on first use, and a frame
// with each one up (the frame's updates, tweens and routines, then the canvases' draw list: all
// that happens before the vertices go to the graphics card), with the bytes a frame allocates:
//   dotnet run -c Release --project bench/Ringshot.Bench.Screens [-- --quick]
var quick = args.Contains("--quick");
Console.WriteLine($"screens; .NET {Environment.Version}, {Environment.ProcessorCount} cores");

var assets = AppPaths.FindAssets();
Settings.Current = Settings.Load(Path.Combine(assets, "settings.json"));
var files = new FileResourceStore(assets);
UIResources.RegisterLoaders(files);
Resources.Store = files;
Device.Prefs = new MemoryKeyValueStore();
Log.Enabled = false; // the host calls fail here (no host): their errors are not what is measured
var clock = new ManualRealClock();
using var world = new World(new WorldOptions { RealClock = clock, Headless = true });
var loop = new GameLoop(world, new HeadlessBackend(1f / 60f, clock));
var renderer = UIRenderer.For(world);
PlayerPrefsMgr.Instance.LevelNumber = 7;
var model = GameModel.Instance;
(model.Mode, model.cfg, model.totalToDestroy) = (CashMode.Cash, new LotteryCfg(1, 1, -1, -1, 150, 0), 40);
var frames = quick ? 300 : 2000;
// The daily tasks as a player sees them mid-day: one resting, one to claim, a chest waiting.
var now = new DateTime(2026, 3, 1, 12, 0, 0);
Ringshot.Game.Core.TimeMgr.Instance.GetNetTime(now);
var daily = DailyModel.Instance;
daily.LoadAllTask();
(daily.StateList[0].state, daily.StateList[0].claimTime) = (TaskStateEnum.Claimed, now.AddHours(-2));
daily.StateList[1].state = TaskStateEnum.ToClaim;
daily.ProgressStateList[0].state = TaskStateEnum.ToClaim;
PlayerPrefsMgr.Instance.TaskCount = 2;

Console.WriteLine($"{"first build and show",-44} {"ms",8}");
foreach (var view in new IView[] { UIMgr.GetView<MainView>(), UIMgr.GetView<GameView>(), UIMgr.GetView<RevivalView>(),
             UIMgr.GetView<SettlementView>(), UIMgr.GetView<CashIntroView>(), UIMgr.GetView<CashRewardView>(),
             UIMgr.GetView<DailyTaskView>(), UIMgr.GetView<SettingView>(), UIMgr.GetView<RateDialog>(),
             UIMgr.GetView<LotteryTestView>(), UIMgr.GetView<LevelMenu>() })
{
    var start = Stopwatch.GetTimestamp();
    view.Open();
    renderer.Build();
    Console.WriteLine($"{view.GetType().Name,-44} {Stopwatch.GetElapsedTime(start).TotalMilliseconds,8:0.00}");
    view.Close();
    loop.Run(30);
}

Console.WriteLine();
Console.WriteLine($"{"frame with the screen up",-44} {"frames",7} {"median",10} {"p95",10} {"alloc/frame",12}");
Run("home screen (steady)", () => UIMgr.GetView<MainView>().Open(), () => { });
Run("in-game bar, a hit every frame", () => UIMgr.GetView<GameView>().Open(), () => model.BeDestroyed = (model.BeDestroyed + 1) % 41);
Run("revival, countdown running", () => UIMgr.GetView<RevivalView>().Open(), () => { });
Run("settlement, confetti falling", () => UIMgr.GetView<SettlementView>().Open(), () => { });
UIMgr.GetView<SettlementView>().Close();
Run("daily tasks, a chest pulsing, a rest counting", () => UIMgr.GetView<DailyTaskView>().Open(), () => { });
Run("daily tasks shown again every frame (refill)", () => { }, () => UIMgr.GetView<DailyTaskView>().Open());
Run("level picker (100 buttons, steady)", () => UIMgr.GetView<LevelMenu>().Open(), () => { });
return 0;

void Run(string name, Action open, Action change)
{
    open();
    var ticks = new long[frames];
    for (var i = 0; i < 300; i++) Frame(change); // past the JIT's tiering
    var before = GC.GetAllocatedBytesForCurrentThread();
    for (var i = 0; i < frames; i++)
    {
        var start = Stopwatch.GetTimestamp();
        Frame(change);
        ticks[i] = Stopwatch.GetTimestamp() - start;
    }
    var allocated = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)frames;
    Array.Sort(ticks);
    double Us(long t) => t * 1e6 / Stopwatch.Frequency;
    Console.WriteLine($"{name,-44} {frames,7} {Us(ticks[frames / 2]),8:0.0}us {Us(ticks[frames * 95 / 100]),8:0.0}us {allocated,10:0}B");
    // The revival's countdown would end; the next case starts from a fresh show.
    if (name.StartsWith("revival", StringComparison.Ordinal)) UIMgr.GetView<RevivalView>().Open();
}

void Frame(Action change)
{
    change();
    loop.RunFrame();
    renderer.Build();
}
