using System.Numerics;
using Ringshot.Engine.Scene;

namespace Ringshot.Game.Screens;

/// <summary>
/// Makes its object breathe: the scale swings between 1 and 1 + <see cref="Amount"/> once every
/// <see cref="Period"/> seconds of real time, so a hint keeps pulsing while the game is frozen.
/// </summary>
public sealed class UIPulse : Behaviour
{
    private float _time;

    public float Amount { get; set; } = 0.06f;

    public float Period { get; set; } = 1.2f;

    protected override void OnEnable() => _time = 0f;

    protected override void Update()
    {
        if (Period <= 0f) return;
        _time = (_time + World.Current.Time.UnscaledDeltaTime) % Period;
        var s = 1f + Amount * 0.5f * (1f - MathF.Cos(_time / Period * MathF.PI * 2f));
        Transform.LocalScale = new Vector3(s, s, 1f);
    }
}
