namespace Ringshot.Engine.Loop;

/// <summary>How a world is set up: its clocks, random seed and whether it draws.</summary>
public sealed class WorldOptions
{
    /// <summary>Real-time source; headless runs pass a <see cref="ManualRealClock"/> advanced by the fixed frame time.</summary>
    public IRealClock? RealClock { get; init; }

    public int? RandomSeed { get; init; }

    /// <summary>No window, no audio device: nothing is drawn or heard, everything else runs.</summary>
    public bool Headless { get; init; } = true;
}
