using System.Numerics;
using Ringshot.Engine.Core;
using Ringshot.Engine.Scene;

namespace Ringshot.Engine.Rendering;

/// <summary>
/// A burst of small pieces thrown out from the object on the first frame after it is enabled (so code
/// that adds it can set it up first): each flies off, falls under
/// gravity, tumbles and fades over its life. With <see cref="Loop"/> a new burst follows every
/// <see cref="Interval"/> seconds. Game time drives it, so it stands still while the game is paused.
/// The pieces are simulated headless as well; only drawing needs a window.
/// An emitter kept for many small bursts (<see cref="EmitOnEnable"/> off) throws them with
/// <see cref="EmitAt"/>: its <see cref="Count"/> pieces are a ring, each new burst takes the
/// oldest, so bursts overlap without anything being made or thrown away.
/// </summary>
public sealed class ParticleBurst : Behaviour
{
    private struct Particle
    {
        public Vector3 Position;
        public Vector3 Velocity;
        public Vector3 Axis;
        public float Angle;
        public float Spin;
        public float Age;
        public float Life;
        public float Size;
        public Color Color;
    }

    private Particle[] _particles = [];
    private int _next;
    private uint _random = 1;
    private float _sinceBurst;
    private bool _pending;
    private RenderRegistry? _registry;
    private Mesh? _mesh;
    private Material? _material;

    static ParticleBurst() => RenderingTemplates.Register();

    public int Count { get; set; } = 40;

    /// <summary>Seconds a piece lives, give or take a fifth.</summary>
    public float Lifetime { get; set; } = 1.2f;

    /// <summary>Starting speed in units per second, give or take a third.</summary>
    public float Speed { get; set; } = 5f;

    /// <summary>How far from straight up the pieces may leave, in degrees (180 throws them every way).</summary>
    public float Spread { get; set; } = 60f;

    /// <summary>Downward acceleration in units per second squared.</summary>
    public float Gravity { get; set; } = 9.8f;

    /// <summary>Fraction of speed kept per second against air drag.</summary>
    public float Drag { get; set; } = 0.5f;

    public float Size { get; set; } = 0.15f;

    /// <summary>Tumbling speed in degrees per second.</summary>
    public float Spin { get; set; } = 540f;

    public ParticleShape Shape { get; set; } = ParticleShape.Quad;

    /// <summary>Colours picked at random for the pieces.</summary>
    public Color[] Colors { get; set; } =
    [
        new(0.98f, 0.33f, 0.36f), new(1f, 0.80f, 0.22f), new(0.30f, 0.78f, 0.46f), new(0.29f, 0.60f, 0.98f),
        new(0.78f, 0.45f, 0.95f),
    ];

    /// <summary>Lit by the scene's light (confetti) or glowing in their own colour (sparks).</summary>
    public bool Lit { get; set; } = true;

    public bool Loop { get; set; }

    /// <summary>Seconds between bursts while looping.</summary>
    public float Interval { get; set; } = 1.5f;

    /// <summary>Destroys the object once a single burst has faded out.</summary>
    public bool DestroyWhenDone { get; set; }

    /// <summary>Throw a burst on the first frame after the emitter is enabled (off for emitters driven by <see cref="EmitAt"/>).</summary>
    public bool EmitOnEnable { get; set; } = true;

    /// <summary>Fixes the pieces' random paths; 0 picks one from the object.</summary>
    public int Seed { get; set; }

    public int SortingOrder { get; set; }

    /// <summary>Drawn over the UI canvases instead of under them.</summary>
    public bool OverUI { get; set; }

    /// <summary>Pieces still flying.</summary>
    public int AliveCount
    {
        get
        {
            var n = 0;
            foreach (ref readonly var p in _particles.AsSpan())
                if (p.Age < p.Life) n++;
            return n;
        }
    }

    public bool IsPlaying => Loop || _pending || AliveCount > 0;

    /// <summary>The colours of the pieces still flying (for checks; it makes a new array).</summary>
    public Color[] LiveColors() => _particles.Where(p => p.Age < p.Life).Select(p => p.Color).ToArray();

    protected override void OnEnable()
    {
        _registry = RenderRegistry.For(World.Current);
        _registry.Bursts.Add(this);
        _random = Scramble(Seed != 0 ? Seed : InstanceId);
        // Thrown on the next update, so code that adds the component can still set it up first.
        _pending = true;
    }

    protected override void OnDisable()
    {
        _registry?.Bursts.Remove(this);
        _registry = null;
    }

    // A small generator kept in a field: a burst enabled again (a pooled effect) reseeds it without allocating.
    private static uint Scramble(int seed)
    {
        var x = (uint)seed * 0x9E3779B9u;
        x ^= x >> 16;
        return x == 0 ? 0x6D2B79F5u : x;
    }

    private float NextFloat()
    {
        var x = _random;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _random = x;
        return (x >> 8) * (1f / 16777216f);
    }

    internal override void OnDestroyedInternal()
    {
        base.OnDestroyedInternal();
        if (_mesh is not null) _mesh.Users--;
    }

    internal override void OnAttachedInternal()
    {
        base.OnAttachedInternal();
        if (_mesh is not null) _mesh.Users++;
    }

    private ParticleBurst? _saved;

    internal override void SavePoolState()
    {
        // A pooled burst is built ahead of play: its pieces are made now, not on its first emission.
        var n = Math.Max(0, Count);
        if (_particles.Length != n) _particles = new Particle[n];
        _saved = (ParticleBurst)MemberwiseClone();
    }

    internal override void RestorePoolState()
    {
        if (_saved is null) return;
        Count = _saved.Count;
        Lifetime = _saved.Lifetime;
        Speed = _saved.Speed;
        Spread = _saved.Spread;
        Gravity = _saved.Gravity;
        Drag = _saved.Drag;
        Size = _saved.Size;
        Spin = _saved.Spin;
        Shape = _saved.Shape;
        Colors = _saved.Colors;
        Lit = _saved.Lit;
        Loop = _saved.Loop;
        Interval = _saved.Interval;
        DestroyWhenDone = _saved.DestroyWhenDone;
        Seed = _saved.Seed;
        SortingOrder = _saved.SortingOrder;
        EmitOnEnable = _saved.EmitOnEnable;
        OverUI = _saved.OverUI;
        _sinceBurst = 0f;
        for (var i = 0; i < _particles.Length; i++) _particles[i].Age = _particles[i].Life;
    }

    /// <summary>Throws a new burst now (the pieces of the last one are replaced).</summary>
    public void Emit()
    {
        var n = Math.Max(0, Count);
        if (_particles.Length != n) _particles = new Particle[n];
        var rotation = Transform.Rotation;
        for (var i = 0; i < n; i++) Throw(ref _particles[i], Transform.Position, rotation, null, 1f);
        _next = 0;
        _sinceBurst = 0f;
    }

    /// <summary>
    /// Throws <paramref name="count"/> pieces from <paramref name="origin"/> along the object's up
    /// axis, in <paramref name="color"/> (or the emitter's colours), at <paramref name="speedScale"/>
    /// times the speed, taking the places of the oldest pieces; the others fly on.
    /// </summary>
    public void EmitAt(Vector3 origin, int count, Color? color = null, float speedScale = 1f)
    {
        var n = Math.Max(0, Count);
        if (_particles.Length != n) _particles = new Particle[n];
        if (n == 0) return;
        var rotation = Transform.Rotation;
        for (var k = 0; k < Math.Min(count, n); k++)
        {
            Throw(ref _particles[_next], origin, rotation, color, speedScale);
            _next = (_next + 1) % n;
        }
    }

    private void Throw(ref Particle p, Vector3 origin, Quaternion rotation, Color? color, float speedScale)
    {
        var spread = Mathf.Clamp(Spread, 0f, 180f) * Mathf.Deg2Rad;
        // A direction within the cone around the object's up axis, evenly over its solid angle.
        var cosMax = MathF.Cos(spread);
        var z = 1f - NextFloat() * (1f - cosMax);
        var r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        var phi = NextFloat() * MathF.PI * 2f;
        var dir = Vector3.Transform(new Vector3(r * MathF.Cos(phi), z, r * MathF.Sin(phi)), rotation);
        var speed = Speed * speedScale * (0.67f + NextFloat() * 0.66f);
        var axis = new Vector3(NextFloat() - 0.5f, NextFloat() - 0.5f, NextFloat() - 0.5f);
        p = new Particle
        {
            Position = origin,
            Velocity = dir * speed,
            Axis = axis.LengthSquared() > 1e-6f ? Vector3.Normalize(axis) : Vector3.UnitY,
            Angle = NextFloat() * MathF.PI * 2f,
            Spin = Spin * Mathf.Deg2Rad * (0.5f + NextFloat()),
            Age = 0f,
            Life = MathF.Max(0.05f, Lifetime * (0.8f + NextFloat() * 0.4f)),
            Size = Size * (0.75f + NextFloat() * 0.5f),
            Color = color ?? (Colors.Length > 0 ? Colors[(int)(NextFloat() * Colors.Length) % Colors.Length] : Color.White),
        };
    }

    protected override void Update()
    {
        if (_pending)
        {
            _pending = false;
            if (EmitOnEnable) Emit();
        }
        var dt = World.Current.Time.DeltaTime;
        if (dt <= 0f) return;
        var keep = MathF.Pow(Mathf.Clamp01(Drag), dt);
        var gravity = new Vector3(0f, -Gravity * dt, 0f);
        for (var i = 0; i < _particles.Length; i++)
        {
            ref var p = ref _particles[i];
            if (p.Age >= p.Life) continue;
            p.Age += dt;
            p.Velocity = p.Velocity * keep + gravity;
            p.Position += p.Velocity * dt;
            p.Angle += p.Spin * dt;
        }
        _sinceBurst += dt;
        if (Loop && _sinceBurst >= MathF.Max(0.05f, Interval)) Emit();
        else if (!Loop && DestroyWhenDone && AliveCount == 0) World.Current.Destroy(GameObject);
    }

    /// <summary>
    /// Writes the live pieces into a mesh in world space for the scene pass; sparks are turned to
    /// face the camera, whose right and up axes are given.
    /// </summary>
    internal bool Collect(Vector3 cameraRight, Vector3 cameraUp, out Mesh mesh, out Material material)
    {
        var perPiece = Shape == ParticleShape.Cube ? 24 : 4;
        if (_mesh is null)
        {
            _mesh = new Mesh("Particles") { Dynamic = true };
            if (!IsDestroyed) _mesh.Users++;
        }
        mesh = _mesh;
        _material ??= Shape == ParticleShape.Spark
            ? new Material("Particles/Unlit/Additive", Color.White) { MainTexture = SoftTextures.Glow }
            : new Material(Lit ? "Particles/Alpha" : "Particles/Unlit", Color.White) { Glossiness = 0.2f };
        material = _material;
        if (AliveCount == 0) return false;

        var template = Shape == ParticleShape.Cube ? s_cube : s_quad;
        var count = _particles.Length * perPiece;
        if (mesh.VertexCount != count) BuildTopology(mesh, template, _particles.Length, Shape == ParticleShape.Spark);
        var verts = mesh.Vertices;
        var normals = mesh.Normals;
        var colors = mesh.Colors;
        var spark = Shape == ParticleShape.Spark;
        var facing = -Vector3.Cross(cameraRight, cameraUp);
        for (var i = 0; i < _particles.Length; i++)
        {
            ref readonly var p = ref _particles[i];
            var b = i * perPiece;
            var alive = p.Age < p.Life;
            var t = alive ? p.Age / p.Life : 1f;
            // Full colour for most of the life, then a quick fade.
            var alpha = alive ? Mathf.Clamp01((1f - t) / 0.4f) : 0f;
            var size = alive ? p.Size : 0f;
            if (spark)
            {
                // A glow shrinks as it fades; additive light needs its colour scaled, not its alpha.
                var k0 = alpha * p.Color.A;
                var c = new Color(p.Color.R * k0, p.Color.G * k0, p.Color.B * k0, 1f);
                var half = size * (0.55f + 0.45f * alpha);
                var r = cameraRight * half;
                var u = cameraUp * half;
                verts[b] = p.Position - r - u;
                verts[b + 1] = p.Position + r - u;
                verts[b + 2] = p.Position + r + u;
                verts[b + 3] = p.Position - r + u;
                for (var k = 0; k < 4; k++)
                {
                    normals[b + k] = facing;
                    colors[b + k] = c;
                }
                continue;
            }
            var q = Quaternion.CreateFromAxisAngle(p.Axis, p.Angle);
            var col = p.Color.WithAlpha(p.Color.A * alpha);
            for (var k = 0; k < perPiece; k++)
            {
                verts[b + k] = p.Position + Vector3.Transform(template.Vertices[k] * size, q);
                normals[b + k] = Vector3.Transform(template.Normals[k], q);
                colors[b + k] = col;
            }
        }
        mesh.MarkChanged();
        return true;
    }

    private static readonly Mesh s_quad = MakeQuadTemplate();
    private static readonly Mesh s_cube = MeshBuilder.Cube();

    private static Mesh MakeQuadTemplate()
    {
        // Upright so it faces the camera at rest; the tumbling shows both sides.
        var m = MeshBuilder.Quad();
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2f);
        m.Vertices = m.Vertices.Select(v => Vector3.Transform(v, turn)).ToArray();
        m.Normals = m.Normals.Select(v => Vector3.Transform(v, turn)).ToArray();
        return m;
    }

    private static void BuildTopology(Mesh mesh, Mesh template, int pieces, bool sprites)
    {
        var per = template.VertexCount;
        mesh.Clear();
        mesh.Vertices = new Vector3[pieces * per];
        mesh.Normals = new Vector3[pieces * per];
        mesh.Colors = new Color[pieces * per];
        int[] tris;
        if (sprites)
        {
            // Corners in the order Collect writes them: bottom-left, bottom-right, top-right, top-left.
            var uv = new Vector2[pieces * 4];
            for (var i = 0; i < pieces; i++)
            {
                uv[i * 4] = new Vector2(0, 1);
                uv[i * 4 + 1] = new Vector2(1, 1);
                uv[i * 4 + 2] = new Vector2(1, 0);
                uv[i * 4 + 3] = new Vector2(0, 0);
            }
            mesh.Uv = uv;
            tris = [0, 2, 1, 0, 3, 2];
        }
        else
        {
            tris = template.Triangles;
        }
        var indices = new int[pieces * tris.Length];
        for (var i = 0; i < pieces; i++)
        for (var k = 0; k < tris.Length; k++)
            indices[i * tris.Length + k] = i * per + tris[k];
        mesh.SetTriangles(indices, 0);
    }

    internal bool TwoSided => Shape != ParticleShape.Cube;
}
