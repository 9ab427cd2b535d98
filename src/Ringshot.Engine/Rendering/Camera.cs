using System.Numerics;
using Ringshot.Engine.Core;
using Ringshot.Engine.Scene;

namespace Ringshot.Engine.Rendering;

/// <summary>
/// A perspective view from the object's position along its forward (+Z) axis. The frame behind the
/// scene is cleared to <see cref="ClearColor"/>, or filled with a soft vertical gradient from
/// <see cref="GradientTopColor"/> at the top to <see cref="ClearColor"/> at the bottom.
/// </summary>
public sealed class Camera : Behaviour
{
    private RenderRegistry? _registry;
    private double _nudgeUntil;
    private double _nudgeStart;
    private float _nudgeStrength;

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    public float NearClip { get; set; } = 0.3f;

    public float FarClip { get; set; } = 1000f;

    public Color ClearColor { get; set; } = new(0.19f, 0.30f, 0.47f);

    /// <summary>Colour of the top edge of the background gradient; null for a flat background.</summary>
    public Color? GradientTopColor { get; set; }

    /// <summary>Distance at which things begin to fade into the horizon's colour (<see cref="ClearColor"/>).</summary>
    public float FogStart { get; set; } = 40f;

    /// <summary>Distance beyond which the haze is at its thickest.</summary>
    public float FogEnd { get; set; } = 170f;

    /// <summary>The camera with the highest depth draws the scene.</summary>
    public float Depth { get; set; }

    /// <summary>The camera the scene is drawn with, or null when no camera is enabled.</summary>
    public static Camera? Main => World.HasCurrent ? RenderRegistry.For(World.Current).MainCamera : null;

    protected override void OnEnable()
    {
        _registry = RenderRegistry.For(World.Current);
        _registry.Cameras.Add(this);
    }

    protected override void OnDisable()
    {
        _registry?.Cameras.Remove(this);
        _registry = null;
    }

    /// <summary>
    /// Shakes the view a little for <paramref name="seconds"/> of real time (the desktop's stand-in for
    /// a vibration): strongest at once, dying away to nothing, so even a short buzz reads as a knock.
    /// </summary>
    public void Nudge(float seconds, float strength = 0.05f)
    {
        var now = World.Current.Time.RealtimeSinceStartupExact;
        var length = Math.Max(seconds, MinimumNudgeSeconds);
        // A new knock while the last is still dying restarts it, no weaker than what is left of the last.
        _nudgeStrength = MathF.Max(strength, _nudgeStrength * NudgeLeft(now));
        _nudgeStart = now;
        _nudgeUntil = now + length;
    }

    /// <summary>A shake shorter than this would last a frame or two and not be seen.</summary>
    public const float MinimumNudgeSeconds = 0.14f;

    public void StopNudge() => _nudgeUntil = 0;

    public bool IsNudging => World.HasCurrent && World.Current.Time.RealtimeSinceStartupExact < _nudgeUntil;

    private float NudgeLeft(double now)
    {
        if (now >= _nudgeUntil || _nudgeUntil <= _nudgeStart) return 0f;
        var t = (float)((now - _nudgeStart) / (_nudgeUntil - _nudgeStart));
        return (1f - t) * (1f - t);
    }

    /// <summary>Offset of the view while nudged: a fast wobble that needs no random numbers, fading out.</summary>
    internal Vector3 NudgeOffset()
    {
        var now = World.Current.Time.RealtimeSinceStartupExact;
        var left = NudgeLeft(now);
        if (left <= 0f) return Vector3.Zero;
        var t = (float)((now - _nudgeStart) * 70.0);
        return (Transform.Right * MathF.Sin(t) + Transform.Up * MathF.Cos(t * 1.37f) * 0.7f) * (_nudgeStrength * left);
    }

    /// <summary>World to the view's space, in which the camera looks down -Z as OpenGL expects.</summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            var world = Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(Transform.Position + NudgeOffset());
            Matrix4x4.Invert(world, out var inverse);
            return inverse * Matrix4x4.CreateScale(1f, 1f, -1f);
        }
    }

    /// <summary>OpenGL-style perspective (depth from -1 to 1) for the frame's aspect ratio.</summary>
    public Matrix4x4 ProjectionMatrix(float aspect) => Perspective(FieldOfView, aspect, NearClip, FarClip);

    public static Matrix4x4 Perspective(float fovDegrees, float aspect, float near, float far)
    {
        var f = 1f / MathF.Tan(fovDegrees * Mathf.Deg2Rad * 0.5f);
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / (near - far), -1,
            0, 0, 2f * far * near / (near - far), 0);
    }

    private static float Aspect
    {
        get
        {
            var s = World.Current.Screen;
            return s.Height > 0 ? s.Width / (float)s.Height : 9f / 16f;
        }
    }

    /// <summary>
    /// Where a world point appears in the frame: x and y in pixels from the bottom-left corner, z its
    /// distance in front of the camera (negative behind it).
    /// </summary>
    public Vector3 WorldToScreenPoint(Vector3 point)
    {
        var s = World.Current.Screen;
        var clip = Vector4.Transform(new Vector4(point, 1f), ViewMatrix * ProjectionMatrix(Aspect));
        var w = MathF.Abs(clip.W) < 1e-7f ? 1e-7f : clip.W;
        return new Vector3((clip.X / w * 0.5f + 0.5f) * s.Width, (clip.Y / w * 0.5f + 0.5f) * s.Height, clip.W);
    }

    /// <summary>The ray from the camera through a frame point given in pixels from the bottom-left corner.</summary>
    public (Vector3 Origin, Vector3 Direction) ScreenPointToRay(Vector2 screenPoint)
    {
        var s = World.Current.Screen;
        var nx = screenPoint.X / Math.Max(1, s.Width) * 2f - 1f;
        var ny = screenPoint.Y / Math.Max(1, s.Height) * 2f - 1f;
        var tan = MathF.Tan(FieldOfView * Mathf.Deg2Rad * 0.5f);
        var local = new Vector3(nx * tan * Aspect, ny * tan, 1f);
        var dir = Vector3.Normalize(Vector3.Transform(local, Transform.Rotation));
        return (Transform.Position, dir);
    }
}
