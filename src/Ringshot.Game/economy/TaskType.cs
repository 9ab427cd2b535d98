namespace Ringshot.Game.Economy;

/// <summary>The event that advances a daily task.</summary>
public enum TaskType
{
    /// <summary>A level was won.</summary>
    LEVEL_FINISH = 1,

    /// <summary>The player revived after watching a video.</summary>
    REVIVAL = 2,
}
