using System.Numerics;
using Ringshot.Engine.Loop;
using Ringshot.Engine.Rendering;
using Ringshot.Engine.Scene;

namespace Ringshot.Game.Terrain;

/// <summary>
/// Makes its object a flat water surface: a grid of <see cref="m_DetailLevel"/> x
/// <see cref="m_DetailLevel"/> quads scaled by 10 across, placed at a fixed spot of the level at
/// the height it was given. Waves (Perlin noise scrolled over the grid) only run when switched on
/// after the start, which clears them.
/// </summary>
public sealed class Water : Behaviour
{
    public const float SurfaceScale = 10f;
    public static readonly Vector2 FixedSpot = new(-202.0f, -3.95f);

    /// <summary>Kept with the scene; the surface's size comes from the detail level.</summary>
    public int m_Scale;

    public int m_DetailLevel;
    public Material? m_Material;
    public bool m_UseWaves;
    public Vector2 m_Displacement;
    public Vector2 m_Speed;
    public Vector2 m_Offset;
    public MeshFilter? m_Filter;
    public MeshRenderer? m_Renderer;

    protected override void OnEnable() => Generate();

    protected override void Start()
    {
        Reset();
        Init();
    }

    protected override void Update()
    {
        if (!m_UseWaves || !HasMesh()) return;
        m_Offset.X += Time.DeltaTime * m_Speed.X;
        m_Offset.Y += Time.DeltaTime * m_Speed.Y;
        MeshCreator.GenerateSimpleNoiseGrid(m_Filter!, true, m_Displacement, m_Offset, 1f);
    }

    public void Setup()
    {
        m_Renderer = GameObject.GetOrAddComponent<MeshRenderer>();
        m_Filter = GameObject.GetOrAddComponent<MeshFilter>();
    }

    public void Generate()
    {
        Setup();
        m_Renderer!.SharedMaterial = m_Material;
        Transform.LocalScale = new Vector3(SurfaceScale, 1f, SurfaceScale);
        MeshCreator.GenerateGrid(m_Filter!, m_DetailLevel, true);
    }

    public void Reset() => m_Offset = Vector2.Zero;

    public void Init()
    {
        m_UseWaves = false;
        Transform.Position = new Vector3(FixedSpot.X, Transform.Position.Y, FixedSpot.Y);
    }

    public bool HasMesh()
    {
        Setup();
        return m_Filter!.Mesh is { VertexCount: > 0 };
    }

    public void Eliminate()
    {
        if (m_Filter is not null) m_Filter.Mesh = null;
    }
}
