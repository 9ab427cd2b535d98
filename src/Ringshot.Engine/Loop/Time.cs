/*
 * Forwards to the clocks of World.Current, looked up on each access, so values follow whichever
 * world is current.
 */
using Ringshot.Engine.Scene;

namespace Ringshot.Engine.Loop;

/// <summary>The clocks of the running world, for game code.</summary>
public static class Time
{
    private static TimeState S => World.Current.Time;

    public static float DeltaTime => S.DeltaTime;
    public static float UnscaledDeltaTime => S.UnscaledDeltaTime;
    public static float GameTime => S.GameTime;
    public static float UnscaledTime => S.UnscaledTime;
    public static float RealtimeSinceStartup => S.RealtimeSinceStartup;
    public static int FrameCount => S.FrameCount;
    public static float FixedDeltaTime => S.FixedDeltaTime;

    /// <summary>
    /// A new scale reaches DeltaTime at the next TimeState.BeginFrame, which treats negative values
    /// as 0.
    /// </summary>
    public static float TimeScale
    {
        get => S.TimeScale;
        set => S.TimeScale = value;
    }
}
