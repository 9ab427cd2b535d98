using System.Collections.Concurrent;
using System.Numerics;
using System.Text.Json;
using Ringshot.Engine.Scene;

namespace Ringshot.Engine.Rendering;

/// <summary>
/// How templates write meshes: a built-in name ("cube", "sphere", "cylinder", "quad") or an object
/// naming a builder and its arguments:
/// {"cube": {"size": [1, 2, 1]}}, {"sphere": {"radius": 0.5, "segments": 24, "rings": 16}},
/// {"cylinder": {"radius": 0.5, "height": 1, "segments": 24}},
/// {"ring": {"inner": 2, "outer": 2.4, "height": 0.3, "start": 0, "end": 120}} or with
/// "arcs": [[0, 150], [150, 180], [180, 330]] (one submesh per arc),
/// {"grid": {"width": 10, "depth": 10, "cellsX": 4, "cellsZ": 4}},
/// {"vertices": [[x, y, z], ...], "triangles": [0, 1, 2, ...], "uv": [[u, v], ...]}.
/// Equal descriptions share one mesh.
/// </summary>
public static class RenderingTemplates
{
    private static readonly ConcurrentDictionary<string, Mesh> s_cache = new(StringComparer.Ordinal);
    private static int s_registered;

    /// <summary>Registers the converters once; the rendering components call it before their first binding.</summary>
    public static void Register()
    {
        if (Interlocked.Exchange(ref s_registered, 1) == 1) return;
        TemplateBinder.RegisterConverter(typeof(Mesh), (value, _) => ReadMesh(value));
    }

    public static Mesh ReadMesh(JsonElement value)
    {
        var key = value.GetRawText();
        if (s_cache.TryGetValue(key, out var cached)) return cached;
        var mesh = Build(value);
        return s_cache.GetOrAdd(key, mesh);
    }

    /// <summary>
    /// Drops the described meshes no live object draws any more (a replaced level's), so the next
    /// level does not keep them alive; a description met again later builds its mesh again.
    /// </summary>
    public static int ForgetUnused()
    {
        var forgotten = 0;
        foreach (var (key, mesh) in s_cache)
        {
            if (mesh.Users > 0) continue;
            if (s_cache.TryRemove(key, out _)) forgotten++;
        }
        return forgotten;
    }

    /// <summary>Meshes built from descriptions and kept for sharing.</summary>
    public static int CachedCount => s_cache.Count;

    private static Mesh Build(JsonElement value)
    {
        if (value.ValueKind == JsonValueKind.String)
        {
            return value.GetString() switch
            {
                "cube" or "box" => MeshBuilder.Cube(),
                "sphere" => MeshBuilder.Sphere(),
                "cylinder" => MeshBuilder.Cylinder(),
                "quad" => MeshBuilder.Quad(),
                "plane" => MeshBuilder.Grid(10f, 10f, 10, 10),
                var other => throw new FormatException($"unknown mesh '{other}'"),
            };
        }
        if (value.ValueKind != JsonValueKind.Object) throw new FormatException("a mesh is a name or an object");
        if (value.TryGetProperty("cube", out var cube))
            return MeshBuilder.Cube(cube.TryGetProperty("size", out var size) ? TemplateBinder.ReadVector3(size) : null);
        if (value.TryGetProperty("sphere", out var sphere))
            return MeshBuilder.Sphere(F(sphere, "radius", 0.5f), I(sphere, "segments", 24), I(sphere, "rings", 16));
        if (value.TryGetProperty("cylinder", out var cyl))
            return MeshBuilder.Cylinder(F(cyl, "radius", 0.5f), F(cyl, "height", 1f), I(cyl, "segments", 24));
        if (value.TryGetProperty("ring", out var ring))
        {
            var inner = F(ring, "inner", 1f);
            var outer = F(ring, "outer", 1.2f);
            var height = F(ring, "height", 0.2f);
            var segments = I(ring, "segments", 0);
            if (ring.TryGetProperty("arcs", out var arcs))
            {
                var list = arcs.EnumerateArray().Select(a => TemplateBinder.ReadVector2(a)).Select(v => (v.X, v.Y)).ToArray();
                return MeshBuilder.Ring(inner, outer, height, list, segments);
            }
            return MeshBuilder.RingSegment(inner, outer, F(ring, "start", 0f), F(ring, "end", 360f), height, segments);
        }
        if (value.TryGetProperty("grid", out var grid))
            return MeshBuilder.Grid(F(grid, "width", 1f), F(grid, "depth", 1f), I(grid, "cellsX", 1), I(grid, "cellsZ", 1));
        if (value.TryGetProperty("vertices", out var vertices))
        {
            var v = vertices.EnumerateArray().Select(TemplateBinder.ReadVector3).ToArray();
            var t = value.TryGetProperty("triangles", out var tris) ? tris.EnumerateArray().Select(e => e.GetInt32()).ToArray() : [];
            Vector2[]? uv = value.TryGetProperty("uv", out var uvs) ? uvs.EnumerateArray().Select(TemplateBinder.ReadVector2).ToArray() : null;
            return MeshBuilder.FromLists(v, t, uv, name: value.TryGetProperty("name", out var n) ? n.GetString() ?? "Mesh" : "Mesh");
        }
        throw new FormatException("unknown mesh description");
    }

    private static float F(JsonElement e, string name, float fallback) =>
        e.ValueKind == JsonValueKind.Object && e.TryGetProperty(name, out var v) ? v.GetSingle() : fallback;

    private static int I(JsonElement e, string name, int fallback) =>
        e.ValueKind == JsonValueKind.Object && e.TryGetProperty(name, out var v) ? v.GetInt32() : fallback;
}
