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

    /// <summary>The scene of level <paramref name="levelNumber"/>: levels cycle through the hundred scenes.</summary>
    public static string LevelScene(int levelNumber)
    {
        var k = (int)(((long)levelNumber - 1) % LevelScenes + LevelScenes) % LevelScenes + 1;
        return "Level" + k.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// What the start-up scene and its first screen need that touches no scene object: their
    /// resources read and decoded, their component classes found, and the tuning tables read. The
    /// start-up does it on another thread while the window opens; nothing else may use the game then.
    /// </summary>
    public static void Prepare()
    {
        Engine.Assets.Resources.Prefetch("Scenes/" + Startup, "UI/UIRoot", "Prefabs/EventSystem", "UI/WaitingView", "UI/Mask", "UI/Blank");
        var tables = Persistence.ConfigMgr.Instance;
        tables.GetAllConfig<Persistence.DailyTaskCfg>();
        tables.GetAllConfig<Persistence.LotteryCfg>();
        tables.GetAllConfig<Persistence.LotteryCfg>(Economy.DailyModel.RewardTable);
    }

    /// <summary>Gives <paramref name="world"/> the build list and opens the start-up scene at once.</summary>
    public static void Start(World world)
    {
        world.Scenes.SetBuildList(BuildList);
        world.Scenes.LoadSceneNow(Startup);
    }
}
