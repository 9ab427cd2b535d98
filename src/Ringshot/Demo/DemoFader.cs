/*
 * Drives one object's look straight from game time, so nothing accumulates between frames.
 */
using Ringshot.Engine.Core;
using Ringshot.Engine.Loop;
using Ringshot.Engine.Rendering;
using Ringshot.Engine.Scene;

namespace Ringshot.Demo;

/// <summary>Breathes its material's alpha in and out and turns slowly.</summary>
public sealed class DemoFader : Behaviour
{
    private Material? _material;

    protected override void Start() => _material = GetComponent<MeshRenderer>()?.Material;

    protected override void Update()
    {
        if (_material is null) return;
        var t = Time.GameTime;
        // Cosine mapped to 0..1 keeps alpha between 0.2 and 0.9, one breath lasting about 3.9
        // seconds.
        _material.Color = _material.Color.WithAlpha(0.2f + 0.7f * (0.5f + 0.5f * MathF.Cos(t * 1.6f)));
        Transform.LocalRotation = Rotations.Euler(0f, 30f + t * 20f, 0f);
    }
}
