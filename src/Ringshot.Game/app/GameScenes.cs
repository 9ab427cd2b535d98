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

    /// <summary>
    /// Gives <paramref name="world"/> the build list and opens the start-up scene at once. With
    /// <paramref name="firstScene"/>, the start-up opens that scene by name once the player is
    /// logged in, instead of the stored level under the home page: a level scene is then played
    /// as from the legacy menu.
    /// </summary>
    public static void Start(World world, string? firstScene = null)
    {
        if (firstScene is not null && !BuildList.Contains(firstScene))
            throw new ArgumentException($"'{firstScene}' is not a scene of the build list ({Describe(BuildList)})", nameof(firstScene));
        world.Scenes.SetBuildList(BuildList);
        world.Scenes.LoadSceneNow(Startup);
        if (firstScene is null) return;
        if (world.FindObjectOfType<MainMgr>() is { } main) main.FirstScene = firstScene;
        else Engine.Platform.Log.Error($"the start-up scene has no MainMgr; '{firstScene}' cannot be opened");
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
