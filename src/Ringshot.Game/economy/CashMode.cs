namespace Ringshot.Game.Economy;

/// <summary>The reward mode of a level: plain play, or a level that ends in a cash or a point draw.</summary>
public enum CashMode
{
    Normal = 0,
    Cash = 1,
    Point = 2,
}
