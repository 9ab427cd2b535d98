using System.Numerics;
using Ringshot.Engine.Core;
using Ringshot.Engine.Scene;

namespace Ringshot.Engine.UI;

/// <summary>
/// Turns its object about the view axis in whole steps (a spinner of dots reads best that way), on
/// real frame time so it keeps turning while the game is frozen.
/// </summary>
public sealed class StepRotator : Behaviour
{
    private float _elapsed;
    private int _step;

    /// <summary>Degrees per step; negative turns clockwise.</summary>
    public float StepDegrees { get; set; } = -30f;

    public float StepsPerSecond { get; set; } = 12f;

    protected override void Update()
    {
        if (StepsPerSecond <= 0f) return;
        _elapsed += World.Current.Time.UnscaledDeltaTime;
        var interval = 1f / StepsPerSecond;
        if (_elapsed < interval) return;
        var steps = (int)(_elapsed / interval);
        _elapsed -= steps * interval;
        _step = (_step + steps) % 360;
        Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, _step * StepDegrees * Mathf.Deg2Rad);
    }
}
