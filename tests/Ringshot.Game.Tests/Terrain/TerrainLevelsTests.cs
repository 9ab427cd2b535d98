/*
 * Loads shipped levels through GameplayFixture and measures their finished land against the play
 * area. The single theory lets one frame pass, checks every chunk's mesh and collider, and tests
 * world-space vertices against a box drawn around the player, towers and treasure. It then
 * regenerates the terrains with four seeds and projects them through the player's camera, and last
 * checks the water where a level has any. The track check has to come before the seed loop,
 * because that loop replaces the land the level started with.
 */
using System.Globalization;
using System.Numerics;
using Ringshot.Engine.Physics;
using Ringshot.Engine.Scene;
using Ringshot.Engine.Rendering;
using Ringshot.Game.Terrain;
using Ringshot.Game.Tests.Gameplay;

namespace Ringshot.Game.Tests.Terrain;

/// <summary>The shipped levels with scenery, one of every theme, as they start: land raised clear of the track, water where the track runs.</summary>
[Collection("Game")]
public sealed class TerrainLevelsTests : IDisposable
{
    private readonly GameplayFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Theory]
    [InlineData(1)]
    [InlineData(6)]
    [InlineData(11)]
    [InlineData(16)]
    [InlineData(21)]
    [InlineData(26)]
    [InlineData(34)]
    [InlineData(38)]
    public void A_level_raises_its_land_around_the_track_and_never_on_it(int number)
    {
        _f.World.Scenes.LoadSceneNow("Level" + number.ToString(CultureInfo.InvariantCulture));
        var level = _f.Level;
        // Terrains build their chunks when they start, so a frame must pass before the chunks are
        // read.
        _f.Frames(1);

        var terrains = _f.World.FindObjectsOfType<VoxelTerrain>();
        Assert.Equal(3, terrains.Length);
        var chunks = terrains.SelectMany(t => t.m_Chunks).ToArray();
        Assert.All(terrains, t => Assert.NotEmpty(t.m_Chunks));
        Assert.DoesNotContain(_f.Errors, e => e.Contains("terrain", StringComparison.Ordinal));

        // Where the player stands and shoots, with room for the groves beside the way.
        var spots = level.Positions.Append(level.playerControl!.Transform.Position)
            .Concat(level.Towers.Select(t => t.Transform.Position)).Append(level.TreasureScript!.Transform.Position).ToArray();
        // The box adds 10 on each side in x, and 6 before and 8 beyond in z: spots from x = -2 to
        // 3 give a strip from -12 to 13.
        var (minX, maxX) = (spots.Min(p => p.X) - 10f, spots.Max(p => p.X) + 10f);
        var (minZ, maxZ) = (spots.Min(p => p.Z) - 6f, spots.Max(p => p.Z) + 8f);
        var highest = float.MinValue;
        foreach (var chunk in chunks)
        {
            // Mesh vertices are local to their chunk; the matrix adds the chunk's place and the
            // terrain's scale.
            var model = chunk.Transform.LocalToWorldMatrix;
            Assert.NotNull(chunk.GetComponent<MeshCollider>()!.SharedMesh);
            foreach (var local in chunk.GetComponent<MeshFilter>()!.Mesh!.Vertices)
            {
                var v = Vector3.Transform(local, model);
                Assert.True(float.IsFinite(v.Y));
                highest = MathF.Max(highest, v.Y);
                var onTrack = v.X > minX && v.X < maxX && v.Z > minZ && v.Z < maxZ;
                Assert.False(onTrack && v.Y > 0f, $"level {number}: land at {v} rises on the track");
            }
        }
        // Flat land would pass the track check without proving anything, so some vertex has to
        // rise above 1.
        Assert.True(highest > 1f, $"level {number}: the land never rises ({highest})");

        // Whatever the seed, the land seen from the start stays under the top of the view: the sky shows above it.
        var camera = level.playerControl.GetComponentInChildren<Camera>()!;
        var viewProjection = camera.ViewMatrix * camera.ProjectionMatrix(540f / 960f);
        foreach (var seed in new[] { new Vector2(-100, -100), new Vector2(0, 0), new Vector2(37, -81), new Vector2(99, 64) })
        {
            foreach (var terrain in terrains)
            {
                terrain.m_TerrainInfo.Seed = seed;
                terrain.Generate();
            }
            // Generate destroys the old chunks, so they are read again from the terrains; the
            // chunks array above is stale by now.
            foreach (var chunk in terrains.SelectMany(t => t.m_Chunks))
            {
                var model = chunk.Transform.LocalToWorldMatrix;
                foreach (var local in chunk.GetComponent<MeshFilter>()!.Mesh!.Vertices)
                {
                    var clip = Vector4.Transform(new Vector4(Vector3.Transform(local, model), 1f), viewProjection);
                    // Points with W at or below 0 are not in front of the camera, and dividing by
                    // W would mirror them into view. Those beyond the left or right edge cannot be
                    // seen.
                    if (clip.W <= 0f || MathF.Abs(clip.X / clip.W) > 1f) continue;
                    // After the division the view runs from -1 at the bottom to 1 at the top, so
                    // 0.96 keeps the top 2 percent of its height free of land.
                    Assert.True(clip.Y / clip.W < 0.96f, $"level {number}, seed {seed}: land reaches the top of the view");
                }
            }
        }

        var water = _f.World.FindObjectOfType<Water>();
        if (water is null) return;
        // A lagoon: the surface at its fixed spot, every place of the track over it, with water on all sides.
        var (wmin, wmax) = water.GetComponent<MeshRenderer>()!.WorldBounds;
        // The second component holds z here, as the water's height is not compared.
        Assert.Equal(new Vector2(-202.0f, -3.95f), new Vector2(wmin.X, wmin.Z), new Vector2Comparer(1e-3f));
        Assert.All(spots, p => Assert.True(p.X > wmin.X + 25 && p.X < wmax.X - 25 && p.Z > wmin.Z && p.Z < wmax.Z - 60,
            $"level {number}: {p} is not well inside the water {wmin}..{wmax}"));
    }

    private sealed class Vector2Comparer(float tolerance) : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => MathF.Abs(a.X - b.X) <= tolerance && MathF.Abs(a.Y - b.Y) <= tolerance;

        /// <summary>
        /// Vectors within the tolerance count as equal and must share a hash code, which a hash of
        /// their components could not promise; a constant does.
        /// </summary>
        public int GetHashCode(Vector2 v) => 0;
    }
}
