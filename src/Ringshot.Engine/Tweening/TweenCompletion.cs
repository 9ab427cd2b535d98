using Ringshot.Engine.Loop;

namespace Ringshot.Engine.Tweening;

/// <summary>Holds a step routine until its tween is complete or killed (or its handle has gone stale).</summary>
internal sealed class TweenCompletion(Tween tween) : CustomYieldInstruction
{
    public override bool keepWaiting => tween.IsActive && !tween.IsComplete;
}
