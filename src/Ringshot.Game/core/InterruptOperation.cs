using Ringshot.Engine.Loop;

namespace Ringshot.Game.Core;

/// <summary>
/// Holds a waiting routine until <see cref="Finish"/> is called; <see cref="Waiting"/> re-arms it,
/// so one object can hold one wait after another.
/// </summary>
public sealed class InterruptOperation : CustomYieldInstruction
{
    private bool _keepWaiting = true;

    public override bool keepWaiting => _keepWaiting;

    public void Waiting() => _keepWaiting = true;

    public void Finish() => _keepWaiting = false;
}
