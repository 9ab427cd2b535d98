namespace Ringshot.Game.Gameplay;

/// <summary>
/// Where play opens the screens, which live elsewhere. Each hook is empty until the screen exists
/// and is wired (one assignment); an empty hook means the step does without that screen.
/// </summary>
public static class GameHooks
{
    /// <summary>After a level scene was asked for: show the home page over it.</summary>
    public static Action? OpenMainView { get; set; }

    /// <summary>After a level scene was asked for, when the cash features are on and a daily task waits.</summary>
    public static Action? OpenDailyTaskView { get; set; }

    /// <summary>Play has started: show the in-game bar.</summary>
    public static Action? OpenGameView { get; set; }

    /// <summary>Whether the revival screen is open already.</summary>
    public static Func<bool>? IsRevivalViewOpen { get; set; }

    /// <summary>A ball struck a blocking object: offer the revival.</summary>
    public static Action? OpenRevivalView { get; set; }

    /// <summary>The treasure has opened: show the settlement.</summary>
    public static Action? OpenSettlementView { get; set; }

    /// <summary>Forgets every wiring (tests).</summary>
    internal static void Clear()
    {
        OpenMainView = null;
        OpenDailyTaskView = null;
        OpenGameView = null;
        IsRevivalViewOpen = null;
        OpenRevivalView = null;
        OpenSettlementView = null;
    }
}
