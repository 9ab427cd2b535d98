/*
 * Animates a box after the tower has let go of it and given it a velocity. Awake records the
 * starting scale and prepares the materials; Update then moves, scales, turns and fades the box
 * from its age until it destroys the object.
 */
using System.Numerics;
using Ringshot.Engine.Core;
using Ringshot.Engine.Loop;
using Ringshot.Engine.Rendering;
using Ringshot.Engine.Scene;

namespace Ringshot.Demo;

/// <summary>A knocked-out box: it flies off, swells, fades and is gone after half a second.</summary>
public sealed class DemoKnockout : Behaviour
{
    private Vector3 _baseScale;
    private float _age;
    private Material?[] _materials = [];

    public Vector3 Velocity { get; set; }

    protected override void Awake()
    {
        _baseScale = Transform.LocalScale;
        var renderer = GetComponent<MeshRenderer>();
        if (renderer is null) return;
        _materials = renderer.Materials;
        foreach (var m in _materials)
            if (m is not null) m.Shader = "Standard/Alpha";
    }

    protected override void Update()
    {
        var dt = Time.DeltaTime;
        _age += dt;
        Velocity += new Vector3(0f, -9.8f * dt, 0f);
        Transform.Position += Velocity * dt;
        // Scaled from the stored base so growth doesn't compound; at 0.25 s the factor is 1.35.
        Transform.LocalScale = _baseScale * Mathf.Lerp(1f, 1.7f, _age / 0.5f);
        Transform.LocalRotation = Rotations.Euler(_age * 220f, _age * 140f, 0f);
        // Alpha reaches 0 at 0.3 s, before removal at 0.5 s.
        var alpha = 1f - Mathf.Clamp01(_age / 0.3f);
        foreach (var m in _materials)
            if (m is not null) m.Color = m.Color.WithAlpha(alpha);
        if (_age >= 0.5f) Objects.Destroy(GameObject);
    }
}
