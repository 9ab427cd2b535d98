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

    public const int LevelScenes = 100;

    public static IReadOnlyList<string> BuildList { get; } =
        [Startup, .. Enumerable.Range(1, LevelScenes).Select(k => "Level" + k.ToString(CultureInfo.InvariantCulture)), Menu];

    /// <summary>
    /// The first level from <paramref name="levelNumber"/> on whose scene can be loaded (a scene file
    /// missing or unreadable is passed over), or null when none of the hundred can.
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
    /// Gives <paramref name="world"/> the build list, checks that the game's scenes and screens are
    /// there (saying on the console and the screen what is not) and opens the start-up scene at
    /// once. Without its file the start-up scene is built here, so the game still starts.
    /// </summary>
    public static ContentReport Start(World world)
    {
        var report = ContentCheck.Run(BuildList);
        world.Scenes.SetBuildList(BuildList);
        world.Scenes.LoadSceneNow(Startup);
        if (world.FindObjectOfType<MainMgr>() is null) BuildStartupRoot();
        ContentNotice.Show(report);
        return report;
    }

    /// <summary>What the start-up scene holds: the start-up root, and a camera with the sky the level scenes use.</summary>
    private static void BuildStartupRoot()
    {
        var camera = new GameObject("Main Camera").AddComponent<Engine.Rendering.Camera>();
        camera.ClearColor = new Engine.Core.Color(0.86f, 0.92f, 0.98f);
        camera.GradientTopColor = new Engine.Core.Color(0.36f, 0.62f, 0.93f);
        new GameObject("MainMgr").AddComponent<MainMgr>();
    }
}
