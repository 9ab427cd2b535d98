using System.Text.Json.Serialization;

namespace Ringshot.Game.Economy;

/// <summary>
/// A draw the game has counted against its group's limits and has asked the host for, or is
/// about to ask: it stays stored until its answer has been booked, so a game that stops in
/// between knows at its next start which draws the host may have paid.
/// </summary>
public sealed class PendingDraw
{
    /// <summary>The draw pays for no task or chest.</summary>
    public const int NoClaim = int.MinValue;

    public const int LevelDraw = 0;
    public const int DailyDraw = 1;

    /// <summary>Unique among the stored draws; answers are matched to their draw by it.</summary>
    [JsonPropertyOrder(0)]
    public int id;

    [JsonPropertyOrder(1)]
    public int group;

    /// <summary><see cref="LevelDraw"/> after a won level, <see cref="DailyDraw"/> for a task, a chest or the test panel.</summary>
    [JsonPropertyOrder(2)]
    public int source;

    /// <summary>The reward mode of the won level (a <see cref="CashMode"/>); level draws only.</summary>
    [JsonPropertyOrder(3)]
    public int mode;

    /// <summary>Requests a level draw may still make after this one, when this one does not pay.</summary>
    [JsonPropertyOrder(4)]
    public int attemptsLeft;

    /// <summary>The task id (or chest id, -1 or -2) the draw pays for, or <see cref="NoClaim"/>.</summary>
    [JsonPropertyOrder(5)]
    public int claim = NoClaim;

    /// <summary>The request has gone to the host (or was on its way when the game stopped).</summary>
    [JsonPropertyOrder(6)]
    public bool asked;
}
