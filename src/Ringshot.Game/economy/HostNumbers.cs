using System.Globalization;

namespace Ringshot.Game.Economy;

/// <summary>
/// Numbers in the host's texts. The host writes them with a dot and no grouping, whatever the
/// device's language, so they are read that way too; infinities and NaN are not amounts.
/// </summary>
public static class HostNumbers
{
    public static bool TryParseFloat(string? text, out float value)
    {
        if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && float.IsFinite(value)) return true;
        value = 0f;
        return false;
    }

    /// <summary>As <see cref="TryParseFloat"/>, raising <see cref="FormatException"/> for a text that is not a number.</summary>
    public static float ParseFloat(string? text, string what) =>
        TryParseFloat(text, out var value) ? value : throw new FormatException($"{what} \"{text}\" is not a number");

    public static string Text(float value) => value.ToString(CultureInfo.InvariantCulture);
}
