using System.Globalization;

namespace Ringshot.Engine.UI;

/// <summary>
/// The decimal text of whole numbers, made once for the small ones counters and level numbers
/// show (0 to 9999) and shared from then on, so a number shown again costs no new string.
/// </summary>
public static class NumberStrings
{
    public const int Cached = 10000;

    private static readonly string?[] s_texts = new string?[Cached];

    public static string Of(int value)
    {
        if ((uint)value >= Cached) return value.ToString(CultureInfo.InvariantCulture);
        return s_texts[value] ??= value.ToString(CultureInfo.InvariantCulture);
    }
}
