namespace Ringshot.Game.Gameplay;

/// <summary>The device vibrator as gameplay uses it; on the desktop the engine's stand-in shakes the view.</summary>
public static class Vibration
{
    public static void Vibrate() => Engine.Platform.Vibration.Vibrate();

    public static void Vibrate(long milliseconds) => Engine.Platform.Vibration.Vibrate(milliseconds);

    public static void Vibrate(long[] pattern, int repeat) => Engine.Platform.Vibration.Vibrate(pattern, repeat);

    public static bool HasVibrator() => true;

    public static void Cancel() => Engine.Platform.Vibration.Cancel();

    public static bool isAndroid() => Engine.Platform.Vibration.IsAndroid();
}
