using System.Diagnostics;
using Ringshot.Engine.Assets;
using Ringshot.Engine.Loop;
using Ringshot.Engine.Platform;
using Ringshot.Engine.Scene;
using Ringshot.Engine.UI;
using Ringshot.Game.App;
using Ringshot.Game.Gameplay;
using Ringshot.Game.Screens;
using Ringshot.Game.UI;

// What the legacy menus cost, headless: loading the start menu scene, and loading a level on the
// game's own road (the scene and the home page over it) against the same level on the legacy road
// (the scene, the in-level menu added to it, play started), measured in interleaved rounds, each
// the frame that loads and the level's first frame; then a frame with the start menu's level grid
// up against a frame with the level picker up:
//   dotnet run -c Release --project bench/Ringshot.Bench.Legacy [-- --quick]
var quick = args.Contains("--quick");
var rounds = quick ? 9 : 31;
Console.WriteLine($"legacy menus; .NET {Environment.Version}, {Environment.ProcessorCount} cores; {rounds} interleaved rounds");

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
world.Scenes.SetBuildList(GameScenes.BuildList);
_ = UIMgr.Instance;
var renderer = UIRenderer.For(world);

double Time(Action load)
{
    var start = Stopwatch.GetTimestamp();
    load(); // asked during a frame, a load happens at its end
    loop.RunFrame();
    loop.RunFrame();
    return Stopwatch.GetElapsedTime(start).TotalMilliseconds;
}

void OwnRoad() => GameControl.Instance.LoadLevel(11);
void LegacyLevel() => world.Scenes.LoadScene("Level11");
void Menu() => world.Scenes.LoadScene(GameScenes.Menu);

var menu = new List<double>();
var own = new List<double>();
var legacy = new List<double>();
// A warm-up of each, so the first round does not pay for the first reads and compilations.
Time(OwnRoad);
Time(Menu);
Time(LegacyLevel);
for (var r = 0; r < rounds; r++)
{
    own.Add(Time(OwnRoad)); // leaves the legacy road
    UIMgr.GetView<MainView>().Close();
    menu.Add(Time(Menu)); // takes it again
    legacy.Add(Time(LegacyLevel));
}

static string Figures(List<double> ms)
{
    var s = ms.Order().ToArray();
    return $"median {s[s.Length / 2],7:0.00} ms   spread {s[s.Length / 10],6:0.00} .. {s[s.Length * 9 / 10],6:0.00} ms";
}

Console.WriteLine($"{"start menu scene: load and first frame",-52} {Figures(menu)}");
Console.WriteLine($"{"level 11, the game's road: load and first frame",-52} {Figures(own)}");
Console.WriteLine($"{"level 11, the legacy road: load and first frame",-52} {Figures(legacy)}");
var ratios = own.Zip(legacy, (a, b) => b / a).Order().ToArray();
Console.WriteLine($"{"legacy / own, round by round",-52} median {ratios[ratios.Length / 2],7:0.00}     spread {ratios[ratios.Length / 10],6:0.00} .. {ratios[ratios.Length * 9 / 10],6:0.00}");

// A frame with each grid up: the frame's work and the canvases' draw list.
var frames = quick ? 300 : 2000;
double Frame(Action show)
{
    show();
    loop.Run(30);
    var times = new double[frames];
    for (var i = 0; i < frames; i++)
    {
        var start = Stopwatch.GetTimestamp();
        loop.RunFrame();
        renderer.Build();
        times[i] = Stopwatch.GetElapsedTime(start).TotalMicroseconds;
    }
    Array.Sort(times);
    return times[frames / 2];
}

var grid = Frame(() =>
{
    Menu();
    loop.Run(2);
    world.FindObjectOfType<MainMenu>()!.PlayButton();
});
var picker = Frame(() =>
{
    OwnRoad();
    loop.Run(2);
    UIMgr.GetView<LevelMenu>().Open();
});
Console.WriteLine($"{"frame with the start menu's grid up (20 keys shown)",-52} median {grid,7:0} us");
Console.WriteLine($"{"frame with the level picker up (100 keys) over level 11",-52} median {picker,7:0} us");
