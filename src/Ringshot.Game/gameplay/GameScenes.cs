using System.Globalization;
using Ringshot.Engine.Scene;

namespace Ringshot.Game.Gameplay;

/// <summary>The scenes the game is built from and how level numbers map onto the hundred level scenes.</summary>
public static class GameScenes
{
    public const int LevelSceneCount = 100;

    public const string StartupScene = "Startup";

    public const string MenuScene = "Menu";

    /// <summary>"Startup", "Level1" to "Level100", "Menu", in build order.</summary>
    public static IReadOnlyList<string> BuildList { get; } = MakeBuildList();

    /// <summary>The scene number of a level: levels 1 to 100 have their own scene, later ones cycle through them again.</summary>
    public static int SceneNumber(int levelNumber) => (levelNumber - 1) % LevelSceneCount + 1;

    public static string LevelSceneName(int levelNumber) =>
        "Level" + SceneNumber(levelNumber).ToString(CultureInfo.InvariantCulture);

    /// <summary>Gives the scene manager the game's build list.</summary>
    public static void Install(SceneManager scenes) => scenes.SetBuildList(BuildList);

    private static string[] MakeBuildList()
    {
        var list = new List<string> { StartupScene };
        for (var k = 1; k <= LevelSceneCount; k++) list.Add("Level" + k.ToString(CultureInfo.InvariantCulture));
        list.Add(MenuScene);
        return list.ToArray();
    }
}
