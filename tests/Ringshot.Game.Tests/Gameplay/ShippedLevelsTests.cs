/*
 * Loads the hundred shipped level scenes in turn and checks that each holds what the level code
 * reads from it, then lets a bot play levels to prove they can be won. The scene check walks the
 * steps of a level, one tower with one ring each, and hands the geometry to three helpers that
 * measure the ring's base, the view from each waypoint and the line of fire. The play tests go
 * through LaunchWithBot, which builds the bot before opening the start-up scene, and then run the
 * loop until the bot reports it is done. They judge the run by the bot's results, its printed
 * lines and the saved progress.
 */
using System.Globalization;
using System.Numerics;
using Ringshot.Engine.Physics;
using Ringshot.Engine.Scene;
using Ringshot.Game.Gameplay;
using Ringshot.Game.Persistence;
using Ringshot.Game.Screens;
using Ringshot.Game.UI;

namespace Ringshot.Game.Tests.Gameplay;

/// <summary>
/// Tests of one xUnit collection do not run in parallel with each other, which matters here because
/// they share static state such as the resource store, the saved level number and the strike
/// counter.
/// </summary>
[Collection("Game")]
public sealed class ShippedLevelsTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so each one gets its own fixture,
    /// released by Dispose when the test ends.
    /// </summary>
    private readonly GameplayFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Fact]
    public void Every_level_scene_gives_the_level_code_what_it_expects()
    {
        for (var n = 1; n <= 100; n++)
        {
            var name = "Level" + n.ToString(CultureInfo.InvariantCulture);
            _f.World.Scenes.LoadSceneNow(name);
            // Read again after each load, because the level object belongs to the scene just
            // opened.
            var level = _f.Level;
            var steps = level.Towers.Length;
            Assert.InRange(steps, 1, 4);
            Assert.Equal(steps, level.RotatingRings.Length);
            Assert.Equal(steps, level.ringMaterials.Length);
            // Each step after the first adds two waypoints, so one step has none and four steps
            // have six. LineOfFireIsClear relies on this count when it indexes the array.
            Assert.Equal(2 * (steps - 1), level.Positions.Length);
            Assert.All(level.RotatingRings, r => Assert.True(r.Transform.ChildCount >= 2, $"{name}: a ring without two sections"));
            Assert.All(level.ringMaterials, r => Assert.True(r.SharedMaterials.Length >= 3, $"{name}: a ring renderer without three slots"));
            Assert.NotNull(level.TreasureScript);
            Assert.InRange(level.TreasureScript!.TreasureHealth, 3, 10);
            Assert.NotNull(level.ConfetiEffect);
            Assert.NotNull(_f.World.FindObjectOfType<SoundManager>(includeInactive: true));
            var player = level.playerControl!;
            Assert.NotNull(player.Transform.Find("Cube"));
            Assert.NotNull(player.BossLevel);
            Assert.NotNull(player.BulletPrefab);
            Assert.NotNull(player.CurrentObstacleToDestroytext);
            Assert.Equal(player.hasCold, player.TimeImage is not null);
            // Everything that stands on the ground casts a shadow on it.
            Assert.NotNull(player.GetComponent<Ringshot.Engine.Rendering.BlobShadow>());
            Assert.NotNull(level.TreasureScript.GetComponent<Ringshot.Engine.Rendering.BlobShadow>());
            var standing = _f.World.FindObjectsOfType<Ringshot.Engine.Rendering.MeshRenderer>(includeInactive: true)
                .Where(r => r.GameObject.Name.StartsWith("Tree", StringComparison.Ordinal) || r.GameObject.Name.StartsWith("Rock", StringComparison.Ordinal))
                .ToList();
            // Assert.All passes on an empty list, so without this a scene with no matching trees
            // or rocks would go through unchecked.
            Assert.NotEmpty(standing);
            Assert.All(standing, r => Assert.True(r.GetComponent<Ringshot.Engine.Rendering.BlobShadow>() is not null, $"{name}: {r.GameObject.Name} casts no shadow"));
            NothingStandsLargeInTheView(name, level, standing);
            // Every level warns of segments nearing the lane; the one that first teaches waiting also says so.
            Assert.Equal(n == 4, player.GetComponent<LaneCue>()?.Hint is not null);
            // The check above reads a missing LaneCue as one without a hint, so on every level but
            // 4 this line alone catches its absence.
            Assert.NotNull(player.GetComponent<LaneCue>());

            for (var k = 0; k < steps; k++)
            {
                var tower = level.Towers[k].Transform;
                Assert.InRange(tower.ChildCount, 6, 40);
                Assert.All(tower.Children, p => Assert.Contains("Obstacle", p.Name, StringComparison.Ordinal));
                // Risen by its child count less one, the bottom piece stands at the muzzle's height.
                Assert.Equal(player.ShootPosition!.Position.Y, tower.LocalPosition.Y + tower.ChildCount - 1 - (tower.ChildCount - 1), 3);
                var stops = level.RotatingRings[k].Transform.GetChild(0).GameObject.GetComponentsInChildren<Collider>();
                Assert.NotEmpty(stops);
                // LineOfFireIsClear recognises a ring by "Stop" in the name of what it hits, so a
                // collider named otherwise would slip past it.
                Assert.All(stops, c => Assert.Contains("Stop", c.GameObject.Name, StringComparison.Ordinal));
                Assert.NotNull(level.RotatingRings[k].GetComponent<RotateScript>());
                LineOfFireIsClear(name, level, k);
                Assert.NotNull(tower.GetComponent<Ringshot.Engine.Rendering.BlobShadow>());
                BaseIsSeamless(name, level.ringMaterials[k]);
            }
        }
    }

    /// <summary>From its standing place, a step's line of fire meets no other ring, and no treasure before the last step.</summary>
    /// <summary>
    /// The ring's base is whole: its halves meet end to end round the full turn, and the joint between
    /// them is a hair-thin sliver of the same colour, so neither a gap nor a stub of another colour shows.
    /// </summary>
    private static void BaseIsSeamless(string name, Ringshot.Engine.Rendering.MeshRenderer ring)
    {
        var mesh = ring.GetComponent<Ringshot.Engine.Rendering.MeshFilter>()!.Mesh!;
        Assert.True(mesh.SubMeshCount >= 3, $"{name}: the base has {mesh.SubMeshCount} arcs");
        // Atan2 gives -180 to 180; adding 360 and taking the remainder brings that to 0 up to 360,
        // so -90 becomes 270.
        double Degrees(Vector3 v) => (Math.Atan2(v.Z, v.X) * 180 / Math.PI + 360) % 360;
        var covered = new bool[360];
        for (var s = 0; s < mesh.SubMeshCount; s++)
        {
            var angles = mesh.GetTriangles(s).Select(i => Degrees(mesh.Vertices[i])).ToArray();
            foreach (var corners in angles.Chunk(3))
            {
                // A triangle that reaches the seam at 0/360 degrees is counted on the 360 side.
                var tri = corners.Max() - corners.Min() > 180 ? corners.Select(a => a < 180 ? a + 360 : a).ToArray() : corners;
                // The quarter degree at either end absorbs rounding in the vertices: a triangle
                // from 9.9 to 20.1 marks degrees 10 to 19. One across the seam, 355 to 365, marks
                // 355 to 359 and, through the remainder, 0 to 4. A sliver from 180 to 180.05 marks
                // nothing, so there the halves must do the covering.
                for (var d = (int)Math.Floor(tri.Min() + 0.25); d < Math.Ceiling(tri.Max() - 0.25); d++) covered[d % 360] = true;
            }
            if (s == 1)
            {
                // Angles above 180 are folded to negative ones so that a joint across the seam
                // measures small: 359.97 and 0.02 become -0.03 and 0.02, a span of 0.05. The
                // folding suits a joint near 0 degrees; one across 180 would measure almost 360.
                var span = angles.Select(a => a > 180 ? a - 360 : a).ToArray();
                Assert.True(span.Max() - span.Min() < 0.1, $"{name}: the joint spans {span.Max() - span.Min():F2} degrees");
            }
        }
        Assert.True(covered.All(c => c), $"{name}: the base leaves a gap at {Array.IndexOf(covered, false)} degrees");
        var colours = ring.SharedMaterials.Select(m => m!.Color).Distinct().ToArray();
        Assert.True(colours.Length == 1, $"{name}: the base's slots start in {colours.Length} colours");
    }

    /// <summary>
    /// From where the player starts and from every waypoint it moves to, looking ahead to the
    /// tower, no tree or rock stands in the portrait frame within a few towers' lengths of the
    /// camera, where it would cover a large part of the view.
    /// </summary>
    private static void NothingStandsLargeInTheView(string name, LevelScript level, List<Ringshot.Engine.Rendering.MeshRenderer> standing)
    {
        const float near = 16f;
        var player = level.playerControl!.Transform;
        var camera = player.GameObject.GetComponentInChildren<Ringshot.Engine.Rendering.Camera>()!;
        // Half the frame's width for each unit of depth: the tangent of half the field of view
        // gives the half height, and 9/16 narrows it to portrait. At 60 degrees this is about
        // 0.325, so 10 units ahead the view reaches 3.25 to either side.
        var halfWidthPerDepth = MathF.Tan(camera.FieldOfView / 2 * MathF.PI / 180) * 9 / 16;
        var offset = camera.Transform.LocalPosition;
        foreach (var place in level.Positions.Prepend(player.Position))
        {
            var eye = place + offset;
            foreach (var r in standing)
            {
                var mesh = r.GetComponent<Ringshot.Engine.Rendering.MeshFilter>()!.Mesh!;
                var toWorld = r.Transform.LocalToWorldMatrix;
                foreach (var v in mesh.Vertices)
                {
                    var at = Vector3.Transform(v, toWorld) - eye;
                    // Depth is taken along world Z, the way the player faces the towers; vertices
                    // behind the eye or 16 units and more ahead do not count.
                    if (at.Z <= 0 || at.Z >= near) continue;
                    // Only the sideways distance is compared, so a vertex within the frame's width
                    // fails whatever its height.
                    Assert.True(Math.Abs(at.X) >= at.Z * halfWidthPerDepth,
                        $"{name}: {r.GameObject.Name} reaches {Math.Abs(at.X):0.0} beside the view {at.Z:0.0} ahead of the camera at {place}");
                }
            }
        }
    }

    private static void LineOfFireIsClear(string name, LevelScript level, int k)
    {
        // Step 0 is played from the start, and step k from the second waypoint of its pair: index
        // 1 for step 1, index 5 for step 3.
        var place = k == 0 ? level.playerControl!.Transform.Position : level.Positions[2 * k - 1];
        var origin = place + new Vector3(0, 0.5f, 0.9f);
        var distance = level.Towers[k].Transform.Position.Z - origin.Z;
        var ring = level.RotatingRings[k];
        // The step's own ring is meant to cross the line of fire, so it is switched off for the
        // cast. The finally block restores it even when the assertion throws, so it is there to be
        // met when the next step is checked.
        ring.SetActive(false);
        try
        {
            var hit = Physics.SphereCast(origin, 0.25f, Vector3.UnitZ, distance, out var h, hitTriggers: true);
            var what = hit ? h.GameObject.Name : "";
            // The treasure may be met only on the last step; with three towers, k = 2 lets it pass
            // while 0 and 1 do not. A miss leaves the name empty and passes.
            Assert.False(hit && (what.Contains("Stop", StringComparison.Ordinal) ||
                                 (k < level.Towers.Length - 1 && what.Contains("Treasure", StringComparison.Ordinal))),
                $"{name}: the line of fire of step {k} meets '{what}'");
        }
        finally
        {
            ring.SetActive(true);
        }
    }

    /// <summary>The game as it starts for a player: the start-up scene opened.</summary>
    private PlayBot LaunchWithBot(int first, int last, TextWriter output)
    {
        var bot = new PlayBot(_f.Loop, new Ringshot.Engine.Input.ScriptedInput(), first, last, output);
        Ringshot.Game.App.GameScenes.Start(_f.World);
        return bot;
    }

    [Fact]
    public void The_bot_plays_the_first_level_through_the_pointer_to_the_open_treasure()
    {
        var output = new StringWriter();
        var bot = LaunchWithBot(1, 1, output);
        (bool Complete, bool Diamond, float Door)? atSettlement = null;
        // Serves as the stop condition and as an observer: it records the treasure the first time
        // the settlement is seen open. That cannot wait until the bot is done, because by then the
        // next level's scene is active.
        bool SettlementSeen()
        {
            if (atSettlement is null && UIMgr.GetState<SettlementView>() == EViewState.Open)
            {
                var treasure = _f.Level.TreasureScript!;
                atSettlement = (treasure.Complete, treasure.DiamondObj!.ActiveSelf, treasure.TrunkDoor!.Transform.LocalEulerAngles.X);
            }
            return bot.IsDone;
        }

        Assert.True(_f.RunUntil(SettlementSeen, 60 * 60));

        Assert.Equal(1, bot.Won);
        Assert.NotNull(atSettlement);
        Assert.True(atSettlement.Value.Complete && atSettlement.Value.Diamond, $"{atSettlement}");
        Assert.True(atSettlement.Value.Door > 260f, $"{atSettlement}");
        Assert.Equal(2, PlayerPrefsMgr.Instance.LevelNumber);
        Assert.Equal("Level2", _f.World.Scenes.Active.Name); // on through the settlement to the next home screen
        Assert.Equal(0, BulletScript.StopStrikes);
        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.StartsWith("level 1: won, ", lines[0]);
        Assert.Equal("autoplay: 1/1 levels won", lines[^1].Trim());
    }

    [Fact]
    public void A_level_whose_scene_is_missing_is_reported_skipped_and_the_run_goes_on()
    {
        // Replaces the store after the fixture has been built and before the bot starts, so the
        // run finds Level2 missing while the other scenes load from the real assets.
        Ringshot.Engine.Assets.Resources.Store = new Support.HidingResourceStore(new Ringshot.Engine.Assets.FileResourceStore(Support.RepoPaths.Assets), "Scenes/Level2");
        var output = new StringWriter();
        var bot = LaunchWithBot(1, 3, output);

        Assert.True(_f.RunUntil(() => bot.IsDone, 60 * 60 * 3), output.ToString());

        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => l.Trim()).ToArray();
        Assert.StartsWith("level 1: won, ", lines[0]);
        Assert.Equal("level 2: skipped, its scene is missing", lines[1]);
        Assert.StartsWith("level 3: won, ", lines[2]);
        // A skipped level counts neither as won nor as played, hence 2/2 for a range of three.
        Assert.Equal("autoplay: 2/2 levels won", lines[^1]);
    }

    [Fact]
    [Trait("Category", "Slow")]
    public void The_bot_wins_all_hundred_levels_and_the_ring_blocks_more_as_they_go()
    {
        var bot = LaunchWithBot(1, 100, TextWriter.Null);

        // Allows five times as much per level as the shorter runs do.
        Assert.True(_f.RunUntil(() => bot.IsDone, 100 * 60 * 60 * 5));

        var lost = bot.Results.Where(r => !r.Won).Select(r => r.Level).ToArray();
        Assert.True(lost.Length == 0, $"levels lost: {string.Join(", ", lost)}");
        double Share(int from, int to) => bot.Results.Where(r => r.Level >= from && r.Level <= to).Average(r => r.BlockedShare);
        // Compares averages over thirds of 33, 33 and 34 levels, so a single level may block less
        // than the one before it as long as the thirds rise strictly.
        Assert.True(Share(1, 33) < Share(34, 66) && Share(34, 66) < Share(67, 100),
            $"blocked share by thirds: {Share(1, 33):0.000}, {Share(34, 66):0.000}, {Share(67, 100):0.000}");
    }
}
