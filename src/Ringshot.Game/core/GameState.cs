namespace Ringshot.Game.Core;

/// <summary>
/// The one place that forgets every process-wide singleton of the game, so each test starts from a
/// fresh process. A singleton registers how to forget itself when it is created; the list is
/// emptied with the reset, so a singleton that is created again registers again.
/// </summary>
internal static class GameState
{
    private static readonly object s_gate = new();
    private static List<Action> s_resets = [];

    /// <summary>Called by a singleton when it stores its instance.</summary>
    internal static void OnReset(Action forget)
    {
        lock (s_gate) s_resets.Add(forget);
    }

    /// <summary>Forgets every singleton created so far and the routine host. Tests only.</summary>
    internal static void ResetForTests()
    {
        List<Action> resets;
        lock (s_gate)
        {
            resets = s_resets;
            s_resets = [];
        }
        foreach (var forget in resets) forget();
        RoutineHost.ResetForTests();
    }
}
