using Ringshot.Game.Economy;
using Ringshot.Game.Persistence;

namespace Ringshot.Game.Gameplay;

/// <summary>
/// The places where play hands over to the screens, the lottery, the daily tasks and the host
/// bridge. Each is empty until the owning part of the game wires it (one assignment at start-up);
/// an empty hook means the step does without that effect.
/// </summary>
public static class GameHooks
{
    /// <summary>After a level scene was asked for: show the home page over it.</summary>
    public static Action? OpenMainView { get; set; }

    /// <summary>True when the cash features are on and a daily task waits to be claimed.</summary>
    public static Func<bool>? ShouldOpenDailyTasks { get; set; }

    public static Action? OpenDailyTaskView { get; set; }

    /// <summary>Play has started: show the in-game bar.</summary>
    public static Action? OpenGameView { get; set; }

    /// <summary>A ball struck a blocking object: offer the revival, unless that screen is already open.</summary>
    public static Action? OpenRevivalView { get; set; }

    /// <summary>The treasure has opened: show the settlement.</summary>
    public static Action? OpenSettlementView { get; set; }

    /// <summary>A game started: the lottery picks the level's draw configuration.</summary>
    public static Action? LotteryOnGameStart { get; set; }

    /// <summary>A reward level is ending: ask for a draw (mode, configuration, count).</summary>
    public static Action<CashMode, LotteryCfg?, int>? TryGetLottery { get; set; }

    /// <summary>An analytics event: operation code, entrance, tab, remark.</summary>
    public static Action<string, string, string, string>? Upload103 { get; set; }

    /// <summary>True when the lottery switch is on, so a won level counts for the daily tasks.</summary>
    public static Func<bool>? LotterySwitchOn { get; set; }

    /// <summary>A level was won: the daily tasks count it.</summary>
    public static Action? DailyOnLevelFinish { get; set; }

    /// <summary>Whether the primary pointer is over a UI element; without a UI nothing is.</summary>
    public static Func<bool>? IsPointerOverUI { get; set; }

    /// <summary>Forgets every wiring (tests).</summary>
    internal static void Clear()
    {
        OpenMainView = null;
        ShouldOpenDailyTasks = null;
        OpenDailyTaskView = null;
        OpenGameView = null;
        OpenRevivalView = null;
        OpenSettlementView = null;
        LotteryOnGameStart = null;
        TryGetLottery = null;
        Upload103 = null;
        LotterySwitchOn = null;
        DailyOnLevelFinish = null;
        IsPointerOverUI = null;
    }
}
