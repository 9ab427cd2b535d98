using Ringshot.Engine.Rendering;

namespace Ringshot.Engine.Platform;

/// <summary>
/// The desktop's stand-in for the phone's vibrator: a vibration nudges the main camera for its
/// length, so a hit can still be felt on screen. Requests are counted for tests and the play bot.
/// </summary>
public static class Vibration
{
    /// <summary>Length of a plain <see cref="Vibrate()"/>.</summary>
    public const long DefaultMilliseconds = 50;

    /// <summary>Vibrations asked for since start-up.</summary>
    public static int Requests { get; private set; }

    public static long LastMilliseconds { get; private set; }

    public static void Vibrate() => Vibrate(DefaultMilliseconds);

    public static void Vibrate(long milliseconds)
    {
        if (milliseconds <= 0) return;
        Requests++;
        LastMilliseconds = milliseconds;
        Camera.Main?.Nudge(Math.Min(milliseconds, 5000) / 1000f);
    }

    /// <summary>Alternating off and on lengths; the nudge lasts as long as the "on" parts together. Repeating is not imitated.</summary>
    public static void Vibrate(long[] pattern, int repeat)
    {
        _ = repeat;
        if (pattern is null) return;
        long on = 0;
        for (var i = 1; i < pattern.Length; i += 2) on += Math.Max(0, pattern[i]);
        Vibrate(on);
    }

    public static bool HasVibrator() => true;

    public static void Cancel()
    {
        var cam = Camera.Main;
        cam?.StopNudge();
    }

    public static bool IsAndroid() => false;

    internal static void ResetForTests()
    {
        Requests = 0;
        LastMilliseconds = 0;
    }
}
