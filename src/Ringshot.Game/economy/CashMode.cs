namespace Ringshot.Game.Economy;

/// <summary>What winning a level pays.</summary>
public enum CashMode
{
    /// <summary>Nothing.</summary>
    Normal = 0,

    /// <summary>A cash draw.</summary>
    Cash = 1,

    /// <summary>A point draw.</summary>
    Point = 2,
}
