using Ringshot.Engine.Scene;

namespace Ringshot.Engine.Rendering;

/// <summary>Holds the mesh that the object's <see cref="MeshRenderer"/> draws.</summary>
public sealed class MeshFilter : Component
{
    static MeshFilter() => RenderingTemplates.Register();

    /// <summary>The mesh; templates name a built-in one ("cube") or describe one ({"ring": {...}}).</summary>
    public Mesh? Mesh { get; set; }

    private Mesh? _savedMesh;

    internal override void SavePoolState() => _savedMesh = Mesh;

    internal override void RestorePoolState() => Mesh = _savedMesh;

    /// <summary>The same mesh; meshes are never copied behind the caller's back.</summary>
    public Mesh? SharedMesh
    {
        get => Mesh;
        set => Mesh = value;
    }
}
