/*
 * Follows a level from its number to its scene, through the rise of the first tower, the clearing
 * of towers and the walk between them, to the draw asked for at the end. Tests load either a
 * shipped level by number or a small TestLevel design, then start play and run frames until the
 * manager reports the state they need. They clear towers by detaching pieces and setting the
 * manager's counter instead of shooting. Both steps count, since play moves on only when the
 * counter reaches zero. Timed steps are measured at 60 frames a second.
 */
using Ringshot.Engine.Core;
using Ringshot.Engine.Rendering;
using Ringshot.Game.Core;
using Ringshot.Game.Economy;
using Ringshot.Game.Gameplay;
using Ringshot.Game.Screens;

namespace Ringshot.Game.Tests.Gameplay;

/// <summary>
/// The collection runs without parallel tests, because the singletons, the device and the log used
/// here are shared by the whole process.
/// </summary>
[Collection("Game")]
public sealed class LevelFlowTests : IDisposable
{
    private readonly GameplayFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// A hundred scenes repeat in a cycle, so the scene number is (level - 1) % 100 + 1: level 101
    /// gives 1 again, and 250 gives 249 % 100 + 1 = 50.
    /// </summary>
    [Theory]
    [InlineData(1, "Level1")]
    [InlineData(100, "Level100")]
    [InlineData(101, "Level1")]
    [InlineData(250, "Level50")]
    public void A_level_number_loads_the_scene_of_its_place_in_the_cycle(int level, string scene)
    {
        GameControl.Instance.LoadLevel(level);
        // The scene change takes effect in the next frame, so the active scene is not checked
        // before it.
        _f.Frames(1);

        Assert.Equal(scene, _f.World.Scenes.Active.Name);
        Assert.NotNull(_f.World.FindObjectOfType<LevelScript>());
        Assert.Equal(1, _f.Host.Shown<MainView>());
    }

    /// <summary>
    /// Zero is outside the cycle. The level still loads, as Level1, and the error log tells of the
    /// bad number.
    /// </summary>
    [Fact]
    public void A_level_number_below_one_plays_the_first_level_and_says_so()
    {
        GameControl.Instance.LoadLevel(0);
        _f.Frames(1);

        Assert.Equal("Level1", _f.World.Scenes.Active.Name);
        Assert.Contains(_f.Errors, e => e.Contains("level numbers start at 1", StringComparison.Ordinal));
    }

    [Fact]
    public void Creating_a_level_counts_every_piece_but_one_per_tower_plus_the_treasure_health()
    {
        var ticks = new TickCounter();
        GameModel.Instance.RegisterDataUpdate(ticks);
        // A leftover count from an earlier level, which creating the new one must set back to 0.
        GameModel.Instance.BeDestroyed = 9;
        // Drops ticks raised by the set-up itself, so the 1 below belongs to the level's creation
        // alone.
        ticks.Count = 0;

        _f.LoadScene(new TestLevel { Pieces = [5, 7], TreasureHealth = 3 }.Json());

        // Towers of 5 and 7 pieces count 4 and 6, as one piece of each is left out, and the
        // treasure's health adds 3, which makes 13.
        Assert.Equal(4 + 6 + 3, GameModel.Instance.totalToDestroy);
        Assert.Equal(0, GameModel.Instance.BeDestroyed);
        Assert.Equal(1, ticks.Count);
        // Every tower waits at its resting place, switched off, until its step comes.
        Assert.All(_f.Level.Towers, t => Assert.False(t.ActiveSelf));
        Assert.All(_f.Level.Towers, t => Assert.Equal(LevelScript.TowerRestHeight, t.Transform.LocalPosition.Y));
    }

    [Fact]
    public void Starting_while_the_first_tower_rises_holds_fire_until_it_stands()
    {
        var level = _f.LoadScene(new TestLevel { Pieces = [6] }.Json());
        GameControl.Instance.StartGame();
        // The pointer is held from the first frame, so the empty bullet list below is due to the
        // closed gate and not to a missing press.
        _f.Pointer.PointerHeld = true;

        // Sixty frames are one second, well inside the two-second rise.
        _f.Frames(60);
        Assert.False(level.bStartAnimFinish);
        Assert.False(_f.Manager.GameStarted);
        Assert.Empty(BulletScript.bulletList);

        // 2 s of rise and 1 s for the ring, then the wait routine lets play begin.
        Assert.True(_f.RunUntil(() => _f.Manager.GameStarted, 200));
        Assert.True(level.bStartAnimFinish);
        Assert.True(_f.Manager.CanFire);
        // The bottom piece has come up to the muzzle's height.
        Assert.Equal(6 - 1 + LevelScript.TowerRestHeight, level.Towers[0].Transform.Position.Y, 3);
        // The first step expects 5 hits for 6 pieces, because the last piece is not counted.
        Assert.Equal(5, _f.Manager.CurrentObstaclestoDestroy);
        _f.Frames(2);
        Assert.NotEmpty(BulletScript.bulletList);
        // The ready tower's ring shows the final colour in the slot of its shown section 0; section 1
        // stays hidden and its slot 2 keeps its colour.
        var slots = level.ringMaterials[0].Materials;
        Assert.True(level.RotatingRings[0].Transform.GetChild(0).GameObject.ActiveSelf);
        Assert.False(level.RotatingRings[0].Transform.GetChild(1).GameObject.ActiveSelf);
        Assert.Equal(Color.FromHex("#FFCC00"), slots[0]!.Color);
        Assert.Equal(Color.FromHex("#808080"), slots[1]!.Color);
        Assert.Equal(Color.FromHex("#808080"), slots[2]!.Color);
    }

    [Fact]
    public void An_emptied_tower_moves_the_player_on_only_in_the_frame_its_counter_reaches_zero()
    {
        var level = StartedLevel(new TestLevel { Pieces = [4, 4] });
        var tower = level.Towers[0];
        // ToArray takes a copy, because detaching a piece changes the list of children being
        // walked.
        foreach (var piece in tower.Transform.Children.ToArray()) piece.SetParent(null);
        // The tower is empty, but a counter of 2 must hold the player back all the same.
        _f.Manager.CurrentObstaclestoDestroy = 2;

        _f.Frames(5);
        Assert.False(level.Finished);
        Assert.False(_f.Player.IsMoving);

        _f.Manager.CurrentObstaclestoDestroy = 0;
        _f.Frames(1);
        Assert.True(level.Finished);
        Assert.True(_f.Player.IsMoving);
        Assert.False(level.RotatingRings[0].ActiveSelf);
        Assert.Equal(Color.White, level.ringMaterials[0].Materials[0]!.Color);

        // The cleared ring shows white a moment, then sinks out of the way of the next tower's view.
        var ring = level.ringMaterials[0];
        var height = ring.Transform.Position.Y;
        // Stops a little short of the end of the white pause, one frame of which has already run,
        // to catch the ring still at its full height.
        _f.Frames((int)(LevelScript.RingWhiteSeconds * 60) - 2);
        Assert.Equal(height, ring.Transform.Position.Y, 4);
        Assert.True(ring.GameObject.ActiveSelf);
        // The four extra frames make up for those held back above and leave a margin after the
        // sinking ends.
        _f.Frames((int)(LevelScript.RingSinkSeconds * 60) + 4);
        Assert.Equal(height - LevelScript.RingSinkDepth, ring.Transform.Position.Y, 3);
        Assert.False(ring.GameObject.ActiveSelf);
        // The faded ring keeps its white and loses only its alpha.
        Assert.Equal(Color.White.WithAlpha(0f), ring.Materials[0]!.Color);
    }

    [Fact]
    public void The_last_towers_ring_sinks_once_the_tower_is_down_while_the_treasure_is_still_shot_and_stays_gone_as_it_opens()
    {
        var level = StartedLevel(new TestLevel { Pieces = [4], TreasureHealth = 4 });
        var treasure = level.TreasureScript!;
        // Takes away the tower alone. The chest keeps its health, so the level must not end while
        // the ring sinks.
        foreach (var piece in level.Towers[0].Transform.Children.ToArray()) piece.SetParent(null);
        var ring = level.ringMaterials[0];
        var height = ring.Transform.Position.Y;

        _f.Frames(1);
        Assert.Equal(Color.White, ring.Materials[0]!.Color);
        _f.Frames((int)((LevelScript.RingWhiteSeconds + LevelScript.RingSinkSeconds) * 60) + 4);
        Assert.False(ring.GameObject.ActiveSelf);
        Assert.Equal(height - LevelScript.RingSinkDepth, ring.Transform.Position.Y, 3);
        Assert.False(treasure.Complete);
        Assert.False(_f.Manager.LevelComplere);

        // The chest's leap whitens the ring without bringing it back into sight.
        treasure.TreasureHealth = 0;
        // The health and the counter are both set by hand, as no bullet is there to lower them
        // together.
        _f.Manager.CurrentObstaclestoDestroy = 0;
        Assert.True(_f.RunUntil(() => _f.Manager.LevelComplere, 10));
        _f.Frames(30);
        Assert.True(treasure.Complete);
        Assert.Equal(Color.White.WithAlpha(0f), ring.Materials[0]!.Color);
        Assert.False(ring.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_player_is_carried_along_two_waypoints_and_the_next_tower_counts_the_treasure()
    {
        var level = StartedLevel(new TestLevel { Pieces = [4, 6], TreasureHealth = 5 });
        // The first step never counts the treasure, although the level knows it.
        Assert.Equal(3, _f.Manager.CurrentObstaclestoDestroy);
        EmptyTower(level, 0);

        // 1 s of delay, then two 1 s legs; play stops until the next tower has risen.
        Assert.True(_f.RunUntil(() => level.i == 1, 400));
        // The player stands exactly on the second tower's waypoint, one spacing along X, and not
        // merely near it.
        Assert.Equal(new System.Numerics.Vector3(TestLevel.Spacing, 0, 0), _f.Player.Transform.Position);
        Assert.Equal(1, _f.Manager.CurrentStep);
        Assert.False(_f.Manager.GameStarted);
        // Six pieces count 5, and the treasure's health of 5 brings this last step to 10.
        Assert.Equal(5 + 5, _f.Manager.CurrentObstaclestoDestroy);
        Assert.True(_f.RunUntil(() => _f.Manager.GameStarted, 300));
        // Play resumes before firing does, so GameStarted alone does not tell that the player can
        // shoot.
        Assert.False(_f.Manager.CanFire);
        Assert.True(_f.RunUntil(() => _f.Manager.CanFire, 70));
        // Facing along the last leg, towards the second tower.
        Assert.Equal(System.Numerics.Vector3.UnitZ, _f.Player.Transform.Forward, new Vector3Comparer(1e-3f));
    }

    [Fact]
    public void The_ring_goes_when_one_piece_is_left()
    {
        var level = StartedLevel(new TestLevel { Pieces = [3] });
        level.Towers[0].Transform.GetChild(0).SetParent(null);
        // Detaching a piece tells nobody, so the notice is sent by hand to make the level count
        // again. Of three pieces, two remain after the first notice and the ring stays; with one
        // left it goes.
        NoticeCenter.Instance.SentNotification(ENotice.ObstacleDestroy, default);
        Assert.True(level.RotatingRings[0].ActiveSelf);

        level.Towers[0].Transform.GetChild(0).SetParent(null);
        NoticeCenter.Instance.SentNotification(ENotice.ObstacleDestroy, default);
        Assert.False(level.RotatingRings[0].ActiveSelf);
    }

    [Theory]
    [InlineData(CashMode.Normal, false)]
    [InlineData(CashMode.Cash, true)]
    [InlineData(CashMode.Point, true)]
    public void Ending_play_asks_for_a_draw_only_in_a_reward_mode(CashMode mode, bool asks)
    {
        var level = StartedLevel(new TestLevel { Pieces = [3] });
        GameModel.Instance.Mode = mode;
        // Without a record TryGetLottery logs an error that names the mode. The test uses that
        // line as the sign that a draw was asked for.
        GameModel.Instance.cfg = null;

        GameControl.Instance.OnPreFinish();

        Assert.False(_f.Manager.GameStarted);
        Assert.False(level.RotatingRings[0].ActiveSelf);
        Assert.Equal(asks, _f.Errors.Any(e => e.StartsWith($"TryGetLottery: the {mode} level", StringComparison.Ordinal)));
    }

    /// <summary>
    /// Loads the design and returns once play has begun. The opening takes about 3 s, or 180
    /// frames, so the limit of 300 leaves room; a level that never starts fails here and not in the
    /// caller.
    /// </summary>
    private LevelScript StartedLevel(TestLevel design)
    {
        var level = _f.LoadScene(design.Json());
        GameControl.Instance.StartGame();
        Assert.True(_f.RunUntil(() => _f.Manager.GameStarted, 300));
        return level;
    }

    /// <summary>
    /// Clears a tower without shooting. The pieces and the counter must both go, and the level
    /// notices only when the next frame runs.
    /// </summary>
    private void EmptyTower(LevelScript level, int index)
    {
        foreach (var piece in level.Towers[index].Transform.Children.ToArray()) piece.SetParent(null);
        _f.Manager.CurrentObstaclestoDestroy = 0;
    }

    private sealed class TickCounter : IDataUpdate
    {
        public int Count;

        public void UpdateData(int code)
        {
            // UpdateData receives other codes as well, so only the destroy tick is counted.
            if (code == (int)ENotice.DestroyTick) Count++;
        }
    }
}
