/*
 * Accumulates an angle from frame time and writes it as the whole local rotation.
 */
using Ringshot.Engine.Core;
using Ringshot.Engine.Loop;
using Ringshot.Engine.Scene;

namespace Ringshot.Demo;

/// <summary>Turns its object about the vertical axis.</summary>
public sealed class DemoSpinner : Behaviour
{
    public float DegreesPerSecond { get; set; } = 45f;

    public float Angle { get; private set; }

    protected override void Update()
    {
        // The remainder keeps the angle small: 359 plus 2 becomes 1.
        Angle = (Angle + DegreesPerSecond * Time.DeltaTime) % 360f;
        Transform.LocalRotation = Rotations.Euler(0f, Angle, 0f);
    }
}
