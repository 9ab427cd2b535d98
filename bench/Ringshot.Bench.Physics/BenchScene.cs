/*
 * Builds the scene that the physics benchmark steps through, and moves it between steps. The
 * constructor makes the towers, rings and balls once; Advance then turns, lowers or fires again
 * what is already there. It has to run before each physics step, since it adds to _time, from
 * which the ring angles and tower heights are worked out afresh. Trigger entries and solid hits
 * are counted by the Launcher on each ball and summed here on request.
 */
using System.Numerics;
using Ringshot.Engine.Physics;
using Ringshot.Engine.Scene;

namespace Ringshot.Bench.Physics;

/// <summary>A level's worth of colliders: towers of trigger pieces that are lowered now and then, rings of thin turning segments, and a volley of balls.</summary>
public sealed class BenchScene
{
    public const int TowerCount = 10;
    public const int PiecesPerTower = 15;
    public const int RingCount = 4;
    public const float BallSpeed = 70f;

    private readonly GameObject[] _towers = new GameObject[TowerCount];
    private readonly GameObject[] _rings = new GameObject[RingCount];
    private readonly Launcher[] _balls;
    private float _time;

    public BenchScene(int ballCount)
    {
        for (var t = 0; t < TowerCount; t++)
        {
            _towers[t] = new GameObject($"Tower{t}");
            _towers[t].Transform.Position = new Vector3(TowerX(t), 0f, 0f);
            for (var i = 0; i < PiecesPerTower; i++)
            {
                var piece = new GameObject($"Obstacle{i}");
                piece.Transform.SetParent(_towers[t].Transform, worldPositionStays: false);
                piece.Transform.LocalPosition = new Vector3(0f, 0.5f + i, 0f);
                piece.AddComponent<BoxCollider>().IsTrigger = true;
            }
        }
        for (var r = 0; r < RingCount; r++)
        {
            _rings[r] = new GameObject($"Ring{r}");
            // Rings 0 to 3 stand around towers 0, 3, 6 and 9.
            _rings[r].Transform.Position = new Vector3(TowerX(r * 3), 0.5f + r, 0f);
            for (var j = 0; j < 3; j++)
            {
                var yaw = Quaternion.CreateFromAxisAngle(Vector3.UnitY, j * MathF.Tau / 3f);
                var segment = new GameObject("Stop");
                segment.Transform.SetParent(_rings[r].Transform, worldPositionStays: false);
                segment.Transform.LocalPosition = Vector3.Transform(new Vector3(0f, 0f, 2f), yaw);
                segment.Transform.LocalRotation = yaw;
                segment.Transform.LocalScale = new Vector3(1.6f, 1f, 0.1f);
                segment.AddComponent<BoxCollider>();
            }
        }
        _balls = new Launcher[ballCount];
        for (var b = 0; b < ballCount; b++)
        {
            var ball = new GameObject("Ball");
            var body = ball.AddComponent<Rigidbody>();
            body.UseGravity = false;
            ball.AddComponent<SphereCollider>().Radius = 0.25f;
            var launcher = ball.AddComponent<Launcher>();
            // Body and seed must be set before Fire, which writes Body.Velocity and draws its aim
            // from the seed. The seed comes from the ball's index alone (1, 7920, 15839), so the
            // balls differ from one another yet start alike in each run.
            launcher.Body = body;
            launcher.Seed((uint)(b * 7919 + 1));
            launcher.Fire();
            _balls[b] = launcher;
        }
    }

    public int Boxes => TowerCount * PiecesPerTower;

    public int Segments => RingCount * 3;

    public int Triggers
    {
        get
        {
            var n = 0;
            foreach (var b in _balls) n += b.Triggers;
            return n;
        }
    }

    /// <summary>
    /// A solid hit only adds to the count: the ball flies on until a trigger entry or an age over
    /// 0.4 s fires it again.
    /// </summary>
    public int Collisions
    {
        get
        {
            var n = 0;
            foreach (var b in _balls) n += b.Collisions;
            return n;
        }
    }

    /// <summary>
    /// Towers 0 to 9 stand at x = -9 to 9. Launcher aims with the same formula, so its targets move
    /// along with the towers.
    /// </summary>
    public static float TowerX(int tower) => -9f + 2f * tower;

    /// <summary>What the game's code does between steps: turn the rings, lower a tower by a unit in 0.04 s, age the balls.</summary>
    public void Advance(float dt)
    {
        _time += dt;
        for (var r = 0; r < RingCount; r++)
            _rings[r].Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, (r % 2 == 0 ? 1f : -1f) * MathF.PI * _time);
        for (var t = 0; t < TowerCount; t++)
        {
            // Each tower drops one unit every half second, three times, then is raised again.
            var phase = (_time + t * 0.05f) % 2f;
            var drops = MathF.Min(MathF.Floor(phase / 0.5f), 3f);
            // The share of the 0.04 s drop already done, held at 1 while the tower rests. At phase
            // 0.52, drops is 1 and within is 0.5, so y is about -1.29 on the way from -1 to -2.
            var within = MathF.Min((phase - drops * 0.5f) / 0.04f, 1f);
            var y = drops >= 3f ? -3f : -(drops + (1f - MathF.Cos(within * MathF.PI / 2f)));
            var p = _towers[t].Transform.LocalPosition;
            // A resting tower gives the same y each step, so its transform is written only while
            // it moves.
            if (p.Y != y) _towers[t].Transform.LocalPosition = new Vector3(p.X, y, p.Z);
        }
        foreach (var b in _balls) b.Tick(dt);
    }
}
