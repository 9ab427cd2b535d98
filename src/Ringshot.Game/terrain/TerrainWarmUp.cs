using System.Numerics;
using System.Runtime.CompilerServices;
using Ringshot.Engine.Physics;

namespace Ringshot.Game.Terrain;

/// <summary>
/// The terrain code run once on small private data before any level needs it. A level raises its
/// land as it starts, and the first time in a process most of that time would go to compiling the
/// noise, mesh and triangle code. It touches no scene object and no shared state, so it can run
/// on a thread of its own beside the start-up.
/// </summary>
public static class TerrainWarmUp
{
    private static int s_started;

    /// <summary>Runs the warm-up on a thread-pool thread, once per process, without waiting for it.</summary>
    public static void Start()
    {
        if (Interlocked.Exchange(ref s_started, 1) == 1) return;
        Task.Run(() =>
        {
            try
            {
                Run();
            }
            catch (Exception)
            {
                // Only speed is at stake: the level start compiles whatever this did not.
            }
        });
    }

    public static void Run()
    {
        var noise = new Noise { m_Size = 64 };
        var sum = 0f;
        foreach (var kind in new[] { Noise.NoiseType.Simplex, Noise.NoiseType.Perlin, Noise.NoiseType.Voronoi, Noise.NoiseType.Worley })
        {
            noise.m_NoiseType = kind;
            sum += noise.Get(0.3f, 0.7f) + noise.Get(-2.5f, 4.1f);
        }
        var biome = new Biome { m_TerraceValue = 2, m_Octaves = 2 };
        var info = new TerrainInfo { m_Noise = new Noise { m_Size = 64 } };
        for (var type = Redistribution.RedistributionType.None; type <= Redistribution.RedistributionType.ExponentialDecay; type++)
        {
            biome.m_Redistribution = new Redistribution { m_RedistributionType = type, m_Value = 2f, m_TerraceValue = 0.5f };
            sum += VoxelMeshCreator.GetFractal(1.5f, 2.5f, biome, info);
        }
        var vertices = new List<Vector3>();
        var triangles = new List<int>();
        MeshCreator.GetQuadValues(Vector3.Zero, ref vertices, ref triangles, clockwise: true);
        MeshCreator.GetCubeValues(Vector3.One, ref vertices, ref triangles);
        sum += MeshCreator.CalculatePerlinWithOctaves(0.5f, 0.25f, 2, 0.5f, 0.5f, new Vector2(0f, 1f));
        MeshCollider.WarmUp();
        // What needs a world to run is compiled without running.
        Prepare(typeof(VoxelTerrain), nameof(VoxelTerrain.Generate));
        Prepare(typeof(VoxelMeshCreator), nameof(VoxelMeshCreator.GenerateVoxelGrid));
        Prepare(typeof(VoxelMeshCreator), nameof(VoxelMeshCreator.GenerateVoxelTerrain));
        Prepare(typeof(Chunk), nameof(Chunk.Setup));
        Prepare(typeof(Chunk), nameof(Chunk.Generate));
        Prepare(typeof(Water), nameof(Water.Generate));
        GC.KeepAlive(sum);
    }

    private static void Prepare([System.Diagnostics.CodeAnalysis.DynamicallyAccessedMembers(System.Diagnostics.CodeAnalysis.DynamicallyAccessedMemberTypes.PublicMethods)] Type type, string name)
    {
        foreach (var method in type.GetMethods())
            if (method.Name == name && !method.ContainsGenericParameters) RuntimeHelpers.PrepareMethod(method.MethodHandle);
    }
}
