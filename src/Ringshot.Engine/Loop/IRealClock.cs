namespace Ringshot.Engine.Loop;

/// <summary>Seconds of real time since the game started; keeps running while the game is paused.</summary>
public interface IRealClock
{
    double Seconds { get; }
}
