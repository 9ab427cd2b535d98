using Ringshot.Engine.Scene;

namespace Ringshot.Engine.Rendering;

/// <summary>Holds the mesh that the object's <see cref="MeshRenderer"/> draws.</summary>
public sealed class MeshFilter : Component
{
    static MeshFilter() => RenderingTemplates.Register();

    /// <summary>The mesh; templates name a built-in one ("cube") or describe one ({"ring": {...}}).</summary>
    public Mesh? Mesh
    {
        get => _mesh;
        set
        {
            if (ReferenceEquals(_mesh, value)) return;
            if (!IsDestroyed && _mesh is not null) _mesh.Users--;
            _mesh = value;
            if (!IsDestroyed && _mesh is not null) _mesh.Users++;
        }
    }

    private Mesh? _mesh;
    private Mesh? _savedMesh;

    // A destroyed filter (or one waiting in a pool) no longer counts as drawing its mesh.
    internal override void OnDestroyedInternal()
    {
        if (_mesh is not null) _mesh.Users--;
    }

    internal override void OnAttachedInternal()
    {
        if (_mesh is not null) _mesh.Users++;
    }

    internal override void SavePoolState() => _savedMesh = Mesh;

    internal override void RestorePoolState() => Mesh = _savedMesh;

    /// <summary>The same mesh; meshes are never copied behind the caller's back.</summary>
    public Mesh? SharedMesh
    {
        get => Mesh;
        set => Mesh = value;
    }
}
