/*
 * Shows the player's account on one of four pages and, on the cash-out page, lets the player pay
 * it out. The account is read afresh through a delegate whenever Lines is asked for, so the
 * figures follow payouts and draws made while the page is open. A press on the cash-out button
 * leaves a notice, which Lines adds at the end.
 */
using System.Globalization;

namespace Ringshot.Host.Overlays;

/// <summary>
/// One of the host's pages (cash-out, lucky dog, gift card, slot): it shows the account and stays
/// until the player closes it (or, for unattended runs, until its auto-close time).
/// </summary>
public sealed class HostPage : HostOverlay
{
    private readonly Func<HostAccount> _account;
    /// <summary>
    /// Zero or less turns auto-close off.
    /// </summary>
    private readonly double _autoCloseSeconds;
    private readonly HostButton? _cashOut;
    private string _notice = "";

    /// <param name="cashOut">Pays out the balance and returns what was paid (0 when below the minimum); cash-out page only.</param>
    public HostPage(HostPageKind kind, Func<HostAccount> account, double autoCloseSeconds, int scene = 0,
        Func<decimal>? cashOut = null, decimal cashOutMinimum = 0)
    {
        Kind = kind;
        Scene = scene;
        _account = account;
        _autoCloseSeconds = autoCloseSeconds;
        CashOutMinimum = cashOutMinimum;
        // Added before Close, so it comes first in the button row. On other pages, or without a
        // delegate, the field stays null and Lines leaves it alone.
        if (kind == HostPageKind.CashOut && cashOut is not null)
            _cashOut = AddButton("Cash out", () =>
            {
                var paid = cashOut();
                // A result of 0 means nothing was paid, so the notice names the minimum instead.
                _notice = paid > 0 ? $"Sent {Money(paid)} to your wallet" : $"Cash out from {Money(CashOutMinimum)}";
            });
        AddButton("Close", Close);
    }

    public HostPageKind Kind { get; }

    public int Scene { get; }

    public decimal CashOutMinimum { get; }

    public override string Title => Kind switch
    {
        HostPageKind.CashOut => "Cash out",
        HostPageKind.LuckyDog => "Lucky dog",
        HostPageKind.GiftCard => "Gift cards",
        _ => $"Slot {Scene}",
    };

    public override IReadOnlyList<string> Lines
    {
        get
        {
            var a = _account();
            // Reading the lines also updates the button. The first test keeps an empty account
            // from cashing out even when the minimum is 0.
            if (_cashOut is not null) _cashOut.Enabled = a.Cash > 0 && a.Cash >= CashOutMinimum;
            var lines = Kind switch
            {
                HostPageKind.CashOut => new List<string> { "Balance", Money(a.Cash, a.Currency), $"Cash out from {Money(CashOutMinimum, a.Currency)}" },
                HostPageKind.LuckyDog => new List<string> { "Your winnings", Money(a.Cash, a.Currency), $"{a.Points} points" },
                HostPageKind.GiftCard => new List<string> { "Swap points for gift cards", $"{a.Points} points", "Cards from 10000 points" },
                _ => new List<string> { "Spin to win", $"{a.Points} points", Money(a.Cash, a.Currency) },
            };
            if (_notice.Length > 0) lines.Add(_notice);
            return lines;
        }
    }

    private string Money(decimal amount) => Money(amount, _account().Currency);

    /// <summary>
    /// The invariant culture keeps a decimal point on any system language: 12.5 with "$" gives
    /// "$12.50".
    /// </summary>
    private static string Money(decimal amount, string currency) =>
        currency + amount.ToString("F2", CultureInfo.InvariantCulture);

    protected internal override void Tick(double now)
    {
        if (_autoCloseSeconds > 0 && now - OpenedAt >= _autoCloseSeconds) Close();
    }
}
