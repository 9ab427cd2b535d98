using System.Globalization;
using Ringshot.Engine.Scene;

namespace Ringshot.Game.App;

/// <summary>
/// The scenes the game is built with, in build order: the start-up scene first (index 0), the
/// hundred level scenes at the index of their number, then the legacy menu.
/// </summary>
public static class GameScenes
{
    public const string Startup = "Startup";

    public const string Menu = "Menu";

    /// <summary>
    /// How many level scenes the game has: the one number to change to add levels (the content tool
    /// writes this many scenes and the legacy menu's grid has this many buttons; levels past it cycle).
    /// </summary>
    public const int LevelScenes = 100;

    public static IReadOnlyList<string> BuildList { get; } =
        [Startup, .. Enumerable.Range(1, LevelScenes).Select(k => "Level" + k.ToString(CultureInfo.InvariantCulture)), Menu];

    /// <summary>
    /// The first level from <paramref name="levelNumber"/> on whose scene file is there (a missing one
    /// is passed over), or null when none of the hundred is.
    /// </summary>
    public static int? PlayableLevel(World world, int levelNumber)
    {
        for (var k = 0; k < LevelScenes; k++)
        {
            var n = levelNumber + k;
            if (n < levelNumber) break; // past the largest level number
            if (world.Scenes.CanLoad(LevelScene(n))) return n;
        }
        return null;
    }

    /// <summary>The scene of level <paramref name="levelNumber"/>: levels cycle through the hundred scenes.</summary>
    public static string LevelScene(int levelNumber)
    {
        var k = (int)(((long)levelNumber - 1) % LevelScenes + LevelScenes) % LevelScenes + 1;
        return "Level" + k.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// What the start-up scene and its first screen need that touches no scene object: their
    /// resources read and decoded, their component classes found, the tuning tables read and the
    /// preference store read once. Needs <see cref="Engine.Platform.Device.Prefs"/> set. The
    /// start-up does it on another thread while the window opens; nothing else may use the game then.
    /// It also sets the terrain code running once on a thread of its own, so the first level among
    /// hills does not wait for that code to compile.
    /// </summary>
    public static void Prepare()
    {
        Engine.Assets.Resources.Prefetch("Scenes/" + Startup, "UI/UIRoot", "Prefabs/EventSystem", "UI/WaitingView", "UI/Mask", "UI/Blank");
        // A first read of the preference store prepares its statements and loads the system's
        // cipher library; the daily tasks' stored form is read and written once to get its code ready.
        _ = Persistence.PlayerPrefsMgr.Instance.TaskList;
        Economy.DailyStore.Parse(new Economy.DailyStore().ToJson());
        var tables = Persistence.ConfigMgr.Instance;
        tables.GetAllConfig<Persistence.DailyTaskCfg>();
        tables.GetAllConfig<Persistence.LotteryCfg>();
        tables.GetAllConfig<Persistence.LotteryCfg>(Economy.DailyModel.RewardTable);
        Terrain.TerrainWarmUp.Start();
    }

    /// <summary>
    /// Gives <paramref name="world"/> the build list, checks that the game's scenes and screens are
    /// there (saying on the console and the screen what is not) and opens the start-up scene at
    /// once; without its file the start-up scene is built here, so the game still starts. With
    /// <paramref name="firstScene"/>, the start-up opens that scene by name once the player is
    /// logged in, instead of the stored level under the home page: a level scene is then played
    /// as from the legacy menu.
    /// </summary>
    public static ContentReport Start(World world, string? firstScene = null)
    {
        if (firstScene is not null && !BuildList.Contains(firstScene))
            throw new ArgumentException($"'{firstScene}' is not a scene of the build list ({Describe(BuildList)})", nameof(firstScene));
        var report = ContentCheck.Run(BuildList);
        world.Scenes.SetBuildList(BuildList);
        world.Scenes.LoadSceneNow(Startup);
        var main = world.FindObjectOfType<MainMgr>() ?? BuildStartupRoot();
        if (firstScene is not null) main.FirstScene = firstScene;
        ContentNotice.Show(report);
        return report;
    }

    /// <summary>What the start-up scene holds: the start-up root, and a camera with the sky the level scenes use.</summary>
    private static MainMgr BuildStartupRoot()
    {
        var camera = new GameObject("Main Camera").AddComponent<Engine.Rendering.Camera>();
        camera.ClearColor = new Engine.Core.Color(0.86f, 0.92f, 0.98f);
        camera.GradientTopColor = new Engine.Core.Color(0.36f, 0.62f, 0.93f);
        return new GameObject("MainMgr").AddComponent<MainMgr>();
    }

    /// <summary>
    /// The scene names on one line, runs of numbered names shortened to their ends:
    /// "Startup, Level1 ... Level100, Menu".
    /// </summary>
    public static string Describe(IReadOnlyList<string> names)
    {
        var parts = new List<string>();
        for (var i = 0; i < names.Count; i++)
        {
            var j = i;
            while (j + 1 < names.Count && Follows(names[j], names[j + 1])) j++;
            parts.Add(j - i >= 2 ? names[i] + " ... " + names[j] : names[i]);
            if (j - i == 1) parts.Add(names[j]);
            i = j;
        }
        return string.Join(", ", parts);
    }

    // "Level7" then "Level8": the same stem and the next number.
    private static bool Follows(string a, string b)
    {
        static (string Stem, int Number) Split(string s)
        {
            var k = s.Length;
            while (k > 0 && char.IsAsciiDigit(s[k - 1])) k--;
            return k < s.Length && int.TryParse(s.AsSpan(k), NumberStyles.None, CultureInfo.InvariantCulture, out var n) ? (s[..k], n) : (s, -1);
        }
        var (sa, na) = Split(a);
        var (sb, nb) = Split(b);
        return na >= 0 && nb == na + 1 && sa == sb;
    }
}
