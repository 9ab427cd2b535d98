using System.Globalization;
using Ringshot.Engine.Core;
using Ringshot.Game.Gameplay;

namespace Ringshot.Game.Tests.Gameplay;

[Collection("Game")]
public sealed class LaneCueTests : IDisposable
{
    private readonly GameplayFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Fact]
    public void A_segment_glows_as_it_turns_into_the_lane_is_full_while_it_blocks_and_goes_dark_after()
    {
        // The teaching level's first ring: four even segments turning steadily.
        _f.World.Scenes.LoadSceneNow("Level" + LevelDesignTeachingLevel.ToString(CultureInfo.InvariantCulture));
        GameControl.Instance.StartGame();
        Assert.True(_f.RunUntil(() => _f.Manager.GameStarted, 400));
        var cue = _f.Player.GetComponent<LaneCue>()!;
        var aim = new BotAim();
        var hint = cue.Hint!;
        var ringColour = _f.Level.RotatingRings[0].Transform.GetChild(0).GetChild(0).GameObject
            .GetComponent<Ringshot.Engine.Rendering.MeshRenderer>()!.SharedMaterials[0]!.Color;

        var blockingFrames = 0;
        var warmUps = 0;
        var darkFrames = 0;
        var hintFrames = 0;
        var lit = new HashSet<object>();
        // Five seconds without firing: the ring turns each segment through the lane.
        for (var frame = 0; frame < 300; frame++)
        {
            _f.Frames(1);
            if (hint.ActiveSelf) hintFrames++;
            if (aim.WouldStrike(_f.Level))
            {
                blockingFrames++;
                Assert.Equal(1f, cue.Strength);
                Assert.NotNull(cue.Lit);
            }
            if (cue.Lit is { } renderer)
            {
                lit.Add(renderer);
                // Warmer the nearer it is.
                Assert.True(renderer.Material!.Emission.R >= 0.15f * cue.Strength * cue.Strength, $"frame {frame}: a nearing segment without its glow");
                if (cue.Strength is > 0f and < 1f) warmUps++;
            }
            else
            {
                darkFrames++;
            }
            // Segments that are not nearing the lane show no glow.
            var arcs = _f.Level.RotatingRings[0].Transform.GetChild(0).Children;
            foreach (var arc in arcs)
            {
                var r = arc.GameObject.GetComponent<Ringshot.Engine.Rendering.MeshRenderer>()!;
                if (ReferenceEquals(r, cue.Lit)) continue;
                Assert.Equal(Color.Black, r.SharedMaterials[0]!.Emission);
                Assert.Equal(ringColour, r.SharedMaterials[0]!.Color);
            }
        }
        Assert.True(blockingFrames > 20, $"{blockingFrames} frames with a segment in the lane");
        Assert.True(warmUps > 10, $"{warmUps} frames of warming up");
        Assert.True(darkFrames > 20, $"{darkFrames} frames with the lane clear ahead");
        Assert.True(lit.Count >= 3, $"{lit.Count} segments lit in five seconds");
        // The hint comes up once, at the first segment nearing the lane, for three and a half seconds.
        Assert.InRange(hintFrames, 205, 215);
        Assert.False(hint.ActiveSelf);
    }

    /// <summary>The level that first teaches waiting for a gap (the content tool's design puts it there).</summary>
    private const int LevelDesignTeachingLevel = 4;
}
