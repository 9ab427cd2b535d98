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
