namespace Ringshot.Engine.Loop;

/// <summary>The clocks of one world: frame time, scaled game time, real time and the frame count.</summary>
public sealed class TimeState
{
    private readonly IRealClock _real;
    private double _gameTime;
    private double _unscaledTime;

    internal TimeState(IRealClock real) => _real = real;

    /// <summary>Scaled seconds of the current frame (0 while the time scale is 0 or the game is suspended).</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Seconds of the current frame before scaling.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Scaled game time at the start of this frame, in seconds.</summary>
    public float GameTime => (float)_gameTime;

    public double GameTimeExact => _gameTime;

    public float UnscaledTime => (float)_unscaledTime;

    /// <summary>Multiplier of game time: 1 normal, 0 stands still.</summary>
    public float TimeScale { get; set; } = 1f;

    /// <summary>Length of a physics step in scaled seconds.</summary>
    public float FixedDeltaTime { get; set; } = 1f / 120f;

    /// <summary>Real seconds since start-up; not scaled, keeps running while paused.</summary>
    public float RealtimeSinceStartup => (float)_real.Seconds;

    public double RealtimeSinceStartupExact => _real.Seconds;

    /// <summary>Frames begun so far; the first frame is number 1.</summary>
    public int FrameCount { get; private set; }

    /// <summary>While true (a minimised window, an open host page) game time does not advance.</summary>
    public bool Suspended { get; set; }

    /// <summary>Frames are never longer than this in game time, so a stall does not teleport objects.</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;

    internal void BeginFrame(float unscaledDelta)
    {
        FrameCount++;
        if (unscaledDelta < 0f || float.IsNaN(unscaledDelta)) unscaledDelta = 0f;
        unscaledDelta = MathF.Min(unscaledDelta, MaximumDeltaTime);
        UnscaledDeltaTime = Suspended ? 0f : unscaledDelta;
        DeltaTime = UnscaledDeltaTime * MathF.Max(TimeScale, 0f);
        _unscaledTime += UnscaledDeltaTime;
        _gameTime += DeltaTime;
    }
}
