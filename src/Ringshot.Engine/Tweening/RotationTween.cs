using System.Numerics;
using Ringshot.Engine.Core;
using Ringshot.Engine.Scene;

namespace Ringshot.Engine.Tweening;

/// <summary>
/// Turns a transform, in world or parent space. To an absolute rotation it takes the shortest way
/// (tilting X from 0 to -90 turns by 90 degrees, not 270), about one fixed axis. A relative rotation
/// adds its Euler angles to the start angles as they are, so a turn of 360 or more spins fully.
/// </summary>
internal sealed class RotationTween : TweenCore
{
    private Transform? _transform;
    private bool _local;
    private Vector3 _euler;
    private Quaternion _end;
    private bool _endIsQuaternion;
    private Quaternion _start;
    private Vector3 _startEuler;
    private Vector3 _axis;
    private float _angle;

    public void Begin(TweenRunner runner, Transform transform, bool local, Vector3 euler, float duration)
    {
        _transform = transform;
        _local = local;
        _euler = euler;
        _end = Rotations.Euler(euler);
        _endIsQuaternion = false;
        Start(runner, duration);
    }

    public void Begin(TweenRunner runner, Transform transform, bool local, Quaternion end, float duration)
    {
        _transform = transform;
        _local = local;
        _end = Quaternion.Normalize(end);
        _euler = Rotations.ToEuler(_end);
        _endIsQuaternion = true;
        Start(runner, duration);
    }

    private void Start(TweenRunner runner, float duration)
    {
        _start = Quaternion.Identity;
        _startEuler = _axis = Vector3.Zero;
        _angle = 0f;
        BeginLife(runner, duration, runner.DefaultEase);
        Target = _transform;
    }

    private protected override void OnRecycle() => _transform = null;

    private protected override void OnStartup()
    {
        var transform = _transform!;
        _start = _local ? transform.LocalRotation : transform.Rotation;
        if (IsRelative && !_endIsQuaternion)
        {
            _startEuler = Rotations.ToEuler(_start);
            return;
        }
        var end = IsRelative ? _start * _end : _end;
        // The turn from start to end, in the start's own frame, the short way round.
        var delta = Quaternion.Normalize(Quaternion.Inverse(_start) * end);
        if (delta.W < 0f) delta = Quaternion.Negate(delta);
        var sinHalf = MathF.Sqrt(delta.X * delta.X + delta.Y * delta.Y + delta.Z * delta.Z);
        _angle = 2f * MathF.Atan2(sinHalf, delta.W);
        _axis = sinHalf > 1e-7f ? new Vector3(delta.X, delta.Y, delta.Z) / sinHalf : Vector3.UnitX;
    }

    private protected override void Apply(float eased, int loop)
    {
        var k = LoopType == LoopType.Incremental ? eased + loop : eased;
        var q = IsRelative && !_endIsQuaternion
            ? Rotations.Euler(_startEuler + _euler * k)
            : _start * Quaternion.CreateFromAxisAngle(_axis, _angle * k);
        if (_local) _transform!.LocalRotation = q;
        else _transform!.Rotation = q;
    }
}
