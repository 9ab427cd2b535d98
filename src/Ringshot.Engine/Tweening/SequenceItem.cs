namespace Ringshot.Engine.Tweening;

/// <summary>One entry of a sequence's timeline: a tween over a span, or a callback at a point.</summary>
internal struct SequenceItem
{
    public double At;
    public double Span;
    public TweenCore? Tween;
    public Action? Callback;
    public bool Fired;

    /// <summary>Where on its own span the tween was last put; NaN while the timeline has not reached it.</summary>
    public double Local;
}
