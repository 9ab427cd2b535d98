/*
 * Boots the game headless against the desktop host, with preferences in a temporary SQLite file,
 * and measures two things. First it runs frames until the main manager reports a login, giving
 * both the frame count and the wall time. Then, on the logged-in state this leaves behind, it
 * times the daily task and lottery operations. Settings, resource store and preference store are
 * process-wide statics, so they are set before the world and host start.
 */
using System.Diagnostics;
using Ringshot.Bench.Shared;
using Ringshot.Engine.Assets;
using Ringshot.Engine.Loop;
using Ringshot.Engine.Platform;
using Ringshot.Engine.Scene;
using Ringshot.Game.App;
using Ringshot.Game.Economy;
using Ringshot.Game.Persistence;
using Ringshot.Host;

// The start-up chain against the desktop host (frames and wall time until the stored level is
// asked for) and the cost of the economy's frequent operations over the SQLite preference file:
//   dotnet run -c Release --project bench/Ringshot.Bench.Economy [-- --quick]
var quick = args.Contains("--quick");
var assets = AppPaths.FindAssets();
Settings.Current = Settings.Load(Path.Combine(assets, "settings.json"));
Resources.Store = new FileResourceStore(assets);
Log.Enabled = false;
Console.WriteLine($"Economy; .NET {Environment.Version}, {Environment.ProcessorCount} cores");

var dir = Path.Combine(Path.GetTempPath(), $"ringshot-bench-economy-{Guid.NewGuid():N}");
Directory.CreateDirectory(dir);
try
{
    using var prefs = SqliteKeyValueStore.Open(Path.Combine(dir, SqliteKeyValueStore.DefaultFileName));
    // The preference file has to be in place before GameScenes.Start, since the start-up chain and
    // the models timed later work on it.
    Device.Prefs = prefs;
    var clock = new ManualRealClock();
    using var world = new World(new WorldOptions { RealClock = clock, Headless = true });
    var loop = new GameLoop(world, new HeadlessBackend(1f / 60f, clock));
    var options = HostOptions.FromSettings(Settings.Current) with { Seed = 1 };
    // The using declarations are disposed in reverse order, host, world, then preferences, and all
    // before the finally block deletes the folder holding their files.
    using var host = DesktopHost.Start(loop, options, Path.Combine(dir, "data"), assets);

    var sw = Stopwatch.StartNew();
    GameScenes.Start(world);
    var main = world.FindObjectOfType<MainMgr>()!;
    var frames = 0;
    // The cap of 600 frames, 10 s of game time at 1/60 s each, ends the wait if the login never
    // comes.
    while (!main.logined && frames < 600)
    {
        loop.RunFrame();
        frames++;
    }
    sw.Stop();
    Console.WriteLine($"start-up chain, host latency {options.LatencySeconds * 1000:0} ms: logged in after {frames} frames " +
                      $"({frames / 60.0:F2} s of game time), {sw.Elapsed.TotalMilliseconds:F1} ms of wall time headless");

    var calls = quick ? 200 : 2_000;
    var rounds = quick ? 3 : 7;
    var daily = DailyModel.Instance;
    Measure.Run("DailyModel.OnLevelFinish (count, JSON, AES, store)", calls, rounds, _ => daily.OnLevelFinish());
    Measure.Run("DailyModel.SaveState", calls, rounds, _ => daily.SaveState());
    Console.WriteLine($"stored task list: {PlayerPrefsMgr.Instance.TaskList.Length} characters for {daily.StateList.Length} tasks and 2 chests");
    var lottery = LotteryModel.Instance;
    // Ten times the calls of the daily operations: 20,000 a round, or 2,000 with --quick.
    Measure.Run("LotteryModel.RemainingCashLottery", calls * 10, rounds, _ => lottery.RemainingCashLottery());
    Measure.Run("LotteryModel.HasCashLottery", calls * 10, rounds, _ => lottery.HasCashLottery());
}
finally
{
    Directory.Delete(dir, recursive: true);
}
return 0;
