using System.Numerics;
using Ringshot.Engine.Scene;

namespace Ringshot.Game.Terrain;

/// <summary>The shape of a chunked terrain: its noise, chunk size and count, where it samples the noise, and where its chunks hang.</summary>
public sealed class TerrainInfo
{
    public Noise m_Noise = new();

    /// <summary>Quads per chunk side, which is also a chunk's size in units.</summary>
    public int m_DetailLevel = 16;

    /// <summary>Chunks per terrain side.</summary>
    public int m_ChunkCount = 3;

    /// <summary>Added to the sample coordinates: a different seed is a different stretch of the same noise.</summary>
    public Vector2 m_Seed;

    public bool m_RandomizeAtStart;

    public Transform? m_ChunkParent;

    public Noise Noise => m_Noise;

    public int DetailLevel
    {
        get => m_DetailLevel;
        set => m_DetailLevel = value;
    }

    public int ChunkCount
    {
        get => m_ChunkCount;
        set => m_ChunkCount = value;
    }

    public Vector2 Seed
    {
        get => m_Seed;
        set => m_Seed = value;
    }

    public bool RandomizeAtStart => m_RandomizeAtStart;

    public Transform? ChunkParent
    {
        get => m_ChunkParent;
        set => m_ChunkParent = value;
    }
}
