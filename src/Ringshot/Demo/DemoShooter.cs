/*
 * Turns held input into a stream of balls. Each shot builds a new object on the ray through the
 * pointer and passes it the velocity, ring and tower; from there DemoBall takes over.
 */
using System.Numerics;
using Ringshot.Engine.Core;
using Ringshot.Engine.Input;
using Ringshot.Engine.Loop;
using Ringshot.Engine.Rendering;
using Ringshot.Engine.Scene;

namespace Ringshot.Demo;

/// <summary>Fires a ball towards the pointer every 0.07 s while the pointer (or Space) is held.</summary>
public sealed class DemoShooter : Behaviour
{
    public const float FireRate = 0.07f;
    public const float Speed = 26f;

    /// <summary>
    /// One mesh and one material serve all balls, so a shot doesn't build geometry again.
    /// </summary>
    private static readonly Mesh s_ball = MeshBuilder.Sphere(DemoBall.Radius, 20, 14);
    private static readonly Material s_ballMaterial = new("Standard", new Color(0.97f, 0.97f, 1f)) { Name = "Ball", Glossiness = 0.8f };

    private float _nextFire;

    public Transform? Ring { get; set; }

    public DemoTower? Tower { get; set; }

    public int Fired { get; private set; }

    protected override void Update()
    {
        if (!Input.GetButton("Fire1") || Time.GameTime <= _nextFire) return;
        var camera = Camera.Main;
        if (camera is null) return;
        // Set only once a camera is found, so a frame without one doesn't use up the wait.
        // Counting from the current frame rounds the interval up to whole frames: at a steady 60
        // per second, a shot comes every fifth frame.
        _nextFire = Time.GameTime + FireRate;
        var (origin, dir) = camera.ScreenPointToRay(Input.PointerPosition);
        var ball = new GameObject("Ball");
        ball.Transform.Position = origin + dir * 1.5f;
        ball.AddComponent<MeshFilter>().Mesh = s_ball;
        ball.AddComponent<MeshRenderer>().SharedMaterial = s_ballMaterial;
        var b = ball.AddComponent<DemoBall>();
        b.Velocity = dir * Speed;
        b.Ring = Ring;
        b.Tower = Tower;
        Fired++;
    }
}
