namespace Ringshot.Host.Overlays;

/// <summary>The advert banner along the bottom of the screen; it does not cover or pause the game.</summary>
public sealed class BannerStrip : HostOverlay
{
    public override string Title => "Banner";

    public override bool Modal => false;

    public override IReadOnlyList<string> Lines => ["Advert · Tallowpeak Games"];
}
