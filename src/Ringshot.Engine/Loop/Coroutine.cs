using System.Collections;
using Ringshot.Engine.Scene;

namespace Ringshot.Engine.Loop;

/// <summary>Handle of a running step routine; yield it from another routine to wait for it to end.</summary>
public sealed class Coroutine : YieldInstruction
{
    internal Coroutine(Behaviour owner, IEnumerator routine)
    {
        Owner = owner;
        Routine = routine;
    }

    public Behaviour Owner { get; }

    internal IEnumerator Routine { get; }

    /// <summary>False once the routine has ended or was stopped.</summary>
    public bool IsRunning { get; internal set; } = true;

    // What the routine is waiting for.
    internal WaitKind Kind;
    internal int ResumeFrame;
    internal double ResumeAt;
    internal CustomYieldInstruction? Custom;
    internal Coroutine? Inner;
}

internal enum WaitKind
{
    NextFrame,
    GameSeconds,
    RealSeconds,
    EndOfFrame,
    Custom,
    Routine,
}
