/*
 * Runs a ParticleBurst frame by frame in an EngineFixture and checks how many pieces are alive,
 * when a single burst ends its object and how a looping one repeats. Both tests take their burst
 * from one helper, so they share 25 pieces, a 0.5 s lifetime and a 1 s interval. Frame counts
 * stand for time at 60 frames a second.
 */
using Ringshot.Engine.Rendering;
using Ringshot.Engine.Scene;

namespace Ringshot.Engine.Tests.Rendering;

[Collection("World")]
public sealed class ParticleBurstTests : IDisposable
{
    private readonly EngineFixture _f = new();

    public void Dispose() => _f.Dispose();

    private static ParticleBurst Burst(bool loop, bool destroy)
    {
        var burst = new GameObject("Burst").AddComponent<ParticleBurst>();
        burst.Count = 25;
        burst.Lifetime = 0.5f;
        burst.Loop = loop;
        burst.Interval = 1f;
        burst.DestroyWhenDone = destroy;
        return burst;
    }

    [Fact]
    public void A_single_burst_flies_falls_and_ends_its_object()
    {
        var burst = Burst(loop: false, destroy: true);
        _f.Frames(2);
        Assert.Equal(25, burst.AliveCount);
        var startY = burst.Transform.Position.Y;
        _f.Frames(30); // 0.5 s: the shortest pieces (0.4 s) are gone, the longest (0.6 s) still fly
        Assert.InRange(burst.AliveCount, 1, 24);
        _f.Frames(8);
        Assert.Equal(0, burst.AliveCount);
        Assert.True(burst.GameObject.IsDestroyed);
        Assert.Equal(startY, burst.Transform.Position.Y);
    }

    [Fact]
    public void A_looping_burst_throws_again_and_stands_still_while_the_game_is_paused()
    {
        var burst = Burst(loop: true, destroy: true);
        // 45 frames are 0.75 s: past the longest piece, but short of the 1 s interval.
        _f.Frames(45);
        Assert.Equal(0, burst.AliveCount);
        _f.Frames(20); // the next burst after 1 s
        Assert.Equal(25, burst.AliveCount);
        _f.World.Screen.Minimised = true;
        // Two seconds outlast every piece, so an unchanged count means the burst's clock stood
        // still.
        _f.Frames(120);
        Assert.Equal(25, burst.AliveCount);
        Assert.False(burst.GameObject.IsDestroyed);
    }
}
