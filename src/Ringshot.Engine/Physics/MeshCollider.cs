using System.Runtime.CompilerServices;
using System.Numerics;
using Ringshot.Engine.Rendering;

namespace Ringshot.Engine.Physics;

/// <summary>
/// The triangles of <see cref="SharedMesh"/> as a solid surface: balls are swept against every
/// triangle near their path and bounce off either side, so none passes through, however fast.
/// Made for ground that stands still (terrain); it may be placed, turned and scaled, and the
/// physics follows moves like any collider, but a mesh is only as fast to meet as it is small.
/// A mesh changed in place (new vertices) is picked up the next time the physics looks.
/// </summary>
public sealed class MeshCollider : Collider
{
    private Mesh? _mesh;
    private TriangleSet _set = TriangleSet.Empty;
    private Mesh? _builtMesh;
    private int _builtVersion = -1;
    private Matrix4x4 _builtShape;

    /// <summary>The mesh whose triangles are the surface; none makes a collider that nothing meets.</summary>
    public Mesh? SharedMesh
    {
        get => _mesh;
        set
        {
            _mesh = value;
            ShapeChanged();
        }
    }

    /// <summary>Triangles with an area, as the physics has them now.</summary>
    public int TriangleCount => Shape(ShapeMatrix()).Count;

    private Mesh? _savedMesh;

    private protected override void SaveShape() => _savedMesh = _mesh;

    private protected override void RestoreShape()
    {
        if (!ReferenceEquals(_mesh, _savedMesh)) SharedMesh = _savedMesh;
    }

    /// <summary>
    /// Runs the triangle code once on a small shape that belongs to no world, so the first level
    /// with mesh colliders does not wait for that code to be compiled. Touches no shared state: a
    /// start-up may call it on another thread.
    /// </summary>
    public static void WarmUp()
    {
        Span<Vector3> corners = [new(0f, 0f, 0f), new(1f, 0f, 0f), new(1f, 0.5f, 1f), new(0f, 0.2f, 1f), new(2f, 1f, 0f), new(2f, 0f, 1f)];
        Span<int> triangles = [2, 1, 0, 3, 2, 0, 4, 1, 2, 5, 4, 2, 1, 4, 0, 3, 5, 2];
        var set = TriangleSet.Build(corners, triangles);
        set.Sweep(new Vector3(0.5f, 2f, 0.5f), new Vector3(0.3f, -3f, 0.2f), 0.2f, 1e-3f, out _);
        set.Sweep(new Vector3(0.5f, 0.1f, 0.5f), new Vector3(0f, -0.5f, 0f), 0.2f, 1e-3f, out _);
        set.Distance(new Vector3(0.5f, 0.3f, 0.5f), 0.5f);
    }

    internal override bool IsSphere => false;

    internal override bool ShapeStale => _mesh is not null && (!ReferenceEquals(_mesh, _builtMesh) || _mesh.Version != _builtVersion);

    internal TriangleSet Triangles => _set;

    internal override ColliderPose ReadPose()
    {
        var t = Transform;
        var rotation = t.Rotation;
        var set = Shape(ShapeMatrix());
        return new ColliderPose
        {
            Center = t.Position + Vector3.Transform(set.Centre, rotation),
            Rotation = rotation,
            Extents = set.Extents,
        };
    }

    /// <summary>What is left of the object's placement once its turn and position are taken out: its scale (and any shear from its parents).</summary>
    private Matrix4x4 ShapeMatrix()
    {
        var t = Transform;
        var m = t.LocalToWorldMatrix;
        m.Translation = Vector3.Zero;
        return m * Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(t.Rotation));
    }

    // Run once per level start, long before tiered compilation would optimise it.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private TriangleSet Shape(Matrix4x4 shape)
    {
        var mesh = _mesh;
        if (mesh is null)
        {
            _builtMesh = null;
            _set = TriangleSet.Empty;
            return _set;
        }
        if (ReferenceEquals(mesh, _builtMesh) && mesh.Version == _builtVersion && shape == _builtShape) return _set;
        var vertices = mesh.Vertices;
        var corners = new Vector3[vertices.Length];
        for (var i = 0; i < vertices.Length; i++) corners[i] = Vector3.Transform(vertices[i], shape);
        _set = TriangleSet.Build(corners, mesh.Triangles);
        _builtMesh = mesh;
        _builtVersion = mesh.Version;
        _builtShape = shape;
        return _set;
    }
}
