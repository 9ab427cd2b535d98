namespace Ringshot.Game.Economy;

public enum TaskStateEnum
{
    /// <summary>Counting events.</summary>
    Normal = 0,

    /// <summary>The condition is reached; the reward waits to be claimed.</summary>
    ToClaim = 1,

    /// <summary>The reward was taken; resting until a day has passed since the claim.</summary>
    Claimed = 2,
}
