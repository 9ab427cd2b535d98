using System.Globalization;
using Ringshot.Game.Core;

namespace Ringshot.Game.Economy;

/// <summary>
/// The game's mirror of the balances the host keeps. Nothing in the game changes them on its own
/// account: they are re-read from the host after a draw or a visit to the host's pages. The
/// screens that show a balance listen for <see cref="ENotice.Point"/> and <see cref="ENotice.Cash"/>.
/// </summary>
public sealed class CurrencyModel : BaseModel<CurrencyModel>
{
    private float m_cash;
    private int point;
    private string? m_currency;

    /// <summary>
    /// Multiplies a table's cash amount (after the division by 100) into the player's currency;
    /// below 0 when the host gave no usable rate, and then amounts are shown as they stand in "$".
    /// </summary>
    public float CurrencyRate;

    /// <summary>The cash balance in the player's currency units.</summary>
    public float Cash
    {
        get => m_cash;
        set
        {
            m_cash = value;
            DataUpdate((int)ENotice.Cash);
        }
    }

    public int Point
    {
        get => point;
        set
        {
            point = value;
            DataUpdate((int)ENotice.Point);
        }
    }

    /// <summary>The text shown before cash amounts; null until the host has named it.</summary>
    public string? Currency
    {
        get => CurrencyRate < 0 ? "$" : m_currency;
        set => m_currency = value;
    }

    /// <summary>The balance as the home and revival screens show it: "{currency}{cash:F2}".</summary>
    public string FormatBalance() => string.Format(CultureInfo.InvariantCulture, "{0}{1:F2}", Currency, Cash);

    /// <summary>A reward amount as the settlement and reward screens show it: "{currency} {amount:F2}".</summary>
    public string FormatReward(float amount) => string.Format(CultureInfo.InvariantCulture, "{0} {1:F2}", Currency, amount);
}
