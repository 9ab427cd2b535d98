using System.Text.RegularExpressions;
using Ringshot.Engine.Assets;
using Ringshot.Engine.Platform;
using Ringshot.Engine.Scene;

namespace Ringshot.Game.App;

/// <summary>
/// Checks once, at start-up, that the packaged resources the game is built from are all there: every
/// scene of the build list and every screen. It looks for the files without reading them (reading a
/// hundred level scenes would slow the start), so a damaged file is found only when it is loaded.
/// What is missing is logged line by line and put on the screen, so an incomplete copy of the game
/// says so at once instead of showing an empty level or a blank screen later.
/// </summary>
public static partial class ContentCheck
{
    public const string HomeScreen = "UI/MainView";

    /// <summary>The screen resources: the UI root and its shared parts, then every view's own.</summary>
    public static IReadOnlyList<string> Screens { get; } =
    [
        "UI/UIRoot", "UI/Mask", "UI/Blank", "UI/Toast", "UI/WaitingView", HomeScreen, "UI/GameView", "UI/RevivalView",
        "UI/SettlementView", "UI/CashRewardView", "UI/CashIntroView", "UI/DailyTaskView", "UI/SettingView",
        "UI/Dialog/RateDialog", "UI/Dialog/RateFeedbackDialog", "UI/Dialog/QuitDialog", "UI/LotteryTestView", "UI/LevelMenu",
    ];

    /// <summary>Looks for every scene of <paramref name="buildList"/> and every screen; logs each one missing.</summary>
    public static ContentReport Run(IEnumerable<string> buildList)
    {
        using var step = StartupTimeline.Recording ? StartupTimeline.Step("check that the scenes and screens are there") : default;
        var scenes = buildList.Where(name => !Resources.Exists<Template>("Scenes/" + name)).ToList();
        var screens = Screens.Where(path => !Resources.Exists<Template>(path)).ToList();
        var report = new ContentReport(scenes, screens);
        if (report.IsComplete) return report;
        Log.Error($"this copy of the game is missing {scenes.Count + screens.Count} of its resources:");
        foreach (var line in report.Lines) Log.Error("  missing " + line);
        return report;
    }

    /// <summary>What a missing scene means to the player.</summary>
    internal static string DescribeScene(string name)
    {
        if (name == GameScenes.Startup) return $"the start-up scene (Scenes/{name}): the game starts without its backdrop";
        if (name == GameScenes.Menu) return $"the legacy menu scene (Scenes/{name})";
        if (LevelNumber().Match(name) is { Success: true } m) return $"the scene of level {m.Groups[1].Value} (Scenes/{name}): that level is skipped";
        return $"the scene {name} (Scenes/{name})";
    }

    /// <summary>What a missing screen means to the player.</summary>
    internal static string DescribeScreen(string path) => path switch
    {
        HomeScreen => $"the home screen ({path}): the game cannot be played without it",
        "UI/UIRoot" => $"the UI root ({path}): a plain one is used",
        _ => $"the screen {path}",
    };

    [GeneratedRegex(@"^Level(\d+)$")]
    private static partial Regex LevelNumber();
}
