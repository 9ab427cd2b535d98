using Ringshot.Game.Economy;

namespace Ringshot.Game.Screens;

/// <summary>
/// What the home screen's strip of five levels shows, and so which reward mode each of them has.
/// The strip holds the group of five (1-5, 6-10, ...) that contains the current level. Up to level
/// 100, the current and later levels alternate between cash (odd levels, while cash draws remain;
/// each of them from the current one on uses one draw of the count) and points. Above 100 only the
/// third of each group is a point level and the fifth a cash level (points when no cash draw
/// remains). With the cash switch off, every level is a plain one.
/// </summary>
public static class LevelStrip
{
    public const int Size = 5;

    /// <summary>The last level whose rewards alternate; later ones only pay on two of five.</summary>
    public const int AlternatingLevels = 100;

    public enum Stage
    {
        Passed,
        Current,
        Later,
    }

    public readonly record struct Entry(int Level, Stage Stage, CashMode Mode);

    /// <summary>The first level of the group that holds <paramref name="levelNumber"/>.</summary>
    public static int First(int levelNumber) => levelNumber - (levelNumber - 1) % Size;

    /// <summary>The five levels around <paramref name="levelNumber"/>, with <paramref name="remaining"/> cash draws still available.</summary>
    public static Entry[] Plan(int levelNumber, long remaining, bool showCash)
    {
        var first = First(levelNumber);
        var entries = new Entry[Size];
        for (var i = 0; i < Size; i++)
        {
            var level = first + i;
            var stage = level < levelNumber ? Stage.Passed : level == levelNumber ? Stage.Current : Stage.Later;
            var mode = CashMode.Normal;
            if (stage != Stage.Passed && showCash)
            {
                if (level <= AlternatingLevels)
                {
                    mode = remaining >= 1 && level % 2 == 1 ? CashMode.Cash : CashMode.Point;
                    remaining--;
                }
                else if (i == 2)
                {
                    mode = CashMode.Point;
                }
                else if (i == 4)
                {
                    mode = remaining >= 1 ? CashMode.Cash : CashMode.Point;
                }
            }
            entries[i] = new Entry(level, stage, mode);
        }
        return entries;
    }
}
