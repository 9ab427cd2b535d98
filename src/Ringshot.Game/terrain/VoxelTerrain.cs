using System.Numerics;
using Ringshot.Engine.Loop;
using Ringshot.Engine.Platform;
using Ringshot.Engine.Scene;

namespace Ringshot.Game.Terrain;

/// <summary>
/// A chunked, terraced terrain on its object. With <see cref="TerrainInfo.RandomizeAtStart"/> it
/// draws a new stretch of noise and builds its chunks when the object starts; otherwise chunks
/// built earlier stay as they are. Only the first biome shapes the land.
/// </summary>
public sealed class VoxelTerrain : Behaviour
{
    public const float SeedRange = 100f;

    /// <summary>Uniform scale of the terrain object.</summary>
    public int m_Scale = 1;

    public TerrainInfo m_TerrainInfo = new();
    public Biome[] m_Biomes = [];

    /// <summary>Kept with the scene; there is no editor view here to outline chunks in.</summary>
    public bool m_DrawChunks;

    public List<Chunk> m_Chunks = new();

    protected override void Start()
    {
        if (!m_TerrainInfo.RandomizeAtStart) return;
        var p = InsideUnitSphere();
        m_TerrainInfo.Seed = new Vector2(p.X, p.Y) * SeedRange;
        Generate();
    }

    public void Generate()
    {
        Transform.LocalScale = new Vector3(m_Scale);
        Eliminate();
        Setup();
        foreach (var biome in m_Biomes)
            if (biome is not null && biome.Octaves % 2 != 0)
                biome.Octaves++;
        if (m_Biomes.Length == 0 || m_Biomes[0] is null)
        {
            Log.Error($"terrain '{Name}' has no biome to raise its land from: no chunks are built");
            m_Chunks = new List<Chunk>();
            return;
        }
        m_Chunks = VoxelMeshCreator.GenerateVoxelTerrain(m_Biomes[0], m_TerrainInfo);
    }

    /// <summary>Makes sure the chunks have a parent: the given one, or the object's first child, or a new "Chunks" child.</summary>
    public void Setup()
    {
        if (m_TerrainInfo.ChunkParent.IsAlive()) return;
        var parent = Transform.ChildCount == 0 ? NewChunkParent() : Transform.GetChild(0);
        parent.LocalPosition = Vector3.Zero;
        parent.LocalScale = Vector3.One;
        m_TerrainInfo.ChunkParent = parent;
    }

    /// <summary>Removes the chunk parent with every chunk, at once.</summary>
    public void Eliminate()
    {
        Setup();
        if (Transform.ChildCount > 0) Objects.DestroyImmediate(Transform.GetChild(0).GameObject);
        m_Chunks.Clear();
    }

    private Transform NewChunkParent()
    {
        var go = new GameObject("Chunks");
        go.Transform.SetParent(Transform, worldPositionStays: false);
        return go.Transform;
    }

    private static Vector3 InsideUnitSphere()
    {
        while (true)
        {
            var p = new Vector3(Rng.Range(-1f, 1f), Rng.Range(-1f, 1f), Rng.Range(-1f, 1f));
            if (p.LengthSquared() <= 1f) return p;
        }
    }
}
