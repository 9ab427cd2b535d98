using System.Numerics;
using Ringshot.Engine.Core;
using Ringshot.Engine.Rendering;
using Ringshot.Engine.Scene;

namespace Ringshot.Game.Gameplay;

/// <summary>
/// Keeps the opening treasure in the picture: while the chest leaps, the camera tilts up just as much
/// as it takes to keep the chest's top below <see cref="HighestShare"/> of the frame (clear of the
/// bar at the top), and tilts back as the chest comes down. The chest and its bursts are drawn over
/// the HUD while this runs, so nothing of the opening hides behind a panel. Removing the component
/// puts the camera and the drawing back as they were.
/// </summary>
public sealed class TreasureFraming : Behaviour
{
    /// <summary>The chest's top stays below this share of the frame's height, counted from the bottom.</summary>
    public const float HighestShare = 0.74f;

    /// <summary>How quickly the tilt follows the chest (per second); quick enough that it never escapes.</summary>
    public const float FollowRate = 22f;

    /// <summary>Height of the chest's top above its position, at scale 1.</summary>
    public const float ChestTop = 1.7f;

    private Quaternion _rest;
    private float _tilt;
    private readonly List<MeshRenderer> _renderers = new();
    private readonly List<ParticleBurst> _bursts = new();

    public Transform? Target { get; private set; }

    /// <summary>Degrees the camera is tilted up right now.</summary>
    public float Tilt => _tilt * Mathf.Rad2Deg;

    /// <summary>Starts framing <paramref name="treasure"/> with the main camera; <paramref name="extras"/> are drawn over the HUD with it.</summary>
    public static TreasureFraming? Begin(Transform treasure, params GameObject?[] extras)
    {
        var camera = Camera.Main;
        if (camera is null) return null;
        var framing = camera.GameObject.GetComponent<TreasureFraming>() ?? camera.GameObject.AddComponent<TreasureFraming>();
        framing.Follow(treasure, extras);
        return framing;
    }

    private void Follow(Transform treasure, GameObject?[] extras)
    {
        Release();
        Target = treasure;
        _rest = Transform.LocalRotation;
        _tilt = 0f;
        Collect(treasure);
        foreach (var extra in extras)
            if (extra is not null) Collect(extra.Transform);
        foreach (var r in _renderers) r.OverUI = true;
        foreach (var b in _bursts) b.OverUI = true;
    }

    private void Collect(Transform root)
    {
        _renderers.AddRange(root.GetComponentsInChildren<MeshRenderer>(includeInactive: true));
        _bursts.AddRange(root.GetComponentsInChildren<ParticleBurst>(includeInactive: true));
    }

    protected override void LateUpdate()
    {
        var camera = GetComponent<Camera>();
        if (camera is null || Target is null || !Target.IsAlive()) return;
        // Where the chest's top would be seen from the camera at rest.
        var parent = Transform.Parent;
        var restWorld = parent is null ? _rest : parent.Rotation * _rest;
        var top = Target.Position + Vector3.UnitY * (ChestTop * Target.LossyScale.Y);
        var local = Vector3.Transform(top - Transform.Position, Quaternion.Inverse(restWorld));
        var wanted = 0f;
        if (local.Z > 0.1f)
        {
            var allowed = MathF.Atan(MathF.Tan(camera.FieldOfView * Mathf.Deg2Rad * 0.5f) * (HighestShare * 2f - 1f));
            wanted = MathF.Max(0f, MathF.Atan2(local.Y, local.Z) - allowed);
        }
        var dt = World.Current.Time.DeltaTime;
        _tilt += (wanted - _tilt) * (1f - MathF.Exp(-FollowRate * dt));
        // Rising leaves no room for lag: never less tilt than the chest needs right now.
        if (wanted > _tilt) _tilt = wanted;
        Transform.LocalRotation = _rest * Quaternion.CreateFromAxisAngle(Vector3.UnitX, -_tilt);
    }

    private void Release()
    {
        foreach (var r in _renderers)
            if (r.IsAlive()) r.OverUI = false;
        foreach (var b in _bursts)
            if (b.IsAlive()) b.OverUI = false;
        _renderers.Clear();
        _bursts.Clear();
        if (Target is not null) Transform.LocalRotation = _rest;
        Target = null;
    }

    /// <summary>Back to the camera's own framing and ordinary drawing.</summary>
    public void End()
    {
        Release();
        Objects.Destroy(this);
    }

    protected override void OnDestroy() => Release();
}
