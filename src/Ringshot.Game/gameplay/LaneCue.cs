using System.Numerics;
using Ringshot.Engine.Core;
using Ringshot.Engine.Loop;
using Ringshot.Engine.Rendering;
using Ringshot.Engine.Scene;

namespace Ringshot.Game.Gameplay;

/// <summary>
/// Warns of a blocking segment turning into the muzzle's lane: the segment a ball fired now would
/// meet within <see cref="Warning"/> seconds warms up to the warning colour and a glow, which pulse while it stands in the
/// lane, and goes dark again as it turns away. On the level that first teaches waiting, a hint
/// line comes up the first time a segment nears the lane. Sits on the player; it only colours.
/// </summary>
public sealed class LaneCue : Behaviour
{
    /// <summary>Seconds ahead of reaching the lane at which a segment starts to glow.</summary>
    public float Warning = 0.45f;

    /// <summary>The warning colour a segment takes on in the lane (its glow is a share of it).</summary>
    public Color Glow = Color.FromHex("#FFB02E");

    /// <summary>The hint line of the teaching level, or null.</summary>
    public GameObject? Hint;

    /// <summary>Seconds the hint stays up.</summary>
    public float HintSeconds = 3.5f;

    private const int Samples = 6;

    private LevelScript? _level;
    private PlayerController? _player;
    private MeshRenderer? _lit;
    private Color _litColor;
    private Color _litEmission;
    private float _strength;
    private GameObject? _ring;
    private float _ringRadius;
    private bool _hinted;
    private float _hintLeft;

    /// <summary>The segment glowing now, for tests.</summary>
    internal MeshRenderer? Lit => _lit;

    /// <summary>0 when no segment nears the lane, 1 while one stands in it.</summary>
    internal float Strength => _strength;

    protected override void Start()
    {
        _level = Objects.FindObjectOfType<LevelScript>();
        _player = GetComponent<PlayerController>();
        Hint?.SetActive(false);
    }

    protected override void LateUpdate()
    {
        var (stop, ahead) = Nearing();
        var renderer = stop?.Transform.Parent?.GameObject.GetComponent<MeshRenderer>();
        if (!ReferenceEquals(renderer, _lit))
        {
            Restore();
            if (renderer?.Material is { } m)
            {
                _lit = renderer;
                _litColor = m.Color;
                _litEmission = m.Emission;
            }
        }
        _strength = stop is null ? 0f : 1f - ahead / Warning;
        if (_lit?.Material is { } lit)
        {
            // A steady warm-up while it comes, a quick pulse once it blocks the lane.
            var pulse = ahead <= 0f ? 0.7f + 0.3f * MathF.Sin((float)Time.GameTime * 18f) : 1f;
            var k = _strength * _strength * pulse;
            lit.Color = Color.Lerp(_litColor, Glow, k);
            var g = 0.55f * k;
            lit.Emission = new Color(_litEmission.R + Glow.R * g, _litEmission.G + Glow.G * g, _litEmission.B + Glow.B * g, 1f);
        }
        UpdateHint(stop is not null);
    }

    protected override void OnDisable() => Restore();

    private void Restore()
    {
        if (_lit?.Material is { } m)
        {
            m.Color = _litColor;
            m.Emission = _litEmission;
        }
        _lit = null;
    }

    private void UpdateHint(bool nearing)
    {
        if (Hint is null) return;
        if (!_hinted && nearing)
        {
            _hinted = true;
            _hintLeft = HintSeconds;
            Hint.SetActive(true);
        }
        if (_hintLeft <= 0f) return;
        _hintLeft -= Time.DeltaTime;
        if (_hintLeft <= 0f) Hint.SetActive(false);
    }

    /// <summary>The segment a ball fired now would meet within the warning time, and how many seconds off it is.</summary>
    private (GameObject? Stop, float Ahead) Nearing()
    {
        var manager = GameManager._gameManager;
        var level = _level;
        var player = _player;
        if (!manager.IsAlive() || level is null || player is null || player.ShootPosition is null) return (null, 0f);
        if (!manager!.GameStarted || player.IsMoving || manager.LevelComplere) return (null, 0f);
        var i = level.i;
        if (i < 0 || i >= level.RotatingRings.Length || i >= level.Towers.Length) return (null, 0f);
        var ring = level.RotatingRings[i];
        if (!ring.IsAlive() || !ring.ActiveInHierarchy) return (null, 0f);

        var muzzle = player.ShootPosition;
        var origin = muzzle.Position;
        var direction = Vector3.Normalize(muzzle.Forward);
        var distance = Vector3.Dot(level.Towers[i].Transform.Position - origin, direction);
        if (distance <= 0f) return (null, 0f);
        if (!ReferenceEquals(ring, _ring))
        {
            _ring = ring;
            _ringRadius = MuzzleLane.RingRadius(ring);
        }
        var flight = MathF.Max(0f, distance - _ringRadius) / PlayerController.BallSpeed;
        var spin = ring.GetComponent<RotateScript>();
        var rate = spin is not null && spin.IsTurning ? spin.Speed.Y : 0f;
        for (var k = 0; k <= Samples; k++)
        {
            var ahead = Warning * k / Samples;
            if (MuzzleLane.StopAhead(ring, origin, direction, distance, rate * (flight + ahead), BotAim.BallRadius, out var stop))
                return (stop, ahead);
            if (rate == 0f) break; // a ring at rest brings nothing nearer
        }
        return (null, 0f);
    }
}
