using System.Globalization;
using Ringshot.Game.Core;
using Ringshot.Game.Economy;

namespace Ringshot.Game.Screens;

/// <summary>
/// The balances as the pills of play show them, which may lag the mirrored ones for a moment: a
/// won reward level's draw is paid on the host, and the mirror follows, before the player has
/// collected the reward on the settlement. From the level's last hit the pills keep the amounts
/// they had until the collected notes or coins land in them (<see cref="Release"/>); the mirror
/// itself changes whenever the host says so. Announces <c>Cash</c> and <c>Point</c> when the shown
/// amounts change.
/// </summary>
public sealed class ShownBalance : BaseModel<ShownBalance>
{
    private float m_cash;
    private int m_point;

    /// <summary>True while the pills keep the amounts of before the reward.</summary>
    public bool Held { get; private set; }

    public float Cash => Held ? m_cash : CurrencyModel.Instance.Cash;

    public int Point => Held ? m_point : CurrencyModel.Instance.Point;

    /// <summary>Keeps the amounts shown now until <see cref="Release"/>; a second hold changes nothing.</summary>
    public void Hold()
    {
        if (Held) return;
        var model = CurrencyModel.Instance;
        (m_cash, m_point, Held) = (model.Cash, model.Point, true);
    }

    /// <summary>The pills show the mirrored amounts again.</summary>
    public void Release()
    {
        if (!Held) return;
        Held = false;
        DataUpdate((int)ENotice.Cash);
        DataUpdate((int)ENotice.Point);
    }

    /// <summary>A cash amount as the pills show it: the currency text directly followed by two decimals.</summary>
    public static string FormatCash(float cash) =>
        string.Format(CultureInfo.InvariantCulture, "{0}{1:F2}", CurrencyModel.Instance.Currency, cash);

    public static string FormatPoint(float point) => ((int)MathF.Round(point)).ToString(CultureInfo.InvariantCulture);
}
