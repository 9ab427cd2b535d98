using Ringshot.Game.Core;
using Ringshot.Game.Economy;
using Ringshot.Game.Persistence;

namespace Ringshot.Game.Gameplay;

/// <summary>
/// The running level's progress, its reward mode and its draw configuration. A change of the
/// progress is announced with <see cref="ENotice.DestroyTick"/> so the in-game bar can follow.
/// </summary>
public sealed class GameModel : BaseModel<GameModel>
{
    private int m_destroyed;

    /// <summary>Hits scored in the running level (pieces and treasure hits).</summary>
    public int BeDestroyed
    {
        get => m_destroyed;
        set
        {
            m_destroyed = value;
            DataUpdate((int)ENotice.DestroyTick);
        }
    }

    /// <summary>Hits needed for a full progress bar.</summary>
    public int totalToDestroy { get; set; }

    public CashMode Mode { get; set; }

    public LotteryCfg? cfg { get; set; }
}
