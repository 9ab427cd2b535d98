namespace Ringshot.Engine.Loop;

/// <summary>A real-time source that moves only when told to: headless runs advance it by the fixed frame time.</summary>
public sealed class ManualRealClock : IRealClock
{
    public double Seconds { get; set; }

    public void Advance(double seconds) => Seconds += seconds;
}
