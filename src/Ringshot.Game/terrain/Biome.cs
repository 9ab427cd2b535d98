using Ringshot.Engine.Rendering;

namespace Ringshot.Game.Terrain;

/// <summary>How one kind of land is raised from the noise: octaves, their falloff, the curve and the terraces, and its material.</summary>
public sealed class Biome
{
    public string m_BiomeName = "";

    /// <summary>How common the biome is meant to be; the generation does not read it.</summary>
    public int m_BiomePossibility;

    public Material? m_ChunkMaterial;
    public int m_Octaves = 2;
    public float m_Persistance = 0.01f;
    public float m_Lacunarity = 0.8f;
    public Redistribution m_Redistribution = new();

    /// <summary>Terraces per unit of height; 0 cannot make terraces and leaves the land flat.</summary>
    public int m_TerraceValue;

    public string BiomeName => m_BiomeName;

    public int BiomePossibility => m_BiomePossibility;

    public Material? ChunkMaterial => m_ChunkMaterial;

    public int Octaves
    {
        get => m_Octaves;
        set => m_Octaves = value;
    }

    public float Persistance => m_Persistance;

    public float Lacunarity => m_Lacunarity;

    public Redistribution Redistribution => m_Redistribution;

    public float TerraceValue => m_TerraceValue;
}
