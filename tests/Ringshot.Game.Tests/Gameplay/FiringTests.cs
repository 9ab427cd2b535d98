/*
 * Plays small levels with a scripted pointer to check firing, hits, blocked strikes, the ride to
 * the next tower and the heat gauge. Start loads a level and waits until play has begun; the tests
 * then hold the pointer, run frames and look at the tower, the manager's counters, the feedback
 * objects and the screens shown. Frames last a sixtieth of a second, so frame counts stand for
 * times. BulletScript and the vibration service keep running totals, which is why the tests
 * compare differences.
 */
using System.Numerics;
using Ringshot.Engine.Physics;
using Ringshot.Engine.Rendering;
using Ringshot.Engine.Scene;
using Ringshot.Game.Core;
using Ringshot.Game.Gameplay;
using Ringshot.Game.Screens;
using EngineVibration = Ringshot.Engine.Platform.Vibration;

namespace Ringshot.Game.Tests.Gameplay;

[Collection("Game")]
public sealed class FiringTests : IDisposable
{
    private readonly GameplayFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Waits up to 300 frames for play to start, because holding the pointer before that would fire
    /// nothing and the later counts would be wrong.
    /// </summary>
    private LevelScript Start(TestLevel design)
    {
        var level = _f.LoadScene(design.Json());
        GameControl.Instance.StartGame();
        Assert.True(_f.RunUntil(() => _f.Manager.GameStarted, 300));
        return level;
    }

    [Fact]
    public void Holding_for_one_second_at_sixty_frames_a_second_fires_twelve_balls()
    {
        // Thirty pieces are more than twelve balls can knock out, so the tower does not run out
        // during the second.
        Start(new TestLevel { Pieces = [30] });
        var before = BulletScript.Started;

        _f.Pointer.PointerHeld = true;
        _f.Frames(60);
        _f.Pointer.PointerHeld = false;
        // Ten frames after the release would show two more balls if firing went on, since 60 / 12
        // makes one ball every five frames.
        _f.Frames(10);

        Assert.Equal(12, BulletScript.Started - before);
    }

    [Fact]
    public void A_ball_knocks_out_the_bottom_piece_and_the_tower_comes_down_to_the_muzzle()
    {
        var level = Start(new TestLevel { Pieces = [6] });
        var tower = level.Towers[0].Transform;
        // Pieces are stored from the top down, so index 5 of six is the one in front of the gun.
        var bottom = tower.GetChild(5).GameObject;
        var height = tower.Position.Y;
        var notices = 0;
        NoticeCenter.Instance.Register(ENotice.ObstacleDestroy, (_, _) => notices++);
        var vibrations = EngineVibration.Requests;

        // One frame of holding: one ball.
        _f.Pointer.PointerHeld = true;
        _f.Frames(1);
        _f.Pointer.PointerHeld = false;
        // Leaving the tower is the sign of the hit. The wait is needed because the ball takes some
        // frames to arrive.
        Assert.True(_f.RunUntil(() => bottom.Transform.Parent is null, 30));
        _f.Frames(6);

        Assert.NotNull(bottom.GetComponent<ObstacleDestroy>());
        Assert.Equal(5, tower.ChildCount);
        // The tower drops by one unit, the height of the piece that is gone, so the next piece
        // comes to the muzzle.
        Assert.Equal(height - 1f, tower.Position.Y, 3);
        // A tower of six counts as five to destroy, one fewer than its pieces, and the hit brings
        // that to four.
        Assert.Equal(4, _f.Manager.CurrentObstaclestoDestroy);
        Assert.Equal(1, _f.Manager.ObstaclesDestroyed);
        Assert.Equal(1, GameModel.Instance.BeDestroyed);
        Assert.Equal(1, notices);
        Assert.Equal(1, _f.Prefs.GetInt("Shots"));
        Assert.Equal(1, EngineVibration.Requests - vibrations);
        Assert.Empty(BulletScript.bulletList);
        // The knocked-out piece swells, fades and is gone after half a second.
        _f.Frames(30);
        Assert.False(bottom.IsAlive());
    }

    [Fact]
    public void Knocked_out_pieces_fade_through_their_own_tint_over_one_shared_fading_look_of_their_material()
    {
        var level = Start(new TestLevel { Pieces = [6] });
        var tower = level.Towers[0].Transform;
        var first = tower.GetChild(5).GetComponent<MeshRenderer>()!;
        var second = tower.GetChild(4).GetComponent<MeshRenderer>()!;
        var material = first.SharedMaterial!;
        // Taken before the hit, so the end of the test can show that the material shared by the
        // tower was not changed by the fade.
        var look = (material.Shader, material.Color, material.HasFloat("_Cull"));

        _f.Pointer.PointerHeld = true;
        _f.Frames(1);
        _f.Pointer.PointerHeld = false;
        Assert.True(_f.RunUntil(() => first.Transform.Parent is null, 30));
        _f.Frames(9); // 0.15 s of the fade
        // Half the opacity after 0.15 s means that the whole fade takes 0.3 s.
        Assert.Equal(0.5f, first.Tint.A, 2);
        var fading = first.SharedMaterial!;
        Assert.NotSame(material, fading);
        // The fading look is a separate material with the same colour, another shader and its own
        // "_Cull" value. Changing the original instead would alter the standing pieces too.
        Assert.Equal((GameManager.FadingShader, material.Color, 1f), (fading.Shader, fading.Color, fading.GetFloat("_Cull")));
        Assert.Equal(look, (material.Shader, material.Color, material.HasFloat("_Cull")));

        _f.Pointer.PointerHeld = true;
        _f.Frames(1);
        _f.Pointer.PointerHeld = false;
        Assert.True(_f.RunUntil(() => second.Transform.Parent is null, 30));
        // The second piece gets the fading material that the first one made. Its opacity is still
        // 1 while the first has faded, which works because the fade is kept in each renderer's
        // tint and not in the material.
        Assert.Same(fading, second.SharedMaterial);
        Assert.Equal(1f, second.Tint.A);
        _f.Frames(20);
        // Twenty frames are a third of a second, just past the end of the fade.
        Assert.Equal(0f, second.Tint.A);
        Assert.All(Enumerable.Range(0, tower.ChildCount), k => Assert.Same(material, tower.GetChild(k).GetComponent<MeshRenderer>()!.SharedMaterial));
    }

    [Fact]
    public void A_hit_bursts_into_shards_of_the_pieces_colour_flashes_sparks_and_squashes_the_tower_until_it_settles()
    {
        var level = Start(new TestLevel { Pieces = [6] });
        var tower = level.Towers[0].Transform;
        var bottom = tower.GetChild(5).GameObject;
        // Read before the shot, because a hit piece gets a different material.
        var colour = bottom.GetComponent<Ringshot.Engine.Rendering.MeshRenderer>()!.SharedMaterial!.Color;
        var feedback = HitFeedback.Current!;
        Assert.Equal(0, feedback.Shards!.AliveCount);

        _f.Pointer.PointerHeld = true;
        _f.Frames(1);
        _f.Pointer.PointerHeld = false;
        Assert.True(_f.RunUntil(() => bottom.Transform.Parent is null, 30));
        _f.Frames(2);

        Assert.NotEmpty(feedback.Shards.LiveColors());
        // The shards take the piece's colour at full opacity, whatever the alpha of the piece's
        // own material.
        Assert.All(feedback.Shards.LiveColors(), c => Assert.Equal(colour.WithAlpha(1f), c));
        Assert.True(feedback.Sparks!.AliveCount > 0);
        Assert.True(_f.Player.CounterSwell > 0f, "the counter swells with the hit");
        Assert.True(feedback.Squash < 0.99f, $"squash {feedback.Squash}");
        // Only the drawing squashes: the pieces and their colliders stay where they are.
        var piece = tower.GetChild(0).GetComponent<Ringshot.Engine.Rendering.MeshRenderer>()!;
        Assert.False(piece.DrawTransform.IsIdentity);
        Assert.Equal(1f, tower.LocalScale.Y);
        // The piece that was knocked out has left the tower, so it no longer takes part in the
        // squash.
        Assert.True(bottom.GetComponent<Ringshot.Engine.Rendering.MeshRenderer>()!.DrawTransform.IsIdentity);

        // After a second all of it must be back at rest; a squash or swell that stopped just short
        // would add up over many hits.
        _f.Frames(60);
        Assert.Equal(0, feedback.Shards.AliveCount);
        Assert.Equal(1f, feedback.Squash);
        Assert.True(piece.DrawTransform.IsIdentity);
        Assert.Equal(0f, _f.Player.CounterSwell);
        Assert.Equal(Vector3.One, _f.Player.CurrentObstacleToDestroytext!.Transform.Parent!.LocalScale);
    }

    [Fact]
    public void A_ball_on_a_blocking_segment_stops_play_at_once_and_the_revival_comes_once_only_after_the_strike_is_seen()
    {
        // The sound manager is asked for because the test listens for the fail sound.
        Start(new TestLevel { Pieces = [6], BlockedTowers = [0], WithSoundManager = true });
        var fail = SoundManager._soundManager!.sounds.Single(s => s.name == "Fail").source!;
        var block = _f.Level.RotatingRings[0].Transform.Find("Section0/StopBlock")!.GameObject;
        // The block is given a mesh and a red material here, so that there is a renderer on which
        // the flash can be seen.
        block.AddComponent<Ringshot.Engine.Rendering.MeshFilter>().Mesh = Ringshot.Engine.Rendering.MeshBuilder.Cube();
        var segment = block.AddComponent<Ringshot.Engine.Rendering.MeshRenderer>();
        segment.SharedMaterials = [new Ringshot.Engine.Rendering.Material("Standard", Ringshot.Engine.Core.Color.Red)];

        _f.Pointer.PointerHeld = true;
        Assert.True(_f.RunUntil(() => !_f.Manager.GameStarted, 30));
        _f.Pointer.PointerHeld = false;
        var strike = StrikeFeedback.Current!;
        Assert.True(fail.IsPlaying);
        // The strike ends play at once but only books the screen, so at this point it is pending
        // and not yet shown.
        Assert.True(strike.ScreenPending);
        Assert.Equal(0, _f.Host.Shown<RevivalView>());

        // A few frames on: the world runs slowly, the segment flashes, the ball has bounced back.
        _f.Frames(5);
        // The small margin above SlowScale allows for the speed having begun to rise again.
        Assert.InRange(_f.World.Time.TimeScale, StrikeFeedback.SlowScale, StrikeFeedback.SlowScale + 0.01f);
        // The glow is read from the renderer's own materials and not from the shared ones assigned
        // above.
        Assert.NotEqual(Ringshot.Engine.Core.Color.Black, segment.Materials[0]!.Emission);
        Assert.Contains(BulletScript.bulletList, b => b.GetComponent<Rigidbody>()!.Velocity.Z < 0f);
        Assert.Equal(0, _f.Host.Shown<RevivalView>());
        Assert.False(_f.Manager.GameStarted);

        // The delay is in seconds, so times 60 gives the most frames the screen may take to
        // appear.
        Assert.True(_f.RunUntil(() => _f.Host.Shown<RevivalView>() == 1, (int)(StrikeFeedback.ScreenDelay * 60f)));
        // Time is back at full speed when the screen opens, so the page is not slowed down with
        // the world.
        Assert.Equal(1f, _f.World.Time.TimeScale);
        Assert.False(strike.ScreenPending);
        _f.Frames(30);
        Assert.Equal(Ringshot.Engine.Core.Color.Black, segment.Materials[0]!.Emission);
        var strikes = BulletScript.StopStrikes;

        // The revival page takes the pointer, so no ball is fired while it is up; one still in the
        // air (thrown here as the gun throws it) strikes again: the screen is open already, and
        // the fail sound plays again.
        Assert.True(_f.Player.IsOverUI());
        // Stopped by hand, so that hearing it again can only come from the second strike.
        fail.Stop();
        var gun = _f.Player.ShootPosition!;
        var ball = Objects.Instantiate(_f.Player.BulletPrefab!, gun.Position, gun.Rotation);
        ball.GetComponent<Rigidbody>()!.Velocity = gun.Forward * _f.Player.force;
        Assert.True(_f.RunUntil(() => BulletScript.StopStrikes > strikes, 30));
        Assert.True(fail.IsPlaying);
        Assert.False(strike.ScreenPending);
        _f.Frames(60);
        // A second later there is still one revival screen, so the late ball booked no other.
        Assert.Equal(1, _f.Host.Shown<RevivalView>());
        Assert.Equal(1f, _f.World.Time.TimeScale);
        // A blocked ball takes nothing from the tower: all six pieces are still there.
        Assert.Equal(6, _f.Level.Towers[0].Transform.ChildCount);
    }

    [Fact]
    public void While_the_player_is_carried_on_nothing_is_fired_and_the_counter_is_hidden()
    {
        var level = Start(new TestLevel { Pieces = [3, 3] });
        var panel = _f.Player.CurrentObstacleToDestroytext!.Transform.Parent!.GameObject;
        var boss = _f.Player.BossLevel!;
        _f.Frames(1);
        Assert.True(panel.ActiveSelf);
        // Three pieces read as 2 to destroy, the same one-fewer rule as in the manager's count.
        Assert.Equal("2", _f.Player.CurrentObstacleToDestroytext.Value);
        Assert.False(boss.ActiveSelf);

        // The copy is needed because taking a piece out of its parent changes the list of children
        // being walked.
        foreach (var piece in level.Towers[0].Transform.Children.ToArray()) piece.SetParent(null);
        // The tower was emptied by hand and not by hits, so the count has to be cleared as well
        // before the player moves on.
        _f.Manager.CurrentObstaclestoDestroy = 0;
        _f.Frames(1);
        Assert.True(_f.Player.IsMoving);
        var before = BulletScript.Started;
        _f.Pointer.PointerHeld = true;
        // At one ball every five frames, 90 frames of holding would fire 18 balls if the ride did
        // not block them.
        _f.Frames(90);
        Assert.Equal(before, BulletScript.Started);
        Assert.False(panel.ActiveSelf);

        // Released before arrival, so that no ball is fired at the new tower and its counter can
        // be read in full.
        _f.Pointer.PointerHeld = false;
        Assert.True(_f.RunUntil(() => level.i == 1 && _f.Manager.GameStarted, 400));
        _f.Frames(1);
        // The last step: its marker shows, and its counter holds the treasure's hits as well.
        Assert.True(boss.ActiveSelf);
        Assert.True(panel.ActiveSelf);
        // The second tower adds 3 - 1 = 2 and the treasure 3, so the counter shows 5.
        Assert.Equal((2 + 3).ToString(System.Globalization.CultureInfo.InvariantCulture), _f.Player.CurrentObstacleToDestroytext.Value);
    }

    [Fact]
    public void The_heat_gauge_empties_while_held_stops_fire_and_refills_once_released()
    {
        // Under the home screen, before play, the gauge is not shown; play brings it up.
        _f.LoadScene(new TestLevel { Pieces = [40], HasCold = true, MaxTime = 0.5f }.Json());
        _f.Frames(1);
        var gauge = _f.Player.TimeImage!;
        // The scene is loaded without Start, because the hidden gauge can be seen only before play
        // begins.
        Assert.False(gauge.Transform.Parent!.GameObject.ActiveSelf);
        GameControl.Instance.StartGame();
        Assert.True(_f.RunUntil(() => _f.Manager.GameStarted, 300));
        Assert.True(gauge.Transform.Parent!.GameObject.ActiveSelf);
        var before = BulletScript.Started;

        // Held for 1.5 s, three times what the gauge allows, so most of the time is spent with it
        // empty.
        _f.Pointer.PointerHeld = true;
        _f.Frames(90);
        // Thirty frames at five per ball make 6; one more is allowed for the ball at the edge of
        // the interval.
        var fired = BulletScript.Started - before;
        // Half a second of firing at one ball per five frames, then nothing while the gauge is empty.
        Assert.InRange(fired, 6, 7);
        Assert.True(_f.Player.timefirfire <= 0f);
        // The image shows heat and not what is left: it is full when the firing time is used up.
        Assert.Equal(1f, gauge.FillAmount, 2);

        _f.Pointer.PointerHeld = false;
        _f.Frames(30);
        // Half a second of rest gives back nearly the whole 0.5 s. The fill then stands at about 1
        // - 0.45 / 0.5 = 0.1 or less, under the 0.15 checked next.
        Assert.True(_f.Player.timefirfire >= 0.45f);
        Assert.True(gauge.FillAmount < 0.15f);
        _f.Pointer.PointerHeld = true;
        _f.Frames(10);
        // Fire has to resume on the next hold; a gauge that refilled but stayed locked would fail
        // here.
        Assert.True(BulletScript.Started - before > fired);
    }
}
