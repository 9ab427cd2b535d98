using System.Numerics;
using Ringshot.Engine.Core;
using Ringshot.Engine.Loop;
using Ringshot.Engine.Platform;
using Ringshot.Engine.Scene;
using Ringshot.Engine.Tweening;

namespace Ringshot.Game.Gameplay;

/// <summary>
/// Carries the player to the next tower along two waypoints per move and turns it on the way; the
/// second waypoint of a move sets the direction the player then faces.
/// </summary>
public sealed class MovePlayer : Behaviour
{
    public const float LegSeconds = 1f;

    /// <summary>The waypoint the player is heading for or stands at.</summary>
    public int Index;

    public Vector3[] Pos = [];

    public float damping = 6f;

    private LevelScript? _level;
    private PlayerController? _player;

    // The move's steps are delayed calls of these, made once: a move costs nothing new.
    private Action? _firstLeg;
    private Action? _secondLeg;
    private Action? _arrive;

    protected override void Awake()
    {
        _firstLeg = FirstLeg;
        _secondLeg = SecondLeg;
        _arrive = Arrive;
    }

    protected override void Start()
    {
        _level = Objects.FindObjectOfType<LevelScript>();
        _player = GetComponent<PlayerController>();
        if (_level is not null) Pos = _level.Positions;
    }

    /// <summary>Starts the move after <paramref name="delay"/> seconds; the level asks for it when a tower is cleared.</summary>
    public void Move(float delay) => Invoke(_firstLeg ??= FirstLeg, delay);

    private void FirstLeg()
    {
        if (Index >= Pos.Length) return;
        var manager = GameManager._gameManager;
        if (manager.IsAlive()) manager.CanFire = false;
        if (manager.IsAlive() && manager.CurrentStep >= 1) Index++;
        if (MoveTo(Index)) Invoke(_secondLeg ??= SecondLeg, LegSeconds);
    }

    private void SecondLeg()
    {
        Index++;
        if (MoveTo(Index)) Invoke(_arrive ??= Arrive, LegSeconds);
    }

    private void Arrive()
    {
        var manager = GameManager._gameManager;
        if (_level.IsAlive()) _level.ReachedNext = true;
        if (_player.IsAlive()) _player.IsMoving = false;
        if (manager.IsAlive()) manager.CurrentStep++;
        ConfirmRotation();
    }

    private bool MoveTo(int index)
    {
        if (index >= Pos.Length)
        {
            Log.Error($"the level gives no waypoint {index}: a move needs two waypoints");
            return false;
        }
        Transform.MoveTo(Pos[index], LegSeconds).SetEase(Ease.Linear);
        return true;
    }

    /// <summary>Faces along the last leg: from waypoint <see cref="Index"/> − 1 towards <see cref="Index"/>.</summary>
    public void ConfirmRotation()
    {
        if (Index < 1 || Index >= Pos.Length) return;
        Transform.Rotation = Rotations.LookRotation(Pos[Index] - Pos[Index - 1]);
    }

    protected override void LateUpdate()
    {
        var manager = GameManager._gameManager;
        if (_player is null || !_player.IsMoving || !manager.IsAlive() || manager.CanFire) return;
        if (Index < 0 || Index >= Pos.Length) return;
        var look = Rotations.LookRotation(Pos[Index] - Transform.Position);
        Transform.Rotation = Rotations.Slerp(Transform.Rotation, look, Time.DeltaTime * damping);
    }
}
