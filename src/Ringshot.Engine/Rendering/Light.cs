using Ringshot.Engine.Core;
using Ringshot.Engine.Scene;

namespace Ringshot.Engine.Rendering;

/// <summary>
/// The scene's sun: light travelling along the object's forward axis, plus the ambient light that
/// fills the shadowed sides. The brightest enabled light is used; without one the scene is lit from
/// above and in front.
/// </summary>
public sealed class Light : Behaviour
{
    private RenderRegistry? _registry;

    public Color Color { get; set; } = Color.White;

    public float Intensity { get; set; } = 1f;

    public Color AmbientColor { get; set; } = new(0.42f, 0.45f, 0.52f);

    public static Light? Main => World.HasCurrent ? RenderRegistry.For(World.Current).MainLight : null;

    protected override void OnEnable()
    {
        _registry = RenderRegistry.For(World.Current);
        _registry.Lights.Add(this);
    }

    protected override void OnDisable()
    {
        _registry?.Lights.Remove(this);
        _registry = null;
    }
}
