using System.Numerics;
using Ringshot.Engine.Core;
using Ringshot.Engine.Loop;
using Ringshot.Engine.Rendering;
using Ringshot.Engine.Scene;
using Ringshot.Engine.UI;

namespace Ringshot.Game.Screens;

/// <summary>
/// Confetti drawn on the canvas, over everything behind it and under what comes after it: each
/// time the object is switched on, two cannons at the lower corners throw a burst of pieces up and
/// inwards, then a light rain keeps falling from the top while the screen stays. Pieces tumble
/// (their width swings as they turn over), sway as they fall and fade out at the end of their life.
/// The pieces are the sprites of one atlas, tinted with the colours given. It has its own seeded
/// generator, so a celebration looks the same every time and draws nothing from the game's.
/// </summary>
public sealed class UIConfetti : MaskableGraphic
{
    public Sprite[] Sprites = [];
    public Color[] Colors = [];

    /// <summary>Pieces each cannon throws when the effect starts.</summary>
    public int Burst = 60;

    /// <summary>Pieces per second falling from the top afterwards.</summary>
    public float Rate = 10f;

    /// <summary>Seconds a piece lives.</summary>
    public float Lifetime = 4f;

    /// <summary>Launch speed of the cannons, canvas units per second.</summary>
    public float Speed = 2200f;

    public float Gravity = 1500f;

    /// <summary>Share of the velocity lost per second to the air.</summary>
    public float Drag = 1.6f;

    /// <summary>Scale of the sprites' own size.</summary>
    public float PieceScale = 1f;

    public int MaxPieces = 400;
    public int Seed = 11;

    private readonly List<Piece> _pieces = new();
    private EngineRandom _random = new(11);
    private float _rainDebt;
    private bool _burstDue;

    private struct Piece
    {
        public Vector2 Position;
        public Vector2 Velocity;
        public float Angle;
        public float Spin;
        public float Flip;
        public float FlipSpeed;
        public float Sway;
        public float Age;
        public float Life;
        public float Scale;
        public int Sprite;
        public Color Color;
    }

    /// <summary>Pieces in the air now.</summary>
    public int PieceCount => _pieces.Count;

    public override Texture? MainTexture => Sprites.Length > 0 ? Sprites[0].Texture : null;

    public UIConfetti() => RaycastTarget = false;

    // The burst (and the seeding) wait for the first frame: only then is the rectangle laid out in
    // its canvas, and the settings written after the object was switched on are in place.
    protected override void OnEnable()
    {
        _pieces.Clear();
        _rainDebt = 0f;
        _burstDue = true;
        SetVerticesDirty();
    }

    protected override void OnDisable() => _pieces.Clear();

    protected override void Update()
    {
        if (Sprites.Length == 0) return;
        var dt = MathF.Min(World.Current.Time.UnscaledDeltaTime, 0.1f);
        if (dt <= 0f) return;
        var r = RectTransform.Rect;
        if (_burstDue)
        {
            _burstDue = false;
            _random = new EngineRandom(Seed);
            for (var i = 0; i < Burst; i++)
            {
                Launch(new Vector2(r.XMin, r.YMin + r.Height * 0.12f), 1f);
                Launch(new Vector2(r.XMax, r.YMin + r.Height * 0.12f), -1f);
            }
        }
        _rainDebt += Rate * dt;
        while (_rainDebt >= 1f)
        {
            _rainDebt -= 1f;
            Rain(r);
        }
        var slow = MathF.Max(0f, 1f - Drag * dt);
        for (var i = _pieces.Count - 1; i >= 0; i--)
        {
            var p = _pieces[i];
            p.Age += dt;
            if (p.Age >= p.Life || p.Position.Y < r.YMin - 120f)
            {
                _pieces.RemoveAt(i);
                continue;
            }
            p.Velocity.Y -= Gravity * dt;
            p.Velocity *= slow;
            p.Position += (p.Velocity + new Vector2(MathF.Sin(p.Age * 3.1f + p.Sway) * 90f, 0f)) * dt;
            p.Angle += p.Spin * dt;
            p.Flip += p.FlipSpeed * dt;
            _pieces[i] = p;
        }
        SetVerticesDirty();
    }

    private void Launch(Vector2 from, float side)
    {
        // Up and inwards, between 55 and 80 degrees above the floor.
        var angle = _random.Range(55f, 80f) * Mathf.Deg2Rad;
        var speed = Speed * _random.Range(0.45f, 1f);
        Add(from, new Vector2(MathF.Cos(angle) * side, MathF.Sin(angle)) * speed);
    }

    private void Rain(Rect r) =>
        Add(new Vector2(_random.Range(r.XMin, r.XMax), r.YMax + 40f), new Vector2(_random.Range(-60f, 60f), _random.Range(-200f, -80f)));

    private void Add(Vector2 position, Vector2 velocity)
    {
        if (_pieces.Count >= MaxPieces) return;
        _pieces.Add(new Piece
        {
            Position = position,
            Velocity = velocity,
            Angle = _random.Range(0f, 360f),
            Spin = _random.Range(-360f, 360f),
            Flip = _random.Range(0f, MathF.PI * 2f),
            FlipSpeed = _random.Range(4f, 10f),
            Sway = _random.Range(0f, MathF.PI * 2f),
            Life = Lifetime * _random.Range(0.7f, 1f),
            Scale = PieceScale * _random.Range(0.7f, 1.15f),
            Sprite = _random.Range(0, Sprites.Length),
            Color = Colors.Length > 0 ? Colors[_random.Range(0, Colors.Length)] : Color.White,
        });
    }

    protected override void OnPopulateMesh(VertexHelper vh)
    {
        vh.Clear();
        var texture = MainTexture;
        if (texture is null) return;
        foreach (var p in _pieces)
        {
            var sprite = Sprites[p.Sprite];
            if (!ReferenceEquals(sprite.Texture, texture)) continue;
            var px = sprite.PixelRect;
            var half = sprite.Size * (0.5f * p.Scale);
            half.X *= MathF.Cos(p.Flip);
            var fade = Math.Clamp((p.Life - p.Age) / 0.6f, 0f, 1f);
            var color = p.Color with { A = p.Color.A * Color.A * fade };
            var (sin, cos) = MathF.SinCos(p.Angle * Mathf.Deg2Rad);
            var u0 = px.X / texture.Width;
            var v0 = px.Y / texture.Height;
            var u1 = px.XMax / texture.Width;
            var v1 = px.YMax / texture.Height;
            var start = vh.CurrentVertCount;
            vh.AddVert(Corner(p.Position, -half.X, half.Y, sin, cos), color, new Vector2(u0, v0));
            vh.AddVert(Corner(p.Position, half.X, half.Y, sin, cos), color, new Vector2(u1, v0));
            vh.AddVert(Corner(p.Position, half.X, -half.Y, sin, cos), color, new Vector2(u1, v1));
            vh.AddVert(Corner(p.Position, -half.X, -half.Y, sin, cos), color, new Vector2(u0, v1));
            vh.AddTriangle(start, start + 1, start + 2);
            vh.AddTriangle(start + 2, start + 3, start);
        }
    }

    private static Vector3 Corner(Vector2 centre, float x, float y, float sin, float cos) =>
        new(centre.X + x * cos - y * sin, centre.Y + x * sin + y * cos, 0f);

    /// <summary>Confetti never takes the pointer, whatever the resource says.</summary>
    public override bool Raycast(Vector2 localPoint) => false;
}
