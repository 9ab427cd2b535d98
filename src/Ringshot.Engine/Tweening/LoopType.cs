namespace Ringshot.Engine.Tweening;

/// <summary>How a looping tween begins its next cycle.</summary>
public enum LoopType
{
    /// <summary>Every cycle plays from the start value to the end value again.</summary>
    Restart,

    /// <summary>Cycles alternate forwards and backwards, so every second cycle ends where the tween began.</summary>
    Yoyo,

    /// <summary>Every cycle carries on from where the previous ended, adding the same change again.</summary>
    Incremental,
}
