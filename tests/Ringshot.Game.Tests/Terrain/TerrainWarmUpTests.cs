using Ringshot.Engine.Scene;
using Ringshot.Game.Terrain;

namespace Ringshot.Game.Tests.Terrain;

[Collection("Game")]
public sealed class TerrainWarmUpTests
{
    [Fact]
    public async Task The_warm_up_runs_on_another_thread_without_any_world()
    {
        Assert.False(World.HasCurrent);
        // Anything that reached for a scene would throw here, with no world running.
        await Task.Run(TerrainWarmUp.Run);
        Assert.False(World.HasCurrent);
    }
}
