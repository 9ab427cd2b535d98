using System.Numerics;
using Ringshot.Engine.Core;
using Ringshot.Engine.Rendering;
using Ringshot.Engine.Scene;

namespace Ringshot.Game.Gameplay;

/// <summary>
/// What a hit looks like beyond the piece itself: shards in the piece's own colour burst from it,
/// a few soft sparks flash where the ball struck, and the tower squashes down and springs back.
/// One per level scene, made with the level; the emitters are rings of pieces reused hit after
/// hit, and the squash is a spring written into the pieces' drawn placement (colliders stay put),
/// so firing makes nothing new frame after frame.
/// </summary>
public sealed class HitFeedback : Behaviour
{
    /// <summary>Downward speed a hit gives the tower's height scale, per second.</summary>
    public const float SquashKick = 1.1f;

    /// <summary>The squash is held within these bounds of the tower's height, however fast the hits come.</summary>
    public const float MostSquash = 0.86f;
    public const float MostStretch = 1.06f;

    private const float Stiffness = 420f;
    private const float Damping = 15f;
    private const int ShardsPerHit = 9;
    private const int SparksPerHit = 5;

    private static readonly Color s_sparkWarm = new(1f, 0.9f, 0.6f, 0.85f);

    private ParticleBurst? _shards;
    private ParticleBurst? _sparks;
    private Transform? _tower;
    private float _baseY;
    private float _scale = 1f;
    private float _speed;

    /// <summary>The scene's feedback, or null before a level has made one.</summary>
    public static HitFeedback? Current { get; private set; }

    /// <summary>The tower's drawn height as a share of its real height (1 when still).</summary>
    public float Squash => _scale;

    public ParticleBurst? Shards => _shards;

    public ParticleBurst? Sparks => _sparks;

    /// <summary>Makes the scene's feedback object (with its <see cref="StrikeFeedback"/>), once.</summary>
    public static HitFeedback Prepare()
    {
        if (Current.IsAlive()) return Current;
        var go = new GameObject("HitFeedback");
        go.AddComponent<StrikeFeedback>();
        return go.AddComponent<HitFeedback>();
    }

    protected override void Awake()
    {
        Current = this;
        _shards = Emitter("Shards", new ParticleBurstSettings(ParticleShape.Cube, 72, 0.6f, 4.6f, 110f, 15f, 0.35f, 0.14f, 760f, Lit: true));
        _sparks = Emitter("Sparks", new ParticleBurstSettings(ParticleShape.Spark, 48, 0.2f, 5f, 180f, 0f, 0.02f, 0.1f, 0f, Lit: false));
        _sparks.Colors = [s_sparkWarm];
    }

    private ParticleBurst Emitter(string name, ParticleBurstSettings s)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(Transform, worldPositionStays: false);
        var burst = go.AddComponent<ParticleBurst>();
        burst.EmitOnEnable = false;
        burst.Shape = s.Shape;
        burst.Count = s.Count;
        burst.Lifetime = s.Lifetime;
        burst.Speed = s.Speed;
        burst.Spread = s.Spread;
        burst.Gravity = s.Gravity;
        burst.Drag = s.Drag;
        burst.Size = s.Size;
        burst.Spin = s.Spin;
        burst.Lit = s.Lit;
        burst.Seed = name.Length * 7919;
        return burst;
    }

    private readonly record struct ParticleBurstSettings(
        ParticleShape Shape, int Count, float Lifetime, float Speed, float Spread, float Gravity, float Drag, float Size, float Spin, bool Lit);

    /// <summary>
    /// A ball at <paramref name="ballAt"/> has knocked <paramref name="piece"/> out of <paramref name="tower"/>
    /// (the piece has already left it).
    /// </summary>
    public void PieceHit(GameObject piece, Transform tower, Vector3 ballAt)
    {
        var renderer = piece.GetComponent<MeshRenderer>();
        var colour = renderer?.SharedMaterial?.Color ?? Color.White;
        if (renderer is not null) renderer.DrawTransform = Matrix4x4.Identity;
        var at = piece.Transform.Position;
        _shards?.EmitAt(at, ShardsPerHit, colour.WithAlpha(1f));
        _sparks?.EmitAt(ballAt, SparksPerHit);

        if (!ReferenceEquals(_tower, tower))
        {
            Release();
            _tower = tower;
        }
        // The column squashes towards its foot: the bottom of the piece that took the hit.
        _baseY = at.Y - 0.5f * piece.Transform.LossyScale.Y;
        _speed -= SquashKick;
    }

    protected override void LateUpdate()
    {
        if (_tower is null) return;
        if (!_tower.IsAlive())
        {
            _tower = null;
            _scale = 1f;
            _speed = 0f;
            return;
        }
        var dt = World.Current.Time.DeltaTime;
        if (dt > 0f)
        {
            // A stiff, well-damped spring back to full height, stepped in small pieces so a long frame cannot blow it up.
            var steps = Math.Max(1, (int)MathF.Ceiling(dt / 0.004f));
            var h = dt / steps;
            for (var k = 0; k < steps; k++)
            {
                _speed += (-Stiffness * (_scale - 1f) - Damping * _speed) * h;
                _scale = Math.Clamp(_scale + _speed * h, MostSquash, MostStretch);
            }
        }
        var still = MathF.Abs(_scale - 1f) < 0.0005f && MathF.Abs(_speed) < 0.005f;
        if (still)
        {
            _scale = 1f;
            _speed = 0f;
        }
        var centre = _tower.Position;
        var widen = 1f / MathF.Sqrt(_scale);
        var squash = Matrix4x4.CreateTranslation(-centre.X, -_baseY, -centre.Z) * Matrix4x4.CreateScale(widen, _scale, widen) *
                     Matrix4x4.CreateTranslation(centre.X, _baseY, centre.Z);
        Apply(_tower, still ? Matrix4x4.Identity : squash);
        if (still) _tower = null;
    }

    private void Release()
    {
        if (_tower is not null && _tower.IsAlive()) Apply(_tower, Matrix4x4.Identity);
        _scale = 1f;
        _speed = 0f;
    }

    private static void Apply(Transform tower, Matrix4x4 m)
    {
        for (var k = 0; k < tower.ChildCount; k++)
        {
            var renderer = tower.GetChild(k).GetComponent<MeshRenderer>();
            if (renderer is not null) renderer.DrawTransform = m;
        }
    }

    protected override void OnDestroy()
    {
        if (Current == this) Current = null;
    }
}
