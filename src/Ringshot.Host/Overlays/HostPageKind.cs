namespace Ringshot.Host.Overlays;

/// <summary>The host's own pages that the game opens by name.</summary>
public enum HostPageKind
{
    CashOut = 0,
    LuckyDog,
    GiftCard,
    Slot,
}
