using System.Globalization;
using System.Numerics;
using Ringshot.Engine.Core;
using Ringshot.Engine.Input;
using Ringshot.Engine.Loop;
using Ringshot.Engine.Physics;
using Ringshot.Engine.Scene;
using Ringshot.Game.Persistence;

namespace Ringshot.Game.Gameplay;

/// <summary>
/// Plays a run of levels by itself through the pointer, as a patient player would: it taps to start
/// a level, and holds the pointer only while the ring leaves a gap in front of the muzzle for the
/// whole time a ball fired now would need to reach it. It never touches the game's state; it only
/// reads it. One line per level (won or failed, frames, balls fired, the share of ring-guarded play
/// frames on which a held pointer would have struck the ring), then a summary line.
/// </summary>
public sealed class PlayBot
{
    /// <summary>A little above the ball's own radius, so a grazing ball counts as blocked.</summary>
    public const float BallRadius = 0.2f;

    private const int TapFrames = 3;
    private const float SampleDegrees = 4f;

    private readonly GameLoop _loop;
    private readonly ScriptedInput _input;
    private readonly TextWriter _output;
    private readonly int _first;
    private readonly int _last;
    private readonly int _frameLimit;
    private readonly Dictionary<GameObject, float> _ringRadius = new();
    private readonly List<LevelResult> _results = new();

    private State _state = State.Load;
    private int _level;
    private int _frames;
    private int _stateFrames;
    private int _ballsAtStart;
    private int _strikesAtStart;
    private int _guardedFrames;
    private int _blockedFrames;
    private bool _cooling;
    private LevelScript? _levelScript;

    private enum State
    {
        Load,
        WaitForScene,
        Tap,
        Play,
        Done,
    }

    public sealed record LevelResult(int Level, bool Won, int Frames, int Balls, double BlockedShare);

    /// <param name="frameLimit">Frames a level may take before it counts as failed.</param>
    public PlayBot(GameLoop loop, ScriptedInput input, int first, int last, TextWriter output, int frameLimit = 60 * 60 * 5)
    {
        if (first < 1 || last < first) throw new ArgumentOutOfRangeException(nameof(first), $"no levels from {first} to {last}");
        _loop = loop;
        _input = input;
        _output = output;
        _first = first;
        _last = last;
        _frameLimit = frameLimit;
        _level = first;
        loop.World.Input.Source = input;
        loop.FrameEnded += OnFrameEnded;
    }

    public IReadOnlyList<LevelResult> Results => _results;

    public int Won => _results.Count(r => r.Won);

    public bool IsDone => _state == State.Done;

    /// <summary>Whether the bot holds the pointer during the next frame.</summary>
    public bool Holding => _input.PointerHeld;

    private void OnFrameEnded(World world)
    {
        _frames++;
        _stateFrames++;
        switch (_state)
        {
            case State.Load:
                _input.PointerHeld = false;
                _levelScript = null;
                _ringRadius.Clear();
                PlayerPrefsMgr.Instance.LevelNumber = _level;
                GameControl.Instance.LoadLevel(_level);
                _frames = 0;
                _ballsAtStart = BulletScript.Started;
                _strikesAtStart = BulletScript.StopStrikes;
                _guardedFrames = _blockedFrames = 0;
                _cooling = false;
                Enter(State.WaitForScene);
                break;
            case State.WaitForScene:
                _levelScript = Objects.FindObjectOfType<LevelScript>();
                if (_levelScript is not null && world.Scenes.Active.Name == App.GameScenes.LevelScene(_level))
                {
                    _input.PointerPosition = world.Screen.Centre;
                    _input.PointerHeld = true;
                    Enter(State.Tap);
                }
                else if (_stateFrames > 10)
                {
                    Finish(won: false);
                }
                break;
            case State.Tap:
                if (_stateFrames >= TapFrames)
                {
                    _input.PointerHeld = false;
                    Enter(State.Play);
                }
                break;
            case State.Play:
                if (PlayerPrefsMgr.Instance.LevelNumber != _level) Finish(won: true);
                else if (BulletScript.StopStrikes != _strikesAtStart || _frames > _frameLimit) Finish(won: false);
                else _input.PointerHeld = ShouldHold();
                break;
        }
    }

    private void Enter(State state)
    {
        _state = state;
        _stateFrames = 0;
    }

    private void Finish(bool won)
    {
        _input.PointerHeld = false;
        var result = new LevelResult(_level, won, _frames, BulletScript.Started - _ballsAtStart,
            _guardedFrames == 0 ? 0 : _blockedFrames / (double)_guardedFrames);
        _results.Add(result);
        _output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"level {result.Level}: {(won ? "won" : "failed")}, {result.Frames} frames, {result.Balls} balls, blocked {result.BlockedShare:0.000}"));
        if (_level >= _last)
        {
            _output.WriteLine($"autoplay: {Won}/{_results.Count} levels won");
            _state = State.Done;
            _loop.QuitRequested = true;
            return;
        }
        _level++;
        Enter(State.Load);
    }

    private bool ShouldHold()
    {
        var manager = GameManager._gameManager;
        var level = _levelScript;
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
        _guardedFrames++;
        if (StopAhead(ring, origin, direction, towerDistance, middle, BallRadius)) _blockedFrames++;

        var samples = Math.Max(1, (int)MathF.Ceiling((a1 - a0) / SampleDegrees));
        var pad = radius * (SampleDegrees * 0.5f * Mathf.Deg2Rad) + 0.05f;
        for (var k = 0; k <= samples; k++)
        {
            var angle = a0 + (a1 - a0) * k / samples;
            if (StopAhead(ring, origin, direction, towerDistance, angle, BallRadius + pad)) return false;
        }
        return true;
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

    /// <summary>
    /// Whether a sphere sent along the muzzle's axis meets a blocking segment, with the ring turned on
    /// by <paramref name="degrees"/>: the same as turning the path back about the ring's axis.
    /// </summary>
    private static bool StopAhead(GameObject ring, Vector3 origin, Vector3 direction, float distance, float degrees, float radius)
    {
        var centre = ring.Transform.Position;
        var back = Quaternion.CreateFromAxisAngle(Vector3.Normalize(ring.Transform.Up), -degrees * Mathf.Deg2Rad);
        var from = centre + Vector3.Transform(origin - centre, back);
        var along = Vector3.Transform(direction, back);
        return Physics.SphereCast(from, radius, along, distance, out var hit) &&
               hit.GameObject.Name.Contains("Stop", StringComparison.Ordinal);
    }

    private float RingRadius(GameObject ring)
    {
        if (_ringRadius.TryGetValue(ring, out var known)) return known;
        var centre = ring.Transform.Position;
        var up = Vector3.Normalize(ring.Transform.Up);
        var radius = 0f;
        foreach (var collider in ring.GetComponentsInChildren<Collider>())
        {
            var offset = collider.Transform.Position - centre;
            offset -= up * Vector3.Dot(offset, up);
            radius = MathF.Max(radius, offset.Length());
        }
        _ringRadius[ring] = radius;
        return radius;
    }
}
