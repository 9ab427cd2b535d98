namespace Ringshot.Engine.Loop;

/// <summary>Base of the things a step routine may yield to say how long it waits.</summary>
public abstract class YieldInstruction
{
}

/// <summary>Waits the given seconds of scaled game time; does not advance while the time scale is 0. One instance may be shared.</summary>
public sealed class WaitForSeconds(float seconds) : YieldInstruction
{
    public float Seconds { get; } = seconds;
}

/// <summary>Waits the given seconds of real time.</summary>
public sealed class WaitForSecondsRealtime(float seconds) : YieldInstruction
{
    public float Seconds { get; } = seconds;
}

/// <summary>Waits until the end of the current frame, after it has been drawn.</summary>
public sealed class WaitForEndOfFrame : YieldInstruction
{
    public static readonly WaitForEndOfFrame Instance = new();
}

/// <summary>
/// A wait object asked once per frame whether the routine must keep waiting; the routine resumes
/// on the first frame on which it answers false.
/// </summary>
public abstract class CustomYieldInstruction : YieldInstruction
{
    // The lower-case name is the one the game's wait objects are written against.
    public abstract bool keepWaiting { get; }
}

public sealed class WaitUntil(Func<bool> predicate) : CustomYieldInstruction
{
    public override bool keepWaiting => !predicate();
}

public sealed class WaitWhile(Func<bool> predicate) : CustomYieldInstruction
{
    public override bool keepWaiting => predicate();
}
