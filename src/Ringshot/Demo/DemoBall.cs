/*
 * Moves a ball along its velocity each frame without a physics engine, in steps short enough not
 * to pass through the ring. After each step Bounce pushes the ball out of a solid arc and turns
 * its velocity, and then the tower is tested at the corrected position. A hit knocks the box,
 * leaves sparks and destroys the ball; otherwise the position is written back once, after the last
 * step. A null Ring or Tower just skips its test.
 */
using System.Numerics;
using Ringshot.Engine.Core;
using Ringshot.Engine.Loop;
using Ringshot.Engine.Platform;
using Ringshot.Engine.Rendering;
using Ringshot.Engine.Scene;

namespace Ringshot.Demo;

/// <summary>
/// One ball, moved by hand in small steps: it bounces off the solid arcs of the ring, knocks out
/// the first box it touches, and is gone after three seconds.
/// </summary>
public sealed class DemoBall : Behaviour
{
    public const float Radius = 0.18f;

    // The ring's arcs, its radii and its half height, as the scene builds them.
    private static readonly (float Start, float End)[] s_arcs = [(0f, 105f), (120f, 225f), (240f, 345f)];
    private const float Inner = 2.05f, Outer = 2.45f, HalfHeight = 0.2f;

    private float _age;

    public Vector3 Velocity { get; set; }

    public Transform? Ring { get; set; }

    public DemoTower? Tower { get; set; }

    protected override void Update()
    {
        var dt = Time.DeltaTime;
        _age += dt;
        if (_age > 3f)
        {
            Objects.Destroy(GameObject);
            return;
        }
        // Each step covers at most about 0.12, well under the ring's thickness of 0.4: a speed of
        // 10 over 0.05 s is 0.5, so 5 steps of 0.1. The minimum of 1 avoids dividing by 0 for a
        // ball at rest.
        var steps = Math.Max(1, (int)MathF.Ceiling(Velocity.Length() * dt / 0.12f));
        var step = dt / steps;
        var position = Transform.Position;
        for (var i = 0; i < steps; i++)
        {
            position += Velocity * step;
            if (Ring is not null) Bounce(ref position);
            var box = Tower?.HitTest(position, Radius);
            if (box is not null)
            {
                Tower!.Knock(box, Velocity);
                Sparks(position);
                Vibration.Vibrate(50);
                Objects.Destroy(GameObject);
                return;
            }
        }
        Transform.Position = position;
    }

    private void Bounce(ref Vector3 position)
    {
        // Tested in the ring's own space, so the arcs turn with it.
        var local = Vector3.Transform(position, Ring!.WorldToLocalMatrix);
        if (MathF.Abs(local.Y) > HalfHeight + Radius) return;
        var d = MathF.Sqrt(local.X * local.X + local.Z * local.Z);
        if (d < Inner - Radius || d > Outer + Radius) return;
        var angle = MathF.Atan2(local.Z, local.X) * Mathf.Rad2Deg;
        // Atan2 gives -180 to 180 but the arcs use 0 to 360: -30 becomes 330, inside the third
        // arc, while 110 falls in a gap and lets the ball through.
        if (angle < 0f) angle += 360f;
        var solid = false;
        foreach (var (start, end) in s_arcs) solid |= angle >= start && angle <= end;
        if (!solid) return;
        var centre = Ring.Position;
        var radial = new Vector3(position.X - centre.X, 0f, position.Z - centre.Z);
        if (radial.LengthSquared() < 1e-6f) return;
        // The normal points out of the nearer wall, split at 2.25: inwards for a distance of 2.1,
        // outwards for 2.4.
        var n = Vector3.Normalize(radial) * (d < (Inner + Outer) * 0.5f ? -1f : 1f);
        // Reflects only a ball moving into the wall, so one already leaving is not turned back.
        // Each bounce keeps 80% of the speed.
        if (Vector3.Dot(Velocity, n) < 0f) Velocity = Vector3.Reflect(Velocity, n) * 0.8f;
        // Out of the slab, so the same wall is not met again on the next step.
        var target = d < (Inner + Outer) * 0.5f ? Inner - Radius - 0.01f : Outer + Radius + 0.01f;
        // The target is 1.86 inside or 2.64 outside, just beyond the tested range of 1.87 to 2.63.
        // Height is left as it was.
        var flat = Vector3.Normalize(radial) * target;
        position = new Vector3(centre.X + flat.X, position.Y, centre.Z + flat.Z);
    }

    private static void Sparks(Vector3 at)
    {
        // The sparks need an object of their own because the ball is destroyed right after;
        // DestroyWhenDone then removes it.
        var go = new GameObject("Sparks");
        go.Transform.Position = at;
        var burst = go.AddComponent<ParticleBurst>();
        burst.Shape = ParticleShape.Cube;
        burst.Count = 14;
        burst.Speed = 4f;
        burst.Spread = 180f;
        burst.Lifetime = 0.45f;
        burst.Size = 0.07f;
        burst.Lit = false;
        burst.Colors = [new Color(1f, 0.93f, 0.55f), new Color(1f, 0.75f, 0.3f), Color.White];
        burst.DestroyWhenDone = true;
    }
}
