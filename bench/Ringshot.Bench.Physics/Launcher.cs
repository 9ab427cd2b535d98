using System.Numerics;
using Ringshot.Engine.Physics;
using Ringshot.Engine.Scene;

namespace Ringshot.Bench.Physics;

/// <summary>
/// Keeps a fixed set of balls in play without creating any: a ball that enters a piece, strikes
/// a solid or flies out of range is put back at the firing line and fired again.
/// </summary>
public sealed class Launcher : Behaviour
{
    private uint _seed = 12345;

    public int Triggers { get; private set; }

    public int Collisions { get; private set; }

    public Rigidbody Body { get; set; } = null!;

    public float Age { get; private set; }

    public void Fire()
    {
        var tower = (int)(Next() * BenchScene.TowerCount);
        var target = new Vector3(BenchScene.TowerX(tower) + (Next() - 0.5f) * 1.2f, Next() * 6f, 0f);
        var start = new Vector3(target.X + (Next() - 0.5f) * 3f, 1f + Next() * 3f, -8f);
        Transform.Position = start;
        Body.Velocity = Vector3.Normalize(target - start) * BenchScene.BallSpeed;
        Age = 0f;
    }

    public void Tick(float dt)
    {
        Age += dt;
        if (Age > 0.4f) Fire();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        Triggers++;
        Fire();
    }

    protected override void OnCollisionEnter(Collision collision) => Collisions++;

    private float Next()
    {
        _seed = _seed * 1664525u + 1013904223u;
        return (_seed >> 8) / 16777216f;
    }

    public void Seed(uint seed) => _seed = seed;
}
