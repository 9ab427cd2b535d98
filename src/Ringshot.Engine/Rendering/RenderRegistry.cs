using System.Runtime.CompilerServices;
using Ringshot.Engine.Scene;

namespace Ringshot.Engine.Rendering;

/// <summary>
/// What a world has to draw: its enabled cameras, lights, renderers, particle bursts and shadows. Components
/// enter on enable and leave on disable, so a frame never walks the object tree to find them.
/// </summary>
internal sealed class RenderRegistry
{
    private static readonly ConditionalWeakTable<World, RenderRegistry> s_registries = new();

    public readonly List<Camera> Cameras = new();
    public readonly List<Light> Lights = new();
    public readonly List<MeshRenderer> Renderers = new(256);
    public readonly List<ParticleBurst> Bursts = new();
    public readonly List<BlobShadow> Shadows = new();

    public static RenderRegistry For(World world) => s_registries.GetValue(world, _ => new RenderRegistry());

    /// <summary>The enabled camera with the highest depth; the earliest enabled one among equals.</summary>
    public Camera? MainCamera
    {
        get
        {
            Camera? best = null;
            foreach (var c in Cameras)
                if (best is null || c.Depth > best.Depth) best = c;
            return best;
        }
    }

    public Light? MainLight
    {
        get
        {
            Light? best = null;
            foreach (var l in Lights)
                if (best is null || l.Intensity > best.Intensity) best = l;
            return best;
        }
    }
}
