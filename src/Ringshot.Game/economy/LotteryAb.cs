namespace Ringshot.Game.Economy;

/// <summary>The host's remote switch for the cash economy, as last read.</summary>
public sealed class LotteryAb
{
    /// <summary>True turns the cash economy on.</summary>
    public bool bSwitch;

    /// <summary>Kept as the host sent it; nothing in the game reads it.</summary>
    public int open_when = 1;

    /// <summary>Kept as the host sent it; nothing in the game reads it.</summary>
    public int show_interval = 5;
}
