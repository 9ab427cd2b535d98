using System.Numerics;
using Ringshot.Engine.Core;
using Ringshot.Engine.Physics;
using Ringshot.Engine.Scene;

namespace Ringshot.Game.Gameplay;

/// <summary>
/// When a patient player holds the fire down: only while the ring leaves a gap in front of the
/// muzzle for the whole time a ball fired now would need to reach it, and not while the cooling
/// gauge refills. Shared by the play bot and the gallery's scripted road. It also counts, over the
/// frames a ring guards the tower, those on which a held pointer would have struck the ring.
/// </summary>
internal sealed class BotAim
{
    /// <summary>A little above the ball's own radius, so a grazing ball counts as blocked.</summary>
    public const float BallRadius = 0.2f;

    private const float SampleDegrees = 4f;

    // Room for every ring of a level, so a new tower's ring adds no room mid-play.
    private readonly Dictionary<GameObject, float> _ringRadius = new(16);
    private bool _cooling;

    /// <summary>Ring-guarded play frames seen since the last <see cref="Reset"/>.</summary>
    public int GuardedFrames { get; private set; }

    /// <summary>Of those, the frames on which a held pointer would have struck the ring.</summary>
    public int BlockedFrames { get; private set; }

    public double BlockedShare => GuardedFrames == 0 ? 0 : BlockedFrames / (double)GuardedFrames;

    /// <summary>Forgets the last level: its rings and the counts.</summary>
    public void Reset()
    {
        _ringRadius.Clear();
        GuardedFrames = BlockedFrames = 0;
        _cooling = false;
    }

    public bool ShouldHold(LevelScript? level)
    {
        var manager = GameManager._gameManager;
        var player = level?.playerControl;
        if (!manager.IsAlive() || level is null || player is null || player.ShootPosition is null) return false;
        if (!manager.GameStarted || player.IsMoving || manager.LevelComplere) return false;
        if (player.hasCold)
        {
            // An empty gauge fires nothing until it has refilled; let it fill to half first.
            if (player.timefirfire <= 0f) _cooling = true;
            if (_cooling && player.timefirfire < player.maxTime * 0.5f) return false;
            _cooling = false;
        }
        var i = level.i;
        if (i < 0 || i >= level.RotatingRings.Length || i >= level.Towers.Length) return false;
        var ring = level.RotatingRings[i];
        if (!ring.ActiveInHierarchy) return true;

        var muzzle = player.ShootPosition;
        var origin = muzzle.Position;
        var direction = Vector3.Normalize(muzzle.Forward);
        var towerDistance = Vector3.Dot(level.Towers[i].Transform.Position - origin, direction);
        if (towerDistance <= 0f) return false;
        var radius = RingRadius(ring);
        // From the end of this frame to the moment a ball fired in the next one crosses the ring.
        var flight = MathF.Max(0f, towerDistance - radius) / PlayerController.BallSpeed;
        var dt = 1f / 60f;
        var early = flight;
        var late = flight + 3f * dt;

        var spin = ring.GetComponent<RotateScript>();
        var (slow, fast) = SpinRange(spin);
        var a0 = MathF.Min(MathF.Min(slow * early, slow * late), MathF.Min(fast * early, fast * late));
        var a1 = MathF.Max(MathF.Max(slow * early, slow * late), MathF.Max(fast * early, fast * late));

        var now = spin is not null && spin.IsTurning ? spin.Speed.Y : 0f;
        var middle = now * (flight + 1.5f * dt);
        GuardedFrames++;
        if (StopAhead(ring, origin, direction, towerDistance, middle, BallRadius)) BlockedFrames++;

        var samples = Math.Max(1, (int)MathF.Ceiling((a1 - a0) / SampleDegrees));
        var pad = radius * (SampleDegrees * 0.5f * Mathf.Deg2Rad) + 0.05f;
        for (var k = 0; k <= samples; k++)
        {
            var angle = a0 + (a1 - a0) * k / samples;
            if (StopAhead(ring, origin, direction, towerDistance, angle, BallRadius + pad)) return false;
        }
        return true;
    }

    /// <summary>
    /// Whether a ball fired on the coming frame would strike a blocking segment of the current ring:
    /// the moment a careless player is caught (the gallery holds the fire down only then).
    /// </summary>
    public bool WouldStrike(LevelScript? level)
    {
        var manager = GameManager._gameManager;
        var player = level?.playerControl;
        if (!manager.IsAlive() || level is null || player is null || player.ShootPosition is null) return false;
        if (!manager.GameStarted || player.IsMoving || manager.LevelComplere) return false;
        var i = level.i;
        if (i < 0 || i >= level.RotatingRings.Length || i >= level.Towers.Length) return false;
        var ring = level.RotatingRings[i];
        if (!ring.ActiveInHierarchy) return false;
        var muzzle = player.ShootPosition;
        var origin = muzzle.Position;
        var direction = Vector3.Normalize(muzzle.Forward);
        var towerDistance = Vector3.Dot(level.Towers[i].Transform.Position - origin, direction);
        if (towerDistance <= 0f) return false;
        var flight = MathF.Max(0f, towerDistance - RingRadius(ring)) / PlayerController.BallSpeed;
        var spin = ring.GetComponent<RotateScript>();
        var now = spin is not null && spin.IsTurning ? spin.Speed.Y : 0f;
        // Narrower than a ball, so only a clear strike counts, not a graze the ball might slip past.
        return StopAhead(ring, origin, direction, towerDistance, now * (flight + 1.5f / 60f), BallRadius * 0.25f);
    }

    /// <summary>The slowest and fastest turn, in degrees per second about the ring's axis, the ring may have while a ball flies.</summary>
    private static (float Slow, float Fast) SpinRange(RotateScript? spin)
    {
        if (spin is null) return (0f, 0f);
        var speed = spin.Speed.Y;
        return spin.Type switch
        {
            RoataionType.JustRotation => (speed, speed),
            RoataionType.RotateAndStop => (MathF.Min(0f, speed), MathF.Max(0f, speed)),
            RoataionType.randdomSpeed => (MathF.Min(speed, 20f), MathF.Max(speed, 79f)),
            _ => (0f, 0f),
        };
    }

    private static bool StopAhead(GameObject ring, Vector3 origin, Vector3 direction, float distance, float degrees, float radius) =>
        MuzzleLane.StopAhead(ring, origin, direction, distance, degrees, radius, out _);

    private float RingRadius(GameObject ring)
    {
        if (_ringRadius.TryGetValue(ring, out var known)) return known;
        var radius = MuzzleLane.RingRadius(ring);
        _ringRadius[ring] = radius;
        return radius;
    }
}
