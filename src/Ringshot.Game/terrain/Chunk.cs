using System.Runtime.CompilerServices;
using System.Numerics;
using Ringshot.Engine.Physics;
using Ringshot.Engine.Rendering;
using Ringshot.Engine.Scene;

namespace Ringshot.Game.Terrain;

/// <summary>One square of a chunked terrain: its corners and triangles, drawn by its renderer and met by balls through its mesh collider.</summary>
public sealed class Chunk : Behaviour
{
    /// <summary>Column and row of the chunk in its terrain's grid.</summary>
    public Vector2 m_Position;

    public List<Vector3> m_Vertices = new();
    public List<int> m_Triangles = new();
    public MeshFilter? m_Filter;
    public MeshRenderer? m_Renderer;
    public MeshCollider? m_Collider;

    public Vector2 Position
    {
        get => m_Position;
        set => m_Position = value;
    }

    public List<Vector3> Vertices => m_Vertices;

    /// <summary>Finds or adds the renderer, mesh holder and collider, and gives the renderer <paramref name="material"/>.</summary>
    public void Setup(Material? material)
    {
        m_Renderer = GameObject.GetOrAddComponent<MeshRenderer>();
        m_Filter = GameObject.GetOrAddComponent<MeshFilter>();
        m_Collider = GameObject.GetOrAddComponent<MeshCollider>();
        m_Renderer.SharedMaterial = material;
    }

    public void Set(List<Vector3> vertices, bool recalculateNormals)
    {
        Holder().Mesh = null;
        m_Vertices = vertices;
        Generate(recalculateNormals);
    }

    public void Set(List<Vector3> vertices, List<int> triangles, bool recalculateNormals)
    {
        Holder().Mesh = null;
        m_Vertices = vertices;
        m_Triangles = triangles;
        Generate(recalculateNormals);
    }

    /// <summary>A fresh "Chunk" mesh from the stored corners and triangles, shown by the holder and given to the collider.</summary>
    // Run once per level start, long before tiered compilation would optimise it.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public Mesh Generate(bool recalculateNormals)
    {
        var mesh = new Mesh("Chunk") { Vertices = m_Vertices.ToArray() };
        mesh.Triangles = m_Triangles.ToArray();
        Holder().Mesh = mesh;
        if (recalculateNormals) mesh.RecalculateNormals();
        (m_Collider ??= GameObject.GetOrAddComponent<MeshCollider>()).SharedMesh = mesh;
        return mesh;
    }

    private MeshFilter Holder() => m_Filter ??= GameObject.GetOrAddComponent<MeshFilter>();
}
