using System.Numerics;
using Ringshot.Engine.Core;
using Ringshot.Engine.Scene;

namespace Ringshot.Engine.Rendering;

/// <summary>
/// A soft dark disc on the ground under the object, so it stands on the ground instead of floating
/// over it. It lies at <see cref="GroundHeight"/> below the object's position, grows with the
/// object's scale, leans a little away from the sun with the object's height, and fades out as
/// the object rises higher than <see cref="FadeHeight"/> above the ground.
/// </summary>
public sealed class BlobShadow : Behaviour
{
    /// <summary>Lifted off the ground just enough to stay in front of it at any distance.</summary>
    public const float Lift = 0.012f;

    private RenderRegistry? _registry;
    private Material? _material;

    static BlobShadow() => RenderingTemplates.Register();

    /// <summary>Radius of the disc at scale 1, in world units.</summary>
    public float Radius { get; set; } = 0.8f;

    /// <summary>Darkness in the middle of the disc, 0 to 1.</summary>
    public float Opacity { get; set; } = 0.32f;

    /// <summary>World height of the ground the shadow lies on.</summary>
    public float GroundHeight { get; set; }

    /// <summary>Height above the ground at which the shadow has faded away; 0 keeps it whatever the height.</summary>
    public float FadeHeight { get; set; }

    /// <summary>How far the disc moves away from the sun per unit of height (a real shadow would move further; a blob reads better close).</summary>
    public float Lean { get; set; } = 0.3f;

    /// <summary>Stretch of the disc along the object's own x and z axes (a long chest casts a long blob).</summary>
    public Vector2 Stretch { get; set; } = Vector2.One;

    /// <summary>The object is only a holder (a tower of pieces): its shadow fades away once it holds nothing.</summary>
    public bool NeedsChildren { get; set; }

    /// <summary>Seconds the shadow takes to fade when the holder empties.</summary>
    public const float EmptyFadeSeconds = 0.3f;

    private float _shown = 1f;

    protected override void Update()
    {
        if (!NeedsChildren) return;
        var target = Transform.ChildCount > 0 ? 1f : 0f;
        var step = World.Current.Time.DeltaTime / EmptyFadeSeconds;
        _shown = target > _shown ? MathF.Min(target, _shown + step) : MathF.Max(target, _shown - step);
    }

    protected override void OnEnable()
    {
        _registry = RenderRegistry.For(World.Current);
        _registry.Shadows.Add(this);
    }

    protected override void OnDisable()
    {
        _registry?.Shadows.Remove(this);
        _registry = null;
    }

    /// <summary>The disc's placement and look for this frame; false when it has nothing to show.</summary>
    internal bool Collect(Vector3 sunDirection, out Matrix4x4 model, out Material material)
    {
        _material ??= new Material("Unlit/Alpha", Color.Black) { Name = "Shadow", MainTexture = SoftTextures.Blob };
        material = _material;
        var position = Transform.Position;
        var height = MathF.Max(0f, position.Y - GroundHeight);
        var fade = FadeHeight > 0f ? 1f - Math.Clamp(height / FadeHeight, 0f, 1f) : 1f;
        var alpha = Opacity * fade * (NeedsChildren ? _shown : 1f);
        if (alpha <= 0.005f)
        {
            model = default;
            return false;
        }
        _material.Color = new Color(0f, 0f, 0f, alpha);
        var scale = Transform.LossyScale;
        var size = Radius * 2f * MathF.Max(0.05f, (MathF.Abs(scale.X) + MathF.Abs(scale.Z)) * 0.5f);
        var lean = Vector2.Zero;
        if (sunDirection.Y < -0.05f) lean = new Vector2(sunDirection.X, sunDirection.Z) / -sunDirection.Y * height * Lean;
        // Only the turn about the vertical axis matters for a disc on the ground.
        var forward = Transform.Forward;
        var yaw = MathF.Atan2(forward.X, forward.Z);
        model = Matrix4x4.CreateScale(size * Stretch.X, 1f, size * Stretch.Y) * Matrix4x4.CreateRotationY(yaw) *
                Matrix4x4.CreateTranslation(position.X + lean.X, GroundHeight + Lift, position.Z + lean.Y);
        return true;
    }
}
