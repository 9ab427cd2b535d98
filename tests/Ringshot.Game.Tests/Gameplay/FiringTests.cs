using Ringshot.Engine.Physics;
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
        Start(new TestLevel { Pieces = [30] });
        var before = BulletScript.Started;

        _f.Pointer.PointerHeld = true;
        _f.Frames(60);
        _f.Pointer.PointerHeld = false;
        _f.Frames(10);

        Assert.Equal(12, BulletScript.Started - before);
    }

    [Fact]
    public void A_ball_knocks_out_the_bottom_piece_and_the_tower_comes_down_to_the_muzzle()
    {
        var level = Start(new TestLevel { Pieces = [6] });
        var tower = level.Towers[0].Transform;
        var bottom = tower.GetChild(5).GameObject;
        var height = tower.Position.Y;
        var notices = 0;
        NoticeCenter.Instance.Register(ENotice.ObstacleDestroy, (_, _) => notices++);
        var vibrations = EngineVibration.Requests;

        // One frame of holding: one ball.
        _f.Pointer.PointerHeld = true;
        _f.Frames(1);
        _f.Pointer.PointerHeld = false;
        Assert.True(_f.RunUntil(() => bottom.Transform.Parent is null, 30));
        _f.Frames(6);

        Assert.NotNull(bottom.GetComponent<ObstacleDestroy>());
        Assert.Equal(5, tower.ChildCount);
        Assert.Equal(height - 1f, tower.Position.Y, 3);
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
    public void A_ball_on_a_blocking_segment_stops_play_once_offers_the_revival_once_and_plays_the_fail_sound_each_time()
    {
        Start(new TestLevel { Pieces = [6], BlockedTowers = [0], WithSoundManager = true });
        var fail = SoundManager._soundManager!.sounds.Single(s => s.name == "Fail").source!;

        _f.Pointer.PointerHeld = true;
        Assert.True(_f.RunUntil(() => !_f.Manager.GameStarted, 30));
        Assert.Equal(1, _f.Host.Shown<RevivalView>());
        Assert.True(fail.IsPlaying);
        var strikes = BulletScript.StopStrikes;

        // The revival page takes the pointer, so no ball is fired while it is up; one still in the
        // air (thrown here as the gun throws it) strikes again: the screen is open already.
        Assert.True(_f.Player.IsOverUI());
        var gun = _f.Player.ShootPosition!;
        var ball = Objects.Instantiate(_f.Player.BulletPrefab!, gun.Position, gun.Rotation);
        ball.GetComponent<Rigidbody>()!.Velocity = gun.Forward * _f.Player.force;
        Assert.True(_f.RunUntil(() => BulletScript.StopStrikes > strikes, 30));
        Assert.Equal(1, _f.Host.Shown<RevivalView>());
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
        Assert.Equal("2", _f.Player.CurrentObstacleToDestroytext.Value);
        Assert.False(boss.ActiveSelf);

        foreach (var piece in level.Towers[0].Transform.Children.ToArray()) piece.SetParent(null);
        _f.Manager.CurrentObstaclestoDestroy = 0;
        _f.Frames(1);
        Assert.True(_f.Player.IsMoving);
        var before = BulletScript.Started;
        _f.Pointer.PointerHeld = true;
        _f.Frames(90);
        Assert.Equal(before, BulletScript.Started);
        Assert.False(panel.ActiveSelf);

        _f.Pointer.PointerHeld = false;
        Assert.True(_f.RunUntil(() => level.i == 1 && _f.Manager.GameStarted, 400));
        _f.Frames(1);
        // The last step: its marker shows, and its counter holds the treasure's hits as well.
        Assert.True(boss.ActiveSelf);
        Assert.True(panel.ActiveSelf);
        Assert.Equal((2 + 3).ToString(System.Globalization.CultureInfo.InvariantCulture), _f.Player.CurrentObstacleToDestroytext.Value);
    }

    [Fact]
    public void The_heat_gauge_empties_while_held_stops_fire_and_refills_once_released()
    {
        // Under the home screen, before play, the gauge is not shown; play brings it up.
        _f.LoadScene(new TestLevel { Pieces = [40], HasCold = true, MaxTime = 0.5f }.Json());
        _f.Frames(1);
        var gauge = _f.Player.TimeImage!;
        Assert.False(gauge.Transform.Parent!.GameObject.ActiveSelf);
        GameControl.Instance.StartGame();
        Assert.True(_f.RunUntil(() => _f.Manager.GameStarted, 300));
        Assert.True(gauge.Transform.Parent!.GameObject.ActiveSelf);
        var before = BulletScript.Started;

        _f.Pointer.PointerHeld = true;
        _f.Frames(90);
        var fired = BulletScript.Started - before;
        // Half a second of firing at one ball per five frames, then nothing while the gauge is empty.
        Assert.InRange(fired, 6, 7);
        Assert.True(_f.Player.timefirfire <= 0f);
        Assert.Equal(1f, gauge.FillAmount, 2);

        _f.Pointer.PointerHeld = false;
        _f.Frames(30);
        Assert.True(_f.Player.timefirfire >= 0.45f);
        Assert.True(gauge.FillAmount < 0.15f);
        _f.Pointer.PointerHeld = true;
        _f.Frames(10);
        Assert.True(BulletScript.Started - before > fired);
    }
}
