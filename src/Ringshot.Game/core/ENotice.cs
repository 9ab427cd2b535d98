namespace Ringshot.Game.Core;

/// <summary>
/// One numbering for three kinds of message: bus events of the notice center (4 to 7), change codes
/// that models hand to their listeners (1, 2, 3, 8) and callback ids of host answers (103 to 106).
/// </summary>
public enum ENotice
{
    None = 0,
    Point = 1,
    Cash = 2,
    CashEat = 3,
    GameLoad = 4,
    GameStart = 5,
    GameBeforeEnd = 6,
    ObstacleDestroy = 7,
    DestroyTick = 8,
    WatchVideo = 103,
    UserInfo = 104,
    UserReward = 105,
    CurrencyRate = 106,
}
