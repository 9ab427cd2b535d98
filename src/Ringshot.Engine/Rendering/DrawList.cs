using System.Numerics;
using Ringshot.Engine.Core;
using Ringshot.Engine.Scene;

namespace Ringshot.Engine.Rendering;

/// <summary>
/// Gathers a frame's draws from a world's renderers, particle bursts and ground shadows, leaves out
/// what lies outside the camera's view, and sorts them (<see cref="DrawSorting"/>). The buffer is
/// kept from frame to frame so a steady scene allocates nothing.
/// </summary>
public sealed class DrawList
{
    /// <summary>Ground shadows come before every other translucent draw: they lie under everything.</summary>
    public const int ShadowSortingOrder = -100000;

    private static readonly Mesh s_shadowQuad = MeshBuilder.Quad();

    private DrawItem[] _items = new DrawItem[256];

    public int Count { get; private set; }

    public ReadOnlySpan<DrawItem> Items => _items.AsSpan(0, Count);

    /// <summary>Draws left out by the view test in the last collection.</summary>
    public int Culled { get; private set; }

    public void Collect(World world, Camera camera, float aspect, bool includeParticles = true)
    {
        Count = 0;
        Culled = 0;
        var registry = RenderRegistry.For(world);
        var eye = camera.Transform.Position;
        var view = camera.ViewMatrix;
        var tanY = MathF.Tan(camera.FieldOfView * Mathf.Deg2Rad * 0.5f);
        var tanX = tanY * aspect;
        var sequence = 0;

        foreach (var r in registry.Renderers)
        {
            var mesh = r.GetComponent<MeshFilter>()?.Mesh;
            var materials = r.SharedMaterials;
            if (mesh is null || materials.Length == 0 || mesh.VertexCount == 0) continue;
            var model = r.Transform.LocalToWorldMatrix;
            if (!r.DrawTransform.IsIdentity) model *= r.DrawTransform;
            var (min, max) = MeshRenderer.TransformBounds(mesh.BoundsMin, mesh.BoundsMax, model);
            var centre = (min + max) * 0.5f;
            var radius = (max - min).Length() * 0.5f;
            r.IsVisible = InView(Vector3.Transform(centre, view), radius, tanX, tanY, camera.NearClip, camera.FarClip);
            if (!r.IsVisible)
            {
                Culled++;
                continue;
            }
            var distance = Vector3.DistanceSquared(centre, eye);
            var submeshes = mesh.SubMeshCount;
            var tint = r.Tint;
            for (var slot = 0; slot < materials.Length; slot++)
            {
                var material = materials[slot];
                if (material is null) continue;
                Add(new DrawItem
                {
                    Mesh = mesh,
                    Submesh = Math.Min(slot, submeshes - 1),
                    Material = material,
                    Color = material.Color * tint,
                    Model = model,
                    SortingOrder = r.SortingOrder,
                    Distance = distance,
                    Sequence = sequence++,
                    Translucent = material.IsTranslucent,
                    TwoSided = material.GetFloat("_Cull") == 0f && material.HasFloat("_Cull"),
                    CullFront = material.GetFloat("_Cull") == 1f,
                    OverUI = r.OverUI,
                });
            }
        }

        if (registry.Shadows.Count > 0)
        {
            var light = registry.MainLight;
            var sun = light is not null ? light.Transform.Forward : new Vector3(-0.35f, -0.8f, 0.45f);
            foreach (var shadow in registry.Shadows)
            {
                if (!shadow.Collect(sun, out var model, out var material)) continue;
                var centre = model.Translation;
                var radius = MathF.Max(model.M11, model.M33) * 0.75f;
                if (!InView(Vector3.Transform(centre, view), radius, tanX, tanY, camera.NearClip, camera.FarClip))
                {
                    Culled++;
                    continue;
                }
                Add(new DrawItem
                {
                    Mesh = s_shadowQuad,
                    Submesh = 0,
                    Material = material,
                    Color = material.Color,
                    Model = model,
                    SortingOrder = ShadowSortingOrder,
                    Distance = Vector3.DistanceSquared(centre, eye),
                    Sequence = sequence++,
                    Translucent = true,
                });
            }
        }

        if (includeParticles)
        {
            var right = camera.Transform.Right;
            var up = camera.Transform.Up;
            foreach (var burst in registry.Bursts)
            {
                if (!burst.Collect(right, up, out var mesh, out var material)) continue;
                var centre = (mesh.BoundsMin + mesh.BoundsMax) * 0.5f;
                Add(new DrawItem
                {
                    Mesh = mesh,
                    Submesh = 0,
                    Material = material,
                    Color = material.Color,
                    Model = Matrix4x4.Identity,
                    SortingOrder = burst.SortingOrder,
                    Distance = Vector3.DistanceSquared(centre, eye),
                    Sequence = sequence++,
                    Translucent = true,
                    TwoSided = burst.TwoSided,
                    Additive = burst.Shape == ParticleShape.Spark,
                    OverUI = burst.OverUI,
                });
            }
        }
        DrawSorting.Sort(_items, Count);
        // Items left from a longer frame would keep meshes and materials of gone objects alive.
        if (_highWater > Count) Array.Clear(_items, Count, _highWater - Count);
        _highWater = Count;
    }

    private int _highWater;

    /// <summary>True when a sphere (centre in view space, looking down -Z) touches the view volume.</summary>
    internal static bool InView(Vector3 c, float radius, float tanX, float tanY, float near, float far)
    {
        var depth = -c.Z;
        if (depth + radius < near || depth - radius > far) return false;
        // Distance from the sphere's centre to each side plane, whose normals tilt by the half-angle.
        var kx = 1f / MathF.Sqrt(1f + tanX * tanX);
        var ky = 1f / MathF.Sqrt(1f + tanY * tanY);
        if ((MathF.Abs(c.X) - depth * tanX) * kx > radius) return false;
        if ((MathF.Abs(c.Y) - depth * tanY) * ky > radius) return false;
        return true;
    }

    private void Add(in DrawItem item)
    {
        if (Count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        _items[Count++] = item;
    }

    /// <summary>Drops the references the buffer still holds (meshes and materials of destroyed objects).</summary>
    public void Clear()
    {
        Array.Clear(_items, 0, Math.Max(Count, _highWater));
        Count = 0;
        _highWater = 0;
    }
}
